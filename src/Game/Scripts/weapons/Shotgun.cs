using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The carried shotgun. Only what the look ray's shell pick-up reads and calls is here yet; firing,
/// the shell icons and the hit rules come with the weapons work.
/// </summary>
public class Shotgun : Component
{
    /// <summary>Shells loaded now (0, 1 or 2).</summary>
    public int bulletsLeft = 2;

    /// <summary>Loads one shell, up to two.</summary>
    public virtual void Reload()
    {
        if (bulletsLeft > 1) return;
        bulletsLeft += 1;
    }
}
