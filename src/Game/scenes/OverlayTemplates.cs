using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>The templates of the busy overlays, and plain stand-ins for templates whose screens come later.</summary>
public static class OverlayTemplates
{
    public const int FrontSortingOrder = 100;
    public const int BackSortingOrder = 90;

    private static readonly Color Shade = new(0.05f, 0.03f, 0.08f, 0.6f);
    private static readonly Color DotColor = new(1f, 0.82f, 0.38f);

    /// <summary>A full-screen shade that blocks input, with a spinner and a label.</summary>
    public static Template LoadingFront() => new("LoadingFront", () =>
    {
        var root = Overlay("LoadingFront", FrontSortingOrder);
        var shade = new GameObject("Shade", root.transform).AddComponent<Image>();
        shade.color = Shade;
        shade.gameObject.AddComponent<RectTransform>().Stretch();
        Spinner(root, new Vector2(0.5f, 0.5f), new Vector2(0, 40), 56f, 14f);
        var label = new GameObject("Label", root.transform);
        label.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(600, 60));
        var text = label.AddComponent<Text>();
        text.text = "Loading";
        text.fontSize = 36;
        text.color = new Color(1f, 0.95f, 0.85f);
        text.outlineColor = new Color(0, 0, 0, 0.6f);
        return root;
    });

    /// <summary>
    /// A small spinner with a "Syncing" label in the lower right corner, for requests the player
    /// does not wait on: it blocks no input and leaves the screen usable.
    /// </summary>
    public static Template LoadingBack() => new("LoadingBack", () =>
    {
        var root = Overlay("LoadingBack", BackSortingOrder);
        Spinner(root, new Vector2(1f, 0f), new Vector2(-70, 70), 30f, 9f);
        var label = new GameObject("Label", root.transform);
        label.AddComponent<RectTransform>().Anchor(new Vector2(1f, 0f), new Vector2(-200, 70), new Vector2(180, 40));
        var text = label.AddComponent<Text>();
        text.text = "Syncing";
        text.fontSize = 24;
        text.alignment = TextAnchor.MiddleRight;
        text.color = new Color(1f, 0.95f, 0.85f, 0.85f);
        text.outlineColor = new Color(0, 0, 0, 0.6f);
        return root;
    });

    /// <summary>An empty object standing for a template that its own screen will build.</summary>
    public static Template Placeholder(string key) => new(key, () => new GameObject(key));

    private static GameObject Overlay(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.sortingOrder = sortingOrder;
        // Centred and cornered as they are, the overlays read the same in both shapes at full size.
        OrientationCanvas.AddTo(canvas);
        return root;
    }

    private static void Spinner(GameObject parent, Vector2 anchor, Vector2 position, float radius, float dotSize)
    {
        var go = new GameObject("Spinner", parent.transform);
        go.AddComponent<RectTransform>().Anchor(anchor, position, new Vector2(radius * 2 + dotSize, radius * 2 + dotSize), new Vector2(0.5f, 0.5f));
        var dots = new Image[8];
        for (int i = 0; i < dots.Length; i++)
        {
            float angle = MathF.PI / 2 - i * MathF.Tau / dots.Length; // clockwise from the top
            var dot = new GameObject("Dot" + i, go.transform);
            dot.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius), new Vector2(dotSize, dotSize));
            var image = dot.AddComponent<Image>();
            image.color = DotColor;
            image.cornerRadius = dotSize / 2;
            image.raycastTarget = false;
            dots[i] = image;
        }
        go.AddComponent<LoadingSpinner>().Dots = dots;
    }
}
