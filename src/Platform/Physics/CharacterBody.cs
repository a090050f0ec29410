using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// An upright capsule moved by vectors (<see cref="Move"/>), for the player: it slides along walls, climbs
/// steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and reports what it
/// touched. It is also a collider: casts hit it and trigger volumes see it (it is never a trigger).
/// <para>
/// The capsule stands along world up whatever the object's rotation; <see cref="Collider.Center"/> is an
/// offset turned with the object but not scaled, and <see cref="Height"/> and <see cref="Radius"/> are in
/// world units. Changes to <see cref="Height"/>, <see cref="Radius"/> and the centre take effect at the
/// next move; a change that would make the capsule overlap something it cannot be pushed clear of in
/// the room the change itself makes (standing up under a low ceiling) waits, and is tried again at every
/// later move. <see cref="CurrentHeight"/> tells the size in use.
/// </para>
/// <para>
/// Colliders on the body's own object and its children never block it, nor do trigger volumes, layers
/// outside <see cref="CollideWith"/> or pairs passed to <see cref="PhysicsWorld.IgnoreCollision"/>.
/// Each collider touched during a move is reported once per move through
/// <see cref="Component.OnCharacterBodyHit"/> to the components of the body's object, in the frame's
/// physics step (not during <see cref="Move"/>).
/// </para>
/// </summary>
public sealed partial class CharacterBody : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private float _appliedHeight = 2f;
    private float _appliedRadius = 0.5f;
    private Vector3 _appliedCenter;
    private bool _moved;

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = MathF.Max(0.001f, value);
            ShapeChanged();
        }
    }

    /// <summary>The highest ledge the body climbs without jumping.</summary>
    public float StepOffset { get; set; } = 0.35f;

    /// <summary>The steepest ground, in degrees from level, that counts as ground to stand and walk on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>A surface this close (and being moved toward) counts as touched.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Layers whose colliders block the body.</summary>
    public LayerMask CollideWith { get; set; } = LayerMask.Everything;

    /// <summary>The last move ended on ground (<see cref="CollisionFlags.Below"/>).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The distance the last move really covered, divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The height in use (it lags <see cref="Height"/> while a change waits for room).</summary>
    public float CurrentHeight => _moved ? _appliedHeight : _height;

    /// <summary>The radius in use.</summary>
    public float CurrentRadius => _moved ? _appliedRadius : _radius;

    /// <summary>The centre offset in use.</summary>
    public Vector3 CurrentCenter => _moved ? _appliedCenter : Center;

    /// <summary>A character body is solid; asking for a trigger is a mistake.</summary>
    public override bool IsTrigger
    {
        get => false;
        set
        {
            if (value) throw new NotSupportedException("A character body cannot be a trigger volume; add a trigger collider beside it.");
        }
    }

    internal override WorldShape ComputeShape(Transform t)
    {
        float h = CurrentHeight, r = CurrentRadius;
        Vector3 c = t.Position + Vector3.Transform(CurrentCenter, t.Rotation);
        float half = MathF.Max(0f, h * 0.5f - r);
        return WorldShape.Capsule(c - new Vector3(0f, half, 0f), c + new Vector3(0f, half, 0f), r);
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _solids = new(32);
        _hitRecords = new(16);
        _moved = false;
        IsGrounded = false;
        CollisionFlags = CollisionFlags.None;
        Velocity = Vector3.Zero;
    }
}
