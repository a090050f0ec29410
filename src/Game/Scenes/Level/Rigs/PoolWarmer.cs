using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Lays each ready copy of a pooled template once, out of the way below the house, at the level's start and
/// parks it again a frame later: what a copy makes for itself the first time it is out (its pose, its place
/// in the physics and animation lists) is made then, not when the copy is first laid in play.
/// </summary>
internal sealed class PoolWarmer : Component
{
    public SceneObject Template = null!;
    public int Copies;
    public Vector3 OutOfTheWay;

    private readonly List<SceneObject> _out = [];

    protected override void OnStart() => StartRoutine(Warm());

    private IEnumerator<Wait> Warm()
    {
        for (int i = 0; i < Copies; i++) _out.Add(World.Instantiate(Template, OutOfTheWay + new Vector3(i * 2f, 0, 0), Quaternion.Identity));
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        foreach (SceneObject o in _out) World.Destroy(o);
        _out.Clear();
    }
}
