namespace Brimzel;

/// <summary>
/// A platform of harmless stand-ins, for an engine that nobody installed a platform in and for
/// tests, which replace the parts they need. <see cref="Settings"/> and <see cref="Preferences"/>
/// refuse until set, so that a missing installation is never mistaken for an empty secret or a
/// fresh install; the clock stands still at <see cref="FixedTime"/>.
/// </summary>
public sealed class StandInPlatform : IPlatform
{
    /// <summary>The stand-in clock's time: 14 November 2023, in Unix milliseconds.</summary>
    public const long FixedTime = 1_700_000_000_000;

    public ISettings Settings { get; set; } = new NoSettings();
    public IPreferenceStore Preferences { get; set; } = new NoPreferences();
    public IDevice Device { get; set; } = new PlainDevice();
    public IClock Clock { get; set; } = new FixedClock(FixedTime);
    public IPlayServices PlayServices { get; set; } = new AvailablePlayServices();
    public IBrowser Browser { get; set; } = new NoBrowser();
    public IGamesServices GamesServices { get; set; } = new NoGamesServices();
    public IBackendSdk BackendSdk { get; set; } = new StandInBackendSdk();
    public ISocialSdk SocialSdk { get; set; } = new StandInSocialSdk();
    public IWebClient Web { get; set; } = new OfflineWebClient();
    public IBundleCache Bundles { get; set; } = new MemoryBundleCache();
    public IAdsService Ads { get; set; } = new StandInAdsService();
    public IAnalyticsService Analytics { get; set; } = new StandInAnalytics();

    /// <summary>A clock that always tells the same time.</summary>
    public sealed class FixedClock(long unixMilliseconds) : IClock
    {
        public long NowUnixMilliseconds() => unixMilliseconds;
    }

    private sealed class NoSettings : ISettings
    {
        public string Get(string name) =>
            throw new KeyNotFoundException($"Setting {name} is unavailable: no settings were installed.");
    }

    private sealed class NoPreferences : IPreferenceStore
    {
        public bool HasKey(string key) => throw Missing();
        public string? GetString(string key) => throw Missing();
        public void SetString(string key, string value) => throw Missing();
        public void DeleteKey(string key) => throw Missing();
        public bool Save() => throw Missing();

        private static InvalidOperationException Missing() =>
            new("PlayerPrefManager has no preference store: none was set or installed.");
    }

    /// <summary>A phone held the way the engine's window is shaped.</summary>
    private sealed class PlainDevice : IDevice
    {
        private readonly WindowShapeOrientation _shape = new();

        public bool IsTv => false;
        public DeviceOrientation PhysicalOrientation => _shape.ReadCurrentWindow();
    }

    private sealed class AvailablePlayServices : IPlayServices
    {
        public bool IsAvailable => true;
    }

    private sealed class NoBrowser : IBrowser
    {
        public bool OpenUrl(string address) => false;
    }
}
