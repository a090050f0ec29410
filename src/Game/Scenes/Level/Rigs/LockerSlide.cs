using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Where the blocking locker stands along its passage, as a share of the way aside: it grinds on while its
/// controller's "IsMoving" is set, slides back towards where it stood while not, and once all the way it
/// stays. Kept here rather than in the clips so that a push begun again part way goes on from where the
/// locker is: a cross-fade from the sliding back would start the push over at its first frame and drop the
/// locker, in one frame, onto whoever had followed it into the passage.
/// </summary>
internal sealed class LockerSlide : Component
{
    /// <summary>The way aside, in the locker's parent's frame.</summary>
    public Vector3 Offset;

    /// <summary>Seconds of pushing from where it stood to all the way aside.</summary>
    public float PushSeconds = 6.8f;

    /// <summary>Metres a second it slides back, let go: slow enough that it shoves a player behind it back along the passage.</summary>
    public float ReturnSpeed = 2f;

    private AnimationController? _animation;

    /// <summary>0 where it stood, 1 all the way aside.</summary>
    public float Shown { get; private set; }

    public bool Aside { get; private set; }

    protected override void OnFrame()
    {
        if (Aside) return;
        _animation ??= GetComponent<AnimationController>();
        float dt = World.Time.DeltaTime;
        if (_animation is not null && _animation.GetBool("IsMoving")) Shown += dt / PushSeconds;
        else Shown -= dt * ReturnSpeed / MathF.Max(0.01f, Offset.Length());
        Shown = MathUtil.Clamp01(Shown);
        if (Shown >= 1f) Aside = true;
    }
}
