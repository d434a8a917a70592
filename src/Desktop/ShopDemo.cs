using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the character shop over the waiting corridor in a window and saves a frame as PNG, to
/// check its look in both window shapes: the character in use (<c>owned</c>), an owned one to
/// equip (<c>equip</c>), a locked one (<c>locked</c>) or the unlock presentation after a purchase
/// (<c>unlock</c>), or the locked one on a TV with the remote's focus on its unlock button (<c>tv</c>). Run it with <c>zarkovel --shop-demo OUT.png [WxH] [owned|equip|locked|unlock|tv]</c>.
/// </summary>
public static class ShopDemo
{
    private const float FrameSeconds = 1f / 60f;
    public const string Usage = "usage: zarkovel --shop-demo OUT.png [WxH] [owned|equip|locked|unlock|tv]";

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        if (!DemoArguments.TryRead(args, Usage, extra: 1, out int w, out int h)) return Program.UsageError;
        string view = args.Length == 3 ? args[2] : "owned";
        if (view is not ("owned" or "equip" or "locked" or "unlock" or "tv"))
        {
            Console.Error.WriteLine($"no view \"{view}\": owned, equip, locked, unlock or tv");
            return Program.UsageError;
        }
        try
        {
            Run(args[0], w, h, view);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    private sealed class Television : IDevice
    {
        public bool IsTv => true;
    }

    /// <summary>Opens a window of w x h, builds the corridor, the menu and the shop, opens the view and saves a frame of it.</summary>
    public static void Run(string pngPath, int w, int h, string view)
    {
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        using var host = new EngineHost(1);
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        if (view == "tv") GamePlatform.Install(host, new StandInPlatform { Device = new Television() });
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var drawer = new EngineDrawer(renderer, GameFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;

        // A player with the first two characters, running with the second.
        var user = new UserData("demo@local") { BrimzelCoin = 1850, UsedCharacter = CharacterID.TribalWoman };
        user.CharacterDictionary![CharacterID.TribalWoman] = true;
        var services = new RunServices { User = user };
        var tables = DesignTables.Load(DesignTables.DefaultDirectory);
        var (scene, menu, home) = HomeMenu.BuildSample(services, tables);
        var shop = ShopMenu.Build(menu, scene.Screen, home, static _ => { });
        var world = scene.Screen.ShopWorld!;
        world.Services = services;
        world.Table = tables.StaticShop;
        world.CharacterController = scene.Controller;
        world.init();
        scene.Screen.SetUserCoinMainMenu();

        const int frames = 100;
        for (int f = 0; f < frames; f++)
        {
            if (f == 5) home.ShopClicked();
            if (f == 6)
            {
                // From the character in use: one back to an owned one, one on to a locked one.
                if (view == "equip") world.LeftButton();
                if (view is "locked" or "unlock" or "tv") world.RightButton();
                if (view == "unlock")
                {
                    // What a confirmed purchase does, without the question popup the demo has no popup manager for.
                    user.BrimzelCoin -= world.Price(world.selected);
                    user.CharacterDictionary[(CharacterID)world.selected] = true;
                    world.init();
                    world.SelectCharacter(world.selected);
                    shop.UnlockItem(world.selected);
                    scene.Screen.SetUserCoinMainMenu();
                }
            }
            host.Input.BeginFrame();
            host.Step(f == 0 ? 0 : FrameSeconds);
            drawer.Draw(host);
            if (f == frames - 1) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }
}
