using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug start (the host's --spawn NAME): at the first frame, moves the player from the wake-up point to
/// the walkable spot in front of the named marker or object, facing it. The walkable graph is built after
/// the rigs, so this waits for the start rather than placing the player while the scene is built.
/// </summary>
internal sealed class SpawnAt : Component
{
    public string Place = "";

    protected override void OnStart()
    {
        SceneObject? target = World.Find(Place);
        if (target is null || target == SceneObject)
        {
            World.Services.Log.Warning($"There is no place named '{Place}' to start at; starting at the wake-up point.");
            return;
        }
        Vector3 at = target.Transform.Position;
        // Wall fixtures face into their room: stand in front of them (a step back, to see them), not behind the wall.
        Vector3 front = at + MathUtil.Flat(target.Transform.Forward) * 1.5f;
        if (!World.Navigation.SamplePosition(front, out Vector3 spot, 2.5f) && !World.Navigation.SamplePosition(at, out spot, 4f))
        {
            World.Services.Log.Warning($"'{Place}' is nowhere near the walkable floor; starting at the wake-up point.");
            return;
        }
        Vector3 look = MathUtil.Flat(at - spot);
        Quaternion facing = look.LengthSquared() > 0.09f ? Angles.LookRotation(Vector3.Normalize(look)) : Angles.Yaw(Angles.ToEuler(target.Transform.Rotation).Y);
        Transform.SetPositionAndRotation(spot, facing);
    }
}
