/*
 * Runs the splash scene and the manager's scene change on the fixture's headless engine, where
 * time passes only through Host.Step. The tests turn frame numbers into seconds at 0.02 s a frame
 * and compare them with narrow ranges, so a changed fade or minimum time shows up here. Scene 0 is
 * the splash and scene 1 the game.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

public sealed class SplashAndSceneChangeTests : StartupFixture
{
    [Fact]
    public void The_logo_appears_only_after_the_background_and_the_game_scene_loads_after_about_five_seconds()
    {
        SceneLoader.LoadScene(0);
        SplashScreen splash = EngineObject.FindObjectOfType<SplashScreen>()!;
        // Minus one means not seen yet; an event that never comes keeps it and fails the range
        // checks below.
        float logoStart = -1, requested = -1;
        for (int f = 1; f <= 400 && requested < 0; f++)
        {
            Host.Step(0.02f);
            if (logoStart < 0 && splash.Logo!.color.a > 0)
            {
                logoStart = f * 0.02f;
                Assert.Equal(1f, splash.Background!.color.a);
            }
            if (splash.GameSceneRequested) requested = f * 0.02f;
        }
        Assert.InRange(logoStart, 1.0f, 1.1f);
        Assert.InRange(requested, 4.9f, 5.2f);
        Frames(2);
        Assert.Equal(1, SceneLoader.ActiveSceneIndex);
    }

    [Fact]
    public void A_frame_longer_than_every_fade_completes_each_in_one_frame()
    {
        SceneLoader.LoadScene(0);
        SplashScreen splash = EngineObject.FindObjectOfType<SplashScreen>()!;
        // Raised above the 2 s steps that follow, so the frame time limit does not shorten them.
        Host.MaximumDeltaTime = 5f;
        Host.Step(2f);
        Assert.Equal(1f, splash.Background!.color.a);
        Host.Step(2f);
        Assert.Equal(1f, splash.Logo!.color.a);
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_and_the_game_scene_still_loads()
    {
        Platform.BackendSdk = new StandInBackendSdk(new DependencyResult(DependencyStatus.UnavailableMissing, "library absent"));

        SceneLoader.LoadScene(0);
        // 300 frames are 6 s, beyond the 5.2 s by which a splash asks for the game scene.
        Frames(300);

        Assert.Equal(1, SceneLoader.ActiveSceneIndex);
        Assert.Contains(Errors, e => e.Contains("UnavailableMissing") && e.Contains("library absent"));
    }

    [Theory]
    [InlineData(Brimzel.Enum.Scene.Game, 2.0f, 2.2f)]  // shows the loading screen for its minimum time
    [InlineData(Brimzel.Enum.Scene.Splash, 0f, 0.1f)]  // no loading screen: as soon as the scene is ready
    public void A_scene_change_keeps_the_loading_screen_up_for_its_minimum_and_runs_the_callback_once(
        Brimzel.Enum.Scene next, float min, float max)
    {
        // Empty builders replace the fixture's, so no splash or game start-up runs and the timing
        // is the scene change's alone.
        Host.RegisterScene(0, () => { });
        Host.RegisterScene(1, () => { });
        Manager manager = Manager.GetInstance()!;
        Assert.True(manager.LoadAssetsAsync().IsCompletedSuccessfully);
        int calls = 0, replaced = 0;
        float done = -1, loadingSeen = 0;
        // Two requests before any frame: the second takes the place of the first, whose callback
        // must never run.
        manager.Scene.ChangeScene(next, () => replaced++);
        manager.Scene.ChangeScene(next, () => calls++);
        for (int f = 1; f <= 200 && done < 0; f++)
        {
            Host.Step(0.02f);
            // Keeps the last frame that showed the loading screen; it stays 0 if the screen never
            // appears, which the Splash case accepts.
            if (manager.FrontLoading!.activeSelf) loadingSeen = f * 0.02f;
            if (calls > 0) done = f * 0.02f;
        }
        // Five frames more, so that a callback run a second time would be counted.
        Frames(5);
        Assert.Equal((1, 0), (calls, replaced));
        Assert.Equal(next, manager.Scene.CurrentScene);
        Assert.False(manager.FrontLoading!.activeSelf);
        Assert.InRange(loadingSeen, min, max);
    }
}
