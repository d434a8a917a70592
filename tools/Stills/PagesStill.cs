/*
 * Steps through the how-to-play pages over a corridor that has not started its run, and saves one
 * PNG per page. Run installs the platform first, then opens the window, builds scene and pages,
 * waits for the background painting and applies the layout for the window's shape. Only then does
 * it show each page for three frames and save the third.
 */
using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the how-to-play pages over a stretch of the corridor and saves each page as a PNG, to
/// check their look without a first launch.
/// </summary>
public static class PagesStill
{
    /// <summary><c>pages OUT_DIR [--size WxH] [--tv]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT_DIR", "the directory to save the pages in (made if missing)");
        var size = Still.Size();
        var tv = Still.Flag("--tv", "as on a TV: the pages' text for the remote, and the close button selected");
        var command = new Command("pages",
            "Draws the four how-to-play pages over the waiting corridor, as a first launch shows them, into " +
            "OUT_DIR/pages-WxH-0.png to pages-WxH-3.png (pages-WxH-tv-N.png with --tv).") { output, size, tv };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(tv));
        });
        return command;
    }

    /// <summary>
    /// Stands in for the device when --tv is given, so that code asking the platform whether it
    /// runs on a TV is told yes.
    /// </summary>
    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    /// <summary>
    /// Throws InvalidOperationException when there is no display or when the pictures are not
    /// painted in time. The page number, counted from 0, ends each file name: the third page at
    /// 1280x720 with tv is pages-1280x720-tv-2.png.
    /// </summary>
    public static void Run(string directory, int w, int h, bool tv)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        Directory.CreateDirectory(directory);
        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        var platform = new StandInPlatform();
        // Set before the platform is installed and before any page is built, so that the pages are
        // built with the TV already in place.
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
        // The layouts are switched by hand, once, for the fixed window size. A square window
        // counts as portrait. Passing true includes inactive objects, so parts that are hidden at
        // this point are laid out as well.
        bool landscape = w > h;
        foreach (var layout in menu.gameObject.GetComponentsInChildren<PortraitLandscape>(true))
            if (landscape) layout.SetObjectLandscape(); else layout.SetObjectPotrait();
        foreach (var layout in menu.gameObject.GetComponentsInChildren<PortraitLandscapeBG>(true))
            if (landscape) layout.SetObjectLandscape(); else layout.SetObjectPotrait();

        for (int page = 0; page < TutorialUI.Pages; page++)
        {
            // The page number is set first, because Tutorial takes no argument and shows the page
            // this property names.
            pages.TutorialScene = page;
            pages.Tutorial();
            // The counter restarts for each page, so a page gets a step of 0 s and two of 1/60 s.
            // More frames would let an animation on the page run further before the picture.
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
