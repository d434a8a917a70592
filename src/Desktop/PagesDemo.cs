using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the how-to-play pages over a stretch of the corridor and saves each page as a PNG, to
/// check their look without a first launch. Run it with
/// <c>zarkovel --pages-demo OUT_DIR [WxH] [tv]</c>: writes pages-WxH-0.png to pages-WxH-3.png
/// (with "tv", the television's text and the close button selected).
/// </summary>
public static class PagesDemo
{
    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        const string usage = "usage: zarkovel --pages-demo OUT_DIR [WxH] [tv]";
        if (!DemoArguments.TryRead(args, usage, extra: 1, out int w, out int h)) return Program.UsageError;
        bool tv = args.Length == 3 && args[2] == "tv";
        if (args.Length == 3 && !tv)
        {
            Console.Error.WriteLine(usage);
            return Program.UsageError;
        }
        try
        {
            Run(args[0], w, h, tv);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    public static void Run(string directory, int w, int h, bool tv)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        Directory.CreateDirectory(directory);
        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        var platform = new StandInPlatform();
        if (tv) platform.Device = new Television();
        GamePlatform.Install(host, platform);
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;

        // The game scene the pages open over on a first launch, waiting at its start.
        var scene = GameScene.Build(DesignTables.Load(DesignTables.DefaultDirectory), 10, new RunLog(), startRun: false);
        var screen = scene.Screen;
        var menu = MenuKit.Canvas("MenuUI", 10);
        var pages = HowToPlayPages.Build(menu.gameObject, screen, _ => { });
        // The pictures are painted in the background; a still waits for them.
        var painting = pages.GetComponent<TutorialPictures>()!.Painting!;
        if (!painting.Wait(TimeSpan.FromSeconds(60))) throw new InvalidOperationException("the pictures took too long to paint");
        bool landscape = w > h;
        foreach (var layout in menu.gameObject.GetComponentsInChildren<PortraitLandscape>(true))
            if (landscape) layout.SetObjectLandscape(); else layout.SetObjectPotrait();
        foreach (var layout in menu.gameObject.GetComponentsInChildren<PortraitLandscapeBG>(true))
            if (landscape) layout.SetObjectLandscape(); else layout.SetObjectPotrait();

        for (int page = 0; page < TutorialUI.Pages; page++)
        {
            pages.TutorialScene = page;
            pages.Tutorial();
            for (int f = 0; f < 3; f++)
            {
                host.Step(f == 0 ? 0 : 1f / 60f);
                drawer.Draw(host);
                if (f == 2) renderer.SaveScreenshot(Path.Combine(directory, $"pages-{w}x{h}{(tv ? "-tv" : "")}-{page}.png"));
                renderer.EndFrame();
            }
        }
    }
}
