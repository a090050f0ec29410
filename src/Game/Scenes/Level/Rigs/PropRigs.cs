using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Loose things: crockery, pots and bottles clatter when they fall (the old woman comes to a noise on the
/// floor, the old man and the mother to any knock), and crates the player shoves by walking into them.
/// </summary>
internal static class PropRigs
{
    public static void Create(LevelContext level)
    {
        HouseBuilder house = level.House;
        var seen = new HashSet<SceneObject>();
        foreach (Placement p in house.Placements("throwable"))
        {
            foreach (SceneObject o in house.All(p.Name))
            {
                if (seen.Add(o)) Throwable(house, o, p.Option("model") ?? "bottle");
            }
        }
    }

    public static void Wire(LevelContext level)
    {
        SceneObject player = RigLinks.PlayerObject(level);
        if (player.GetComponent<PushObjects>() is null) player.AddComponent<PushObjects>();
    }

    private static void Throwable(HouseBuilder house, SceneObject o, string model)
    {
        PhysicsBody? body = o.GetComponent<PhysicsBody>();
        if (body is null) return;
        AudioSource source = o.AddComponent<AudioSource>();
        source.Clip = model switch
        {
            "pot" => LevelSounds.PotClang,
            "plate" => LevelSounds.CrockeryBreak,
            _ => LevelSounds.GlassBreak,
        };
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 28f;
        o.AddComponent<ObjectFall>();
        o.AddComponent<HearThis>();
        SetDown(house, o, body);
    }

    /// <summary>
    /// Stands a prop on whatever is under it and lets it rest there: the first knock it makes is the
    /// player's doing (or a fall's), not the level settling at the start.
    /// </summary>
    private static void SetDown(HouseBuilder house, SceneObject o, PhysicsBody body)
    {
        Vector3 at = o.Transform.Position;
        if (house.World.Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out RaycastHit under, 6f, LayerMask.Of(0), QueryTriggers.Ignore))
        {
            o.Transform.Position = new Vector3(at.X, under.Point.Y + 0.002f, at.Z);
        }
        body.Sleep();
    }
}
