using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Decides when a medkit refill may start. Only the free medkit's flag exists yet; the button, the H key
/// and the rewarded advert come with the medkit work.
/// </summary>
public class MedkitManager : Component
{
    public HealthbarManager Health = null!;

    /// <summary>A free refill is available.</summary>
    public bool FreeMedkit = true;
}
