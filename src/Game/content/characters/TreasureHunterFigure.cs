/*
 * Models the explorer from boxes, balls, tubes and tapered cones, and hands the finished part
 * meshes to the caller in a FigureDesign. Design() builds hips, torso and head, then the left arm
 * and leg, each in the space of its own joint, and lists the joint positions that go with them.
 * Clothing and gear are separate shapes set slightly proud of the body, so small offsets decide
 * what is visible. Each call builds a new set of meshes.
 */
using System.Numerics;
using Zarkovel.Engine;
using static Brimzel.FigureShapes;

namespace Brimzel;

/// <summary>The explorer: khaki shirt, brown trousers and boots, a wide-brimmed hat, a satchel and a bedroll.</summary>
internal static class TreasureHunterFigure
{
    private static readonly Color Skin = Rgb(236, 188, 148);
    private static readonly Color Khaki = Rgb(205, 180, 122);
    private static readonly Color KhakiDark = Rgb(170, 146, 94);
    private static readonly Color Trousers = Rgb(112, 94, 64);
    private static readonly Color Boot = Rgb(84, 52, 30);
    private static readonly Color Leather = Rgb(150, 90, 44);
    private static readonly Color Strap = Rgb(102, 60, 30);
    private static readonly Color Hat = Rgb(140, 96, 56);
    private static readonly Color HatBand = Rgb(62, 38, 22);
    private static readonly Color Hair = Rgb(88, 56, 32);
    private static readonly Color Bedroll = Rgb(176, 70, 52);
    private static readonly Color Brass = Rgb(222, 180, 70);
    private static readonly Color Eye = Rgb(40, 30, 26);

    public static FigureDesign Design()
    {
        // Used for the limb meshes, for the cuff's place on the sleeve and for the design's
        // UpperLeg and UpperArm, so a limb is lengthened here alone.
        const float upperLeg = 0.42f, upperArm = 0.28f;
        // The belt is 0.02 wider and deeper than the trousers, which leaves it 0.01 proud on each
        // side, and the buckle stands out further at the front. Tilting the satchel by -6 degrees
        // swings its lower edge out to the left, away from the leg.
        var hips = new MeshBuilder()
            .Box(new Vector3(0.34f, 0.2f, 0.22f), new Vector3(0, 0.02f, 0), Trousers)
            .Box(new Vector3(0.36f, 0.05f, 0.24f), new Vector3(0, 0.11f, 0), Strap)
            .Box(new Vector3(0.06f, 0.05f, 0.02f), new Vector3(0, 0.11f, 0.125f), Brass)
            // The satchel rides on the left hip, behind.
            .Box(new Vector3(0.07f, 0.2f, 0.24f), At(new Vector3(-0.21f, 0.0f, -0.03f), z: -6), Leather)
            .Box(new Vector3(0.075f, 0.08f, 0.245f), At(new Vector3(-0.212f, 0.07f, -0.03f), z: -6), Strap)
            .Build("TreasureHunter.Hips");
        // The strap is 0.235 deep against the shirt's 0.22, so one box shows on both chest and
        // back. Turning a tube by z: 90 lays it across the body. The bedroll's near side, at -0.16
        // + 0.065 = -0.095, sinks into the shirt's back at -0.11 and leaves no gap.
        var torso = new MeshBuilder()
            .Box(new Vector3(0.38f, 0.44f, 0.22f), new Vector3(0, 0.22f, 0), Khaki)
            .Ball(0.1f, new Vector3(-0.19f, 0.42f, 0), Khaki)
            .Ball(0.1f, new Vector3(0.19f, 0.42f, 0), Khaki)
            .Box(new Vector3(0.2f, 0.06f, 0.23f), new Vector3(0, 0.45f, 0), KhakiDark)
            .Box(new Vector3(0.09f, 0.09f, 0.02f), new Vector3(-0.09f, 0.3f, 0.115f), KhakiDark)
            .Box(new Vector3(0.09f, 0.09f, 0.02f), new Vector3(0.09f, 0.3f, 0.115f), KhakiDark)
            // The satchel's strap from the right shoulder to the left hip, round both faces.
            .Box(new Vector3(0.05f, 0.62f, 0.235f), At(new Vector3(0, 0.22f, 0), z: -38), Strap)
            .Tube(0.06f, 0.1f, new Vector3(0, 0.48f, 0), Skin)
            // A bedroll across the upper back.
            .Tube(0.065f, 0.36f, At(new Vector3(0, 0.36f, -0.16f), z: 90), Bedroll)
            .Tube(0.068f, 0.03f, At(new Vector3(-0.1f, 0.36f, -0.16f), z: 90), Strap)
            .Tube(0.068f, 0.03f, At(new Vector3(0.1f, 0.36f, -0.16f), z: 90), Strap)
            .Build("TreasureHunter.Torso");
        // The hair ball sits further back than the skin ball: its front is at 0.112 against the
        // face's 0.145, its back at -0.152 against -0.125, so it covers only the back of the head.
        // The brim's 7 degree tilt lowers its front edge by about 0.03. The dent is really a dark
        // strip rising 0.015 above the crown's top at 0.36.
        var head = new MeshBuilder()
            .Ball(0.135f, new Vector3(0, 0.13f, 0.01f), Skin, new Vector3(1, 1.08f, 1))
            .Ball(0.132f, new Vector3(0, 0.125f, -0.02f), Hair, new Vector3(1.02f, 0.9f, 1f))
            .Ball(0.03f, new Vector3(0, 0.115f, 0.145f), Skin)
            .Ball(0.035f, new Vector3(-0.133f, 0.12f, 0), Skin)
            .Ball(0.035f, new Vector3(0.133f, 0.12f, 0), Skin)
            .Ball(0.018f, new Vector3(-0.05f, 0.15f, 0.128f), Eye)
            .Ball(0.018f, new Vector3(0.05f, 0.15f, 0.128f), Eye)
            // The hat: a wide brim tipped forward, a crown with a band and a dent.
            .Tube(0.27f, 0.025f, At(new Vector3(0, 0.215f, 0.01f), x: 7), Hat)
            .Cone(0.155f, 0.125f, 0.14f, At(new Vector3(0, 0.29f, 0)), Hat)
            .Tube(0.157f, 0.04f, new Vector3(0, 0.245f, 0), HatBand)
            .Box(new Vector3(0.03f, 0.03f, 0.18f), new Vector3(0, 0.36f, 0), HatBand)
            .Build("TreasureHunter.Head");
        // The cuff is placed from the elbow end, at -0.28 + 0.02 = -0.26, so it follows the sleeve
        // if the arm length changes.
        var upperArmL = new MeshBuilder()
            .Limb(0.068f, 0.058f, upperArm, Khaki)
            .Tube(0.064f, 0.05f, new Vector3(0, -upperArm + 0.02f, 0), KhakiDark)
            .Build("TreasureHunter.UpperArm.L");
        var lowerArmL = new MeshBuilder()
            .Limb(0.05f, 0.043f, 0.24f, Skin)
            .Ball(0.058f, new Vector3(0, -0.275f, 0.01f), Skin, new Vector3(0.9f, 1.1f, 1f))
            .Tube(0.05f, 0.04f, new Vector3(0, -0.21f, 0), Strap)
            .Build("TreasureHunter.LowerArm.L");
        var upperLegL = new MeshBuilder().Limb(0.088f, 0.07f, upperLeg, Trousers).Build("TreasureHunter.UpperLeg.L");
        // The sole ends 0.43 + 0.01 = 0.44 below the knee, and with the 0.42 thigh this gives the
        // HipHeight of 0.86. Keep the three in step so that the boots rest on the ground.
        var lowerLegL = new MeshBuilder()
            .Limb(0.068f, 0.06f, 0.28f, Trousers)
            .Tube(0.072f, 0.15f, new Vector3(0, -0.3f, 0), Boot)
            .Box(new Vector3(0.13f, 0.08f, 0.25f), new Vector3(0, -0.4f, 0.04f), Boot)
            .Box(new Vector3(0.135f, 0.02f, 0.255f), new Vector3(0, -0.43f, 0.04f), Strap)
            .Build("TreasureHunter.LowerLeg.L");
        // ShoulderY repeats the height of the torso's shoulder balls, 0.42, so move them together.
        // Only the stride time is given, at the same value as the default, so any change to the
        // other MotionStyle defaults alters how this figure moves.
        return new FigureDesign
        {
            Id = CharacterID.TreasureHunter,
            HipHeight = 0.86f, HipX = 0.1f, UpperLeg = upperLeg,
            WaistY = 0.11f, NeckY = 0.52f, ShoulderX = 0.25f, ShoulderY = 0.42f, UpperArm = upperArm,
            Hips = hips, Torso = torso, Head = head,
            UpperArmL = upperArmL, LowerArmL = lowerArmL, UpperLegL = upperLegL, LowerLegL = lowerLegL,
            Style = new MotionStyle { StrideTime = 0.5f },
        };
    }
}
