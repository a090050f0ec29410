using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Walks its scene object along the walkable graph to a destination: floors, doorways, stairs. Agents
/// move in the navigation step (after the every-frame hooks), following their path's corners at up to
/// <see cref="Speed"/>, speeding up and braking at <see cref="Acceleration"/>, stopping
/// <see cref="StoppingDistance"/> short of the end, and turning toward their way at
/// <see cref="AngularSpeed"/>. Their height follows the floor under them. Agents pass through each
/// other and through physics colliders; only the graph (and its obstacles) steers them.
/// <para>
/// A new destination is planned in the next navigation step (<see cref="PathPending"/> until then). A
/// destination near the old one (in the path's last region or one next to it, or back along the way) only
/// re-pulls the existing corridor at once, so setting a moving target every frame costs little; after a
/// few such extensions, or when the graph changes under the path, the agent plans afresh. A path that
/// could only come near its destination is retried twice a second.
/// </para>
/// <para>
/// Shut doors (obstacles of a door kind) are in its way unless <see cref="Doors"/> lets it through them.
/// A door it may go through is on its way, but it never steps into a shut one: it waits at the door's
/// edge until the door has opened (the obstacle switched off or moved away, or made solid elsewhere).
/// </para>
/// <para>
/// Disabling the agent stops it where it stands. Moving its transform from outside (or enabling it again
/// after a move) puts it on the graph at the new place and plans from there.
/// </para>
/// </summary>
public sealed class NavAgent : Component
{
    private const int MaxRepairs = 8;
    private const float PartialRetry = 0.5f;

    private Vector3 _destination;
    private bool _hasDestination;
    private bool _pending;
    private bool _needsSync = true;
    private int _writtenVersion = -1;
    private NavGraph? _graph;
    private int _graphEpoch = -1;
    private int _graphStamp;
    private NavPath _path = new();
    private List<float> _suffix = new(NavPath.CornerRoom);
    private int _corner;
    private int _corridorIndex;
    private int _rect = -1;
    private int _rectGeneration;
    private float _speed;
    private int _repairs;
    private float _plannedAt;
    private int _goalRect = -1;
    private bool _planFailed;
    private float _syncedAt;
    private Vector3 _position;
    private Vector3 _written;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Units per second squared, for speeding up and for braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops when it is this far from the end of its path (measured along the path).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Used to choose among graphs built for different agent sizes.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Used to choose among graphs built for different agent sizes.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>How far above the floor the object's position is kept.</summary>
    public float BaseOffset { get; set; }

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Which shut doors its ways go through (none by default).</summary>
    public NavDoorAccess Doors { get; set; }

    /// <summary>Slow down before the end of the path so as to stop at the stopping distance.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Holds the agent still without dropping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination last set.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's velocity in the last navigation step.</summary>
    public Vector3 Velocity { get; private set; }

    public bool HasPath => _path.CornerList.Count > 0;

    public bool PathPending => _pending && _hasDestination;

    /// <summary>The agent stands on the walkable graph.</summary>
    public bool IsOnGraph { get; private set; }

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>The corners of the current path, the agent's position at planning first.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path.CornerList;

    /// <summary>The distance along the path from the agent to its end; 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            List<Vector3> c = _path.CornerList;
            if (_corner >= c.Count) return 0f;
            return Vector3.Distance(_position, c[_corner]) + _suffix[_corner];
        }
    }

    /// <summary>No path is pending and the remaining distance is within the stopping distance (as the agent's own braking judges it).</summary>
    public bool HasArrived => !PathPending && RemainingDistance <= StoppingDistance + ArrivalSlack;

    // The agent stops once less than this is left to go; rounding along a slanted way leaves about that much.
    private const float ArrivalSlack = 1e-4f;

    /// <summary>
    /// Sets where to go. Returns false when there is no walkable graph yet (the destination is kept and
    /// planned once there is one, and the agent is on it).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (_hasDestination && Vector3.DistanceSquared(target, _destination) < 1e-8f && (HasPath || _pending || _planFailed)) return _graph is not null;
        _destination = target;
        _hasDestination = true;
        if (!TryRepair(target)) _pending = true;
        return SceneObjectOrNull is not null && World.Navigation.IsBuilt;
    }

    /// <summary>Drops the path; the agent stops.</summary>
    public void ResetPath()
    {
        _planFailed = false;
        _path.Clear();
        _suffix.Clear();
        _corner = 0;
        _pending = false;
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/>; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
        _needsSync = true;
        if (!IsActiveAndEnabled || _graph is null) return World.Navigation.IsBuilt;
        Sync(Transform);
        return IsOnGraph;
    }

    protected internal override void OnEnabled()
    {
        World.Navigation.AddAgent(this);
        _needsSync = true;
    }

    protected internal override void OnDisabled()
    {
        World.Navigation.RemoveAgent(this);
        _speed = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCopied(Component original)
    {
        _path = new NavPath();
        _suffix = new(NavPath.CornerRoom);
        _graph = null;
        _graphEpoch = -1;
        _needsSync = true;
        _writtenVersion = -1;
        _corner = 0;
        _rect = -1;
    }

    // ---- the navigation step ----

    internal void Tick(NavigationWorld nav, float dt)
    {
        if (_graphEpoch != nav.GraphEpoch)
        {
            _graphEpoch = nav.GraphEpoch;
            _graph = nav.GraphFor(this);
            _needsSync = true;
            ResetPathKeepingDestination();
        }
        if (_graph is null) return;
        Transform t = Transform;
        if (_needsSync) Sync(t);
        else if (t.Version != _writtenVersion)
        {
            // Turned by the game (an enemy facing the player) is fine; moved elsewhere means start again there.
            if (Vector3.DistanceSquared(t.Position, _written) > 1e-8f) Sync(t);
            else _writtenVersion = Placement.SettledVersion(t);
        }
        if (!IsOnGraph)
        {
            Velocity = Vector3.Zero;
            // Off the graph (placed where no agent fits): look again now and then, an obstacle may have gone.
            if (World.Time.Time - _syncedAt >= PartialRetry) _needsSync = true;
            return;
        }
        if (_graph.ChangeStamp != _graphStamp) Validate();
        bool retry = (_path.Status == NavPathStatus.Partial || _planFailed) && World.Time.Time - _plannedAt >= PartialRetry;
        if (_hasDestination && (_pending || retry)) Plan();
        Advance(t, dt);
    }

    private void ResetPathKeepingDestination()
    {
        bool had = _hasDestination;
        ResetPath();
        _pending = had;
    }

    /// <summary>Finds the agent's place on the graph from its transform.</summary>
    private void Sync(Transform t)
    {
        _needsSync = false;
        _syncedAt = World.Time.Time;
        Vector3 p = t.Position - new Vector3(0f, BaseOffset, 0f);
        float reach = MathF.Max(_graph!.Settings.AgentHeight, 1.5f);
        IsOnGraph = _graph.Sample(p, reach, out Vector3 q, out int rect);
        if (IsOnGraph)
        {
            _position = q;
            _rect = rect;
            _rectGeneration = _graph.RectAt(rect).Generation;
            t.Position = q + new Vector3(0f, BaseOffset, 0f);
        }
        _writtenVersion = Placement.SettledVersion(t);
        _written = t.Position;
        _speed = 0f;
        if (_hasDestination)
        {
            _path.Clear();
            _corner = 0;
            _pending = true;
        }
    }

    /// <summary>The graph changed: plan again if the way crossed a region that is gone.</summary>
    private void Validate()
    {
        NavGraph g = _graph!;
        _graphStamp = g.ChangeStamp;
        if (!g.IsLive(_rect, _rectGeneration))
        {
            if (g.Sample(_position, MathF.Max(g.Settings.AgentHeight, 1.5f), out _, out int rect))
            {
                _rect = rect;
                _rectGeneration = g.RectAt(rect).Generation;
            }
        }
        if (!HasPath) return;
        if (_path.Status == NavPathStatus.Partial)
        {
            _pending = true;
            return;
        }
        List<int> corridor = _path.Corridor;
        for (int i = _corridorIndex; i < corridor.Count; i++)
        {
            if (g.IsLive(corridor[i], _path.Generations[i])) continue;
            _pending = true;
            return;
        }
    }

    private float EndReach => MathF.Max(2f * _graph!.Settings.AgentHeight, 2.5f);

    private void Plan()
    {
        _pending = false;
        NavGraph g = _graph!;
        _plannedAt = World.Time.Time;
        _graphStamp = g.ChangeStamp;
        _repairs = 0;
        // A destination nowhere near the graph is tried again only now and then, not every frame.
        _planFailed = true;
        if (!g.IsLive(_rect, _rectGeneration))
        {
            if (!g.Sample(_position, MathF.Max(g.Settings.AgentHeight, 1.5f), out _, out _rect))
            {
                _path.Clear();
                _corner = 0;
                return;
            }
            _rectGeneration = g.RectAt(_rect).Generation;
        }
        if (!NavigationWorld.PlanInto(g, _rect, _position, _destination, EndReach, Doors, _path, out _goalRect))
        {
            _path.Clear();
            _corner = 0;
            return;
        }
        _planFailed = false;
        StartFollowing();
    }

    private void StartFollowing()
    {
        _corner = Math.Min(1, _path.CornerList.Count);
        _corridorIndex = 0;
        List<Vector3> c = _path.CornerList;
        _suffix.Clear();
        for (int i = 0; i < c.Count; i++) _suffix.Add(0f);
        for (int i = c.Count - 2; i >= 0; i--) _suffix[i] = _suffix[i + 1] + Vector3.Distance(c[i], c[i + 1]);
    }

    /// <summary>Re-pulls the current corridor to a destination near its end; false when a full plan is needed.</summary>
    private bool TryRepair(Vector3 target)
    {
        NavGraph? g = _graph;
        if (g is null || _pending || !HasPath || !IsOnGraph || !IsActiveAndEnabled) return false;
        if (_repairs >= MaxRepairs || g.ChangeStamp != _graphStamp) return false;
        if (!g.Sample(target, EndReach, out Vector3 goal, out int goalRect, g.Settings.AgentHeight, Doors)) return false;
        // A way that only comes near its destination stays as it is while the destination stays in the
        // same out-of-reach region (a player moving about in a passage too low for this agent).
        if (_path.Status == NavPathStatus.Partial) return goalRect == _goalRect;
        List<int> corridor = _path.Corridor;
        List<int> gens = _path.Generations;
        if (_corridorIndex > 0)
        {
            corridor.RemoveRange(0, _corridorIndex);
            gens.RemoveRange(0, _corridorIndex);
            _corridorIndex = 0;
        }
        int at = corridor.LastIndexOf(goalRect);
        if (at >= 0)
        {
            corridor.RemoveRange(at + 1, corridor.Count - at - 1);
            gens.RemoveRange(at + 1, gens.Count - at - 1);
        }
        else
        {
            bool joined = false;
            foreach (NavGraph.Link l in g.LinksOf(corridor[^1]))
            {
                if (l.To != goalRect) continue;
                joined = true;
                break;
            }
            if (!joined) return false;
            corridor.Add(goalRect);
            gens.Add(g.RectAt(goalRect).Generation);
            _repairs++;
            _goalRect = goalRect;
        }
        if (!g.Funnel(corridor, 0, _position, goal, _path.CornerList))
        {
            _path.Clear();
            return false;
        }
        StartFollowing();
        return true;
    }

    private void Advance(Transform t, float dt)
    {
        if (!HasPath || IsStopped || dt <= 0f)
        {
            if (IsStopped || !HasPath) _speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        List<Vector3> corners = _path.CornerList;
        float room = RemainingDistance - MathF.Max(0f, StoppingDistance);
        float desired = room > ArrivalSlack ? Speed : 0f;
        if (AutoBraking && desired > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * room));
        if (_speed > Speed) _speed = Speed;
        _speed = Acceleration > 0f ? MathUtil.MoveTowards(_speed, desired, Acceleration * dt) : desired;
        if (_speed < 0f) _speed = 0f;
        float travel = MathF.Min(_speed * dt, MathF.Max(0f, room));
        Vector3 before = _position;
        Vector3 p = _position;
        int cornerBefore = _corner;
        // Along the corners across the floor; the height comes from the floor itself below.
        while (travel > 1e-7f && _corner < corners.Count)
        {
            Vector3 c = corners[_corner];
            float dx = c.X - p.X, dz = c.Z - p.Z;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d <= travel)
            {
                p.X = c.X;
                p.Z = c.Z;
                travel -= d;
                _corner++;
            }
            else
            {
                p.X += dx * (travel / d);
                p.Z += dz * (travel / d);
                travel = 0f;
            }
        }
        if (!AutoBraking && room <= ArrivalSlack) _speed = 0f;
        int under = CorridorIndexAt(p);
        if (ShutDoorAhead(before, p))
        {
            // At a shut door it may go through: it waits here until the door is out of its way.
            _speed = 0f;
            Velocity = Vector3.Zero;
            _corner = cornerBefore;
            return;
        }
        // The floor under the agent gives its height; a change (a stair's step) is eased in.
        float floorY = FloorAt(under, before.Y);
        float climb = MathF.Max(2f, 2f * Speed) * dt;
        p.Y = MathUtil.MoveTowards(before.Y, floorY, climb);
        _position = p;
        t.Position = p + new Vector3(0f, BaseOffset, 0f);
        _written = t.Position;
        Vector3 moved = p - before;
        Velocity = moved / dt;
        if (UpdateRotation)
        {
            var flat = new Vector3(moved.X, 0f, moved.Z);
            if (flat.LengthSquared() > 1e-10f)
            {
                Quaternion want = Angles.LookRotation(flat);
                t.Rotation = Angles.RotateTowards(t.Rotation, want, AngularSpeed * dt);
            }
        }
        _writtenVersion = Placement.SettledVersion(t);
    }

    /// <summary>Where in the corridor <paramref name="p"/> lies, searching from the region it was last in a few regions ahead; −1 when in none.</summary>
    private int CorridorIndexAt(Vector3 p)
    {
        NavGraph g = _graph!;
        List<int> corridor = _path.Corridor;
        int last = Math.Min(corridor.Count - 1, _corridorIndex + 8);
        for (int i = _corridorIndex; i <= last; i++)
        {
            if (g.RectContainsXZ(corridor[i], p, 0.01f)) return i;
        }
        return -1;
    }

    /// <summary>
    /// A step from <paramref name="from"/> to <paramref name="to"/> would enter a shut door. Told by the cells
    /// under the two points, not by the regions: a point on the edge between two regions is in both.
    /// </summary>
    private bool ShutDoorAhead(Vector3 from, Vector3 to)
    {
        NavGraph g = _graph!;
        if (g.DoorClassAt(to) == 0) return false;
        // One the door shut on (or that was placed in a doorway) walks on out of it.
        return g.DoorClassAt(from) == 0;
    }

    /// <summary>The height of the corridor's region at <paramref name="index"/>, which the agent is now in; <paramref name="fallback"/> when in none.</summary>
    private float FloorAt(int index, float fallback)
    {
        if (index < 0) return fallback;
        _corridorIndex = index;
        _rect = _path.Corridor[index];
        _rectGeneration = _path.Generations[index];
        return _graph!.RectAt(_rect).Y;
    }
}
