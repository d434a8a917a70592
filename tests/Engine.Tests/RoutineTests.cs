/*
 * Checks when coroutines and delayed calls resume, by advancing the host a known number of frames
 * and looking at a log or a done flag. Most cases share Steps, which logs "a" before its wait and
 * "b" after it, so the log shows how far the routine got. Waits are counted in frames of 0.02 s
 * unless a test passes another length.
 */
using System.Collections;

namespace Zarkovel.Engine.Tests;

public class RoutineTests : EngineFixture
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
    }

    private static IEnumerator Steps(List<string> log, object? wait)
    {
        log.Add("a");
        yield return wait;
        log.Add("b");
    }

    [Fact]
    public void Runs_to_first_yield_at_once_then_resumes_next_frame()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(Steps(r.Log, null));
        Assert.Equal(new[] { "a" }, r.Log);
        Host.Step(0.02f);
        Assert.Equal(new[] { "a", "b" }, r.Log);
    }

    [Fact]
    public void WaitForSeconds_follows_scaled_time_and_freezes_at_scale_zero()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(Steps(r.Log, new WaitForSeconds(1.5f)));
        // The frozen frames must add nothing to the 1.4 s already waited; the last six bring it to
        // 1.52 s, just past the 1.5 s asked for.
        Frames(70); // 1.4 s
        Assert.False(co.IsDone);
        Host.TimeScale = 0;
        Frames(100);
        Assert.False(co.IsDone);
        Host.TimeScale = 1;
        Frames(6);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Realtime_wait_ignores_time_scale()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        Host.TimeScale = 0;
        var co = r.StartCoroutine(Steps(r.Log, new WaitForSecondsRealtime(0.5f)));
        // 30 frames of 0.02 s make 0.6 s of real time, enough for the 0.5 s wait although scaled
        // time stands still.
        Frames(30);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Nested_routines_and_waiting_for_another()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        IEnumerator Inner()
        {
            r.Log.Add("inner1");
            yield return null;
            r.Log.Add("inner2");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before Outer goes on, whereas the later
            // yield waits on a routine that was started separately. One frame for Inner and about
            // five for the 0.1 s wait fit into the ten frames given.
            yield return Inner();
            r.Log.Add("outer");
            var other = r.StartCoroutine(Steps(r.Log, new WaitForSeconds(0.1f)));
            yield return other;
            r.Log.Add("done");
        }
        r.StartCoroutine(Outer());
        Frames(10);
        Assert.Equal(new[] { "inner1", "inner2", "outer", "a", "b", "done" }, r.Log);
    }

    [Fact]
    public void Deactivation_stops_the_objects_routines()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(Steps(r.Log, new WaitForSeconds(0.1f)));
        r.gameObject.SetActive(false);
        // Switching back on must not revive the routine. IsDone is true although "b" was never
        // logged, so it means ended, not run to completion.
        r.gameObject.SetActive(true);
        Frames(20);
        Assert.Equal(new[] { "a" }, r.Log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void WaitUntil_and_StopCoroutine()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        bool go = false;
        var co = r.StartCoroutine(Steps(r.Log, new WaitUntil(() => go)));
        Frames(5);
        Assert.Single(r.Log);
        go = true;
        Frames(1);
        Assert.Equal(2, r.Log.Count);
        var co2 = r.StartCoroutine(Steps(r.Log, null));
        r.StopCoroutine(co2);
        Frames(2);
        // The third entry is the "a" that co2 logs as it starts; its "b" never comes because it is
        // stopped before a frame passes.
        Assert.Equal(3, r.Log.Count);
        Assert.True(co.IsDone && co2.IsDone);
    }

    [Fact]
    public void Invoke_calls_by_name_after_scaled_delay()
    {
        var c = new GameObject("c").AddComponent<Invoked>();
        c.Invoke("Hit", 0.1f);
        c.Invoke("Missing", 0f);
        // Four frames reach 0.08 s, short of the 0.1 s delay, and six reach 0.12 s. The unknown
        // name ends in a logged warning, not an exception.
        Frames(4);
        Assert.Equal(0, c.Hits);
        Frames(2);
        Assert.Equal(1, c.Hits);
        Assert.Contains(Log.Of(LogLevel.Warning), l => l.Contains("Missing"));
    }

    private sealed class Invoked : Component
    {
        public int Hits;
        /// <summary>
        /// Reached only through the string given to Invoke, so a rename would still compile and
        /// then fail at run time.
        /// </summary>
        private void Hit() => Hits++;
    }

    /// <summary>
    /// In these rows seconds equals dt times frames, such as 0.1 / 0.02 = 5. Summed floats can land
    /// a hair beside the target, so the wait must neither end a frame early nor slip to the next
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(1.5f, 0.02f, 75)]
    [InlineData(0.06f, 0.02f, 3)]
    [InlineData(3f, 0.05f, 60)]
    public void A_wait_of_whole_frames_ends_on_its_frame(float seconds, float dt, int frames)
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var co = r.StartCoroutine(Steps(r.Log, new WaitForSeconds(seconds)));
        Frames(frames - 1, dt);
        Assert.False(co.IsDone);
        Frames(1, dt);
        Assert.True(co.IsDone);
    }
}
