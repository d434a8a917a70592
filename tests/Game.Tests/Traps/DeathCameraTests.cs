/*
 * Lets an autopilot that answers wrongly run into a trap, then measures the camera against the
 * runner's body. DieOnce supplies the dead runner and Offset the distance that both tests compare.
 * The first test follows the ease to its end, and the second checks that a revive and a retry each
 * undo it.
 */
using System.Numerics;
using Brimzel;

namespace Zarkovel.Game.Tests.Traps;

/// <summary>The camera at a death: it eases back to keep the death in the frame, and a revive or a new run puts it back.</summary>
public class DeathCameraTests : SceneFixture
{
    private GameSceneHandles DieOnce()
    {
        // Calls GameScene.Build directly, because the fixture's Build unhooks the trap rooms and
        // the runner would never die.
        var scene = GameScene.Build(Shipped, ScorePerHit, new RunLog());
        var pilot = new Autopilot(scene, AutoplayMode.Wrong, 7);
        // At most 3000 steps of 0.02 s, one minute of game time, so a pilot that never dies fails
        // the assert below instead of looping forever.
        for (int f = 0; f < 3000 && scene.RunLog.DeathCount == 0; f++)
        {
            Host.Input.BeginFrame();
            pilot.BeforeStep(Host.Input);
            Host.Step(0.02f);
        }
        Assert.Equal(1, scene.RunLog.DeathCount);
        return scene;
    }

    /// <summary>
    /// Relative to the body, so movement of the runner itself does not count as easing.
    /// </summary>
    private static Vector3 Offset(GameSceneHandles scene) => scene.Camera.transform.position - scene.Body.transform.position;

    [Fact]
    public void At_a_death_the_camera_eases_back_up_and_down_then_holds()
    {
        var scene = DieOnce();
        var camera = scene.Camera.gameObject.GetComponent<DeathCamera>()!;
        var atDeath = Offset(scene);
        float pitch = scene.Camera.transform.eulerAngles.X;
        Assert.True(camera.IsEasing);

        Frames(25); // half way: on its way, not there
        var half = Offset(scene) - atDeath;
        Assert.InRange(-half.Z, 0.5f, camera.EaseBack.Length() - 0.2f);
        // 65 frames since the death, 1.3 s, by which the ease must have ended.
        Frames(40);
        var eased = Offset(scene) - atDeath;
        Assert.True(Vector3.Distance(camera.EaseBack, eased) < 0.01f, $"eased by {eased}");
        Assert.Equal(pitch + camera.Tilt, scene.Camera.transform.eulerAngles.X, 1);
        Frames(20);
        Assert.True(Vector3.Distance(camera.EaseBack, Offset(scene) - atDeath) < 0.01f, "it holds once there");
    }

    [Fact]
    public void A_revive_and_a_new_run_put_the_camera_back()
    {
        var scene = DieOnce();
        float pitch = CharacterControllerPitch;
        Frames(60);
        scene.Controller.SetRevive();
        Assert.Equal(pitch, scene.Camera.transform.eulerAngles.X, 2);
        Assert.False(scene.Camera.gameObject.GetComponent<DeathCamera>()!.IsEasing);
        // Once the revived runner has run into view again the camera follows it as before.
        Frames(150);
        Assert.True(scene.Controller.IsStartGame);
        var offset = Offset(scene);
        Assert.InRange(offset.Y, CharacterController.CameraStart.Y - 0.1f, CharacterController.CameraStart.Y + 0.1f);
        Assert.InRange(-offset.Z, CharacterController.CameraHookDistance - 0.1f, CharacterController.CameraHookDistance + 0.5f);

        // Starts a second ease without another trap, so the retry has something to undo.
        scene.Controller.FrameDeath();
        Frames(60);
        scene.Screen.RetryGame();
        Assert.Equal(CharacterController.CameraStart, scene.Camera.transform.position);
        Assert.Equal(pitch, scene.Camera.transform.eulerAngles.X, 2);
    }

    private const float CharacterControllerPitch = 24f;
}
