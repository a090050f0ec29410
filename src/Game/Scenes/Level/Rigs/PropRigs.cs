using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Loose things: crockery and bottles that clatter when they fall (the old woman comes to a noise on the
/// floor, the old man and the mother to any knock), and crates the player shoves by walking into them.
/// </summary>
internal static class PropRigs
{
    public static void Create(LevelContext level)
    {
        HouseBuilder house = level.House;
        var props = new PropMaterials();
        foreach (Placement p in house.Placements("throwable"))
        {
            foreach (SceneObject o in house.All(p.Name)) Throwable(house, o, p.Option("model") ?? p.Name, props);
        }
        foreach (SceneObject crate in house.All("Crate")) Crate(house, crate, props);
    }

    public static void Wire(LevelContext level)
    {
        SceneObject player = RigLinks.PlayerObject(level);
        if (player.GetComponent<PushObjects>() is null) player.AddComponent<PushObjects>();
    }

    private static void Throwable(HouseBuilder house, SceneObject o, string model, PropMaterials props)
    {
        if (o.GetComponent<PhysicsBody>() is not null) return;
        (Mesh mesh, Vector3 size, float mass, AudioClip sound) = model.ToLowerInvariant() switch
        {
            "pot" => (ThrowableMeshes.Pot, new Vector3(0.23f, 0.15f, 0.23f), 1.2f, LevelSounds.PotClang),
            "bottle" => (ThrowableMeshes.Bottle, new Vector3(0.08f, 0.3f, 0.08f), 0.6f, LevelSounds.GlassBreak),
            _ => (ThrowableMeshes.Plate, new Vector3(0.24f, 0.025f, 0.24f), 0.4f, LevelSounds.CrockeryBreak),
        };
        o.AddComponent(new MeshRenderer { Mesh = mesh, Material = model == "bottle" ? props.Glass : props.Painted });
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, size.Y / 2, 0);
        c.Size = size;
        PhysicsBody body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        AudioSource source = o.AddComponent<AudioSource>();
        source.Clip = sound;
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

    private static void Crate(HouseBuilder house, SceneObject o, PropMaterials props)
    {
        if (o.GetComponent<PhysicsBody>() is not null) return;
        o.AddComponent(new MeshRenderer { Mesh = ThrowableMeshes.Crate, Material = props.Wood });
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.3f, 0);
        c.Size = new Vector3(0.6f, 0.6f, 0.6f);
        PhysicsBody body = o.AddComponent<PhysicsBody>();
        body.Mass = 8f;
        SetDown(house, o, body);
    }
}
