using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>
/// Draws two cut-outs over a red canvas into a PNG of 400 x 200: a dark layer with a rounded
/// window (no sprite) on the left half and one with a round window (a disc sprite) on the right.
/// </summary>
public static class CutoutStill
{
    public const int Width = 400, Height = 200;
    /// <summary>Centres and sizes of the two windows, in pixels from the top-left.</summary>
    public static readonly Vector2 RoundedCentre = new(100, 100), DiscCentre = new(300, 100);
    public const float RoundedWidth = 140, RoundedHeight = 100, CornerRadius = 40, DiscDiameter = 120;

    public static void Run(string png)
    {
        using var host = new EngineHost(1, new MemoryLogSink());
        host.ScreenWidth = Width;
        host.ScreenHeight = Height;
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = Width, Height = Height, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, TestFonts.Default);
        var drawer = new EngineDrawer(renderer, TestFonts.Faces());
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(Width, Height);
        var back = new GameObject("Back", canvas.transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().color = new Color(1, 0, 0);
        Window(canvas, RoundedCentre, new Vector2(RoundedWidth, RoundedHeight), null, CornerRadius, new Rect(0, 0, Width / 2f, Height));
        var disc = Sprite.Create("Disc", 64, 64, (x, y) =>
        {
            float dx = x + 0.5f - 32, dy = y + 0.5f - 32;
            return Color.white.WithAlpha(Math.Clamp(32 - MathF.Sqrt(dx * dx + dy * dy), 0, 1));
        });
        Window(canvas, DiscCentre, new Vector2(DiscDiameter, DiscDiameter), disc, 0, new Rect(Width / 2f, 0, Width / 2f, Height));
        for (int frame = 0; frame < 2; frame++)
        {
            host.Input.BeginFrame();
            host.Step(frame == 0 ? 0 : 0.02f);
            drawer.Draw(host);
            if (frame == 1) renderer.SaveScreenshot(png);
            renderer.EndFrame();
        }
    }

    // A cut-out over one half of the canvas, its dark layer covering that half.
    private static void Window(Canvas canvas, Vector2 centreFromTop, Vector2 size, Sprite? shape, float radius, Rect half)
    {
        var mask = new GameObject("Mask", canvas.transform);
        mask.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(centreFromTop.X, Height - centreFromTop.Y), size, new Vector2(0.5f, 0.5f));
        var image = mask.AddComponent<Image>();
        image.sprite = shape;
        image.cornerRadius = radius;
        mask.AddComponent<CutoutMask>();
        var dark = new GameObject("Dark", mask.transform);
        var rect = dark.AddComponent<RectTransform>();
        // Laid out from the mask's bottom-left corner to cover its half of the canvas.
        var corner = new Vector2(centreFromTop.X - size.X / 2, Height - centreFromTop.Y - size.Y / 2);
        rect.Anchor(Vector2.Zero, new Vector2(half.x, half.y) - corner, new Vector2(half.width, half.height), Vector2.Zero);
        dark.AddComponent<Image>().color = new Color(0, 0, 0);
    }
}
