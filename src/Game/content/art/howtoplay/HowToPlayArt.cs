using System.Collections.Immutable;
using System.Numerics;
using Zarkovel.Engine;
using static Brimzel.CorridorColors;

namespace Brimzel;

/// <summary>
/// The four pictures of the how-to-play pages, drawn from the corridor's own models and the
/// runner's figure: the run under its question, the numbered hallways, steering between lanes and
/// a trap room catching the runner. Each is painted once, on the CPU, in the corridor's palette.
/// </summary>
public static class HowToPlayArt
{
    public const int Width = 640;
    public const int Height = 480;
    /// <summary>The question of the first two pictures; the right hallway (4) makes the sum odd.</summary>
    public const string Question = "7 + ? = Odd";
    public static readonly ImmutableArray<string> HallwayNumbers = ["3", "9", "4"];
    public const int RightHallway = 2;

    private static readonly Color SkyTop = new(0.36f, 0.56f, 0.84f);
    private static readonly Color Correct = new(0.36f, 0.86f, 0.42f);
    private static readonly Color Danger = new(0.86f, 0.16f, 0.14f);

    /// <summary>The four pictures in page order, painted one after another on one canvas: its
    /// supersampled buffers are about 20 MB, and four of them alive at once (the large object heap
    /// keeps them until a full collection) raised the start-up's peak memory.</summary>
    public static Sprite[] All()
    {
        var c = new PictureCanvas(Width, Height);
        return [Objective(c), Hallways(c), Steering(c), TrapRoom(c)];
    }

    /// <summary>The runner racing down the corridor, coins ahead, under the question banner.</summary>
    public static Sprite Objective() => Objective(new PictureCanvas(Width, Height));

    private static Sprite Objective(PictureCanvas c)
    {
        Begin(c);
        c.LookAt(new Vector3(0, 3.6f, -5.2f), new Vector3(0, 1.4f, 8f), 58f);
        Corridor(c, -12, 7);
        c.Mesh(CorridorArt.Junction(), Matrix4x4.CreateTranslation(0, 0, 42));
        c.Mesh(CorridorArt.JunctionLintel(), Matrix4x4.CreateTranslation(0, 0, 42));
        var coin = CorridorArt.Coin();
        for (int i = 0; i < 5; i++)
            c.Mesh(coin, Matrix4x4.CreateRotationY(0.5f * i) * Matrix4x4.CreateTranslation(2, 0.8f, 6 + i * 2.6f), lit: false);
        Runner(c, RunPose(0.3f), new Vector3(0, 0, 0.5f));
        Banner(c, Question, new Vector2(Width / 2f, 62), 64);
        return c.ToSprite("HowToPlay.Objective");
    }

    /// <summary>The junction's three hallways with their numbers; the right one lit as the answer.</summary>
    public static Sprite Hallways() => Hallways(new PictureCanvas(Width, Height));

    private static Sprite Hallways(PictureCanvas c)
    {
        Begin(c);
        const float junctionZ = 7f;
        c.LookAt(new Vector3(0, 3.3f, -3.4f), new Vector3(0, 2.2f, junctionZ), 58f);
        Corridor(c, -11, 3);
        var at = Matrix4x4.CreateTranslation(0, 0, junctionZ);
        c.Mesh(CorridorArt.Junction(), at);
        c.Mesh(CorridorArt.JunctionLintel(), at);
        c.Mesh(CorridorArt.BasicRoadLanes(), Matrix4x4.CreateTranslation(0, 0, junctionZ + 6));
        for (int lane = -1; lane <= 1; lane++)
        {
            var plaque = new Vector3(lane * 2f, CorridorArt.PlaqueY, junctionZ - 0.15f);
            var centre = c.Project(plaque);
            float h = c.Project(plaque - new Vector3(0, 0.45f, 0)).Y - c.Project(plaque + new Vector3(0, 0.45f, 0)).Y;
            if (lane + 1 == RightHallway)
            {
                float w = c.Project(plaque + new Vector3(0.85f, 0, 0)).X - centre.X;
                c.RoundRect(centre - new Vector2(w + 9, h * 0.95f + 9), centre + new Vector2(w + 9, h * 0.95f + 9), 14, Correct.WithAlpha(0.9f));
                c.RoundRect(centre - new Vector2(w + 2, h * 0.95f + 2), centre + new Vector2(w + 2, h * 0.95f + 2), 10, Plaques[lane + 1]);
            }
            PictureGlyphs.Write(c, HallwayNumbers[lane + 1], centre, h, Color.white, MenuColors.Ink);
        }
        // The way in: a green arrow on the right lane's floor pointing into its hallway.
        var from = c.Project(new Vector3(2f, 0.02f, junctionZ - 3f));
        var to = c.Project(new Vector3(2f, 0.02f, junctionZ - 0.2f));
        Arrow(c, from, to, 30, Correct);
        Runner(c, RunPose(0.75f), new Vector3(0.5f, 0, junctionZ - 5.8f), lean: 1f);
        Banner(c, Question, new Vector2(Width / 2f, 50), 52);
        Tick(c, new Vector2(c.Project(new Vector3(2, CorridorArt.PlaqueY, junctionZ)).X + 58, 158), 26);
        return c.ToSprite("HowToPlay.Hallways");
    }

    /// <summary>The runner between lanes, arrows to either side and a finger's swipe across the bottom.</summary>
    public static Sprite Steering() => Steering(new PictureCanvas(Width, Height));

    private static Sprite Steering(PictureCanvas c)
    {
        Begin(c);
        c.LookAt(new Vector3(0, 3.3f, -4.6f), new Vector3(0, 1.2f, 8f), 58f);
        Corridor(c, -12, 7);
        Runner(c, RunPose(0.1f), new Vector3(-0.5f, 0, 1.2f), lean: -1f);
        var body = c.Project(new Vector3(-0.5f, 1.2f, 1.2f));
        Arrow(c, body + new Vector2(-92, 0), body + new Vector2(-200, 0), 42, MenuColors.Honey);
        Arrow(c, body + new Vector2(92, 0), body + new Vector2(200, 0), 42, MenuColors.Honey);
        Swipe(c, new Vector2(Width * 0.34f, Height - 72), new Vector2(Width * 0.72f, Height - 80));
        return c.ToSprite("HowToPlay.Steering");
    }

    /// <summary>A trap room: flames from both walls and arrows from the left engulfing the runner.</summary>
    public static Sprite TrapRoom() => TrapRoom(new PictureCanvas(Width, Height));

    private static Sprite TrapRoom(PictureCanvas c)
    {
        Begin(c);
        c.Fog(Sky, 30f, 80f);
        c.LookAt(new Vector3(0, 2.7f, -1.2f), new Vector3(0, 1.2f, 5f), 60f);
        Corridor(c, -18, 2);
        c.Mesh(CorridorArt.TrapRoom(), Matrix4x4.Identity);
        c.Mesh(CorridorArt.BasicRoadLanes(), Matrix4x4.CreateTranslation(0, 0, 9));
        var leaf = CorridorArt.TrapdoorLeaf();
        c.Mesh(leaf, Matrix4x4.CreateTranslation(-CorridorArt.ShaftWidth / 2, 0, CorridorArt.TrapdoorZ));
        c.Mesh(leaf, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(CorridorArt.ShaftWidth / 2, 0, CorridorArt.TrapdoorZ));
        // The runner just in front of the nozzles, dark against the fire meeting behind him.
        Runner(c, FigureClips.FlamePose(0.55f), new Vector3(0, 0, 3.1f), tint: new Color(0.85f, 0.62f, 0.48f));
        var flame = new MeshBuilder().Add(MeshBuilder.Sphere(0.5f, 12, 8, Flame), Matrix4x4.Identity).Build("jet");
        var core = new MeshBuilder().Add(MeshBuilder.Sphere(0.5f, 10, 6, FlameCore), Matrix4x4.Identity).Build("jet-core");
        foreach (float side in (float[])[-1f, 1f])
        {
            for (int i = 0; i < 7; i++)
            {
                float t = i / 6f;
                float x = side * (2.8f - t * 2.5f);
                float size = 0.5f + t * 0.55f;
                var at = new Vector3(x, 1.25f + 0.5f * t + 0.12f * MathF.Sin(i * 1.7f + side), 4.2f + t * 0.3f);
                c.Mesh(flame, Matrix4x4.CreateScale(size * 1.4f, size * 1.1f, size) * Matrix4x4.CreateTranslation(at), lit: false);
                c.Mesh(core, Matrix4x4.CreateScale(size * 0.9f, size * 0.6f, size * 0.6f) * Matrix4x4.CreateTranslation(at - new Vector3(0, 0.05f, 0.42f)), lit: false);
            }
        }
        // Tongues of fire licking round the runner's legs and shoulders.
        foreach (var (x, y, z, size) in (ReadOnlySpan<(float, float, float, float)>)[(-0.45f, 0.35f, 2.8f, 0.32f), (0.5f, 0.5f, 2.9f, 0.3f), (0.35f, 1.5f, 3.2f, 0.26f), (-0.4f, 1.35f, 3.3f, 0.28f)])
        {
            c.Mesh(flame, Matrix4x4.CreateScale(size, size * 1.8f, size) * Matrix4x4.CreateTranslation(x, y, z), lit: false);
            c.Mesh(core, Matrix4x4.CreateScale(size * 0.55f, size * 1.1f, size * 0.55f) * Matrix4x4.CreateTranslation(x, y - 0.05f, z - 0.2f), lit: false);
        }
        // Arrows in flight from the left wall's slits.
        var arrow = CorridorArt.Arrow();
        for (int i = 0; i < 4; i++)
        {
            var slit = CorridorArt.ArrowSlit(i);
            c.Mesh(arrow, Matrix4x4.CreateTranslation(slit.X + 1.2f + i * 0.55f, slit.Y + 0.25f, slit.Z - 1.5f));
        }
        // The room's warning: a red glow round the edges and the wrong answer's cross.
        c.EdgeGlow(Danger, 80f, 0.45f);
        Cross(c, new Vector2(Width - 62, 62), 38);
        return c.ToSprite("HowToPlay.TrapRoom");
    }

    /// <summary>The page buttons' signs, previous then next: bold white chevrons with a soft edge, for the buttons to show.</summary>
    public static Sprite[] PageArrows(int size = 64)
    {
        Sprite Chevron(string name, float direction) => Sprite.Create(name, size, size, (x, y) =>
        {
            // Two strokes meeting at the point, mirrored for the previous sign.
            var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f) * new Vector2(direction, 1);
            var tip = new Vector2(0.2f, 0);
            float d = MathF.Min(Segment(p, new Vector2(-0.12f, -0.3f), tip), Segment(p, new Vector2(-0.12f, 0.3f), tip));
            return Color.white.WithAlpha(Math.Clamp((0.1f - d) * size + 0.5f, 0f, 1f));
        });
        return [Chevron("HowToPlay.Previous", -1), Chevron("HowToPlay.Next", 1)];
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // ---- parts of the pictures ------------------------------------------------------------

    private static void Begin(PictureCanvas c)
    {
        c.Clear();
        c.Sky(SkyTop, Sky);
        c.Fog(Sky, 45f, 110f);
    }

    /// <summary>Road pieces from <paramref name="fromPiece"/> (6 units each) on, torches and banners among plain lanes, fire unlit.</summary>
    private static void Corridor(PictureCanvas c, int fromZ, int pieces)
    {
        var lanes = CorridorArt.BasicRoadLanes();
        var torches = CorridorArt.TorchColumns();
        var flames = CorridorArt.TorchFlames();
        var banners = CorridorArt.Banners();
        for (int i = 0; i < pieces; i++)
        {
            var at = Matrix4x4.CreateTranslation(0, 0, fromZ + i * 6f);
            switch (i % 3)
            {
                case 0:
                    c.Mesh(torches, at);
                    c.Mesh(flames, at, lit: false);
                    break;
                case 1: c.Mesh(lanes, at); break;
                default: c.Mesh(banners, at); break;
            }
        }
    }

    /// <summary>A mid-stride pose seen from behind: arms and legs swinging opposite.</summary>
    private static FigurePose RunPose(float phase)
    {
        float s = MathF.Sin(MathF.Tau * phase);
        return new FigurePose
        {
            RigOffset = new Vector3(0, 0.05f * (1f - MathF.Abs(s)), 0),
            Torso = new Vector3(12f, 0, 0),
            Head = new Vector3(-8f, 0, 0),
            UpperArmL = new Vector3(-50f * s, 0, -8f),
            UpperArmR = new Vector3(50f * s, 0, 8f),
            LowerArmL = new Vector3(-70f, 0, 0),
            LowerArmR = new Vector3(-70f, 0, 0),
            UpperLegL = new Vector3(45f * s, 0, 0),
            UpperLegR = new Vector3(-45f * s, 0, 0),
            LowerLegL = new Vector3(35f + 35f * MathF.Max(0, s), 0, 0),
            LowerLegR = new Vector3(35f + 35f * MathF.Max(0, -s), 0, 0),
        };
    }

    /// <summary>The default runner in <paramref name="pose"/> at <paramref name="at"/>, facing down the corridor, leaning into a lane change.</summary>
    private static void Runner(PictureCanvas c, FigurePose pose, Vector3 at, float lean = 0f, Color? tint = null)
    {
        var design = CharacterFigures.Design(CharacterID.TreasureHunter);
        var placement = Matrix4x4.CreateRotationZ(-lean * 0.16f) * Matrix4x4.CreateRotationY(lean * 0.3f) * Matrix4x4.CreateTranslation(at);
        var tilt = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(pose.RigTilt)) * Matrix4x4.CreateTranslation(pose.RigOffset);
        // A soft shadow under the feet first.
        var foot = c.Project(at);
        var side = c.Project(at + new Vector3(0.55f, 0, 0));
        float rx = MathF.Abs(side.X - foot.X);
        c.RoundRect(foot - new Vector2(rx, rx * 0.3f), foot + new Vector2(rx, rx * 0.3f), rx * 0.3f, new Color(0, 0, 0, 0.28f));
        foreach (var (mesh, world) in FigurePortrait.Parts(design, pose))
            c.Mesh(mesh, world * tilt * placement, tint: tint);
    }

    /// <summary>The run display's question banner: a dark rounded panel with a gold frame, the gap in gold.</summary>
    private static void Banner(PictureCanvas c, string text, Vector2 centre, float height)
    {
        float w = PictureGlyphs.Measure(text, height * 0.62f) + height * 1.1f;
        var half = new Vector2(w / 2, height / 2);
        c.RoundRect(centre - half + new Vector2(0, 5), centre + half + new Vector2(0, 5), height * 0.35f, new Color(0, 0, 0, 0.3f));
        c.RoundRect(centre - half - new Vector2(3), centre + half + new Vector2(3), height * 0.35f + 3, MenuColors.Frame);
        c.RoundRect(centre - half, centre + half, height * 0.35f, MenuColors.PanelFill.WithAlpha(0.95f));
        PictureGlyphs.Write(c, text, centre, height * 0.62f, MenuColors.Body, MenuColors.Ink, MenuColors.Honey);
    }

    /// <summary>A chunky arrow from <paramref name="from"/> to <paramref name="to"/> with a dark outline.</summary>
    private static void Arrow(PictureCanvas c, Vector2 from, Vector2 to, float width, Color color)
    {
        var dir = Vector2.Normalize(to - from);
        var normal = new Vector2(-dir.Y, dir.X);
        float head = width * 1.25f;
        var neck = to - dir * head;
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 5f : 0f;
            var col = pass == 0 ? MenuColors.Ink : color;
            c.Capsule(from, neck, width * 0.32f + grow, col);
            c.Polygon([to + dir * grow * 1.6f, neck + normal * (width + grow) - dir * grow, neck - normal * (width + grow) - dir * grow], col);
        }
    }

    /// <summary>A fingertip's swipe: a fading trail from <paramref name="from"/> ending under a fingertip at <paramref name="to"/>.</summary>
    private static void Swipe(PictureCanvas c, Vector2 from, Vector2 to)
    {
        const int steps = 14;
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            c.Capsule(Vector2.Lerp(from, to, t0), Vector2.Lerp(from, to, t1), 4 + 9 * t1, Color.white.WithAlpha(0.15f + 0.5f * t1));
        }
        // The hand: a fingertip pad and the finger reaching down from above it, then a touch ring.
        c.Ring(to, 26, 5, Color.white.WithAlpha(0.8f));
        var skin = new Color(0.98f, 0.84f, 0.70f);
        c.Capsule(to + new Vector2(10, 70), to + new Vector2(2, 6), 19, MenuColors.Ink);
        c.Capsule(to + new Vector2(10, 70), to + new Vector2(2, 6), 15, skin);
        c.Capsule(to + new Vector2(48, 86), to + new Vector2(30, 54), 19, MenuColors.Ink);
        c.Capsule(to + new Vector2(48, 86), to + new Vector2(30, 54), 15, skin);
        c.Circle(to + new Vector2(2, 2), 8, new Color(1f, 0.93f, 0.86f));
    }

    private static void Tick(PictureCanvas c, Vector2 at, float size)
    {
        c.Circle(at, size + 4, MenuColors.Ink);
        c.Circle(at, size, Correct);
        c.Capsule(at + new Vector2(-0.45f, 0.02f) * size, at + new Vector2(-0.1f, 0.38f) * size, size * 0.13f, Color.white);
        c.Capsule(at + new Vector2(-0.1f, 0.38f) * size, at + new Vector2(0.48f, -0.34f) * size, size * 0.13f, Color.white);
    }

    private static void Cross(PictureCanvas c, Vector2 at, float size)
    {
        c.Circle(at, size + 4, MenuColors.Ink);
        c.Circle(at, size, Danger);
        c.Capsule(at - new Vector2(0.4f) * size, at + new Vector2(0.4f) * size, size * 0.14f, Color.white);
        c.Capsule(at + new Vector2(-0.4f, 0.4f) * size, at + new Vector2(0.4f, -0.4f) * size, size * 0.14f, Color.white);
    }
}
