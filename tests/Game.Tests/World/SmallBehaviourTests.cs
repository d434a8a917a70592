/*
 * Checks movers, spinners, the camera hook-up, trap rooms and contact forwarders by stepping a
 * simulated engine and comparing the state it ends in. Tests of a single component put it on a
 * bare GameObject, while those of the runner and the traps take a whole scene from Build. Time
 * moves on through Frames and Host.Step, 0.02 s a frame unless a test passes another length, so
 * the expected numbers are speed times time. Positions and counters carry on from one phase of a
 * test to the next, so the order of calls matters.
 */
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.World;

/// <summary>The forward mover, the runner control's corridor part, trap-room activation, spinners and contact forwarders.</summary>
public class SmallBehaviourTests : SceneFixture
{
    /// <summary>
    /// Compares by distance, so drift on an axis that should stay still fails too; the tolerance
    /// absorbs the rounding that adds up over many small steps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Speed, axis and flags are assigned while the build scope is still open, and no frame runs
    /// before the caller gets the mover, so its first step already uses them.
    /// </summary>
    private ForwardInfinite Mover(float speed, ForwardInfinite.Direction move, bool backward = false, bool useStart = false)
    {
        using (Host.BuildScope())
        {
            var m = new GameObject("mover").AddComponent<ForwardInfinite>();
            (m.Speed, m.Move, m.IsBackward, m.UseStart) = (speed, move, backward, useStart);
            return m;
        }
    }

    /// <summary>
    /// Ten steps of 0.02 s at speed 13 cover 10 × 0.26 = 2.6 units. At speed 100 a step would cover
    /// 2 units, is held to 1, and the total is 10 instead of 20.
    /// </summary>
    [Theory]
    [InlineData(13f, ForwardInfinite.Direction.Forward, false, 0, 0, 2.6f)]
    [InlineData(13f, ForwardInfinite.Direction.Forward, true, 0, 0, -2.6f)]
    [InlineData(5f, ForwardInfinite.Direction.Right, false, 1f, 0, 0)]
    [InlineData(5f, ForwardInfinite.Direction.Up, false, 0, 1f, 0)]
    [InlineData(100f, ForwardInfinite.Direction.Forward, false, 0, 0, 10f)]
    public void The_mover_runs_along_its_axis_each_fixed_step_but_never_more_than_a_unit_a_step(float speed, ForwardInfinite.Direction move, bool backward, float x, float y, float z)
    {
        var m = Mover(speed, move, backward);
        Frames(10);
        Near(new Vector3(x, y, z), m.transform.position);
    }

    [Fact]
    public void A_mover_that_waits_for_its_start_stays_put_until_started()
    {
        // At speed 10 a frame covers 0.2 units, so the five frames after StartMove give 1 unit,
        // and the five before it and after StopMove add nothing.
        var m = Mover(10f, ForwardInfinite.Direction.Forward, useStart: true);
        Frames(5);
        Assert.Equal(Vector3.Zero, m.transform.position);
        m.StartMove();
        Frames(5);
        Near(new Vector3(0, 0, 1f), m.transform.position);
        m.StopMove();
        Frames(5);
        Near(new Vector3(0, 0, 1f), m.transform.position);
    }

    /// <summary>
    /// The base speed is 13, so a bonus of 50 gives 13 × 1.5 = 19.5 and one of -100 brings the
    /// runner to a standstill.
    /// </summary>
    [Theory]
    [InlineData(50f, 19.5f)]
    [InlineData(0f, 13f)]
    [InlineData(-100f, 0f)]
    public void The_level_bonus_is_a_percentage_of_the_base_speed(float extra, float speed)
    {
        var scene = Build(startRun: false);
        scene.Controller.SetExtraSpeed(extra);
        Assert.Equal(speed, scene.Mover.Speed, 4);

        // Reviving must bring back the speed with its bonus, 19.5 in the first row, and not the
        // bare 13.
        scene.Controller.SetStopCharacter();
        Assert.Equal(0f, scene.Mover.Speed);
        scene.Controller.SetRevive();
        Assert.Equal(speed, scene.Mover.Speed, 4);
    }

    [Fact]
    public void The_camera_waits_until_the_runner_is_eight_units_ahead_then_follows_it()
    {
        var scene = Build();
        int frames = 0;
        while (scene.Body.transform.position.Z - CharacterController.CameraStart.Z <= 8f)
        {
            // Checked before each step while the gap is still 8 or less, so hooking up early fails
            // on the very frame it happens.
            Assert.Null(scene.Camera.transform.parent);
            Host.Step(0.02f);
            frames++;
        }
        // The loop ends as soon as the gap exceeds 8; one more step lets the camera react to that.
        Host.Step(0.02f);
        Assert.Same(scene.Runner.transform, scene.Camera.transform.parent);
        Assert.True(scene.Controller.IsStartGame);
        // Measured after the hook-up; the same gap 200 frames later shows that the camera moves
        // with the runner and does not merely share its parent.
        float gap = scene.Body.transform.position.Z - scene.Camera.transform.position.Z;
        Frames(200);
        Assert.Equal(gap, scene.Body.transform.position.Z - scene.Camera.transform.position.Z, 3);
        // A frame covers 13 × 0.02 = 0.26 units, so 13 units take about 50 frames, and the range
        // leaves five either way.
        Assert.InRange(frames, 45, 55); // 13 units of run-up at 13 units a second
    }

    [Fact]
    public void With_time_stopped_the_camera_does_not_hook_up()
    {
        var scene = Build();
        // Puts the runner far enough ahead to hook the camera up at once, so only the stopped time
        // can hold it back; the single frame after time resumes proves the distance was enough.
        scene.Runner.transform.position = new Vector3(0, 0, 40);
        Host.TimeScale = 0f;
        Frames(3);
        Assert.False(scene.Controller.IsStartGame);
        Host.TimeScale = 1f;
        Frames(1);
        Assert.True(scene.Controller.IsStartGame);
    }

    [Fact]
    public void A_trap_room_is_disarmed_and_reset_whenever_it_is_laid_and_lays_one_piece_per_activation()
    {
        var scene = Build(startRun: false);
        var room = scene.TrapRooms.TrapRoom[0];
        // Arms the trap, hides an arrow, lights a fire and uses up the room's one piece, so that
        // each check after the reset has something to undo.
        room.SetTrap();
        room.arrow[0].SetActive(false);
        room.LeftParticleFire!.gameObject.SetActive(true);
        room.SetNextRoad();
        // Read after the first SetNextRoad, so the second call must leave the count unchanged.
        int laid = scene.RunLog.PiecesLaid;
        room.SetNextRoad();
        Assert.Equal(laid, scene.RunLog.PiecesLaid);

        // Switching the room off and on is what resets it, and it also allows one more piece,
        // hence laid + 1 at the end.
        room.gameObject.SetActive(false);
        room.gameObject.SetActive(true);

        Assert.False(room.IsTrapReady);
        Assert.False(room.IsTriggered);
        Assert.True(room.arrow[0].activeSelf);
        Assert.False(room.LeftParticleFire.gameObject.activeSelf);
        Assert.False(room.RightParticleFire!.gameObject.activeSelf);
        room.SetNextRoad();
        Assert.Equal(laid + 1, scene.RunLog.PiecesLaid);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    [InlineData(true, 1, true)]
    public void Only_an_armed_trap_springs_and_only_once(bool armed, int sprung, bool inPlay)
    {
        // The corridor's rooms are unhooked and spring for show; a room in play kills the runner.
        var scene = Build(startRun: false);
        var room = scene.TrapRooms.TrapRoom[0];
        if (armed) room.SetTrap();

        // Both routes are entered twice, so a trap that stayed armed after springing would count
        // 2. The route outside play goes through the trap point's own event with the runner's
        // collider, the other calls ShowTrap directly.
        Action enter = inPlay ? room.ShowTrap : () => room.TrapPoint!.OnEnter!.Invoke(scene.Body.GetComponent<BoxCollider>()!);
        enter();
        enter();

        Assert.Equal(sprung, scene.RunLog.TrapsSprung);
        Assert.Equal(sprung, Log.Of(LogLevel.Log).Count(l => l.StartsWith("trap sprung: ")));
        // A death is expected only when the trap was armed and in play; an armed corridor room
        // counts as sprung but leaves the list empty.
        Assert.Equal(inPlay ? sprung : 0, scene.RunLog.Deaths.Count);
        Assert.False(room.IsTrapReady);
    }

    [Theory]
    [InlineData(RotateInfinite.Direction.X, -50f, 0, 0)]
    [InlineData(RotateInfinite.Direction.Y, 0, -50f, 0)]
    [InlineData(RotateInfinite.Direction.Z, 0, 0, -50f)]
    public void The_spinner_turns_50_degrees_a_second_clockwise_about_its_axis_by_default(RotateInfinite.Direction axis, float x, float y, float z)
    {
        RotateInfinite spin;
        using (Host.BuildScope())
        {
            spin = new GameObject("spin").AddComponent<RotateInfinite>();
            spin.Type = axis;
        }
        // One frame of 0.2 s at 50 degrees a second turns it 10 degrees, negative for clockwise.
        // Speed is left unset, so the default is what gets tested.
        Frames(1, 0.2f);
        var expected = EulerMath.FromEuler(x * 0.2f, y * 0.2f, z * 0.2f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees of error, while a turn the wrong way would be 20 degrees off
        // and give about 0.985.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spin.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void The_turntable_spins_about_world_up_holding_its_tilt()
    {
        var go = new GameObject("coin");
        go.transform.eulerAngles = new Vector3(20, 30, 0);
        go.AddComponent<Rotate>();
        Frames(5, 0.1f);
        var angles = go.transform.eulerAngles;
        // The tilt staying at 20 tells a spin about world up from one about the object's own
        // tilted axis, which would change it. Half a second at 100 degrees a second takes Y from
        // 30 to 80.
        Assert.Equal(20f, angles.X, 2);
        Assert.Equal(30f + 100f * 0.5f, angles.Y, 2);
    }

    /// <summary>
    /// Adding this component also gives its object a Rigidbody, from inside OnEnable.
    /// </summary>
    private sealed class Probe : Component
    {
        protected override void OnEnable() => gameObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Contact_forwarders_raise_their_events_and_stay_quiet_without_listeners()
    {
        var volume = new GameObject("volume");
        volume.AddComponent<BoxCollider>().isTrigger = true;
        var quiet = volume.AddComponent<TriggerCallback>();
        // One forwarder has no event object at all and shares the volume with the wired one, so
        // both meet the same contacts; the empty error log shows that the null was tolerated.
        quiet.OnEnter = null;
        var wired = volume.AddComponent<TriggerCallback>();
        var seen = new List<string>();
        wired.OnEnter!.AddListener(c => seen.Add("enter " + c.name));
        wired.OnExit!.AddListener(c => seen.Add("exit " + c.name));
        var body = new GameObject("body");
        body.AddComponent<BoxCollider>();
        body.AddComponent<Probe>();

        Frames(2);
        // Both objects start at the origin and overlap; moving the body 10 units away ends the
        // contact and raises the exit.
        body.transform.position = new Vector3(0, 0, 10);
        Frames(2);

        Assert.Equal(["enter body", "exit body"], seen);
        Assert.Empty(Log.Of(LogLevel.Error));
    }

    [Fact]
    public void A_collision_forwarder_on_a_trigger_collider_fails_at_start()
    {
        var go = new GameObject("wall");
        go.AddComponent<BoxCollider>().isTrigger = true;
        go.AddComponent<CollisionCallback>();
        // The failure does not escape from Frames; it ends up as an error line in the log, so the
        // test looks there.
        Frames(1);
        Assert.Contains(Log.Of(LogLevel.Error), l => l.Contains(CollisionCallback.TriggerColliderMessage));
    }
}
