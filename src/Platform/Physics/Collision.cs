using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// A contact that began between a physics body and another collider, as seen from one side:
/// <see cref="Collider"/> is the other side's collider. A value, so that a contact allocates nothing.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other side's tag (read when the contact began).</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>A point of the contact, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Points from the other side toward this side.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other's at the contact, as the contact began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The other side's physics body, if it has one.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}

/// <summary>What a character body touched while moving.</summary>
/// <param name="Collider">The collider touched.</param>
/// <param name="Point">Where, on the collider's surface.</param>
/// <param name="Normal">The surface normal there, pointing toward the character body.</param>
/// <param name="MoveDirection">The direction of the whole move (unit length, or zero for an empty move).</param>
/// <param name="MoveLength">The length of the whole move asked for.</param>
public readonly record struct CharacterBodyHit(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public PhysicsBody? Body => Collider.AttachedBody;
}

/// <summary>Which sides of a character body touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>A wall, or a slope steeper than the slope limit.</summary>
    Sides = 1,

    /// <summary>A ceiling: a surface facing downward.</summary>
    Above = 2,

    /// <summary>Ground the body can stand on.</summary>
    Below = 4,
}

/// <summary>What a ray or line cast hit first.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }

    /// <summary>Where the ray met the surface.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal there (facing the ray's origin side).</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>From the origin to <see cref="Point"/>.</summary>
    public float Distance { get; internal set; }

    public readonly SceneObject SceneObject => Collider.SceneObject;

    public readonly Transform Transform => Collider.Transform;

    public readonly PhysicsBody? Body => Collider.AttachedBody;
}

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for the next physics interval (scaled by the mass).</summary>
    Force,

    /// <summary>An acceleration acting for the next physics interval (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant change of momentum (scaled by the mass).</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
