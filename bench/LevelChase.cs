using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// Part of the "level" suite: a frame of the full level while the old woman chases the player round a loop
/// of the ground floor that passes two doors (hall, central room, door F, kitchen, door C, hall). The player
/// keeps a few metres ahead of her along the loop, so she runs, loses and finds the player at the corners,
/// and opens the doors.
/// </summary>
internal static class LevelChase
{
    // The loop, in order; the last point joins the first along the hall.
    private static readonly Vector3[] Loop =
    [
        new(19.5f, 0f, 11f), new(19.5f, 0f, 15f), new(24.5f, 0f, 18.5f), new(28.5f, 0f, 18.5f),
        new(33.5f, 0f, 16f), new(33.5f, 0f, 11f),
    ];

    private const float Lead = 8f;

    /// <param name="host">The level, past its start-up freeze.</param>
    public static void Run(HeadlessHost host, FigureWriter output)
    {
        World w = host.World;
        SceneObject player = host.Get("Player");
        MorbaAI morba = host.Get("MorbaParent").GetComponent<MorbaAI>()!;
        morba.ai.Warp(Loop[0]);

        int doorsOpened = 0;
        var doors = new List<DoorManager>();
        w.Objects.FindComponents(doors);
        bool[] wasOpen = new bool[doors.Count];
        void Frame()
        {
            // The player flees along the loop, always the same way and a little ahead of her.
            float s = Project(morba.Transform.Position);
            (Vector3 at, Vector3 along) = PointAt(s + Lead);
            player.Transform.SetPositionAndRotation(at, Angles.LookRotation(along));
            host.Step(1);
            for (int i = 0; i < doors.Count; i++)
            {
                bool open = !doors[i].Open;
                if (open && !wasOpen[i]) doorsOpened++;
                wasOpen[i] = open;
            }
        }
        for (int i = 0; i < 120; i++) Frame();
        var (median, bytes) = Measure.PerCall(Frame, warmup: 900, samples: 3600);
        output.Figure("level.chase1.frame.median", median, "us");
        output.Figure("level.chase1.frame.alloc", bytes, "B");
        // That it was a chase through doors, and never a catch.
        output.Figure("level.chase1.chasing", morba.chasing ? 1 : 0, "flag");
        output.Figure("level.chase1.doors_opened", doorsOpened, "doors");
        output.Figure("level.chase1.days_lost", morba.Days.DaysCounter - 1f, "days");
    }

    private static float Length(int i) => Vector3.Distance(Loop[i], Loop[(i + 1) % Loop.Length]);

    private static float Perimeter()
    {
        float p = 0f;
        for (int i = 0; i < Loop.Length; i++) p += Length(i);
        return p;
    }

    /// <summary>How far along the loop the point nearest to <paramref name="p"/> lies.</summary>
    private static float Project(Vector3 p)
    {
        float best = float.MaxValue, bestS = 0f, s = 0f;
        for (int i = 0; i < Loop.Length; i++)
        {
            Vector3 a = Loop[i], b = Loop[(i + 1) % Loop.Length];
            Vector3 ab = b - a;
            float len = ab.Length();
            float u = Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0f, 1f);
            float d = Vector3.DistanceSquared(p, a + ab * u);
            if (d < best)
            {
                best = d;
                bestS = s + u * len;
            }
            s += len;
        }
        return bestS;
    }

    private static (Vector3 At, Vector3 Along) PointAt(float s)
    {
        float p = Perimeter();
        s = ((s % p) + p) % p;
        for (int i = 0; i < Loop.Length; i++)
        {
            float len = Length(i);
            if (s <= len)
            {
                Vector3 a = Loop[i], b = Loop[(i + 1) % Loop.Length];
                return (Vector3.Lerp(a, b, s / len), Vector3.Normalize(b - a));
            }
            s -= len;
        }
        return (Loop[0], Vector3.UnitX);
    }
}
