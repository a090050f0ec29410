using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Builds the house into a world from its data: the architecture (merged boxes with colliders), the
/// furniture, fixtures, items, lights and markers of the contents table, and the walkable graph. It makes
/// the physical, named objects; the game's components are attached and wired by the level scene.
/// </summary>
public sealed partial class HouseBuilder
{
    public const string FloorTag = "floor";
    public const string InteractableTag = "Interactable";

    private readonly World _world;
    private readonly LevelData _level;
    private readonly LevelShapes _shapes;
    private readonly Dictionary<string, List<SceneObject>> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _groups = new(StringComparer.Ordinal);
    private SceneObject _root = null!;

    public HouseBuilder(World world, LevelData level)
    {
        _world = world;
        _level = level;
        _shapes = LevelGeometry.Build(level);
        Materials = new LevelMaterials(world);
    }

    public LevelMaterials Materials { get; }
    public LevelData Level => _level;
    public World World => _world;

    /// <summary>Layers the house uses, named in the world's physics.</summary>
    public int TriggerLayer { get; private set; }
    public int DoorLayer { get; private set; }
    public int PropLayer { get; private set; }
    public int PlayerLayer { get; private set; }
    public int EnemyLayer { get; private set; }

    /// <summary>Every object built for a placement or doorway, by its name, in building order.</summary>
    public IReadOnlyList<SceneObject> All(string name) => _named.TryGetValue(name, out var list) ? list : [];

    /// <summary>The one object of a name (the house names most things once).</summary>
    public SceneObject One(string name) =>
        _named.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : throw new KeyNotFoundException($"The house has no '{name}'.");

    public SceneObject? Maybe(string name) => _named.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>The placements of one kind, in file order.</summary>
    public IEnumerable<Placement> Placements(string kind) => _level.Placements.Where(p => p.Kind == kind);

    /// <summary>A group object (created empty on first use); "…Group" objects the difficulty switches on and off.</summary>
    public SceneObject Group(string name)
    {
        if (_groups.TryGetValue(name, out SceneObject? g)) return g;
        g = _world.CreateObject(name, _root.Transform);
        _groups[name] = g;
        Register(g);
        return g;
    }

    public void Build()
    {
        PhysicsWorld physics = _world.Physics;
        physics.SetLayerName(8, "trig");
        physics.SetLayerName(9, "door");
        physics.SetLayerName(10, "prop");
        physics.SetLayerName(11, "player");
        physics.SetLayerName(12, "enemy");
        TriggerLayer = 8;
        DoorLayer = 9;
        PropLayer = 10;
        PlayerLayer = 11;
        EnemyLayer = 12;

        _root = _world.CreateObject("House");
        BuildArchitecture();
        BuildWindows();
        BuildCrawlZones();
        BuildDoorways();
        BuildPlacements();
    }

    /// <summary>The walkable graph, from the static architecture and furniture (doors, props and people are not part of it).</summary>
    public void BuildNavigation()
    {
        _world.Navigation.Build(new NavBuildSettings
        {
            AgentRadius = 0.35f,
            AgentHeight = 1.6f,
            MaxStep = 0.35f,
            MaxSlope = 40f,
            CellSize = 0.25f,
            LayerMask = LayerMask.Of(0),
        });
    }

    public Vector3 WorldPosition(Placement p)
    {
        StoreyData s = _level.Storey(p.Storey);
        string? wy = p.Option("world-y");
        float y = wy is not null ? p.Float("world-y", 0) : s.FloorY + p.Float("y", 0);
        return new Vector3(p.X, y, p.Z);
    }

    public static Quaternion Facing(float degrees) => Angles.Yaw(degrees);

    internal void Register(SceneObject o)
    {
        if (!_named.TryGetValue(o.Name, out var list))
        {
            list = [];
            _named[o.Name] = list;
        }
        list.Add(o);
    }

    /// <summary>A child object with a box that is drawn and (optionally) collides; size in the parent's frame.</summary>
    public SceneObject Box(Transform parent, string name, Vector3 localCenter, Vector3 size, Material material, bool collides = true, bool isStatic = false, Quaternion? localRotation = null)
    {
        SceneObject o = _world.CreateObject(name, parent);
        o.Transform.LocalPosition = localCenter;
        if (localRotation is Quaternion q) o.Transform.LocalRotation = q;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = material;
        r.IsStatic = isStatic;
        if (collides) o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>An invisible solid box (one collider standing in for many small drawn parts).</summary>
    public SceneObject Solid(Transform parent, Vector3 localCenter, Vector3 size)
    {
        SceneObject o = _world.CreateObject("Solid", parent);
        o.Transform.LocalPosition = localCenter;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>An invisible trigger volume (on the layer "trig", so the look ray passes through it).</summary>
    public SceneObject Volume(Transform? parent, string name, Vector3 worldCenter, Vector3 size)
    {
        SceneObject o = _world.CreateObject(name, parent ?? _root.Transform);
        o.Transform.Position = worldCenter;
        o.Layer = TriggerLayer;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }
}
