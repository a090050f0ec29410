using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The procedural swings of the house's doors and fixtures: a hinge turning open or shut, a locked door
/// rattling in its frame, a cabinet door, the blocking locker shoved along its passage.
/// </summary>
internal static class DoorAnimations
{
    public const float SwingAngle = 100f;
    public const float SwingTime = 1.1f;
    public const float ShutTime = 1.0f;
    public const float RattleTime = 0.45f;

    /// <summary>
    /// "Open", "Close" and "Locked" for a hinge that carries the controller itself. The controller starts at
    /// the end of "Close" (see <see cref="StartShut"/>) so that a shut door stands still.
    /// </summary>
    public static AnimationControllerDefinition SingleDoor()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Close", new AnimationClip("Close", ShutTime, false, (c, t) => c.Turn(c.Root, Angles.Yaw(-SwingAngle * (1f - Ease(t / ShutTime))))));
        d.AddState("Open", new AnimationClip("Open", SwingTime, false, (c, t) => c.Turn(c.Root, Angles.Yaw(-SwingAngle * Ease(t / SwingTime)))));
        d.AddState("Locked", new AnimationClip("Locked", RattleTime, false, (c, t) => c.Turn(c.Root, Angles.Yaw(Rattle(t)))));
        return d;
    }

    /// <summary>The same three states for the two leaves of the double door, which open away from each other.</summary>
    public static AnimationControllerDefinition DoubleDoor(string left, string right)
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Close", new AnimationClip("Close", ShutTime, false, (c, t) => Leaves(c, left, right, SwingAngle * (1f - Ease(t / ShutTime)))));
        d.AddState("Open", new AnimationClip("Open", SwingTime, false, (c, t) => Leaves(c, left, right, SwingAngle * Ease(t / SwingTime))));
        d.AddState("Locked", new AnimationClip("Locked", RattleTime, false, (c, t) => Leaves(c, left, right, -Rattle(t))));
        return d;
    }

    /// <summary>A cabinet's door on the joint <paramref name="hinge"/>, which opens once and stays open.</summary>
    public static AnimationControllerDefinition CabinetDoor(string hinge)
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Shut", new AnimationClip("Shut", 0f, false, (c, _) => c.Turn(hinge, Quaternion.Identity)));
        d.AddState("Open", new AnimationClip("Open", 0.9f, false, (c, t) => c.Turn(hinge, Angles.Yaw(-110f * Ease(t / 0.9f)))));
        return d;
    }

    /// <summary>
    /// The blocking locker: it stands where <paramref name="slide"/> says along its passage, rocking while
    /// "IsMoving" (the push).
    /// </summary>
    public static AnimationControllerDefinition PushedLocker(LockerSlide slide)
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Still", new AnimationClip("Still", 0f, false, (c, _) => c.Move(c.Root, slide.Offset * slide.Shown)));
        d.AddState("Moving", new AnimationClip("Moving", 1f, true, (c, t) =>
        {
            c.Move(c.Root, slide.Offset * slide.Shown);
            c.Turn(c.Root, Angles.Roll(slide.Aside ? 0f : 1.2f * MathF.Sin(t * 9f)));
        }));
        d.AddTransition("Still", "Moving", AnimationCondition.Bool("IsMoving"), 0.1f);
        d.AddTransition("Moving", "Still", AnimationCondition.Bool("IsMoving", false), 0.3f);
        return d;
    }

    /// <summary>Puts a door's controller at the end of its closing swing: shut, and still.</summary>
    public static void StartShut(AnimationController c) => c.Play("Close", 0, 1f);

    private static void Leaves(AnimationPoseContext c, string left, string right, float degrees)
    {
        c.Turn(left, Angles.Yaw(-degrees));
        c.Turn(right, Angles.Yaw(degrees));
    }

    private static float Ease(float u) => MathUtil.SmoothStep(u);

    // A few quick knocks of the leaf against its frame, dying away.
    private static float Rattle(float t) => -2.5f * MathF.Abs(MathF.Sin(t * 42f)) * (1f - MathUtil.Clamp01(t / RattleTime));
}
