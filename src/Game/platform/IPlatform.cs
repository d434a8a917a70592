using Zarkovel.Engine;

namespace Brimzel;

// The outside world as the game sees it, kept together in one file: the program that hosts the
// game implements IPlatform (a desktop, a test) and installs it in the engine before any scene.

/// <summary>Every outside service the game reaches, in one place.</summary>
public interface IPlatform
{
    /// <summary>Named configuration values and secrets.</summary>
    ISettings Settings { get; }

    /// <summary>The key-value preference store that keeps the local records.</summary>
    IPreferenceStore Preferences { get; }

    IDevice Device { get; }

    /// <summary>The device's clock, which the game clock starts from until the server answers.</summary>
    IClock Clock { get; }

    IPlayServices PlayServices { get; }

    /// <summary>Opens web pages.</summary>
    IBrowser Browser { get; }

    /// <summary>Achievements and the leaderboard.</summary>
    IGamesServices GamesServices { get; }

    IBackendSdk BackendSdk { get; }

    ISocialSdk SocialSdk { get; }

    /// <summary>The video ad service.</summary>
    IAdsService Ads { get; }

    /// <summary>The analytics service, which starts only once the player's consent is known.</summary>
    IAnalyticsService Analytics { get; }

    /// <summary>HTTP requests to the game server and the content host.</summary>
    IWebClient Web { get; }

    /// <summary>The downloaded content bundles kept on the device between launches.</summary>
    IBundleCache Bundles { get; }
}

/// <summary>
/// Downloaded content bundles kept on the device, each under its bundle name and version hash. Both
/// are checked names (letters, digits, '-' and '_'; the hash hexadecimal), never paths; the store is
/// bounded and may drop its oldest bundles to take a new one.
/// </summary>
public interface IBundleCache
{
    bool Contains(string bundleName, string hash);

    /// <summary>The bundle's bytes as stored, or null when it is not kept or cannot be read.</summary>
    byte[]? Read(string bundleName, string hash);

    /// <summary>Keeps a bundle; false when it could not be kept (too large, the disk refused).</summary>
    bool Write(string bundleName, string hash, byte[] content);

    /// <summary>Drops a kept bundle; false when none was kept.</summary>
    bool Remove(string bundleName, string hash);
}

/// <summary>
/// Named configuration values that are not compiled in, such as the cipher pass phrase and keys.
/// Values may be secrets: never log or show them.
/// </summary>
public interface ISettings
{
    /// <summary>The setting's value; throws <see cref="KeyNotFoundException"/> when it has none.</summary>
    string Get(string name);
}

/// <summary>
/// The platform's key-value preference store. Writes stay in memory until <see cref="Save"/>
/// persists all of them at once.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The key's string, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Persists every written key; false (and a logged error) when that failed.</summary>
    bool Save();
}

/// <summary>Facts about the device the game runs on.</summary>
public interface IDevice
{
    /// <summary>True on a television (remote-control navigation, TV layouts).</summary>
    bool IsTv { get; }

    /// <summary>How the device is held right now; a device that cannot tell says unknown.</summary>
    DeviceOrientation PhysicalOrientation => DeviceOrientation.Unknown;

    /// <summary>Whether the platform's auto-rotation settings let the screen turn to <paramref name="orientation"/>.</summary>
    bool AllowsAutoRotation(ScreenOrientation orientation) => orientation is ScreenOrientation.Portrait
        or ScreenOrientation.PortraitUpsideDown or ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
}

/// <summary>The device's wall clock.</summary>
public interface IClock
{
    /// <summary>The current time in Unix milliseconds.</summary>
    long NowUnixMilliseconds();
}

/// <summary>Whether the games-services platform is installed and usable on this device.</summary>
public interface IPlayServices
{
    bool IsAvailable { get; }
}

/// <summary>Opens web addresses in the system's browser or store.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; returns false (and opens nothing) for any other address or when it cannot.</summary>
    bool OpenUrl(string address);
}

/// <summary>
/// The games-services platform: the player's sign-in, whose account e-mail address is the game's
/// identity, achievement progress and leaderboard scores. A report's outcome comes back through the callback (true
/// when the service took it); without a signed-in player it fails.
/// </summary>
public interface IGamesServices
{
    /// <summary>True while the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The local player's e-mail address as the service reports it; empty when it knows none.</summary>
    string LocalPlayerEmail { get; }

    /// <summary>
    /// Signs the player in, letting the service prompt them. <paramref name="onStatus"/> runs once,
    /// on the game's main thread, with the outcome.
    /// </summary>
    void Authenticate(Action<SignInStatus> onStatus);

    /// <summary>Reports progress (0 to 100) of an achievement; <paramref name="done"/> gets the outcome, at most once.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? done);

    /// <summary>Posts a score to a leaderboard; <paramref name="done"/> gets the outcome, at most once.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? done);

    /// <summary>
    /// Opens the service's own screen of a leaderboard's all-time scores over the game.
    /// <paramref name="onClosed"/> runs once, on the game's main thread, when that screen has closed
    /// (at once when it could not open).
    /// </summary>
    void ShowLeaderboardUI(string leaderboardId, Action onClosed);

    /// <summary>Signs the local player out; a signed-out service changes nothing.</summary>
    void SignOut();
}

/// <summary>The mobile-backend SDK: only its check of the device's dependencies is used.</summary>
public interface IBackendSdk
{
    /// <summary>Checks and, where it can, fixes what the SDK needs on the device.</summary>
    Task<DependencyResult> CheckAndFixDependenciesAsync();
}

/// <summary>The social-network SDK: initialisation and the app-activation event.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitialized"/> runs when it is ready.</summary>
    void Init(Action onInitialized);

    void ActivateApp();

    /// <summary>Whether the SDK logs the app's events by itself; follows the player's data consent.</summary>
    void SetAutoLogAppEventsEnabled(bool enabled);

    /// <summary>Whether the SDK collects the advertiser id; follows the player's data consent.</summary>
    void SetAdvertiserIdCollectionEnabled(bool enabled);
}

/// <summary>How a shown ad ended, as the ad service reports it.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>
/// What the ad service tells the game. Calls may come from any thread, outside the frame: a
/// listener only queues work for the main thread.
/// </summary>
public interface IAdsListener
{
    void OnAdsReady(string placementId);

    void OnAdsError(string message);

    void OnAdsStarted(string placementId);

    void OnAdsFinished(string placementId, ShowResult result);
}

/// <summary>
/// The video ad service: started with the game's id, told the player's consent as metadata, asked
/// whether a placement has an ad ready and to show it. It reports through its listeners.
/// </summary>
public interface IAdsService
{
    bool IsInitialized { get; }

    void AddListener(IAdsListener listener);

    void Initialize(string gameId, bool testMode);

    /// <summary>Sets one key of a named metadata group (the consent goes in such groups).</summary>
    void SetMetaData(string group, string key, string value);

    /// <summary>True when the placement has an ad that <see cref="Show"/> can play now.</summary>
    bool IsReady(string placementId);

    /// <summary>Starts the placement's ad; started and finished come back through the listeners.</summary>
    void Show(string placementId);
}

/// <summary>
/// The analytics service. It is told not to start by itself; the game resumes its start once the
/// player's consent is known, and switches it and its collections on or off with that consent.
/// It takes custom events only once started and while enabled; its privacy part serves the
/// address of the player's personal-data page.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Switches the service's own start at launch off (it waits for <see cref="ResumeInitialization"/>).</summary>
    void DeferInitialization();

    void ResumeInitialization();

    void SetEnabled(bool enabled);

    void SetDeviceStatsEnabled(bool enabled);

    void SetPerformanceReportingEnabled(bool enabled);

    /// <summary>Sends a custom event without parameters; the result says whether the service took it and, if not, why.</summary>
    AnalyticsResult SendCustomEvent(string eventName);

    /// <summary>Sends a custom event with its parameters (names to text, truth or number values).</summary>
    AnalyticsResult SendCustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters);

    /// <summary>
    /// Fetches the address of the page where the player sees and deletes the data kept about them.
    /// Exactly one of the callbacks runs, once, on the game's main thread: <paramref name="onAddress"/>
    /// with the address, or <paramref name="onFailure"/> with the reason (offline, say).
    /// </summary>
    void FetchPersonalDataUrl(Action<string> onAddress, Action<string> onFailure);
}

/// <summary>
/// The HTTP client the request layer posts through: one POST of a JSON body with headers and a
/// time-out, no retries. A reply with status 400 or more, a network failure or a time-out fails
/// with <see cref="WebRequestException"/>; so does a reply body larger than the client accepts.
/// </summary>
public interface IWebClient
{
    /// <summary>Posts <paramref name="body"/> (sent as "application/json") and completes with the reply's text.</summary>
    Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout);

    /// <summary>
    /// A connectivity probe: true when a GET of <paramref name="url"/> is answered within the
    /// time-out with a status below 400; no answer and an HTTP error both fail it.
    /// </summary>
    Task<bool> ProbeAsync(string url, TimeSpan timeout);

    /// <summary>
    /// A GET of <paramref name="url"/> with headers and a time-out, completing with the reply's bytes;
    /// a reply larger than <paramref name="maxBytes"/> fails like any other failure, with <see cref="WebRequestException"/>.
    /// </summary>
    Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes) =>
        Task.FromException<byte[]>(new WebRequestException(WebFailure.Other, 0, "This web client cannot fetch content."));

    /// <summary>
    /// The GET of <see cref="GetAsync(string, IReadOnlyList{KeyValuePair{string, string}}, TimeSpan, int)"/>
    /// following at most <paramref name="redirectLimit"/> redirects (0: none); a further redirect fails
    /// the request like any other failure. A client that meets no redirects answers as the plain GET.
    /// </summary>
    Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes, int redirectLimit) =>
        GetAsync(url, headers, timeout, maxBytes);
}
