using System.Collections.Immutable;
using System.CommandLine;
using System.Numerics;
using Zarkovel.Desktop;
using Zarkovel.Engine;
using Zarkovel.Raylib;
using static Brimzel.CorridorColors;

namespace Zarkovel.Stills;

/// <summary>
/// Draws a still of the corridor (road, walls, a runner, coins and a three-hallway junction with
/// its numbers and the question) in the game's corridor colours into a PNG, to check the look of
/// the renderer without running the game.
/// </summary>
public static class CorridorStill
{
    public const float JunctionZ = 21f;
    private static readonly ImmutableArray<string> HallwayNumbers = ["3", "8", "12"];
    public const string Question = "7 + .....  = Odd";

    /// <summary><c>corridor OUT.png [--size WxH]</c>.</summary>
    public static Command Command()
    {
        var output = Still.Output("OUT.png", "the PNG to save");
        var size = Still.Size();
        var command = new Command("corridor",
            "Draws the corridor in its colours, without the game running: the road, the walls, a runner, coins and a junction " +
            "of three hallways with their numbers, the question banner, the score and the level.") { output, size };
        command.Runs(parsed =>
        {
            WindowSize s = parsed.GetValue(size);
            Run(parsed.GetValue(output)!, s.Width, s.Height);
        });
        return command;
    }

    /// <summary>Opens a window of w x h, draws the corridor still and saves it to <paramref name="pngPath"/>.</summary>
    public static void Run(string pngPath, int w, int h)
    {
        using RaylibWindow window = RaylibWindow.Open(new WindowOptions { Width = w, Height = h, Resizable = false, VSync = false, TargetFps = 0 });
        using var renderer = new SceneRenderer(window, GameFonts.DefaultFile());
        var scene = BuildScene();
        // A couple of frames first, so the window has settled at its size before the capture.
        for (int frame = 0; frame < 3; frame++)
        {
            Draw(renderer, scene);
            if (frame == 2) renderer.SaveScreenshot(pngPath);
            renderer.EndFrame();
        }
    }

    private sealed class Scene
    {
        public readonly List<(Mesh mesh, Matrix4x4 world)> Meshes = new();
        public Mesh Runner = null!;
        public Mesh Coin = null!;
    }

    private static void Draw(SceneRenderer r, Scene scene)
    {
        var camera = CameraView.LookAt(new Vector3(0, 4.4f, -5.2f), new Vector3(0, 0.9f, 10f), 60f);
        r.BeginFrame(camera, Sky, LightSetup.Default);
        foreach (var (mesh, world) in scene.Meshes) r.DrawMesh(mesh, world, Color.white);
        r.DrawMesh(scene.Runner, Matrix4x4.CreateTranslation(0, 0, 0), Color.white);
        for (int i = 0; i < 5; i++)
        {
            Matrix4x4 spin = Matrix4x4.CreateRotationY(0.35f * i);
            r.DrawMesh(scene.Coin, spin * Matrix4x4.CreateTranslation(2, 0.75f, 6 + i * 2.2f), Color.white);
        }

        // Hallway numbers on the plaques above the openings, just in front of the wall face.
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 2.05f;
            var pos = new Vector3(x, 3.35f, JunctionZ - 0.13f);
            r.DrawWorldText(HallwayNumbers[i], pos, Quaternion.Identity, 1.05f, Color.white);
        }

        r.Begin2D();
        float w = r.Width, h = r.Height;
        float u = MathF.Min(w, h) / 720f; // UI unit: one pixel of a 720-wide portrait screen
        // Question banner.
        float bannerW = 600 * u, bannerH = 120 * u;
        r.DrawUiRect((w - bannerW) / 2, 70 * u + 6 * u, bannerW, bannerH, new Color(0, 0, 0, 0.25f), 28 * u);
        r.DrawUiRect((w - bannerW) / 2, 70 * u, bannerW, bannerH, new Color(0.16f, 0.12f, 0.22f, 0.88f), 28 * u);
        r.DrawUiText(Question, (w - bannerW) / 2, 70 * u, bannerW, bannerH, 64 * u, Color.white, TextAlign.Center, TextVAlign.Middle);
        // Score and coins along the top edge.
        var effect = TextEffect.Outline(new Color(0.2f, 0.1f, 0.05f, 0.9f), 3 * u);
        r.DrawUiText("Score 120", new Vector2(24 * u, 16 * u), 40 * u, Color.white, TextAlign.Left, effect);
        r.DrawUiText("Level 2", new Vector2(w - 24 * u, 16 * u), 40 * u, new Color(1f, 0.86f, 0.35f), TextAlign.Right, effect);
    }

    private static Scene BuildScene()
    {
        var scene = new Scene();
        var road = new MeshBuilder();

        // Road: tiles of two sand shades with darker seams, laid from behind the camera to the junction.
        for (int i = -2; i < 4; i++)
        {
            float z = i * 6f + 3f;
            road.Add(MeshBuilder.Box(new Vector3(6f, 0.2f, 5.9f), i % 2 == 0 ? SlabLight : SlabDark), new Vector3(0, -0.1f, z));
            road.Add(MeshBuilder.Box(new Vector3(6f, 0.18f, 0.12f), Grout), new Vector3(0, -0.1f, z + 3f));
            // Faint lane marks between the three lanes.
            road.Add(MeshBuilder.Box(new Vector3(0.06f, 0.02f, 4.5f), SlabDark), new Vector3(-1f, 0.005f, z));
            road.Add(MeshBuilder.Box(new Vector3(0.06f, 0.02f, 4.5f), SlabDark), new Vector3(1f, 0.005f, z));
        }
        scene.Meshes.Add((road.Build("road"), Matrix4x4.Identity));

        // Side walls with pillars, a light coping and a lamp on every pillar; mirrored for the right side.
        var wall = new MeshBuilder();
        wall.Add(MeshBuilder.Box(new Vector3(0.6f, 3.2f, 33f), Wall), new Vector3(-3.3f, 1.6f, 4.5f));
        wall.Add(MeshBuilder.Box(new Vector3(0.8f, 0.25f, 33f), Coping), new Vector3(-3.3f, 3.3f, 4.5f));
        wall.Add(MeshBuilder.Box(new Vector3(0.66f, 0.35f, 33f), WallShade), new Vector3(-3.3f, 0.17f, 4.5f));
        for (int i = -1; i < 4; i++)
        {
            float z = i * 6f;
            wall.Add(MeshBuilder.Box(new Vector3(0.5f, 3.6f, 0.8f), Column), new Vector3(-2.95f, 1.8f, z));
            wall.Add(MeshBuilder.Box(new Vector3(0.7f, 0.2f, 1.0f), Coping), new Vector3(-2.95f, 3.7f, z));
            wall.Add(MeshBuilder.Sphere(0.16f, 12, 6, FlameCore), new Vector3(-2.62f, 2.6f, z));
            // A banner between pillars.
            wall.Add(MeshBuilder.Box(new Vector3(0.04f, 1.4f, 1.6f), Plaques[(i + 3) % 3]), new Vector3(-2.99f, 2.1f, z + 3f));
        }
        Mesh leftWall = wall.Build("wall");
        scene.Meshes.Add((leftWall, Matrix4x4.Identity));
        scene.Meshes.Add((leftWall, Matrix4x4.CreateScale(-1, 1, 1)));

        scene.Meshes.Add((BuildLandscape(), Matrix4x4.Identity));
        scene.Meshes.Add((BuildJunction(), Matrix4x4.CreateTranslation(0, 0, JunctionZ)));
        scene.Runner = BuildRunner();
        scene.Coin = new MeshBuilder()
            .Add(MeshBuilder.Cylinder(0.32f, 0.08f, 20, Gold), Matrix4x4.CreateRotationX(MathF.PI / 2))
            .Build("coin");
        return scene;
    }

    /// <summary>Desert ground around the corridor and a ring of mesas that the fog fades into the sky.</summary>
    private static Mesh BuildLandscape()
    {
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Plane(400f, 400f, Sand), new Vector3(0, -0.35f, 100f));
        // Fixed mesa layout: (x, z, width, height).
        float[] mesas = [-26, 55, 14, 9, 30, 62, 18, 12, -48, 80, 22, 16, 12, 95, 16, 7, 55, 90, 26, 18, -14, 110, 20, 11, 38, 38, 8, 5, -34, 34, 9, 6];
        for (int i = 0; i < mesas.Length; i += 4)
        {
            float x = mesas[i], z = mesas[i + 1], w = mesas[i + 2], h = mesas[i + 3];
            b.Add(MeshBuilder.Box(new Vector3(w, h, w * 0.8f), Rock), new Vector3(x, h / 2 - 0.35f, z));
            b.Add(MeshBuilder.Box(new Vector3(w * 1.08f, 0.8f, w * 0.86f), RockTop), new Vector3(x, h - 0.35f, z));
        }
        return b.Build("landscape");
    }

    /// <summary>The front of the junction: three openings in a wall, plaques over them, hallways behind.</summary>
    private static Mesh BuildJunction()
    {
        var b = new MeshBuilder();
        const float openingTop = 2.6f, top = 4.3f, depth = 0.5f;
        // Outer piers, inner piers and the lintel band above the openings.
        foreach (float x in (float[])[-3.3f, 3.3f])
            b.Add(MeshBuilder.Box(new Vector3(0.9f, top, depth), Wall), new Vector3(x, top / 2, depth / 2));
        foreach (float x in (float[])[-1.02f, 1.02f])
            b.Add(MeshBuilder.Box(new Vector3(0.4f, openingTop, depth), Column), new Vector3(x, openingTop / 2, depth / 2));
        b.Add(MeshBuilder.Box(new Vector3(7.5f, top - openingTop, depth), Wall), new Vector3(0, (openingTop + top) / 2, depth / 2));
        b.Add(MeshBuilder.Box(new Vector3(7.7f, 0.25f, depth + 0.2f), Coping), new Vector3(0, top + 0.12f, depth / 2));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 2.05f;
            // Plaque with a light frame, standing slightly proud of the wall.
            b.Add(MeshBuilder.Box(new Vector3(1.6f, 1.35f, 0.1f), Coping), new Vector3(x, 3.4f, -0.05f));
            b.Add(MeshBuilder.Box(new Vector3(1.42f, 1.17f, 0.1f), Plaques[i]), new Vector3(x, 3.4f, -0.08f));
            // Hallway behind the opening: a floor, a low roof and darker side walls.
            b.Add(MeshBuilder.Box(new Vector3(1.9f, 0.2f, 18f), Hallway), new Vector3(x, -0.1f, 9f));
            b.Add(MeshBuilder.Box(new Vector3(2.1f, 0.3f, 18f), WallShade), new Vector3(x, openingTop + 0.15f, 9f));
        }
        foreach (float x in (float[])[-3.05f, -1.02f, 1.02f, 3.05f])
            b.Add(MeshBuilder.Box(new Vector3(0.3f, openingTop, 18f), Hallway), new Vector3(x, openingTop / 2, 9f));
        return b.Build("junction");
    }

    /// <summary>A simple runner seen from behind: legs, body, arms and head.</summary>
    private static Mesh BuildRunner()
    {
        var shirt = new Color(0.85f, 0.20f, 0.22f);
        var trousers = new Color(0.20f, 0.28f, 0.55f);
        var skin = new Color(0.96f, 0.76f, 0.60f);
        var hair = new Color(0.25f, 0.15f, 0.08f);
        var b = new MeshBuilder();
        b.Add(MeshBuilder.Box(new Vector3(0.2f, 0.75f, 0.22f), trousers), Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(-0.14f, 0.4f, 0.05f));
        b.Add(MeshBuilder.Box(new Vector3(0.2f, 0.75f, 0.22f), trousers), Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0.14f, 0.4f, -0.05f));
        b.Add(MeshBuilder.Cylinder(0.27f, 0.7f, 16, shirt), new Vector3(0, 1.08f, 0));
        b.Add(MeshBuilder.Box(new Vector3(0.14f, 0.6f, 0.14f), shirt), Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(-0.34f, 1.12f, 0));
        b.Add(MeshBuilder.Box(new Vector3(0.14f, 0.6f, 0.14f), shirt), Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0.34f, 1.12f, 0));
        b.Add(MeshBuilder.Sphere(0.24f, 16, 10, skin), new Vector3(0, 1.66f, 0));
        b.Add(MeshBuilder.Sphere(0.25f, 16, 10, hair), Matrix4x4.CreateScale(1, 0.7f, 1) * Matrix4x4.CreateTranslation(0, 1.74f, 0.03f));
        return b.Build("runner");
    }
}
