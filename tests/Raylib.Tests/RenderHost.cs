using System.Numerics;
using Zarkovel.Engine;
using Zarkovel.Raylib.Tests.Rendering;

namespace Zarkovel.Raylib.Tests;

/// <summary>
/// Entry point of the test assembly when it runs as a child process: draws one test scene into a
/// PNG. Usage: lanes OUT.png | lanes-gpu OUT.png | edge OUT.png | silhouette OUT.png | text-world OUT.png | text-ui OUT.png | text-atlas OUT.png | text-outline OUT.png | cutout OUT.png | game OUT.png WxH FRAMES | stills OUTDIR WxH FRAMES right|wrong [SEED] | click - | open-race - | threads - | sprite-release -.
/// </summary>
public static class RenderHost
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) return 2;
        string png = args[1];
        if (args[0] == "game")
        {
            if (args.Length != 4 || !WindowOptions.TryParseSize(args[2], out int w, out int h) || !int.TryParse(args[3], out int frames))
                return 2;
            GameSceneStill.Run(png, w, h, frames);
            return 0;
        }
        if (args[0] == "cutout")
        {
            CutoutStill.Run(png);
            return 0;
        }
        if (args[0] == "threads")
        {
            Window.ThreadCountProbe.Run();
            return 0;
        }
        if (args[0] == "sprite-release")
        {
            SpriteReleaseProbe.Run();
            return 0;
        }
        if (args[0] == "open-race")
        {
            Window.OpenRaceProbe.Run();
            return 0;
        }
        if (args[0] == "click")
        {
            Window.InstantClick.Run();
            return 0;
        }
        if (args[0] == "stills")
        {
            if (args.Length is < 5 or > 6 || !WindowOptions.TryParseSize(args[2], out int w, out int h) || !int.TryParse(args[3], out int frames)
                || !System.Enum.TryParse(args[4], ignoreCase: true, out Brimzel.AutoplayMode mode))
                return 2;
            int seed = args.Length == 6 && int.TryParse(args[5], out int s) ? s : RunStills.Seed;
            RunStills.Run(png, w, h, frames, mode, seed);
            return 0;
        }
        // "lanes-gpu" takes the path of a real GPU whatever the renderer is: the window opened again, multisampled.
        bool asGpu = args[0] == "lanes-gpu";
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions
        {
            Width = 320, Height = 240, Resizable = false, VSync = false, TargetFps = 0,
            IsSoftwareRenderer = asGpu ? _ => false : GlRenderer.IsSoftware,
        });
        Console.WriteLine($"renderer: {window.Renderer}; multisampled: {window.Multisampled}");
        using var renderer = new SceneRenderer(window, TestFonts.Default) { SmoothEdges = args[0] == "edge" };
        var noFog = LightSetup.Default with { FogStart = 0, FogEnd = 0 };
        var camera = CameraView.LookAt(new Vector3(0, 1, -8), new Vector3(0, 1, 0));
        for (int frame = 0; frame < 2; frame++)
        {
            renderer.BeginFrame(camera, new Color(0.1f, 0.1f, 0.1f), noFog);
            switch (args[0])
            {
                case "lanes":
                case "lanes-gpu":
                    Mesh box = MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f));
                    renderer.DrawMesh(box, Matrix4x4.CreateTranslation(-2, 1, 0), new Color(1, 0, 0));
                    renderer.DrawMesh(box, Matrix4x4.CreateTranslation(2, 1, 0), new Color(0, 0, 1));
                    renderer.Begin2D();
                    break;
                case "edge":
                    // A red square turned a quarter of the way to a diamond, so its edges are slanted
                    // across the pixels, and a white panel of the interface on whole pixels beside it.
                    Mesh square = MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f));
                    renderer.DrawMesh(square, Matrix4x4.CreateRotationZ(MathF.PI / 8) * Matrix4x4.CreateTranslation(0, 1, 0), new Color(1, 0, 0));
                    renderer.Begin2D();
                    renderer.DrawUiRect(EdgeStill.PanelX, EdgeStill.PanelY, EdgeStill.PanelWidth, EdgeStill.PanelHeight, Color.white);
                    break;
                case "silhouette":
                    // The same ball lit (left) and as a silhouette (right): dark violet fill, gold rim.
                    Mesh ball = MeshBuilder.Sphere(1.6f, 24, 16, new Color(1, 0, 0));
                    renderer.DrawMesh(ball, Matrix4x4.CreateTranslation(-2.2f, 1, 0), Color.white);
                    renderer.DrawSilhouette(ball, Matrix4x4.CreateTranslation(2.2f, 1, 0), new Color(0.08f, 0.05f, 0.12f), new Color(1f, 0.8f, 0.3f));
                    renderer.Begin2D();
                    break;
                case "text-world":
                    renderer.DrawWorldText("L", new Vector3(0, 1, 0), Quaternion.Identity, 4f, Color.white);
                    renderer.Begin2D();
                    break;
                case "text-ui":
                    renderer.Begin2D();
                    renderer.DrawUiText("L", new Vector2(160, 20), 180, Color.white, TextAlign.Center);
                    break;
                case "text-atlas":
                    // White text on the grey clear colour, on screen and in the world: the atlas
                    // samples white with the glyphs' coverage as alpha, so no pixel is darker.
                    if (frame == 0)
                    {
                        var (w, h) = renderer.Font.AtlasSize;
                        Console.WriteLine($"atlas: {w}x{h}, {renderer.Font.AtlasBytes} bytes");
                    }
                    renderer.DrawWorldText("Wg", new Vector3(0, 1, 0), Quaternion.Identity, 2f, Color.white);
                    renderer.Begin2D();
                    renderer.DrawUiText("Agy", new Vector2(160, 130), 90, Color.white, TextAlign.Center);
                    renderer.DrawUiText("small text", new Vector2(160, 220), 12, Color.white, TextAlign.Center);
                    break;
                case "text-outline":
                    // The outline's width is WindowRenderingTests.OutlineWidth; both ways of drawing screen text.
                    renderer.Begin2D();
                    renderer.DrawUiText("HI", new Vector2(110, 30), 110, Color.white, TextAlign.Center,
                        TextEffect.Outline(new Color(1, 0, 0), 5));
                    renderer.DrawUiTextRun("I", 240, 30, 110, Color.white, italic: false, TextEffect.Outline(new Color(1, 0, 0), 5));
                    break;
                default:
                    return 2;
            }
            if (frame == 1) renderer.SaveScreenshot(png);
            renderer.EndFrame();
            if (frame == 1)
            {
                FrameCounts c = renderer.LastFrameCounts;
                Console.WriteLine($"draws: {c.Draws}; triangles: {c.Triangles}; binds: {c.ShaderSwitches}; text passes: {c.TextPasses}");
            }
        }
        return 0;
    }
}
