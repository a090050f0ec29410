using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>A single hinged door. (Members others use; its behaviour is being written.)</summary>
public class DoorManager : Component
{
    public bool Open = true;
    public bool EnemyIn;

    public virtual void CheckDoor() { }

    public virtual void CloseDoor() { }
}
