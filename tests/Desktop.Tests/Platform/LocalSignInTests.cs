/*
 * Covers the choice of a local profile and the sign-in that uses it. ResolvePlayer is tested on
 * its own with a settings stub, then Authenticate is run under a queueing synchronization context
 * that shows when its answer arrives. The last test builds the whole desktop platform to see that
 * the player option reaches the games services.
 */
using Brimzel;
using Zarkovel.Desktop.Platform;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>The desktop's games-services sign-in: a local profile named by --player, a setting or the login name.</summary>
public sealed class LocalSignInTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A null email makes the lookup throw KeyNotFoundException, which is how a setting that is not
    /// defined looks to ResolvePlayer.
    /// </summary>
    private sealed class Settings(string? playerEmail) : ISettings
    {
        public string Get(string name) =>
            name == LocalGamesServices.PlayerEmailSetting && playerEmail != null ? playerEmail : throw new KeyNotFoundException(name);
    }

    /// <summary>
    /// Blank text counts as absent at each step: an empty option and a setting of one space fall
    /// through to "ada", giving "ada@local". "none" in either case ends the search with null, even
    /// when the setting holds an address.
    /// </summary>
    [Theory]
    [InlineData("a@b.c", "from@setting.org", "a@b.c")]
    [InlineData("  a@b.c ", null, "a@b.c")]
    [InlineData(null, "from@setting.org", "from@setting.org")]
    [InlineData("", " ", "ada@local")]
    [InlineData(null, null, "ada@local")]
    [InlineData("none", "from@setting.org", null)]
    [InlineData("NONE", null, null)]
    public void The_profile_is_the_option_else_the_setting_else_the_login_name_and_none_declines(string? option, string? setting, string? expected)
    {
        Assert.Equal(expected, LocalGamesServices.ResolvePlayer(option, new Settings(setting), userName: "ada"));
    }

    /// <summary>
    /// A blank login name falls back to a fixed one, so only an explicit "none" leaves the player
    /// null.
    /// </summary>
    [Fact]
    public void A_login_name_that_is_empty_still_gives_a_profile() =>
        Assert.Equal("player@local", LocalGamesServices.ResolvePlayer(null, new Settings(null), userName: " "));

    [Theory]
    [InlineData("a@b.c", SignInStatus.Success, true, "a@b.c")]
    [InlineData(null, SignInStatus.Canceled, false, "")]
    public void Signing_in_reports_its_status_on_the_main_loop_in_a_later_turn_and_gates_the_achievements(
        string? player, SignInStatus status, bool signedIn, string email)
    {
        var services = new LocalGamesServices(_dir.Path, signedIn: false) { Player = player };
        var loop = new QueueContext();
        var previous = SynchronizationContext.Current;
        // The queue is current only during the call to Authenticate, so the answer must be tied to
        // the context found at that moment.
        SynchronizationContext.SetSynchronizationContext(loop);
        var statuses = new List<SignInStatus>();
        try
        {
            services.Authenticate(statuses.Add);
        }
        finally
        {
            // Restored even if the call throws, so that the runner's later work does not land in a
            // queue nobody empties.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        // Nothing may be reported during the call itself; the status appears only once the queue
        // is run.
        Assert.Empty(statuses);
        loop.RunAll();
        Assert.Equal([status], statuses);
        Assert.Equal((signedIn, email), (services.IsAuthenticated, services.LocalPlayerEmail));
        bool? reported = null;
        services.ReportProgress("achievement_burnt", 100, ok => reported = ok);
        // The same flag decides both: a signed-in player's report succeeds, and after a canceled
        // sign-in it is refused.
        Assert.Equal(signedIn, reported);
    }

    [Fact]
    public void The_desktop_platform_signs_in_as_the_player_option_and_without_play_services_nobody_signs_in()
    {
        var log = new Zarkovel.Engine.MemoryLogSink();
        var games = (LocalGamesServices)new DesktopPlatform(_dir.Path, log, tv: false, playServices: true, player: "p@example.org").GamesServices;
        Assert.Equal("p@example.org", games.Player);
        Assert.False(games.IsAuthenticated); // until the login signs in

        var none = (LocalGamesServices)new DesktopPlatform(_dir.Path, log, tv: false, playServices: false, player: "p@example.org").GamesServices;
        // With play services off, the player option is dropped, so there is no profile to sign in
        // with.
        Assert.Null(none.Player);
    }

    /// <summary>
    /// Holds posted callbacks until RunAll, which runs them in order on the calling thread and also
    /// takes those posted meanwhile.
    /// </summary>
    private sealed class QueueContext : SynchronizationContext
    {
        private readonly Queue<(SendOrPostCallback, object?)> _posted = new();

        public override void Post(SendOrPostCallback d, object? state) => _posted.Enqueue((d, state));

        public void RunAll()
        {
            while (_posted.TryDequeue(out var item)) item.Item1(item.Item2);
        }
    }
}
