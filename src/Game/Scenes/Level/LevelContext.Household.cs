using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The old man, the mother, the child and the ghost girl, the takedown pieces and the health overlays.</summary>
public sealed partial class LevelContext
{
    public TolvarAI? Tolvar { get; set; }
    public TolvarEyes? TolvarEyes { get; set; }

    /// <summary>His hit box (tagged "tolvar").</summary>
    public SceneObject? TolvarHitbox { get; set; }

    /// <summary>The joint his gun is held in: a taken-down old man drops it there.</summary>
    public Transform? TolvarHand { get; set; }

    public NyrethMomAI? Mother { get; set; }
    public NyrethMomVision? MotherEyes { get; set; }

    /// <summary>Her hit box (tagged "ombrine").</summary>
    public SceneObject? MotherHitbox { get; set; }

    public Child? Baby { get; set; }
    public ChildVision? BabyEyes { get; set; }

    public NyrethAI? Ghost { get; set; }

    public HudImage? StaticScreen { get; set; }
}
