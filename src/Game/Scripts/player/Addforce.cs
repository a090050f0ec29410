using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>A dropped item is thrown forward from the player's drop point (gently during a day change).</summary>
public class Addforce : Component
{
    public SceneObject? player;
    public SceneObject? Player;
    public SceneObject? GameManager;
    public float power;
    public float Defpower;
    public float Maxpower = 200f;

    protected override void OnStart()
    {
        player = World.Find("DropPoint");
        Player = World.Find("Player");
        GameManager = World.Find("GameController");
        DaysManager? days = GameManager?.GetComponent<DaysManager>();
        power = days is { InProgress: true } ? Defpower : Maxpower;
        if (player is null) return;
        GetComponent<PhysicsBody>()?.AddForce(player.Transform.Forward * power, ForceMode.Force);
    }
}
