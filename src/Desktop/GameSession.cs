using System.Text.Json;
using Brimzel;
using Enum = Brimzel.Enum;
using Zarkovel.Desktop.Audio;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using EngineScenes = Zarkovel.Engine.SceneManager;

namespace Zarkovel.Desktop;

/// <summary>
/// The game on the desktop: installs the desktop's platform services, registers the splash
/// (build index 0) and the game scene (1), loads the first one, and reports where start-up got to.
/// </summary>
public sealed class GameSession : IGameSession
{
    private readonly EngineHost _host;
    private readonly bool _startRunWhenLoaded;
    private string? _popupToOpen;
    private GameStartup? _startup;
    private float _maxAbsZ;
    private int _runFrames;
    private AutoplayMode _autoplay;
    private int _seed;
    private Autopilot? _autopilot;
    // Kept once loaded: the report is written after quitting, when the singletons no longer answer.
    private DataSelf? _data;
    private PlayerPrefManager? _prefs;

    private GameSession(EngineHost host, string dataDirectory, bool startRunWhenLoaded)
    {
        _host = host;
        DataDirectory = dataDirectory;
        _startRunWhenLoaded = startRunWhenLoaded;
    }

    public string DataDirectory { get; }

    /// <summary>The game scene's loader once that scene is built.</summary>
    public GameStartup? Startup => _startup is { IsDestroyed: false } ? _startup : null;

    /// <summary>
    /// Sets the game up on <paramref name="host"/> and loads <paramref name="firstScene"/>
    /// (the splash, unless a benchmark wants to start in the game scene).
    /// </summary>
    public static GameSession Create(EngineHost host, Options options, Enum.Scene firstScene = Enum.Scene.Splash)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        string dataDirectory = Platform.DataDirectory.Ensure(Platform.DataDirectory.Resolve(options.DataDir));
        // A scripted run with nobody at the controls (a fixed number of frames, no autopilot, no
        // popup to show) is a showcase of the corridor: it starts running once loaded and its traps
        // spare the runner. Interactive play waits for the player.
        var session = new GameSession(host, dataDirectory,
            options.Frames != null && options.Autoplay == AutoplayMode.None && options.OpenPopup == null);

        Singleton.Quitting = false;
        PlatformServices.Settings = new SecretSettings(dataDirectory, host.Log);
        PlatformServices.Preferences = new FilePreferenceStore(dataDirectory, host.Log);
        PlatformServices.Device = new DesktopDevice(options.Tv);
        PlatformServices.PlayServices = new DesktopPlayServices(!options.NoPlayServices);
        PlatformServices.BackendSdk = new StandInBackendSdk();
        PlatformServices.SocialSdk = new StandInSocialSdk();
        PlatformServices.Browser = new SystemBrowser();
        PlatformServices.GamesServices = new LocalGamesServices(dataDirectory, signedIn: !options.NoPlayServices);
        session._popupToOpen = options.OpenPopup;
        session._autoplay = options.Autoplay;
        session._seed = options.Seed;

        host.Audio = AudioBackendFactory.Create(options.Headless, Debug.LogWarning, clock: () => host.RealtimeSinceStartup);
        var clips = new ClipCache();
        // The music takes the longest to synthesise: start on it while the splash plays.
        _ = clips.WarmUpAsync();
        PlatformServices.Assets = new GameAssetCatalogue(GameAssetCatalogue.DefaultDirectory, clips, synchronous: options.FixedDt != null);

        string playerId = options.Player ?? "";
        host.RegisterScene((int)Enum.Scene.Splash, () => SplashScene.Build());
        host.RegisterScene((int)Enum.Scene.Game, () =>
            session._startup = GameStartScene.Build(static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), playerId));
        EngineScenes.LoadScene((int)firstScene);
        return session;
    }

    public void BeforeStep(InputState input)
    {
        var startup = Startup;
        if (startup?.Scene is not { } scene) return;
        if (_startRunWhenLoaded && startup.IsLoaded && !startup.IsRunStarted)
        {
            scene.UnhookTrapRooms();
            startup.StartRun();
        }
        if (startup.IsLoaded && _data == null)
        {
            _data = DataSelf.GetInstance();
            _prefs = Manager.GetInstance()?.PlayerPref;
        }
        if (_autoplay != AutoplayMode.None && startup.IsLoaded)
            (_autopilot ??= new Autopilot(scene, _autoplay, _seed)).BeforeStep(input);
        if (_popupToOpen != null && startup.IsLoaded && Manager.GetInstance()?.Popup is { } popups)
        {
            PopupPreview.Open(popups, _popupToOpen);
            _popupToOpen = null;
        }
        if (!startup.IsRunStarted) return;
        float z = MathF.Abs(scene.Runner.transform.position.Z);
        if (z > _maxAbsZ) _maxAbsZ = z;
        if (++_runFrames == CorridorSession.WarmupFrames) scene.RunLog.MarkWarmup();
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        int active = EngineScenes.ActiveSceneIndex;
        w.WriteString("scene", System.Enum.IsDefined((Enum.Scene)active) ? ((Enum.Scene)active).ToString() : active.ToString());
        GameStartup? startup = Startup;
        w.WriteBoolean("loaded", startup?.IsLoaded == true);
        w.WriteString("loadingStage", startup?.Stage ?? "not started");
        w.WriteNumber("loadedFrame", startup?.LoadedFrame ?? -1);
        w.WriteBoolean("createdPlayer", startup?.CreatedPlayer == true);
        w.WriteBoolean("audioDevice", _host.Audio.IsAvailable);
        if (startup is { Scene: { } scene })
        {
            w.WriteBoolean("runStarted", startup.IsRunStarted);
            w.WriteString("mode", _autoplay != AutoplayMode.None ? "autoplay" : _startRunWhenLoaded ? "showcase" : "play");
            RunReport.Write(w, scene, _maxAbsZ);
            // What the store holds, read back as the next start would read it.
            RunReport.WriteRunFlow(w, scene, _data?.User, _prefs?.LoadTable<UserData>());
        }
    }
}
