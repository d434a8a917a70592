/*
 * Steps a scripted launch in frames of 0.02 s and samples IsStarted until the game scene is
 * active, so painting that begins too early shows up whichever splash frame it falls in.
 */
using Brimzel;
using Zarkovel.Engine;
using Enum = Brimzel.Enum;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>The how-to-play pictures are painted when the game scene builds its pages, not while the splash (and the window's start) runs.</summary>
public sealed class PicturesLaunchTests : EngineTest
{
    [Fact]
    public void The_painting_waits_through_the_splash_and_starts_with_the_game_scene()
    {
        Platform.Preferences = new MemoryPreferenceStore();
        var pictures = HowToPlayPictures.Start();
        Assert.False(pictures.IsStarted);

        GameLaunch.Start(Host, Platform, new GameLaunchOptions { Scripted = true, SynchronousAssets = true, Pictures = pictures });
        bool startedDuringSplash = false;
        for (int i = 0; i < 1500 && SceneLoader.ActiveSceneIndex != (int)Enum.Scene.Game; i++)
        {
            // Read before the step, so the step that activates the game scene, where painting may
            // begin, is never sampled.
            startedDuringSplash |= pictures.IsStarted;
            Host.Step(0.02f);
        }
        Host.Step(0.02f);

        Assert.Equal((int)Enum.Scene.Game, SceneLoader.ActiveSceneIndex);
        Assert.False(startedDuringSplash);
        Assert.True(pictures.IsStarted);
        Assert.Same(pictures.Painting, pictures.Painting);
    }
}
