using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Makes its object (with the colliders on it and its children) a moving body. A dynamic body falls,
/// collides with the level and with other bodies, and comes to rest; a kinematic one moves only by its
/// transform but still pushes dynamic bodies and enters trigger volumes.
/// <para>
/// Bodies advance in fixed intervals of <see cref="PhysicsWorld.FixedTimeStep"/>; between intervals the
/// object's transform shows a blend of the last two, so motion looks smooth at any frame rate. Setting
/// the transform moves the body there. A body that has barely moved for half a second sleeps until a
/// force, a velocity, a contact or a change of the colliders around it wakes it.
/// </para>
/// </summary>
public sealed class PhysicsBody : Component
{
    private bool _kinematic;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? Owner;
    internal int Index = -1;
    internal List<Collider> Colliders = [];
    internal bool MassPropertiesDirty = true;
    internal Vector3 PendingAcceleration;
    internal float SleepTime;
    internal long SimulatedStep = -1;
    internal bool HasPose;
    internal Vector3 SimPosition, PreviousPosition;
    internal Quaternion SimRotation = Quaternion.Identity, PreviousRotation = Quaternion.Identity;
    internal int WrittenVersion = -1;
    internal Vector3 CenterOfMassLocal;
    internal Vector3 InverseInertiaLocal;
    internal Vector3 KinematicVelocity;
    internal Vector3 KinematicLastPosition;
    internal bool KinematicHasLast;

    /// <summary>Moved only by its transform; forces and gravity do nothing to it.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            HasPose = false;
            KinematicHasLast = false;
            if (!value) WakeUp();
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>In kilograms; kept above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-4f ? value : 1e-4f;
            MassPropertiesDirty = true;
        }
    }

    /// <summary>Slows the velocity by this fraction per second (air resistance).</summary>
    public float Drag { get; set; }

    /// <summary>Slows the spin by this fraction per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about each world axis. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>The body never turns.</summary>
    public bool FreezeRotation { get; set; }

    public bool IsSleeping { get; private set; }

    public void WakeUp()
    {
        IsSleeping = false;
        SleepTime = 0f;
    }

    /// <summary>Stops the body and lets it sleep until something wakes it.</summary>
    public void Sleep()
    {
        FallAsleep();
        PendingAcceleration = Vector3.Zero;
    }

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for how the vector is read. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic || !float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            default: _velocity += force; break;
        }
        WakeUp();
    }

    internal Vector3 RawVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 RawAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    internal float InverseMass => _kinematic ? 0f : 1f / _mass;

    internal bool IsDynamic => !_kinematic;

    internal void FallAsleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void ResetSimulation()
    {
        HasPose = false;
        KinematicHasLast = false;
        MassPropertiesDirty = true;
        SleepTime = 0f;
        IsSleeping = false;
    }

    protected internal override void OnEnabled() => World.Physics.AddBody(this);

    protected internal override void OnDisabled() => Owner?.RemoveBody(this);

    protected internal override void OnCopied(Component original)
    {
        Owner = null;
        Index = -1;
        Colliders = [];
        ResetSimulation();
        WrittenVersion = -1;
    }
}
