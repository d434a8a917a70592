namespace Brimzel;

/// <summary>The mobile-backend SDK: only its check of the device's dependencies is used.</summary>
public interface IBackendSdk
{
    /// <summary>Checks and, where it can, fixes what the SDK needs on the device.</summary>
    Task<DependencyResult> CheckAndFixDependenciesAsync();
}
