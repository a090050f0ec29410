/*
 * Runs falling, sliding, pushed and kinematic bodies in a headless world and checks where they end
 * up and which collisions they report. Tests that need a floor get a host and a two-storey
 * building from House, add boxes with Crate, and attach a CollisionLog where contacts matter. They
 * then advance the host frame by frame and read the transforms back. Nothing moves between steps,
 * so setup, stepping and assertion must keep their order. Expected heights follow from box sizes:
 * the ground floor's top is at y = 0, so a box at rest has its centre at half its height.
 */
using FifthDawn.Testing;

namespace FifthDawn.Platform.Tests.Physics;

public class BodyTests
{
    private sealed class CollisionLog : Component
    {
        public List<Collision> All = [];
        /// <summary>
        /// Counts by the tag of the other object, not its name, so contacts with a shelf or another
        /// crate are in All but not here.
        /// </summary>
        public int FloorHits => All.Count(c => c.Tag == "floor");
        protected internal override void OnBodyCollision(Collision collision) => All.Add(collision);
        /// <summary>
        /// A copy starts with an empty list of its own, so its hits are counted apart from those of
        /// the object it was copied from.
        /// </summary>
        protected internal override void OnCopied(Component original) => All = [];
    }

    private static (HeadlessHost Host, TwoStoreyBuilding House) House(float frameTime = 1f / 60f)
    {
        var host = TestWorld.Empty(frameTime);
        return (host, TwoStoreyBuilding.Build(host.World));
    }

    /// <summary>
    /// The position is the box's centre: a 0.6 cube placed at y = 0.3 starts exactly on the floor,
    /// while a greater y makes it drop.
    /// </summary>
    private static PhysicsBody Crate(World w, string name, Vector3 at, Vector3 size, Quaternion? rotation = null, float mass = 1f)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void A_dropped_key_lands_slides_a_little_rests_and_reports_one_floor_collision()
    {
        var (host, house) = House();
        // Tilted about all three axes, the key cannot land flat. It has to topple onto its broad
        // face, which the rotation check below relies on.
        Quaternion tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.35f, 0.3f);
        PhysicsBody key = Crate(host.World, "Tagkey", new(3, 2, 5), new(0.3f, 0.04f, 0.12f), tilt, mass: 0.2f);
        key.SceneObject.Tag = "Interactable";
        var keyLog = key.SceneObject.AddComponent<CollisionLog>();
        var floorLog = house.Boxes.Single(b => b.SceneObject.Name == "GroundFloor").SceneObject.AddComponent<CollisionLog>();

        Assert.True(host.StepUntil(() => key.IsSleeping, 600), $"still moving at {key.Transform.Position}, v {key.Velocity}");
        Vector3 p = key.Transform.Position;
        // The key is 0.04 thick, so lying flat its centre is at 0.02. On edge it would be at 0.06
        // or higher and fail.
        Assert.InRange(p.Y, 0.015f, 0.035f);
        Assert.True(Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(3, 0, 5)) < 0.5f, $"slid to {p}");
        // It lies on its broad face.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, key.Transform.Rotation).Y) > 0.99f);
        Assert.Equal(1, keyLog.FloorHits);
        Assert.Single(keyLog.All);
        Assert.Equal("GroundFloor", keyLog.All[0].SceneObject.Name);
        // Falling almost 2 units gives about √(2 · 9.8 · 2) ≈ 6.3 units/s, so -4 leaves room. The
        // sign shows that the velocity is the key's relative to the floor, and the normal points
        // from the floor up to the key.
        Assert.True(keyLog.All[0].RelativeVelocity.Y < -4f, $"hit the floor at {keyLog.All[0].RelativeVelocity}");
        Assert.True(keyLog.All[0].Normal.Y > 0.9f);
        Assert.Equal("Tagkey", floorLog.All.Single().SceneObject.Name);

        // A sleeping body must neither report its lasting contact again nor drift, hence the exact
        // comparison of positions.
        host.StepSeconds(2);
        Assert.Single(keyLog.All);
        Assert.Equal(p, key.Transform.Position);
    }

    [Fact]
    public void A_pushed_crate_moves_with_the_given_velocity_then_friction_stops_it()
    {
        var (host, _) = House();
        PhysicsBody crate = Crate(host.World, "Crate", new(3, 0.3f, 5), new(0.6f, 0.6f, 0.6f), mass: 5f);
        // The crate must be asleep before the push, so that the loop also proves that setting a
        // velocity wakes it.
        host.StepSeconds(1);
        Assert.True(crate.IsSleeping);

        Vector3 start = crate.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            // Set anew each frame because friction takes about 0.5 · 9.8 · 0.02 ≈ 0.1 units/s off
            // in every physics interval. One second at 1.9 to 2 units/s gives the range checked
            // below.
            crate.Velocity = new Vector3(2, 0, 0);
            host.Step(1);
        }
        float moved = crate.Transform.Position.X - start.X;
        Assert.InRange(moved, 1.85f, 2.05f);
        Assert.Equal(start.Z, crate.Transform.Position.Z, 2);
        Assert.Equal(0.3f, crate.Transform.Position.Y, 2);

        Assert.True(host.StepUntil(() => crate.IsSleeping, 240));
        // Sliding at 2 units/s against friction 0.5 it stops within about v² / (2 μ g) ≈ 0.4.
        Assert.InRange(crate.Transform.Position.X - start.X - moved, 0.2f, 0.6f);
    }

    /// <summary>
    /// With mass 2, a push of 10 and an interval of 0.02 s: Force gives 10 · 0.02 / 2 = 0.1,
    /// Acceleration ignores the mass and gives 10 · 0.02 = 0.2, Impulse ignores the time and gives
    /// 10 / 2 = 5, and VelocityChange ignores both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float expected)
    {
        // The frame time equals the physics interval, so one step applies the force for exactly
        // one interval. At another frame rate the expected values for Force and Acceleration might
        // not be reached in a single step.
        var host = TestWorld.Empty(0.02f);
        SceneObject o = host.World.CreateObject("Ball");
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 2f;
        body.UseGravity = false;
        host.Step(1);
        body.AddForce(new Vector3(10, 0, 0), mode);
        host.Step(1);
        Assert.Equal(expected, body.Velocity.X, 3);
        // Forces act for one interval only; the velocity then stays.
        host.Step(3);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_box_on_a_steep_tilted_board_slides_off_without_sinking_into_it()
    {
        var (host, house) = House();
        // A board tilted 35° about z, its top surface falling toward +x.
        BoxCollider board = house.Box("Board", new(-1.5f, -0.05f, -0.5f), new(1.5f, 0.05f, 0.5f));
        board.Transform.Position = new Vector3(3, 1.2f, 5);
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -35f * Angles.DegToRad);
        // The box starts parallel to the board, about 0.39 above its mid-plane and 1.0 up the
        // slope from its centre. It slides because tan 35° ≈ 0.7 is more than the friction of 0.5.
        PhysicsBody box = Crate(host.World, "Box", new(2.4f, 2.1f, 5), new(0.3f, 0.3f, 0.3f), board.Transform.Rotation);
        var samples = new List<Vector3>();
        for (int i = 0; i < 240; i++)
        {
            host.Step(1);
            samples.Add(box.Transform.Position);
        }
        // While over the board, the box's centre stays above its top surface.
        Vector3 up = Vector3.Transform(Vector3.UnitY, board.Transform.Rotation);
        foreach (Vector3 s in samples)
        {
            float above = Vector3.Dot(s - board.Transform.Position, up);
            float along = Vector3.Dot(s - board.Transform.Position, Vector3.Transform(Vector3.UnitX, board.Transform.Rotation));
            // Resting on the board, the centre is 0.05 + 0.15 = 0.2 above the mid-plane, and 0.03
            // of sinking is allowed, so the limit is 0.17. Samples near or past the ends at ±1.5,
            // or well below the board, are left out because the box is then tipping over or has
            // left it.
            if (MathF.Abs(along) < 1.4f && above > -0.2f) Assert.True(above > 0.05f + 0.15f - 0.03f, $"sank into the board at {s}");
        }
        Vector3 end = box.Transform.Position;
        // The board's low end is at x = 3 + 1.5 · cos 35° ≈ 4.2. The box then rests on the floor
        // with its centre near 0.15.
        Assert.True(end.X > 4f, $"slid down toward +x, ended at {end}");
        Assert.InRange(end.Y, 0.12f, 0.3f);
    }

    [Fact]
    public void A_key_resting_on_a_shelf_falls_when_the_shelf_goes()
    {
        var (host, house) = House();
        BoxCollider shelf = house.Box("Shelf", new(2, 0.9f, 4.5f), new(4, 1, 5.5f));
        PhysicsBody key = Crate(host.World, "Key", new(3, 1.2f, 5), new(0.3f, 0.04f, 0.12f), mass: 0.2f);
        var log = key.SceneObject.AddComponent<CollisionLog>();
        Assert.True(host.StepUntil(() => key.IsSleeping, 300));
        Assert.Equal(1.02f, key.Transform.Position.Y, 2);
        Assert.Equal("Shelf", log.All.Single().SceneObject.Name);

        // The key is asleep at this point, so losing its support has to wake it. The fall of 1
        // unit takes about 0.45 s, well within the time given.
        shelf.Enabled = false;
        host.StepSeconds(1.5);
        Assert.Equal(0.02f, key.Transform.Position.Y, 2);
        Assert.Equal(1, log.FloorHits);
    }

    [Fact]
    public void A_crate_dropped_on_another_rests_on_it_and_both_hear_the_contact()
    {
        var (host, _) = House();
        PhysicsBody bottom = Crate(host.World, "Bottom", new(3, 0.3f, 5), new(0.6f, 0.6f, 0.6f), mass: 4f);
        var bottomLog = bottom.SceneObject.AddComponent<CollisionLog>();
        // The lower crate settles first, so its floor contact is already logged when the upper one
        // arrives. The single floor hit checked below shows that the impact does not report the
        // floor anew.
        host.StepSeconds(1);
        PhysicsBody top = Crate(host.World, "Top", new(3.1f, 1.5f, 5), new(0.3f, 0.3f, 0.3f));
        var topLog = top.SceneObject.AddComponent<CollisionLog>();
        bool rested = host.StepUntil(() => top.IsSleeping && bottom.IsSleeping, 600);
        Assert.True(rested, $"top {top.Transform.Position} v {top.Velocity} w {top.AngularVelocity} {top.IsSleeping}; bottom {bottom.Transform.Position} v {bottom.Velocity} {bottom.IsSleeping}");
        Assert.Equal(0.6f + 0.15f, top.Transform.Position.Y, 2);
        Assert.Equal(0.3f, bottom.Transform.Position.Y, 2);
        Assert.Equal("Bottom", topLog.All.Single().SceneObject.Name);
        Assert.Equal(1, bottomLog.FloorHits);
        Assert.Contains(bottomLog.All, c => c.SceneObject.Name == "Top");
    }

    [Fact]
    public void A_copy_of_a_dropped_item_template_falls_and_lands_on_its_own()
    {
        var (host, _) = House();
        World w = host.World;
        SceneObject template = w.CreateTemplate("Redkey");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.04f, 0.08f);
        template.AddComponent<PhysicsBody>().Mass = 0.1f;
        template.AddComponent<CollisionLog>();
        // Gives the template a frame in which it would start to fall if it were simulated. The
        // last assertion expects it exactly at the origin.
        host.Step(1);
        SceneObject first = w.Instantiate(template, new Vector3(2, 1, 5), Quaternion.Identity);
        // Copies a copy, so the name gains a second suffix and the log must be separate at both
        // levels.
        SceneObject second = w.Instantiate(first, new Vector3(4, 1.5f, 5), Quaternion.Identity);
        host.StepSeconds(2);
        foreach (SceneObject key in new[] { first, second })
        {
            Assert.Equal(0.02f, key.Transform.Position.Y, 2);
            Assert.Equal(1, key.GetComponent<CollisionLog>()!.FloorHits);
        }
        Assert.Equal("Redkey(Clone)(Clone)", second.Name);
        // The template itself never took part.
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void Loading_another_scene_leaves_no_colliders_bodies_or_graph_behind()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = r =>
            {
                r.Register(0, "house", w =>
                {
                    TwoStoreyBuilding.Build(w);
                    Crate(w, "Crate", new(3, 2, 5), new(0.5f, 0.5f, 0.5f));
                    w.Navigation.Build(new NavBuildSettings());
                });
                r.Register(1, "empty", _ => { });
            },
        });
        host.LoadScene(0);
        host.Step(10);
        Assert.True(host.World.Physics.ColliderCount > 40);
        // The building brings colliders but no bodies, so the crate is the one body counted.
        Assert.Equal(1, host.World.Physics.BodyCount);
        host.World.LoadScene(1);
        host.Step(1);
        Assert.Equal(0, host.World.Physics.ColliderCount);
        Assert.Equal(0, host.World.Physics.BodyCount);
        Assert.False(host.World.Navigation.IsBuilt);
        // The same ray is cast again after the house is reloaded, where it must hit the ground
        // floor. A miss here therefore means that the colliders are gone, not that the ray is
        // badly aimed.
        Assert.False(host.World.Physics.Raycast(new(3, 1, 5), -Vector3.UnitY, out _));
        host.LoadScene(0);
        host.Step(1);
        Assert.True(host.World.Physics.Raycast(new(3, 1, 5), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("GroundFloor", hit.SceneObject.Name);
        Assert.True(host.World.Navigation.IsBuilt);
    }

    [Fact]
    public void Ignoring_the_floor_lets_a_body_fall_through_it()
    {
        var (host, house) = House();
        PhysicsBody ball = Crate(host.World, "Ball", new(3, 1, 5), new(0.2f, 0.2f, 0.2f));
        host.World.Physics.IgnoreCollision(ball.GetComponent<BoxCollider>()!, house.Boxes.Single(b => b.SceneObject.Name == "GroundFloor"));
        host.StepSeconds(1);
        // One second of free fall from y = 1 ends near -3.9, while a ball stopped by the floor
        // would rest at 0.1.
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_kinematic_body_stays_where_its_transform_puts_it_and_shoves_dynamic_ones()
    {
        var (host, _) = House();
        PhysicsBody pusher = Crate(host.World, "Pusher", new(1, 0.5f, 5), new(0.5f, 1, 1));
        pusher.IsKinematic = true;
        PhysicsBody crate = Crate(host.World, "Crate", new(3, 0.25f, 5), new(0.5f, 0.5f, 0.5f));
        host.StepSeconds(0.5);
        Assert.Equal(new Vector3(1, 0.5f, 5), pusher.Transform.Position);
        // A kinematic body takes no velocity from forces, not even from the mode that sets it
        // directly.
        pusher.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, pusher.Velocity);

        for (int i = 0; i < 90; i++)
        {
            // Moves 2 units/s by the transform alone: 90 frames of 2/60 make 3 units, from x = 1
            // to 4. Both boxes have a half-width of 0.25, so the crate must be pushed to at least
            // 4.5, less 0.05 of tolerance.
            pusher.Transform.Position += new Vector3(2f / 60f, 0, 0);
            host.Step(1);
        }
        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X >= 4.5f - 0.05f, $"crate left behind at {crate.Transform.Position}");
    }

    [Fact]
    public void At_a_high_frame_rate_a_falling_body_moves_every_frame_and_a_moved_body_starts_from_its_new_place()
    {
        // At 240 frames per second one physics interval of 0.02 s spans 4.8 frames. Without
        // blending the height would repeat in most frames, and the strict comparison in the loop
        // would fail.
        var (host, _) = House(1f / 240f);
        PhysicsBody ball = Crate(host.World, "Ball", new(3, 3, 5), new(0.2f, 0.2f, 0.2f));
        // Shown one physics interval (0.02 s) late, so that motion between intervals can be blended.
        host.Step(6);
        float last = ball.Transform.Position.Y;
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            float y = ball.Transform.Position.Y;
            Assert.True(y < last, $"frame {i}: {y} not below {last}");
            last = y;
        }
        Assert.True(host.StepUntil(() => ball.IsSleeping, 2400));
        ball.Transform.Position = new Vector3(5, 2, 5);
        host.Step(1);
        Assert.False(ball.IsSleeping);
        host.Step(12);
        // An x of exactly 5 shows that the body is not blended from its old place near x = 3, and
        // the lower y that the move woke it.
        Assert.True(ball.Transform.Position.Y < 2f && ball.Transform.Position.X == 5f);
    }
}
