namespace Brimzel;

/// <summary>The player profile sent to the server; members left unset are not written.</summary>
public class UserRequestData : IRequestData
{
    public string? UserId;
    public int? TutorialStatus;
    public long? LastPlaySeconds;
}
