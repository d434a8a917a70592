using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A short sample tour of the home menu that shows the step tutorial at work: a welcome box, then
/// for each of the play, shop and options buttons a step pointing the arrow at it and a step
/// cutting it out of a dark layer, each with its text in the box. A click anywhere (or on the box)
/// moves on; the buttons themselves are not pressed. It reads and writes no player record.
/// </summary>
public static class TutorialSample
{
    /// <summary>Three sections: the welcome, the arrow and the cut-out of Play; the arrow and cut-out of the shop; of the options.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<int> Sections = [3, 2, 2];

    public const int WelcomeStep = 1001;
    public const int PlayArrowStep = 1002;
    public const int PlayMaskStep = 1003;
    public const int ShopArrowStep = 2001;
    public const int ShopMaskStep = 2002;
    public const int OptionsArrowStep = 3001;
    public const int OptionsMaskStep = 3002;

    /// <summary>
    /// Fits the tour to <paramref name="tutorial"/> over the home menu of <paramref name="home"/>:
    /// its section table, its hooks, the arrow selectors and highlights on the three buttons.
    /// Call <see cref="TutorialManager.Initialize"/> afterwards to start it.
    /// </summary>
    public static void Attach(TutorialManager tutorial, HomeUIController home, ILocalization texts)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        ArgumentNullException.ThrowIfNull(home);
        ArgumentNullException.ThrowIfNull(texts);
        var root = home.HomeUI ?? throw new InvalidOperationException("the home menu has no panel");
        tutorial.InitData = new GameInitData { TutorialSectionStep = [.. Sections], TutorialExcludeStepArray = [] };
        var play = Point(home.PlayButton, PlayArrowStep, PlayMaskStep);
        var shop = Point(root.transform.Find("Bottom/ShopButton")?.gameObject, ShopArrowStep, ShopMaskStep);
        var options = Point(root.transform.Find("Bottom/OptionButton")?.gameObject, OptionsArrowStep, OptionsMaskStep);

        var sampleTexts = new TutorialSampleTexts(texts);
        tutorial.SetStepHook(WelcomeStep, () => Box(tutorial, sampleTexts)?.Show(TutorialBox.Position.Center));
        Pair(tutorial, sampleTexts, PlayArrowStep, PlayMaskStep, play, TutorialBox.Position.Top);
        Pair(tutorial, sampleTexts, ShopArrowStep, ShopMaskStep, shop, TutorialBox.Position.Top);
        Pair(tutorial, sampleTexts, OptionsArrowStep, OptionsMaskStep, options, TutorialBox.Position.Top);
    }

    /// <summary>
    /// The tour over a sample home menu of its own, for a player held in memory only (nothing is
    /// read from or written to a save): the game's texts, the home menu and a tutorial with its
    /// templates, attached and not yet started.
    /// </summary>
    public static TutorialManager BuildOverSampleHome(string player, int coins)
    {
        var texts = new GameObject("Localization").AddComponent<Localization>();
        texts.Texts = LocalizationTexts.Load(Path.Combine(GameAssetCatalogue.DefaultDirectory, "localization"));
        var (_, _, home) = HomeMenu.BuildSample(new RunServices { User = new UserData(player) { BrimzelCoin = coins } });
        var root = new GameObject("Tutorial");
        var assets = root.AddComponent<AssetManager>();
        assets.Catalogue = new TutorialTemplateCatalogue();
        var tutorial = root.AddComponent<TutorialManager>();
        tutorial.Assets = assets;
        Attach(tutorial, home, texts);
        return tutorial;
    }

    // The arrow step and the cut-out step of one button: the box without its overlay, a clear
    // layer on top that takes the click, and (second step) the button in a window of the dark layer.
    private static void Pair(TutorialManager tutorial, ILocalization texts, int arrowStep, int maskStep, TutorialHighlight highlight,
        TutorialBox.Position place)
    {
        tutorial.SetStepHook(arrowStep, () =>
        {
            Box(tutorial, texts)?.ShowWithoutOverlay(place);
            tutorial.Overlay?.Show();
        });
        tutorial.SetStepHook(maskStep, () =>
        {
            tutorial.Mask?.Show(highlight);
            Box(tutorial, texts)?.ShowWithoutOverlay(place);
            tutorial.Overlay?.Show();
        });
    }

    private static TutorialBox? Box(TutorialManager tutorial, ILocalization texts)
    {
        var box = tutorial.Box;
        if (box != null) box.Localization = texts;
        return box;
    }

    // An arrow selector for the first step and a highlight for the second on a button.
    private static TutorialHighlight Point(GameObject? button, int arrowStep, int maskStep)
    {
        if (button == null) throw new InvalidOperationException("the home menu lacks a button of the sample tour");
        var rect = button.GetComponent<RectTransform>()!;
        var select = button.GetComponent<TutorialArrowSelect>() ?? button.AddComponent<TutorialArrowSelect>();
        select.Rect = rect;
        select.Step = arrowStep;
        select.Direction = TutorialArrow.Direction.Bottom;
        var highlight = button.GetComponent<TutorialHighlight>() ?? button.AddComponent<TutorialHighlight>();
        highlight.Parent = button.transform.parent;
        highlight.Rect = rect;
        // The window takes the shape the player sees: the button's drawn face, where it has one.
        highlight.Image = button.GetComponent<Button>()?.targetGraphic as Image ?? button.GetComponent<Image>();
        highlight.Steps = [maskStep];
        highlight.IsPriority = false;
        return highlight;
    }
}
