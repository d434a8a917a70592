namespace Brimzel;

/// <summary>A social SDK that initialises at once and counts app activations.</summary>
public sealed class StandInSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Init(Action onInitialized)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => Activations++;
}
