/*
 * Limits concurrent bundle requests with a running list and a first-in, first-out waiting queue
 * kept in the engine's services. QueueRequest sends or parks a request, and a completion frees a
 * slot that may release the oldest waiting one.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Bounds how many bundle downloads run at once (500 unless changed); further requests wait in order
/// and go out as running ones complete. One queue per running engine.
/// </summary>
public static class BundleRequestQueue
{
    public const int DefaultMaxConcurrentRequests = 500;

    private sealed class State
    {
        public int Max = DefaultMaxConcurrentRequests;
        public readonly Queue<BrimzelWebRequest> Waiting = new();
        public readonly List<WebRequestOperation> Running = new();
    }

    private static State Current => EngineHost.Current.Services.GetOrAdd<State>();

    public static int MaxConcurrentRequests => Current.Max;
    public static int RunningCount => Current.Running.Count;
    public static int WaitingCount => Current.Waiting.Count;

    /// <summary>
    /// A new limit is read at the next queueing or completion: nothing running is stopped, and no
    /// waiting request is sent from here.
    /// </summary>
    public static void SetMaxConcurrentRequests(int maxRequests)
    {
        if (maxRequests < 1) throw new ArgumentException("MaxRequests must be 1 or greater.", nameof(maxRequests));
        Current.Max = maxRequests;
    }

    /// <summary>
    /// An entry sent at once comes back with IsDone true and OnComplete already past, so check
    /// IsDone before subscribing.
    /// </summary>
    public static BrimzelWebRequest QueueRequest(BundleWebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var state = Current;
        var entry = new BrimzelWebRequest(request);
        if (state.Running.Count < state.Max) Send(state, entry);
        else state.Waiting.Enqueue(entry);
        return entry;
    }

    private static void Send(State state, BrimzelWebRequest entry)
    {
        WebRequestOperation operation = entry.WebRequest.SendWebRequest();
        state.Running.Add(operation);
        operation.Completed += done => OnCompleted(state, done);
        entry.Complete(operation);
    }

    private static void OnCompleted(State state, WebRequestOperation done)
    {
        state.Running.Remove(done);
        // If the limit drops to 1 while three run, completions leave 2, 1 and 0, and only the last
        // sends a waiting request.
        if (state.Waiting.Count > 0 && state.Running.Count < state.Max) Send(state, state.Waiting.Dequeue());
    }
}
