/*
 * Checks ray, line and overlap queries against colliders whose surfaces can be worked out by hand,
 * and against a brute-force search over random shapes. Place puts a collider of the wanted type
 * into an empty world, and the tests then query the world's physics directly, mostly without
 * stepping, so a new collider must be found at once. Unless a test resizes them, boxes are unit
 * cubes, spheres have radius 0.5, and capsules have radius 0.5 and height 2. Expected distances
 * and reaches follow from these sizes.
 */
using FifthDawn.Testing;

namespace FifthDawn.Platform.Tests.Physics;

public class CastTests
{
    private static World Empty() => TestWorld.Empty().World;

    private static T Place<T>(World w, string name, Vector3 position, Quaternion? rotation = null, int layer = 0) where T : Collider, new()
    {
        SceneObject o = w.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        return o.AddComponent<T>();
    }

    /// <summary>
    /// For "box45" the faces of a cube of side 2 turned by 45° lie on |x| + |z| = √2, so at x = 0.3
    /// the ray meets z ≈ 1.114 after 8.886 units. The second capsule ray has a direction of length
    /// 2 yet expects 4, because distances are in world units and not in multiples of the direction.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        // shape, ray origin, direction, expected distance, expected normal
        { "box", new(0, 0, 10), new(0, 0, -1), 9f, new(0, 0, 1) },
        { "box", new(-5, 0.4f, 0), new(1, 0, 0), 4f, new(-1, 0, 0) },
        { "box45", new(0.3f, 0, 10), new(0, 0, -1), 10f - (MathF.Sqrt(2f) - 0.3f), Vector3.Normalize(new(1, 0, 1)) },
        { "sphere", new(0, 5, 0), new(0, -1, 0), 4.5f, new(0, 1, 0) },
        { "capsule", new(3, 0.3f, 0), new(-1, 0, 0), 2.5f, new(1, 0, 0) },
        { "capsule", new(0, 5, 0), new(0, -2, 0), 4f, new(0, 1, 0) },
        { "scaledBox", new(0, 10, 0), new(0, -1, 0), 7f, new(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void A_ray_meets_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        World w = Empty();
        Collider c = shape switch
        {
            "box" => Place<BoxCollider>(w, shape, Vector3.Zero),
            "box45" => Place<BoxCollider>(w, shape, Vector3.Zero, Angles.Yaw(45f)),
            "sphere" => Place<SphereCollider>(w, shape, Vector3.Zero),
            "capsule" => Place<CapsuleCollider>(w, shape, Vector3.Zero),
            _ => ScaledBox(w),
        };
        // Only "box" and "box45" grow to side 2. The name "scaledBox" does not start with "box",
        // so that shape keeps its unit size and gets its height from the scale.
        if (c is BoxCollider box && shape.StartsWith("box", StringComparison.Ordinal)) box.Size = new Vector3(2, 2, 2);

        Assert.True(w.Physics.Raycast(origin, direction, out RaycastHit hit));
        Assert.Same(c, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, hit.Point) < 1e-3f);
    }

    /// <summary>
    /// The scale applies to the centre offset as well as the size: the centre moves to y = 0.25 · 4
    /// = 1 and the half-height becomes 2. The top is at 3, which a ray from y = 10 reaches after 7
    /// units.
    /// </summary>
    private static BoxCollider ScaledBox(World w)
    {
        BoxCollider b = Place<BoxCollider>(w, "scaled", Vector3.Zero);
        b.Transform.LocalScale = new Vector3(1, 4, 1);
        b.Center = new Vector3(0, 0.25f, 0);
        return b;
    }

    [Fact]
    public void The_nearest_hit_wins_and_masks_triggers_and_reach_are_respected()
    {
        World w = Empty();
        int trig = 9;
        w.Physics.SetLayerName(trig, "trig");
        // Along the ray the front faces are at 1.5 (volume), 4.5 (near), 6.5 (ignored) and 8.5
        // (far). Each query below removes some of them by trigger, mask or reach, and the nearest
        // one left must win.
        var volume = Place<BoxCollider>(w, "volume", new(0, 0, -2), layer: trig);
        volume.IsTrigger = true;
        var near = Place<BoxCollider>(w, "near", new(0, 0, -5));
        var far = Place<BoxCollider>(w, "far", new(0, 0, -9), layer: 3);
        Place<BoxCollider>(w, "ignored", new(0, 0, -7), layer: PhysicsWorld.IgnoreRaycastLayer);

        Vector3 o = Vector3.Zero, fwd = Angles.Forward;
        // Without further arguments a ray also hits triggers, unlike CheckSphere, which skips them
        // by default.
        Assert.True(w.Physics.Raycast(o, fwd, out RaycastHit hit));
        Assert.Same(volume, hit.Collider);
        Assert.True(w.Physics.Raycast(o, fwd, out hit, triggers: QueryTriggers.Ignore));
        Assert.Same(near, hit.Collider);
        Assert.True(w.Physics.Raycast(o, fwd, out hit, mask: w.Physics.GetMask("trig")));
        Assert.Same(volume, hit.Collider);
        Assert.True(w.Physics.Raycast(o, fwd, out hit, mask: LayerMask.Of(3)));
        Assert.Same(far, hit.Collider);
        // Without a mask the "Ignore Raycast" layer is skipped; asking for everything finds it.
        Assert.True(w.Physics.Raycast(new(0, 0, -6), fwd, out hit));
        Assert.Same(far, hit.Collider);
        Assert.True(w.Physics.Raycast(new(0, 0, -6), fwd, out hit, mask: LayerMask.Everything));
        Assert.Equal("ignored", hit.SceneObject.Name);
        // Reach: the near box's face is at 4.5.
        Assert.False(w.Physics.Raycast(o, fwd, out _, 4.4f, triggers: QueryTriggers.Ignore));
        // The mask for layer 0 drops the trigger volume on layer 9, and a reach of 4.6 just gets
        // to the near face at 4.5.
        Assert.True(w.Physics.Raycast(o, fwd, 4.6f, LayerMask.Of(0)));
        Assert.False(w.Physics.Raycast(o, fwd, 100f, LayerMask.None));
        // A ray from inside the near box passes out through it.
        Assert.True(w.Physics.Raycast(new(0, 0, -5), fwd, out hit, triggers: QueryTriggers.Ignore, mask: LayerMask.Everything));
        Assert.Equal("ignored", hit.SceneObject.Name);
    }

    [Fact]
    public void A_line_of_sight_reports_the_first_collider_and_its_tag()
    {
        World w = Empty();
        var player = Place<CapsuleCollider>(w, "Player", new(0, 1, -10));
        player.SceneObject.Tag = "Player";
        Vector3 eyes = new(0, 1.6f, 0);
        // The line ends at the capsule's centre, so it meets the surface before its end and the
        // player counts as seen.
        Assert.True(w.Physics.Linecast(eyes, player.Transform.Position, out RaycastHit hit));
        Assert.Equal("Player", hit.SceneObject.Tag);

        var wall = Place<BoxCollider>(w, "Wall", new(0, 1, -5));
        // The wall covers y from -0.5 to 2.5. The line crosses it at about y = 1.3, so the player
        // is now hidden.
        wall.Size = new Vector3(4, 3, 0.2f);
        Assert.True(w.Physics.Linecast(eyes, player.Transform.Position, out hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(Tags.Untagged, hit.SceneObject.Tag);
        // The line stops at its end: a wall beyond it is not reached.
        Assert.False(w.Physics.Linecast(eyes, new(0, 1.6f, -4.8f), out _));
        Assert.False(w.Physics.Linecast(eyes, eyes, out _));
    }

    [Fact]
    public void Casts_follow_colliders_that_move_toggle_or_arrive_late()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var building = TwoStoreyBuilding.Build(w);
        Vector3 o = new(4, 1, 2), east = Vector3.UnitX;
        // Through doorway 1 the ray reaches the east wall.
        Assert.True(w.Physics.Raycast(o, east, out RaycastHit hit));
        Assert.Equal("WallEast", hit.SceneObject.Name);

        var door = TwoStoreyBuilding.AddBox(w, "Door", new(7.95f, 0, 1.4f), new(8.05f, 2.2f, 2.6f));
        Assert.True(w.Physics.Raycast(o, east, out hit));
        Assert.Same(door, hit.Collider);

        // The door swings open about its hinge: first seen through the old grid cells, then on its own.
        door.Transform.Position = new Vector3(8.6f, 1.1f, 1.45f);
        door.Transform.Rotation = Angles.Yaw(90f);
        host.Step(1);
        Assert.True(w.Physics.Raycast(o, east, out hit));
        Assert.Equal("WallEast", hit.SceneObject.Name);
        Assert.True(w.Physics.Raycast(new(8.6f, 1.5f, 3.5f), new(0, 0, -1), out hit));
        Assert.Same(door, hit.Collider);
        // Resting again it goes back to the grid and is still found.
        host.Step(40);
        Assert.True(w.Physics.Raycast(new(8.6f, 1.5f, 3.5f), new(0, 0, -1), out hit));
        Assert.Same(door, hit.Collider);

        door.Enabled = false;
        // The ray may go on to hit something else behind the door, so only a hit on the door
        // itself counts as a failure.
        Assert.False(w.Physics.Raycast(new(8.6f, 1.5f, 3.5f), new(0, 0, -1), out hit) && hit.Collider == door);
        // Only enabled colliders are counted, so the number is back to the building's own boxes.
        // This has to be checked before the far box is added.
        Assert.Equal(building.Boxes.Count, w.Physics.ColliderCount);

        // A collider far outside everything built so far is found too.
        var far = TwoStoreyBuilding.AddBox(w, "Far", new(99, 0, 99), new(101, 2, 101));
        Assert.True(w.Physics.Raycast(new(100, 10, 100), -Vector3.UnitY, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void The_grid_finds_exactly_what_testing_every_collider_finds()
    {
        World w = Empty();
        // The fixed seed gives the same colliders and rays in every run, so a failing ray index
        // can be reproduced.
        var rng = new GameRandom(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            Vector3 p = new(rng.Range(-20f, 20f), rng.Range(0f, 8f), rng.Range(-15f, 15f));
            Quaternion q = i % 3 == 0 ? Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6f), rng.Range(0f, 6f), 0) : Quaternion.Identity;
            // Of every five colliders one is a sphere, one a capsule and three are boxes of random
            // size. Every third index draws a rotation, which spheres do not use.
            Collider c = (i % 5) switch
            {
                0 => Place<SphereCollider>(w, "s", p),
                1 => Place<CapsuleCollider>(w, "c", p, q),
                _ => Place<BoxCollider>(w, "b", p, q),
            };
            if (c is BoxCollider b) b.Size = new Vector3(rng.Range(0.1f, 4f), rng.Range(0.1f, 2f), rng.Range(0.1f, 4f));
            all.Add(c);
        }
        var found = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            // Origins are drawn from a wider region than the colliders, so some rays start outside
            // and have to enter it.
            Vector3 o = new(rng.Range(-25f, 25f), rng.Range(-2f, 10f), rng.Range(-20f, 20f));
            Vector3 d = Vector3.Normalize(new(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)));
            float reach = i % 2 == 0 ? float.PositiveInfinity : 10f;
            // Starts at the reach and shrinks with every closer hit, so what remains after the
            // loop is the nearest collider, or null if nothing lies within reach.
            float best = reach;
            Collider? expected = null;
            foreach (Collider c in all)
            {
                if (Geometry.Ray(c.Shape, o, d, best, out float t, out _) && t < best)
                {
                    best = t;
                    expected = c;
                }
            }
            bool any = w.Physics.Raycast(o, d, out RaycastHit hit, reach);
            Assert.True((expected is not null) == any, $"ray {i} o={o} d={d} reach={reach} hit={(any ? hit.Collider.Name + " " + hit.Distance + " " + hit.Collider.Shape.Center : "none")} expected={expected?.Name}");
            // Compares distances rather than colliders, so two colliders met at the same distance
            // may be reported in either order.
            if (any) Assert.Equal(best, hit.Distance, 4);

            float r = rng.Range(0.2f, 3f);
            w.Physics.OverlapSphere(o, r, found);
            // A capsule whose two ends coincide is a sphere, which lets the plain shape test serve
            // as the reference for OverlapSphere.
            WorldShape probe = WorldShape.Capsule(o, o, r);
            // The same list is passed in each round and its count must match exactly, so every
            // call has to replace the earlier results.
            Assert.Equal(all.Count(c => Geometry.Overlap(probe, c.Shape)), found.Count);
        }
    }

    [Fact]
    public void Overlaps_find_touching_colliders_and_check_sphere_skips_triggers()
    {
        World w = Empty();
        var box = Place<BoxCollider>(w, "box", Vector3.Zero, Angles.Yaw(30f));
        box.Size = new Vector3(4, 1, 1);
        var ball = Place<SphereCollider>(w, "ball", new(0, 3, 0));
        var volume = Place<BoxCollider>(w, "volume", new(5, 0, 0));
        volume.IsTrigger = true;
        var results = new List<Collider>();

        // The ball's lowest point is y = 2.5 and the box's top is y = 0.5. This sphere spans 1.6
        // to 2.6 and touches the ball alone, while the next spans 0.4 to 2.6 and touches both.
        Assert.Equal(1, w.Physics.OverlapSphere(new(0, 2.1f, 0), 0.5f, results));
        Assert.Same(ball, results[0]);
        Assert.Equal(2, w.Physics.OverlapSphere(new(0, 1.5f, 0), 1.1f, results));
        // The rotated box's end reaches past x = 1.5 along its own axis.
        Assert.Equal(1, w.Physics.OverlapBox(new(1.6f, 0, 0.9f), new(0.1f, 0.1f, 0.1f), Quaternion.Identity, results));
        Assert.Same(box, results[0]);
        // The mirror image of the previous probe in z. The box's long end is near (1.73, 0, 1), so
        // this side is empty, which also fixes the direction in which Yaw turns.
        Assert.Equal(0, w.Physics.OverlapBox(new(1.6f, 0, -0.9f), new(0.1f, 0.1f, 0.1f), Quaternion.Identity, results));

        Assert.False(w.Physics.CheckSphere(new(5, 0, 0), 0.3f));
        Assert.True(w.Physics.CheckSphere(new(5, 0, 0), 0.3f, triggers: QueryTriggers.Collide));
        Assert.Equal(1, w.Physics.OverlapSphere(new(5, 0, 0), 0.3f, results, triggers: QueryTriggers.Collide));
        Assert.Equal(0, w.Physics.OverlapSphere(new(5, 0, 0), 0.3f, results, LayerMask.Of(4)));
    }

    [Fact]
    public void Ignored_pairs_still_show_in_casts_and_copies_do_not_inherit_them()
    {
        World w = Empty();
        var a = Place<BoxCollider>(w, "a", new(0, 0, -3));
        var b = Place<BoxCollider>(w, "b", new(0, 0, -6));
        w.Physics.IgnoreCollision(a, b);
        // Asked with the pair the other way round, because ignoring has to work in both orders.
        Assert.True(w.Physics.GetIgnoreCollision(b, a));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Angles.Forward, out RaycastHit hit));
        Assert.Same(a, hit.Collider);

        // The copy stands in front of the original, so the next ray must hit it first.
        SceneObject copy = w.Instantiate(a.SceneObject, new(0, 0, -1), Quaternion.Identity);
        var ca = copy.GetComponent<BoxCollider>()!;
        Assert.False(w.Physics.GetIgnoreCollision(ca, b));
        Assert.True(w.Physics.Raycast(Vector3.Zero, Angles.Forward, out hit));
        Assert.Same(ca, hit.Collider);

        w.Physics.IgnoreCollision(a, b, ignore: false);
        Assert.False(w.Physics.GetIgnoreCollision(a, b));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("trig", -1)]
    [InlineData("", -1)]
    public void Layers_have_default_names(string name, int layer)
    {
        World w = Empty();
        Assert.Equal(layer, w.Physics.NameToLayer(name));
        // A layer of -1 means that the name is unknown, so there is nothing to look up in reverse.
        if (layer >= 0) Assert.Equal(name, w.Physics.LayerToName(layer));
        // Must follow the first lookup, since one case expects "trig" to be unknown until it is
        // named here.
        w.Physics.SetLayerName(12, "trig");
        Assert.Equal(12, w.Physics.NameToLayer("trig"));
        // "trig" sets bit 12 and "Default" bit 0, which makes 4097. The unknown name adds no bit.
        Assert.Equal((1 << 12) | 1, w.Physics.GetMask("trig", "Default", "nothing").Value);
        Assert.True(LayerMask.Of(3, 40).Contains(3));
        // Layer 40 is out of range, so it is left out of the mask while the valid layer 3 beside
        // it is kept.
        Assert.False(LayerMask.Of(3, 40).Contains(40));
    }
}
