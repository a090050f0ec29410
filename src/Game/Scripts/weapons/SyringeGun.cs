using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The carried syringe gun. Only what the look ray's syringe pick-up reads and calls is here yet;
/// firing, the dart's stun and the broken syringes come with the weapons work.
/// </summary>
public class SyringeGun : Component
{
    /// <summary>Darts loaded now (0 or 1).</summary>
    public int bulletsLeft = 1;

    /// <summary>Loads a dart into an empty gun.</summary>
    public virtual void Reload()
    {
        if (bulletsLeft <= 0) bulletsLeft += 1;
    }
}
