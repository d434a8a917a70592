namespace Brimzel;

/// <summary>
/// The catalogue's handle of one bundle load: its location, the provider's environment, the progress
/// callbacks, and one completion (success with the loaded resource, or failure with an error).
/// </summary>
public sealed class ProvideHandle
{
    private readonly TaskCompletionSource<BundleResource> _done = new(TaskCreationOptions.None);
    private Func<float>? _progress;
    private Func<DownloadStatus>? _status;

    public ProvideHandle(ResourceLocation location, BundleContext context)
    {
        Location = location;
        Context = context;
    }

    public ResourceLocation Location { get; }
    public BundleContext Context { get; }

    /// <summary>Completes with the resource, or faults with the load's error.</summary>
    public Task<BundleResource> Task => _done.Task;

    public bool IsDone => _done.Task.IsCompleted;

    public float Progress => _progress?.Invoke() ?? (IsDone ? 1f : 0f);

    public DownloadStatus Status => _status?.Invoke() ?? default;

    public void SetProgressCallback(Func<float> callback) => _progress = callback;

    public void SetDownloadStatusCallback(Func<DownloadStatus> callback) => _status = callback;

    /// <summary>The one completion; a second is ignored.</summary>
    public void Complete(BundleResource resource, bool success, Exception? error)
    {
        if (success) _done.TrySetResult(resource);
        else _done.TrySetException(error ?? new InvalidOperationException($"bundle {Location} failed to load"));
    }
}
