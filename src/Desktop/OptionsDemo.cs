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
    private const float FrameSeconds = 1f / 60f;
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
        if (RaylibWindow.FindDisplayProblem() is { } noDisplay) throw new InvalidOperationException(noDisplay);
        Directory.CreateDirectory(outDir);
        string data = Directory.CreateTempSubdirectory("zk-options-demo-").FullName;
        try
        {
            using var host = new EngineHost(7);
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
            using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
            var drawer = new EngineDrawer(renderer, GameFonts.Faces());
            host.TextMeasurer = drawer.TextMeasurer;
            var options = new Options { DataDir = data, Player = player, Tv = tv, NoPlayServices = noPlayServices, Width = w, Height = h, Seed = 7 };
            using var session = GameSession.Create(host, options);
            var answers = ScriptedPopupAnswers.Create(consent: true);
            answers.ReadSeconds = 0.1f;

            void Frame()
            {
                host.Input.BeginFrame();
                session.BeforeStep(host.Input);
                host.Step(FrameSeconds);
                drawer.Draw(host);
                renderer.EndFrame();
            }

            void Until(Func<bool> done, string what)
            {
                for (int f = 0; !done(); f++)
                {
                    if (f > 3000) throw new TimeoutException("timed out waiting for " + what);
                    Frame();
                    Manager.GetInstance()?.Request.WaitForTransfers(TimeSpan.FromMilliseconds(20));
                }
            }

            void Shot(string name)
            {
                for (int f = 0; f < 30; f++) Frame();
                host.Input.BeginFrame();
                host.Step(FrameSeconds);
                drawer.Draw(host);
                renderer.SaveScreenshot(Path.Combine(outDir, name + ".png"));
                renderer.EndFrame();
            }

            Until(() => session.Startup is { IsMenuShown: true } && PopupBase.PopupStack.Count == 0, "the game scene");
            var screen = (GameScreen)ScreenBase.GetInstance()!;
            // A first launch opens on the how-to-play pages: closed as a player would, and the
            // campaign check's popups answered, before the options are opened from home.
            if (screen.homeUIController!.atTutorial) screen.tutorialUI!.CloseButtonClicked();
            // The campaign check's reply and its chained popups take a while: a second with no popup ends it.
            int quiet = 0;
            Until(() => (quiet = PopupBase.PopupStack.Count == 0 && !PopupBase.AlredyTriggerClose ? quiet + 1 : 0) > 60
                && screen.homeUIController.atHome, "the home menu");
            answers.enabled = false;
            OptionUIController controller = screen.optionUIController!;
            screen.homeUIController.SettingClicked();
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
            Until(() => controller.AtPolicy || !controller.IsLoading, "the privacy policy");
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
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }
}
