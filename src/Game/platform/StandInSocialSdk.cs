namespace Brimzel;

/// <summary>A social SDK that initialises at once, counts app activations and keeps the consent switches as set.</summary>
public sealed class StandInSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    /// <summary>The automatic app-event logging switch; null until the game sets it.</summary>
    public bool? AutoLogAppEvents { get; private set; }

    /// <summary>The advertiser-id collection switch; null until the game sets it.</summary>
    public bool? AdvertiserIdCollection { get; private set; }

    public void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => Activations++;

    public void SetAutoLogAppEventsEnabled(bool enabled) => AutoLogAppEvents = enabled;

    public void SetAdvertiserIdCollectionEnabled(bool enabled) => AdvertiserIdCollection = enabled;
}
