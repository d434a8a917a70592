/*
 * Assembles the huntress's part meshes and returns them with her joint positions and motion style
 * in a FigureDesign. Design() models each part about its own joint with the FigureShapes helpers,
 * left limbs only. The head takes two passes: it is built once, then copied into a second builder
 * that adds the braids, and that second mesh is the one the design uses. Paint, trim and jewellery
 * are thin shapes that stand a few thousandths of a unit out of the surface below them, so
 * resizing a body shape can bury them.
 */
using System.Numerics;
using Zarkovel.Engine;
using static Brimzel.FigureShapes;

namespace Brimzel;

/// <summary>The huntress: long braids, a feathered headband, painted stripes, a wrap skirt and sandals.</summary>
internal static class TribalWomanFigure
{
    private static readonly Color Skin = Rgb(176, 116, 80);
    private static readonly Color Hair = Rgb(34, 22, 18);
    private static readonly Color Skirt = Rgb(30, 140, 138);
    private static readonly Color Hem = Rgb(240, 150, 40);
    private static readonly Color Top = Rgb(204, 84, 50);
    private static readonly Color Weave = Rgb(222, 176, 80);
    private static readonly Color Paint = Rgb(246, 240, 226);
    private static readonly Color PaintRed = Rgb(200, 40, 36);
    private static readonly Color Band = Rgb(196, 48, 40);
    private static readonly Color FeatherWhite = Rgb(244, 238, 222);
    private static readonly Color FeatherBlue = Rgb(48, 118, 186);
    private static readonly Color Sandal = Rgb(120, 76, 42);
    private static readonly Color Bead = Rgb(250, 200, 60);
    private static readonly Color Eye = Rgb(30, 20, 16);

    public static FigureDesign Design()
    {
        const float upperLeg = 0.41f, upperArm = 0.27f;
        // The skirt is part of the hips mesh, so it turns with the hips and does not bend with the
        // legs. The hem's top radius of 0.25 exceeds the skirt's 0.24 or so at that height, which
        // keeps the hem outside it.
        var hips = new MeshBuilder()
            .Cone(0.25f, 0.17f, 0.3f, At(new Vector3(0, -0.06f, 0)), Skirt)
            .Cone(0.262f, 0.25f, 0.05f, At(new Vector3(0, -0.2f, 0)), Hem)
            .Tube(0.175f, 0.06f, new Vector3(0, 0.1f, 0), Weave)
            .Build("TribalWoman.Hips");
        // The waist is squashed to 0.75 in depth and narrows upwards, so the stripes follow it:
        // the upper one sits at z -0.103 instead of -0.106. At y 0.06 the skin's back is at about
        // -0.113 and the stripe's at -0.116, which leaves 0.003 showing.
        var torso = new MeshBuilder()
            .Cone(0.155f, 0.14f, 0.22f, At(new Vector3(0, 0.1f, 0), new Vector3(1, 1, 0.75f)), Skin)
            .Box(new Vector3(0.31f, 0.19f, 0.2f), new Vector3(0, 0.3f, 0.005f), Top)
            .Box(new Vector3(0.315f, 0.03f, 0.205f), new Vector3(0, 0.21f, 0.005f), Weave)
            .Ball(0.078f, new Vector3(-0.16f, 0.39f, 0), Skin)
            .Ball(0.078f, new Vector3(0.16f, 0.39f, 0), Skin)
            .Box(new Vector3(0.26f, 0.08f, 0.15f), new Vector3(0, 0.41f, 0), Skin)
            .Tube(0.05f, 0.1f, new Vector3(0, 0.45f, 0), Skin)
            // Painted stripes across the small of the back, a bead necklace at the front.
            .Box(new Vector3(0.22f, 0.022f, 0.02f), new Vector3(0, 0.06f, -0.106f), Paint)
            .Box(new Vector3(0.18f, 0.022f, 0.02f), new Vector3(0, 0.12f, -0.103f), PaintRed)
            .Ball(0.022f, new Vector3(-0.06f, 0.42f, 0.085f), Bead)
            .Ball(0.022f, new Vector3(0, 0.405f, 0.095f), PaintRed)
            .Ball(0.022f, new Vector3(0.06f, 0.42f, 0.085f), Bead)
            .Build("TribalWoman.Torso");
        // Feathers are small balls stretched tall and thin. Their centres and stretches are paired
        // so that all three start at the same height behind the band: 0.34 - 0.03 * 5.5 and 0.37 -
        // 0.03 * 6.5 both give 0.175. The cheek stripes are turned 15 degrees outwards to follow
        // the curve of the face.
        var head = new MeshBuilder()
            .Ball(0.125f, new Vector3(0, 0.13f, 0.01f), Skin, new Vector3(0.95f, 1.1f, 1))
            .Ball(0.13f, new Vector3(0, 0.15f, -0.02f), Hair, new Vector3(1.0f, 0.98f, 0.96f))
            .Ball(0.018f, new Vector3(-0.045f, 0.14f, 0.122f), Eye)
            .Ball(0.018f, new Vector3(0.045f, 0.14f, 0.122f), Eye)
            // Face paint: a red stripe under each eye and a white one down the chin.
            .Box(new Vector3(0.05f, 0.014f, 0.02f), At(new Vector3(-0.05f, 0.105f, 0.118f), y: -15), PaintRed)
            .Box(new Vector3(0.05f, 0.014f, 0.02f), At(new Vector3(0.05f, 0.105f, 0.118f), y: 15), PaintRed)
            .Box(new Vector3(0.014f, 0.05f, 0.02f), new Vector3(0, 0.04f, 0.118f), Paint)
            // The feathered band.
            .Tube(0.133f, 0.035f, new Vector3(0, 0.2f, -0.01f), Band)
            .Ball(0.03f, new Vector3(-0.06f, 0.34f, -0.12f), FeatherWhite, new Vector3(1f, 5.5f, 0.35f))
            .Ball(0.03f, new Vector3(0.0f, 0.37f, -0.13f), FeatherBlue, new Vector3(1f, 6.5f, 0.35f))
            .Ball(0.03f, new Vector3(0.06f, 0.34f, -0.12f), FeatherWhite, new Vector3(1f, 5.5f, 0.35f))
            .Build("TribalWoman.Head");
        // Two braids down the back, tied off with beads.
        var braids = new MeshBuilder().Add(head, Matrix4x4.Identity);
        // Steps from -1 to 1, once for the left braid and once for the right, with side mirroring
        // x.
        for (int side = -1; side <= 1; side += 2)
        {
            // Each ball is smaller, lower and slightly further out and back than the last: the
            // radius goes from 0.042 to 0.03 and y from 0.09 to -0.3. The returned builder is
            // ignored because Ball adds to braids itself.
            for (int i = 0; i < 7; i++)
                braids.Ball(0.042f - i * 0.002f, new Vector3(side * (0.075f + i * 0.004f), 0.09f - i * 0.065f, -0.12f - i * 0.006f), Hair);
            // The bead takes the place of an eighth ball, at y 0.09 - 7 * 0.065 = -0.365. The 7
            // here must match the loop's count, or the bead overlaps the braid or hangs apart from
            // it.
            braids.Ball(0.03f, new Vector3(side * 0.105f, 0.09f - 7 * 0.065f, -0.165f), Bead);
        }
        // Replaces the plain head under the same name. The braids are now part of the head mesh,
        // so they turn stiffly with it.
        head = braids.Build("TribalWoman.Head");

        // The second painted ring has a smaller radius than the first because the arm tapers, so
        // both stand out by about 0.003.
        var upperArmL = new MeshBuilder()
            .Limb(0.052f, 0.045f, upperArm, Skin)
            .Tube(0.054f, 0.03f, new Vector3(0, -0.07f, 0), Paint)
            .Tube(0.052f, 0.02f, new Vector3(0, -0.11f, 0), PaintRed)
            .Build("TribalWoman.UpperArm.L");
        var lowerArmL = new MeshBuilder()
            .Limb(0.043f, 0.036f, 0.23f, Skin)
            .Tube(0.045f, 0.04f, new Vector3(0, -0.2f, 0), Bead)
            .Ball(0.048f, new Vector3(0, -0.26f, 0.01f), Skin, new Vector3(0.85f, 1.1f, 1f))
            .Build("TribalWoman.LowerArm.L");
        var upperLegL = new MeshBuilder().Limb(0.075f, 0.058f, upperLeg, Skin).Build("TribalWoman.UpperLeg.L");
        // The sandal's underside is 0.43 below the knee, which with the 0.41 thigh makes the
        // HipHeight of 0.84.
        var lowerLegL = new MeshBuilder()
            .Limb(0.056f, 0.042f, 0.38f, Skin)
            .Tube(0.05f, 0.05f, new Vector3(0, -0.3f, 0), Sandal)
            .Box(new Vector3(0.1f, 0.05f, 0.2f), new Vector3(0, -0.405f, 0.04f), Skin)
            .Box(new Vector3(0.11f, 0.02f, 0.22f), new Vector3(0, -0.42f, 0.04f), Sandal)
            .Build("TribalWoman.LowerLeg.L");
        // KneeBend, ArmSpread and Twist are left at the MotionStyle defaults of 70, 8 and 8, so
        // they change with that class.
        return new FigureDesign
        {
            Id = CharacterID.TribalWoman,
            HipHeight = 0.84f, HipX = 0.09f, UpperLeg = upperLeg,
            WaistY = 0.1f, NeckY = 0.49f, ShoulderX = 0.2f, ShoulderY = 0.39f, UpperArm = upperArm,
            Hips = hips, Torso = torso, Head = head,
            UpperArmL = upperArmL, LowerArmL = lowerArmL, UpperLegL = upperLegL, LowerLegL = lowerLegL,
            Style = new MotionStyle { StrideTime = 0.46f, LegSwing = 42f, ArmSwing = 40f, ElbowBend = 80f, Bob = 0.07f, Lean = 8f },
        };
    }
}
