using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop's services for the game: settings and secrets and the save in the data directory,
/// the local games services, the system's browser and clock, and stand-ins for the mobile SDKs.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    /// <param name="player">the <c>--player</c> value: the profile the sign-in signs in as ("none" declines; null: the default profile)</param>
    public DesktopPlatform(string dataDirectory, ILogSink log, bool tv, bool playServices, string? player = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        Settings = new SecretSettings(dataDirectory, log);
        Preferences = new FilePreferenceStore(dataDirectory, log);
        Device = new DesktopDevice(tv);
        PlayServices = new DesktopPlayServices(playServices);
        // Signed in only by the login's sign-in; without games services nobody is.
        GamesServices = new LocalGamesServices(dataDirectory, signedIn: false)
        {
            Player = playServices ? LocalGamesServices.ResolvePlayer(player, Settings) : null,
        };
    }

    public ISettings Settings { get; }
    public IPreferenceStore Preferences { get; }
    public IDevice Device { get; }
    public IClock Clock { get; } = new SystemClock();
    public IPlayServices PlayServices { get; }
    public IBrowser Browser { get; } = new SystemBrowser();
    public IGamesServices GamesServices { get; }
    public IBackendSdk BackendSdk { get; } = new StandInBackendSdk();
    public ISocialSdk SocialSdk { get; } = new StandInSocialSdk();
    public IWebClient Web { get; } = new OfflineWebClient();
    public IAdsService Ads { get; } = new StandInAdsService();
    public IAnalyticsService Analytics { get; } = new StandInAnalytics();
}
