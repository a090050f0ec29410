using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The hub "GameController" and its managers, for the other rigs to wire to.</summary>
public sealed partial class LevelContext
{
    public SceneObject GameController { get; internal set; } = null!;
    public LoadPrefs LoadPrefs { get; internal set; } = null!;
    public DaysManager Days { get; internal set; } = null!;
    public KillMorba Kill { get; internal set; } = null!;
    public PresetsManager Presets { get; internal set; } = null!;
    public Interact Interact { get; internal set; } = null!;
    public Inventory Inventory { get; internal set; } = null!;
    public PuzzlesManager Puzzles { get; internal set; } = null!;
    public HealthbarManager Health { get; internal set; } = null!;
    public InterstitialAdExample Ads { get; internal set; } = null!;

    /// <summary>The level's background music (on the hub: the day change silences it at game over).</summary>
    public AudioSource GameMusic { get; internal set; } = null!;

    /// <summary>Parent of the enemy scenery, hidden at game over.</summary>
    public SceneObject Enemies { get; internal set; } = null!;
}
