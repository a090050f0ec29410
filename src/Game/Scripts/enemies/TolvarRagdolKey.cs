using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>On the old man's knocked-out body: shows the padlock key on him while he still has it.</summary>
public class TolvarRagdolKey : Component
{
    public SceneObject RagdollKey = null!;

    private SceneObject GameManager = null!;

    protected override void OnStart()
    {
        GameManager = World.Find("GameController")!;
        PresetsManager presets = GameManager.GetComponent<PresetsManager>()!;
        if (presets.TolvarHasTheKey && !presets.PlayerTookTheKey) RagdollKey.SetActive(true);
        else if (presets.PlayerTookTheKey) RagdollKey.SetActive(false);
    }
}
