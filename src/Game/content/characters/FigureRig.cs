using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The posable parts of a character figure and the one place that puts a <see cref="FigurePose"/>
/// on them. It also keeps the run cycle's phase running from frame to frame, so running, a lane
/// change and running again carry on in step instead of restarting the stride.
/// </summary>
public sealed class FigureRig : Component
{
    public Transform Rig = null!;
    public Transform Hips = null!;
    public Transform Torso = null!;
    public Transform Head = null!;
    public Transform UpperArmL = null!, LowerArmL = null!, UpperArmR = null!, LowerArmR = null!;
    public Transform UpperLegL = null!, LowerLegL = null!, UpperLegR = null!, LowerLegR = null!;
    /// <summary>The flames on the body, kept at the chest wherever the body goes.</summary>
    public Transform? Fire;
    public MotionStyle Style = new();
    /// <summary>Height of the hip joint over the feet at rest.</summary>
    public float HipHeight = 0.9f;
    /// <summary>Height of the chest over the hip joint, where the flames sit.</summary>
    public float ChestHeight = 0.35f;
    public MeshRenderer[] Renderers = [];

    private static readonly Color Charred = new(0.16f, 0.13f, 0.12f);
    private float _phase;
    private float _burn = -1f;

    /// <summary>Where the run cycle is, 0 to 1.</summary>
    public float RunPhase => _phase;

    protected override void Update()
    {
        _phase += Time.deltaTime / Style.StrideTime;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);
    }

    public void Apply(in FigurePose p)
    {
        Rig.localPosition = p.RigOffset;
        Rig.localEulerAngles = p.RigTilt;
        Hips.localEulerAngles = p.Hips;
        Torso.localEulerAngles = p.Torso;
        Head.localEulerAngles = p.Head;
        UpperArmL.localEulerAngles = p.UpperArmL;
        LowerArmL.localEulerAngles = p.LowerArmL;
        UpperArmR.localEulerAngles = p.UpperArmR;
        LowerArmR.localEulerAngles = p.LowerArmR;
        UpperLegL.localEulerAngles = p.UpperLegL;
        LowerLegL.localEulerAngles = p.LowerLegL;
        UpperLegR.localEulerAngles = p.UpperLegR;
        LowerLegR.localEulerAngles = p.LowerLegR;
        if (Fire != null) Fire.localPosition = Rig.localPosition + Vector3.Transform(new Vector3(0, HipHeight + ChestHeight, 0), Rig.localRotation);
        if (p.Burn != _burn)
        {
            _burn = p.Burn;
            var tint = Color.Lerp(Color.white, Charred, Math.Clamp(p.Burn, 0f, 1f));
            for (int i = 0; i < Renderers.Length; i++) Renderers[i].color = tint;
        }
    }
}
