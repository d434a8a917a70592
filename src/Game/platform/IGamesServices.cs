namespace Brimzel;

/// <summary>
/// The games-services platform as the run sees it: achievement progress. A report's outcome comes
/// back through the callback (true when the service took it); without a signed-in player it fails.
/// </summary>
public interface IGamesServices
{
    /// <summary>Reports progress (0 to 100) of an achievement; <paramref name="done"/> gets the outcome, at most once.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? done);
}
