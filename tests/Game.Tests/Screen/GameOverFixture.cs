using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Game.Tests.Startup;

namespace Zarkovel.Game.Tests.Screen;

/// <summary>
/// The whole game loaded (root manager, popups, ads manager, records in a memory store) with an
/// id at the ad service, a stand-in ad service that calls back from the thread pool, and games
/// services that write down leaderboard posts. Runs end where an autopilot steers wrong.
/// </summary>
public abstract class GameOverFixture : StartupFixture
{
    protected readonly StandInAdsService Ads = new();
    protected readonly RunFixture.AchievementRecorder Games = new();
    protected readonly PlayServicesSwitch PlayServices = new();
    protected GameSceneHandles Scene = null!;
    private Autopilot? _steering;

    protected GameOverFixture()
    {
        Platform.Settings = new AdsSettings();
        Platform.Ads = Ads;
        Platform.GamesServices = Games;
        Platform.PlayServices = PlayServices;
    }

    public sealed class PlayServicesSwitch : IPlayServices
    {
        public bool IsAvailable { get; set; } = true;
    }

    private sealed class AdsSettings : ISettings
    {
        private readonly TestSettings _inner = new();
        public string Get(string name) => name == Const.ADS_GAME_ID_SETTING ? "test-game" : _inner.Get(name);
    }

    protected GameOverUIController Panel => Scene.GameOver;
    protected UserData User => DataSelf.GetInstance()!.User!;
    protected DataStatic Statics => DataStatic.GetInstance()!;
    protected UserData Stored => Manager.GetInstance()!.PlayerPref.PeekTable<UserData>(Store)!;

    /// <summary>Loads the game and starts the first run.</summary>
    protected void StartGame()
    {
        var startup = LoadGameScene();
        Assert.True(startup.IsLoaded, startup.Stage);
        Scene = startup.Scene!;
        _steering = new Autopilot(Scene, AutoplayMode.Wrong, 5);
        // Nothing is left of the login's popups (the scripted answers close them).
        StepUntil(() => PopupBase.PopupStack.Count == 0, 200, "the login's popups to close");
        PlayFromMenu(startup);
    }

    /// <summary>Steers into wrong hallways until the panel opens after the death.</summary>
    protected void Die()
    {
        for (int i = 0; i < 5000 && !Panel.GameOver; i++)
        {
            Host.Input.BeginFrame();
            _steering!.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
        Assert.True(Panel.GameOver, "the wrong hallway should end in the game-over panel");
    }

    protected void Step(float dt = 0.02f)
    {
        Host.Input.BeginFrame();
        Host.Step(dt);
    }

    protected void Press(KeyCode key)
    {
        Host.Input.BeginFrame();
        Host.Input.TapKey(key);
        Host.Step(0.02f);
    }

    /// <summary>
    /// Steps until the condition holds. The ad service answers from the thread pool, so a frame
    /// may come before its answer: each waits a moment for it, as the program's frames take time.
    /// </summary>
    protected int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        // Frames spent waiting for the pool count against the limit only after a while: on a
        // loaded machine its answer may take many frames of a millisecond.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int counted = 0;
        for (int i = 0; counted < maxFrames; i++)
        {
            if (condition()) return i;
            bool waitingForAd = Scene?.GameOver is { IsWaitingForAd: true };
            if (waitingForAd) Thread.Sleep(1);
            if (!waitingForAd || clock.Elapsed > TimeSpan.FromSeconds(20)) counted++;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"{what} did not come within {maxFrames} frames");
    }

    /// <summary>The video the panel asked for has been answered and its close action has run.</summary>
    protected void AwaitAd() => StepUntil(() => !Panel.IsWaitingForAd, 2000, "the ad's close");

    protected PopupBase? TopPopup => PopupBase.PopupStack.Count > 0 ? PopupBase.PopupStack.Peek() : null;
}
