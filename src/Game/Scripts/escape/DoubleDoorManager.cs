/*
 * Gives SwingDoor the reach, timings and collider handling for a pair of leaves, whose colliders
 * are switched together and count as ready only while both are enabled.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The double door: one trigger volume, animation and sound for two leaves that swing together.</summary>
public class DoubleDoorManager : SwingDoor
{
    private const float Reach = 4f;

    public SceneObject Door1 = null!;
    public SceneObject Door2 = null!;

    private Collider? _solid1;
    private Collider? _solid2;

    /// <summary>
    /// Looked up on first use and then kept, so Door1 and Door2 must be assigned before
    /// CollidersReady or SetSolid runs; a leaf swapped later would go unnoticed.
    /// </summary>
    private Collider Solid1 => _solid1 ??= DoorManager.SolidOn(Door1);
    private Collider Solid2 => _solid2 ??= DoorManager.SolidOn(Door2);

    protected override float EnemyReach => Reach;

    protected override bool CollidersReady => Solid1.Enabled && Solid2.Enabled;

    protected override float ToggleTime => 1.5f;

    protected override float ShutTime => 1.1f;

    protected override void SetSolid(bool on)
    {
        Solid1.Enabled = on;
        Solid2.Enabled = on;
    }
}
