using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Support;

/// <summary>
/// The game scene as a player meets it: built with a player record in a memory store, sounds and
/// achievement reports written down, keys pressed through the input a window would fill.
/// </summary>
public abstract class RunFixture : IDisposable
{
    public const int ScorePerHit = 10;
    protected readonly MemoryLogSink Log = new();
    protected readonly EngineHost Host;
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly SoundRecorder Sounds = new();
    protected readonly AchievementRecorder Achievements = new();
    protected readonly RunServices Services;
    protected readonly PlayerPrefManager Prefs;

    private static DesignTables? _shipped;

    protected RunFixture(int seed = 7)
    {
        Host = new EngineHost(seed, Log);
        TestPlatform.Install(Host);
        Services = new RunServices { Audio = Sounds, Games = Achievements, CoinPerHit = 1, User = new UserData("runner@example.org") };
        using (Host.BuildScope())
        {
            Prefs = new GameObject("PlayerPref").AddComponent<PlayerPrefManager>();
            Prefs.Store = Store;
            Prefs.DataOwner = () => Services;
        }
        Services.PlayerPref = Prefs;
    }

    protected static DesignTables Shipped => _shipped ??= DesignTables.Load(DesignTables.DefaultDirectory);

    protected UserData User => Services.User!;

    /// <summary>The player record as the store holds it now.</summary>
    protected UserData Stored => Prefs.LoadTable<UserData>()!;

    protected GameSceneHandles Build(bool startRun = false, DesignTables? tables = null) =>
        GameScene.Build(tables ?? Shipped, ScorePerHit, new RunLog(), startRun, Services);

    /// <summary>The corridor with the menus over it, at the home menu as the end of loading leaves it.</summary>
    protected GameSceneHandles BuildWithMenus(DesignTables? tables = null)
    {
        var scene = Build(startRun: false, tables);
        Host.Services.Set(Startup.StartupFixture.Pictures);
        using (Host.BuildScope())
            GameStartScene.BuildMenus(scene.Screen);
        GameStartScene.WireCorridor(scene.Screen, scene);
        scene.GameUI.ShowMenu();
        Frames(1);
        return scene;
    }

    /// <summary>The home menu of a scene built with its menus.</summary>
    protected static HomeUIController Home(GameSceneHandles scene) => scene.Screen.homeUIController!;

    /// <summary>The home menu is up: the panel shown and the flag set.</summary>
    protected static bool AtHome(GameSceneHandles scene) => Home(scene) is { atHome: true, HomeUI.activeInHierarchy: true };

    /// <summary>Return on the home menu, then its start animation until the run goes.</summary>
    protected void PressPlay(GameSceneHandles scene)
    {
        Press(KeyCode.Return);
        StepUntil(() => scene.GameUI.IsRunning, 120, "the run to start after the home menu's start animation");
    }

    protected void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) Step(dt);
    }

    protected void Step(float dt = 0.02f)
    {
        Host.Input.BeginFrame();
        Host.Step(dt);
    }

    /// <summary>One frame in which the key goes down and up again, as a quick tap does.</summary>
    protected void Press(KeyCode key, float dt = 0.02f)
    {
        Host.Input.BeginFrame();
        Host.Input.TapKey(key);
        Host.Step(dt);
    }

    /// <summary>A finger put down at one point and lifted at another, a frame apart.</summary>
    protected void Swipe(float fromX, float toX, int beganFinger = 0, int endedFinger = 0)
    {
        Host.Input.BeginFrame();
        Host.Input.AddTouch(new Touch { fingerId = beganFinger, position = new(fromX, 400), phase = TouchPhase.Began });
        Host.Step(0.02f);
        Host.Input.BeginFrame();
        Host.Input.AddTouch(new Touch { fingerId = endedFinger, position = new(toX, 420), phase = TouchPhase.Ended });
        Host.Step(0.02f);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> so a broken run cannot hang the tests.</summary>
    protected int StepUntil(Func<bool> condition, int maxFrames = 20_000, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"{what} did not come within {maxFrames} frames");
    }

    /// <summary>Steps until the runner has run into view and the camera follows it: steering is on.</summary>
    protected void RunIntoView(GameSceneHandles scene) =>
        StepUntil(() => scene.Controller.IsStartGame, 500, "the camera hook-up");

    /// <summary>Steps until the runner is in the given lane and no lane change is under way.</summary>
    protected void SettleLane(GameSceneHandles scene) => StepUntil(() => !scene.Controller.IsMoveStarted, 100, "the end of the lane change");

    /// <summary>
    /// One frame of a player who reads the next junction's question and steers, with the arrow
    /// keys, into a hallway whose number answers it (or, with <paramref name="right"/> false, does not).
    /// </summary>
    protected void SteerStep(GameSceneHandles scene, bool right)
    {
        var c = scene.Controller;
        Host.Input.BeginFrame();
        if (c.IsStartGame && c.CanMove && !c.IsMoveStarted && NextJunction(scene) is { } way)
        {
            int lane = Hallway(way, right, c.LinePosition);
            if (lane < c.LinePosition) Host.Input.TapKey(KeyCode.LeftArrow);
            else if (lane > c.LinePosition) Host.Input.TapKey(KeyCode.RightArrow);
        }
        Host.Step(0.02f);
    }

    protected int SteerUntil(GameSceneHandles scene, bool right, Func<bool> condition, int maxFrames = 20_000, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            SteerStep(scene, right);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not come within {maxFrames} frames");
    }

    private static MysteryWaySettings? NextJunction(GameSceneHandles scene)
    {
        float bodyZ = scene.Body.transform.position.Z;
        MysteryWaySettings? next = null;
        foreach (var way in scene.MysteryWays.MysteryWay)
        {
            float z = way.transform.position.Z;
            if (!way.gameObject.activeInHierarchy || way.IsSelected || z < bodyZ - 1f || z - bodyZ > 60f) continue;
            if (next == null || z < next.transform.position.Z) next = way;
        }
        return next;
    }

    private static int Hallway(MysteryWaySettings way, bool right, int current)
    {
        int best = current;
        int bestDistance = int.MaxValue;
        TextMesh?[] labels = [way.Number1Text, way.Number2Text, way.Number3Text];
        for (int lane = -1; lane <= 1; lane++)
        {
            int n = int.Parse(labels[lane + 1]!.text, System.Globalization.CultureInfo.InvariantCulture);
            string word = way.operationText == "+" ? OperationWords.Addition : way.operationText == "-" ? OperationWords.Subtraction : "Kali";
            bool answers = OperationWords.ParityOf(OperationWords.Apply(way.firstnumber, n, word)) == way.ResultOddEven;
            if (answers != right || Math.Abs(lane - current) >= bestDistance) continue;
            best = lane;
            bestDistance = Math.Abs(lane - current);
        }
        return best;
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    public sealed class SoundRecorder : ISoundPlayer
    {
        public List<Brimzel.Enum.Sound> Played { get; } = new();
        public void PlayOneShot(Brimzel.Enum.Sound sound) => Played.Add(sound);
    }

    public sealed class AchievementRecorder : IGamesServices
    {
        public List<(string Id, double Progress)> Reports { get; } = new();
        public bool SignedIn = true;

        public bool IsAuthenticated => SignedIn;
        public string LocalPlayerEmail => SignedIn ? "runner@example.org" : "";
        public void Authenticate(Action<SignInStatus> onStatus) => onStatus(SignedIn ? SignInStatus.Success : SignInStatus.Canceled);

        public void ReportProgress(string achievementId, double progress, Action<bool>? done)
        {
            if (SignedIn) Reports.Add((achievementId, progress));
            done?.Invoke(SignedIn);
        }

        /// <summary>Leaderboard posts, in order; kept only while signed in, as the service keeps them.</summary>
        public List<(string Id, long Score)> Scores { get; } = new();

        public void ReportScore(string leaderboardId, long score, Action<bool>? done)
        {
            if (SignedIn) Scores.Add((leaderboardId, score));
            done?.Invoke(SignedIn);
        }

        /// <summary>The leaderboard screens opened, in order; each stays open until <see cref="CloseLeaderboard"/>.</summary>
        public List<string> LeaderboardsShown { get; } = new();
        /// <summary>Signs the player out while the leaderboard screen is up, as a player may from the service's own screen.</summary>
        public bool SignOutOnScreen;
        public int SignOuts;
        private Action? _onLeaderboardClosed;

        public bool IsLeaderboardOpen => _onLeaderboardClosed != null;

        public void ShowLeaderboardUI(string leaderboardId, Action onClosed)
        {
            LeaderboardsShown.Add(leaderboardId);
            _onLeaderboardClosed = onClosed;
        }

        public void CloseLeaderboard()
        {
            var closed = _onLeaderboardClosed ?? throw new InvalidOperationException("no leaderboard screen is open");
            _onLeaderboardClosed = null;
            if (SignOutOnScreen) SignedIn = false;
            closed();
        }

        public void SignOut()
        {
            SignOuts++;
            SignedIn = false;
        }
    }
}
