using System.Collections.Concurrent;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Runs jobs on the main thread, once per frame, in the order they were added. Jobs may be added
/// from any thread (ad services call back from their own); a job added by a running job runs in
/// the same frame.
/// </summary>
public class WorkerManager : Component
{
    /// <summary>The most recently started worker.</summary>
    public static WorkerManager? Worker { get; private set; }

    private ConcurrentQueue<Action> _jobs = new();

    protected override void Awake()
    {
        Worker = this;
        _jobs = new ConcurrentQueue<Action>();
    }

    protected override void Update()
    {
        while (_jobs.TryDequeue(out Action? job))
        {
            try
            {
                job();
            }
            catch (Exception e)
            {
                // One failing job must not hold back the ones queued after it.
                Debug.LogException(e);
            }
        }
    }

    public void AddJob(Action newJob)
    {
        ArgumentNullException.ThrowIfNull(newJob);
        _jobs.Enqueue(newJob);
    }

    /// <summary>Jobs waiting for the next frame.</summary>
    public int PendingJobs => _jobs.Count;
}
