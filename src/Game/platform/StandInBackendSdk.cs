namespace Brimzel;

/// <summary>A backend SDK that finds everything in place, or the given failure (to try the failure path).</summary>
public sealed class StandInBackendSdk : IBackendSdk
{
    private readonly DependencyResult _result;

    public StandInBackendSdk(DependencyResult? result = null) => _result = result ?? new DependencyResult(DependencyStatus.Available);

    public int Checks { get; private set; }

    public Task<DependencyResult> CheckAndFixDependenciesAsync()
    {
        Checks++;
        return Task.FromResult(_result);
    }
}
