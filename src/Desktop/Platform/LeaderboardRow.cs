namespace Zarkovel.Desktop.Platform;

/// <summary>One line of the local leaderboard: the rank, the profile (its e-mail address, empty when unknown), its best score, and whether it is the signed-in player.</summary>
public readonly record struct LeaderboardRow(int Rank, string Player, long Score, bool IsLocalPlayer);
