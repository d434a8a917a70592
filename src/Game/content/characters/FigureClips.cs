using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The animations of a character figure as procedural poses, and the animator controller that
/// joins them: the run cycle, the two lane changes, the three deaths and the idle of the menu.
/// Lane changes and deaths carry the events that the character's animation handler receives.
/// </summary>
public static class FigureClips
{
    public const string Run = "Run";
    public const string Idle = "Idle";
    public const string Left = "left";
    public const string Right = "right";
    public const string Flame = TrapKind.FlameDeath;
    public const string Pitfall = TrapKind.PitfallDeath;
    public const string Arrow = TrapKind.ArrowDeath;
    /// <summary>Integer parameter: 1 turns a running figure to its idle, 0 back to running.</summary>
    public const string IdleParameter = "Idle";

    public const float LaneChangeLength = 0.36f;
    /// <summary>When a lane change's sideways slide is done and the body is handed to the next lane.</summary>
    public const float LaneChangeShiftTime = 0.14f;
    /// <summary>Sideways distance between lanes.</summary>
    public const float LaneWidth = 2f;
    public const float FlameLength = 2.2f;
    public const float FlameCatchTime = 0.06f;
    public const float PitfallLength = 1.3f;
    public const float ArrowLength = 1.6f;
    public const float ArrowHitTime = 0.08f;
    public const float IdleLength = 2.4f;
    /// <summary>How deep the pitfall drops the figure: well below the floor, out of view.</summary>
    public const float PitfallDepth = 7f;

    /// <summary>The controller of one figure; its clips pose that figure's rig.</summary>
    public static AnimatorController Controller(FigureRig rig, bool display)
    {
        var run = new AnimationClip(Run, rig.Style.StrideTime, true, (_, t) => rig.Apply(RunPose(rig, 1f)));
        var idle = new AnimationClip(Idle, IdleLength, true, (_, t) => rig.Apply(IdlePose(t)));
        var left = new AnimationClip(Left, LaneChangeLength, false, (_, t) => rig.Apply(LaneChangePose(rig, t, -1f)),
            new AnimationEvent(LaneChangeShiftTime, nameof(CharacterAnimationHandler.LeftMove)));
        var right = new AnimationClip(Right, LaneChangeLength, false, (_, t) => rig.Apply(LaneChangePose(rig, t, 1f)),
            new AnimationEvent(LaneChangeShiftTime, nameof(CharacterAnimationHandler.RightMove)));
        var flame = new AnimationClip(Flame, FlameLength, false, (_, t) => rig.Apply(FlamePose(t)),
            new AnimationEvent(FlameCatchTime, nameof(CharacterAnimationHandler.SetFire)),
            new AnimationEvent(FlameLength, nameof(CharacterAnimationHandler.Die)));
        var pitfall = new AnimationClip(Pitfall, PitfallLength, false, (_, t) => rig.Apply(PitfallPose(t)),
            new AnimationEvent(PitfallLength, nameof(CharacterAnimationHandler.Die)));
        var arrow = new AnimationClip(Arrow, ArrowLength, false, (_, t) => rig.Apply(ArrowPose(t)),
            new AnimationEvent(ArrowHitTime, nameof(CharacterAnimationHandler.SetArrow)),
            new AnimationEvent(ArrowLength, nameof(CharacterAnimationHandler.Die)));

        var c = new AnimatorController(display ? Idle : Run)
            .AddState(Run, run)
            .AddState(Idle, idle)
            .AddState(Left, left, exitTo: Run)
            .AddState(Right, right, exitTo: Run)
            // A death stays on its last frame until the figure is turned off and on (reset or revive).
            .AddState(Flame, flame, exitTo: "")
            .AddState(Pitfall, pitfall, exitTo: "")
            .AddState(Arrow, arrow, exitTo: "");
        // Lane changes start from running or from another lane change; deaths from any of those.
        foreach (string from in (string[])[Run, Left, Right])
        {
            c.OnTrigger(Left, Left, from).OnTrigger(Right, Right, from);
            foreach (var kind in TrapKind.All) c.OnTrigger(kind.DeathClip, kind.DeathClip, from);
        }
        c.OnInteger(IdleParameter, 1, Idle, from: Run).OnInteger(IdleParameter, 0, Run, from: Idle);
        return c;
    }

    // ---- running ----

    /// <summary>The run cycle at the rig's phase; <paramref name="amount"/> scales the swing.</summary>
    public static FigurePose RunPose(FigureRig rig, float amount)
    {
        var m = rig.Style;
        float a = MathF.Tau * rig.RunPhase;
        float s = MathF.Sin(a), c = MathF.Cos(a);
        var p = new FigurePose();
        // Lowest with the legs spread, highest as they pass.
        p.RigOffset = new Vector3(0, m.Bob * (1f - MathF.Abs(s)) * amount, 0);
        p.Hips = new Vector3(0, -m.Twist * 0.6f * s * amount, 0);
        p.Torso = new Vector3(m.Lean, m.Twist * s * amount, 0);
        p.Head = new Vector3(-m.Lean * 0.6f, -m.Twist * 0.5f * s * amount, 0);
        // A leg swings forward with a negative turn about x; its knee folds most on the way forward.
        p.UpperLegL = new Vector3(-m.LegSwing * s * amount, 0, 0);
        p.UpperLegR = new Vector3(m.LegSwing * s * amount, 0, 0);
        p.LowerLegL = new Vector3(8f + m.KneeBend * MathF.Max(0, c) * amount, 0, 0);
        p.LowerLegR = new Vector3(8f + m.KneeBend * MathF.Max(0, -c) * amount, 0, 0);
        // Arms swing against the legs, elbows bent forward.
        p.UpperArmL = new Vector3(m.ArmSwing * s * amount, 0, -m.ArmSpread);
        p.UpperArmR = new Vector3(-m.ArmSwing * s * amount, 0, m.ArmSpread);
        p.LowerArmL = new Vector3(-m.ElbowBend - 10f * s * amount, 0, 0);
        p.LowerArmR = new Vector3(-m.ElbowBend + 10f * s * amount, 0, 0);
        return p;
    }

    /// <summary>
    /// A hop and lean towards the next lane while running. The figure slides a lane's width by the
    /// shift time, when the handler moves the body itself; from then on the figure stands centred again.
    /// </summary>
    public static FigurePose LaneChangePose(FigureRig rig, float t, float side)
    {
        var p = RunPose(rig, 0.8f);
        float slide = t >= LaneChangeShiftTime ? 0f : side * LaneWidth * Smooth(t / LaneChangeShiftTime);
        float u = Math.Clamp(t / LaneChangeLength, 0f, 1f);
        float bump = MathF.Sin(MathF.PI * u);
        p.RigOffset += new Vector3(slide, 0.22f * MathF.Sin(MathF.PI * MathF.Min(1f, t / (LaneChangeLength * 0.8f))), 0);
        // Leaning into the move: a turn about z tips the top towards -x.
        p.RigTilt = new Vector3(0, side * 10f * bump, -side * 12f * bump);
        p.Torso += new Vector3(0, 0, -side * 8f * bump);
        // The arm on the outside of the turn goes out for balance.
        if (side < 0) p.UpperArmR += new Vector3(0, 0, 40f * bump);
        else p.UpperArmL += new Vector3(0, 0, -40f * bump);
        return p;
    }

    public static FigurePose IdlePose(float t)
    {
        float a = MathF.Tau * t / IdleLength;
        float breathe = MathF.Sin(a * 2f);
        var p = new FigurePose();
        p.RigOffset = new Vector3(0, 0.01f * breathe, 0);
        p.Hips = new Vector3(0, 0, 2f * MathF.Sin(a));
        p.Torso = new Vector3(2f + 1.5f * breathe, 0, -2f * MathF.Sin(a));
        p.Head = new Vector3(-2f, 14f * MathF.Sin(a), 3f * MathF.Sin(a * 0.5f));
        p.UpperArmL = new Vector3(-4f, 0, -7f - 2f * breathe);
        p.UpperArmR = new Vector3(-4f, 0, 7f + 2f * breathe);
        p.LowerArmL = new Vector3(-12f, 0, 0);
        p.LowerArmR = new Vector3(-12f, 0, 0);
        p.UpperLegL = new Vector3(0, 0, -3f);
        p.UpperLegR = new Vector3(0, 0, 3f);
        p.LowerLegL = new Vector3(2f, 0, 0);
        p.LowerLegR = new Vector3(2f, 0, 0);
        return p;
    }

    // ---- deaths ----

    /// <summary>Caught by the flames: thrashing with the arms up, then down on the knees and over forwards, charring.</summary>
    public static FigurePose FlamePose(float t)
    {
        var p = new FigurePose();
        float thrash = 1f - Smooth((t - 1.1f) / 0.5f);
        float kneel = Smooth((t - 1.2f) / 0.45f);
        float fall = Smooth((t - 1.65f) / 0.5f);
        float w = MathF.Sin(t * 13f), w2 = MathF.Sin(t * 9f + 1f);

        p.Burn = Smooth((t - 0.15f) / 1.5f);
        p.Torso = new Vector3(-10f * thrash + 25f * kneel + 5f * w2 * thrash, 28f * w * thrash, 12f * w2 * thrash);
        p.Head = new Vector3(-25f * thrash + 10f * kneel, 20f * w2 * thrash, 0);
        // Arms beating about above the head.
        p.UpperArmL = new Vector3(-30f * w * thrash - 60f * kneel, 0, -(150f + 25f * w2) * thrash - 30f * kneel);
        p.UpperArmR = new Vector3(30f * w * thrash - 60f * kneel, 0, (150f - 25f * w2) * thrash + 30f * kneel);
        p.LowerArmL = new Vector3(-40f - 30f * w2, 0, 0);
        p.LowerArmR = new Vector3(-40f + 30f * w, 0, 0);
        // Stamping on the spot, then kneeling: thighs upright, shins flat behind.
        float stampL = MathF.Max(0, w) * thrash, stampR = MathF.Max(0, -w) * thrash;
        p.UpperLegL = new Vector3(-35f * stampL, 0, -4f);
        p.UpperLegR = new Vector3(-35f * stampR, 0, 4f);
        p.LowerLegL = new Vector3(50f * stampL + 90f * kneel, 0, 0);
        p.LowerLegR = new Vector3(50f * stampR + 90f * kneel, 0, 0);
        p.RigOffset = new Vector3(0, 0.05f * MathF.Abs(w) * thrash - 0.42f * kneel + 0.12f * fall, 0.25f * fall);
        p.RigTilt = new Vector3(78f * fall, 0, 0);
        return p;
    }

    /// <summary>The floor gives way: a start of surprise, then a tumbling drop out of sight.</summary>
    public static FigurePose PitfallPose(float t)
    {
        var p = new FigurePose();
        float startle = Smooth(t / 0.18f);
        float drop = MathF.Max(0, t - 0.2f);
        p.RigOffset = new Vector3(0, 0.1f * startle - MathF.Min(PitfallDepth, 9f * drop * drop), 0);
        p.RigTilt = new Vector3(-50f * drop, 0, 20f * drop);
        p.Torso = new Vector3(-12f * startle, 0, 0);
        p.Head = new Vector3(-20f * startle, 0, 0);
        float flail = MathF.Sin(t * 14f) * 15f * Smooth(drop / 0.3f);
        p.UpperArmL = new Vector3(-20f * startle + flail, 0, -150f * startle);
        p.UpperArmR = new Vector3(-20f * startle - flail, 0, 150f * startle);
        p.LowerArmL = new Vector3(-25f, 0, 0);
        p.LowerArmR = new Vector3(-25f, 0, 0);
        p.UpperLegL = new Vector3(-30f * startle - flail, 0, -15f * startle);
        p.UpperLegR = new Vector3(10f * startle + flail, 0, 15f * startle);
        p.LowerLegL = new Vector3(60f * startle, 0, 0);
        p.LowerLegR = new Vector3(35f * startle, 0, 0);
        return p;
    }

    /// <summary>Struck by the volley: thrown back a step, then over backwards onto the floor.</summary>
    public static FigurePose ArrowPose(float t)
    {
        var p = new FigurePose();
        float hit = Smooth(t / 0.12f);
        float stagger = Smooth((t - 0.08f) / 0.45f);
        float fall = Smooth((t - 0.5f) / 0.55f);
        float settle = MathF.Max(0, t - 1.05f);
        float bounce = fall >= 1f ? 0.06f * MathF.Exp(-settle * 9f) * MathF.Abs(MathF.Sin(settle * 20f)) : 0f;
        p.RigOffset = new Vector3(0, 0.14f * fall + bounce, -0.55f * stagger);
        // A turn about x with a negative angle tips the top back towards -z.
        p.RigTilt = new Vector3(-12f * stagger - 74f * fall, 0, 8f * hit * (1f - fall));
        p.Torso = new Vector3(-25f * hit * (1f - fall), -15f * hit, 10f * hit * (1f - fall));
        p.Head = new Vector3(-30f * hit + 20f * fall, 10f * hit, 0);
        // Arms fly forward at the blow and drop out to the sides.
        p.UpperArmL = new Vector3(-70f * hit * (1f - fall) - 10f * fall, 0, -25f - 55f * fall);
        p.UpperArmR = new Vector3(-50f * hit * (1f - fall) - 10f * fall, 0, 25f + 55f * fall);
        p.LowerArmL = new Vector3(-35f * (1f - fall) - 10f, 0, 0);
        p.LowerArmR = new Vector3(-45f * (1f - fall) - 10f, 0, 0);
        p.UpperLegL = new Vector3(-35f * stagger * (1f - fall) - 25f * fall, 0, -6f * fall);
        p.UpperLegR = new Vector3(15f * stagger * (1f - fall) - 10f * fall, 0, 6f * fall);
        p.LowerLegL = new Vector3(25f * stagger + 10f * fall, 0, 0);
        p.LowerLegR = new Vector3(45f * stagger * (1f - fall) + 15f * fall, 0, 0);
        return p;
    }

    /// <summary>Smoothstep of x clamped to 0..1.</summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
