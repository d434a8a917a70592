/*
 * Tests the character figures together with their animator, handler and runner control, as a
 * running game would use them. A typical test builds a runner through the fixture, sets a trigger
 * or integer on the animator, steps whole frames of 0.02 s, then reads the state, transforms or
 * recorded events. Clip events reach the handler, which moves the body or reports the game over to
 * the fake screen. The helpers at the end find parts by name and measure the figure in world
 * space, and the allocation test runs on engines of its own.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Characters;

public class CharacterFigureTests : FigureFixture
{
    public static TheoryData<CharacterID> Characters => new()
    {
        CharacterID.TreasureHunter, CharacterID.TribalWoman, CharacterID.GiantMonster, CharacterID.Brainwick,
    };

    private static readonly string[] PartNames =
    [
        "Hips", "Torso", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_character_stands_about_one_point_eight_tall_on_separately_posed_parts(CharacterID id)
    {
        var (figure, animator, handler, _, _) = Runner(id);
        Assert.Equal(id.ToString(), figure.name);
        Assert.Equal(id, handler.characterID);
        Assert.Equal(FigureClips.Run, animator.CurrentStateName);
        foreach (string part in PartNames)
        {
            var t = Find(figure.transform, part);
            Assert.True(t != null, $"{id} has no {part}");
            Assert.NotNull(t!.gameObject.GetComponent<MeshRenderer>()?.mesh);
        }
        Assert.NotNull(handler.FireParticleSystem);
        Assert.NotNull(handler.ArrowBody);
        Assert.NotNull(handler.CoinParticleSystem);
        Assert.NotNull(handler.BodyCharacter);

        // Height over all visible parts in world space, at the root's own scale (the giant's is squashed and stretched back).
        Assert.Equal(id == CharacterID.GiantMonster ? 0.5f : 1f, figure.transform.localScale.Y);
        // The height is measured in the idle pose, because a running pose bends the limbs. The
        // frame stepped next lets that pose reach the transforms.
        figure.GetComponent<Animator>()!.SetInteger(FigureClips.IdleParameter, 1);
        Frames(1);
        var (min, max) = WorldBounds(figure);
        Assert.InRange(min.Y, -0.03f, 0.05f);
        Assert.InRange(max.Y, 1.65f, 2.0f);
    }

    [Fact]
    public void The_four_figures_look_different()
    {
        // Width and top are rounded to steps of 0.05, so a width of 0.62 becomes 12. Two figures
        // count as different only when at least one rounded number differs, which keeps tiny
        // differences from passing.
        var sizes = new HashSet<(int, int)>();
        foreach (CharacterID id in System.Enum.GetValues<CharacterID>())
        {
            var (figure, _, _, _, _) = Runner(id);
            var (min, max) = WorldBounds(figure);
            sizes.Add(((int)MathF.Round((max.X - min.X) * 20), (int)MathF.Round(max.Y * 20)));
            // The figure hangs under the body, which hangs under the runner, so two parents up is
            // the whole runner. Turning it off leaves one active runner at a time.
            figure.transform.parent!.parent!.gameObject.SetActive(false);
        }
        Assert.Equal(4, sizes.Count);
    }

    public static TheoryData<string, string> Triggers => new()
    {
        { FigureClips.Left, FigureClips.Left },
        { FigureClips.Right, FigureClips.Right },
        { FigureClips.Flame, FigureClips.Flame },
        { FigureClips.Pitfall, FigureClips.Pitfall },
        { FigureClips.Arrow, FigureClips.Arrow },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_trigger_reaches_its_state_from_running(string trigger, string state)
    {
        var (_, animator, _, _, _) = Runner(CharacterID.TribalWoman);
        // No frame is stepped after the trigger, so the state must change within the call itself.
        animator.SetTrigger(trigger);
        Assert.Equal(state, animator.CurrentStateName);
    }

    [Fact]
    public void A_display_figure_stands_idle_and_the_idle_integer_switches_a_runner()
    {
        var shown = CharacterFigures.Build(CharacterID.Brainwick, display: true);
        var (_, runner, _, _, _) = Runner(CharacterID.Brainwick);
        Assert.Equal(FigureClips.Idle, shown.GetComponent<Animator>()!.CurrentStateName);
        runner.SetInteger(FigureClips.IdleParameter, 1);
        Assert.Equal(FigureClips.Idle, runner.CurrentStateName);
        runner.SetInteger(FigureClips.IdleParameter, 0);
        Assert.Equal(FigureClips.Run, runner.CurrentStateName);
    }

    /// <summary>
    /// Each row holds the trigger, the event names in order, their times in seconds and the state
    /// after the clip. Lane changes return to running, while deaths hold their own state.
    /// </summary>
    public static TheoryData<string, string[], float[], string> Clips => new()
    {
        { FigureClips.Left, ["LeftMove"], [FigureClips.LaneChangeShiftTime], FigureClips.Run },
        { FigureClips.Right, ["RightMove"], [FigureClips.LaneChangeShiftTime], FigureClips.Run },
        { FigureClips.Flame, ["SetFire", "Die"], [FigureClips.FlameCatchTime, FigureClips.FlameLength], FigureClips.Flame },
        { FigureClips.Pitfall, ["Die"], [FigureClips.PitfallLength], FigureClips.Pitfall },
        { FigureClips.Arrow, ["SetArrow", "Die"], [FigureClips.ArrowHitTime, FigureClips.ArrowLength], FigureClips.Arrow },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_sends_its_events_once_in_order_at_their_times(string trigger, string[] names, float[] times, string stateAfter)
    {
        var (figure, animator, _, _, _) = Runner(CharacterID.TreasureHunter);
        // The log sits on the same object as the animator and has methods named after the events,
        // so it receives them alongside the handler. It must be added before the trigger to miss
        // none.
        var log = figure.AddComponent<EventLog>();
        animator.SetTrigger(trigger);
        Seconds(4f);

        Assert.Equal(names, log.Events.Select(e => e.name));
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(trigger, log.Events[i].state);
            // Sent in the frame whose step passes the event's time.
            Assert.InRange(log.Events[i].time, times[i] - 1e-4f, times[i] + Dt + 1e-4f);
        }
        Assert.Equal(stateAfter, animator.CurrentStateName);
    }

    [Fact]
    public void The_lane_change_frees_steering_before_its_clip_ends()
    {
        Assert.True(FigureClips.LaneChangeShiftTime < FigureClips.LaneChangeLength * 0.5f);
        var (figure, animator, _, _, _) = Runner(CharacterID.TreasureHunter);
        var log = figure.AddComponent<EventLog>();
        animator.SetTrigger(FigureClips.Left);
        // One frame beyond the shift time is enough for the event to be sent, while the clip is
        // still less than half played.
        Seconds(FigureClips.LaneChangeShiftTime + Dt);
        Assert.Single(log.Events);
        Assert.Equal(FigureClips.Left, animator.CurrentStateName);
    }

    [Theory]
    [InlineData(FigureClips.Left, -2f)]
    [InlineData(FigureClips.Right, 2f)]
    public void A_lane_change_moves_the_body_one_lane_and_the_figure_glides_there(string trigger, float dx)
    {
        var (figure, animator, _, _, body) = Runner(CharacterID.GiantMonster);
        var hips = Find(figure.transform, "Hips")!;
        float before = hips.position.X, largestStep = 0f, last = before;
        animator.SetTrigger(trigger);
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            // The hips are tracked in world space, so this sees the body's shift and the figure's
            // own slide together. If the body moved two units without the figure making up for it,
            // one step would be about 2 and fail the 0.5 limit.
            largestStep = MathF.Max(largestStep, MathF.Abs(hips.position.X - last));
            last = hips.position.X;
        }
        Assert.Equal(dx, body.transform.position.X, 3);
        Assert.Equal(before + dx, hips.position.X, 2);
        // No frame jumps the lane at once: the slide is spread over the frames before the shift.
        Assert.True(largestStep < 0.5f, $"the figure jumped {largestStep} in one frame");
        Assert.Equal(FigureClips.Run, animator.CurrentStateName);
    }

    [Theory]
    [InlineData(FigureClips.Flame)]
    [InlineData(FigureClips.Pitfall)]
    [InlineData(FigureClips.Arrow)]
    public void A_death_tells_the_game_screen_once_and_stays_on_its_last_frame(string trigger)
    {
        var (_, animator, _, _, _) = Runner(CharacterID.Brainwick);
        animator.SetTrigger(trigger);
        // Five seconds run well past the moment of death, so a clip that looped or sent its event
        // again would raise the count above one.
        Seconds(5f);
        Assert.Equal(1, Screen.Calls);
        Assert.Equal(trigger, animator.CurrentStateName);
    }

    [Fact]
    public void The_pitfall_drops_the_figure_out_of_sight_below_the_floor()
    {
        var (figure, animator, _, _, _) = Runner(CharacterID.TribalWoman);
        animator.SetTrigger(FigureClips.Pitfall);
        Seconds(FigureClips.PitfallLength + 0.1f);
        // Even the highest vertex must be below -2, so no part of the figure still shows at floor
        // level.
        Assert.True(WorldBounds(figure).max.Y < -2f);
    }

    [Fact]
    public void The_flame_death_chars_the_body_and_a_revive_brings_back_its_colours_and_the_run()
    {
        var (figure, animator, handler, _, body) = Runner(CharacterID.TreasureHunter);
        animator.SetTrigger(FigureClips.Flame);
        Seconds(FigureClips.FlameLength);
        var torso = Find(figure.transform, "Torso")!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.True(torso.color.r < 0.3f, $"torso tint {torso.color}");
        Assert.True(handler.FireParticleSystem!.gameObject.activeSelf);

        // The runner control turns the body off and on for a revive or a new run.
        body.SetActive(false);
        body.SetActive(true);
        Frames(1);
        Assert.Equal(FigureClips.Run, animator.CurrentStateName);
        Assert.Equal(Color.white, torso.color);
        Assert.False(handler.FireParticleSystem.gameObject.activeSelf);
        Assert.False(handler.ArrowBody!.activeSelf);
    }

    [Fact]
    public void Steady_running_allocates_nothing()
    {
        // The same run twice, each on a thread of its own: a frame of game code allocates in both,
        // the runtime's own stray bytes (it is busy with the other tests) land on different frames.
        long[] first = OwnThread.Run(MeasureSteadyRunning), second = OwnThread.Run(MeasureSteadyRunning);

        var offenders = new List<string>();
        for (int f = 0; f < first.Length; f++)
            if (first[f] != 0 && second[f] != 0) offenders.Add($"frame {f}: {first[f]} / {second[f]} bytes");
        Assert.Empty(offenders);
    }

    private static long[] MeasureSteadyRunning()
    {
        // The engine is created on the measuring thread, so the runner is built from it and not
        // from the fixture's host.
        using var host = new EngineHost(1, new MemoryLogSink());
        TestPlatform.Install(host);
        var (_, animator, _, _, _) = BuildRunner(host, CharacterID.GiantMonster, new RecordingSounds(), new CountingGameScreen());
        // A hundred warm-up frames, two seconds, let first-use allocations happen before measuring
        // starts.
        for (int i = 0; i < 100; i++) host.Step(Dt);
        var bytes = new long[300];
        for (int f = 0; f < bytes.Length; f++)
        {
            // The counter covers this thread only, so work on other threads is left out. The
            // result array is allocated before the loop for the same reason: it must not be
            // counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Dt);
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Guards the measurement itself: figures from a runner that had left the run state would
        // say nothing about running.
        Assert.Equal(FigureClips.Run, animator.CurrentStateName);
        return bytes;
    }

    /// <summary>
    /// Searches depth first, starting with the transform itself, and returns the first match or
    /// null. Part names therefore need to be unique within a figure.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    private static (Vector3 min, Vector3 max) WorldBounds(GameObject figure)
    {
        // The bounds start inside out so that the first vertex replaces both. With no mesh to
        // measure they come back that way, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>())
        {
            // The arrow is a prop of the death effect, not part of the body, and would widen the
            // bounds.
            if (r.mesh == null || r.gameObject.name == "ArrowBody") continue;
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}
