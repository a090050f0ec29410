using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>How a standing figure moves: its gait, its lean, what its arms do.</summary>
internal sealed record Style
{
    public float WalkPeriod { get; init; } = 1.1f;
    public float Stride { get; init; } = 26f;
    public float Knee { get; init; } = 42f;
    public float ArmSwing { get; init; } = 20f;
    public float ArmBend { get; init; } = 12f;
    public float ArmsOut { get; init; } = 4f;
    public float Lean { get; init; } = 4f;
    public float Bob { get; init; } = 0.025f;
    public float SprintPeriod { get; init; } = 0.62f;
    public float SprintStride { get; init; } = 42f;
    public float SprintLean { get; init; } = 16f;

    /// <summary>The right arm carries something (a gun) and keeps its hold.</summary>
    public bool HoldsRight { get; init; }

    /// <summary>Resting tilt of the head to one side, in degrees (a ghost's lolling head).</summary>
    public float HeadTilt { get; init; }

    /// <summary>How hard the head jerks now and then while idle (0 never).</summary>
    public float Twitch { get; init; } = 1f;

    /// <summary>Hardly lifts its feet: it drifts rather than walks.</summary>
    public bool Glides { get; init; }
}

/// <summary>
/// The procedural clips of a standing figure. Angles are degrees from the rest pose: a positive pitch
/// swings a hanging limb forward (and tips a torso back), a negative one bends a torso forward or a knee back.
/// </summary>
internal static class HumanClips
{
    public static AnimationClip[] All(Style s) =>
    [
        Idle(s), Walk(s, FigureRig.Walk, s.WalkPeriod, s.Stride, s.Lean, 1f),
        Walk(s, FigureRig.Sprint, s.SprintPeriod, s.SprintStride, s.SprintLean, 1.8f),
        Stun(s), Strike(s), Dance(s), Lunge(s),
    ];

    private const float Tau = MathF.Tau;

    private static void Arms(AnimationPoseContext c, Style s, float leftPitch, float rightPitch, float bendL, float bendR, float outL = 0f, float outR = 0f)
    {
        c.Turn("UpperArm.L", Angles.FromEuler(leftPitch, 0f, -(s.ArmsOut + outL)));
        c.Turn("LowerArm.L", Angles.Pitch(bendL));
        if (s.HoldsRight)
        {
            // The carried gun stays levelled at the hip whatever the legs do.
            c.Turn("UpperArm.R", Angles.FromEuler(10f + rightPitch * 0.1f, 0f, 6f));
            c.Turn("LowerArm.R", Angles.Pitch(80f));
            c.Turn("Hand.R", Angles.Pitch(0f));
        }
        else
        {
            c.Turn("UpperArm.R", Angles.FromEuler(rightPitch, 0f, s.ArmsOut + outR));
            c.Turn("LowerArm.R", Angles.Pitch(bendR));
        }
    }

    private static void Legs(AnimationPoseContext c, float left, float right, float kneeL, float kneeR)
    {
        c.Turn("UpperLeg.L", Angles.Pitch(left));
        c.Turn("UpperLeg.R", Angles.Pitch(right));
        c.Turn("LowerLeg.L", Angles.Pitch(-kneeL));
        c.Turn("LowerLeg.R", Angles.Pitch(-kneeR));
        // Feet stay roughly level with the floor.
        c.Turn("Foot.L", Angles.Pitch(-(left - kneeL) * 0.6f));
        c.Turn("Foot.R", Angles.Pitch(-(right - kneeR) * 0.6f));
    }

    private static AnimationClip Idle(Style s) => new(FigureRig.Idle, 6f, true, (c, t) =>
    {
        float breath = MathF.Sin(t / 3f * Tau);
        float sway = MathF.Sin(t / 6f * Tau);
        c.Turn("Spine", Angles.Pitch(-breath * 0.6f));
        c.Turn("Chest", Angles.FromEuler(breath * 1.6f, sway * 3f, 0f));
        // Now and then the head jerks to one side and slowly comes back: nothing living moves like that.
        float jerk = Spike(t, 3.7f, 0.08f, 1.2f) * s.Twitch;
        c.Turn("Neck", Angles.FromEuler(-2f + breath, sway * 6f, 0f));
        c.Turn("Head", Angles.FromEuler(MathF.Sin(t / 2f * Tau) * 2f, sway * 4f + jerk * 10f, s.HeadTilt + jerk * 16f));
        Arms(c, s, 3f + breath, 3f - breath, 8f, 8f);
        Legs(c, 2f, -1f, 3f, 2f);
        c.Move("Hips", new Vector3(sway * 0.01f, breath * 0.004f, 0f));
    });

    private static AnimationClip Walk(Style s, string name, float period, float stride, float lean, float energy) => new(name, period, true, (c, t) =>
    {
        float p = t / period * Tau;
        float sin = MathF.Sin(p), cos = MathF.Cos(p);
        float glide = s.Glides ? 0.25f : 1f;
        float kneeL = 6f + s.Knee * energy * MathF.Max(0f, cos) * glide;
        float kneeR = 6f + s.Knee * energy * MathF.Max(0f, -cos) * glide;
        Legs(c, stride * sin * glide, -stride * sin * glide, kneeL, kneeR);
        float swing = s.ArmSwing * energy * (s.Glides ? 0.2f : 1f);
        float bend = s.ArmBend + (energy > 1.2f ? 70f : 0f);
        Arms(c, s, -swing * sin, swing * sin, bend + 6f * MathF.Max(0f, -sin), bend + 6f * MathF.Max(0f, sin));
        c.Move("Hips", new Vector3(0f, -s.Bob * energy * glide * MathF.Abs(cos), 0f));
        c.Turn("Hips", Angles.FromEuler(0f, 5f * sin, 2f * cos));
        c.Turn("Spine", Angles.FromEuler(-lean, -3f * sin, 0f));
        c.Turn("Chest", Angles.FromEuler(-lean * 0.3f, -4f * sin, -1.5f * cos));
        c.Turn("Neck", Angles.Pitch(lean * 0.5f));
        c.Turn("Head", Angles.FromEuler(lean * 0.6f + 2f * MathF.Sin(p * 2f), 3f * sin, s.HeadTilt));
    });

    private static AnimationClip Stun(Style s) => new(FigureRig.Stun, 3.2f, true, (c, t) =>
    {
        float sway = MathF.Sin(t / 3.2f * Tau);
        float loll = MathF.Sin(t / 1.6f * Tau + 0.7f);
        c.Move("Hips", new Vector3(sway * 0.02f, -0.12f, 0.04f));
        c.Turn("Hips", Angles.Roll(sway * 3f));
        c.Turn("Spine", Angles.FromEuler(-32f, 0f, sway * 2f));
        c.Turn("Chest", Angles.Pitch(-16f));
        c.Turn("Neck", Angles.Pitch(-22f));
        c.Turn("Head", Angles.FromEuler(-24f, loll * 6f, 18f + loll * 8f + s.HeadTilt));
        // Slumped forward, the arms hang straight down from the bent body.
        Arms(c, s, 48f + sway * 4f, 44f - sway * 4f, 6f, 10f, -2f, -2f);
        Legs(c, 28f, 22f, 48f, 40f);
    });

    private static AnimationClip Strike(Style s) => new(FigureRig.Strike, 0.9f, false, (c, t) =>
    {
        // Wind up over the shoulder, chop down across, then come back.
        float up = MathUtil.SmoothStep(t / 0.35f);
        float down = MathUtil.SmoothStep((t - 0.35f) / 0.15f);
        float back = MathUtil.SmoothStep((t - 0.55f) / 0.35f);
        float raise = up * (1f - down);
        float hit = down * (1f - back);
        c.Turn("Spine", Angles.FromEuler(4f * raise - 22f * hit, -18f * raise + 16f * hit, 0f));
        c.Turn("Chest", Angles.FromEuler(3f * raise - 10f * hit, -14f * raise + 12f * hit, 0f));
        c.Turn("Head", Angles.FromEuler(10f * raise - 8f * hit, 10f * raise, 0f));
        float armStrike = 165f * raise + 25f * hit;
        if (s.HoldsRight)
        {
            // Clubbing with what it carries: both arms together.
            c.Turn("UpperArm.R", Angles.FromEuler(10f + armStrike * 0.8f, 0f, -10f * raise));
            c.Turn("LowerArm.R", Angles.Pitch(80f - 60f * raise));
            c.Turn("UpperArm.L", Angles.FromEuler(armStrike * 0.75f, 0f, 18f * raise));
            c.Turn("LowerArm.L", Angles.Pitch(30f));
        }
        else
        {
            c.Turn("UpperArm.R", Angles.FromEuler(armStrike, 0f, 12f * raise - 10f * hit));
            c.Turn("LowerArm.R", Angles.Pitch(45f * raise + 5f));
            c.Turn("UpperArm.L", Angles.FromEuler(20f * raise + 35f * hit, 0f, -14f));
            c.Turn("LowerArm.L", Angles.Pitch(20f));
        }
        Legs(c, 14f * hit, -12f * hit - 4f * raise, 10f + 14f * hit, 8f);
        c.Move("Hips", new Vector3(0f, -0.05f * hit, -0.12f * hit));
    });

    private static AnimationClip Dance(Style s) => new(FigureRig.Dance, 2.4f, true, (c, t) =>
    {
        float p = t / 2.4f * Tau;
        float sin = MathF.Sin(p), sin2 = MathF.Sin(p * 2f);
        c.Move("Hips", new Vector3(0.06f * sin, -0.03f * MathF.Abs(sin2), 0f));
        c.Turn("Hips", Angles.FromEuler(0f, 8f * sin, 9f * sin));
        c.Turn("Spine", Angles.Roll(-7f * sin));
        c.Turn("Chest", Angles.FromEuler(4f, -10f * sin, -6f * sin));
        c.Turn("Head", Angles.FromEuler(-8f + 6f * sin2, 12f * MathF.Sin(p * 0.5f), 22f * MathF.Sin(p + 1.2f) + s.HeadTilt));
        // Arms raised and slowly waving, wrists limp.
        Arms(c, s, 110f + 25f * sin, 110f - 25f * sin, 50f + 25f * sin2, 50f - 25f * sin2, 25f, 25f);
        c.Turn("Hand.L", Angles.Pitch(-30f + 20f * sin2));
        c.Turn("Hand.R", Angles.Pitch(-30f - 20f * sin2));
        Legs(c, 10f + 8f * sin, 10f - 8f * sin, 22f + 14f * MathF.Abs(sin2), 22f + 14f * MathF.Abs(sin2));
    });

    private static AnimationClip Lunge(Style s) => new(FigureRig.Lunge, 0.7f, false, (c, t) =>
    {
        float k = MathUtil.SmoothStep(t / 0.45f);
        float shake = MathF.Sin(t * 70f) * (1f - k * 0.5f) * 2f;
        c.Move("Hips", new Vector3(0f, -0.08f * k, -0.55f * k));
        c.Turn("Spine", Angles.Pitch(-28f * k));
        c.Turn("Chest", Angles.Pitch(-10f * k));
        c.Turn("Neck", Angles.Pitch(10f * k));
        c.Turn("Head", Angles.FromEuler(18f * k + shake, shake, s.HeadTilt * (1f - k)));
        // Reaching straight for the face in front.
        c.Turn("UpperArm.L", Angles.FromEuler(95f * k, -12f * k, 8f * k));
        c.Turn("LowerArm.L", Angles.Pitch(12f * k));
        c.Turn("Hand.L", Angles.Pitch(-25f * k));
        if (!s.HoldsRight)
        {
            c.Turn("UpperArm.R", Angles.FromEuler(95f * k, 12f * k, -8f * k));
            c.Turn("LowerArm.R", Angles.Pitch(12f * k));
            c.Turn("Hand.R", Angles.Pitch(-25f * k));
        }
        else
        {
            c.Turn("UpperArm.R", Angles.FromEuler(10f + 60f * k, 0f, 6f));
            c.Turn("LowerArm.R", Angles.Pitch(80f - 50f * k));
        }
        Legs(c, 38f * k, -26f * k, 20f * k, 26f * k);
    });

    /// <summary>A sharp rise and slow fall, once every <paramref name="every"/> seconds.</summary>
    internal static float Spike(float t, float every, float rise, float fall)
    {
        float x = t % every;
        if (x < rise) return x / rise;
        return MathF.Max(0f, 1f - (x - rise) / fall);
    }
}
