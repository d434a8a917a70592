/*
 * Builds the opening scene from code alone: a camera, a canvas with the backdrop and logo, and the
 * SplashScreen component that gets references to them. Build creates the canvas first, since the
 * backdrop, logo and log viewer are parented to it, then returns the component. BuildLogo hands
 * back just the ring's image, because fading that one image carries the rest of the logo with it
 * through a LinkedAlpha.
 */
using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Builds the splash scene: a dark background and the studio's logo over it, and the splash component.</summary>
public static class SplashScene
{
    public static readonly Color BackgroundColor = new(0.10f, 0.06f, 0.16f);
    public static readonly Color Gold = new(1f, 0.78f, 0.26f);
    private static readonly Color Ink = new(0.14f, 0.08f, 0.20f);
    private static readonly Color Cream = new(1f, 0.95f, 0.86f);

    public static SplashScreen Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().backgroundColor = Color.black;

        var canvasObject = new GameObject("SplashCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // A portrait reference size; matching at 0.5 weighs width and height equally when the
        // canvas scales to another screen shape.
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.matchWidthOrHeight = 0.5f;

        var background = new GameObject("Background", canvasObject.transform).AddComponent<Image>();
        background.color = BackgroundColor;
        background.gameObject.AddComponent<RectTransform>().Stretch();

        Image logo = BuildLogo(canvasObject.transform);

        var logViewer = new GameObject("LogViewer", canvasObject.transform);
        logViewer.AddComponent<RectTransform>().Stretch();

        // Sits on an object of its own outside the canvas and reaches the backdrop, logo and log
        // viewer only through the three references set here.
        var splash = new GameObject("SplashScreen").AddComponent<SplashScreen>();
        splash.Background = background;
        splash.Logo = logo;
        splash.LogViewer = logViewer;
        return splash;
    }

    /// <summary>
    /// A gold ring with a cut gem in it, the studio's name and a line under it. The ring is the
    /// image the splash fades; everything else follows its alpha.
    /// </summary>
    private static Image BuildLogo(Transform canvas)
    {
        var ringObject = new GameObject("Logo", canvas);
        ringObject.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(280, 280));
        var ring = ringObject.AddComponent<Image>();
        ring.color = Gold;
        // Half of the 280 side, which turns the square image into a circle; change both together.
        ring.cornerRadius = 140;

        // Holds all the artwork except the ring, so one CanvasGroup can fade it. Stretched over
        // the ring, it makes the offsets below count from the ring's centre.
        var mark = new GameObject("Mark", ringObject.transform);
        mark.AddComponent<RectTransform>().Stretch();
        var group = mark.AddComponent<CanvasGroup>();
        var link = ringObject.AddComponent<LinkedAlpha>();
        link.Source = ring;
        link.Target = group;

        // A disc of 236 inside the 280 ring leaves a gold band 22 wide. It comes before the gem's
        // shapes so that they lie over it.
        MenuKit.Shape(mark, "Inner", new Vector2(0, 0), new Vector2(236, 236), Ink, 118);
        // The gem: a crown of three facets over a tapering body, in stacked rounded bars.
        MenuKit.Shape(mark, "GemCrownLeft", new Vector2(-46, 40), new Vector2(40, 26), Gold, 8);
        MenuKit.Shape(mark, "GemCrownMid", new Vector2(0, 46), new Vector2(44, 34), Cream, 8);
        MenuKit.Shape(mark, "GemCrownRight", new Vector2(46, 40), new Vector2(40, 26), Gold, 8);
        MenuKit.Shape(mark, "GemGirdle", new Vector2(0, 18), new Vector2(150, 14), Gold, 7);
        MenuKit.Shape(mark, "GemBody1", new Vector2(0, -6), new Vector2(116, 22), Gold, 10);
        MenuKit.Shape(mark, "GemBody2", new Vector2(0, -32), new Vector2(78, 22), Gold, 10);
        MenuKit.Shape(mark, "GemBody3", new Vector2(0, -56), new Vector2(40, 20), Gold, 10);
        MenuKit.Shape(mark, "GemGlint", new Vector2(-30, -4), new Vector2(18, 10), Cream, 5);

        Label(mark, "Name", "BRIMZEL", new Vector2(0, -200), 78, Cream, FontStyle.Bold);
        // Each rule spans 105 to 195 from the centre, leaving a gap of 210 for the tagline at the
        // same height.
        MenuKit.Shape(mark, "RuleLeft", new Vector2(-150, -262), new Vector2(90, 4), Gold, 2);
        MenuKit.Shape(mark, "RuleRight", new Vector2(150, -262), new Vector2(90, 4), Gold, 2);
        Label(mark, "Tagline", "G A M E S", new Vector2(0, -262), 30, Gold, FontStyle.Normal);
        return ring;
    }

    /// <summary>
    /// Places one centred line of text in a box 640 wide, within the canvas's 720. The height
    /// follows the font size: 78 gives about 109, 30 gives 42.
    /// </summary>
    private static void Label(GameObject parent, string name, string text, Vector2 position, int size, Color color, FontStyle style)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), position, new Vector2(640, size * 1.4f));
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
    }
}
