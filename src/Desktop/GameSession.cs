using System.Runtime;
using System.Text.Json;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using Enum = Brimzel.Enum;

namespace Zarkovel.Desktop;

/// <summary>
/// The game on the desktop: the desktop's platform and audio for the game's launch, and the
/// report of where start-up got to and what the run did.
/// </summary>
public sealed class GameSession : IGameSession, IDisposable
{
    private readonly EngineHost _host;
    private readonly DesktopPlatform _platform;
    private readonly GameLaunch _launch;
    private readonly bool _waitForAds;
    private float _maxAbsZ;
    private int _framesLoaded;
    // Kept once loaded: the report is written after quitting, when the singletons no longer answer.
    private DataSelf? _data;
    private PlayerPrefManager? _prefs;
    private Manager? _manager;

    private readonly DataDirectoryLock _lock;

    private GameSession(EngineHost host, DesktopPlatform platform, DataDirectoryLock held, string dataDirectory, GameLaunch launch, bool waitForAds)
    {
        _host = host;
        _platform = platform;
        _lock = held;
        DataDirectory = dataDirectory;
        _launch = launch;
        _waitForAds = waitForAds;
    }

    /// <summary>How long a frame waits for the ad service's callbacks, which only queue jobs.</summary>
    private static readonly TimeSpan AdsCallbackTimeout = TimeSpan.FromSeconds(5);

    public string DataDirectory { get; }

    public string? Failure => _launch.Screen?.Failure;

    public bool QuitRequested => _launch.Screen?.QuitRequested == true;

    public GameLaunch Launch => _launch;

    /// <summary>Completes with the game server's address once it can be asked, or null when offline (see <see cref="DesktopPlatform.ServerStarted"/>).</summary>
    public Task<Uri?> ServerStarted => _platform.ServerStarted;

    /// <summary>The game scene's loader once that scene is built.</summary>
    public GameScreen? Startup => _launch.Screen;

    /// <summary>
    /// Sets the game up on <paramref name="host"/> and loads <paramref name="firstScene"/>
    /// (the splash, unless a benchmark wants to start in the game scene), with the data files of
    /// <paramref name="assetsDirectory"/> (the shipped ones by default).
    /// </summary>
    public static GameSession Create(EngineHost host, CommandLine options, Enum.Scene firstScene = Enum.Scene.Splash, string? assetsDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        string dataDirectory = Platform.DataDirectory.Resolve(options.DataDir);
        DataDirectoryLock held = LockDataDirectory(dataDirectory, options.DataDir);
        DesktopPlatform? platform = null;
        try
        {
            // Files found with loose modes (an older install, a copy) become the owner's again.
            OwnerModes.Tighten(dataDirectory, host.Log);
            // The embedded server starts here, on a worker, while the splash plays.
            platform = new DesktopPlatform(dataDirectory, host.Log, options.Tv, playServices: !options.NoPlayServices, options.Server, options.Player,
                DesktopAdsService.ParseMode(options.Ads));
            return Start(host, options, platform, held, dataDirectory, firstScene, assetsDirectory);
        }
        catch
        {
            platform?.Dispose();
            held.Dispose();
            throw;
        }
    }

    // One game per data directory. A directory already there is locked before anything is made in
    // it, so that a second game on it touches nothing; a new one is made first.
    private static DataDirectoryLock LockDataDirectory(string dataDirectory, string? option)
    {
        DataDirectoryLock? held = null;
        if (Directory.Exists(dataDirectory))
        {
            try
            {
                held = DataDirectoryLock.Take(dataDirectory);
            }
            catch (IOException e) when (e is not DataDirectoryInUseException)
            {
                // Checking the directory says best what is wrong with it.
            }
        }
        try
        {
            Platform.DataDirectory.Ensure(dataDirectory, option);
            return held ?? DataDirectoryLock.Take(dataDirectory);
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    private static GameSession Start(EngineHost host, CommandLine options, DesktopPlatform platform, DataDirectoryLock held, string dataDirectory, Enum.Scene firstScene, string? assetsDirectory)
    {
        host.Audio = AudioBackendFactory.Create(options.Headless, Debug.LogWarning, clock: () => host.RealtimeSinceStartup);
        var launch = GameLaunch.Start(host, platform, new GameLaunchOptions
        {
            Consent = options.Consent,
            StartAt = options.StartAt == "game" ? StartScreen.Game : StartScreen.Home,
            Scripted = options.Frames != null,
            Autoplay = options.Autoplay,
            Seed = options.Seed,
            OpenPopup = options.OpenPopup,
            // Headless frames take no time at all: loads that wait on the clock would never finish.
            SynchronousAssets = options.FixedDt != null || options.Headless,
            WaitForRequests = options.FixedDt != null || options.Headless,
            // Nobody skips a video unless asked to: a person may, but the offer is worth taking.
            RewardedAdsPay = options.Ads is "player" or "watch",
            FirstScene = firstScene,
            AssetsDirectory = assetsDirectory,
            BackgroundSaves = true,
        });
        // The music's working buffers (tens of megabytes) are garbage once the clips are built:
        // collected then, on the worker, before the game scene's load touches fresh memory on top.
        launch.ClipsBuilt.ContinueWith(static _ => ReleaseStartupGarbage(), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return new GameSession(host, platform, held, dataDirectory, launch, waitForAds: options.FixedDt != null || options.Headless);
    }

    /// <summary>Stops what the session started outside the engine (the embedded server), then lets the data directory go.</summary>
    public void Dispose()
    {
        _platform.Dispose();
        _lock.Dispose();
    }

    public void BeforeStep(InputState input)
    {
        // As with the request layer's replies: the ad service's callbacks of the last frame have
        // queued their jobs before this frame starts, whatever the thread pool's timing.
        if (_waitForAds) _platform.AdsService.WaitForCallbacks(AdsCallbackTimeout);
        // A video on screen takes the person's keys (Escape skips it)...
        _platform.AdsService.BeforeStep(input);
        // So does the leaderboard screen (its keys close it).
        _platform.LocalGames.BeforeStep(input);
        _launch.BeforeStep(input);
        // ...and the autopilot's, which never skip: it watches what it asked for.
        _platform.AdsService.HoldKeys(input);
        // Looked up, never created: the root manager comes with the game scene.
        _manager ??= _host.Services.Find<Manager>();
        var startup = Startup;
        if (startup?.Scene is not { } scene || !startup.IsLoaded) return;
        if (_data == null)
        {
            _data = DataSelf.GetInstance();
            _prefs = Manager.GetInstance()?.PlayerPref;
        }
        // A few frames on, so that the first frames of the loaded scene are not held up by it.
        if (++_framesLoaded == 30) ReleaseStartupGarbage();
        if (!startup.IsRunStarted) return;
        float z = MathF.Abs(scene.Runner.transform.position.Z);
        if (z > _maxAbsZ) _maxAbsZ = z;
    }

    private UserData? StoredRecord() => Stored<UserData>();

    private T? Stored<T>() where T : class, new()
    {
        try
        {
            return (_prefs ?? _manager?.PlayerPref)?.PeekTable<T>(FilePreferenceStore.ReadOnly(DataDirectory));
        }
        catch (IOException)
        {
            // The next start could not read it either.
            return null;
        }
    }

    /// <summary>
    /// Once the clips are built and again shortly after the game scene is loaded, collects what
    /// start-up left behind (the music's stems, the tables' text: tens of megabytes, mostly large
    /// arrays) and gives the memory back. The run
    /// itself allocates next to nothing, so without this no collection would come for a long time
    /// and the process would keep it all resident.
    /// </summary>
    private static void ReleaseStartupGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    public void WriteReport(Utf8JsonWriter w)
    {
        int active = SceneLoader.ActiveSceneIndex;
        w.WriteString("scene", System.Enum.IsDefined((Enum.Scene)active) ? ((Enum.Scene)active).ToString() : active.ToString());
        GameScreen? startup = Startup;
        w.WriteBoolean("loaded", startup?.IsLoaded == true);
        w.WriteString("loadingStage", startup?.Stage ?? "not started");
        w.WriteNumber("loadedFrame", startup?.LoadedFrame ?? -1);
        w.WriteBoolean("createdPlayer", startup?.CreatedPlayer == true);
        w.WriteBoolean("firstLaunch", startup?.FirstLaunch == true);
        w.WriteStartArray("screens");
        foreach (string shown in _launch.Screens.Shown) w.WriteStringValue(shown);
        w.WriteEndArray();
        w.WriteBoolean("audioDevice", _host.Audio.IsAvailable);
        WriteOnline(w);
        WritePromotion(w);
        AdsReport.Write(w, _platform.AdsService);
        // The control holding the remote's or the pad's selection at exit; none off a TV without a pad.
        if (FocusFrames.Current(_host) is { } focus) w.WriteString("focus", focus.gameObject.name);
        else w.WriteNull("focus");
        if (startup is { Scene: { } scene })
        {
            w.WriteBoolean("runStarted", startup.IsRunStarted);
            w.WriteString("mode", _launch.Mode switch { LaunchMode.Autoplay => "autoplay", LaunchMode.Showcase => "showcase", _ => "play" });
            RunReport.Write(w, scene, _maxAbsZ);
            // What the next start reads: the store read back from disk by a fresh store.
            RunReport.WriteRunFlow(w, scene, _data?.User, StoredRecord());
        }
        WriteShop(w, startup);
    }

    /// <summary>The characters the player owns and runs with, and the purchases made in the shop this session.</summary>
    private void WriteShop(Utf8JsonWriter w, GameScreen? startup)
    {
        UserData? user = _data?.User;
        w.WriteStartObject("shop");
        w.WriteStartArray("owned");
        if (user?.CharacterDictionary is { } owned)
            foreach (CharacterID id in System.Enum.GetValues<CharacterID>())
                if (owned.TryGetValue(id, out bool has) && has) w.WriteStringValue(id.ToString());
        w.WriteEndArray();
        if (user != null) w.WriteString("used", user.UsedCharacter.ToString());
        else w.WriteNull("used");
        w.WriteNumber("purchases", startup?.ShopWorld?.Purchases ?? 0);
        w.WriteEndObject();
    }

    /// <summary>The login, the requests sent, the popups shown and the device record as stored (never its token).</summary>
    private void WriteOnline(Utf8JsonWriter w)
    {
        LoginManager? login = _manager?.Login;
        bool completed = login is { Completed: > 0 };
        w.WriteStartObject("login");
        w.WriteBoolean("completed", completed);
        w.WriteNumber("frame", login?.CompletedFrame ?? -1);
        if (completed) w.WriteString("clock", login!.ClockFromServer ? "server" : "device");
        else w.WriteNull("clock");
        w.WriteString("identity", login?.UserId ?? "");
        w.WriteEndObject();

        w.WriteStartArray("requests");
        if (_manager?.Request is { } request)
            foreach (var sent in request.Sent)
            {
                w.WriteStartObject();
                w.WriteString("type", sent.Type);
                w.WriteNumber("error", Convert.ToInt32(sent.Error, System.Globalization.CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
        w.WriteEndArray();

        w.WriteStartArray("popups");
        if (_host.Services.Find<PopupLog>() is { } popups)
            foreach (string key in popups.Shown) w.WriteStringValue(key);
        w.WriteEndArray();
        w.WriteNumber("analyticsEvents", _platform.LocalAnalytics.EventsWritten);

        DeviceData? device = Stored<DeviceData>();
        if (device == null)
        {
            w.WriteNull("storedDevice");
            return;
        }
        w.WriteStartObject("storedDevice");
        w.WriteNumber("CurrentDay", device.CurrentDay);
        WriteFlag(w, "IsShowAdsPromotion", device.IsShowAdsPromotion);
        WriteFlag(w, "IsConsentData", device.IsConsentData);
        w.WriteBoolean("hasServerToken", !string.IsNullOrEmpty(device.ServerToken));
        w.WriteEndObject();
    }

    /// <summary>The cross-promotion: games ready, promotions shown, games downloaded or found on the device, the opt-out.</summary>
    private void WritePromotion(Utf8JsonWriter w)
    {
        CrossPromotionManager? promotion = _manager?.CrossPromotion;
        w.WriteStartObject("promotion");
        w.WriteNumber("ready", promotion?.DataAds.Count ?? 0);
        w.WriteNumber("shown", promotion?.Shown ?? 0);
        w.WriteNumber("downloads", promotion?.Downloads ?? 0);
        w.WriteNumber("cacheHits", promotion?.CacheHits ?? 0);
        w.WriteBoolean("optedOut", Stored<DeviceData>()?.IsShowAdsPromotion == false);
        w.WriteEndObject();
    }

    private static void WriteFlag(Utf8JsonWriter w, string name, bool? value)
    {
        if (value is bool b) w.WriteBoolean(name, b);
        else w.WriteNull(name);
    }
}
