using System.CommandLine;
using Brimzel;
using Zarkovel.Desktop;

namespace Zarkovel.Stills;

/// <summary>
/// Draws the options screen over the loaded game scene and saves its views as PNGs, to check
/// their look: the options, the credits, the privacy policy (from the embedded server, scrolled
/// part way), the data-consent panel and its opt-out question.
/// </summary>
public static class OptionsStill
{
    /// <summary><c>options OUT_DIR [--size WxH] [--tv] [--player EMAIL] [--no-play-services]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT_DIR", "the directory to save the views in (made if missing)");
        var size = Still.Size();
        var tv = Still.Flag("--tv", "as on a TV: the remote's selection shown; policy-tv.png too, the policy opened as a web page (its address shown when no browser opens)");
        var player = new Option<string?>("--player")
        {
            HelpName = "EMAIL",
            Description = "the player to sign in to the games services as (default: the PLAYER_EMAIL setting, else USER@local, as in the game)",
        };
        var noPlayServices = Still.Flag("--no-play-services", "the device has no games services (the consent views are then left out)");
        var command = new Command("options",
            "Loads the whole game on a throw-away data directory and draws the options screen's views into OUT_DIR: options.png, " +
            "credits.png, policy-top.png and policy.png (the privacy policy from the embedded server, at its top and scrolled part way), " +
            "consent.png (the data-consent panel) and consent-question.png (its opt-out question).")
            { output, size, tv, player, noPlayServices };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height, parsed.GetValue(tv), parsed.GetValue(player), parsed.GetValue(noPlayServices));
        });
        return command;
    }

    /// <summary>Opens a window of w x h on a fresh data directory, loads the game and saves the views into <paramref name="outDir"/>.</summary>
    public static void Run(string outDir, int w, int h, bool tv, string? player, bool noPlayServices = false)
    {
        Directory.CreateDirectory(outDir);
        using var walk = new GameWalk("options-still", w, h,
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
