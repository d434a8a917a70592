using System.Numerics;

namespace Brimzel;

/// <summary>
/// One whole pose of a figure: where its rig stands and how each joint is turned (Euler degrees),
/// and how far the body is burnt. Every clip writes a full pose, so no clip leaves a limb behind.
/// </summary>
public struct FigurePose
{
    /// <summary>Offset of the whole figure from where it stands (units).</summary>
    public Vector3 RigOffset;
    /// <summary>Tilt of the whole figure about its feet (degrees).</summary>
    public Vector3 RigTilt;
    public Vector3 Hips;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 UpperArmL, LowerArmL, UpperArmR, LowerArmR;
    public Vector3 UpperLegL, LowerLegL, UpperLegR, LowerLegR;
    /// <summary>0 for the figure's own colours, 1 for a charred body.</summary>
    public float Burn;
}
