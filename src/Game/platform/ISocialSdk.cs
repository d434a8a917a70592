namespace Brimzel;

/// <summary>The social-network SDK: initialisation and the app-activation event.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitialized"/> runs when it is ready.</summary>
    void Init(Action onInitialized);

    void ActivateApp();
}
