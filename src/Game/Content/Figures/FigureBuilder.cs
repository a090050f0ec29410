using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>
/// Builds a figure from primitives: joints as scene objects, and on each joint one merged mesh per material
/// with the parts it carries (so a figure draws in a few calls). Vertex colours carry skin, cloth and hair;
/// lower parts are darkened a little at build time, a cheap stand-in for the dirt and shadow near the floor.
/// </summary>
internal sealed class FigureBuilder
{
    private readonly World _world;
    private readonly Dictionary<string, Transform> _joints = [];
    private readonly Dictionary<(Transform, Material), MeshBuilder> _parts = [];
    private readonly List<(Transform, Material)> _order = [];

    public FigureBuilder(World world, string name, Transform? parent, Color eyeColor, bool eyesGlow)
    {
        _world = world;
        Root = world.CreateObject(name, parent);
        Body = new Material(name + " body", Shaders.Standard) { Color = Color.White, Smoothness = 0.15f };
        Eyes = new Material(name + " eyes", Shaders.Unlit) { Color = eyeColor, GlowRadius = eyesGlow ? 0.12f : 0f };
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
        Matrix4x4 toRoot = Matrix4x4.Identity;
        Matrix4x4.Invert(Root.Transform.LocalToWorld, out toRoot);
        foreach (var key in _order)
        {
            var (joint, material) = key;
            MeshBuilder b = _parts[key];
            // Where each vertex stands in the figure at rest, to darken the parts near the floor.
            Matrix4x4 jointToRoot = joint.LocalToWorld * toRoot;
            float h = Height;
            b.Recolor((p, _, c) =>
            {
                float y = Vector3.Transform(p, jointToRoot).Y / h;
                float k = 0.55f + 0.45f * MathUtil.SmoothStep(y * 1.6f);
                return new Color(c.R * k, c.G * k, c.B * k, c.A);
            });
            joint.SceneObject.AddComponent(new MeshRenderer { Mesh = b.Build(Root.Name + "." + joint.SceneObject.Name), Material = material });
        }
        return new FigureRig(Root, _joints, Body, Eyes, clips, Height);
    }
}
