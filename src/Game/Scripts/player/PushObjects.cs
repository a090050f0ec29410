using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The player shoves loose physics objects by walking into them (items and things underfoot excepted).</summary>
public class PushObjects : Component
{
    public float pushPower = 2f;

    protected override void OnCharacterBodyHit(CharacterBodyHit hit)
    {
        if (hit.SceneObject.CompareTag("Interactable")) return;
        PhysicsBody? body = hit.Body;
        if (body is null || body.IsKinematic) return;
        if (hit.MoveDirection.Y < -0.3f) return;
        body.Velocity = new System.Numerics.Vector3(hit.MoveDirection.X * pushPower, 0f, hit.MoveDirection.Z * pushPower);
    }
}
