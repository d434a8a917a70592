/*
 * Builds the giant's body as coloured meshes and returns them in a FigureDesign together with
 * joint positions, scales and a motion style. Design() chains the FigureShapes helpers on one
 * MeshBuilder per body part, and each part is modelled around its own joint at the origin, with +z
 * to the front and -x to the left. Limbs hang down -y from that joint and are made for the left
 * side only, with details placed evenly about x = 0. Nothing is cached, so another call builds the
 * meshes again.
 */
using System.Numerics;
using Zarkovel.Engine;
using static Brimzel.FigureShapes;

namespace Brimzel;

/// <summary>The giant: a hunched green brute with horns, tusks, purple fur and huge hands on long arms.</summary>
internal static class GiantMonsterFigure
{
    /// <summary>
    /// Rgb divides each channel by 255, so 108 becomes about 0.42. These colours go into the
    /// meshes, while the burn tint in FigureRig.Apply is set on the renderers and leaves them
    /// unchanged.
    /// </summary>
    private static readonly Color Green = Rgb(108, 178, 76);
    private static readonly Color GreenDark = Rgb(74, 136, 56);
    private static readonly Color Belly = Rgb(170, 210, 120);
    private static readonly Color Fur = Rgb(124, 64, 160);
    private static readonly Color FurDark = Rgb(86, 42, 118);
    private static readonly Color Bone = Rgb(242, 230, 196);
    private static readonly Color EyeWhite = Rgb(255, 236, 120);
    private static readonly Color Pupil = Rgb(40, 24, 20);

    public static FigureDesign Design()
    {
        // Each length feeds both a limb mesh and the matching design field, so the drawn limb and
        // the stated length can't drift apart.
        const float upperLeg = 0.33f, upperArm = 0.36f;
        // A ball of radius 1 makes the stretch vector its half sizes, here 0.31 wide, 0.2 high and
        // 0.24 deep. Ball picks its detail from the largest of them, so it still gets the full 14
        // segments. Cones point up +y by default, and x: 180 turns the fur tufts downwards.
        var hips = new MeshBuilder()
            .Ball(1f, new Vector3(0, 0.0f, 0), Fur, new Vector3(0.31f, 0.2f, 0.24f))
            .Tube(0.3f, 0.06f, At(new Vector3(0, 0.12f, 0), new Vector3(1, 1, 0.8f)), FurDark)
            .Cone(0.05f, 0, 0.09f, At(new Vector3(-0.14f, -0.17f, -0.12f), x: 180), FurDark)
            .Cone(0.05f, 0, 0.09f, At(new Vector3(0.0f, -0.19f, -0.14f), x: 180), FurDark)
            .Cone(0.05f, 0, 0.09f, At(new Vector3(0.14f, -0.17f, -0.12f), x: 180), FurDark)
            .Build("GiantMonster.Hips");
        // The belly is a second ball pushed forward: its front lies at 0.1 + 0.22 = 0.32, just
        // ahead of the body's 0.3, so it shows only as a patch. The shoulder balls sit at y 0.52,
        // the same as ShoulderY below, to fill the gap between body and arms.
        var torso = new MeshBuilder()
            .Ball(1f, new Vector3(0, 0.3f, 0), Green, new Vector3(0.4f, 0.36f, 0.3f))
            .Ball(1f, new Vector3(0, 0.24f, 0.1f), Belly, new Vector3(0.3f, 0.27f, 0.22f))
            .Ball(0.18f, new Vector3(-0.34f, 0.52f, 0), Green)
            .Ball(0.18f, new Vector3(0.34f, 0.52f, 0), Green)
            // A fur mantle over the shoulders and back, with dark spots on the back below it.
            .Ball(1f, new Vector3(0, 0.52f, -0.04f), Fur, new Vector3(0.42f, 0.14f, 0.27f))
            .Ball(0.07f, new Vector3(-0.14f, 0.28f, -0.27f), GreenDark, new Vector3(1, 1, 0.4f))
            .Ball(0.05f, new Vector3(0.12f, 0.2f, -0.27f), GreenDark, new Vector3(1, 1, 0.4f))
            .Ball(0.06f, new Vector3(0.05f, 0.36f, -0.28f), GreenDark, new Vector3(1, 1, 0.4f))
            // Spines down the back.
            .Cone(0.05f, 0, 0.12f, At(new Vector3(0, 0.44f, -0.3f), x: -70), Bone)
            .Cone(0.045f, 0, 0.1f, At(new Vector3(0, 0.3f, -0.31f), x: -80), Bone)
            .Build("GiantMonster.Torso");
        // Pupils must stand out of the eye whites to be seen: 0.28 + 0.022 = 0.302 against 0.24 +
        // 0.045 = 0.285. A positive z angle leans a cone towards -x, so left and right horns and
        // tusks take opposite signs. The two horn pieces share the radius 0.05 where they meet.
        var head = new MeshBuilder()
            .Ball(0.2f, new Vector3(0, 0.1f, 0.06f), Green, new Vector3(1.12f, 0.92f, 1f))
            .Ball(0.15f, new Vector3(0, 0.02f, 0.14f), GreenDark, new Vector3(1.25f, 0.7f, 1f))
            .Box(new Vector3(0.34f, 0.06f, 0.1f), new Vector3(0, 0.17f, 0.18f), GreenDark)
            .Ball(0.045f, new Vector3(-0.08f, 0.12f, 0.24f), EyeWhite)
            .Ball(0.045f, new Vector3(0.08f, 0.12f, 0.24f), EyeWhite)
            .Ball(0.022f, new Vector3(-0.08f, 0.12f, 0.28f), Pupil)
            .Ball(0.022f, new Vector3(0.08f, 0.12f, 0.28f), Pupil)
            // Tusks up from the jaw.
            .Cone(0.03f, 0, 0.09f, At(new Vector3(-0.09f, 0.04f, 0.27f), z: 10), Bone)
            .Cone(0.03f, 0, 0.09f, At(new Vector3(0.09f, 0.04f, 0.27f), z: -10), Bone)
            // Horns sweeping out and up, each in two pieces.
            .Cone(0.075f, 0.05f, 0.18f, At(new Vector3(-0.2f, 0.26f, 0.02f), z: 55), Bone)
            .Cone(0.05f, 0, 0.2f, At(new Vector3(-0.32f, 0.38f, 0.02f), z: 15), Bone)
            .Cone(0.075f, 0.05f, 0.18f, At(new Vector3(0.2f, 0.26f, 0.02f), z: -55), Bone)
            .Cone(0.05f, 0, 0.2f, At(new Vector3(0.32f, 0.38f, 0.02f), z: -15), Bone)
            .Ball(1f, new Vector3(0, 0.2f, -0.07f), Fur, new Vector3(0.12f, 0.1f, 0.12f))
            .Build("GiantMonster.Head");
        var upperArmL = new MeshBuilder()
            .Limb(0.13f, 0.1f, upperArm, Green)
            .Tube(0.135f, 0.07f, new Vector3(0, -0.04f, 0), Fur)
            .Build("GiantMonster.UpperArm.L");
        // The forearm starts at the upper arm's end radius, 0.1, so the elbow has no step, then
        // widens to the wrist. The claw tips reach 0.55 + 0.04 = 0.59 or slightly more below the
        // elbow, past the hand's lowest point at about 0.57.
        var lowerArmL = new MeshBuilder()
            .Limb(0.1f, 0.115f, 0.3f, Green)
            .Tube(0.12f, 0.05f, new Vector3(0, -0.24f, 0), FurDark)
            .Ball(0.16f, new Vector3(0, -0.4f, 0.02f), Green, new Vector3(1f, 1.05f, 0.9f))
            .Cone(0.03f, 0, 0.08f, At(new Vector3(-0.07f, -0.55f, 0.07f), x: 180), Bone)
            .Cone(0.03f, 0, 0.08f, At(new Vector3(0.0f, -0.56f, 0.09f), x: 180), Bone)
            .Cone(0.03f, 0, 0.08f, At(new Vector3(0.07f, -0.55f, 0.07f), x: 180), Bone)
            .Build("GiantMonster.LowerArm.L");
        var upperLegL = new MeshBuilder()
            .Limb(0.14f, 0.11f, upperLeg, Fur)
            .Build("GiantMonster.UpperLeg.L");
        // The foot's underside is at 0.31 + 0.06 = 0.37 below the knee. With the 0.33 thigh that
        // makes 0.7, the HipHeight below, so a change to either leg part needs the same change
        // there or the feet leave the ground.
        var lowerLegL = new MeshBuilder()
            .Limb(0.11f, 0.1f, 0.26f, Green)
            .Box(new Vector3(0.24f, 0.12f, 0.32f), new Vector3(0, -0.31f, 0.06f), GreenDark)
            .Cone(0.03f, 0, 0.07f, At(new Vector3(-0.07f, -0.33f, 0.24f), x: 90), Bone)
            .Cone(0.03f, 0, 0.07f, At(new Vector3(0.0f, -0.33f, 0.25f), x: 90), Bone)
            .Cone(0.03f, 0, 0.07f, At(new Vector3(0.07f, -0.33f, 0.24f), x: 90), Bone)
            .Build("GiantMonster.LowerLeg.L");
        // All the MotionStyle fields are set here, so changing that class's defaults has no effect
        // on the giant. A stride of 0.62 seconds gives about 1.6 run cycles a second.
        return new FigureDesign
        {
            Id = CharacterID.GiantMonster,
            HipHeight = 0.7f, HipX = 0.17f, UpperLeg = upperLeg,
            WaistY = 0.1f, NeckY = 0.6f, ShoulderX = 0.44f, ShoulderY = 0.52f, UpperArm = upperArm,
            Hips = hips, Torso = torso, Head = head,
            UpperArmL = upperArmL, LowerArmL = lowerArmL, UpperLegL = upperLegL, LowerLegL = lowerLegL,
            Style = new MotionStyle
            {
                StrideTime = 0.62f, LegSwing = 30f, KneeBend = 55f, ArmSwing = 32f, ElbowBend = 40f,
                ArmSpread = 16f, Bob = 0.1f, Lean = 16f, Twist = 12f,
            },
            // Squashed to half height by the root outside the shop, stretched back under it.
            RootHeightScale = 0.5f,
            EffectScale = 1.35f,
        };
    }
}
