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
    /// <summary>
    /// The running engine's most recently started worker. Only the engine's own thread can ask;
    /// services that call back from other threads keep the worker they were given.
    /// </summary>
    public static WorkerManager? Worker => EngineHost.CurrentOrNull?.Services.Find<WorkerManager>();

    private ConcurrentQueue<Action> _jobs = new();

    protected override void Awake()
    {
        EngineHost.Current.Services.Set(this);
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
