using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>
/// The real game scene on a headless engine, stepped with a fixed frame time and a seed, and drawn
/// by the real drawer in a real window: a still of the run as a player sees it.
/// </summary>
public static class GameSceneStill
{
    public const int Seed = 7;
    public const float Dt = 0.02f;

    /// <summary>
    /// Runs the corridor for <paramref name="frames"/> frames, saves the last one as a PNG of
    /// w x h and prints the question the display shows.
    /// </summary>
    public static void Run(string pngPath, int w, int h, int frames)
    {
        using var host = new EngineHost(Seed, new MemoryLogSink());
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        host.ScreenWidth = window.Width;
        host.ScreenHeight = window.Height;
        using var renderer = new SceneRenderer(window, TestFonts.Default);
        var drawer = new EngineDrawer(renderer, TestFonts.Faces());
        // Labels lay out with the window's font metrics, as in the program.
        host.TextMeasurer = drawer.TextMeasurer;

        var tables = DesignTables.Load(DesignTables.DefaultDirectory);
        var init = GameInitData.Load(GameInitData.DefaultPath);
        GameSceneHandles scene = GameScene.Build(tables, init.ScorePerHit, new RunLog(), startRun: true);
        // Only the last frames are drawn: the run is the same either way, and the window has settled by then.
        for (int f = 0; f < frames; f++)
        {
            host.Input.BeginFrame();
            host.Step(Dt);
            if (f < frames - 3) continue;
            drawer.Draw(host);
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
        Console.WriteLine(scene.CalculateText.gameObject.activeInHierarchy ? scene.CalculateText.text : "");
    }
}
