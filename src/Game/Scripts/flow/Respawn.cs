using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Brings an object that fell out of the level (the player too) back to the recovery point: whenever it is
/// below the fall mark it starts a recovery, which moves it there a tenth of a second later.
/// </summary>
public class Respawn : Component
{
    private SceneObject? _maxPositon;
    private SceneObject? _respawnPositon;

    protected override void OnStart()
    {
        _maxPositon = World.Find("MaxPos");
        _respawnPositon = World.Find("RespawnPos");
    }

    protected override void OnFrame()
    {
        if (_maxPositon is null) return;
        if (_maxPositon.Transform.Position.Y > Transform.Position.Y) StartRoutine(SlowDown());
    }

    public IEnumerator<Wait> SlowDown()
    {
        yield return Wait.Seconds(0.1f);
        if (SceneObject.Name != "Player")
        {
            PhysicsBody? body = GetComponent<PhysicsBody>();
            if (body is not null) body.Velocity *= 0.1f;
        }
        if (_respawnPositon is not null) Transform.Position = _respawnPositon.Transform.Position;
        yield return Wait.Seconds(5f);
    }
}
