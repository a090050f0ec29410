using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The hand, the inventory's pieces, the locks, the keypad and the power, for the other rigs to wire to.</summary>
public sealed partial class LevelContext
{
    /// <summary>The hand's HUD pieces by name ("Ring", "Hand", the labels, "DropButton", "HoldToRemove", …).</summary>
    public IReadOnlyDictionary<string, SceneObject> HandHud { get; internal set; } = null!;

    /// <summary>The shotgun, on its in-hand object "ShotgunHand" (shown while it is carried).</summary>
    public Shotgun Shotgun { get; internal set; } = null!;

    /// <summary>The syringe gun, on the hub.</summary>
    public SyringeGun SyringeGun { get; internal set; } = null!;

    /// <summary>The hiding lockers ("LockerDoorOpen"), one manager each.</summary>
    public List<LockersManager> Lockers { get; } = [];

    /// <summary>The in-hand objects by their inventory field names ("CrowbarHand", "ShotgunHand", …).</summary>
    public IReadOnlyDictionary<string, SceneObject> ItemHands { get; internal set; } = null!;

    /// <summary>The template of the noise a flush, a trap or a wrong code makes (pooled).</summary>
    public SceneObject NoiseMaker { get; internal set; } = null!;

    public ControlRoom ControlRoom { get; internal set; } = null!;
    public Code Code { get; internal set; } = null!;
    public ElectricityTrigger Electricity { get; internal set; } = null!;
    public Switch[] Switches { get; internal set; } = [];
}
