using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Removes its object a moment after it appears (a muzzle flash).</summary>
public class ShortLived : Component
{
    public float Lifetime = 0.08f;

    protected override void OnStart() => World.Destroy(SceneObject, Lifetime);
}
