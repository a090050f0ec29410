namespace FifthDawn.Game;

/// <summary>
/// How a walking enemy picks its next patrol point: a number from 0 to 7 picks a point (0 and 1 both the
/// first), and when that is the point the enemy stands at it takes the next one instead (after the
/// seventh, the first).
/// </summary>
public static class PatrolTable
{
    public const int Points = 7;

    /// <summary>The point (0–6) to walk to, for the number drawn (0–7) and the point stood at (0–6, or −1 when at none).</summary>
    public static int Next(int standingAt, int number)
    {
        int pick = number <= 1 ? 0 : Math.Min(number, Points) - 1;
        return pick == standingAt ? (pick + 1) % Points : pick;
    }

    /// <summary>The first point, in order, within <paramref name="radius"/>; −1 when none is.</summary>
    public static int FirstWithin(ReadOnlySpan<float> distances, float radius)
    {
        for (int i = 0; i < distances.Length; i++)
        {
            if (distances[i] <= radius) return i;
        }
        return -1;
    }

    /// <summary>Whether every point is at least <paramref name="radius"/> away.</summary>
    public static bool AllAway(ReadOnlySpan<float> distances, float radius)
    {
        foreach (float d in distances)
        {
            if (d < radius) return false;
        }
        return true;
    }
}
