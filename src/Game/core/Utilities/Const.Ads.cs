namespace Brimzel;

// The ad service's configuration. The game's id at the ad service is a setting: without one the
// service is never started and no ad is shown.
public static partial class Const
{
    public const string ADS_GAME_ID_SETTING = "ADS_GAME_ID";
    public const string ADS_INTERSTITIAL = "video";
    public const string ADS_REWARDED_VIDEO = "rewardedVideo";

    /// <summary>The game's id at the ad service, or an empty text when none is set.</summary>
    public static string ADS_GAME_ID => OptionalSetting(ADS_GAME_ID_SETTING);
}
