namespace Brimzel;

/// <summary>The payload of a token refresh: the token the device holds.</summary>
public class TokenRequestData : RequestData
{
    public string? token;

    public TokenRequestData()
    {
    }

    public TokenRequestData(string? token) => this.token = token;
}
