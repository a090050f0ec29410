using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// An on-screen button that acts while held: the bear trap's (which frees the foot while the trap is in view;
/// on the desktop the F key does the same) or the broken locker's (which pushes it while it is in view).
/// </summary>
public class Hold : Component
{
    public bool Trap;
    public bool PressButton;
    public Interact InteractionScript = null!;
    public MovementController PlayerScript = null!;
    public HudImage FillBar = null!;

    protected override void OnPressed(PointerEvent pointer) => Press();

    protected override void OnReleased(PointerEvent pointer) => Release();

    public void Press()
    {
        if (Trap)
        {
            if (!InteractionScript.SeeTrap)
            {
                PressButton = false;
                FillBar.FillAmount = 0f;
            }
            else PressButton = true;
        }
        else InteractionScript.isHolding = InteractionScript.HoldToMove.ActiveInHierarchy;
    }

    public void Release()
    {
        if (Trap) PressButton = false;
        else InteractionScript.isHolding = false;
    }

    protected override void OnFrame()
    {
        if (!Trap) return;
        if (!InteractionScript.SeeTrap)
        {
            PressButton = false;
            FillBar.FillAmount = 0f;
            return;
        }
        if (!PlayerScript.PC) return;
        InputState input = World.Input;
        if (input.GetKeyDown(Key.F)) PressButton = true;
        if (input.GetKeyUp(Key.F)) PressButton = false;
    }
}
