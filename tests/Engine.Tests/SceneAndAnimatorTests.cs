/*
 * Checks scene loading and the animator's state machine by stepping the host and inspecting root
 * objects, state names and recorded event calls. The scene tests register factories by index and
 * then load them through SceneLoader. The animator tests build small controllers in code, drive
 * them by trigger or integer, and compare clip lengths with the frames that have passed. DyingHero
 * supplies the controller shared by the tests that switch an object off and on.
 */
namespace Zarkovel.Engine.Tests;

public class SceneAndAnimatorTests : EngineFixture
{
    [Fact]
    public void Scene_load_holds_at_ninety_percent_until_activation_and_keeps_survivors()
    {
        Host.RegisterScene(0, () => _ = new GameObject("splash-thing"));
        Host.RegisterScene(1, () => new GameObject("game-thing").AddComponent<Recorder>());
        SceneLoader.LoadScene(0);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var op = SceneLoader.LoadSceneAsync(1);
        // Must be set before the first frame runs, or the load could activate the scene. While it
        // is false, progress stays at 0.9 and the old scene's objects remain among the roots.
        op.allowSceneActivation = false;
        Frames(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Contains(Host.Roots, r => r.name == "splash-thing");

        op.allowSceneActivation = true;
        Frames(1);
        Assert.True(op.isDone);
        Assert.Equal(1, SceneLoader.ActiveSceneIndex);
        Assert.DoesNotContain(Host.Roots, r => r.name == "splash-thing");
        Assert.Contains(Host.Roots, r => r.name == "game-thing");
        // The keeper is created while scene 0 is current, so only the DontDestroyOnLoad mark
        // carries it through the change that removes "splash-thing".
        Assert.Contains(keeper, Host.Roots);
    }

    [Fact]
    public void Unknown_scene_index_is_a_clear_error()
    {
        // The error comes from the call itself, with no frame stepped, and its message names the
        // index that was never registered.
        var e = Assert.Throws<ArgumentException>(() => SceneLoader.LoadSceneAsync(9));
        Assert.Contains("9", e.Message);
    }

    private sealed class EventSink : Component
    {
        public readonly List<string> Calls = new();
        public void Step() => Calls.Add("Step");
        public void Done() => Calls.Add("Done");
        /// <summary>
        /// Found by the name in the animation event, whose extra argument 3 arrives as v and is
        /// logged as "Value3".
        /// </summary>
        public void Value(int v) => Calls.Add("Value" + v);
    }

    [Fact]
    public void Animator_fires_events_transitions_and_returns_to_default()
    {
        var go = new GameObject("hero");
        var body = new GameObject("Body", go.transform);
        var sink = go.AddComponent<EventSink>();
        // The clip loops every 0.5 s and writes its own time into the child's height, which is why
        // y must stay within 0 and 0.5. Its event at 0.25 s fires once per loop.
        var run = new AnimationClip("run", 0.5f, true, (t, time) => t.Find("Body")!.localPosition = new System.Numerics.Vector3(0, time, 0),
            new AnimationEvent(0.25f, "Step"));
        // The events are listed out of time order on purpose of the check below: "Value" at 0.1 s
        // has to fire before "Done" at 0.2 s.
        var left = new AnimationClip("left", 0.3f, false, null, new AnimationEvent(0.2f, "Done"), new AnimationEvent(0.1f, "Value", 3));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = new AnimatorController("run")
            .AddState("run", run)
            .AddState("left", left)
            .OnTrigger("left", "left")
            .OnInteger("dead", 1, "left");
        anim.enabled = false;
        anim.enabled = true;
        Frames(50); // 1 s of running: two steps
        Assert.Equal(2, sink.Calls.Count(c => c == "Step"));
        Assert.True(body.transform.localPosition.Y is >= 0 and < 0.5f);

        sink.Calls.Clear();
        anim.SetTrigger("left");
        Assert.Equal("left", anim.CurrentStateName);
        // 20 frames are 0.4 s: the 0.3 s clip ends and the animator falls back to "run". The 0.1 s
        // left over is too short to reach that clip's next "Step".
        Frames(20);
        Assert.Equal(new[] { "Value3", "Done" }, sink.Calls.Take(2));
        Assert.Equal("run", anim.CurrentStateName);
    }

    // A death that stays on its last frame, reached by a trigger or an integer.
    private static Animator DyingHero(GameObject go, bool keepState)
    {
        var anim = go.AddComponent<Animator>();
        anim.keepAnimatorStateOnDisable = keepState;
        anim.runtimeAnimatorController = new AnimatorController("run")
            .AddState("run", new AnimationClip("run", 0.5f, true))
            .AddState("dead", new AnimationClip("dead", 0.2f, false), exitTo: "")
            .OnTrigger("die", "dead")
            .OnInteger("down", 1, "dead");
        return anim;
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.2f)]
    public void An_animator_in_real_time_goes_on_while_the_game_is_paused_and_one_in_game_time_waits(bool unscaled, float timeAfter)
    {
        var go = new GameObject("Popup");
        var anim = go.AddComponent<Animator>();
        anim.unscaledTime = unscaled;
        anim.runtimeAnimatorController = new AnimatorController("open").AddState("open", new AnimationClip("open", 1f, false));
        Host.Step(0.02f);
        Host.TimeScale = 0f;
        float before = anim.StateTime;

        // Ten steps of 0.02 s give 0.2 s of real time and no game time. The clip lasts 1 s, so its
        // end cannot cut the measurement short.
        for (int i = 0; i < 10; i++) Host.Step(0.02f);

        Assert.Equal(timeAfter, anim.StateTime - before, 3);
    }

    [Theory]
    [InlineData(false, "run", 0)]
    [InlineData(true, "dead", 1)]
    public void Turning_the_object_off_and_on_starts_over_unless_the_state_is_kept(bool keepState, string stateAfter, int downAfter)
    {
        var parent = new GameObject("body");
        var go = new GameObject("hero", parent.transform);
        var anim = DyingHero(go, keepState);
        Frames(2); // the controller came after the object: the first frame starts the default state
        Assert.Equal("run", anim.CurrentStateName);
        anim.SetInteger("down", 1);
        // 0.4 s is twice the length of the 0.2 s clip, so the state has to outlast its own
        // animation.
        Frames(20);
        Assert.Equal("dead", anim.CurrentStateName);

        // The parent is switched, not the hero, so the animator must react to activity inherited
        // from above. The integer is checked along with the state, because a leftover 1 would
        // still match the rule that leads to "dead".
        parent.SetActive(false);
        parent.SetActive(true);
        Frames(1);
        Assert.Equal(stateAfter, anim.CurrentStateName);
        Assert.Equal(downAfter, anim.GetInteger("down"));
    }

    [Fact]
    public void A_trigger_set_while_off_is_forgotten_on_the_way_back_on()
    {
        var go = new GameObject("hero");
        var anim = DyingHero(go, keepState: false);
        Frames(1);
        go.SetActive(false);
        anim.SetTrigger("die");
        go.SetActive(true);
        // Gives a trigger that had wrongly survived several frames in which to show itself.
        Frames(5);
        Assert.Equal("run", anim.CurrentStateName);
    }
}
