using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Builds the playable characters as posable figures: a root that carries the animator, the
/// figure's rig and its <see cref="CharacterAnimationHandler"/>, over a body of separately posed
/// parts (hips, torso, head, upper and lower arms and legs) with the flames, the arrows and the
/// coin sparkle attached. Figures face +z and stand about 1.8 units tall on their feet at 0.
/// </summary>
public static class CharacterFigures
{
    public const string BodyName = "BodyCharacter";

    /// <summary>
    /// A figure of <paramref name="id"/>. A running figure starts in the run cycle; a display figure
    /// (menu, shop) stands idle. Its handler's <c>CharacterController</c> is left for the scene to set.
    /// </summary>
    public static GameObject Build(CharacterID id, bool display = false, Transform? parent = null)
    {
        var design = Design(id);
        var root = new GameObject(id.ToString(), parent);
        root.transform.localScale = new Vector3(1, design.RootHeightScale, 1);

        // The rig comes first so that its stride clock ticks before the animator poses the frame.
        var rig = root.AddComponent<FigureRig>();
        var body = new GameObject(BodyName, root.transform);
        body.transform.localScale = new Vector3(1, 1f / design.RootHeightScale, 1);
        var effects = new GameObject("Effects", root.transform);
        effects.transform.localScale = body.transform.localScale;

        var renderers = new List<MeshRenderer>(12);
        var rigT = new GameObject("Rig", body.transform).transform;
        var hips = Part("Hips", rigT, new Vector3(0, design.HipHeight, 0), design.Hips, renderers);
        var torso = Part("Torso", hips, new Vector3(0, design.WaistY, 0), design.Torso, renderers);
        var head = Part("Head", torso, new Vector3(0, design.NeckY, 0), design.Head, renderers);
        var upperArmL = Part("UpperArm.L", torso, new Vector3(-design.ShoulderX, design.ShoulderY, 0), design.UpperArmL, renderers);
        var lowerArmL = Part("LowerArm.L", upperArmL, new Vector3(0, -design.UpperArm, 0), design.LowerArmL, renderers);
        var upperArmR = Part("UpperArm.R", torso, new Vector3(design.ShoulderX, design.ShoulderY, 0), design.UpperArmR ?? Mirror(design.UpperArmL), renderers);
        var lowerArmR = Part("LowerArm.R", upperArmR, new Vector3(0, -design.UpperArm, 0), design.LowerArmR ?? Mirror(design.LowerArmL), renderers);
        var upperLegL = Part("UpperLeg.L", hips, new Vector3(-design.HipX, 0, 0), design.UpperLegL, renderers);
        var lowerLegL = Part("LowerLeg.L", upperLegL, new Vector3(0, -design.UpperLeg, 0), design.LowerLegL, renderers);
        var upperLegR = Part("UpperLeg.R", hips, new Vector3(design.HipX, 0, 0), design.UpperLegR ?? Mirror(design.UpperLegL), renderers);
        var lowerLegR = Part("LowerLeg.R", upperLegR, new Vector3(0, -design.UpperLeg, 0), design.LowerLegR ?? Mirror(design.LowerLegL), renderers);

        var arrows = FigureEffects.ArrowBody(torso, design.ShoulderX, design.ShoulderY, design.EffectScale);
        var fire = FigureEffects.Fire(body.transform, design.EffectScale);
        float chest = design.WaistY + design.ShoulderY * 0.6f;
        var sparkle = FigureEffects.CoinSparkle(effects.transform, design.HipHeight + chest);

        rig.Rig = rigT;
        rig.Hips = hips;
        rig.Torso = torso;
        rig.Head = head;
        rig.UpperArmL = upperArmL;
        rig.LowerArmL = lowerArmL;
        rig.UpperArmR = upperArmR;
        rig.LowerArmR = lowerArmR;
        rig.UpperLegL = upperLegL;
        rig.LowerLegL = lowerLegL;
        rig.UpperLegR = upperLegR;
        rig.LowerLegR = lowerLegR;
        rig.Fire = fire.transform;
        rig.Style = design.Style;
        rig.HipHeight = design.HipHeight;
        rig.ChestHeight = chest;
        rig.Renderers = renderers.ToArray();

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = FigureClips.Controller(rig, display);

        var handler = root.AddComponent<CharacterAnimationHandler>();
        handler.characterID = id;
        handler.FireParticleSystem = fire;
        handler.ArrowBody = arrows;
        handler.CoinParticleSystem = sparkle;
        handler.BodyCharacter = body;
        return root;
    }

    /// <summary>The layout and parts of a character.</summary>
    public static FigureDesign Design(CharacterID id) => id switch
    {
        CharacterID.TreasureHunter => TreasureHunterFigure.Design(),
        CharacterID.TribalWoman => TribalWomanFigure.Design(),
        CharacterID.GiantMonster => GiantMonsterFigure.Design(),
        CharacterID.Brainwick => BrainwickFigure.Design(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no figure for this character"),
    };

    private static Transform Part(string name, Transform parent, Vector3 at, Mesh mesh, List<MeshRenderer> renderers)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        renderers.Add(r);
        return go.transform;
    }

    private static Mesh Mirror(Mesh left) =>
        new MeshBuilder().Add(left, Matrix4x4.CreateScale(-1, 1, 1)).Build(left.name.Replace(".L", ".R"));
}
