namespace Brimzel;

/// <summary>How a figure moves: the length of its stride and how far its limbs and body swing.</summary>
public sealed class MotionStyle
{
    /// <summary>Seconds for a full run cycle (two steps).</summary>
    public float StrideTime = 0.5f;
    public float LegSwing = 38f;
    public float KneeBend = 70f;
    public float ArmSwing = 45f;
    public float ElbowBend = 75f;
    /// <summary>Arms held out from the sides (degrees).</summary>
    public float ArmSpread = 8f;
    public float Bob = 0.06f;
    public float Lean = 10f;
    public float Twist = 8f;
}
