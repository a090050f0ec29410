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
        // Items may share a shelf with a prop; the item layouts are switched on only when the level starts.
        var items = new List<Vector3>();
        foreach (Placement p in house.Level.Placements)
        {
            if (p.Kind is "item" or "ammo" or "syringe") items.Add(house.WorldPosition(p));
        }
        var seen = new HashSet<SceneObject>();
        foreach (Placement p in house.Placements("throwable"))
        {
            foreach (SceneObject o in house.All(p.Name))
            {
                if (seen.Add(o)) Throwable(house, o, p.Option("model") ?? "bottle", items);
            }
        }
    }

    public static void Wire(LevelContext level)
    {
        SceneObject player = level.Player;
        if (player.GetComponent<PushObjects>() is null) player.AddComponent<PushObjects>();
    }

    private static void Throwable(HouseBuilder house, SceneObject o, string model, List<Vector3> items)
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
        SetDown(house, o, body, items);
    }

    /// <summary>
    /// Stands a prop on whatever is under it, clear of anything else set down in the same place (an item on
    /// the same shelf), and lets it rest there: the first knock it makes is the player's doing (or a fall's),
    /// not the level settling at the start.
    /// </summary>
    private static void SetDown(HouseBuilder house, SceneObject o, PhysicsBody body, List<Vector3> items)
    {
        PhysicsWorld physics = house.World.Physics;
        BoxCollider box = o.GetComponent<BoxCollider>()!;
        Vector3 at = o.Transform.Position;
        foreach (Vector3 shift in Shifts)
        {
            Vector3 p = at + shift;
            if (physics.Raycast(p + new Vector3(0, 0.3f, 0), -Vector3.UnitY, out RaycastHit under, 6f, LayerMask.Of(0), QueryTriggers.Ignore))
            {
                p.Y = under.Point.Y + 0.002f;
            }
            o.Transform.Position = p;
            if (!Crowded(physics, box) && !NearItem(p, items)) break;
        }
        body.Sleep();
    }

    private static readonly Vector3[] Shifts =
    [
        Vector3.Zero, new(0.2f, 0, 0), new(-0.2f, 0, 0), new(0, 0, 0.2f), new(0, 0, -0.2f),
        new(0.4f, 0, 0), new(-0.4f, 0, 0), new(0, 0, 0.4f), new(0, 0, -0.4f),
    ];

    private static bool NearItem(Vector3 p, List<Vector3> items)
    {
        foreach (Vector3 item in items)
        {
            if (MathF.Abs(item.Y - p.Y) < 0.5f && Vector2.Distance(new Vector2(item.X, item.Z), new Vector2(p.X, p.Z)) < 0.3f) return true;
        }
        return false;
    }

    /// <summary>Whether the prop's box (a hair above what it stands on) overlaps another solid.</summary>
    private static bool Crowded(PhysicsWorld physics, BoxCollider box)
    {
        Transform t = box.Transform;
        Vector3 center = t.TransformPoint(box.Center) + new Vector3(0, 0.01f, 0);
        var touching = new List<Collider>();
        physics.OverlapBox(center, box.Size * 0.45f, t.Rotation, touching, LayerMask.Everything, QueryTriggers.Ignore);
        foreach (Collider c in touching)
        {
            if (c != box) return true;
        }
        return false;
    }
}
