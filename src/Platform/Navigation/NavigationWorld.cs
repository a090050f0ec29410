using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The walkable graph of the loaded scene and the agents moving on it.
/// <para>
/// How the graph is made (<see cref="Build"/>): the level's colliders are sampled on a grid of square
/// columns (<see cref="NavBuildSettings.CellSize"/>, 0.25 m by default). Down each column's centre line the
/// solid spans are found; the top of a span with gentle enough slope and room for the agent's height
/// above it is a standable place, kept if an upright cylinder of the agent's radius from one step above
/// that floor to the agent's height touches no collider (so thin walls, door frames and low lintels are
/// exact, not sampled). One column holds one place per storey. Neighbouring places join when their
/// heights differ by at most <see cref="NavBuildSettings.MaxStep"/> (or follow one slope), so a stair is
/// simply a run of places a step apart: storeys connect through their stairs and ramps with nothing
/// placed by hand. Places within the agent radius of a drop are removed as well.
/// </para>
/// <para>
/// For search the places are merged into rectangles of one height within tiles of 32 × 32 columns
/// (a stair becomes one strip per step). A path is an A* search over the rectangles through their
/// shared edges, then pulled taut through that corridor (a funnel), so its corners are the turns a walker
/// would take. A destination that cannot be reached gives a path to the reachable point nearest to it
/// (<see cref="NavPathStatus.Partial"/>). Obstacles (<see cref="NavObstacle"/>) block places and rebuild
/// only the rectangles of their tiles.
/// </para>
/// <para>
/// The level is: static colliders (no physics body) that are not triggers, on the layers of the mask,
/// inside the bounds; not carried by an agent or a character body (on its object or below it), and not
/// on an object that has a <see cref="NavObstacle"/> (a door's leaf is its obstacle, not a wall). Build
/// after the scene builder placed the level. Several graphs may be built for different agent sizes; each
/// agent uses the least restrictive graph made for agents at least its size (the first one built when
/// none is), and the queries here use the first graph built.
/// </para>
/// </summary>
public sealed class NavigationWorld
{
    private const float ObstacleRefresh = 0.25f;

    private readonly World _world;
    private readonly List<NavGraph> _graphs = [];
    private readonly List<NavAgent> _agents = [];
    private readonly List<NavObstacle> _obstacles = [];
    private readonly List<NavAgent> _ticking = [];

    /// <summary>Graphs of scenes unloaded before, newest last, and how many are kept.</summary>
    private readonly List<NavGraph> _kept = [];
    private const int KeptGraphs = 4;
    private readonly List<Collider> _level = [];

    internal NavigationWorld(World world) => _world = world;

    internal World World => _world;

    internal int GraphEpoch { get; private set; }

    public bool IsBuilt => _graphs.Count > 0;

    /// <summary>Standable places in the first graph (diagnostics and tests).</summary>
    public int WalkableCount => _graphs.Count > 0 ? _graphs[0].WalkableNodeCount : 0;

    /// <summary>Rectangles of the first graph (diagnostics and tests).</summary>
    public int RegionCount => _graphs.Count > 0 ? _graphs[0].RegionCount : 0;

    /// <summary>Rises whenever obstacles reshaped the first graph (diagnostics and tests).</summary>
    internal int ChangeStamp => _graphs.Count > 0 ? _graphs[0].ChangeStamp : 0;

    /// <summary>Builds (or, for an agent size built before, rebuilds) the walkable graph from the level's colliders.</summary>
    public void Build(NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        NavBuildSettings s = NavGraph.Normalise(settings);
        NavGraph.Gather(_world.Physics, s, _level);
        NavGraph g = TakeKept(s) ?? NavGraph.Build(_world.Physics, s, _level, _obstacles);
        _level.Clear();
        int same = _graphs.FindIndex(x => x.Settings.AgentRadius == g.Settings.AgentRadius && x.Settings.AgentHeight == g.Settings.AgentHeight);
        if (same >= 0)
        {
            foreach (NavObstacle o in _obstacles) o.Touched.Remove(_graphs[same]);
            _graphs[same] = g;
        }
        else _graphs.Add(g);
        foreach (NavObstacle o in _obstacles)
        {
            if (!o.Carved) o.CarvedKind = o.Kind;
            o.Carved = true;
            o.SeenVersion = Placement.SettledVersion(o.Transform);
            o.NoteCarved();
            o.CarvedAt = _world.Time.Time;
        }
        GraphEpoch++;
    }

    /// <summary>The walkable point nearest to <paramref name="near"/> within <paramref name="maxDistance"/> (shut doors' places count).</summary>
    public bool SamplePosition(Vector3 near, out Vector3 onGraph, float maxDistance)
    {
        onGraph = default;
        return _graphs.Count > 0 && _graphs[0].Sample(near, maxDistance, out onGraph, out _, doors: NavDoorAccess.All);
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. False (and
    /// an <see cref="NavPathStatus.Invalid"/> path) when there is no graph or <paramref name="from"/> is not
    /// near it; an unreachable destination gives a <see cref="NavPathStatus.Partial"/> path. Both ends are
    /// read as where a body stands: the floor under a point (up to an agent's height below it) is
    /// preferred to a surface just above it, so a standing player's centre maps to the floor at their
    /// feet, not to a table top beside them. <paramref name="doors"/> says which shut doors the path may
    /// cross; by default every one, as someone on foot with every key.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path, NavDoorAccess doors = NavDoorAccess.All)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (_graphs.Count == 0) return false;
        NavGraph g = _graphs[0];
        float reach = MathF.Max(2f * g.Settings.AgentHeight, 2.5f);
        if (!g.Sample(from, reach, out Vector3 start, out int startRect, g.Settings.AgentHeight)) return false;
        return PlanInto(g, startRect, start, to, reach, doors, path, out _);
    }

    /// <summary>Searches and pulls a path from a place on the graph toward <paramref name="to"/>, through the doors allowed.</summary>
    internal static bool PlanInto(NavGraph g, int startRect, Vector3 start, Vector3 to, float reach, NavDoorAccess doors, NavPath path, out int goalRect)
    {
        path.Clear();
        float stand = g.Settings.AgentHeight;
        bool near = g.Sample(to, reach, out Vector3 goal, out goalRect, stand, doors);
        if (!near && !g.Sample(to, 40f, out goal, out goalRect, stand, doors)) return false;
        bool reached = g.Search(startRect, start, goalRect, goal, doors, path.Corridor, out Vector3 end);
        if (!g.Funnel(path.Corridor, 0, start, end, path.CornerList))
        {
            path.Clear();
            return false;
        }
        foreach (int r in path.Corridor) path.Generations.Add(g.RectAt(r).Generation);
        path.Status = reached && near ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    internal NavGraph? GraphFor(NavAgent agent)
    {
        NavGraph? best = null;
        foreach (NavGraph g in _graphs)
        {
            if (g.Settings.AgentHeight < agent.Height - 1e-3f || g.Settings.AgentRadius < agent.Radius - 1e-3f) continue;
            if (best is null || g.Settings.AgentHeight < best.Settings.AgentHeight ||
                (g.Settings.AgentHeight == best.Settings.AgentHeight && g.Settings.AgentRadius < best.Settings.AgentRadius)) best = g;
        }
        return best ?? (_graphs.Count > 0 ? _graphs[0] : null);
    }

    internal void AddAgent(NavAgent a)
    {
        if (!_agents.Contains(a)) _agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a) => _agents.Remove(a);

    internal void AddObstacle(NavObstacle o)
    {
        if (_obstacles.Contains(o)) return;
        _obstacles.Add(o);
        o.Carved = false;
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        if (!_obstacles.Remove(o)) return;
        Uncarve(o);
    }

    private void Uncarve(NavObstacle o)
    {
        if (!o.Carved) return;
        foreach (NavGraph g in _graphs) g.Carve(default, -1, o.TouchedFor(g), o.CarvedKind);
        o.Carved = false;
    }

    private void Carve(NavObstacle o)
    {
        WorldShape box = o.ComputeBox();
        foreach (NavGraph g in _graphs) g.Carve(box, +1, o.TouchedFor(g), o.Kind);
        o.CarvedKind = o.Kind;
        o.Carved = true;
        o.Dirty = false;
        o.CarvedAt = _world.Time.Time;
        o.SeenVersion = Placement.SettledVersion(o.Transform);
        o.NoteCarved();
    }

    /// <summary>Obstacles that appeared, went or moved reshape the graph; then every agent takes its step.</summary>
    internal void Step(float deltaTime)
    {
        if (_graphs.Count == 0) return;
        float now = _world.Time.Time;
        foreach (NavObstacle o in _obstacles)
        {
            if (!o.Carved)
            {
                Carve(o);
                continue;
            }
            bool moving = false;
            if (o.Transform.Version != o.SeenVersion)
            {
                o.SeenVersion = Placement.SettledVersion(o.Transform);
                // Written again in the same place (an animation at rest) is no move.
                moving = o.Moved();
                if (!o.AtCarvedPlace) o.Dirty = true;
            }
            // A moving obstacle is followed a few times a second, and once more when it rests.
            if (o.Dirty && (!moving || now - o.CarvedAt >= ObstacleRefresh))
            {
                Uncarve(o);
                Carve(o);
            }
        }
        foreach (NavGraph g in _graphs) g.FlushChanges();
        _ticking.Clear();
        _ticking.AddRange(_agents);
        foreach (NavAgent a in _ticking)
        {
            if (a.IsActiveAndEnabled) a.Tick(this, deltaTime);
        }
        _ticking.Clear();
    }

    /// <summary>A graph an earlier scene built from this very level, started again; null when there is none.</summary>
    private NavGraph? TakeKept(NavBuildSettings s)
    {
        for (int i = 0; i < _kept.Count; i++)
        {
            NavGraph g = _kept[i];
            if (!g.BuiltFrom(s, _level)) continue;
            _kept.RemoveAt(i);
            g.Restart(_obstacles);
            return g;
        }
        return null;
    }

    internal void Clear()
    {
        // The graphs are pure data of the level's fixed geometry: kept for a later load of the same scene
        // (a new game, a game over), which then need not sample the level again.
        foreach (NavGraph g in _graphs)
        {
            if (_kept.Count == KeptGraphs) _kept.RemoveAt(0);
            _kept.Add(g);
        }
        _graphs.Clear();
        _agents.Clear();
        _obstacles.Clear();
        _ticking.Clear();
        GraphEpoch++;
    }
}
