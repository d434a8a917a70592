namespace Brimzel;

// The online services' configuration. Hosts and credentials are settings: the program that hosts
// the game supplies them (the desktop points them at its embedded server); secrets never appear
// in code or logs.
public static partial class Const
{
    /// <summary>The game's id in every request and form.</summary>
    public const string GAME_ID = "zarkovel";

    /// <summary>The game's display name, as the consent question names it.</summary>
    public const string GAME_NAME = "Zarkovel";

    public const string REQUEST_PATH = "/api/v2/request";
    public const string CONTENT_PATH = "/api/v1/request";
    /// <summary>The content host's privacy-policy web page, which also says how to have the player's data deleted.</summary>
    public const string PRIVACY_POLICY_PATH = "/privacy_policy";

    /// <summary>Seconds before a request gives up.</summary>
    public const int TIMEOUT_DURATION = 10;

    public const string AUTH_USERNAME = "GameManager";

    /// <summary>Setting names of the two hosts (scheme, host and port, no path); an empty value means offline.</summary>
    public const string SERVER_HOST_SETTING = "SERVER_HOST";
    public const string CONTENT_HOST_SETTING = "CONTENT_HOST";

    /// <summary>Setting names of the credentials and keys.</summary>
    public const string AUTH_PASSWORD_SETTING = "AUTH_PASSWORD";
    public const string AUTH_CONTENT_USERNAME_SETTING = "AUTH_CONTENT_USERNAME";
    public const string AUTH_CONTENT_PASSWORD_SETTING = "AUTH_CONTENT_PASSWORD";
    public const string SERVER_KEY_SECRET_SETTING = "SERVER_KEY_SECRET";
    public const string APP_ID_SETTING = "CONTENT_APP_ID";

    public const string AUTH_LOGIN = "auth.login";
    public const string AUTH_REFRESH_TOKEN = "auth.refresh_token";
    public const string USER_GET_PROFILE = "user.get_user_profile";
    public const string USER_SET_PROFILE = "user.set_user_profile";
    public const string UTILITY_GET_TIME = "utility.get_time";
    public const string USER_GET_CAMPAIGN = "utility.get_campaign";
    public const string BRIMZEL_POLICY = "get_privacy";
    public const string BRIMZEL_CROSS_PROMOTION = "get_ads";

    /// <summary>The cross-promotion's remote catalogue on the content host; its bundles lie under it.</summary>
    public const string CROSS_PROMOTION_PATH = CONTENT_PATH + "/CrossPromotion";

    /// <summary>The setting of the cross-promotion's connectivity probe; without it the content host's privacy-policy page is probed.</summary>
    public const string PROMOTION_PROBE_SETTING = "PROMOTION_PROBE_ADDRESS";

    /// <summary>Request types that need a user id: without one they are not sent.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> REQUEST_CHECK_ID = [AUTH_LOGIN, USER_GET_PROFILE, USER_SET_PROFILE];

    /// <summary>The game server's endpoint, or an empty text when the game plays offline.</summary>
    public static string URL_REQUEST => Endpoint(SERVER_HOST_SETTING, REQUEST_PATH);

    /// <summary>The content host's endpoint, or an empty text when the game plays offline.</summary>
    public static string URL_GET_CONTENT => Endpoint(CONTENT_HOST_SETTING, CONTENT_PATH);

    /// <summary>The cross-promotion's catalogue, or an empty text when the game plays offline.</summary>
    public static string URL_CROSS_PROMOTION => Endpoint(CONTENT_HOST_SETTING, CROSS_PROMOTION_PATH);

    /// <summary>
    /// The address the cross-promotion probes the network with: the setting, else the content
    /// host's privacy-policy page, a public page that answers without credentials (an HTTP error
    /// fails the probe, so the probe needs a page that is there).
    /// </summary>
    public static string URL_PROMOTION_PROBE => OptionalSetting(PROMOTION_PROBE_SETTING) is { Length: > 0 } probe ? probe : URL_PRIVACY_POLICY;

    /// <summary>The privacy-policy web page on the content host, or an empty text when the game plays offline.</summary>
    public static string URL_PRIVACY_POLICY => PrivacyPolicyAddress(GamePlatform.Current.Settings);

    /// <summary>The privacy-policy web page on the content host named in <paramref name="settings"/>; empty without a host.</summary>
    public static string PrivacyPolicyAddress(ISettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        string host;
        try
        {
            host = settings.Get(CONTENT_HOST_SETTING);
        }
        catch (KeyNotFoundException)
        {
            return "";
        }
        return string.IsNullOrWhiteSpace(host) ? "" : host.Trim().TrimEnd('/') + PRIVACY_POLICY_PATH;
    }

    public static string AUTH_PASSWORD => Setting(AUTH_PASSWORD_SETTING);
    public static string AUTH_CONTENT_USERNAME => Setting(AUTH_CONTENT_USERNAME_SETTING);
    public static string AUTH_CONTENT_PASSWORD => Setting(AUTH_CONTENT_PASSWORD_SETTING);
    public static string SERVER_KEY_SECRET => Setting(SERVER_KEY_SECRET_SETTING);
    public static string APP_ID => Setting(APP_ID_SETTING);

    private static string Setting(string name) => GamePlatform.Current.Settings.Get(name);

    /// <summary>A setting that may be left out: its value, or an empty text when it has none.</summary>
    private static string OptionalSetting(string name)
    {
        try
        {
            return Setting(name);
        }
        catch (KeyNotFoundException)
        {
            return "";
        }
    }

    private static string Endpoint(string hostSetting, string path)
    {
        string host = OptionalSetting(hostSetting);
        return host.Length == 0 ? "" : host.TrimEnd('/') + path;
    }
}
