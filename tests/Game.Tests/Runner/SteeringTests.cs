/*
 * Plays key presses and swipes into a built run and reads the outcome from the controller's
 * LinePosition and the body's X, two units a lane. Input counts only once the runner is in view
 * and IsStartGame is set, and a lane change must settle before the next one is accepted, so the
 * tests step frames between actions. Others call the controller directly to check speed, revive
 * and the binding of the character model. Time.timeScale and User.UsedCharacter are static state
 * that a test sets before the step that reads it.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Runner;

/// <summary>Steering the runner with the arrow keys and swipes, as a player does once the run is under way.</summary>
public class SteeringTests : RunFixture
{
    /// <summary>
    /// Building with startRun is not enough for steering: until RunIntoView has brought the runner
    /// into view the keys are ignored.
    /// </summary>
    private GameSceneHandles StartedRun()
    {
        var scene = Build(startRun: true);
        RunIntoView(scene);
        return scene;
    }

    [Theory]
    [InlineData(new[] { KeyCode.LeftArrow }, -1)]
    [InlineData(new[] { KeyCode.RightArrow }, 1)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.LeftArrow }, -1)] // no lane beyond the left one
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.RightArrow }, 1)] // nor beyond the right one
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.RightArrow }, 1)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.LeftArrow }, 0)]
    public void Arrow_keys_move_the_runner_one_lane_at_a_time_between_the_three_lanes(KeyCode[] keys, int lane)
    {
        var scene = StartedRun();
        foreach (var key in keys)
        {
            Press(key);
            // Without this wait the next key would fall into the running lane change and be
            // dropped, and the rows with several keys would end in the wrong lane.
            SettleLane(scene);
        }

        Assert.Equal(lane, scene.Controller.LinePosition);
        Assert.Equal(lane * 2f, scene.Body.transform.position.X, 3);
    }

    /// <summary>
    /// LinePosition changes with the key press, while the body's X follows only when the move ends;
    /// code that needs the runner's real place must not rely on LinePosition during a move.
    /// </summary>
    [Fact]
    public void A_lane_change_starts_at_once_and_locks_the_steering_until_its_animation_shifts_the_body()
    {
        var scene = StartedRun();

        Press(KeyCode.RightArrow);
        Assert.True(scene.Controller.IsMoveStarted);
        Assert.Equal(1, scene.Controller.LinePosition);
        Assert.Equal(CharacterController.RightTrigger, scene.Controller.GetCharacterAnimator()!.CurrentStateName);
        Assert.Equal(Brimzel.Enum.Sound.MovePlayer, Sounds.Played[^1]);
        Press(KeyCode.LeftArrow); // ignored: the change is still under way
        Assert.Equal(1, scene.Controller.LinePosition);

        int frames = StepUntil(() => !scene.Controller.IsMoveStarted, 100);
        Assert.InRange(frames, 1, 10); // the body is in its lane within a fifth of a second
        Assert.Equal(2f, scene.Body.transform.position.X, 3);
        // Reaching lane 0 also shows that the ignored press was not queued; had it been carried
        // out late, this one would have led to lane -1.
        Press(KeyCode.LeftArrow);
        Assert.Equal(0, scene.Controller.LinePosition);
    }

    /// <summary>
    /// The limit itself is no swipe: 300 to 400 leaves the lane alone, 300 to 401 changes it. Began
    /// and ended must come from the same finger, so even 300 pixels do nothing in the last row.
    /// </summary>
    [Theory]
    [InlineData(100f, 0, 0)]
    [InlineData(101f, 0, 1)]
    [InlineData(-101f, 0, -1)]
    [InlineData(-100f, 0, 0)]
    [InlineData(300f, 1, 0)] // the lift of another finger is no swipe
    public void A_swipe_longer_than_100_pixels_changes_lane_when_the_finger_that_began_it_lifts(float dx, int otherFinger, int lane)
    {
        var scene = StartedRun();

        Swipe(300, 300 + dx, beganFinger: 0, endedFinger: otherFinger);
        SettleLane(scene);

        Assert.Equal(lane, scene.Controller.LinePosition);
        Assert.Equal(lane * 2f, scene.Body.transform.position.X, 3);
    }

    [Fact]
    public void Before_the_runner_is_in_view_and_while_time_stands_still_the_keys_do_nothing()
    {
        var scene = Build(startRun: true);
        Press(KeyCode.LeftArrow);
        Assert.False(scene.Controller.IsStartGame);
        Assert.Equal(0, scene.Controller.LinePosition);

        RunIntoView(scene);
        // Time scale 0 blocks both kinds of input though the runner is now in view; it is set back
        // to 1 before the last press, which must work again.
        Time.timeScale = 0f;
        Press(KeyCode.LeftArrow);
        Swipe(300, 600);
        Assert.Equal(0, scene.Controller.LinePosition);
        Time.timeScale = 1f;
        Press(KeyCode.LeftArrow);
        Assert.Equal(-1, scene.Controller.LinePosition);
    }

    [Fact]
    public void With_time_stopped_the_camera_does_not_hook_up_to_a_runner_already_in_view()
    {
        var scene = Build(startRun: true);
        Frames(10);
        // Puts the body into view by hand, so that only the stopped time can hold the camera back;
        // one frame after time resumes it hooks up.
        scene.Body.transform.position = new System.Numerics.Vector3(0, 0, 5);
        Time.timeScale = 0f;
        Frames(3);
        Assert.False(scene.Controller.IsStartGame);
        Time.timeScale = 1f;
        Frames(1);
        Assert.True(scene.Controller.IsStartGame);
        // As a child of the runner the camera moves along with it.
        Assert.Same(scene.Runner.transform, scene.Camera.transform.parent);
    }

    /// <summary>
    /// The speed is 13 * (1 + extra / 100), so a bonus of 50 gives 19.5. Stopping sets the speed to
    /// 0, so a revive has to bring back the raised speed, not the base and not the zero it finds.
    /// </summary>
    [Theory]
    [InlineData(0f, 13f)]
    [InlineData(50f, 19.5f)]
    [InlineData(100f, 26f)]
    public void The_level_bonus_raises_the_speed_and_a_revive_after_death_restores_it(float extra, float speed)
    {
        var scene = Build(startRun: true);
        scene.Controller.SetExtraSpeed(extra);
        Assert.Equal(speed, scene.Mover.Speed, 4);

        scene.Controller.SetStopCharacter();
        Assert.Equal(0f, scene.Mover.Speed);
        scene.Controller.SetRevive();
        Assert.Equal(speed, scene.Mover.Speed, 4);
        Assert.Equal(Brimzel.Enum.Sound.BlessingLife, Sounds.Played[^1]);
    }

    [Fact]
    public void A_revive_keeps_the_lane_and_steering_waits_for_the_camera_again()
    {
        var scene = StartedRun();
        Press(KeyCode.RightArrow);
        SettleLane(scene);
        float z = scene.Body.transform.position.Z;
        // Steering is taken away as a wrong verdict does, so the test can see the revive give it
        // back.
        scene.Controller.CanMove = false;

        scene.Controller.SetRevive();

        // The revive moves the body 20 units back along Z and leaves lane and X alone. IsStartGame
        // falls to false, so keys wait until the camera has hooked up again.
        Assert.Equal((1, 2f, z - 20f), (scene.Controller.LinePosition, scene.Body.transform.position.X, scene.Body.transform.position.Z));
        Assert.False(scene.Controller.IsStartGame);
        Assert.True(scene.Controller.CanMove);
        Assert.True(scene.NumberCalculate.IsRevive);
    }

    [Theory]
    [InlineData(CharacterID.TreasureHunter)]
    [InlineData(CharacterID.TribalWoman)]
    [InlineData(CharacterID.GiantMonster)]
    [InlineData(CharacterID.Brainwick)]
    public void The_runner_wears_the_character_the_player_uses(CharacterID used)
    {
        // Has to be set before Build, which binds the model during setup.
        User.UsedCharacter = used;
        var scene = Build();

        Assert.Equal(used, scene.Controller.CharacterAnimationHandler!.characterID);
        // Figures are indexed by the numeric value of CharacterID, so the order of the models must
        // follow the enum.
        for (int i = 0; i < scene.Figures.Length; i++)
            Assert.Equal(i == (int)used, scene.Figures[i].activeSelf);
    }

    [Fact]
    public void A_character_without_a_model_or_two_models_of_one_character_fail_the_binding()
    {
        var scene = Build();
        var controller = scene.Controller;
        controller.CharacterList.RemoveAll(c => c.CharacterID == CharacterID.GiantMonster);
        User.UsedCharacter = CharacterID.GiantMonster;
        Assert.Throws<InvalidOperationException>(controller.init);

        // Adding entry 0 again gives one CharacterID two models. The used character is switched
        // away from the removed one, so this second failure doesn't rest on that missing model.
        controller.CharacterList.Add(controller.CharacterList[0]);
        User.UsedCharacter = CharacterID.TreasureHunter;
        Assert.Throws<InvalidOperationException>(controller.init);
    }
}
