using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The double door: one trigger volume, animation and sound for two leaves that swing together.</summary>
public class DoubleDoorManager : SwingDoor
{
    private const float Reach = 4f;
    private const float ToggleTime = 1.5f;
    private const float ShutTime = 1.1f;

    public SceneObject Door1 = null!;
    public SceneObject Door2 = null!;

    private Collider? _solid1;
    private Collider? _solid2;

    private Collider Solid1 => _solid1 ??= DoorManager.SolidOn(Door1);
    private Collider Solid2 => _solid2 ??= DoorManager.SolidOn(Door2);

    protected override float EnemyReach => Reach;

    protected override bool CollidersReady => Solid1.Enabled && Solid2.Enabled;

    protected override void ShowObstacles(bool on)
    {
        NavObstacle? a = Door1.GetComponent<NavObstacle>();
        if (a is not null) a.Enabled = on;
        NavObstacle? b = Door2.GetComponent<NavObstacle>();
        if (b is not null) b.Enabled = on;
    }

    public override IEnumerator<Wait> Cooldown()
    {
        Solid1.Enabled = false;
        Solid2.Enabled = false;
        Swing();
        yield return Wait.Seconds(ToggleTime);
        Solid1.Enabled = true;
        Solid2.Enabled = true;
    }

    public override IEnumerator<Wait> ShutDoor()
    {
        Solid1.Enabled = false;
        Solid2.Enabled = false;
        ForceShut();
        yield return Wait.Seconds(ShutTime);
        Solid1.Enabled = true;
        Solid2.Enabled = true;
    }
}
