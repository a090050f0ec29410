using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Draws a mesh with a material where its object is. Only enabled renderers on active objects are drawn.
/// A static renderer promises never to move: the desktop host merges static geometry into a few large
/// meshes when a scene has loaded.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh _mesh = Mesh.Cube;
    private Material? _material;
    private bool _ownsMaterial;
    private bool _isStatic;
    private int _boundsVersion = -1;
    private Mesh? _boundsMesh;
    private Bounds _bounds;

    internal int RenderIndex = -1;

    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            if (RenderIndex < 0) return;
            World.Rendering.MarkRenderersChanged();
            if (_isStatic) World.Rendering.MarkStaticDirty();
        }
    }

    /// <summary>The material, shared with every renderer given the same one; the world's default until set.</summary>
    public Material Material
    {
        get => _material ??= World.Rendering.DefaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            _ownsMaterial = false;
            if (RenderIndex >= 0) World.Rendering.MarkRenderersChanged();
        }
    }

    /// <summary>Merged with the level's other static geometry at load; must never move, change mesh or material afterwards.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            if (RenderIndex < 0) return;
            World.Rendering.MarkStaticDirty();
            World.Rendering.MarkRenderersChanged();
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>The world-space box around the mesh as placed now.</summary>
    public Bounds Bounds
    {
        get
        {
            Transform t = Transform;
            // Reading the matrix refreshes the transform, so the version read after it is current.
            Matrix4x4 m = t.LocalToWorld;
            if (_boundsVersion != t.Version || !ReferenceEquals(_boundsMesh, _mesh))
            {
                _bounds = TransformBounds(_mesh.LocalBounds, m);
                _boundsVersion = t.Version;
                _boundsMesh = _mesh;
            }
            return _bounds;
        }
    }

    /// <summary>
    /// Gives this renderer its own copy of its material (once) and returns it, so that changing it (a fade)
    /// does not reach other renderers that shared it.
    /// </summary>
    public Material MakeMaterialUnique()
    {
        if (!_ownsMaterial)
        {
            _material = new Material(Material);
            _ownsMaterial = true;
            if (RenderIndex >= 0) World.Rendering.MarkRenderersChanged();
        }
        return _material!;
    }

    /// <summary>The box around a local box carried by a matrix (the box of its eight corners).</summary>
    public static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.Center, m);
        Vector3 e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        RenderIndex = -1;
        _boundsVersion = -1;
        _boundsMesh = null;
        // A copy of a renderer that had its own material gets its own too, or the two would fade together.
        if (_ownsMaterial && _material is not null) _material = new Material(_material);
    }
}
