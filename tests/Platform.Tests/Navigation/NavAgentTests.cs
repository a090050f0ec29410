/*
 * Walks a NavAgent through a two-storey test building and checks its route, stopping, turning and
 * reaction to changes from outside. Setup builds the house, the navigation graph and the agent; a
 * test then sets a destination and steps the host, since planning and walking happen during
 * frames. Where the route matters, positions are recorded after each step, because the end point
 * alone doesn't tell which doorway was used. In the building's ground floor, the doorways lie in a
 * wall at x = 8, the first at z = 2 and the second at z = 8.
 */
using FifthDawn.Testing;

namespace FifthDawn.Platform.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The house has to stand before Build is called, as the graph is made from the level's
    /// colliders. The frame rate becomes the host's fixed frame time, so 60 gives steps of 1/60
    /// second.
    /// </summary>
    private static (HeadlessHost Host, TwoStoreyBuilding House, NavAgent Agent) Setup(Vector3 at, float fps = 60f)
    {
        var host = TestWorld.Empty(1f / fps);
        var house = TwoStoreyBuilding.Build(host.World);
        host.World.Navigation.Build(new NavBuildSettings());
        SceneObject enemy = host.World.CreateObject("Enemy");
        enemy.Transform.Position = at;
        var agent = enemy.AddComponent<NavAgent>();
        return (host, house, agent);
    }

    /// <summary>Sets the agent's destination every frame, as the enemies' state machines do.</summary>
    private sealed class Chaser : Component
    {
        public NavAgent Agent = null!;
        public Transform Target = null!;
        public int Frames, PendingFrames;
        protected internal override void OnFrame()
        {
            Agent.SetDestination(Target.Position);
            Frames++;
            // Asked straight after SetDestination, so it counts the frames in which the agent is
            // still waiting for a plan, whether this call or an earlier one asked for it.
            if (Agent.PathPending) PendingFrames++;
        }
    }

    [Fact]
    public void It_reaches_a_target_on_the_other_storey_with_the_remaining_distance_shrinking()
    {
        var (host, house, agent) = Setup(new(3, 0, 5));
        agent.Speed = 3f;
        Assert.True(agent.SetDestination(house.UpperWest));
        // SetDestination only accepts the request here; the path is there after the next step.
        // Until then the agent must not claim to have arrived.
        Assert.True(agent.PathPending);
        Assert.False(agent.HasArrived);
        host.Step(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        float last = agent.RemainingDistance;
        Assert.InRange(last, 25f, 32f);
        bool arrived = false;
        // Thirty half seconds at speed 3 cover 45 units, more than the longest way allowed above.
        for (int i = 0; i < 30 && !arrived; i++)
        {
            host.StepSeconds(0.5);
            float now = agent.RemainingDistance;
            arrived = agent.HasArrived;
            // Half a second at speed 3 is 1.5 units, so a drop of at least 1 leaves room for
            // corners and speeding up. The slice in which it arrives is left out, because it may
            // have had less than that to go.
            if (!arrived) Assert.True(now < last - 1f, $"remaining {now} after {last}");
            last = now;
        }
        Assert.True(arrived);
        Vector3 p = agent.Transform.Position;
        Assert.True(Vector3.Distance(p, house.UpperWest) < 0.05f, $"ended at {p}");
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Theory]
    [InlineData(0.7f, 7.3f, 8.1f)]
    [InlineData(1.5f, 6f, 9f)]
    [InlineData(0.5f, 6.8f, 3.3f)]
    public void It_counts_as_arrived_where_it_stops_on_a_slanted_way(float stopping, float x, float z)
    {
        var (host, house, agent) = Setup(new(1, 0, 1));
        agent.StoppingDistance = stopping;
        agent.Speed = 2f;
        agent.SetDestination(new(x, 0, z));
        // Eight seconds at speed 2 cover 16 units, while the longest of these ways is about 9.5,
        // so the agent has stopped by now. Standing still and having arrived must agree: an agent
        // that halts a hair outside its stopping distance would leave its caller waiting for good.
        host.StepSeconds(8);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasArrived, $"stopped with {agent.RemainingDistance} left");
        _ = house;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(2f, false)]
    public void It_stops_within_its_stopping_distance(float stopping, bool braking)
    {
        var (host, house, agent) = Setup(new(2, 0, 2));
        agent.StoppingDistance = stopping;
        agent.AutoBraking = braking;
        agent.Speed = 5f;
        agent.SetDestination(new(2, 0, 8.5f));
        Assert.True(host.StepUntil(() => agent.HasArrived, 600));
        // One more second shows that it stays where it arrived and doesn't drift on.
        host.StepSeconds(1);
        Assert.True(agent.HasArrived);
        float d = Vector3.Distance(agent.Transform.Position, new(2, 0, 8.5f));
        // A full frame at speed 5 is 0.083 units, more than the tolerance of 0.05, so a last step
        // that isn't cut to length could overshoot, above all without braking.
        Assert.InRange(d, stopping - 0.05f, stopping + 0.05f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        _ = house;
    }

    [Fact]
    public void An_obstacle_in_the_doorway_makes_it_go_round_and_with_every_way_blocked_it_stops_nearest()
    {
        var (host, house, agent) = Setup(new(5, 0, 2));
        World w = host.World;
        // The centre is lifted by 1.1, half the leaf's height of 2.2, so that it stands on the
        // floor; 1.2 along z fills the doorway.
        NavObstacle Leaf(Vector3 door)
        {
            SceneObject o = w.CreateObject("DoorLeaf");
            o.Transform.Position = door + new Vector3(0, 1.1f, 0);
            var ob = o.AddComponent<NavObstacle>();
            ob.Size = new Vector3(0.3f, 2.2f, 1.2f);
            return ob;
        }
        Leaf(house.Door1);
        agent.Speed = 4f;
        agent.SetDestination(new(11, 0, 2));
        var track = new List<Vector3>();
        for (int i = 0; i < 600 && !agent.HasArrived; i++)
        {
            host.Step(1);
            track.Add(agent.Transform.Position);
        }
        Assert.True(agent.HasArrived);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Vector3.Distance(agent.Transform.Position, new(11, 0, 2)) < 0.05f);
        // At speed 4 a frame covers 0.067 units, so no crossing of the wall can jump over this 0.4
        // wide window around x = 8.
        Assert.Contains(track, p => MathF.Abs(p.X - 8f) < 0.2f && MathF.Abs(p.Z - 8f) < 0.6f);
        Assert.DoesNotContain(track, p => MathF.Abs(p.X - 8f) < 0.2f && MathF.Abs(p.Z - 2f) < 1f);

        // Back west, then both doorways blocked while it walks: it stops at the reachable point nearest the target.
        agent.Warp(new(5, 0, 2));
        // The first leaf still stands in doorway 1, so this one closes the last way east.
        Leaf(house.Door2);
        agent.SetDestination(new(11, 0, 2));
        host.StepSeconds(6);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Arrival means the end of the path, which for a partial one is not the target. Code that
        // needs to know whether the target was reached must look at PathStatus too.
        Assert.True(agent.HasArrived);
        Vector3 end = agent.Transform.Position;
        Assert.True(end.X < 8f && Vector3.Distance(end, house.Door1) < 1.2f, $"stopped at {end}");
    }

    [Fact]
    public void An_agent_that_opens_doors_waits_at_a_shut_one_until_it_opens_and_never_steps_into_it()
    {
        var (host, house, agent) = Setup(new(5, 0, 2));
        World w = host.World;
        SceneObject o = w.CreateObject("Door");
        o.Transform.Position = house.Door1 + new Vector3(0, 1.1f, 0);
        var door = o.AddComponent<NavObstacle>();
        door.Size = new Vector3(0.1f, 2.2f, 1.2f);
        door.Kind = NavObstacleKind.OpenableDoor;
        // With this access the route is planned through the shut door, and the agent has to hold
        // back while walking. Without it the door counts as closed when planning, as the last part
        // of this test shows.
        agent.Doors = NavDoorAccess.Openable;
        agent.Speed = 4f;
        agent.SetDestination(new(11, 0, 2));
        // Time enough to get there: the door is 3 units away and the agent walks at 4 a second.
        host.StepSeconds(3);
        // It came straight to the door and stands before it (the door's half thickness and its own radius away).
        Vector3 waiting = agent.Transform.Position;
        Assert.InRange(8f - waiting.X, 0.4f, 0.8f);
        Assert.InRange(waiting.Z, 1.4f, 2.6f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Waiting at a door is not arriving, even though the agent stands still.
        Assert.False(agent.HasArrived);

        // The door opens: out of the way, it walks through.
        door.Enabled = false;
        // No new destination is set: the agent keeps its order while it waits and goes on by
        // itself.
        Assert.True(host.StepUntil(() => agent.HasArrived, 240));
        Assert.True(Vector3.Distance(agent.Transform.Position, new(11, 0, 2)) < 0.05f);

        // One that does not open doors goes the other way round, past the second doorway.
        door.Enabled = true;
        agent.Doors = NavDoorAccess.None;
        agent.Warp(new(5, 0, 2));
        agent.SetDestination(new(11, 0, 2));
        var track = new List<Vector3>();
        for (int i = 0; i < 600 && !agent.HasArrived; i++)
        {
            host.Step(1);
            track.Add(agent.Transform.Position);
        }
        Assert.True(agent.HasArrived);
        Assert.Contains(track, p => MathF.Abs(p.X - 8f) < 0.2f && MathF.Abs(p.Z - 8f) < 0.6f);
        Assert.DoesNotContain(track, p => MathF.Abs(p.X - 8f) < 0.3f && MathF.Abs(p.Z - 2f) < 1f);
    }

    [Fact]
    public void A_disabled_agent_stays_put_and_enabled_again_it_goes_on_from_where_it_was_put()
    {
        var (host, house, agent) = Setup(new(2, 0, 2));
        agent.SetDestination(new(2, 0, 9));
        // Half a second leaves it on its way, so that disabling it interrupts a real walk.
        host.StepSeconds(0.5);
        Vector3 stopped = agent.Transform.Position;
        agent.Enabled = false;
        host.StepSeconds(1);
        Assert.Equal(stopped, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Moved while disabled (back to a spawn point), it continues from the new place.
        agent.Transform.Position = new Vector3(6, 0, 9);
        agent.Enabled = true;
        host.Step(2);
        // It started out at x = 2, so an x above 5.5 shows that it was not pulled back to its old
        // path.
        Assert.True(agent.Transform.Position.X > 5.5f);
        Assert.True(host.StepUntil(() => agent.HasArrived, 600));
        Assert.True(Vector3.Distance(agent.Transform.Position, new(2, 0, 9)) < 0.05f);
        // The destination outlives being disabled and moved.
        Assert.Equal(new Vector3(2, 0, 9), agent.Destination);
        _ = house;
    }

    /// <summary>Turns its object toward a point every frame, as an enemy faces a player it sees.</summary>
    private sealed class Facer : Component
    {
        /// <summary>
        /// A new angle each frame changes the transform without changing the position, which the
        /// agent must not take for being moved.
        /// </summary>
        protected internal override void OnFrame() => Transform.Rotation = Angles.Yaw(World.Time.FrameCount * 7f);
    }

    [Fact]
    public void Being_turned_from_outside_does_not_interrupt_its_way_but_being_moved_restarts_it_from_there()
    {
        var (host, _, agent) = Setup(new(2, 0, 2));
        agent.SceneObject.AddComponent<Facer>();
        // Leaves the turning to Facer, so that the two don't write the rotation against each
        // other.
        agent.UpdateRotation = false;
        agent.SetDestination(new(2, 0, 9));
        host.Step(30);
        Assert.False(agent.PathPending);
        Assert.True(agent.Transform.Position.Z > 3f);

        agent.Transform.Position = new Vector3(6, 0, 9);
        host.Step(1);
        // Planned again from the new place: 4 to go along the north wall.
        Assert.Equal(new Vector3(6, 0, 9), agent.PathCorners[0]);
        Assert.Equal(4f, agent.RemainingDistance, 1);
        Assert.True(host.StepUntil(() => agent.HasArrived, 600));
        Assert.True(Vector3.Distance(agent.Transform.Position, new(2, 0, 9)) < 0.05f);

        // A destination far from any floor leaves it standing, without a path.
        agent.SetDestination(new(300, 0, 300));
        // Half a second is ample for planning to be tried and given up, so neither a path nor a
        // pending request may be left.
        host.Step(30);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.True(Vector3.Distance(agent.Transform.Position, new(2, 0, 9)) < 0.05f);
        agent.SetDestination(new(2, 0, 6));
        // Asking for a path as well keeps what is left from the failed destination from passing as
        // arrival.
        Assert.True(host.StepUntil(() => agent.HasArrived && agent.HasPath, 600));
        Assert.True(Vector3.Distance(agent.Transform.Position, new(2, 0, 6)) < 0.05f);
    }

    [Fact]
    public void Chasing_a_target_that_moves_every_frame_follows_it_without_planning_every_frame()
    {
        var (host, house, agent) = Setup(new(2, 0, 2));
        World w = host.World;
        SceneObject target = w.CreateObject("Target");
        target.Transform.Position = new Vector3(6, 1, 8);
        var chaser = agent.SceneObject.AddComponent<Chaser>();
        chaser.Agent = agent;
        chaser.Target = target.Transform;
        agent.Speed = 4f;
        agent.StoppingDistance = 1f;
        host.Step(2);
        // The target covers 3 radians, nearly half an ellipse around (4, 5). Its top speed is 0.01
        // × 60 × 3 = 1.8 units a second, well below the agent's 4, so the agent can keep up.
        for (int i = 0; i < 300; i++)
        {
            // The target walks slowly round the west room.
            float a = i * 0.01f;
            target.Transform.Position = new Vector3(4f + 2.5f * MathF.Cos(a), 1f, 5f + 3f * MathF.Sin(a));
            host.Step(1);
        }
        // With about 300 frames counted, fewer than about 30 may have been spent waiting, although
        // the destination was set in every one of them.
        Assert.True(chaser.PendingFrames < chaser.Frames / 10, $"{chaser.PendingFrames} of {chaser.Frames} frames waited for a plan");
        // The target hovers 1 above the floor, so that height is taken off before measuring. The
        // limit is the stopping distance of 1 plus some lag behind a moving target.
        Assert.True(Vector3.Distance(agent.Transform.Position, target.Transform.Position - Vector3.UnitY) < 1.6f);
        _ = house;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(240f)]
    public void At_chase_speed_it_keeps_to_the_graph_and_never_cuts_through_walls(float fps)
    {
        // At speed 13 a frame covers 0.43 units at 30 frames a second and 0.05 at 240. The long
        // steps are the ones that could cut a corner through a wall.
        var (host, house, agent) = Setup(new(3, 0, 8), fps);
        agent.Speed = 13f;
        agent.Acceleration = 40f;
        agent.SetDestination(house.UpperEast);
        var track = new List<Vector3> { agent.Transform.Position };
        // The limit is six seconds at either rate: 180 frames or 1440.
        for (int i = 0; i < fps * 6 && !agent.HasArrived; i++)
        {
            host.Step(1);
            track.Add(agent.Transform.Position);
        }
        Assert.True(agent.HasArrived);
        Assert.True(Vector3.Distance(agent.Transform.Position, house.UpperEast) < 0.05f);
        for (int i = 1; i < track.Count; i++)
        {
            // Raised by 1 so that the line runs at body height and does not graze the floor or the
            // stair.
            Vector3 a = track[i - 1] + new Vector3(0, 1, 0), b = track[i] + new Vector3(0, 1, 0);
            // The message is put together even when the check passes, so it has to cope with a hit
            // that has no collider.
            Assert.False(host.World.Physics.Linecast(a, b, out RaycastHit hit, triggers: QueryTriggers.Ignore), $"step {i} crosses {(hit.Collider is null ? "" : hit.SceneObject.Name)}");
            Assert.True(host.World.Navigation.SamplePosition(track[i], out Vector3 on, 0.3f), $"off the graph at {track[i]}");
            Assert.True(MathF.Abs(on.Y - track[i].Y) < 0.3f, $"floating at {track[i]}, floor {on.Y}");
        }
    }

    [Fact]
    public void It_turns_toward_its_way_no_faster_than_its_angular_speed()
    {
        var (host, _, agent) = Setup(new(2, 0, 1));
        agent.Transform.Rotation = Quaternion.Identity;
        agent.AngularSpeed = 90f;
        agent.Speed = 1f;
        agent.SetDestination(new(2, 0, 9));
        Quaternion last = agent.Transform.Rotation;
        // Forty frames at 90° a second turn it by 60°. The 1.5 seconds after the loop add up to
        // 135°, enough together for the half turn of 180°.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1);
            Quaternion now = agent.Transform.Rotation;
            // 90° a second is 1.5° in a frame of 1/60 second, with a little room for rounding.
            Assert.True(Angles.Between(Vector3.Transform(Angles.Forward, last), Vector3.Transform(Angles.Forward, now)) <= 90f / 60f + 0.01f);
            last = now;
        }
        // Facing +z (a half turn from −z) takes two seconds at 90°/s.
        host.StepSeconds(1.5);
        Vector3 fwd = Vector3.Transform(Angles.Forward, agent.Transform.Rotation);
        Assert.True(fwd.Z > 0.99f, $"facing {fwd}");
    }
}
