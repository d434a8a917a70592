using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// What a character figure is made of: the joint layout (units, feet at 0, facing +z) and one
/// merged mesh per body part, each in its joint's frame with the limb hanging down -y. Right
/// limbs are the left ones mirrored unless a part of their own is given.
/// </summary>
public sealed class FigureDesign
{
    public required CharacterID Id;
    /// <summary>Height of the hip joints over the feet.</summary>
    public required float HipHeight;
    /// <summary>Sideways distance of each hip joint from the centre.</summary>
    public required float HipX;
    public required float UpperLeg;
    /// <summary>Height of the waist (the torso's pivot) over the hip joints.</summary>
    public required float WaistY;
    /// <summary>Height of the neck (the head's pivot) over the waist.</summary>
    public required float NeckY;
    public required float ShoulderX;
    /// <summary>Height of the shoulder joints over the waist.</summary>
    public required float ShoulderY;
    public required float UpperArm;
    public required Mesh Hips, Torso, Head, UpperArmL, LowerArmL, UpperLegL, LowerLegL;
    public Mesh? UpperArmR, LowerArmR, UpperLegR, LowerLegR;
    public MotionStyle Style = new();
    /// <summary>
    /// Vertical scale of the figure's root outside the shop. The body under it is stretched back
    /// by the inverse, so the figure keeps its proportions at that scale.
    /// </summary>
    public float RootHeightScale = 1f;
    /// <summary>Size of the arrows and flames relative to an ordinary figure.</summary>
    public float EffectScale = 1f;
}
