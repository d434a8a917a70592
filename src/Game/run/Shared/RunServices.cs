namespace Brimzel;

/// <summary>
/// What the run needs from the game's long-lived services: the one-shot sound channel, the live
/// player record and its saving, the games services and the coins a pickup is worth. The scene
/// hands one holder to the run's components; the game's start-up fills it from its own services.
/// </summary>
public sealed class RunServices : ISoundPlayer
{
    /// <summary>The one-shot sound channel; silent when not set.</summary>
    public ISoundPlayer? Audio;

    /// <summary>Where the live player record is kept (the player data owner); when not set, this holder keeps it.</summary>
    public Func<UserData?>? UserSource;

    private UserData? _user;

    /// <summary>The live player record. Its property name is the record's store key (see <see cref="PlayerPrefManager"/>).</summary>
    public UserData? User
    {
        get => UserSource != null ? UserSource() : _user;
        set
        {
            if (UserSource != null) throw new InvalidOperationException("the player record belongs to its owner; replace it there");
            _user = value;
        }
    }

    /// <summary>Saves the player record; when not set the record lives in memory only.</summary>
    public PlayerPrefManager? PlayerPref;

    /// <summary>Achievements; the installed platform's when not set.</summary>
    public IGamesServices? Games;

    /// <summary>Coins a pickup adds to the run's count, from the game's initial data.</summary>
    public int CoinPerHit = 1;

    /// <summary>The live record; a holder without an owner makes one for a new player when there is none yet.</summary>
    public UserData RequireUser()
    {
        var user = User;
        if (user != null) return user;
        if (UserSource != null) throw new InvalidOperationException("there is no player record: the game's records are not loaded");
        return _user = new UserData(null);
    }

    public void PlayOneShot(Enum.Sound sound) => Audio?.PlayOneShot(sound);

    /// <summary>The device's time in Unix seconds, stamped on the record as its last play at every save; not stamped when not set.</summary>
    public Func<long>? NowSeconds;

    /// <summary>Saves the player record, stamped with the time of this play (which decides between two copies of a player).</summary>
    public void SaveUser()
    {
        if (PlayerPref == null) return;
        if (NowSeconds != null && User is { } user) user.LastPlaySeconds = NowSeconds();
        PlayerPref.SaveTable<UserData>();
    }

    /// <summary>Reports an achievement as done; the outcome is of no interest to the run.</summary>
    public void ReportAchievement(string id) => (Games ?? GamePlatform.Current.GamesServices).ReportProgress(id, 100, null);

    /// <summary>Posts a score to a leaderboard; as with achievements, the game goes on whatever the outcome (<paramref name="done"/> hears it).</summary>
    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null) =>
        (Games ?? GamePlatform.Current.GamesServices).ReportScore(leaderboardId, score, done);
}
