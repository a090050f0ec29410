using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Brings the stored options into the scene at its start: the volumes, the keys and the display for the
/// whole game, and, in the level, the field of view and the vertical look of the player's camera. The
/// options page calls <see cref="Apply"/> again after every change.
/// </summary>
public class OptionsApplier : Component
{
    /// <summary>The player's camera, or null in a scene without a player (the menu).</summary>
    public Camera? PlayerCamera;

    /// <summary>The player's look, whose vertical inversion follows the option.</summary>
    public CameraLook? Look;

    /// <summary>The camera's own field of view, used while the player has chosen none.</summary>
    public float SceneFieldOfView = 60f;

    private float _fieldOfView;

    protected override void OnStart()
    {
        if (PlayerCamera is not null) SceneFieldOfView = PlayerCamera.FieldOfView;
        Apply();
    }

    public void Apply()
    {
        SettingsStore s = World.Settings;
        GameOptions.ApplyToWorld(World);
        _fieldOfView = GameOptions.FieldOfView(s, SceneFieldOfView);
        if (PlayerCamera is not null) PlayerCamera.FieldOfView = _fieldOfView;
        if (Look is not null)
        {
            Look.m_InvertY = GameOptions.InvertLook(s);
            Look.OnChangeSettings();
        }
    }

    // The day change sets the player's camera back to the level's own field of view; the player's choice
    // is what "back to normal" means, so it is put back after the frame. Other values (a zoom) are left alone.
    protected override void OnAfterFrame()
    {
        if (PlayerCamera is not null && PlayerCamera.FieldOfView == SceneFieldOfView && _fieldOfView != SceneFieldOfView)
        {
            PlayerCamera.FieldOfView = _fieldOfView;
        }
    }
}
