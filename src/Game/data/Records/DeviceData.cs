namespace Brimzel;

/// <summary>The persisted device record. Field order is the key order of its stored JSON.</summary>
public class DeviceData
{
    /// <summary>The one volume of the game, 0 to 1, applied to every audio channel.</summary>
    public float BGM;
    public float SFX;
    /// <summary>The platform's system-language code; 10 is English.</summary>
    public int Language;
    public string? ServerToken;
    /// <summary>Data-consent choice: null = never asked.</summary>
    public bool? IsConsentData;
    /// <summary>Whether the cross-promotion popup may be shown: null = not decided yet.</summary>
    public bool? IsShowAdsPromotion;
    /// <summary>UTC day of the year of the last login.</summary>
    public int CurrentDay;

    public const int EnglishLanguage = 10;

    public void SetDefault()
    {
        BGM = 1.0f;
        SFX = 1.0f;
        Language = EnglishLanguage;
        ServerToken = "";
        IsConsentData = null;
        IsShowAdsPromotion = null;
        CurrentDay = 0;
    }
}
