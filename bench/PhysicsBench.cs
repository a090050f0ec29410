using System.Numerics;
using FifthDawn.Platform;
using FifthDawn.Testing;

namespace FifthDawn.Bench;

/// <summary>
/// Casts and character-body moves in a generated house of about a thousand boxes (40 × 30 m, three
/// storeys, rooms with doorways, furniture, stairs), and the physics step of a frame there.
/// </summary>
internal sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";

    public void Run(FigureWriter output)
    {
        var host = new HeadlessHost(new HeadlessOptions { Scenes = r => r.Register(0, "house", w => GeneratedHouse.Build(w)) });
        host.LoadScene(0);
        host.Step(1);
        World w = host.World;
        output.Figure("physics.colliders", w.Physics.ColliderCount, "boxes");

        var rng = new GameRandom(3);
        const int rayCount = 4096;
        var origins = new Vector3[rayCount];
        var dirs = new Vector3[rayCount];
        for (int i = 0; i < rayCount; i++)
        {
            int storey = rng.Range(0, GeneratedHouse.Storeys);
            origins[i] = new Vector3(rng.Range(0.5f, GeneratedHouse.Width - 0.5f), storey * GeneratedHouse.StoreyHeight + rng.Range(0.3f, 2.5f), rng.Range(0.5f, GeneratedHouse.Depth - 0.5f));
            dirs[i] = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), rng.Range(-0.4f, 0.4f), rng.Range(-1f, 1f)));
        }
        int next = 0;
        int hits = 0;
        var (rayMedian, _) = Measure.PerCall(() =>
        {
            int i = next++ & (rayCount - 1);
            if (w.Physics.Raycast(origins[i], dirs[i], out RaycastHit hit, 45f)) hits += hit.Distance > 0 ? 1 : 0;
        }, warmup: 20_000, samples: 50_000);
        output.Figure("physics.raycast.median", rayMedian, "us");
        var (shortMedian, _) = Measure.PerCall(() =>
        {
            int i = next++ & (rayCount - 1);
            if (w.Physics.Raycast(origins[i], dirs[i], out RaycastHit hit, 4f)) hits += hit.Distance > 0 ? 1 : 0;
        }, warmup: 20_000, samples: 50_000);
        output.Figure("physics.raycast4.median", shortMedian, "us");

        // A player walking the ground floor, turning at random, pressed to the floor as a controller does.
        SceneObject player = w.CreateObject("Player");
        player.Transform.Position = new Vector3(2.5f, 1.01f, 2.5f);
        var body = player.AddComponent<CharacterBody>();
        host.Step(1);
        Vector3 heading = new(1, 0, 0.3f);
        int moves = 0;
        void Walk()
        {
            if ((++moves & 63) == 0)
            {
                heading = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)));
            }
            body.Move((heading * 5f + new Vector3(0, -2f, 0)) / 60f);
        }
        var (moveMedian, _) = Measure.PerCall(Walk, warmup: 20_000, samples: 50_000);
        output.Figure("physics.move.median", moveMedian, "us");

        long bytes = Measure.Allocated(() =>
        {
            for (int i = 0; i < 500; i++)
            {
                int k = next++ & (rayCount - 1);
                w.Physics.Raycast(origins[k], dirs[k], out _, 45f);
                Walk();
            }
        }, warmup: 20, count: 20) / 20;
        output.Figure("physics.alloc", bytes, "B");

        // The physics step of a frame: the character, twenty resting props and a door swinging.
        for (int i = 0; i < 20; i++)
        {
            SceneObject prop = w.CreateObject("Prop" + i);
            prop.Transform.Position = new Vector3(3 + i * 1.7f, 0.5f, 12.5f);
            prop.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.3f, 0.4f);
            prop.AddComponent<PhysicsBody>();
        }
        SceneObject door = w.CreateObject("Door");
        door.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 2.2f, 0.05f);
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.IsTrigger = true;
        doorTrigger.Size = new Vector3(2, 2, 2);
        float angle = 0;
        host.StepSeconds(2);
        var (stepMedian, stepBytes) = Measure.PerCall(() =>
        {
            angle += 1f;
            door.Transform.SetPositionAndRotation(new Vector3(10, 1.1f, 5), Angles.Yaw(angle % 90f));
            body.Move((heading * 5f + new Vector3(0, -2f, 0)) / 60f);
            w.Physics.Step(1f / 60f);
        }, warmup: 2_000, samples: 10_000);
        output.Figure("physics.step.median", stepMedian, "us");
        output.Figure("physics.step.alloc", stepBytes, "B");
        if (hits < 0) Console.WriteLine(hits);
    }
}

/// <summary>
/// A house of about a thousand boxes for the benchmarks: 40 × 30 m, three storeys 3.5 m apart, a grid of
/// 5 × 5 m rooms joined by 1.2 m doorways, two pieces of furniture per room, and from each storey a
/// straight flight of 20 steps (0.175 on 0.25) along the east wall, running through two rooms and
/// landing on the floor above ahead of its top step; flights of successive storeys take turns between
/// the north and the south of the house.
/// </summary>
internal static class GeneratedHouse
{
    public const float Width = 40f, Depth = 30f, StoreyHeight = 3.5f;
    public const int Storeys = 3;
    private const float Room = 5f, Wall = 0.2f, Door = 1.2f, DoorHeight = 2.2f, Tread = 0.25f;
    private const int Steps = 20;

    /// <summary>Where the flight from a storey starts (z), running toward +z.</summary>
    public static float FlightStart(int storey) => storey % 2 == 0 ? 21f : 6f;

    /// <summary>The wall line (z) that a storey's flight passes through.</summary>
    private static float FlightWall(int storey) => storey % 2 == 0 ? 25f : 10f;

    public static void Build(World w)
    {
        var rng = new GameRandom(11);
        SceneObject root = w.CreateObject("House");
        void Box(Vector3 min, Vector3 max, string? tag = null)
        {
            BoxCollider b = TwoStoreyBuilding.AddBox(w, "Box", min, max, root.Transform);
            if (tag is not null) b.SceneObject.Tag = tag;
        }
        float top = Storeys * StoreyHeight, eastX = Width - 2f;
        int east = (int)(Width / Room) - 1;
        Box(new(-Wall, -Wall, -Wall), new(Width + Wall, 0, Depth + Wall), "floor");
        Box(new(-Wall, 0, -Wall), new(0, top, Depth + Wall));
        Box(new(Width, 0, -Wall), new(Width + Wall, top, Depth + Wall));
        Box(new(0, 0, -Wall), new(Width, top, 0));
        Box(new(0, 0, Depth), new(Width, top, Depth + Wall));
        for (int s = 0; s < Storeys; s++)
        {
            float y = s * StoreyHeight, ceiling = y + StoreyHeight - Wall;
            bool flightHere = s + 1 < Storeys, flightBelow = s > 0;
            if (flightBelow)
            {
                // The opening over the flight below: from where its climbers need headroom to its top.
                float o0 = FlightStart(s - 1) + 1.5f, o1 = FlightStart(s - 1) + Steps * Tread;
                Box(new(0, y - Wall, 0), new(eastX, y, Depth), "floor");
                Box(new(eastX, y - Wall, 0), new(Width, y, o0), "floor");
                Box(new(eastX, y - Wall, o1), new(Width, y, Depth), "floor");
            }
            for (int i = 1; i <= east; i++)
            {
                for (int j = 0; j < Depth / Room; j++) WallWithDoor(Box, true, i * Room, j * Room, y, ceiling, rng);
            }
            for (int j = 1; j < Depth / Room; j++)
            {
                for (int i = 0; i <= east; i++)
                {
                    // The flight's own wall line is left open in the east rooms, here and above it.
                    bool open = i == east && ((flightHere && j * Room == FlightWall(s)) || (flightBelow && j * Room == FlightWall(s - 1)));
                    if (!open) WallWithDoor(Box, false, j * Room, i * Room, y, ceiling, rng);
                }
            }
            for (int i = 0; i <= east; i++)
            {
                for (int j = 0; j < Depth / Room; j++)
                {
                    bool stairRoom = i == east && ((flightHere && MathF.Abs(j * Room + Room - FlightWall(s)) <= Room) ||
                        (flightBelow && MathF.Abs(j * Room + Room - FlightWall(s - 1)) <= Room));
                    if (stairRoom) continue;
                    for (int k = 0; k < 2; k++)
                    {
                        float x0 = i * Room + rng.Range(0.6f, 3.4f), z0 = j * Room + rng.Range(0.6f, 3.4f);
                        Box(new(x0, y, z0), new(x0 + rng.Range(0.4f, 1.2f), y + rng.Range(0.4f, 1.8f), z0 + rng.Range(0.4f, 1.2f)));
                    }
                }
            }
            if (flightHere)
            {
                float z0 = FlightStart(s);
                for (int k = 0; k < Steps; k++)
                {
                    Box(new(eastX, y, z0 + k * Tread), new(Width, y + StoreyHeight * (k + 1) / Steps, z0 + (k + 1) * Tread), "floor");
                }
            }
        }
        Box(new(-Wall, top - Wall, -Wall), new(Width + Wall, top, Depth + Wall));
    }

    /// <summary>A 5 m wall segment (along z when <paramref name="alongZ"/>, at x = <paramref name="at"/>) with a doorway.</summary>
    private static void WallWithDoor(Action<Vector3, Vector3, string?> box, bool alongZ, float at, float from, float y, float ceiling, GameRandom rng)
    {
        float d0 = from + rng.Range(0.5f, Room - Door - 0.5f), d1 = d0 + Door;
        Vector3 Min(float a, float lo) => alongZ ? new Vector3(at - Wall / 2, lo, a) : new Vector3(a, lo, at - Wall / 2);
        Vector3 Max(float b, float hi) => alongZ ? new Vector3(at + Wall / 2, hi, b) : new Vector3(b, hi, at + Wall / 2);
        box(Min(from, y), Max(d0, ceiling), null);
        box(Min(d1, y), Max(from + Room, ceiling), null);
        box(Min(d0, y + DoorHeight), Max(d1, ceiling), null);
    }
}
