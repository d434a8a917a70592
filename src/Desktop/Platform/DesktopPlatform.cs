using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop's services for the game: settings and secrets and the save in the data directory,
/// the local games services and analytics, the system's browser and clock, stand-ins for the mobile SDKs, and
/// the game's server as <c>--server</c> chose it (the embedded one runs until the platform is disposed).
/// </summary>
public sealed class DesktopPlatform : IPlatform, IDisposable
{
    private readonly EmbeddedServer? _embedded;
    private readonly ServerWaitingWebClient _web;

    /// <param name="server">"embedded" (start the game's server in this process), "none" (offline), or another server's base address.</param>
    /// <param name="player">the <c>--player</c> value: the profile the sign-in signs in as ("none" declines; null: the default profile)</param>
    /// <param name="ads">how the ad service's videos go (<c>--ads</c>)</param>
    public DesktopPlatform(string dataDirectory, ILogSink log, bool tv, bool playServices, string server = ServerChoice.None, string? player = null,
        AdsMode ads = AdsMode.Player)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(server);
        var secrets = new SecretSettings(dataDirectory, log);
        if (server == ServerChoice.Embedded)
        {
            _embedded = new EmbeddedServer(dataDirectory, secrets.Get, log);
            ServerStarted = _embedded.Started;
        }
        else if (server == ServerChoice.None)
        {
            ServerStarted = Task.FromResult<Uri?>(null);
        }
        else
        {
            var address = new Uri(server, UriKind.Absolute);
            if (address.Scheme == Uri.UriSchemeHttp && !address.IsLoopback)
                log.Write(LogLevel.Warning, $"--server {address.Host} is plain http: the server's login travels unencrypted; prefer https for a server on another machine.");
            ServerStarted = Task.FromResult<Uri?>(address);
        }
        AdsService = new DesktopAdsService(ads, log);
        Settings = new ServerHosts(secrets, ServerStarted, _embedded?.Address);
        _web = new ServerWaitingWebClient(ServerStarted);
        Preferences = new FilePreferenceStore(dataDirectory, log);
        Bundles = new FileBundleCache(Path.Combine(dataDirectory, "bundles"), warn: line => log.Write(LogLevel.Warning, line))
        {
            MaxEntryBytes = ContentBundle.MaxBundleBytes,
        };
        Device = new DesktopDevice(tv);
        PlayServices = new DesktopPlayServices(playServices);
        // Signed in only by the login's sign-in; without games services nobody is.
        GamesServices = _gamesServices = new LocalGamesServices(dataDirectory, signedIn: false, log)
        {
            Player = playServices ? LocalGamesServices.ResolvePlayer(player, Settings) : null,
        };
        LocalAnalytics = new LocalAnalyticsService(dataDirectory, Clock, Settings, _web);
    }

    /// <summary>
    /// Completes with the game server's base address once it can be asked (at once for another
    /// server's), or with null when the game plays offline. A web client awaits it before its first request.
    /// </summary>
    public Task<Uri?> ServerStarted { get; }

    public ISettings Settings { get; }
    public IPreferenceStore Preferences { get; }
    public IDevice Device { get; }
    public IClock Clock { get; } = new SystemClock();
    public IPlayServices PlayServices { get; }
    public IBrowser Browser { get; } = new SystemBrowser();
    public IGamesServices GamesServices { get; }

    private readonly LocalGamesServices _gamesServices;

    /// <summary>The games services, as the desktop keeps them (the files, the leaderboard screen).</summary>
    public LocalGamesServices LocalGames => _gamesServices;
    public IBackendSdk BackendSdk { get; } = new StandInBackendSdk();
    public ISocialSdk SocialSdk { get; } = new StandInSocialSdk();
    public IWebClient Web => _web;
    public IBundleCache Bundles { get; }
    public IAdsService Ads => AdsService;

    /// <summary>The ad service, with what the program loop and the report need of it.</summary>
    public DesktopAdsService AdsService { get; }
    public IAnalyticsService Analytics => LocalAnalytics;

    /// <summary>The analytics service, as the desktop keeps it (its events in the data directory).</summary>
    public LocalAnalyticsService LocalAnalytics { get; }

    /// <summary>Stops the embedded server, if one runs.</summary>
    public void Dispose()
    {
        // The reports still being written reach their files before the program goes.
        _gamesServices.Dispose();
        _web.Dispose();
        _embedded?.Dispose();
    }
}
