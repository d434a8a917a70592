using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the how-to-play pages under the menu canvas: a framed picture, the page's two lines,
/// the page dots between the previous and next arrows, and the close button. Portrait stacks the
/// picture over the text; landscape puts the picture on the left and the text and controls in a
/// column on the right. The home menu's controller and panel are set by the scene.
/// </summary>
public static class HowToPlayPages
{
    public const string TitleKey = "HowToPlay/Title";
    public const string CloseKey = "HowToPlay/Close";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 PictureSize = new(600, 450);
    private static readonly Vector2 TextSize = new(640, 150);
    private const float ArrowSize = 104;
    private const float DotGap = 42;

    public static TutorialUI Build(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(menuLayer);
        ArgumentNullException.ThrowIfNull(screen);
        var root = MenuKit.Layer(menuLayer, "TutorialUI");
        var shade = root.AddComponent<Image>();
        shade.color = MenuKit.Shade;

        // Two backgrounds, one per layout, swapped with the orientation.
        var portraitPanel = MenuKit.Panel(root, "PanelPortrait", Centre, new Vector2(0, -10), new Vector2(668, 1060));
        var landscapePanel = MenuKit.Panel(root, "PanelLandscape", Centre, new Vector2(0, -22), new Vector2(1220, 620));
        landscapePanel.SetActive(false);
        var backgrounds = root.AddComponent<PortraitLandscapeBG>();
        backgrounds.BGPortrait = portraitPanel;
        backgrounds.BGLandscape = landscapePanel;

        var title = MenuKit.Title(root, "Title", "How to Play", Centre, new Vector2(0, 468), new Vector2(560, 72));
        PortraitLandscape.Author(title.gameObject, new Vector2(0, 240));
        Localize(title, TitleKey);

        // The picture in an inset with the gold frame of the panels.
        var frame = MenuKit.Panel(root, "PictureFrame", Centre, new Vector2(0, 175), PictureSize + new Vector2(16, 16));
        frame.transform.Find("Fill")!.gameObject.GetComponent<Image>()!.color = MenuKit.Inset;
        // Clear until the painted pictures arrive.
        var picture = MenuKit.Picture(frame, "Picture", null, Centre, Vector2.Zero, PictureSize, Color.clear);
        picture.cornerRadius = 18f;
        PortraitLandscape.Author(frame, new Vector2(-282, -52));

        var text = MenuKit.Label(root, "TutorialText", "", Centre, new Vector2(0, -150), TextSize, 30, MenuKit.Body);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 18;
        text.resizeTextMaxSize = 30;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.lineSpacing = 1.15f;
        text.outlineColor = MenuKit.Ink;
        // In landscape the column beside the picture is narrower: the same box, a little smaller.
        PortraitLandscape.Author(text.gameObject, new Vector2(318, 80), new Vector2(0.85f, 0.85f));

        var arrows = HowToPlayArt.PageArrows();
        var prev = ArrowButton(root, "PrevButton", arrows[0], new Vector2(-240, -300), sounds);
        var next = ArrowButton(root, "NextButton", arrows[1], new Vector2(240, -300), sounds);
        PortraitLandscape.Author(prev.gameObject, new Vector2(108, -70));
        PortraitLandscape.Author(next.gameObject, new Vector2(528, -70));

        var dotsRow = new GameObject("PageDots", root.transform);
        dotsRow.AddComponent<RectTransform>().Anchor(Centre, new Vector2(0, -300), new Vector2(DotGap * TutorialUI.Pages, 40));
        var dots = new GameObject[TutorialUI.Pages];
        for (int i = 0; i < dots.Length; i++)
        {
            var x = (i - (dots.Length - 1) / 2f) * DotGap;
            var dot = MenuKit.Picture(dotsRow, "Dot" + i, null, Centre, new Vector2(x, 0), new Vector2(20, 20), MenuKit.Inset);
            dot.cornerRadius = 10f;
            var on = MenuKit.Picture(dot.gameObject, "On", null, Centre, Vector2.Zero, new Vector2(26, 26), MenuKit.Honey);
            on.cornerRadius = 13f;
            on.gameObject.SetActive(i == 0);
            dots[i] = on.gameObject;
        }
        PortraitLandscape.Author(dotsRow, new Vector2(318, -70));

        var close = MenuKit.Button(root, "CloseButton", "Got it!", Centre, new Vector2(0, -428), new Vector2(320, 96), MenuKit.Confirm, 40, sounds);
        PortraitLandscape.Author(close.gameObject, new Vector2(318, -215));
        Localize(close.gameObject.GetComponentsInChildren<Text>(true)[0], CloseKey);

        var prevSelector = Selector(prev);
        var nextSelector = Selector(next);
        var closeSelector = Selector(close);
        Link(prevSelector, left: null, right: nextSelector, up: null, down: closeSelector);
        Link(nextSelector, left: prevSelector, right: null, up: null, down: closeSelector);
        Link(closeSelector, left: prevSelector, right: nextSelector, up: nextSelector, down: null);

        var ui = root.AddComponent<TutorialUI>();
        ui.ImagesFrame = picture;
        ui.ButtonBase = root.AddComponent<ButtonBase>();
        ui.ButtonBase.PlayOneShot = sounds ?? MenuKit.RootSound;
        ui.selectorClose = closeSelector;
        ui.CloseButton = close.gameObject;
        ui.NextButton = next.gameObject;
        ui.PrevButton = prev.gameObject;
        ui.TutorialText = text;
        ui.TutorialObj = root;
        ui.CarousseOn = dots;

        prev.onClick.AddListener(ui.PrevButtonClicked);
        next.onClick.AddListener(ui.NextButtonClicked);
        close.onClick.AddListener(ui.CloseButtonClicked);
        // The pictures are painted while the game loads (the launch's, when it started them) and reach the pages when done.
        var pictures = root.AddComponent<TutorialPictures>();
        pictures.Pages = ui;
        pictures.Painting = (EngineHost.Current.Services.Find<HowToPlayPictures>() ?? HowToPlayPictures.Start()).Painting;

        // Its enabling came before the controls were set: place the close button now.
        ui.Tutorial();
        ui.checkTutorial();
        return ui;
    }

    // The label follows the player's language once the texts are loaded (the menus are built first).
    private static void Localize(Text label, string key)
    {
        var localized = label.gameObject.AddComponent<LocalizedText>();
        localized.Key = key;
        localized.Text = label;
        localized.Source = static () => DataSelf.GetInstance()?.Localization;
    }

    private static Button ArrowButton(GameObject parent, string name, Sprite arrow, Vector2 position, Action<Enum.Sound>? sounds)
    {
        var button = MenuKit.Button(parent, name, "", Centre, position, new Vector2(ArrowSize, ArrowSize), MenuKit.Neutral, 36, sounds);
        button.GetComponent<Image>()!.cornerRadius = ArrowSize / 2;
        MenuKit.Picture(button.gameObject, "Arrow", arrow, Centre, Vector2.Zero, new Vector2(56, 56));
        return button;
    }

    // A selector on a control, with a gold selection frame round it that a TV shows while
    // selected. The frame has to lie under the button's face, so the face moves into a child
    // drawn after it and the button's own image stays as its clear hit area.
    private static MenuSelector Selector(Button button)
    {
        var go = button.gameObject;
        var hit = go.GetComponent<Image>()!;
        var frame = new GameObject("Selected", go.transform);
        frame.AddComponent<RectTransform>().Stretch(-8, -8, -8, -8);
        var ring = frame.AddComponent<Image>();
        ring.color = MenuKit.Honey;
        ring.cornerRadius = hit.cornerRadius + 8;
        ring.raycastTarget = false;
        frame.transform.SetSiblingIndex(0);
        frame.SetActive(false);
        var faceObject = new GameObject("Face", go.transform);
        faceObject.AddComponent<RectTransform>().Stretch();
        var face = faceObject.AddComponent<Image>();
        face.color = hit.color;
        face.cornerRadius = hit.cornerRadius;
        face.raycastTarget = false;
        faceObject.transform.SetSiblingIndex(1);
        hit.color = Color.clear;
        button.targetGraphic = face;
        var selector = go.AddComponent<MenuSelector>();
        selector.SelectObject = frame;
        selector.ClickAction = button;
        return selector;
    }

    private static void Link(MenuSelector selector, MenuSelector? left, MenuSelector? right, MenuSelector? up, MenuSelector? down)
    {
        selector.SetLink(Enum.SelectDirection.Left, left);
        selector.SetLink(Enum.SelectDirection.Right, right);
        selector.SetLink(Enum.SelectDirection.Up, up);
        selector.SetLink(Enum.SelectDirection.Down, down);
    }
}
