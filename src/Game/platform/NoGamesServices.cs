namespace Brimzel;

/// <summary>Games services where there are none: every report fails at once and changes nothing.</summary>
public sealed class NoGamesServices : IGamesServices
{
    public void ReportProgress(string achievementId, double progress, Action<bool>? done) => done?.Invoke(false);
}
