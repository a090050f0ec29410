using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// How a capture ends the day, whoever makes it: the view cuts to a capture camera, the player is held, the
/// camera drops as the player falls, and the day change runs. The catch, the old man's shot, the child's
/// fatal bite and the ghost girl's kill are this one sequence with their own camera, their own moment of the
/// drop and a few small differences; each runs it from a timed routine of its own with <see cref="Run"/>, or step by step with <see cref="Step"/>
/// (anything else that ends a day the same way, a live wire for one, does likewise).
/// </summary>
public sealed class CaptureSequence
{
    /// <summary>The capture camera's carrier: its physics body is let fall at the drop.</summary>
    public required SceneObject Holder { get; init; }

    /// <summary>The capture camera: a camera switched on at the cut, and an animation controller that plays <see cref="CameraState"/> at the drop.</summary>
    public required SceneObject Camera { get; init; }

    public string CameraState { get; init; } = "PlayerJumpscare";

    /// <summary>Seconds from the cut to the drop (a catch's lunge); none by default.</summary>
    public float BeforeDrop { get; init; }

    /// <summary>Seconds from the drop to the day change (a bite's fall); none by default.</summary>
    public float BeforeDayChange { get; init; }

    /// <summary>
    /// The day change counts as under way from the cut, so that no other capture starts meanwhile; false for
    /// one that lets the day change itself raise it (a bite).
    /// </summary>
    public bool DayChangeFromCut { get; init; } = true;

    /// <summary>The held player is stood up; false for one already knocked down (a bite).</summary>
    public bool StandPlayer { get; init; } = true;

    /// <summary>Switched off at the cut, when the capture takes the player's own camera away.</summary>
    public Camera? PlayerCamera { get; init; }

    /// <summary>Switched off at the cut: the follower that keeps the player's camera (or the carrier) on the player.</summary>
    public FollowTransform? Follower { get; init; }

    /// <summary>The sequence, as a timed routine's steps: the cut at once, then the drop, then the day change.</summary>
    public IEnumerator<Wait> Run(DaysManager days, MovementController player)
    {
        for (int step = 0; Step(step, days, player, out Wait wait); step++) yield return wait;
    }

    /// <summary>The waits the sequence makes; in a caller's routine it takes steps 0 to this number.</summary>
    public int Waits => (BeforeDrop > 0f ? 1 : 0) + (BeforeDayChange > 0f ? 1 : 0);

    /// <summary>
    /// One step of the sequence (0 is the cut), for a caller's reused routine, so that a capture allocates
    /// nothing: true with the wait before the next step, or false once the day change has run, in the same
    /// call, so the caller goes on at once as after <see cref="Run"/>. The sequence keeps no state of a run:
    /// one made with its caller serves every capture.
    /// </summary>
    public bool Step(int step, DaysManager days, MovementController player, out Wait wait)
    {
        wait = default;
        // The part a step begins with: a step after a cut that waited for nothing is the day change.
        int part = step == 0 ? 0 : BeforeDrop > 0f ? step : 2;
        if (part == 0)
        {
            if (DayChangeFromCut) days.InProgress = true;
            if (PlayerCamera is not null) PlayerCamera.Enabled = false;
            if (Follower is not null) Follower.Enabled = false;
            Camera.GetComponent<Camera>()!.Enabled = true;
            player.CanMove = false;
            player.CanSlide = false;
            if (StandPlayer) player.Stand();
            if (BeforeDrop > 0f)
            {
                wait = Wait.Seconds(BeforeDrop);
                return true;
            }
            part = 1;
        }
        if (part == 1)
        {
            Camera.GetComponent<AnimationController>()?.Play(CameraState, 0, 0f);
            PhysicsBody? body = Holder.GetComponent<PhysicsBody>();
            if (body is not null) body.IsKinematic = false;
            if (BeforeDayChange > 0f)
            {
                wait = Wait.Seconds(BeforeDayChange);
                return true;
            }
        }
        days.NextDay();
        return false;
    }
}
