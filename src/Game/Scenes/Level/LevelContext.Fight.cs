using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The guns in the player's hands, the hiding lockers and the medkit, for the other rigs to wire to.</summary>
public sealed partial class LevelContext
{
    /// <summary>The shotgun as held (the inventory's in-hand object); the shotgun component is on it.</summary>
    public SceneObject ShotgunHand { get; internal set; } = null!;
    public Shotgun Shotgun { get; internal set; } = null!;

    /// <summary>The syringe gun as held (the inventory's in-hand object); its component is on the hub.</summary>
    public SceneObject SyringeGunHand { get; internal set; } = null!;
    public SyringeGun SyringeGun { get; internal set; } = null!;

    /// <summary>The dart shown loaded on the held syringe gun: two pieces, each with a mesh renderer.</summary>
    public SceneObject LoadedDart { get; internal set; } = null!;

    public List<LockersManager> Lockers { get; } = [];
    public MedkitManager Medkit { get; internal set; } = null!;
}
