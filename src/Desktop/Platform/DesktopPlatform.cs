using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop's services for the game: settings and secrets and the save in the data directory,
/// the local games services, the system's browser and clock, and stand-ins for the mobile SDKs.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    public DesktopPlatform(string dataDirectory, ILogSink log, bool tv, bool playServices)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        Settings = new SecretSettings(dataDirectory, log);
        Preferences = new FilePreferenceStore(dataDirectory, log);
        Device = new DesktopDevice(tv);
        PlayServices = new DesktopPlayServices(playServices);
        GamesServices = new LocalGamesServices(dataDirectory, signedIn: playServices);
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
}
