using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Brings a transfer's outcome to the engine's main thread: the returned task completes there, in
/// the frame after the transfer ended, whichever thread finished it. The tracker is told of the
/// transfer until that outcome is queued, so a deterministic run waiting for transfers between
/// frames always sees it in the same frame.
/// </summary>
public static class MainThreadReply
{
    public static Task<T> Of<T>(Task<T> transfer, Action<Task>? track)
    {
        ArgumentNullException.ThrowIfNull(transfer);
        MainThreadContext main = EngineHost.Current.Context;
        var result = new TaskCompletionSource<T>();
        Task queued = transfer.ContinueWith(done =>
            {
                _ = done.Exception;
                main.Post(_ =>
                {
                    if (done.IsCompletedSuccessfully) result.TrySetResult(done.Result);
                    else if (done.IsCanceled) result.TrySetCanceled();
                    else result.TrySetException(done.Exception!.InnerExceptions);
                }, null);
            },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        track?.Invoke(queued);
        return result.Task;
    }
}
