namespace Zarkovel.Server.Storage;

/// <summary>A player's profile as the server keeps it; an unset member is left as it was when saved.</summary>
public sealed record UserProfile(string UserId, int? TutorialStatus, long? LastPlaySeconds);
