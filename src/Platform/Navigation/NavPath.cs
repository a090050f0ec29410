using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>How much of the way a path covers.</summary>
public enum NavPathStatus
{
    /// <summary>No path (nothing built, or a start off the walkable graph).</summary>
    Invalid,

    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}

/// <summary>A way across the walkable graph as corners (start first); reusable, so queries allocate nothing.</summary>
public sealed class NavPath
{
    // Room for the longest ways a house has (a corridor of a few hundred regions pulls taut into far fewer
    // corners), so that planning during play does not grow the lists.
    internal const int CorridorRoom = 256;
    internal const int CornerRoom = 64;

    internal readonly List<Vector3> CornerList = new(CornerRoom);
    internal readonly List<int> Corridor = new(CorridorRoom);
    internal readonly List<int> Generations = new(CorridorRoom);

    public IReadOnlyList<Vector3> Corners => CornerList;

    public NavPathStatus Status { get; internal set; }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float l = 0f;
            for (int i = 1; i < CornerList.Count; i++) l += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return l;
        }
    }

    public void Clear()
    {
        CornerList.Clear();
        Corridor.Clear();
        Generations.Clear();
        Status = NavPathStatus.Invalid;
    }
}
