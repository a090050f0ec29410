using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Item layouts and the padlock key's place. (Members others use; its behaviour comes with saved progress.)</summary>
public class PresetsManager : Component
{
    public SceneObject Preset1 = null!;
    public SceneObject Preset2 = null!;
    public SceneObject Preset3 = null!;
    public bool TolvarHasTheKey;
    public bool PlayerTookTheKey;
}
