using System.Collections.Concurrent;
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>
/// Builds a figure from primitives: joints as scene objects, and on each joint one merged mesh per material
/// with the parts it carries (so a figure draws in a few calls). Vertex colours carry skin, cloth and hair;
/// lower parts are darkened a little at build time, a cheap stand-in for the dirt and shadow near the floor.
/// <para>
/// A figure's meshes depend on its recipe alone, so they are made once per figure name and shared by every
/// later build of it (meshes never change): a recipe makes its parts only while <see cref="Shapes"/> is
/// true, and always makes its joints, eyes, materials and objects, which every build gets anew.
/// </para>
/// </summary>
internal sealed class FigureBuilder
{
    /// <summary>A finished part: its joint, the name of its material, its mesh.</summary>
    private readonly record struct Made(string Joint, string Material, Mesh Mesh);

    private static readonly ConcurrentDictionary<string, Made[]> MadeBefore = new(StringComparer.Ordinal);

    private readonly World _world;
    private readonly Dictionary<string, Transform> _joints = [];
    private readonly Dictionary<(Transform, Material), MeshBuilder> _parts = [];
    private readonly List<(Transform, Material)> _order = [];
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Made[]? _made;

    public FigureBuilder(World world, string name, Transform? parent, Color eyeColor, bool eyesGlow)
    {
        _world = world;
        Root = world.CreateObject(name, parent);
        Body = Material(new Material(name + " body", Shaders.Standard) { Color = Color.White, Smoothness = 0.15f });
        Eyes = Material(new Material(name + " eyes", Shaders.Unlit) { Color = eyeColor, GlowRadius = eyesGlow ? 0.12f : 0f });
        _made = MadeBefore.TryGetValue(name, out Made[]? made) ? made : null;
    }

    /// <summary>Whether the recipe is to make the parts' shapes (<see cref="Part"/>): false once an earlier build of this figure made them.</summary>
    public bool Shapes => _made is null;

    /// <summary>A material of this build that parts use besides the body's (a recipe hands each one in here, shapes or not).</summary>
    public Material Material(Material m)
    {
        _materials[m.Name] = m;
        return m;
    }

    public SceneObject Root { get; }
    public Material Body { get; }
    public Material Eyes { get; }

    /// <summary>Height of the figure standing, for the dirt gradient.</summary>
    public float Height { get; set; } = 1.8f;

    public Transform Joint(string name, string? parent, Vector3 localPosition, Quaternion? rest = null)
    {
        Transform p = parent is null ? Root.Transform : _joints[parent];
        Transform t = _world.CreateObject(name, p).Transform;
        t.LocalPosition = localPosition;
        if (rest is Quaternion r) t.LocalRotation = r;
        _joints[name] = t;
        return t;
    }

    public Transform this[string joint] => _joints[joint];

    /// <summary>The mesh under construction for a joint (in the joint's own space) and a material (the body's by default).</summary>
    public MeshBuilder Part(string joint, Material? material = null)
    {
        if (_made is not null) throw new InvalidOperationException($"{Root.Name}'s shapes were made before: make parts only while Shapes is true.");
        if (material is not null && (!_materials.TryGetValue(material.Name, out Material? known) || known != material))
        {
            throw new InvalidOperationException($"Material '{material.Name}' of {Root.Name} must be handed to Material() first.");
        }
        var key = (_joints[joint], material ?? Body);
        if (!_parts.TryGetValue(key, out MeshBuilder? b))
        {
            b = new MeshBuilder();
            _parts[key] = b;
            _order.Add(key);
        }
        return b;
    }

    // An eye is a few pixels across: a coarse ball is plenty.
    private static readonly Lazy<Mesh> EyeBall = new(() => new MeshBuilder().AddSphere(Vector3.Zero, new Vector3(0.5f), Color.White, 6, 4).Build("eye"),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A glowing eye: its own small object, so each eye gets its own halo.</summary>
    public void Eye(string joint, string name, Vector3 localPosition, float radius)
    {
        SceneObject e = _world.CreateObject(name, _joints[joint]);
        e.Transform.LocalPosition = localPosition;
        e.Transform.LocalScale = new Vector3(radius * 2f);
        e.AddComponent(new MeshRenderer { Mesh = EyeBall.Value, Material = Eyes, CastShadows = false });
    }

    /// <summary>Makes the renderers and hands back the rig.</summary>
    public FigureRig Finish(IEnumerable<AnimationClip> clips)
    {
        if (_made is not null)
        {
            foreach (Made m in _made) _joints[m.Joint].SceneObject.AddComponent(new MeshRenderer { Mesh = m.Mesh, Material = _materials[m.Material] });
            return new FigureRig(Root, _joints, Body, Eyes, clips, Height);
        }
        var made = new Made[_order.Count];
        for (int i = 0; i < _order.Count; i++)
        {
            var (joint, material) = _order[i];
            MeshBuilder b = _parts[_order[i]];
            // Where each vertex stands in the figure at rest, to darken the parts near the floor: from the
            // joints' own placements, so that the mesh does not depend on where this build stands.
            Matrix4x4 jointToRoot = Matrix4x4.Identity;
            for (Transform t = joint; t != Root.Transform; t = t.Parent!)
            {
                jointToRoot *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            }
            float h = Height;
            b.Recolor((p, _, c) =>
            {
                float y = Vector3.Transform(p, jointToRoot).Y / h;
                float k = 0.55f + 0.45f * MathUtil.SmoothStep(y * 1.6f);
                return new Color(c.R * k, c.G * k, c.B * k, c.A);
            });
            Mesh mesh = b.Build(Root.Name + "." + joint.SceneObject.Name);
            joint.SceneObject.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
            made[i] = new Made(joint.SceneObject.Name, material.Name, mesh);
        }
        MadeBefore.TryAdd(Root.Name, made);
        return new FigureRig(Root, _joints, Body, Eyes, clips, Height);
    }
}
