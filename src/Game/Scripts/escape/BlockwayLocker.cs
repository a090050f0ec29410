using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A locker standing in a passage, pushed aside while the player holds an on-screen button: it moves only
/// while the button is held, and a press is complete after <see cref="holdTime"/> seconds of unbroken
/// holding; letting go earlier empties the bar, and the next press starts again from nothing.
/// </summary>
public class BlockwayLocker : Component
{
    public SceneObject locker = null!;
    public HudImage progressBar = null!;
    public HudButton actionButton = null!;
    public float holdTime = 7f;
    public float timer;
    public bool isHolding;

    private AnimationController? _animation;

    private AnimationController? LockerAnimation => _animation ??= locker.GetComponent<AnimationController>();

    public void OnButtonDown()
    {
        if (isHolding) return;
        isHolding = true;
        timer = 0f;
        LockerAnimation?.SetBool("IsMoving", true);
    }

    public void OnButtonUp()
    {
        if (!isHolding) return;
        isHolding = false;
        LockerAnimation?.SetBool("IsMoving", false);
        progressBar.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (!isHolding) return;
        timer += World.Time.DeltaTime;
        progressBar.FillAmount = timer / holdTime;
        if (timer >= holdTime)
        {
            LockerAnimation?.SetBool("IsMoving", false);
            isHolding = false;
        }
    }
}
