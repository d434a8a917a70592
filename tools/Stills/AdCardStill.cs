/*
 * Builds the `ad-card` command and renders one chosen moment of an ad placement's video card to a
 * PNG. Parsing has two stages: the SECONDS parser checks that the text is a usable number, then a
 * command validator compares it with the length of the chosen placement's video. Run then starts
 * the ad service in player mode, shows the placement and steps the engine in fixed steps up to
 * that moment, saving only the last frame. The service is initialized and its callbacks are waited
 * for before the card is shown.
 */
using System.CommandLine;
using System.Globalization;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the desktop ad service's video card in a window and saves a frame of it as PNG, to check
/// its look without playing up to an ad.
/// </summary>
public static class AdCardStill
{
    /// <summary>
    /// A fixed step ties the saved moment to the frame count, not to how fast the machine draws.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;

    /// <summary><c>ad-card OUT.png [video|rewardedVideo] [SECONDS] [--size WxH]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png", "the PNG to save");
        var placement = Still.Choice("PLACEMENT",
            "the placement whose card plays: rewardedVideo (a reward's 15-second video) or video (the 5-second one between runs)",
            Const.ADS_REWARDED_VIDEO, Const.ADS_INTERSTITIAL);
        var seconds = new Argument<float>("SECONDS")
        {
            Description = "how far into the video the frame is, from 0 up to the video's length",
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => 2f,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0) return 2f;
                if (ReadSeconds(r.Tokens[0].Value) is float t) return t;
                // The error fails the parse, so the 0 returned after it never reaches Run.
                r.AddError($"not a time within the video: {r.Tokens[0].Value}");
                return 0;
            },
        };
        var size = Still.Size();
        var command = new Command("ad-card",
            "Draws the ad service's full-screen video card as it plays: its stage, the countdown, the Skip button and the progress bar, " +
            "SECONDS into the video.") { output, placement, seconds, size };
        // The time must fall within the chosen placement's video.
        command.Validators.Add(r =>
        {
            // Stops when SECONDS is omitted or unreadable; the argument's own parser has already
            // reported an unreadable one.
            if (r.GetResult(seconds) is not { Tokens.Count: > 0 } given || ReadSeconds(given.Tokens[0].Value) is not float t) return;
            float length = r.GetResult(placement) is { Tokens.Count: > 0 } chosen ? DesktopAdsService.SecondsOf(chosen.Tokens[0].Value)
                : DesktopAdsService.SecondsOf(Const.ADS_REWARDED_VIDEO);
            // The end itself is refused: for a 5-second video 4.9 passes and 5 does not. A length
            // of 0 or less turns the check off.
            if (length > 0 && t >= length) r.AddError($"not a time within the video: {given.Tokens[0].Value}");
        });
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(placement)!, parsed.GetValue(seconds));
        });
        return command;
    }

    /// <summary>
    /// The invariant culture reads "2.5" alike under any locale. Negative numbers and NaN both fail
    /// `t &gt;= 0` and give null.
    /// </summary>
    private static float? ReadSeconds(string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float t) && t >= 0 ? t : null;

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
        // Declared after the window and host, so it is disposed before them.
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;
        ads.Show(placement);
        // 2 seconds make 120 frames; 0 seconds still make 3.
        int frames = Math.Max(3, (int)MathF.Round(seconds / FrameSeconds));
        for (int f = 0; f < frames; f++)
        {
            host.Step(f == 0 ? 0 : FrameSeconds);
            drawer.Draw(host);
            // Captured after the draw and before EndFrame finishes the frame.
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
