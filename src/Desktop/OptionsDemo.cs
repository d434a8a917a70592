using Brimzel;
using Zarkovel.Engine;
using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// Draws the options screen over the loaded game scene and saves its views as PNGs, to check
/// their look before the menus are wired: the options, the credits, the privacy policy (from the
/// embedded server, scrolled part way), the data-consent panel and its opt-out question. Run it
/// with <c>zarkovel --options-demo OUTDIR [WxH] [--tv] [--player EMAIL] [--no-play-services]</c>.
/// </summary>
public static class OptionsDemo
{
    private const string Usage = "usage: zarkovel --options-demo OUTDIR [WxH] [--tv] [--player EMAIL] [--no-play-services]";

    /// <summary>Command-line entry; returns the exit code.</summary>
    public static int RunCommandLine(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine(Usage);
            return Program.UsageError;
        }
        int w = 720, h = 1280;
        bool tv = false, noPlayServices = false;
        string? player = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--tv") tv = true;
            else if (args[i] == "--no-play-services") noPlayServices = true;
            else if (args[i] == "--player" && i + 1 < args.Length) player = args[++i];
            else if (!WindowOptions.TryParseSize(args[i], out w, out h))
            {
                Console.Error.WriteLine(Usage);
                return Program.UsageError;
            }
        }
        try
        {
            Run(args[0], w, h, tv, player, noPlayServices);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or ArgumentException or TimeoutException)
        {
            Console.Error.WriteLine("zarkovel: " + e.Message);
            return 1;
        }
    }

    /// <summary>Opens a window of w x h on a fresh data directory, loads the game and saves the views into <paramref name="outDir"/>.</summary>
    public static void Run(string outDir, int w, int h, bool tv, string? player, bool noPlayServices = false)
    {
        Directory.CreateDirectory(outDir);
        using var walk = new DemoWalk("options-demo", w, h,
            data => new CommandLine { DataDir = data, Player = player, Tv = tv, NoPlayServices = noPlayServices, Width = w, Height = h, Seed = 7 });

        void Shot(string name) => walk.Shot(Path.Combine(outDir, name + ".png"), settleFrames: 30);

        GameScreen screen = walk.LoadToHome();
        OptionUIController controller = screen.optionUIController!;
        screen.homeUIController!.SettingClicked();
        Shot("options");

        controller.CreditClicked();
        Shot("credits");
        controller.BackClicked();

        if (tv)
        {
            controller.PrivacyPolicyClickedAtAndroidTV();
            Shot("policy-tv");
            controller.BackClicked();
        }
        controller.PrivacyPolicyClicked();
        walk.Until(() => controller.AtPolicy || !controller.IsLoading, "the privacy policy");
        Shot("policy-top");
        controller.policyUI!.ScrollRect!.verticalNormalizedPosition = 0.2f;
        Shot("policy");
        controller.BackClicked();

        if (noPlayServices) return;
        controller.OpenDataSetting(true);
        Shot("consent");
        controller.ConsentSetting!.ChangeConsent(false);
        Shot("consent-question");
    }
}
