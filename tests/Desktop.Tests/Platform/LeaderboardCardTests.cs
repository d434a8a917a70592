/*
 * Posts scores through LocalGamesServices into a temporary directory, opens the leaderboard and
 * inspects the card it shows. Played prepares a service with scores, ShowLeaderboardUI asks for
 * the screen, and the tests look at Card after running a Frame. After a close they run one more
 * frame before checking the callback. The services and the card share the single EngineHost built
 * for each test, including its input and window size.
 */
using System.Text.Json;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>
/// The desktop games services' leaderboard screen on an engine stepped frame by frame, as the
/// program loop steps it: the local profiles' scores in order, its closing, and the keys it keeps
/// from the game.
/// </summary>
public sealed class LeaderboardCardTests : IDisposable
{
    private const string Board = "leaderboard_high_score";
    private readonly TempDirectory _dir = new();
    private readonly EngineHost _host;
    // The engine makes its loop this thread's context; the test runner gets its own back after.
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;

    public LeaderboardCardTests()
    {
        // Field initializers run before this body, so _previous already holds the runner's context
        // when the engine replaces it.
        _host = new EngineHost(1);
        _host.ScreenWidth = 720;
        _host.ScreenHeight = 1280;
    }

    public void Dispose()
    {
        _host.Dispose();
        SynchronizationContext.SetSynchronizationContext(_previous);
        _dir.Dispose();
    }

    /// <summary>
    /// Player is set before Authenticate so that the sign-in is for that profile. Draining the loop
    /// completes it before returning, so a caller can report a score straight away; a signed-out
    /// service refuses scores.
    /// </summary>
    private LocalGamesServices SignIn(LocalGamesServices services, string player)
    {
        services.Player = player;
        services.Authenticate(static _ => { });
        // The sign-in's answer comes through the loop, as in a frame.
        _host.Context.Drain();
        return services;
    }

    /// <summary>Several profiles played here; the last one signed in is the local player.</summary>
    private LocalGamesServices Played(params (string Player, long Score)[] posts)
    {
        var services = new LocalGamesServices(_dir.Path);
        foreach (var (player, score) in posts)
        {
            SignIn(services, player);
            services.ReportScore(Board, score, null);
        }
        // Flushed so that a second service opened on the same directory finds these scores in the
        // file.
        services.Flush();
        return services;
    }

    /// <summary>One frame of the program loop: the window's keys, the service's turn at them, then the engine.</summary>
    private void Frame(LocalGamesServices services, params KeyCode[] taps)
    {
        _host.Input.BeginFrame();
        foreach (var key in taps) _host.Input.TapKey(key);
        // This has to come before Step: components such as KeyWatcher read the keys during Step,
        // so the service must have taken them by then for an open card to hide them.
        services.BeforeStep(_host.Input);
        _host.Step(0.02f);
    }

    [Fact]
    public void Each_profile_keeps_its_best_and_the_screen_ranks_them_best_first_with_the_local_player_marked()
    {
        var services = Played(("ana@local", 300), ("bo@local", 900), ("ana@local", 1200), ("cy@local", 900), ("bo@local", 150));

        // Read back by the next start, from the file.
        var again = SignIn(new LocalGamesServices(_dir.Path), "bo@local");
        // Ana improves from 300 to 1200, and bo's later 150 does not replace his 900. Bo and cy
        // tie and share rank 2. The mark follows the profile signed in on this service, not the
        // last one to post.
        Assert.Equal(new LeaderboardRow[]
        {
            new(1, "ana@local", 1200, false),
            new(2, "bo@local", 900, true),
            new(2, "cy@local", 900, false),
        }, again.Rows(Board));
        // The board's best is the highest of all profiles, here ana's, although bo is signed in.
        Assert.Equal(1200, again.Scores[Board].Best);

        again.ShowLeaderboardUI(Board, static () => { });
        Frame(again);
        var card = again.Card!;
        Assert.Equal(new[]
        {
            ("1", "ana", "1,200", false),
            ("2", "bo" + LeaderboardCard.YouSuffix, "900", true),
            ("2", "cy", "900", false),
        }, card.Lines);
        Assert.False(card.ShowsEmptyState);
        Assert.Equal(services.Rows(Board).Count, card.Lines.Count);
    }

    [Fact]
    public void A_player_ranked_below_the_lines_that_fit_gets_the_last_line()
    {
        // Twelve players score 1000 down to 890 in steps of 10, and the local player has 5, which
        // is rank 13. The last visible line must show that rank, not its position on the card.
        var posts = Enumerable.Range(0, 12).Select(i => ($"p{i:00}@local", (long)(1000 - i * 10))).Append(("me@local", 5L)).ToArray();
        var services = Played(posts);
        services.ShowLeaderboardUI(Board, static () => { });
        Frame(services);
        var lines = services.Card!.Lines;
        Assert.Equal(LeaderboardCard.PortraitRows, lines.Count);
        Assert.Equal(("1", "p00", "1,000", false), lines[0]);
        Assert.Equal(("13", "me" + LeaderboardCard.YouSuffix, "5", true), lines[^1]);

        // A wide window has room for fewer.
        _host.ScreenWidth = 1280;
        _host.ScreenHeight = 720;
        // The card is already open, so the new window size must change its number of lines within
        // one frame.
        Frame(services);
        Assert.Equal(LeaderboardCard.LandscapeRows, services.Card!.Lines.Count);
        Assert.Equal("13", services.Card.Lines[^1].Rank);
    }

    [Fact]
    public void Without_scores_the_screen_says_so_and_an_older_file_shows_its_best_without_a_name()
    {
        var empty = SignIn(new LocalGamesServices(_dir.Path), "me@local");
        empty.ShowLeaderboardUI(Board, static () => { });
        Frame(empty);
        Assert.True(empty.Card!.ShowsEmptyState);
        Assert.Empty(empty.Card.Lines);
        // Closes this card before another service opens its own on the same engine.
        Frame(empty, KeyCode.Escape);

        // A file from before each profile's best was kept: its best stands alone.
        File.WriteAllText(Path.Combine(_dir.Path, LocalGamesServices.LeaderboardFileName),
            JsonSerializer.Serialize(new Dictionary<string, object> { [Board] = new { Best = 640, Posts = 7 } }));
        var older = SignIn(new LocalGamesServices(_dir.Path), "me@local");
        older.ShowLeaderboardUI(Board, static () => { });
        Frame(older);
        // The nameless best must not be credited to me@local, who is signed in: it keeps the
        // unknown name and is not marked as the local player's.
        Assert.Equal(new[] { ("1", LeaderboardCard.UnknownPlayer, "640", false) }, older.Card!.Lines);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton0)]
    public void A_close_key_closes_the_screen_and_the_game_hears_neither_it_nor_any_other_key(KeyCode key)
    {
        var services = Played(("me@local", 40));
        var watcher = new GameObject("Game").AddComponent<KeyWatcher>();
        int closed = 0;
        services.ShowLeaderboardUI(Board, () => closed++);
        // Neither of these keys closes the card, yet the game must not hear them either.
        Frame(services, KeyCode.LeftArrow, KeyCode.P);
        Assert.NotNull(services.Card);

        Frame(services, key);
        // The card goes in the same frame as the key, while the callback is checked one frame
        // later. Presses staying at 0 shows that the closing key is withheld from the game even in
        // the frame that removes the card.
        Assert.Null(services.Card);
        Frame(services);
        Assert.Equal(1, closed);
        Assert.Equal(0, watcher.Presses);

        // Once it is closed the game has its keys again.
        Frame(services, KeyCode.Escape);
        Assert.Equal(1, watcher.Presses);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_close_button_closes_it_and_the_callback_runs_on_the_main_thread()
    {
        var services = Played(("me@local", 40));
        int thread = Environment.CurrentManagedThreadId;
        int? calledOn = null;
        services.ShowLeaderboardUI(Board, () => calledOn = Environment.CurrentManagedThreadId);
        Frame(services);
        var close = services.Card!.CloseButton.GetComponent<RectTransform>()!;
        var canvas = close.GetComponentInParent<Canvas>()!;
        _host.Input.BeginFrame();
        // The button's rect is in canvas units and the mouse in window pixels, hence the scale
        // factor.
        _host.Input.MousePosition = close.rect.center * canvas.scaleFactor;
        _host.Input.SetMouseButton(0, true);
        _host.Step(0.02f);
        // A click needs the press and the release in separate frames. These steps leave out
        // BeforeStep, so the close comes from the engine's own handling of the button.
        _host.Input.BeginFrame();
        _host.Input.SetMouseButton(0, false);
        _host.Step(0.02f);
        Assert.Null(services.Card);
        Frame(services);
        // calledOn stays null until the callback runs, so this also proves that it ran.
        Assert.Equal(thread, calledOn);
    }

    [Fact]
    public void A_click_anywhere_else_is_taken_by_the_screen()
    {
        var services = Played(("me@local", 40));
        services.ShowLeaderboardUI(Board, static () => { });
        Frame(services);
        var events = EventSystem.current!;
        var hits = new List<RaycastResult>();
        // The point lies near the window's corner, away from the card. The first hit is the one
        // that would receive a click, so it has to be the shade rather than something of the
        // game's.
        events.RaycastAll(new System.Numerics.Vector2(20, 20), hits);
        Assert.Equal("Shade", hits[0].gameObject.name);
    }

    [Fact]
    public void Signed_out_nothing_opens_and_the_callback_runs_at_once_and_sign_out_ends_the_session()
    {
        var services = Played(("me@local", 40));
        services.SignOut();
        Assert.False(services.IsAuthenticated);
        Assert.Equal("", services.LocalPlayerEmail);
        int closed = 0;
        services.ShowLeaderboardUI(Board, () => closed++);
        // No frame runs in between, so the callback must have been called inside ShowLeaderboardUI
        // itself.
        Assert.Equal(1, closed);
        Assert.Null(services.Card);
        bool? posted = null;
        services.ReportScore(Board, 99, ok => posted = ok);
        // Assert.False rejects null, so this also shows that the callback was given an answer.
        Assert.False(posted);
    }

    /// <summary>
    /// Plays the part of the game: it counts key presses seen in Update, for the four closing keys
    /// and two that do not close the card.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public int Presses;

        protected override void Update()
        {
            foreach (var key in (KeyCode[])[KeyCode.Escape, KeyCode.Return, KeyCode.Space, KeyCode.JoystickButton0, KeyCode.LeftArrow, KeyCode.P])
                if (Input.GetKeyDown(key)) Presses++;
        }
    }
}
