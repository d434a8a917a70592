namespace Brimzel;

/// <summary>The server's player profile.</summary>
public class UserReturnData : ReturnData
{
    public string? UserId;
    public int TutorialStatus;
    public long LastPlaySeconds;
}
