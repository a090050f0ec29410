using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

internal static partial class PlayerRig
{
    /// <summary>The player's own poses: upright (at start), crouching and standing up, 0.3 s each.</summary>
    internal static readonly AnimationControllerDefinition PostureDefinition = MakePostureDefinition();

    /// <summary>
    /// The body's moves: idle, the three walks (steady on the first day, a limp from the second or after a
    /// bad fall, a stagger on the last two days), the landing dip, the fall and the waking up. The walks and
    /// falls move the head too, and the camera follows the head.
    /// </summary>
    internal static readonly AnimationControllerDefinition BodyDefinition = MakeBodyDefinition();

    private static AnimationControllerDefinition MakePostureDefinition()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Upright", new AnimationClip("Upright", 1f, loop: true, static (_, _) => { }));
        d.AddState("Crouch", new AnimationClip("Crouch", 0.3f, loop: false, static (ctx, t) => Posture(ctx, MathUtil.SmoothStep(t / 0.3f))));
        d.AddState("Stand", new AnimationClip("Stand", 0.3f, loop: false, static (ctx, t) => Posture(ctx, 1f - MathUtil.SmoothStep(t / 0.3f))));
        return d;
    }

    /// <summary>The eyes come down and the capsule shrinks toward the floor; 0 standing, 1 crouched.</summary>
    private static void Posture(AnimationPoseContext ctx, float crouched)
    {
        ctx.Move("CameraPoint", new Vector3(0, -CrouchDrop * crouched, 0));
        CharacterBody? body = ctx.Object.GetComponent<CharacterBody>();
        if (body is null) return;
        float h = float.Lerp(StandingHeight, CrouchedHeight, crouched);
        body.Height = h;
        body.Center = new Vector3(0, h / 2, 0);
    }

    private static AnimationControllerDefinition MakeBodyDefinition()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Idle", new AnimationClip("Idle", 4f, loop: true, static (ctx, t) => Idle(ctx, t)));
        d.AddState("Walk", new AnimationClip("Walk", 0.72f, loop: true, static (ctx, t) => Walk(ctx, t / 0.72f, limp: 0f, sway: 0.6f)));
        d.AddState("Limp", new AnimationClip("Limp", 0.9f, loop: true, static (ctx, t) => Walk(ctx, t / 0.9f, limp: 0.6f, sway: 1.6f)));
        d.AddState("Stagger", new AnimationClip("Stagger", 1.05f, loop: true, static (ctx, t) => Walk(ctx, t / 1.05f, limp: 1f, sway: 3f)));
        d.AddState("Land", new AnimationClip("Land", 0.45f, loop: false, static (ctx, t) => Land(ctx, t / 0.45f)));
        d.AddState("FallDamage", new AnimationClip("FallDamage", 3.5f, loop: false, static (ctx, t) => FallDamage(ctx, t)));
        d.AddState("Rise", new AnimationClip("Rise", 3f, loop: false, static (ctx, t) => Rise(ctx, t)));

        AnimationCondition idle = AnimationCondition.Bool("Idle");
        foreach (string walk in (string[])["Idle", "Walk", "Limp", "Stagger"])
        {
            if (walk != "Walk") d.AddTransition(walk, "Walk", [AnimationCondition.Bool("Day1"), AnimationCondition.Bool("Idle", false)], 0.2f);
            if (walk != "Limp") d.AddTransition(walk, "Limp", [AnimationCondition.Bool("Day2"), AnimationCondition.Bool("Idle", false)], 0.2f);
            if (walk != "Stagger") d.AddTransition(walk, "Stagger", [AnimationCondition.Bool("Day4"), AnimationCondition.Bool("Idle", false)], 0.2f);
            if (walk != "Idle") d.AddTransition(walk, "Idle", idle, 0.25f);
        }
        foreach (string once in (string[])["Land", "FallDamage", "Rise"]) d.AddTransition(once, "Idle", AnimationCondition.ExitTime(1f), 0.2f);
        return d;
    }

    /// <summary>The head pivot that the camera holder follows (it sits beside the body, not under it).</summary>
    private static Transform? Head(AnimationPoseContext ctx) => ctx.Root.Parent?.FindDescendant("HeadPivot");

    private static void Idle(AnimationPoseContext ctx, float t)
    {
        float breath = MathF.Sin(t / 4f * MathF.Tau);
        ctx.Turn("Spine", breath * 1.2f);
        if (Head(ctx) is Transform head) ctx.Move(head, new Vector3(0, breath * 0.006f, 0));
    }

    /// <summary>One stride cycle at phase <paramref name="p"/> (0–1); <paramref name="limp"/> drags the right leg, <paramref name="sway"/> rolls the head in degrees.</summary>
    private static void Walk(AnimationPoseContext ctx, float p, float limp, float sway)
    {
        float a = p * MathF.Tau;
        float swing = MathF.Sin(a);
        float left = swing * 26f;
        float right = -swing * 26f * (1f - 0.45f * limp);
        ctx.Turn("UpperLeg.L", left);
        ctx.Turn("UpperLeg.R", right);
        ctx.Turn("LowerLeg.L", -MathF.Max(0f, MathF.Cos(a)) * 38f);
        ctx.Turn("LowerLeg.R", -MathF.Max(0f, -MathF.Cos(a)) * 38f * (1f - 0.6f * limp));
        ctx.Turn("Spine", 0f, swing * 4f, 0f);
        // Two steps a cycle: the head dips at each, deeper on the hurt side.
        float step = MathF.Abs(MathF.Cos(a));
        float dip = -(1f - step) * (0.03f + 0.03f * limp * (swing > 0 ? 1.6f : 0.4f));
        ctx.Move("Hips", new Vector3(0, dip, 0));
        if (Head(ctx) is Transform head)
        {
            ctx.Move(head, new Vector3(swing * 0.012f, dip, 0));
            ctx.Turn(head, Angles.FromEuler(dip * 40f, 0f, swing * sway));
        }
    }

    private static void Land(AnimationPoseContext ctx, float p)
    {
        float k = MathF.Sin(MathUtil.Clamp01(p) * MathF.PI);
        ctx.Turn("UpperLeg.L", 20f * k);
        ctx.Turn("UpperLeg.R", 20f * k);
        ctx.Turn("LowerLeg.L", -45f * k);
        ctx.Turn("LowerLeg.R", -45f * k);
        ctx.Move("Hips", new Vector3(0, -0.12f * k, 0));
        if (Head(ctx) is Transform head)
        {
            ctx.Move(head, new Vector3(0, -0.14f * k, 0));
            ctx.Turn(head, Angles.FromEuler(-6f * k, 0f, 0f));
        }
    }

    /// <summary>Crumples to the floor, lies there dazed, and gets up again just before the 3.5 s freeze ends.</summary>
    private static void FallDamage(AnimationPoseContext ctx, float t)
    {
        float down = t < 0.35f ? MathUtil.SmoothStep(t / 0.35f) : t < 2.6f ? 1f : 1f - MathUtil.SmoothStep((t - 2.6f) / 0.9f);
        float daze = t is > 0.35f and < 2.6f ? MathF.Sin(t * 2.3f) * 4f : 0f;
        Lying(ctx, down, roll: 68f + daze, pitch: -18f + daze * 0.5f);
    }

    /// <summary>Waking up on the floor and getting to one's feet.</summary>
    private static void Rise(AnimationPoseContext ctx, float t)
    {
        float up = t < 0.8f ? 0f : MathUtil.SmoothStep((t - 0.8f) / 2.2f);
        Lying(ctx, 1f - up, roll: -55f, pitch: 35f);
    }

    /// <summary>A body between standing (0) and lying on its side (1); the head comes down to near the floor.</summary>
    private static void Lying(AnimationPoseContext ctx, float amount, float roll, float pitch)
    {
        ctx.Turn("Hips", Angles.FromEuler(0f, 0f, roll * amount));
        ctx.Move("Hips", new Vector3(0, -0.75f * amount, 0));
        ctx.Turn("LowerLeg.L", -70f * amount);
        ctx.Turn("LowerLeg.R", -50f * amount);
        ctx.Turn("UpperLeg.L", 40f * amount);
        ctx.Turn("UpperLeg.R", 25f * amount);
        if (Head(ctx) is Transform head)
        {
            ctx.Move(head, new Vector3(0.25f * amount * MathF.Sign(roll), -1.28f * amount, 0));
            ctx.Turn(head, Angles.FromEuler(pitch * amount, 0f, roll * amount));
        }
    }
}
