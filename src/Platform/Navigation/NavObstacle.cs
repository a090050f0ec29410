using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// An oriented box (placed by its transform plus <see cref="Center"/> and <see cref="Size"/>) that, while
/// enabled on an active object, takes the places it covers out of the walkable graph: an open door's
/// leaf. A shut door is an obstacle of a door kind (<see cref="Kind"/>): its places stay on the graph for
/// agents and paths allowed through it (<see cref="NavDoorAccess"/>), and are out of it for the others.
/// Switching it on or off, or changing its kind, takes effect at the next navigation step; while it moves
/// (a swinging leaf) the graph follows it four times a second and once more when it stops. Agents whose
/// way crossed the changed part plan again. Colliders on the obstacle's own object are never part of the graph.
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private NavObstacleKind _kind;

    internal Dictionary<NavGraph, List<int>> Touched = [];
    internal bool Carved;
    internal bool Dirty;
    internal int SeenVersion = -1;
    internal float CarvedAt;

    /// <summary>The kind the graphs hold it as (it may have changed since).</summary>
    internal NavObstacleKind CarvedKind;

    // Where its transform was when last looked at, and when last carved: an animation that writes the same
    // pose every frame (a door at rest) changes the transform's version, not its place.
    internal Vector3 SeenPosition, CarvedPosition;
    internal Quaternion SeenRotation, CarvedRotation;
    internal Vector3 SeenScale, CarvedScale;

    /// <summary>Notes where the transform is now; true when that is not where it was last looked at.</summary>
    internal bool Moved()
    {
        Transform t = Transform;
        Vector3 p = t.Position, s = t.LossyScale;
        Quaternion r = t.Rotation;
        bool moved = p != SeenPosition || r != SeenRotation || s != SeenScale;
        (SeenPosition, SeenRotation, SeenScale) = (p, r, s);
        return moved;
    }

    /// <summary>The transform stands where it stood when the graphs took it.</summary>
    internal bool AtCarvedPlace => SeenPosition == CarvedPosition && SeenRotation == CarvedRotation && SeenScale == CarvedScale;

    internal void NoteCarved()
    {
        Transform t = Transform;
        (CarvedPosition, CarvedRotation, CarvedScale) = (t.Position, t.Rotation, t.LossyScale);
        (SeenPosition, SeenRotation, SeenScale) = (CarvedPosition, CarvedRotation, CarvedScale);
    }

    /// <summary>A solid obstacle (the default), or a shut door that some agents go through.</summary>
    public NavObstacleKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            Dirty = true;
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            Dirty = true;
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Dirty = true;
        }
    }

    internal WorldShape ComputeBox()
    {
        Transform t = Transform;
        return WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * t.LossyScale * 0.5f);
    }

    internal List<int> TouchedFor(NavGraph g)
    {
        if (!Touched.TryGetValue(g, out List<int>? list))
        {
            list = [];
            Touched[g] = list;
        }
        return list;
    }

    protected internal override void OnEnabled() => World.Navigation.AddObstacle(this);

    protected internal override void OnDisabled() => World.Navigation.RemoveObstacle(this);

    protected internal override void OnCopied(Component original)
    {
        Touched = [];
        Carved = false;
        Dirty = false;
        SeenVersion = -1;
    }
}
