using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The level's HUD, for the other rigs to wire to and to add their own pieces under.</summary>
public sealed partial class LevelContext
{
    public Canvas Canvas { get; internal set; } = null!;
    public Fading Fading { get; internal set; } = null!;

    /// <summary>The day title's text (its group is <see cref="Fading"/>'s DaysText).</summary>
    public HudText DaysText { get; internal set; } = null!;

    /// <summary>The blood overlay of a capture, kept on from the fourth day.</summary>
    public SceneObject BloodScreen { get; internal set; } = null!;

    /// <summary>The sixteen message objects of the hint line, by their field names.</summary>
    public IReadOnlyDictionary<string, SceneObject> Messages { get; internal set; } = null!;

    /// <summary>The container of the on-screen controls (the stick and the buttons).</summary>
    public SceneObject Controls { get; internal set; } = null!;
    public Joystick Joystick { get; internal set; } = null!;
    public SceneObject CrouchButton { get; internal set; } = null!;
    public SceneObject StandButton { get; internal set; } = null!;
    public SceneObject JumpButton { get; internal set; } = null!;

    /// <summary>The frame-rate label of the pause menu's counter.</summary>
    public HudText FpsText { get; internal set; } = null!;

    public SceneObject GameOverText { get; internal set; } = null!;

    /// <summary>The pause menu's panel with its sensitivity slider and music toggle.</summary>
    public SceneObject SettingsMenu { get; internal set; } = null!;
    public HudSlider SensitivitySlider { get; internal set; } = null!;
    public HudToggle MusicToggle { get; internal set; } = null!;

    /// <summary>The health slider, 0 to 500.</summary>
    public HudSlider HealthSlider { get; internal set; } = null!;

    /// <summary>The fifteen knocked-out notices by name ("MorbaGoneEasy" … "OmbrineGoneImpossible").</summary>
    public IReadOnlyDictionary<string, SceneObject> GoneNotices { get; internal set; } = null!;
}
