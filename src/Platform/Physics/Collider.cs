using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>How the physics world keeps a registered collider.</summary>
internal enum ColliderRole : byte
{
    None,

    /// <summary>Unmoving, in the static grid.</summary>
    Static,

    /// <summary>Moved by its transform lately (a door swinging, a collider carried by an enemy); tested one by one.</summary>
    Mover,

    /// <summary>Belongs to a physics body (dynamic or kinematic).</summary>
    Body,

    /// <summary>A character body's own capsule.</summary>
    Character,
}

/// <summary>
/// A shape that bodies bump into and casts hit; as a trigger it is a volume that reports what enters it.
/// A collider is placed by its scene object's transform (position, rotation and lossy scale) plus its
/// <see cref="Center"/>. It takes part in physics exactly while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private WorldShape _shape;
    private int _shapeVersion = -1;
    private bool _shapeStale = true;

    // Bookkeeping of the physics world that registered this collider.
    internal PhysicsWorld? Owner;
    internal Transform? CachedTransform;
    internal int Id;
    internal ColliderRole Role;
    internal int RoleIndex = -1;
    internal int QueryStamp;
    internal int GridVersion = -1;
    internal int StillSteps;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    internal bool InOutsideList;
    internal PhysicsBody? Body;
    internal object? Group;
    internal int TriggerPairs;
    internal int IgnoreCount;

    private protected Collider() { }

    /// <summary>
    /// A trigger volume reports overlaps instead of blocking. In each physics step: a pair of overlapping
    /// colliders of which at least one is a trigger forms when at least one side moves — a character body,
    /// a collider of an awake or kinematic physics body, or a collider whose transform moved in the last
    /// 30 frames (an activator carried by a walking enemy, a swinging door). Two unmoving colliders never
    /// find each other; triggers do find other triggers. Colliders on one object, or under one physics
    /// body, character body or navigation agent, never pair. A pair reports
    /// <see cref="Component.OnVolumeEnter"/> once, <see cref="Component.OnVolumeStay"/> in every later step
    /// while the two overlap, and <see cref="Component.OnVolumeLeave"/> once when they part — also when
    /// either side is disabled, deactivated or destroyed while they overlap; that leave comes in the next
    /// physics step and reaches only components still enabled on active objects. Both sides hear every
    /// event: the components of each collider's object and, when different, those of the object of its
    /// physics body. Ignored pairs (<see cref="PhysicsWorld.IgnoreCollision"/>) still report.
    /// </summary>
    public virtual bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Offset of the shape's centre in the object's own frame (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>World-space box around the shape as placed now.</summary>
    public Bounds WorldBounds => Shape.Bounds;

    /// <summary>The nearest enabled physics body on this object or an ancestor, if any.</summary>
    public PhysicsBody? AttachedBody => PhysicsWorld.FindBody(SceneObject);

    /// <summary>The point of the shape nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Geometry.ClosestPoint(Shape, point);

    /// <summary>The shape in world space, recomputed when the transform or a size changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            Transform t = CachedTransform ?? Transform;
            int v = t.Version;
            if (_shapeStale || v != _shapeVersion)
            {
                // Read the placement first: reading refreshes the transform, which may move its version.
                _shape = ComputeShape(t);
                _shapeVersion = t.Version;
                _shapeStale = false;
            }
            return ref _shape;
        }
    }

    internal abstract WorldShape ComputeShape(Transform t);

    /// <summary>A size, radius or centre changed: the cached shape and the world's grid follow.</summary>
    /// <summary>Writes a shape value, re-placing the collider only when it really changes.</summary>
    private protected void SetShape<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ShapeChanged();
    }

    private protected void ShapeChanged()
    {
        _shapeStale = true;
        Owner?.ColliderShapeChanged(this);
    }

    protected internal sealed override void OnEnabled() => World.Physics.Register(this);

    protected internal sealed override void OnDisabled() => Owner?.Unregister(this);

    protected internal override void OnCopied(Component original)
    {
        // A copy starts outside every physics list; it registers when it becomes enabled.
        Owner = null;
        CachedTransform = null;
        Id = 0;
        Role = ColliderRole.None;
        RoleIndex = -1;
        QueryStamp = 0;
        GridVersion = -1;
        StillSteps = 0;
        InOutsideList = false;
        Body = null;
        Group = null;
        TriggerPairs = 0;
        IgnoreCount = 0;
        _shapeStale = true;
        _shapeVersion = -1;
    }
}

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's own axes, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override WorldShape ComputeShape(Transform t) =>
        WorldShape.Box(t.TransformPoint(Center), t.Rotation, Size * t.LossyScale * 0.5f);
}

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        Vector3 s = Vector3.Abs(t.LossyScale);
        Vector3 c = t.TransformPoint(Center);
        return WorldShape.Capsule(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A capsule collider: a cylinder with round ends along one of the object's axes
/// (<see cref="Direction"/> 0 x, 1 y, 2 z). <see cref="Height"/> is end to end, round ends included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "Direction is 0 (x), 1 (y) or 2 (z).");
            SetShape(ref _direction, value);
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        Vector3 s = Vector3.Abs(t.LossyScale);
        float along = Geometry.Comp(s, _direction);
        float across = _direction switch
        {
            0 => MathF.Max(s.Y, s.Z),
            1 => MathF.Max(s.X, s.Z),
            _ => MathF.Max(s.X, s.Y),
        };
        float r = _radius * across;
        float half = MathF.Max(0f, _height * along * 0.5f - r);
        Vector3 axis = Vector3.Transform(_direction == 0 ? Vector3.UnitX : _direction == 1 ? Vector3.UnitY : Vector3.UnitZ, t.Rotation);
        Vector3 c = t.TransformPoint(Center);
        return WorldShape.Capsule(c - axis * half, c + axis * half, r);
    }
}
