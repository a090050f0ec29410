using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// One hiding locker. Only the operation the look ray's click calls is here yet; the enter and leave
/// cuts, the locker camera and the enemies' blindness come with the hiding work.
/// </summary>
public class LockersManager : Component
{
    /// <summary>The player is inside this locker.</summary>
    public bool Hiding;

    /// <summary>Enters or leaves the locker.</summary>
    public virtual void FadeLocker() { }
}
