using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The step tutorial's templates: its canvas over the menus and popups, the text box (a framed
/// panel that grows in like a popup), the bobbing gold arrow, the cut-out dark layer and the
/// full-screen click catcher. The box's three places (centre, top, bottom) are anchored to the
/// canvas, so they stand right in either window shape.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>Over the popups (100), under the desktop leaderboard (900) and the ad card (1000).</summary>
    public const int SortingOrder = 200;
    public const string ContinueHint = "TAP TO CONTINUE";

    public static readonly Color Dark = new(0.02f, 0.01f, 0.04f, 0.78f);
    private static readonly Color BoxShade = new(0.02f, 0.01f, 0.04f, 0.55f);
    private static readonly Vector2 BoxSize = new(620, 250);
    private static readonly Vector2 ArrowOffset = new(0, 30);

    /// <summary>The template of one of the tutorial's keys.</summary>
    public static Template For(string key) => key switch
    {
        TutorialManager.CanvasKey => new(key, () => Build(BuildCanvas)),
        TutorialManager.BoxKey => new(key, () => Build(BuildBox)),
        TutorialManager.ArrowKey => new(key, () => Build(BuildArrow)),
        TutorialManager.MaskKey => new(key, () => Build(BuildMask)),
        TutorialManager.OverlayKey => new(key, () => Build(BuildOverlay)),
        _ => throw new KeyNotFoundException($"no tutorial template \"{key}\""),
    };

    // Built in one scope: the components wake once every reference is set.
    private static GameObject Build(Func<GameObject> build)
    {
        using (EngineHost.Current.BuildScope())
            return build();
    }

    private static GameObject BuildCanvas()
    {
        var canvas = MenuKit.Canvas("TutorialCanvas", SortingOrder);
        if (EventSystem.current == null) canvas.gameObject.AddComponent<EventSystem>();
        return canvas.gameObject;
    }

    private static GameObject BuildBox()
    {
        var root = new GameObject("TutorialBox");
        root.AddComponent<RectTransform>().Stretch();
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        group.interactable = false;

        var overlay = new GameObject("Overlay", root.transform);
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>().color = BoxShade;

        var places = new RectTransform[3];
        // 40 from the bottom edge, and from the top edge 120 (clear of the coin pill) in portrait,
        // 40 in landscape, where they stand 30 from the left edge of the 1280-wide canvas.
        float edge = BoxSize.Y / 2 + 40, top = BoxSize.Y / 2 + 120, left = -(640 - 30 - BoxSize.X / 2);
        places[(int)TutorialBox.Position.Center] = Place(root, "LocationCenter", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        places[(int)TutorialBox.Position.Top] = Place(root, "LocationTop", new Vector2(0.5f, 1f), new Vector2(0, -top), new Vector2(left, -edge));
        places[(int)TutorialBox.Position.Bottom] = Place(root, "LocationBottom", new Vector2(0.5f, 0f), new Vector2(0, edge), new Vector2(left, edge));

        var content = MenuKit.Panel(root, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, BoxSize);
        var badge = MenuKit.Panel(content, "Badge", new Vector2(0.5f, 1f), new Vector2(0, 2), new Vector2(210, 52));
        badge.transform.Find("Fill")!.gameObject.GetComponent<Image>()!.color = MenuKit.Neutral;
        badge.transform.Find("Fill")!.gameObject.GetComponent<Image>()!.cornerRadius = 24;
        badge.transform.Find("Frame")!.gameObject.GetComponent<Image>()!.cornerRadius = 28;
        MenuKit.Title(badge, "Caption", "TIP", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 44), 32);
        var text = MenuKit.Label(content, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(548, 132), 34, MenuKit.Body);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 20;
        text.resizeTextMaxSize = 34;
        text.lineSpacing = 1.05f;
        var hint = MenuKit.Label(content, "Hint", ContinueHint, new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(400, 30), 22, MenuKit.Honey);
        hint.fontStyle = FontStyle.Bold;

        var box = root.AddComponent<TutorialBox>();
        box.PlayOneShot = MenuKit.RootSound;
        box.LocalizationSource = static () => DataSelf.GetInstance()?.Localization;
        box.Overlay = overlay;
        box.Content = content;
        box.BoxRect = content.GetComponent<RectTransform>();
        box.Text = text;
        box.Location = places;
        // The whole panel is the box's button.
        var face = content.transform.Find("Fill")!.gameObject.GetComponent<Image>()!;
        face.raycastTarget = true;
        var button = content.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(box.OnClickBox);
        box.ButtonList.Add(button);
        box.Animator = root.AddComponent<Animator>();
        // Its own controller: the box is built once per tutorial, and nothing static is shared between engines.
        box.Animator.runtimeAnimatorController =
            GrowFadeAnimator.Build(PopupTemplates.OpenSeconds, PopupTemplates.CloseSeconds, 0.9f, PoseBox, nameof(PopupBase.Sync));
        box.Animator.unscaledTime = true;
        return root;
    }

    private static GameObject BuildArrow()
    {
        var root = new GameObject("TutorialArrow");
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var pointer = new GameObject("Pointer", root.transform);
        pointer.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 90), new Vector2(0.5f, 0f));
        var image = pointer.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        var arrow = root.AddComponent<TutorialArrow>();
        arrow.Rect = rect;
        arrow.Offset = ArrowOffset;
        arrow.Pointer = image;
        arrow.PointDown = TutorialArt.Arrow(down: true);
        arrow.PointUp = TutorialArt.Arrow(down: false);
        image.sprite = arrow.PointDown;
        var bob = root.AddComponent<TutorialArrowBob>();
        bob.Pointer = pointer.GetComponent<RectTransform>();
        root.SetActive(false);
        return root;
    }

    private static GameObject BuildMask()
    {
        var root = new GameObject("TutorialMask");
        var rect = root.AddComponent<RectTransform>();
        rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var shape = root.AddComponent<Image>();
        shape.raycastTarget = false;
        root.AddComponent<CutoutMask>();
        var dark = new GameObject("Dark", root.transform);
        var darkRect = dark.AddComponent<RectTransform>();
        darkRect.Stretch();
        // Catches the clicks around the window; through the window they reach the control.
        dark.AddComponent<Image>().color = Dark;
        dark.SetActive(false);
        var mask = root.AddComponent<TutorialMask>();
        mask.Rect = rect;
        mask.Image = shape;
        mask.Overlay = darkRect;
        return root;
    }

    private static GameObject BuildOverlay()
    {
        var root = new GameObject("TutorialOverlay");
        root.AddComponent<RectTransform>().Stretch();
        var image = root.AddComponent<Image>();
        image.color = Dark.WithAlpha(0);
        var overlay = root.AddComponent<TutorialOverlay>();
        overlay.Image = image;
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(overlay.OnClickOverlay);
        root.SetActive(false);
        return root;
    }

    // A place of the box; in a landscape window the top and bottom ones move to the left half,
    // clear of the menu's buttons on the right.
    private static RectTransform Place(GameObject root, string name, Vector2 anchor, Vector2 position, Vector2 landscapePosition)
    {
        var rt = new GameObject(name, root.transform).AddComponent<RectTransform>();
        rt.Anchor(anchor, position, BoxSize, new Vector2(0.5f, 0.5f));
        PortraitLandscape.Author(rt.gameObject, landscapePosition);
        return rt;
    }

    // Fades the box and grows its panel, as the popups do.
    private static void PoseBox(Transform root, float alpha, float scale)
    {
        GrowFadeAnimator.Fade(root, alpha);
        var content = root.gameObject.GetComponent<PopupBase>()?.Content;
        if (content != null) content.transform.localScale = new Vector3(scale, scale, 1);
    }
}
