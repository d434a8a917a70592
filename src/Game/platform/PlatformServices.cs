namespace Brimzel;

/// <summary>
/// The outside services that the game's static helpers reach (<see cref="Helper"/>,
/// <see cref="Encryption"/>, the preference tables). The program installs its implementations once
/// at start-up, before any scene; until then harmless stand-ins answer, except <see cref="Settings"/>
/// and <see cref="Preferences"/>, which refuse so that a missing installation is never mistaken for
/// an empty secret or a fresh install.
/// </summary>
public static class PlatformServices
{
    public static ISettings Settings { get; set; } = new NoSettings();

    public static IDevice Device { get; set; } = new PlainDevice();

    public static IPlayServices PlayServices { get; set; } = new AvailablePlayServices();

    /// <summary>Opens web pages; until the program installs one, nothing opens.</summary>
    public static IBrowser Browser { get; set; } = new NoBrowser();
    /// <summary>Achievements and the leaderboard; by default a platform without them.</summary>
    public static IGamesServices GamesServices { get; set; } = new NoGamesServices();

    /// <summary>The key-value preference store; none until the program installs one.</summary>
    public static IPreferenceStore? Preferences { get; set; }

    /// <summary>The asset catalogue; none until the program installs one.</summary>
    public static IAssetCatalogue? Assets { get; set; }

    public static IBackendSdk BackendSdk { get; set; } = new StandInBackendSdk();

    public static ISocialSdk SocialSdk { get; set; } = new StandInSocialSdk();

    private sealed class NoSettings : ISettings
    {
        public string Get(string name) =>
            throw new KeyNotFoundException($"Setting {name} is unavailable: no settings were installed.");
    }

    private sealed class PlainDevice : IDevice
    {
        public bool IsTv => false;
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
