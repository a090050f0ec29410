using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The old woman's bear traps: the behaviour, sounds and snap of the trap she lays, on a layer of their own
/// (the hand finds a trap by a cast of its own), and a pool of copies so that laying one costs nothing.
/// </summary>
internal static class TrapRig
{
    /// <summary>The laid traps' layer.</summary>
    public const int TrapLayer = 13;

    /// <summary>Copies made with the level; past them, the oldest trap still lying armed is picked up and laid anew.</summary>
    private const int Ready = 3;
    private const int Capacity = 3;

    public static void Create(LevelContext level) => level.World.Physics.SetLayerName(TrapLayer, "trap");

    public static void Wire(LevelContext level)
    {
        if (level.Morba?.BearTrap is not SceneObject trap) return;
        World world = level.World;
        trap.Layer = TrapLayer;
        BearTrap t = trap.AddComponent<BearTrap>();
        t.NoiseMaker = level.NoiseMaker;
        t.EnterTrap = Sounds.DoorLocked;
        t.ExitTrap = Sounds.Reload;
        AudioSource snap = trap.AddComponent<AudioSource>();
        snap.SpatialBlend = 1f;
        snap.MaxDistance = 20f;
        trap.AddComponent<PhysicsBody>().IsKinematic = true;
        LegacyAnimation jaws = trap.AddComponent<LegacyAnimation>();
        jaws.AddClip(new AnimationClip("Armed", 0f, false, static (c, _) => c.Scale("Jaws", Vector3.One)));
        // The jaws spring shut: the trap narrows and rises as its two halves meet.
        jaws.AddClip(new AnimationClip("Beartrap", 0.12f, false, static (c, t) =>
        {
            float k = MathUtil.Clamp01(t / 0.12f);
            c.Scale("Jaws", new Vector3(1f - 0.55f * k, 1f + 0.8f * k, 1f));
        }));
        world.Pool(trap, Ready, Capacity, BearTrap.IsArmed);
        PoolWarmer warm = world.CreateObject("TrapPoolWarmer").AddComponent<PoolWarmer>();
        warm.Template = trap;
        warm.Copies = Ready;
        warm.OutOfTheWay = level.House.One("MaxPos").Transform.Position + new Vector3(0, -5f, 0);
    }
}
