/*
 * Builds one game character from primitive shapes and returns it as a FigureDesign. Design
 * assembles seven meshes, one per body part, each modelled around its own joint at the origin,
 * with y up and the face towards positive z. The joint offsets and the motion style go into the
 * same result, so mesh sizes and offsets must be changed together. The static colours are the only
 * shared state and are never reassigned.
 */
using System.Numerics;
using Zarkovel.Engine;
using static Brimzel.FigureShapes;

namespace Brimzel;

/// <summary>The inventor: a big head with wild hair and goggles, a white lab coat, dark trousers.</summary>
internal static class BrainwickFigure
{
    private static readonly Color Skin = Rgb(248, 214, 186);
    private static readonly Color Coat = Rgb(244, 246, 250);
    /// <summary>
    /// Sets the coat's details apart from Coat: back split, lapels, pocket, collar and cuffs.
    /// </summary>
    private static readonly Color CoatShade = Rgb(198, 206, 220);
    private static readonly Color Shirt = Rgb(80, 120, 190);
    /// <summary>
    /// Also colours the second pen in the breast pocket, so a change here shows in two places.
    /// </summary>
    private static readonly Color Tie = Rgb(214, 60, 60);
    private static readonly Color Trousers = Rgb(62, 66, 88);
    private static readonly Color Shoe = Rgb(44, 34, 30);
    /// <summary>
    /// Also colours the moustache, the flattened ball just below the nose.
    /// </summary>
    private static readonly Color Hair = Rgb(240, 128, 52);
    private static readonly Color Brass = Rgb(214, 164, 60);
    private static readonly Color Lens = Rgb(110, 214, 230);
    private static readonly Color Strap = Rgb(70, 48, 36);
    private static readonly Color Glove = Rgb(250, 190, 60);
    private static readonly Color Eye = Rgb(36, 30, 30);
    private static readonly Color Pen = Rgb(60, 110, 220);

    /// <summary>
    /// Runs all the mesh builders again on each call, so keep the result rather than calling this
    /// per frame.
    /// </summary>
    public static FigureDesign Design()
    {
        // Each length feeds both a limb mesh and the matching design field, which keeps the knee
        // and elbow joints at the ends of the drawn limbs.
        const float upperLeg = 0.34f, upperArm = 0.24f;
        var hips = new MeshBuilder()
            .Box(new Vector3(0.28f, 0.16f, 0.19f), new Vector3(0, 0.03f, 0), Trousers)
            // The coat's skirt, split at the back.
            .Cone(0.215f, 0.165f, 0.4f, At(new Vector3(0, -0.08f, 0), new Vector3(1, 1, 0.82f)), Coat)
            .Box(new Vector3(0.025f, 0.2f, 0.02f), new Vector3(0, -0.18f, -0.17f), CoatShade)
            .Build("Brainwick.Hips");
        // The front layers end at different depths so that no two faces coincide and flicker: coat
        // 0.10, shirt 0.11, lapels 0.116, tie 0.12. The body box starts 0.01 above the waist
        // joint, at 0.10 in hip space, just under the hip box's top at 0.11, which hides the seam.
        var torso = new MeshBuilder()
            .Box(new Vector3(0.32f, 0.36f, 0.2f), new Vector3(0, 0.19f, 0), Coat)
            .Box(new Vector3(0.1f, 0.3f, 0.02f), new Vector3(0, 0.22f, 0.1f), Shirt)
            .Box(new Vector3(0.035f, 0.2f, 0.02f), new Vector3(0, 0.25f, 0.11f), Tie)
            .Box(new Vector3(0.05f, 0.22f, 0.022f), At(new Vector3(-0.065f, 0.26f, 0.105f), z: 12), CoatShade)
            .Box(new Vector3(0.05f, 0.22f, 0.022f), At(new Vector3(0.065f, 0.26f, 0.105f), z: -12), CoatShade)
            .Box(new Vector3(0.08f, 0.07f, 0.02f), new Vector3(-0.1f, 0.2f, 0.105f), CoatShade)
            .Tube(0.008f, 0.08f, new Vector3(-0.115f, 0.24f, 0.11f), Pen)
            .Tube(0.008f, 0.08f, new Vector3(-0.09f, 0.24f, 0.11f), Tie)
            .Ball(0.085f, new Vector3(-0.165f, 0.34f, 0), Coat)
            .Ball(0.085f, new Vector3(0.165f, 0.34f, 0), Coat)
            .Box(new Vector3(0.2f, 0.04f, 0.16f), new Vector3(0, 0.37f, -0.02f), CoatShade)
            .Tube(0.05f, 0.08f, new Vector3(0, 0.39f, 0), Skin)
            .Build("Brainwick.Torso");
        // Each lens is narrower than its brass ring (0.048 against 0.062) but slightly longer and
        // set further forward, so it shows in front of the ring instead of being buried in it.
        var head = new MeshBuilder()
            .Ball(0.25f, new Vector3(0, 0.23f, 0.01f), Skin, new Vector3(1f, 1.02f, 0.98f))
            .Ball(0.04f, new Vector3(0, 0.19f, 0.255f), Skin)
            .Ball(0.05f, new Vector3(-0.245f, 0.2f, 0), Skin, new Vector3(0.6f, 1, 1))
            .Ball(0.05f, new Vector3(0.245f, 0.2f, 0), Skin, new Vector3(0.6f, 1, 1))
            .Ball(0.024f, new Vector3(-0.08f, 0.24f, 0.23f), Eye)
            .Ball(0.024f, new Vector3(0.08f, 0.24f, 0.23f), Eye)
            .Ball(0.05f, new Vector3(0, 0.145f, 0.235f), Hair, new Vector3(1.6f, 0.5f, 0.6f))
            // Wild hair: tufts round the back and sides, a bald crown on top.
            .Ball(0.1f, new Vector3(-0.2f, 0.28f, -0.1f), Hair)
            .Ball(0.1f, new Vector3(0.2f, 0.28f, -0.1f), Hair)
            .Ball(0.11f, new Vector3(0, 0.24f, -0.2f), Hair)
            .Ball(0.09f, new Vector3(-0.12f, 0.14f, -0.2f), Hair)
            .Ball(0.09f, new Vector3(0.12f, 0.14f, -0.2f), Hair)
            .Ball(0.08f, new Vector3(-0.25f, 0.36f, 0.02f), Hair)
            .Ball(0.08f, new Vector3(0.25f, 0.36f, 0.02f), Hair)
            .Ball(0.07f, new Vector3(0.0f, 0.4f, -0.17f), Hair)
            // Goggles pushed up on the forehead.
            .Tube(0.252f, 0.045f, At(new Vector3(0, 0.34f, 0.0f), x: -12), Strap)
            .Tube(0.062f, 0.05f, At(new Vector3(-0.085f, 0.355f, 0.21f), x: 78), Brass)
            .Tube(0.062f, 0.05f, At(new Vector3(0.085f, 0.355f, 0.21f), x: 78), Brass)
            .Tube(0.048f, 0.052f, At(new Vector3(-0.085f, 0.358f, 0.212f), x: 78), Lens)
            .Tube(0.048f, 0.052f, At(new Vector3(0.085f, 0.358f, 0.212f), x: 78), Lens)
            .Build("Brainwick.Head");
        var upperArmL = new MeshBuilder().Limb(0.058f, 0.052f, upperArm, Coat).Build("Brainwick.UpperArm.L");
        // The glove's top, at about -0.185, reaches into the sleeve that ends at -0.2, so no gap
        // shows at the wrist.
        var lowerArmL = new MeshBuilder()
            .Limb(0.052f, 0.05f, 0.2f, Coat)
            .Tube(0.056f, 0.04f, new Vector3(0, -0.19f, 0), CoatShade)
            .Ball(0.055f, new Vector3(0, -0.245f, 0.01f), Glove, new Vector3(0.9f, 1.1f, 1f))
            .Build("Brainwick.LowerArm.L");
        var upperLegL = new MeshBuilder().Limb(0.07f, 0.058f, upperLeg, Trousers).Build("Brainwick.UpperLeg.L");
        // The sole lies at -0.345 - 0.035 = -0.38 below the knee.
        var lowerLegL = new MeshBuilder()
            .Limb(0.056f, 0.05f, 0.3f, Trousers)
            .Box(new Vector3(0.11f, 0.07f, 0.22f), new Vector3(0, -0.345f, 0.045f), Shoe)
            .Build("Brainwick.LowerLeg.L");
        // HipHeight equals the straight leg, 0.34 of thigh plus 0.38 from knee to sole = 0.72, so
        // changing either length without it makes the feet float or sink. Only left limbs are
        // supplied.
        return new FigureDesign
        {
            Id = CharacterID.Brainwick,
            HipHeight = 0.72f, HipX = 0.085f, UpperLeg = upperLeg,
            WaistY = 0.09f, NeckY = 0.42f, ShoulderX = 0.2f, ShoulderY = 0.34f, UpperArm = upperArm,
            Hips = hips, Torso = torso, Head = head,
            UpperArmL = upperArmL, LowerArmL = lowerArmL, UpperLegL = upperLegL, LowerLegL = lowerLegL,
            Style = new MotionStyle { StrideTime = 0.42f, LegSwing = 34f, ArmSwing = 55f, ElbowBend = 65f, ArmSpread = 14f, Bob = 0.07f, Lean = 12f },
        };
    }
}
