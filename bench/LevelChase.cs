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
    private const float Lead = 8f;

    /// <param name="host">The level, past its start-up freeze.</param>
    public static void Run(HeadlessHost host, FigureWriter output)
    {
        World w = host.World;
        SceneObject player = host.Get("Player");
        MorbaAI morba = host.Get("MorbaParent").GetComponent<MorbaAI>()!;
        morba.ai.Warp(GroundFloorLoop.Points[0]);

        int doorsOpened = 0;
        var doors = new List<DoorManager>();
        w.Objects.FindComponents(doors);
        bool[] wasOpen = new bool[doors.Count];
        void Frame()
        {
            // The player flees along the loop, always the same way and a little ahead of her.
            float s = GroundFloorLoop.Project(morba.Transform.Position);
            (Vector3 at, Vector3 along) = GroundFloorLoop.PointAt(s + Lead);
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
}
