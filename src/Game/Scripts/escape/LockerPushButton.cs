using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The blocking locker's push button: shown while the player stands by the locker and it is not yet
/// aside; pressing it (or holding E) pushes, letting go stops. Walking away lets go too.
/// </summary>
public class LockerPushButton : Component
{
    public BlockwayLocker Locker = null!;
    public HudGroup Controls = null!;
    public Transform Player = null!;

    /// <summary>How near the place where the locker stands the player must be to push it.</summary>
    public float Reach = 2.4f;

    private bool _keyHeld;
    private Vector3 _place;

    // Measured from where it stood at first: it slides away from the player while being pushed.
    protected override void OnStart() => _place = Locker.locker.Transform.Position;

    /// <summary>The locker has been pushed all the way.</summary>
    public bool Done => !Locker.isHolding && Locker.timer >= Locker.holdTime;

    protected override void OnFrame()
    {
        bool near = !Done && Vector3.Distance(Player.Position, _place) <= Reach;
        Controls.Alpha = near ? 1f : 0f;
        Controls.Interactable = near;
        if (!near)
        {
            if (_keyHeld || Locker.isHolding) Locker.OnButtonUp();
            _keyHeld = false;
            return;
        }
        InputState input = World.Input;
        if (input.GetKeyDown(Key.E))
        {
            _keyHeld = true;
            Locker.OnButtonDown();
        }
        else if (_keyHeld && !input.GetKey(Key.E))
        {
            _keyHeld = false;
            Locker.OnButtonUp();
        }
    }

    protected override void OnPressed(PointerEvent pointer) => Locker.OnButtonDown();

    protected override void OnReleased(PointerEvent pointer) => Locker.OnButtonUp();
}
