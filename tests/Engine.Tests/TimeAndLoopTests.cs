/*
 * Checks the host's clock, fixed steps, main-thread queue, random source and key input. Time moves
 * only when a test steps the host, so expected values follow from frame count, frame length and
 * time scale. The threading tests rely on the same stepping: work from other threads waits in the
 * host's context until a step runs it. The input tests call BeginFrame themselves to mark where
 * one frame ends and the next begins.
 */
namespace Zarkovel.Engine.Tests;

public class TimeAndLoopTests : EngineFixture
{
    private sealed class FixedCounter : Component
    {
        public int Fixed;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Fixed++;
            // Read inside the callback, where deltaTime must be the fixed 0.02 s whatever the
            // frame length or scale.
            SeenDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// Expected is dt * frames * scale / 0.02. For example, 20 frames of 0.05 s make 1 s and so 50
    /// steps, more than two a frame on average, while at scale 0.5 the same second gives 25.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50, 1f, 50)]
    [InlineData(0.05f, 20, 1f, 50)]
    [InlineData(0.01f, 100, 1f, 50)]
    [InlineData(0.02f, 50, 0.5f, 25)]
    [InlineData(0.02f, 50, 0f, 0)]
    public void Fixed_steps_follow_scaled_time(float dt, int frames, float scale, int expected)
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Host.TimeScale = scale;
        Frames(frames, dt);
        // One step either way is allowed, since float remainders can push a step over the edge of
        // the run.
        Assert.InRange(c.Fixed, expected - 1, expected + 1);
        if (expected > 0) Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void Time_advances_by_scaled_and_unscaled_delta()
    {
        Host.TimeScale = 0.5f;
        Frames(10, 0.1f);
        Assert.Equal(0.5, Host.Time, 4);
        Assert.Equal(1.0, Host.RealtimeSinceStartup, 4);
        Assert.Equal(10, Host.FrameCount);
    }

    [Fact]
    public void Await_resumes_on_the_main_thread_in_a_later_frame()
    {
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(int thread, int frame)>();
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(10));
            seen.Add((Environment.CurrentManagedThreadId, Host.FrameCount));
        }
        var t = Work();
        // The thread has to keep stepping, because the continuation runs on it; blocking on the
        // task here would wait for ever. The sleep gives the pool thread time to finish.
        for (int i = 0; i < 200 && !t.IsCompleted; i++)
        {
            Host.Step(0.02f);
            Thread.Sleep(1);
        }
        Assert.True(t.IsCompleted);
        Assert.Equal(main, seen[0].thread);
        Assert.True(seen[0].frame >= 1);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_frame()
    {
        int ranOn = -1;
        var thread = new Thread(() => Host.Context.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        thread.Start();
        // Joining first proves the post has already happened, so the -1 that follows shows it was
        // queued and not run on the spot.
        thread.Join();
        Assert.Equal(-1, ranOn);
        Host.Step(0.02f);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void Random_draws_are_reproducible_and_exclude_the_upper_bound()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(1, 13);
            Assert.Equal(x, b.Range(1, 13));
            Assert.InRange(x, 1, 12);
            seen.Add(x);
        }
        // In 2000 draws all of 1 to 12 turn up and 13 never does. An empty range such as 5 to 5
        // gives back its lower bound.
        Assert.Equal(12, seen.Count);
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Input_records_edges_for_one_frame()
    {
        var s = Host.Input;
        s.BeginFrame();
        s.SetKey(KeyCode.LeftArrow, true);
        Assert.True(s.GetKeyDown(KeyCode.LeftArrow) && s.GetKey(KeyCode.LeftArrow));
        s.BeginFrame();
        // Repeating "down" for a key already held is not a new edge; only a change of state makes
        // one.
        s.SetKey(KeyCode.LeftArrow, true);
        Assert.False(s.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(s.GetKey(KeyCode.LeftArrow));
        s.BeginFrame();
        s.SetKey(KeyCode.LeftArrow, false);
        Assert.True(s.GetKeyUp(KeyCode.LeftArrow));
        s.BeginFrame();
        // A tap is press and release within one frame, so the down edge is seen though the key is
        // not held.
        s.TapKey(KeyCode.Return);
        Assert.True(Input.GetKeyDown(KeyCode.Return));
        Assert.False(Input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void Cleared_key_edges_leave_held_keys_held_without_a_new_press_next_frame()
    {
        var s = Host.Input;
        s.BeginFrame();
        s.SetKey(KeyCode.LeftArrow, true);
        s.TapKey(KeyCode.Escape);
        // Drops the edges but keeps the held state, so the release further down is still reported.
        s.ClearKeyEdges();
        Assert.False(s.GetKeyDown(KeyCode.LeftArrow) || s.GetKeyDown(KeyCode.Escape) || s.GetKeyUp(KeyCode.Escape));
        Assert.True(s.GetKey(KeyCode.LeftArrow));
        s.BeginFrame();
        s.SetKey(KeyCode.LeftArrow, true);
        Assert.False(s.GetKeyDown(KeyCode.LeftArrow));
        s.SetKey(KeyCode.LeftArrow, false);
        Assert.True(s.GetKeyUp(KeyCode.LeftArrow));
    }
}
