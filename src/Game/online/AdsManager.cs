using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The video ad service: started by the login and told the player's data consent. Without a game
/// id at the ad service (the ADS_GAME_ID setting) it is never started and shows nothing.
/// </summary>
public class AdsManager : Component
{
    /// <summary>Starts the ad service with the game's id (no test mode); nothing without an id.</summary>
    public void Initialize()
    {
        string gameId = Const.ADS_GAME_ID;
        if (string.IsNullOrEmpty(gameId)) return;
        GamePlatform.Current.Ads.Initialize(gameId, testMode: false);
    }

    /// <summary>Tells the ad service the consent choice, in both metadata groups it reads.</summary>
    public void SetConsent(bool isConsent)
    {
        if (string.IsNullOrEmpty(Const.ADS_GAME_ID)) return;
        string value = isConsent ? "True" : "False";
        IAdsService ads = GamePlatform.Current.Ads;
        ads.SetMetaData("gdpr", "consent", value);
        ads.SetMetaData("privacy", "consent", value);
    }
}
