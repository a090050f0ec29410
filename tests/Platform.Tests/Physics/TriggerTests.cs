/*
 * Checks which enter, stay and leave calls a pair of overlapping colliders produces, and which
 * objects' components hear them. Tests place boxes with Volume, attach VolumeLog components to
 * count the hooks, and either move one side or take one away, then step a headless world and
 * compare the counts. The first step that finds an overlap gives an enter and each later one a
 * stay, so n overlapping steps give one enter and n - 1 stays.
 */
using FifthDawn.Testing;

namespace FifthDawn.Platform.Tests.Physics;

public class TriggerTests
{
    private sealed class VolumeLog : Component
    {
        public int Enter, Stay, Leave;
        public readonly List<string> Others = [];
        protected internal override void OnVolumeEnter(Collider other)
        {
            Enter++;
            Others.Add(other.SceneObject.Name);
        }
        protected internal override void OnVolumeStay(Collider other) => Stay++;
        protected internal override void OnVolumeLeave(Collider other) => Leave++;
    }

    // Hears the volume through hooks it takes over from its base class.
    private sealed class InheritedLog : VolumeLogBase;

    /// <summary>
    /// InheritedLog adds nothing of its own, so its hooks are found only if the world looks for
    /// them in base classes too.
    /// </summary>
    private class VolumeLogBase : Component
    {
        public int Enter, Stay;
        protected internal override void OnVolumeEnter(Collider other) => Enter++;
        protected internal override void OnVolumeStay(Collider other) => Stay++;
    }

    private sealed class Slider : Component
    {
        public Vector3 Velocity;
        public CharacterBody? Body;
        protected internal override void OnFrame()
        {
            Vector3 step = Velocity * World.Time.DeltaTime;
            // A character body goes through Move and so can be stopped by solid colliders;
            // anything else has its position set directly, with no collision test here.
            if (Body is not null) Body.Move(step);
            else Transform.Position += step;
        }
    }

    private static BoxCollider Volume(World w, string name, Vector3 min, Vector3 max, bool trigger = true)
    {
        BoxCollider c = TwoStoreyBuilding.AddBox(w, name, min, max);
        // Set after the box is made, so the same helper gives both triggers and solid boxes.
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A building with a volume at x 2–3, and a player walking east at 2 m/s from just short of it, through it and out.</summary>
    private static (HeadlessHost Host, BoxCollider Zone, SceneObject Player) ThroughTheZone()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        TwoStoreyBuilding.Build(w);
        var zone = Volume(w, "Zone", new(2, 0, 3), new(3, 2, 7));
        SceneObject player = w.CreateObject("Player");
        // With a radius of 0.5 the body overlaps the zone while its centre is between x = 1.5 and
        // 3.5. It covers 1/30 a frame, so from 0.81 both limits are crossed between frames (after
        // 20.7 and 80.7 steps), where rounding cannot shift the count. y = 1.001 holds it just
        // above the floor, as the Slider applies no gravity.
        player.Transform.Position = new Vector3(0.81f, 1.001f, 5);
        var body = player.AddComponent<CharacterBody>();
        player.AddComponent<Slider>().Body = body;
        player.GetComponent<Slider>()!.Velocity = new Vector3(2, 0, 0);
        return (host, zone, player);
    }

    [Fact]
    public void A_body_walking_through_a_volume_enters_once_stays_while_inside_and_leaves_once()
    {
        var (host, zone, player) = ThroughTheZone();
        var zoneLog = zone.SceneObject.AddComponent<VolumeLog>();
        var playerLog = player.AddComponent<VolumeLog>();

        int inside = 0;
        for (int i = 0; i < 150; i++)
        {
            host.Step(1);
            float x = player.Transform.Position.X;
            // Counts overlapping frames from the position alone, apart from the hooks being
            // tested. Two units at 2 units/s is one second, or about 60 frames.
            if (x >= 1.5f && x <= 3.5f) inside++;
        }
        Assert.InRange(inside, 55, 65);
        foreach (VolumeLog log in new[] { zoneLog, playerLog })
        {
            Assert.Equal(1, log.Enter);
            Assert.Equal(inside - 1, log.Stay);
            Assert.Equal(1, log.Leave);
        }
        Assert.Equal("Player", zoneLog.Others.Single());
        Assert.Equal("Zone", playerLog.Others.Single());
    }

    [Fact]
    public void A_listener_whose_hooks_come_from_its_base_class_hears_the_volume_as_one_that_declares_them()
    {
        var (host, zone, _) = ThroughTheZone();
        var declared = zone.SceneObject.AddComponent<VolumeLog>();
        var inherited = zone.SceneObject.AddComponent<InheritedLog>();

        host.Step(150);

        Assert.Equal(1, inherited.Enter);
        Assert.True(inherited.Stay > 50, $"{inherited.Stay} stays");
        // Both listeners sit on the zone's object and hear the same visit, so their counts must
        // match exactly.
        Assert.Equal(declared.Stay, inherited.Stay);
    }

    [Theory]
    [InlineData("trigger", "box")]
    [InlineData("box", "trigger")]
    [InlineData("trigger", "trigger")]
    [InlineData("trigger", "character body")]
    public void A_volume_carried_past_a_standing_collider_is_reported_when_either_side_is_a_trigger(string moving, string standing)
    {
        var host = TestWorld.Empty();
        World w = host.World;
        Collider still;
        if (standing == "character body")
        {
            SceneObject player = w.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 1, 0);
            var body = player.AddComponent<CharacterBody>();
            // Makes the capsule one unit wide like the standing box, so the same range of stays
            // fits each case.
            body.Radius = 0.5f;
            still = body;
        }
        else still = Volume(w, "Standing", new(-0.5f, 0, -0.5f), new(0.5f, 2, 0.5f), standing == "trigger");
        var carried = Volume(w, "DoorActivator", new(-3.25f, 0.5f, -0.25f), new(-2.75f, 1.5f, 0.25f), moving == "trigger");
        var standingLog = still.SceneObject.AddComponent<VolumeLog>();
        var movingLog = carried.SceneObject.AddComponent<VolumeLog>();
        carried.SceneObject.AddComponent<Slider>().Velocity = new Vector3(3, 0, 0);

        // 2.5 s at 3 units/s carries the box from x = -3 to about 4.5, clear of the standing one.
        host.StepSeconds(2.5);
        Assert.True(carried.Transform.Position.X > 3f);
        foreach (VolumeLog log in new[] { standingLog, movingLog })
        {
            Assert.Equal(1, log.Enter);
            Assert.Equal(1, log.Leave);
            // Overlap while the 0.5-wide box crosses the 1-wide one: 1.5 units at 3 units/s, about 30 frames.
            Assert.InRange(log.Stay, 27, 31);
        }
        Assert.Equal("DoorActivator", standingLog.Others.Single());
        Assert.Equal(still.SceneObject.Name, movingLog.Others.Single());
    }

    [Fact]
    public void Unmoving_colliders_never_report_each_other_nor_do_colliders_of_one_object()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var volume = Volume(w, "Volume", new(0, 0, 0), new(4, 2, 4));
        var log = volume.SceneObject.AddComponent<VolumeLog>();
        // Inside the volume from the start; neither moves, so the pair must stay silent though one
        // side is a trigger.
        Volume(w, "Crate", new(1, 0, 1), new(2, 1, 2), trigger: false);
        // A door: its solid leaf and its trigger on one object, swinging together.
        SceneObject door = w.CreateObject("Door");
        door.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 0.1f);
        var doorTrigger = door.AddComponent<BoxCollider>();
        doorTrigger.IsTrigger = true;
        doorTrigger.Size = new Vector3(3, 2, 3);
        var doorLog = door.AddComponent<VolumeLog>();
        // Well away from the volume, so that the door's own two colliders are the only overlapping
        // pair it could report.
        door.Transform.Position = new Vector3(10, 0, 0);
        door.AddComponent<Slider>().Velocity = new Vector3(0, 0, 0.5f);

        host.Step(30);
        Assert.Equal(0, log.Enter + log.Stay);
        Assert.Equal(0, doorLog.Enter + doorLog.Stay);
    }

    [Theory]
    [InlineData("disable the volume's collider")]
    [InlineData("deactivate the volume")]
    [InlineData("destroy the volume")]
    [InlineData("disable the visitor's collider")]
    public void Leaving_by_disabling_deactivating_or_destroying_reports_one_leave(string how)
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var volume = Volume(w, "Volume", new(-1, 0, -1), new(1, 2, 1));
        var volumeLog = volume.SceneObject.AddComponent<VolumeLog>();
        SceneObject visitor = w.CreateObject("Visitor");
        visitor.Transform.Position = new Vector3(0, 1, 0);
        var visitorBody = visitor.AddComponent<CharacterBody>();
        var visitorLog = visitor.AddComponent<VolumeLog>();
        host.Step(5);
        Assert.Equal(1, visitorLog.Enter);
        // The visitor starts inside: of five steps the first gives the enter and the other four a
        // stay each.
        Assert.Equal(4, visitorLog.Stay);

        switch (how)
        {
            case "disable the volume's collider": volume.Enabled = false; break;
            case "deactivate the volume": volume.SceneObject.SetActive(false); break;
            case "destroy the volume": w.Destroy(volume.SceneObject); break;
            default: visitorBody.Enabled = false; break;
        }
        host.Step(10);
        Assert.Equal(1, visitorLog.Leave);
        // No stay may follow the leave, though ten more steps have run.
        Assert.Equal(4, visitorLog.Stay);
        // The volume's own components hear the leave only while they are still enabled on an active object.
        int expectedVolumeLeaves = how is "disable the volume's collider" or "disable the visitor's collider" ? 1 : 0;
        // volumeLog can still be read after its object is destroyed, since destroying it in the
        // world does not take away the C# instance.
        Assert.Equal(expectedVolumeLeaves, volumeLog.Leave);

        if (how == "disable the volume's collider")
        {
            volume.Enabled = true;
            host.Step(1);
            // The visitor has not moved, yet turning the collider back on begins a new overlap
            // with its own enter.
            Assert.Equal(2, visitorLog.Enter);
        }
    }

    [Fact]
    public void A_collider_under_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        var host = TestWorld.Empty();
        World w = host.World;
        var volume = Volume(w, "Volume", new(-1, -1, -1), new(1, 1, 1));
        SceneObject crate = w.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        var body = crate.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        // The crate has no collider itself, so its enter can only come from the handle below it.
        var crateLog = crate.AddComponent<VolumeLog>();
        SceneObject handle = w.CreateObject("Handle", crate.Transform);
        handle.AddComponent<SphereCollider>().Radius = 0.3f;
        var handleLog = handle.AddComponent<VolumeLog>();
        var volumeLog = volume.SceneObject.AddComponent<VolumeLog>();

        body.Velocity = new Vector3(0, -2, 0);
        host.StepSeconds(1.5);
        Assert.Equal(1, crateLog.Enter);
        Assert.Equal(1, handleLog.Enter);
        Assert.Equal(1, volumeLog.Enter);
        // The volume hears one enter for the collider, named after the object that holds it rather
        // than the body's.
        Assert.Equal("Handle", volumeLog.Others.Single());
    }
}
