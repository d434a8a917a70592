namespace Brimzel;

/// <summary>The reply to a token refresh: the new server token.</summary>
public class TokenReturnData : ReturnData
{
    public string? token;
}
