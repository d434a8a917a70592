/*
 * Shows the cross-promotion popup over a sample home menu and saves the last of 90 frames as a
 * PNG. Run first takes the promoted game's bundle from the reference content and decodes its
 * pictures, then sets up host, window and renderer, builds the menu, and builds the popup from its
 * template. The popup is only filled and shown once the frame loop is under way, with the decoded
 * pictures and the matching game's name and address.
 */
using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using Zarkovel.Server.Promotion;
using Zarkovel.Server.Storage;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the cross-promotion popup over the home menu with one of the content host's promoted
/// games, its frames decoded from the game's bundle as the game does, and saves a frame as PNG, to
/// check its look in both window shapes.
/// </summary>
public static class PromotionStill
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary><c>promotion OUT.png [GAME] [--size WxH] [--opted-out]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png", "the PNG to save");
        // Limited to 1 to 3, with 1 as the default, because the number becomes an index into the
        // content's lists.
        var game = Still.Number("GAME", "1, 2 or 3: which of the content host's three promoted games the popup shows", 1, 3, 1,
            v => $"no promoted game \"{v}\": 1, 2 or 3");
        var size = Still.Size();
        var optedOut = Still.Flag("--opted-out", "the popup's opt-out box ticked");
        var command = new Command("promotion",
            "Draws the cross-promotion popup over the home menu with one of the content host's promoted games, its animation " +
            "frames decoded from the game's bundle as the game does.") { output, game, size, optedOut };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            // GAME counts from 1 and the lists from 0, so GAME 3 reaches Run as index 2.
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(game) - 1, parsed.GetValue(optedOut));
        });
        return command;
    }

    /// <summary>Opens a window of w x h, builds the menu and the popup, shows the game's frames and saves a frame of it.</summary>
    public static void Run(string pngPath, int w, int h, int game, bool optedOut)
    {
        // Comes before the bundle is decoded, so a missing display is reported without that work.
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        PromotionContent content = ReferencePromotions.Build();
        // The same index picks the bundle here and the listed game in the loop. Both lists must
        // keep the same order, or one game's pictures would appear under another's name.
        PromotedBundle promoted = content.Bundles[game];
        ContentBundle bundle = ContentBundle.Load(promoted.BundleName, promoted.Content);
        var images = new List<Sprite>();
        // Adds the pictures in the order of FrameNames, which is the order the popup receives them
        // in.
        foreach (string frame in bundle.FrameNames) images.Add(bundle.LoadImage(frame));

        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        // Set before the menu and popup are built, so text can be measured with the drawer's fonts
        // from the start.
        host.TextMeasurer = drawer.TextMeasurer;

        var services = new RunServices { User = new UserData("alex@local") { BrimzelCoin = 1250 } };
        HomeMenu.BuildSample(services);

        // Made before the templates, whose first callback returns this same object. It is also
        // assigned to the popup directly below.
        var localization = new GameObject("Localization").AddComponent<Localization>();
        localization.Texts = LocalizationTexts.Load(Path.Combine(GameAssetCatalogue.DefaultDirectory, "localization"));
        // The other two callbacks are stubs: one answers null and the other ignores what it is
        // given.
        var templates = new PopupTemplates(() => localization, static _ => null, static _ => { });
        // The canvas has to exist first, because the popup is built as a child of its transform.
        GameObject canvas = templates.Build(PopupRegistry.CanvasKey, null);
        var popup = templates.Build("PopupAdsPromotion", canvas.transform).GetComponent<PopupAdsPromotion>()!;
        popup.Localization = localization;

        int frames = 90;
        for (int f = 0; f < frames; f++)
        {
            // Two frames of the menu alone run before the popup is shown. From frame 2 to frame 89
            // it gets 88 steps of 1/60 s, about 1.5 s, before the picture.
            if (f == 2)
            {
                PromotedGame listed = content.Games[game];
                popup.Show(images, new CrossPromotionReturnData { ads_game_name = listed.GameName, ads_game_url = listed.GameUrl });
                // Ticked after Show, so the change is made on a popup that is already filled in.
                if (optedOut) popup.ToogleButton!.isOn = true;
            }
            host.Input.BeginFrame();
            host.Step(f == 0 ? 0 : FrameSeconds);
            drawer.Draw(host);
            // Saved between drawing and EndFrame, so the picture holds the frame just drawn.
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
