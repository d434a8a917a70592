namespace Brimzel;

/// <summary>Games services where there are none: the sign-in and every report fail at once and change nothing.</summary>
public sealed class NoGamesServices : IGamesServices
{
    public bool IsAuthenticated => false;

    public string LocalPlayerEmail => "";

    public void Authenticate(Action<SignInStatus> onStatus)
    {
        ArgumentNullException.ThrowIfNull(onStatus);
        onStatus(SignInStatus.NotAvailable);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? done) => done?.Invoke(false);

    public void ReportScore(string leaderboardId, long score, Action<bool>? done) => done?.Invoke(false);

    /// <summary>There is no screen to open: the close action runs at once.</summary>
    public void ShowLeaderboardUI(string leaderboardId, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        onClosed();
    }

    public void SignOut() { }
}
