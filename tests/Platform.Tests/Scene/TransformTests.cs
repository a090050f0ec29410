/*
 * Checks positions and rotations in a parent and child tree, together with the Angles helpers they
 * are set with. Forward is −Z, positive yaw turns right and positive pitch looks up, and the
 * expected vectors follow from that. Version is tested as a change signal: readers compare it with
 * a value they kept, so the tests ask only that it differs, not by how much.
 */
namespace FifthDawn.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave rounding errors that exact equality would trip
    /// over.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_and_update_after_a_parent_moves()
    {
        var host = TestWorld.Empty();
        var parent = host.World.CreateObject("p");
        var child = host.World.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Angles.Yaw(90);
        // Yaw 90 turns right: the child's forward offset now points along +X.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        int v = child.Transform.Version;
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(v, child.Transform.Version);
        // The parent keeps its yaw of 90, so the child's local (0, 0, −2) is still (2, 0, 0) in
        // the world, now added to (0, 5, 0).
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement()
    {
        var host = TestWorld.Empty();
        var a = host.World.CreateObject("a");
        a.Transform.Position = new Vector3(3, 0, 0);
        a.Transform.Rotation = Angles.Yaw(45);
        var b = host.World.CreateObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        // b already hangs under a, so putting a under b would close a loop that no walk up to the
        // root could leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(-60, -170, 10)]
    [InlineData(10, 179, -20)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        Vector3 e = Angles.ToEuler(Angles.FromEuler(pitch, yaw, roll));
        // The vectors hold degrees here, hence the wider tolerance. Exact angles come back only
        // because the cases keep pitch within ±90 and yaw within ±180; outside that, other angles
        // describe the same rotation.
        Near(new Vector3(pitch, yaw, roll), e, 1e-2f);
    }

    [Fact]
    public void Positive_pitch_looks_up_and_look_rotation_points_forward_at_the_target()
    {
        Near(Vector3.Normalize(new Vector3(0, 1, -1)), Vector3.Transform(Angles.Forward, Angles.Pitch(45)));
        var host = TestWorld.Empty();
        var o = host.World.CreateObject("o");
        o.Transform.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Fact]
    public void The_version_rises_on_every_move_even_before_the_position_is_read()
    {
        var host = TestWorld.Empty();
        var parent = host.World.CreateObject("p");
        var child = host.World.CreateObject("c", parent.Transform);
        parent.Transform.Position = new Vector3(1, 0, 0);
        // Only versions are read between the two moves, never a position. A version raised only
        // when a cached position is worked out again would miss the second move.
        int parentSeen = parent.Transform.Version, childSeen = child.Transform.Version;
        parent.Transform.Position = new Vector3(2, 0, 0);
        Assert.NotEqual(parentSeen, parent.Transform.Version);
        Assert.NotEqual(childSeen, child.Transform.Version);
    }
}
