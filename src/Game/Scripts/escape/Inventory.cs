using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The player's one-item inventory. Until picking items up exists nothing can be held, so there is
/// nothing to drop; the flags and operations other components use are here already.
/// </summary>
public class Inventory : Component
{
    public bool HasShotgun;
    public bool HasSryingegun;
    public bool HasTagkey;

    /// <summary>Drops the held item (nothing is ever held yet).</summary>
    public virtual void Drop() { }
}
