using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Removes its own scene object <see cref="Timer"/> seconds after it starts.</summary>
public class DestroyTarget : Component
{
    public float Timer = 3f;

    protected override void OnStart() => World.Destroy(SceneObject, Timer);
}
