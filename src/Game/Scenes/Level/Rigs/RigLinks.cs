using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The hub's managers and the player's parts that the enemy, door and music rigs wire to. Their own rigs
/// make them; while a level is put together from rigs that are not all there yet, the bare components
/// are added here so that everything this side needs exists.
/// </summary>
internal static class RigLinks
{
    /// <summary>The manager of type T on "GameController".</summary>
    public static T Hub<T>(LevelContext level) where T : Component, new()
    {
        SceneObject hub = level.House.One("GameController");
        return hub.GetComponent<T>() ?? hub.AddComponent<T>();
    }

    public static SceneObject PlayerObject(LevelContext level) => level.House.One("Player");

    public static MovementController Player(LevelContext level)
    {
        SceneObject p = PlayerObject(level);
        return p.GetComponent<MovementController>() ?? p.AddComponent<MovementController>();
    }

    /// <summary>The player's view camera (the main camera).</summary>
    public static Camera PlayerCamera(LevelContext level)
    {
        Camera? main = level.World.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        if (main is not null) return main;
        SceneObject eye = level.World.CreateObject("PlayerEye", PlayerObject(level).Transform);
        eye.Tag = Tags.MainCamera;
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        level.World.Services.Log.Warning("The level has no player camera yet; the enemies' rig placed one at the player's eyes.");
        return eye.AddComponent<Camera>();
    }

    /// <summary>Layers a line of sight stops at: walls and floors, doors, props, the player and the enemies.</summary>
    public static LayerMask SightMask(HouseBuilder house) =>
        LayerMask.Of(0, house.DoorLayer, house.PropLayer, house.PlayerLayer, house.EnemyLayer);
}
