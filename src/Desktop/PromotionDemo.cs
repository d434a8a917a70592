using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using Zarkovel.Server.Promotion;
using Zarkovel.Server.Storage;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the cross-promotion popup over the home menu with one of the content host's promoted
/// games, its frames decoded from the game's bundle as the game does, and saves a frame as PNG, to
/// check its look in both window shapes. Run it with
/// <c>zarkovel --promotion-demo OUT.png [WxH] [1|2|3] [opted-out]</c>.
/// </summary>
public static class PromotionDemo
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        const string usage = "usage: zarkovel --promotion-demo OUT.png [WxH] [1|2|3] [opted-out]";
        if (!DemoArguments.TryRead(args, usage, extra: 2, out int w, out int h)) return Program.UsageError;
        int game = 1;
        if (args.Length >= 3 && (!int.TryParse(args[2], out game) || game is < 1 or > 3))
        {
            Console.Error.WriteLine($"no promoted game \"{args[2]}\": 1, 2 or 3");
            return Program.UsageError;
        }
        bool optedOut = args.Length == 4 && args[3] == "opted-out";
        if (args.Length == 4 && !optedOut)
        {
            Console.Error.WriteLine(usage);
            return Program.UsageError;
        }
        try
        {
            Run(args[0], w, h, game - 1, optedOut);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    /// <summary>Opens a window of w x h, builds the menu and the popup, shows the game's frames and saves a frame of it.</summary>
    public static void Run(string pngPath, int w, int h, int game, bool optedOut)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        PromotionContent content = ReferencePromotions.Build();
        PromotedBundle promoted = content.Bundles[game];
        ContentBundle bundle = ContentBundle.Load(promoted.BundleName, promoted.Content);
        var images = new List<Sprite>();
        foreach (string frame in bundle.FrameNames) images.Add(bundle.LoadImage(frame));

        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;

        var services = new RunServices { User = new UserData("alex@local") { BrimzelCoin = 1250 } };
        HomeMenu.BuildSample(services);

        var localization = new GameObject("Localization").AddComponent<Localization>();
        localization.Texts = LocalizationTexts.Load(Path.Combine(GameAssetCatalogue.DefaultDirectory, "localization"));
        var templates = new PopupTemplates(() => localization, static _ => null, static _ => { });
        GameObject canvas = templates.Build(PopupRegistry.CanvasKey, null);
        var popup = templates.Build("PopupAdsPromotion", canvas.transform).GetComponent<PopupAdsPromotion>()!;
        popup.Localization = localization;

        int frames = 90;
        for (int f = 0; f < frames; f++)
        {
            if (f == 2)
            {
                PromotedGame listed = content.Games[game];
                popup.Show(images, new CrossPromotionReturnData { ads_game_name = listed.GameName, ads_game_url = listed.GameUrl });
                if (optedOut) popup.ToogleButton!.isOn = true;
            }
            host.Input.BeginFrame();
            host.Step(f == 0 ? 0 : FrameSeconds);
            drawer.Draw(host);
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
