using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

public sealed partial class LevelContext
{
    /// <summary>The old woman's machine, on "MorbaParent".</summary>
    public MorbaAI? Morba { get; set; }

    public MorbaEyes? MorbaEyes { get; set; }

    /// <summary>Her hit box (tagged "morba"): what the player's view and the weapons aim at.</summary>
    public SceneObject? MorbaHitbox { get; set; }

    /// <summary>Her jumpscare camera rig: the holder (physics body and collider), its rest place, the camera.</summary>
    public SceneObject? MorbaJumpscareCamHolder { get; set; }
    public SceneObject? MorbaJumpscareCamHolderTrans { get; set; }
    public SceneObject? MorbaJumpscareCam { get; set; }

    /// <summary>The point of the player the enemies' eyes look for (see the old woman's rig).</summary>
    public SceneObject? PlayerSightPoint { get; set; }

    /// <summary>The chase music (its own source is the chase layer's first voice).</summary>
    public ChaseMusic? ChaseMusic { get; set; }
}
