using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The menus' visual language, shared by every screen builder so the screens match the run display
/// and the popups: the night-violet panels with a gold frame, gold titles, cream body text, round
/// buttons in the confirm, reject and neutral colours with their click sound.
/// </summary>
public static class MenuKit
{
    public static readonly Color Ink = MenuColors.Ink;
    public static readonly Color Honey = MenuColors.Honey;
    public static readonly Color Frame = MenuColors.Frame;
    public static readonly Color PanelFill = MenuColors.PanelFill;
    public static readonly Color Inset = MenuColors.Inset;
    public static readonly Color Body = MenuColors.Body;
    public static readonly Color Shade = MenuColors.Shade;
    public static readonly Color Confirm = MenuColors.Confirm;
    public static readonly Color Reject = MenuColors.Reject;
    public static readonly Color Neutral = MenuColors.Neutral;
    public static readonly Color Dark = MenuColors.Dark;

    /// <summary>A screen's own canvas: 720x1280 reference units, matched half by width and half by height, as the popups' canvas.</summary>
    public static Canvas Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element stretched over its parent.</summary>
    public static GameObject Layer(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A rounded, framed panel (the frame is a slightly larger gold panel behind it).</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool framed = true)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        if (framed)
        {
            var frame = new GameObject("Frame", go.transform);
            frame.AddComponent<RectTransform>().Stretch(-4, -4, -4, -4);
            var frameImage = frame.AddComponent<Image>();
            frameImage.color = Frame;
            frameImage.cornerRadius = 30f;
            frameImage.raycastTarget = false;
        }
        var fill = new GameObject("Fill", go.transform);
        fill.AddComponent<RectTransform>().Stretch();
        var image = fill.AddComponent<Image>();
        image.color = PanelFill;
        image.cornerRadius = 26f;
        image.raycastTarget = false;
        return go;
    }

    /// <summary>A text label; one line unless the caller sets wrapping.</summary>
    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = style;
        label.outlineColor = Ink;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A gold, bold title that shrinks to fit its box.</summary>
    public static Text Title(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 56)
    {
        var title = Label(parent, name, text, anchor, position, size, fontSize, Honey, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = Math.Max(12, fontSize / 2);
        title.resizeTextMaxSize = fontSize;
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        return title;
    }

    /// <summary>Plays a sound once on the root manager's one-shot channel: the built controls' sound unless a builder is given another.</summary>
    public static void RootSound(Enum.Sound sound) => Manager.GetInstance()?.Audio?.PlayOneShot(sound);

    /// <summary>
    /// A rounded button with a bold white caption that shrinks to fit and the click sound on its
    /// press. <paramref name="sounds"/> plays the sound; the audio manager's when null.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, int fontSize = 36, Action<Enum.Sound>? sounds = null)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = Math.Min(26f, Math.Min(size.X, size.Y) / 2);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var sound = go.AddComponent<ButtonBase>();
        sound.PlayOneShot = sounds ?? RootSound;
        button.onClick.AddListener(sound.PlayButtonClick);
        var label = Label(go, "Text", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 8), fontSize, Color.white,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(12, fontSize / 2);
        label.resizeTextMaxSize = fontSize;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.outlineColor = new Color(0, 0, 0, 0.35f);
        return button;
    }

    /// <summary>A picture (icon or drawing) inside its parent.</summary>
    public static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint ?? Color.white;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A plain rounded shape of one colour, centred on its position: the stuff of the screens' drawn pictures.</summary>
    public static Image Shape(GameObject parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// A balance in a framed pill with round ends, at the top right of its parent: a coin and the
    /// number, which slides to a new value. The pill is the number's parent.
    /// </summary>
    public static SlidingNumber CoinPill(GameObject parent, string name, string numberName)
    {
        var pill = Panel(parent, name, new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(236, 78));
        pill.transform.Find("Frame")!.gameObject.GetComponent<Image>()!.cornerRadius = 43f;
        pill.transform.Find("Fill")!.gameObject.GetComponent<Image>()!.cornerRadius = 39f;
        Picture(pill, "CoinIcon", IconArt.Coin(64), new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(56, 56));
        var text = Label(pill, numberName, "0", new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(150, 64), 42, CorridorArt.Gold,
            TextAnchor.MiddleRight, FontStyle.Bold);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 24;
        text.resizeTextMaxSize = 42;
        var number = text.gameObject.AddComponent<SlidingNumber>();
        number.Text = text;
        return number;
    }

    /// <summary>
    /// A menu selector on a control: the remote's (or a game pad's) selection shows as a gold ring
    /// just outside it, and the confirm key presses it when it is a button. Links are left empty.
    /// <paramref name="cornerGap"/> shortens each side by that much, leaving the corners open round
    /// a rounded control.
    /// </summary>
    public static MenuSelector FocusSelector(Selectable control, float outsetX = 12, float outsetY = 12, float ring = 5f, float cornerGap = 0f)
    {
        var selector = control.gameObject.AddComponent<MenuSelector>();
        selector.ClickAction = control as Button;
        var frame = new GameObject("Selected", control.transform);
        frame.AddComponent<RectTransform>().Stretch(-outsetX, -outsetY, -outsetX, -outsetY);
        (Vector2 min, Vector2 max, Vector2 size)[] sides =
        [
            (new Vector2(0, 1), new Vector2(1, 1), new Vector2(-cornerGap, ring)),
            (new Vector2(0, 0), new Vector2(1, 0), new Vector2(-cornerGap, ring)),
            (new Vector2(0, 0), new Vector2(0, 1), new Vector2(ring, -cornerGap)),
            (new Vector2(1, 0), new Vector2(1, 1), new Vector2(ring, -cornerGap)),
        ];
        foreach (var (min, max, size) in sides)
        {
            var bar = new GameObject("Side", frame.transform);
            var rect = bar.AddComponent<RectTransform>();
            rect.anchorMin = min;
            rect.anchorMax = max;
            rect.pivot = (min + max) / 2;
            rect.sizeDelta = size;
            var image = bar.AddComponent<Image>();
            image.color = Honey;
            image.cornerRadius = ring / 2;
            image.raycastTarget = false;
        }
        frame.SetActive(false);
        selector.SelectObject = frame;
        return selector;
    }

    /// <summary>Sets all four links of a selector at once; a missing neighbour is a dead end.</summary>
    public static void Link(MenuSelector selector, MenuSelector? left, MenuSelector? right, MenuSelector? up, MenuSelector? down)
    {
        selector.SetLink(Enum.SelectDirection.Left, left);
        selector.SetLink(Enum.SelectDirection.Right, right);
        selector.SetLink(Enum.SelectDirection.Up, up);
        selector.SetLink(Enum.SelectDirection.Down, down);
    }

    /// <summary>
    /// A first selection for a panel, on an object of its own under <paramref name="parent"/>: the
    /// default is selected and the others deselected each time that object is shown.
    /// </summary>
    public static DefaultSelector FirstSelection(GameObject parent, MenuSelector? first, params MenuSelector[] others)
    {
        var go = new GameObject("FirstSelection", parent.transform);
        // Woken once its selectors are set.
        go.SetActive(false);
        var selector = go.AddComponent<DefaultSelector>();
        selector.SetDefault(first, others);
        go.SetActive(true);
        return selector;
    }
}
