using System.Numerics;
using Zarkovel.Engine;

namespace Zarkovel.Raylib.Tests.Rendering;

/// <summary>
/// A window drawing one image of a sprite; the sprite is then let go of through the engine and
/// drawn no more, then shown once more. Prints the renderer's texture count after each stage
/// ("drawn N", "released N", "again N") and whether the sprite holds a texture then.
/// </summary>
public static class SpriteReleaseProbe
{
    public static void Run()
    {
        using var host = new EngineHost(1, new MemoryLogSink());
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = 320, Height = 240, Resizable = false, VSync = false, TargetFps = 0 });
        host.ScreenWidth = window.Width;
        host.ScreenHeight = window.Height;
        using var renderer = new SceneRenderer(window, TestFonts.Default);
        var drawer = new EngineDrawer(renderer, TestFonts.Faces());
        host.TextMeasurer = drawer.TextMeasurer;
        var sprite = Sprite.Create("frame", 16, 16, static (x, y) => new Engine.Color(x / 16f, y / 16f, 0.5f));
        Image image;
        using (host.BuildScope())
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.referenceResolution = new Vector2(320, 240);
            var go = new GameObject("Picture", canvas.transform);
            go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            image = go.AddComponent<Image>();
            image.sprite = sprite;
        }

        void Frame()
        {
            host.Input.BeginFrame();
            host.Step(1f / 60f);
            drawer.Draw(host);
            renderer.EndFrame();
        }

        void Report(string stage) =>
            Console.WriteLine($"{stage} {renderer.SpriteTextureCount} {(sprite.BackendHandle != null ? "held" : "freed")}");

        Frame();
        Report("drawn");
        image.gameObject.SetActive(false);
        host.Render.ReleaseSprite(sprite);
        Frame();
        Report("released");
        image.gameObject.SetActive(true);
        Frame();
        Report("again");
    }
}
