namespace Brimzel;

/// <summary>The privacy policy as rich text.</summary>
public class PolicyReturnData : ReturnData
{
    public string? name;
    public string? content;
}
