using System.Collections;

namespace Zarkovel.Engine;

/// <summary>Advances routines once per frame, after Update.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Frame times like 0.02 are not exact in binary, so their sum falls a hair short of a wait of
    /// whole frames (five frames of 0.02 s add up to 0.09999…). A wait counts as over within this
    /// margin, so it ends on the frame a player would expect.
    /// </summary>
    internal const double TimeTolerance = 1e-5;

    private readonly EngineHost _host;
    private readonly List<Coroutine> _running = new(64);
    private readonly List<Coroutine> _snapshot = new(64);

    public RoutineScheduler(EngineHost host) => _host = host;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        // Like the first part of a method call, a routine runs up to its first yield at once.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsDone = true;
        _running.Remove(co);
    }

    public void StopAll(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner == owner)
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
    }

    public void StopAllOnObject(GameObject go)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner.gameObject == go)
            {
                _running[i].IsDone = true;
                _running.RemoveAt(i);
            }
    }

    public void Tick()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        for (int i = 0; i < _snapshot.Count; i++)
        {
            var co = _snapshot[i];
            if (co.IsDone || !IsReady(co)) continue;
            Advance(co);
        }
        _snapshot.Clear();
    }

    private bool IsReady(Coroutine co)
    {
        if (co.ResumeFrame > _host.FrameCount) return false;
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _host.Time + TimeTolerance >= co.WaitUntilTime;
            case WaitForSecondsRealtime:
                return _host.RealtimeSinceStartup + TimeTolerance >= co.WaitUntilTime;
            case CustomYieldInstruction c:
                return !c.keepWaiting;
            case Coroutine other:
                return other.IsDone;
            case Task t:
                return t.IsCompleted;
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Waiting = w;
                    co.WaitUntilTime = _host.Time + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.Waiting = r;
                    co.WaitUntilTime = _host.RealtimeSinceStartup + r.Seconds;
                    break;
                case CustomYieldInstruction c:
                    if (!c.keepWaiting) continue;
                    co.Waiting = c;
                    break;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Waiting = other;
                    break;
                case Task t:
                    if (t.IsCompleted) continue;
                    co.Waiting = t;
                    break;
                default:
                    co.Waiting = null; // null, end of frame, fixed update: resume next frame
                    break;
            }
            co.ResumeFrame = _host.FrameCount + 1;
            return;
        }
        Finish(co);
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        _running.Remove(co);
    }
}
