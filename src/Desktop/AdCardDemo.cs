using System.Globalization;
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the desktop ad service's video card in a window and saves a frame of it as PNG, to check
/// its look without playing up to an ad. Run it with
/// <c>zarkovel --ad-card-demo OUT.png [WxH] [video|rewardedVideo] [SECONDS]</c>: the frame shown
/// SECONDS into the video (default 2).
/// </summary>
public static class AdCardDemo
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        const string usage = "usage: zarkovel --ad-card-demo OUT.png [WxH] [video|rewardedVideo] [SECONDS]";
        if (!DemoArguments.TryRead(args, usage, extra: 2, out int w, out int h)) return Program.UsageError;
        string placement = Const.ADS_REWARDED_VIDEO;
        float seconds = 2f;
        if (args.Length >= 3)
        {
            placement = args[2];
            if (DesktopAdsService.SecondsOf(placement) <= 0)
            {
                Console.Error.WriteLine($"no placement \"{placement}\": video or rewardedVideo");
                return Program.UsageError;
            }
        }
        if (args.Length == 4 && (!float.TryParse(args[3], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)
                || seconds < 0 || seconds >= DesktopAdsService.SecondsOf(placement)))
        {
            Console.Error.WriteLine($"not a time within the video: {args[3]}");
            return Program.UsageError;
        }
        try
        {
            Run(args[0], w, h, placement, seconds);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    /// <summary>Opens a window of w x h, plays the placement's card for <paramref name="seconds"/> and saves that frame.</summary>
    public static void Run(string pngPath, int w, int h, string placement, float seconds)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        var ads = new DesktopAdsService(AdsMode.Player);
        ads.Initialize("demo", testMode: false);
        ads.WaitForCallbacks(TimeSpan.FromSeconds(5));
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;
        ads.Show(placement);
        int frames = Math.Max(3, (int)MathF.Round(seconds / FrameSeconds));
        for (int f = 0; f < frames; f++)
        {
            host.Step(f == 0 ? 0 : FrameSeconds);
            drawer.Draw(host);
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
