using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The player's health bar. (Members others use; its drains and refill are being written.)</summary>
public class HealthbarManager : Component
{
    /// <summary>Health from 0 to 500 (full).</summary>
    public HudSlider HealthBar = null!;
}
