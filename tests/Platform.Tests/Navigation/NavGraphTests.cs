/*
 * Checks the navigation graph without a walking agent: which paths it finds, which points it
 * samples and when it changes. Tests build the two-storey house, call Navigation.Build, and ask
 * CalculatePath to fill a NavPath, whose corners are then compared with known doorways, passage
 * and stair. Geometry must be in place before Build, while obstacles may come, move or go later
 * and are taken in by stepping the host. CalculatePath also returns true for a partial path, so
 * the tests read Status to learn whether the target was reached.
 */
using FifthDawn.Testing;

namespace FifthDawn.Platform.Tests.Navigation;

public class NavGraphTests
{
    /// <summary>
    /// Builds the plain house for a given agent size. Tests that add geometry of their own to the
    /// level build it themselves, because it has to exist before Build runs.
    /// </summary>
    private static (HeadlessHost Host, TwoStoreyBuilding House) Built(float agentHeight = 1.8f, float agentRadius = 0.4f)
    {
        var host = TestWorld.Empty();
        var house = TwoStoreyBuilding.Build(host.World);
        host.World.Navigation.Build(new NavBuildSettings { AgentHeight = agentHeight, AgentRadius = agentRadius });
        return (host, house);
    }

    /// <summary>
    /// Measures from the point to the nearest spot on each stretch of the path, not just to its
    /// corners, since a straight way through a doorway need not have a corner there. From (5, 0, 2)
    /// to (11, 0, 2), the point (8, 0, 2) gives t = 18 / 36 = 0.5 and a distance of 0. A path with
    /// fewer than two corners passes nothing.
    /// </summary>
    private static bool Passes(NavPath path, Vector3 point, float within)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1], b = path.Corners[i];
            Vector3 ab = b - a;
            // Clamping keeps the nearest spot between the two corners. The small floor on the
            // divisor covers two equal corners, where t becomes 0 and the corner itself is
            // measured.
            float t = Math.Clamp(Vector3.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            if (Vector3.Distance(a + ab * t, point) <= within) return true;
        }
        return false;
    }

    [Fact]
    public void A_path_to_the_other_storey_goes_through_a_doorway_and_up_the_stair()
    {
        var (host, house) = Built();
        NavigationWorld nav = host.World.Navigation;
        Assert.True(nav.IsBuilt);
        var path = new NavPath();
        Assert.True(nav.CalculatePath(house.GroundWest, house.UpperWest, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(house.GroundWest, path.Corners[0]);
        Assert.Equal(house.UpperWest, path.Corners[^1]);
        // Either ground-floor doorway will do, as the test does not fix which of them is shorter.
        Assert.True(Passes(path, house.Door1, 0.7f) || Passes(path, house.Door2, 0.7f), "through a ground-floor doorway");
        // The height counts in the distance: 1.75 is halfway to the upper floor at 3.5, so a path
        // that merely runs past on the ground floor does not pass here.
        Assert.True(Passes(path, new(15, 1.75f, 4.5f), 1.0f), "up the stair");
        Assert.True(Passes(path, house.Door3, 0.7f), "through the upper doorway");
        // Every stretch between corners stays clear of walls and keeps to the floor under it.
        for (int i = 1; i < path.Corners.Count; i++)
        {
            // Lifted by 0.5 so that the line does not graze the floor it follows.
            Vector3 a = path.Corners[i - 1] + new Vector3(0, 0.5f, 0), b = path.Corners[i] + new Vector3(0, 0.5f, 0);
            bool blocked = host.World.Physics.Linecast(a, b, out RaycastHit hit, triggers: QueryTriggers.Ignore);
            Assert.False(blocked, $"corner {i - 1} {a} to {i} {b} runs into {(blocked ? hit.SceneObject.Name : "")}");
        }
        Assert.InRange(path.Length, 25f, 32f);
    }

    [Theory]
    [InlineData(1.8f, false)]
    [InlineData(0.8f, true)]
    public void The_agent_height_decides_whether_the_low_passage_is_used(float height, bool throughPassage)
    {
        var (host, house) = Built(agentHeight: height);
        var path = new NavPath();
        // The passage lies straight ahead, 5 units from end to end. The doorways lie 3 to either
        // side, so the way round is about 2 × √(2.5² + 3²) = 7.8, which is why the tall agent's
        // path must be longer than 7.
        Assert.True(host.World.Navigation.CalculatePath(new(5.5f, 0, 5), new(10.5f, 0, 5), path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(throughPassage, Passes(path, house.CrawlMiddle, 0.3f));
        if (throughPassage) Assert.Equal(5f, path.Length, 1);
        else Assert.True(path.Length > 7f);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void A_ramp_within_the_slope_limit_joins_the_floor_to_a_platform(float degrees, bool joined)
    {
        var host = TestWorld.Empty();
        var house = TwoStoreyBuilding.Build(host.World);
        Vector3 top = house.Ramp("Ramp", new(3, 0, 9), degrees, 1.2f, width: 2f);
        // The platform's edge is taken from the point that Ramp returns, so the two meet whatever
        // the angle, and the slope alone decides whether they are joined.
        house.Box("Platform", new(1.5f, 0, 0.5f), new(4.5f, 1.2f, top.Z));
        host.World.Navigation.Build(new NavBuildSettings());
        var path = new NavPath();
        Vector3 onPlatform = new(3, 1.2f, top.Z - 1f);
        Assert.True(host.World.Navigation.CalculatePath(new(3, 0, 9.5f), onPlatform, path));
        // A ramp that is too steep doesn't make CalculatePath fail: it still returns true, with a
        // path that ends short of the platform.
        Assert.Equal(joined ? NavPathStatus.Complete : NavPathStatus.Partial, path.Status);
        if (joined)
        {
            Assert.Equal(onPlatform, path.Corners[^1]);
            // Straight up the ramp: no detour.
            Assert.Equal(Vector3.Distance(new(3, 0, 9.5f), onPlatform), path.Length, 0);
        }
    }

    /// <summary>
    /// A row holds the point asked about, the reach, whether something is found, and the expected
    /// point. They are a property because attribute arguments must be constants and a Vector3
    /// cannot be one.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> SampleCases => new()
    {
        // Above the floor, it lands on the floor below.
        { new(3, 1, 5), 2f, true, new(3, 0, 5) },
        // Near a wall, it keeps the agent's radius from it.
        { new(0.1f, 0, 5), 1f, true, new(0.5f, 0, 5) },
        // Upstairs, it finds the upper floor, not the one below.
        { new(3, 4.4f, 5), 1.5f, true, new(3, 3.5f, 5) },
        // Nothing walkable within reach.
        { new(3, 30, 5), 2f, false, default },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void Sampling_finds_the_nearest_walkable_point(Vector3 near, float reach, bool found, Vector3 expected)
    {
        var (host, _) = Built();
        Assert.Equal(found, host.World.Navigation.SamplePosition(near, out Vector3 p, reach));
        // With nothing found there is no point to compare.
        if (!found) return;
        Assert.Equal(expected.Y, p.Y, 2);
        // The floor height must match to two decimals, but sideways a point merely close by will
        // do: next to the wall, an x from 0.24 to 0.76 is accepted for 0.5.
        Assert.True(MathF.Abs(p.X - expected.X) <= 0.26f && MathF.Abs(p.Z - expected.Z) <= 0.26f, $"sampled {p}");
    }

    [Fact]
    public void An_obstacle_in_a_doorway_sends_the_way_round_and_blocking_every_way_gives_a_partial_path()
    {
        var (host, house) = Built();
        World w = host.World;
        var path = new NavPath();
        Vector3 from = new(5, 0, 2), to = new(11, 0, 2);
        Assert.True(w.Navigation.CalculatePath(from, to, path));
        Assert.True(Passes(path, house.Door1, 0.7f));
        // Straight through doorway 1: from x = 5 to x = 11 at z = 2.
        Assert.Equal(6f, path.Length, 1);

        NavObstacle Block(Vector3 at)
        {
            SceneObject o = w.CreateObject("Leaf");
            o.Transform.Position = at + new Vector3(0, 1.1f, 0);
            var ob = o.AddComponent<NavObstacle>();
            ob.Size = new Vector3(0.3f, 2.2f, 1.2f);
            return ob;
        }
        NavObstacle first = Block(house.Door1);
        // The obstacle is taken into the graph while the host steps, so a path is asked for only
        // after that.
        host.Step(1);
        Assert.True(w.Navigation.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.False(Passes(path, house.Door1, 0.5f));
        // The way round is at least 2 × √(3² + 6²) = 13.4, against 6 straight on, so it is taken
        // only because doorway 1 is closed.
        Assert.True(Passes(path, house.Door2, 0.7f));

        NavObstacle second = Block(house.Door2);
        host.Step(1);
        Assert.True(w.Navigation.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);
        // It ends on this side, as close to the target as the blocked doorway lets it come.
        Assert.True(path.Corners[^1].X < 8f && Vector3.Distance(path.Corners[^1], house.Door1) < 1.2f, $"ends at {path.Corners[^1]}");

        // One obstacle is switched off itself and the other through its object; both must free
        // their doorway. The length of 6 below shows the straight way is back.
        first.Enabled = false;
        second.SceneObject.SetActive(false);
        host.Step(1);
        Assert.True(w.Navigation.CalculatePath(from, to, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(6f, path.Length, 1);
    }

    [Theory]
    [InlineData(NavObstacleKind.Solid, NavDoorAccess.All, false)]
    [InlineData(NavObstacleKind.OpenableDoor, NavDoorAccess.None, false)]
    [InlineData(NavObstacleKind.OpenableDoor, NavDoorAccess.Openable, true)]
    [InlineData(NavObstacleKind.OpenableDoor, NavDoorAccess.All, true)]
    [InlineData(NavObstacleKind.LockedDoor, NavDoorAccess.Openable, false)]
    [InlineData(NavObstacleKind.LockedDoor, NavDoorAccess.All, true)]
    public void A_shut_door_is_on_the_way_only_of_paths_allowed_through_it(NavObstacleKind kind, NavDoorAccess doors, bool through)
    {
        var (host, house) = Built();
        World w = host.World;
        SceneObject o = w.CreateObject("Door");
        o.Transform.Position = house.Door1 + new Vector3(0, 1.1f, 0);
        var door = o.AddComponent<NavObstacle>();
        door.Size = new Vector3(0.1f, 2.2f, 1.2f);
        door.Kind = kind;
        host.Step(1);
        var path = new NavPath();
        Vector3 from = new(5, 0, 2), to = new(11, 0, 2);
        // The access belongs to the request, not to the graph, so the same door can be open to one
        // path and shut to another.
        Assert.True(w.Navigation.CalculatePath(from, to, path, doors));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(through, Passes(path, house.Door1, 0.5f));
        // Just one of the two doorways is used, so the expected value is turned round here.
        Assert.Equal(!through, Passes(path, house.Door2, 0.7f));

        // A destination in the doorway itself is out of reach for a path kept from the door: it ends beside it.
        Assert.True(w.Navigation.CalculatePath(from, house.Door1, path, doors));
        // A path allowed through must end in the doorway to within 0.01. One kept out may end
        // anywhere from 0.1 to 0.7 away, which is 0.4 give or take 0.3.
        Assert.Equal(through ? 0f : 0.4f, Vector3.Distance(path.Corners[^1], house.Door1), through ? 0.01f : 0.3f);

        // The door taken for solid (it stands open elsewhere): no path goes through its place any more.
        door.Kind = NavObstacleKind.Solid;
        host.Step(1);
        Assert.True(w.Navigation.CalculatePath(from, to, path, doors));
        // This holds for every row, since no access lets a path through a solid obstacle.
        Assert.False(Passes(path, house.Door1, 0.5f));
    }

    /// <summary>Writes its object's rotation every frame, as an animation holding a pose does.</summary>
    private sealed class Poser : Component
    {
        public float Yaw;
        /// <summary>
        /// Writes the rotation even when Yaw has not changed, so the transform is touched each
        /// frame while the obstacle stays where it is.
        /// </summary>
        protected internal override void OnFrame() => Transform.LocalRotation = Angles.Yaw(Yaw);
    }

    [Fact]
    public void An_obstacle_written_in_the_same_place_every_frame_is_not_carved_again_but_one_that_moves_is()
    {
        var (host, house) = Built();
        World w = host.World;
        SceneObject o = w.CreateObject("Leaf");
        o.Transform.Position = house.Door1 + new Vector3(0, 1.1f, 0);
        var leaf = o.AddComponent<NavObstacle>();
        leaf.Size = new Vector3(0.1f, 2.2f, 1.2f);
        Poser pose = o.AddComponent<Poser>();
        host.Step(2);
        // Read after two steps, when the new leaf has been taken in. From here on an equal stamp
        // means that the graph was left alone, however often the rotation was written.
        int stamp = w.Navigation.ChangeStamp;
        host.StepSeconds(2);
        Assert.Equal(stamp, w.Navigation.ChangeStamp);
        // Turned, it is followed: a few times a second while it turns, once more when it stops.
        pose.Yaw = 90f;
        host.Step(2);
        Assert.True(w.Navigation.ChangeStamp > stamp);
        // The pose jumps to its new angle in one write, so the graph has settled by now and the
        // next two seconds must not change it again.
        stamp = w.Navigation.ChangeStamp;
        host.StepSeconds(2);
        Assert.Equal(stamp, w.Navigation.ChangeStamp);
    }

    [Fact]
    public void Colliders_of_obstacles_agents_bodies_and_other_layers_are_not_the_level()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var house = TwoStoreyBuilding.Build(w);
        // A shut door in doorway 1 (its own obstacle is off), an enemy's hit box in doorway 2, a crate
        // on a layer left out of the mask in the crawl passage's place, and a body in the room.
        BoxCollider door = TwoStoreyBuilding.AddBox(w, "Door", new(7.95f, 0, 1.4f), new(8.05f, 2.2f, 2.6f));
        door.SceneObject.AddComponent<NavObstacle>().Enabled = false;
        SceneObject enemy = w.CreateObject("Enemy");
        enemy.Transform.Position = house.Door2;
        enemy.AddComponent<NavAgent>().Enabled = false;
        // The box hangs below the enemy's object, so being left out has to reach the colliders of
        // an agent's children, and it holds although the agent is disabled.
        TwoStoreyBuilding.AddBox(w, "HitBox", new(7.5f, 0, 7.4f), new(8.5f, 2, 8.6f), enemy.Transform);
        BoxCollider prop = TwoStoreyBuilding.AddBox(w, "Prop", new(2, 0, 2), new(4, 1, 4));
        prop.SceneObject.AddComponent<PhysicsBody>().IsKinematic = true;
        BoxCollider hidden = TwoStoreyBuilding.AddBox(w, "Hidden", new(4.5f, 0, 6), new(6, 2, 9));
        hidden.SceneObject.Layer = 6;
        // All layers but the sixth bit's, which is the layer just given to the hidden crate.
        w.Navigation.Build(new NavBuildSettings { LayerMask = ~(1 << 6) });

        var path = new NavPath();
        Assert.True(w.Navigation.CalculatePath(new(5, 0, 2), new(11, 0, 2), path));
        Assert.Equal(6f, path.Length, 1);
        // This line starts inside the hidden crate and runs through the hit box in doorway 2. A
        // length of 6 means that neither of them was taken for a wall.
        Assert.True(w.Navigation.CalculatePath(new(5, 0, 8), new(11, 0, 8), path));
        Assert.Equal(6f, path.Length, 1);
        // The point lies below the kinematic body, which covers x and z from 2 to 4. With a reach
        // of only 0.1, the floor itself must be walkable there.
        Assert.True(w.Navigation.SamplePosition(new(3, 0, 3), out Vector3 under, 0.1f));
        Assert.Equal(0f, under.Y, 3);
        Assert.True(w.Navigation.SamplePosition(new(5, 0, 7.5f), out _, 0.1f));
    }
    [Fact]
    public void A_scene_loaded_again_walks_as_when_first_built_and_a_changed_level_is_sampled_anew()
    {
        // The scene function reads this at each load, so a change takes effect with the next load
        // and not before.
        bool walledOff = false;
        // Set anew by each load of the house, so it must be used only after loading and then means
        // the leaf of the current scene.
        NavObstacle leaf = null!;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = r =>
            {
                r.Register(0, "house", w =>
                {
                    var house = TwoStoreyBuilding.Build(w);
                    if (walledOff) house.Box("Wall", new(7.9f, 0, 1.3f), new(8.1f, 2.5f, 2.7f));
                    // A leaf standing in doorway 2 from the start.
                    SceneObject o = w.CreateObject("Leaf");
                    o.Transform.Position = house.Door2 + new Vector3(0, 1.1f, 0);
                    leaf = o.AddComponent<NavObstacle>();
                    leaf.Size = new Vector3(0.1f, 2.2f, 1.2f);
                    w.Navigation.Build(new NavBuildSettings());
                });
                r.Register(1, "empty", _ => { });
            },
        });
        World w = host.World;
        var path = new NavPath();
        Vector3 from = new(5, 0, 2), to = new(11, 0, 2);
        (NavPathStatus, float, int, int) Walk()
        {
            Assert.True(w.Navigation.CalculatePath(from, to, path));
            // The region and walkable counts are returned along with the path, so comparing two
            // results also compares the graphs behind them, not just one route.
            return (path.Status, path.Length, w.Navigation.RegionCount, w.Navigation.WalkableCount);
        }

        host.LoadScene(0);
        host.Step(2);
        // The state to return to: the leaf stands in doorway 2, so the way through doorway 1 is
        // free and 6 long.
        var first = Walk();
        Assert.Equal(6f, first.Item2, 1);
        // Play moves the leaf into doorway 1: the way is round through doorway 2 now.
        leaf.Transform.Position = new Vector3(8f, 1.1f, 2f);
        host.Step(2);
        Assert.True(Walk().Item2 > 8f);

        // A new game (by way of another scene, as the menu is): nothing of that move is left.
        w.LoadSceneNow(1);
        host.Step(1);
        w.LoadSceneNow(0);
        host.Step(2);
        Assert.Equal(first, Walk());
        leaf.Transform.Position = new Vector3(8f, 1.1f, 2f);
        host.Step(2);
        Assert.True(Walk().Item2 > 8f);
        // This time the house is loaded straight over itself, with no other scene in between,
        // after the leaf has been moved again.
        w.LoadSceneNow(0);
        host.Step(2);
        Assert.Equal(first, Walk());

        // A wall in doorway 1 (and the leaf in doorway 2): the level is not the one sampled before, and
        // the east side is out of reach.
        walledOff = true;
        w.LoadSceneNow(0);
        host.Step(2);
        // The low passage is no way out either, as this graph is built for the default agent, so
        // the path ends on the west side.
        Assert.Equal(NavPathStatus.Partial, Walk().Item1);
    }
}
