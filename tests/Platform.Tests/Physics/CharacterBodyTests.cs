/*
 * Checks how a CharacterBody moves, collides and changes height by running a small headless world
 * frame by frame. Each test calls Setup, which puts a player in a two-storey building, then sets
 * the Walker's public fields and steps the host. The Walker turns those fields into one Body.Move
 * per frame and records positions, collision flags and airborne frames, which the test reads back
 * once the steps are done. Wall limits follow from the capsule's 0.5 radius, and heights from its
 * centre standing 1 above its feet.
 */
using FifthDawn.Testing;

namespace FifthDawn.Platform.Tests.Physics;

public class CharacterBodyTests
{
    /// <summary>Moves its character body every frame the way a first-person controller does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Across;
        public float Vertical;
        /// <summary>
        /// When false, OnFrame leaves Vertical alone, so a test can hold a constant rise or fall
        /// even while the body touches something.
        /// </summary>
        public bool Gravity = true;
        public CharacterBody Body = null!;
        public CollisionFlags Seen;
        public int AirFrames;
        public readonly List<Vector3> Track = [];

        protected internal override void OnFrame()
        {
            float dt = World.Time.DeltaTime;
            // IsGrounded here is the outcome of the previous move. On the ground a steady -2
            // presses the body down so that the next move meets the floor again; in the air the
            // downward speed grows by 20 units/s each second, about 0.33 a frame at 60 fps.
            if (Gravity) Vertical = Body.IsGrounded ? -2f : Vertical - 20f * dt;
            CollisionFlags f = Body.Move((Across + new Vector3(0, Vertical, 0)) * dt);
            Seen |= f;
            if (!Body.IsGrounded) AirFrames++;
            Track.Add(Transform.Position);
        }
    }

    private sealed class HitLog : Component
    {
        /// <summary>
        /// Hits and Frames grow together: entry i of one belongs to entry i of the other, which
        /// lets a test group hits by the frame they were delivered in.
        /// </summary>
        public readonly List<CharacterBodyHit> Hits = [];
        public readonly List<long> Frames = [];
        protected internal override void OnCharacterBodyHit(CharacterBodyHit hit)
        {
            Hits.Add(hit);
            Frames.Add(World.Time.FrameCount);
        }
    }

    private static (HeadlessHost Host, TwoStoreyBuilding House, Walker Walker) Setup(Vector3 at, float fps = 60f)
    {
        var host = TestWorld.Empty(1f / fps);
        var house = TwoStoreyBuilding.Build(host.World);
        SceneObject player = host.World.CreateObject("Player");
        player.Transform.Position = at;
        var body = player.AddComponent<CharacterBody>();
        var walker = player.AddComponent<Walker>();
        // OnFrame reads Body straight away, so it is set before the host takes its first step.
        walker.Body = body;
        return (host, house, walker);
    }

    [Fact]
    public void It_walks_along_the_floor_and_stands_on_it()
    {
        var (host, _, walker) = Setup(new(3, 1, 8));
        walker.Across = new Vector3(0, 0, -5);
        host.StepSeconds(1);
        Vector3 p = walker.Transform.Position;
        Assert.Equal(3f, p.X, 3);
        Assert.Equal(1f, p.Y, 2);
        Assert.InRange(p.Z, 3f - 0.1f, 3f + 0.1f);
        Assert.True(walker.Body.IsGrounded);
        Assert.Equal(CollisionFlags.Below, walker.Body.CollisionFlags);
        Assert.Equal(-5f, walker.Body.Velocity.Z, 2);
        // The Walker asks for -2 downward while grounded, yet the floor stops it: Velocity reports
        // the motion achieved, not the motion requested.
        Assert.Equal(0f, walker.Body.Velocity.Y, 2);
    }

    [Fact]
    public void It_slides_along_a_wall_met_at_a_shallow_angle()
    {
        var (host, _, walker) = Setup(new(1.2f, 1, 8));
        float a = 10f * Angles.DegToRad;
        // At 10° from the wall the speed splits into about 0.87 toward it and 4.92 along it. The
        // gap of 0.7 (x from 1.2 to 0.5) closes in about 0.8 s, leaving about 0.4 s of sliding.
        walker.Across = 5f * new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
        host.StepSeconds(1.2);
        Vector3 p = walker.Transform.Position;
        // It reaches the west wall (x = 0) and keeps going along it at the along-wall part of its speed.
        Assert.All(walker.Track, q => Assert.True(q.X >= 0.5f - 1e-3f, $"inside the wall at {q}"));
        Assert.InRange(p.X, 0.5f, 0.52f);
        Assert.InRange(p.Z, 8f - 5f * MathF.Cos(a) * 1.2f - 0.15f, 8f - 5f * MathF.Cos(a) * 1.2f + 0.15f);
        Assert.True(walker.Seen.HasFlag(CollisionFlags.Sides));
        Assert.True(walker.Body.IsGrounded);
    }

    /// <summary>
    /// Each kind runs at 30 and 240 fps. At 30 fps a walking step is about 0.43 and a falling step
    /// about 1.67, far more than the 0.2 thickness of the upper floor (3.3 to 3.5), so testing only
    /// where a step ends could miss it.
    /// </summary>
    public static TheoryData<float, string> FastCases => new()
    {
        { 30f, "walk" }, { 240f, "walk" }, { 30f, "fall" }, { 240f, "fall" }, { 30f, "corner" }, { 240f, "corner" },
    };

    [Theory]
    [MemberData(nameof(FastCases))]
    public void Fast_moves_never_pass_through_walls_or_floors(float fps, string kind)
    {
        Vector3 start = kind switch { "fall" => new(3, 5.5f, 3), "corner" => new(5, 1, 8), _ => new(4, 1, 3.5f) };
        var (host, _, walker) = Setup(start, fps);
        switch (kind)
        {
            case "walk":
                walker.Across = new Vector3(13, 0, 0);
                break;
            case "fall":
                // With gravity on, the first grounded frame would reset Vertical to -2; with it
                // off, the body is driven at the floor at 50 units/s for the whole second.
                walker.Gravity = false;
                walker.Vertical = -50f;
                break;
            default:
                walker.Across = 13f * Vector3.Normalize(new Vector3(-1, 0, 1.3f));
                break;
        }
        host.StepSeconds(1.0);
        foreach (Vector3 q in walker.Track)
        {
            switch (kind)
            {
                case "walk":
                    // The middle wall's west face is at x = 7.9.
                    Assert.True(q.X <= 7.9f - 0.5f + 1e-3f, $"through the wall at {q}");
                    break;
                case "fall":
                    // The upper floor's top is at 3.5: the capsule's bottom never goes below it.
                    Assert.True(q.Y >= 3.5f + 1f - 1e-3f, $"through the floor at {q}");
                    break;
                default:
                    Assert.True(q.X >= 0.5f - 1e-3f && q.Z <= 10f - 0.5f + 1e-3f, $"through the corner at {q}");
                    break;
            }
        }
        Vector3 end = walker.Transform.Position;
        // The end positions prove that the body arrived at the obstacle; the checks above would
        // also pass if it had hardly moved.
        if (kind == "walk") Assert.Equal(7.4f, end.X, 2);
        if (kind == "fall") Assert.Equal(4.5f, end.Y, 2);
        if (kind == "corner") Assert.True(end.X < 0.52f && end.Z > 9.48f, $"ends in the corner, at {end}");
    }

    [Fact]
    public void It_climbs_the_stair_and_walks_back_down_on_it()
    {
        var (host, _, walker) = Setup(new(15, 1, 0.8f));
        walker.Across = new Vector3(0, 0, 3);
        host.StepSeconds(3.5);
        Vector3 up = walker.Transform.Position;
        Assert.Equal(TwoStoreyBuilding.StoreyHeight + 1f, up.Y, 2);
        Assert.True(up.Z > 7.6f, $"on the upper floor, at {up}");
        Assert.True(walker.Body.IsGrounded);

        walker.AirFrames = 0;
        walker.Across = new Vector3(0, 0, -3);
        host.StepSeconds(3.5);
        Vector3 down = walker.Transform.Position;
        Assert.Equal(1f, down.Y, 2);
        Assert.True(down.Z < 1.5f, $"back at the bottom, at {down}");
        // Walking down keeps it on the steps rather than hopping from one to the next.
        Assert.True(walker.AirFrames <= 3, $"{walker.AirFrames} frames in the air");
    }


    /// <summary>A ramp in the west room rising toward −z from z = 9 up to a 1.2 high platform reaching the south wall.</summary>
    private static void Ramp(TwoStoreyBuilding house, float degrees)
    {
        // The returned top point gives the platform's near edge, so the platform starts where the
        // ramp ends whatever the angle: at 40° the ramp runs 1.2 / tan 40°, about 1.43, and ends
        // near z = 7.57.
        Vector3 top = house.Ramp("Ramp", new(3, 0, 9), degrees, 1.2f);
        house.Box("Platform", new(2.2f, 0, 0), new(3.8f, 1.2f, top.Z));
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_ramps_within_its_slope_limit_and_not_steeper_ones(float degrees, bool climbs)
    {
        var (host, house, walker) = Setup(new(3, 1, 9.4f));
        Ramp(house, degrees);
        walker.Across = new Vector3(0, 0, -3);
        host.StepSeconds(3);
        Vector3 p = walker.Transform.Position;
        if (climbs)
        {
            Assert.Equal(1.2f + 1f, p.Y, 2);
            Assert.True(walker.Body.IsGrounded);
            // Standing still on the slope, it does not slide back down.
            walker.Across = Vector3.Zero;
            // Halfway up the ramp the surface is 0.6 high and 0.6 / tan(degrees) in from the foot
            // at z = 9; at 40° that is z of about 8.28. The centre goes 1.3 above that surface, so
            // the body starts just clear of the slope and drops onto it.
            walker.Transform.Position = new Vector3(3, 0.6f + 1.3f, 9 - 0.6f / MathF.Tan(degrees * Angles.DegToRad));
            host.Step(10);
            Vector3 rest = walker.Transform.Position;
            host.StepSeconds(1);
            Assert.True(Vector3.Distance(rest, walker.Transform.Position) < 0.02f, $"slid from {rest} to {walker.Transform.Position}");
        }
        else
        {
            Assert.True(p.Y < 1.2f, $"climbed a {degrees}° slope to {p}");
            Assert.True(p.Z > 8.5f);
        }
    }

    [Fact]
    public void Its_head_meets_the_ceiling_above_and_the_floor_below()
    {
        var (host, _, walker) = Setup(new(3, 1, 5));
        host.Step(5);
        Assert.Equal(CollisionFlags.Below, walker.Body.CollisionFlags);

        walker.Gravity = false;
        walker.Vertical = 10f;
        bool above = host.StepUntil(() => walker.Body.CollisionFlags.HasFlag(CollisionFlags.Above), 60);
        Assert.True(above);
        Assert.False(walker.Body.IsGrounded);
        // The ground floor's ceiling is the upper floor's underside at 3.3.
        Assert.Equal(3.3f - 1f, walker.Transform.Position.Y, 2);
        Assert.All(walker.Track, q => Assert.True(q.Y <= 2.3f + 1e-3f));

        walker.Gravity = true;
        walker.Vertical = 0f;
        Assert.True(host.StepUntil(() => walker.Body.IsGrounded, 120));
        host.Step(2);
        Assert.Equal(1f, walker.Transform.Position.Y, 2);
        Assert.True(walker.Body.IsGrounded);
    }

    [Fact]
    public void Crouched_it_fits_the_low_passage_and_stands_up_only_where_there_is_room()
    {
        var (host, house, walker) = Setup(new(5, 1, 5));
        CharacterBody body = walker.Body;
        walker.Across = new Vector3(3, 0, 0);
        host.StepSeconds(1.5);
        // Standing, it stops at the passage's mouth (x = 6.5).
        Assert.Equal(6f, walker.Transform.Position.X, 2);

        // Height and Center change together so that the feet stay put: 0 - 2/2 and -0.5 - 1/2 both
        // put them 1 below the object's position. Lowering Height alone would lift the feet by
        // half a unit.
        body.Height = 1f;
        body.Center = new Vector3(0, -0.5f, 0);
        host.StepSeconds(1.0);
        // Height is what is asked for and CurrentHeight what is in effect; they differ while there
        // is no room to stand.
        Assert.Equal(1f, body.CurrentHeight);
        Assert.True(walker.Transform.Position.X > 8f, $"inside the passage, at {walker.Transform.Position}");
        Assert.True(house.CrawlVolume.WorldBounds.Contains(walker.Transform.Position + new Vector3(0, -0.5f, 0)));

        // Asked to stand inside, it stays small and is never pushed into the passage's roof.
        walker.Across = new Vector3(0.5f, 0, 0);
        body.Height = 2f;
        body.Center = Vector3.Zero;
        walker.Track.Clear();
        host.StepSeconds(0.5);
        Assert.True(body.CurrentHeight == 1f, $"stood up at {walker.Transform.Position}, track {string.Join(' ', walker.Track.Take(5))}");
        Assert.All(walker.Track, q => Assert.True(q.Y + body.CurrentCenter.Y + body.CurrentHeight / 2 <= TwoStoreyBuilding.CrawlHeight + 1e-3f));

        walker.Across = new Vector3(3, 0, 0);
        // Height is not set again: the earlier request stays pending and takes effect once the
        // walk has brought the body to where it fits.
        Assert.True(host.StepUntil(() => body.CurrentHeight == 2f, 120));
        Assert.True(walker.Transform.Position.X > 9.5f);
        host.Step(10);
        Assert.Equal(1f, walker.Transform.Position.Y, 2);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Hits_come_in_the_physics_step_once_per_collider_and_move()
    {
        var (host, _, walker) = Setup(new(6, 1, 3.5f));
        var log = walker.SceneObject.AddComponent<HitLog>();
        // A collider on its own child never blocks it.
        SceneObject hand = host.World.CreateObject("Hand", walker.Transform);
        hand.Transform.LocalPosition = new Vector3(0.4f, 0, 0);
        hand.AddComponent<BoxCollider>();
        walker.Across = new Vector3(6, 0, 0);
        host.Step(30);

        Assert.Equal(7.4f, walker.Transform.Position.X, 2);
        Assert.DoesNotContain(log.Hits, h => h.Collider.SceneObject.Name == "Hand");
        var wallHits = log.Hits.Where(h => h.Collider.SceneObject.Name == "MidWall2").ToList();
        Assert.NotEmpty(wallHits);
        // Each frame's move reports the wall at most once, with the move's direction and length.
        Assert.Equal(wallHits.Count, log.Frames.Where((f, i) => log.Hits[i].Collider.SceneObject.Name == "MidWall2").Distinct().Count());
        CharacterBodyHit w = wallHits[0];
        Assert.Equal(-1f, w.Normal.X, 2);
        Assert.True(w.MoveDirection.X > 0.9f);
        // The length is that of the requested step, including the downward -2: sqrt(36 + 4) / 60,
        // about 0.105.
        Assert.Equal(Vector3.Distance(Vector3.Zero, new Vector3(6, -2, 0) / 60f), w.MoveLength, 3);
        Assert.Contains(log.Hits, h => h.Collider.SceneObject.Name == "GroundFloor");

        // A hit from a move made outside a frame waits for the next physics step.
        int before = log.Hits.Count;
        walker.Enabled = false;
        walker.Body.Move(new Vector3(0.2f, 0, 0));
        Assert.Equal(before, log.Hits.Count);
        host.Step(1);
        Assert.True(log.Hits.Count > before);
    }

    [Fact]
    public void An_ignored_wall_and_an_unmasked_layer_do_not_block()
    {
        var (host, house, walker) = Setup(new(6, 1, 3.5f));
        BoxCollider wall = house.Boxes.Single(b => b.SceneObject.Name == "MidWall2");
        host.World.Physics.IgnoreCollision(wall, walker.Body);
        walker.Across = new Vector3(6, 0, 0);
        host.StepSeconds(0.5);
        Assert.True(walker.Transform.Position.X > 8.6f);

        var (host2, house2, walker2) = Setup(new(6, 1, 3.5f));
        house2.Boxes.Single(b => b.SceneObject.Name == "MidWall2").SceneObject.Layer = 7;
        // Clears bit 7 alone, so the other layers still block; the final grounded check shows that
        // the floor does.
        walker2.Body.CollideWith = ~(1 << 7);
        walker2.Across = new Vector3(6, 0, 0);
        host2.StepSeconds(0.5);
        Assert.True(walker2.Transform.Position.X > 8.6f);
        Assert.True(walker2.Body.IsGrounded);
    }

    [Fact]
    public void Casts_and_overlaps_see_the_body_as_its_capsule()
    {
        var (host, _, walker) = Setup(new(3, 1, 5));
        host.Step(1);
        // At height 1.4 the ray meets the straight part of the capsule (0.5 to 1.5), so the
        // distance is the gap to the axis less the radius: 9 - 5 - 0.5 = 3.5.
        Assert.True(host.World.Physics.Raycast(new(3, 1.4f, 9), new(0, 0, -1), out RaycastHit hit));
        Assert.Same(walker.Body, hit.Collider);
        Assert.Equal(9f - 5f - 0.5f, hit.Distance, 3);
        Assert.Throws<NotSupportedException>(() => walker.Body.IsTrigger = true);
        Assert.False(walker.Body.IsTrigger);
    }
}
