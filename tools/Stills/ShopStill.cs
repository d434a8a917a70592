using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the character shop over the waiting corridor in a window and saves a frame as PNG, to
/// check its look in both window shapes.
/// </summary>
public static class ShopStill
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary><c>shop OUT.png [owned|equip|locked|unlock|tv] [--size WxH]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png", "the PNG to save");
        var view = Still.Choice("VIEW",
            "owned: the character in use; equip: an owned one to equip; locked: a locked one, a silhouette with its price; " +
            "unlock: the unlock presentation after buying it; tv: the locked one on a TV, the remote's focus on its unlock button",
            "owned", "equip", "locked", "unlock", "tv");
        var size = Still.Size();
        var command = new Command("shop",
            "Draws the character shop over the waiting corridor, for a player with 1850 coins who owns the first two characters " +
            "and runs with the second.") { output, view, size };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(view)!);
        });
        return command;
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
                    // What a confirmed purchase does, without the question popup the still has no popup manager for.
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
