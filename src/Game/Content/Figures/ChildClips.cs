/*
 * Builds the keyframe-free animation clips of a figure that moves on all fours. Each clip pairs a
 * rig name and a length in seconds with a function that computes the pose from the time t alone,
 * so no state carries from one frame to the next. Most poses pass their arm and leg angles through
 * one shared helper, then add body turns and hip offsets.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>The crawling child's clips, on all fours: its walk and sprint are crawls, its strike a bite.</summary>
internal static class ChildClips
{
    /// <summary>
    /// Walk and Crawl differ only in name; Sprint runs the same motion at twice the rate with 1.5
    /// times the limb swing.
    /// </summary>
    public static AnimationClip[] All() =>
    [
        Idle(), Crawl(FigureRig.Walk, 0.9f, 1f), Crawl(FigureRig.Sprint, 0.45f, 1.5f), Crawl(FigureRig.Crawl, 0.9f, 1f),
        Stun(), Bite(), Dance(), Lunge(),
    ];

    private const float Tau = MathF.Tau;

    /// <summary>
    /// Angles are in degrees. The lower-leg lift is negated, so a positive lift folds knees and
    /// elbows in opposite directions.
    /// </summary>
    private static void Limbs(AnimationPoseContext c, float armL, float armR, float legL, float legR, float liftArmL, float liftArmR, float liftLegL, float liftLegR)
    {
        c.Turn("UpperArm.L", Angles.Pitch(armL));
        c.Turn("UpperArm.R", Angles.Pitch(armR));
        c.Turn("LowerArm.L", Angles.Pitch(liftArmL));
        c.Turn("LowerArm.R", Angles.Pitch(liftArmR));
        c.Turn("UpperLeg.L", Angles.Pitch(legL));
        c.Turn("UpperLeg.R", Angles.Pitch(legR));
        c.Turn("LowerLeg.L", Angles.Pitch(-liftLegL));
        c.Turn("LowerLeg.R", Angles.Pitch(-liftLegR));
    }

    private static AnimationClip Idle() => new(FigureRig.Idle, 5f, true, (c, t) =>
    {
        // Four breaths and one look fit the 5 seconds exactly, so both waves end where they began.
        float breath = MathF.Sin(t / 1.25f * Tau);
        float look = MathF.Sin(t / 5f * Tau);
        float jerk = HumanClips.Spike(t, 2.5f, 0.06f, 0.8f);
        c.Turn("Spine", Angles.Pitch(breath * 1.5f));
        c.Turn("Neck", Angles.FromEuler(4f * look, 10f * look, 0f));
        c.Turn("Head", Angles.FromEuler(-6f + jerk * 8f, 14f * look, 24f * MathF.Sin(t / 5f * Tau + 1.5f) + jerk * 18f));
        Limbs(c, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f);
        c.Move("Hips", new Vector3(0f, breath * 0.004f, 0f));
    });

    private static AnimationClip Crawl(string name, float period, float energy) => new(name, period, true, (c, t) =>
    {
        float p = t / period * Tau;
        float sin = MathF.Sin(p), cos = MathF.Cos(p);
        // Diagonal pairs move together: left hand with right knee, right hand with left knee.
        float reach = 24f * energy, step = 16f * energy;
        // A limb lifts only while it swings forward. For the left arm at energy 1, p = 0 gives
        // swing 0 and lift 24, and a quarter cycle later swing 24 and lift 0. Energy scales the
        // swing, not the lift.
        Limbs(c, reach * sin, -reach * sin, -step * sin, step * sin,
            24f * MathF.Max(0f, cos), 24f * MathF.Max(0f, -cos), 12f * MathF.Max(0f, -cos), 12f * MathF.Max(0f, cos));
        // Doubled phase: the hips rise once for each diagonal pair.
        c.Move("Hips", new Vector3(0f, 0.012f * MathF.Cos(p * 2f), 0f));
        c.Turn("Hips", Angles.FromEuler(0f, 6f * sin, 4f * cos));
        c.Turn("Chest", Angles.FromEuler(0f, -5f * sin, -5f * cos));
        c.Turn("Head", Angles.FromEuler(-4f, 6f * sin, 8f * MathF.Sin(p * 0.5f)));
    });

    private static AnimationClip Stun() => new(FigureRig.Stun, 3f, true, (c, t) =>
    {
        float w = MathF.Sin(t / 3f * Tau);
        // Collapsed: belly on the floor, arms splayed, head lolling.
        c.Move("Hips", new Vector3(0f, -0.12f, 0f));
        c.Turn("Spine", Angles.FromEuler(-8f, 0f, 4f * w));
        c.Turn("Head", Angles.FromEuler(-20f, 10f * w, 30f));
        Limbs(c, 40f, 35f, 40f, 38f, -10f, -12f, -10f, -8f);
        c.Turn("UpperArm.L", Angles.FromEuler(40f, 0f, -40f));
        c.Turn("UpperArm.R", Angles.FromEuler(35f, 0f, 40f));
    });

    private static AnimationClip Bite() => new(FigureRig.Strike, 0.7f, false, (c, t) =>
    {
        // k is 0 at the start, starts falling at 0.35 and is back to 0 at 0.7, the clip's length,
        // so the bite ends in its starting pose.
        float k = MathUtil.SmoothStep(t / 0.2f) * (1f - MathUtil.SmoothStep((t - 0.35f) / 0.35f));
        c.Move("Hips", new Vector3(0f, 0.02f * k, -0.12f * k));
        c.Turn("Spine", Angles.Pitch(12f * k));
        c.Turn("Neck", Angles.Pitch(-20f * k));
        c.Turn("Head", Angles.FromEuler(-10f * k, 0f, 0f));
        Limbs(c, 40f * k, 36f * k, -10f * k, -10f * k, 10f * k, 10f * k, 0f, 0f);
    });

    private static AnimationClip Dance() => new(FigureRig.Dance, 2f, true, (c, t) =>
    {
        float p = t / 2f * Tau;
        c.Turn("Hips", Angles.FromEuler(0f, 10f * MathF.Sin(p), 10f * MathF.Sin(p)));
        c.Turn("Chest", Angles.Roll(-12f * MathF.Sin(p)));
        // The roll leads the hips by one radian, about 0.32 seconds.
        c.Turn("Head", Angles.FromEuler(0f, 20f * MathF.Sin(p * 0.5f), 35f * MathF.Sin(p + 1f)));
        Limbs(c, 10f * MathF.Sin(p), 10f * MathF.Sin(p), 0f, 0f, 20f * MathF.Max(0f, MathF.Sin(p)), 20f * MathF.Max(0f, -MathF.Sin(p)), 0f, 0f);
    });

    private static AnimationClip Lunge() => new(FigureRig.Lunge, 0.6f, false, (c, t) =>
    {
        float k = MathUtil.SmoothStep(t / 0.35f);
        // The cap ends the hop at 0.5; without it the sine would turn negative and sink the hips
        // about 0.15 by 0.6.
        float jump = MathF.Sin(MathF.Min(1f, t / 0.5f) * MathF.PI);
        c.Move("Hips", new Vector3(0f, 0.25f * jump, -0.7f * k));
        c.Turn("Spine", Angles.Pitch(25f * k));
        c.Turn("Neck", Angles.Pitch(-10f * k));
        Limbs(c, 80f * k, 80f * k, -40f * k, -40f * k, 0f, 0f, -30f * k, -30f * k);
    });
}
