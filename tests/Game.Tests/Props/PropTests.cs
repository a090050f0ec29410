/*
 * Starts the real level through Hunt and checks three components by what they do to the physics:
 * PushObjects when the player capsule walks into a crate, IgnoreCollision when two colliders are
 * told not to meet, and Addforce when an item is dropped. Each test starts its own Hunt, places
 * its objects, steps the host so that the components can act, and only then reads velocities or
 * ignored pairs. Reading before a step would show the state the test itself has just set up.
 */
using FifthDawn.Game.Tests.Enemies;

namespace FifthDawn.Game.Tests.PropBehaviour;

/// <summary>Pushing loose things, throwing dropped items, and objects that ignore others, on the real level.</summary>
public class PropTests
{
    /// <summary>
    /// Several objects can share the name, so the one wanted is picked by having a physics body and
    /// standing within 0.5 of height zero. First throws when none fits, which stops the test before
    /// it measures anything.
    /// </summary>
    private static SceneObject Crate(Hunt h)
    {
        var all = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive("Crate", all);
        // The living room's crate, on the ground floor.
        return all.First(c => c.GetComponent<PhysicsBody>() is not null && MathF.Abs(c.Transform.Position.Y) < 0.5f);
    }

    /// <summary>
    /// Loose leaves the crate as the level has it; each of the others changes one condition that
    /// must stop the push.
    /// </summary>
    public enum Push { Loose, Item, Fixed, Underfoot }

    [Theory]
    [InlineData(Push.Loose, true)]
    [InlineData(Push.Item, false)]
    [InlineData(Push.Fixed, false)]
    [InlineData(Push.Underfoot, false)]
    public void Walking_into_a_loose_object_pushes_it(Push what, bool pushed)
    {
        Hunt h = Hunt.Start();
        h.Morba.SceneObject.SetActive(false);
        SceneObject crate = Crate(h);
        PhysicsBody body = crate.GetComponent<PhysicsBody>()!;
        Vector3 at = crate.Transform.Position;
        // Ten of these steps add up to 0.6, taken from a start 0.68 west of the crate's centre.
        Vector3 step = new(0.06f, 0f, 0f);
        switch (what)
        {
            case Push.Item: crate.Tag = "Interactable"; break;
            case Push.Fixed: body.IsKinematic = true; break;
            case Push.Underfoot:
                // From above, with a mostly downward step, the capsule meets the crate's top
                // instead of its side.
                h.PutPlayer(at + new Vector3(0f, 0.62f, 0f));
                step = new Vector3(0.02f, -0.1f, 0f);
                break;
        }
        if (what != Push.Underfoot) h.PutPlayer(at + new Vector3(-0.68f, 0f, 0f));
        // A push much harder than a body shoved by the capsule itself would get.
        h.PlayerObject.GetComponent<PushObjects>()!.pushPower = 9f;
        h.Host.Step(2);
        // The highest eastward speed over the ten frames is kept, because the last frame alone
        // could miss a short push.
        float fastest = 0f;
        var log = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            h.Body.Move(step);
            h.Host.Step(1);
            fastest = MathF.Max(fastest, body.Velocity.X);
            log.Add($"{body.Velocity}");
        }
        // The comparison binds tighter than the equality, so this reads pushed == (fastest > 6). A
        // pushed crate must pass 6, which lies below the push power of 9; the other cases must
        // stay at 6 or less.
        Assert.True(pushed == fastest > 6f, string.Join(" ", log));
    }

    [Fact]
    public void Ignoring_never_reaches_doors_or_boards_and_a_missing_name_is_logged()
    {
        Hunt h = Hunt.Start();
        SceneObject crate = Crate(h);
        SceneObject probe = h.World.CreateObject("Probe");
        probe.Transform.Position = new Vector3(20f, 1f, 16f);
        probe.AddComponent<BoxCollider>();
        IgnoreCollision ignore = probe.AddComponent<IgnoreCollision>();
        // MorbaHitbox is not in the name list below, so its ignored pair has to come from this
        // tag.
        ignore.ignoreTag = "morba";
        // One ordinary object, two that must keep colliding although they are named, and one that
        // does not exist.
        ignore.specificObjectNames = ["Crate", "DoorParent", "Plank", "Nowhere"];
        h.Host.Step(1);
        Collider mine = probe.GetComponent<BoxCollider>()!;
        PhysicsWorld physics = h.World.Physics;
        Assert.True(physics.GetIgnoreCollision(mine, h.World.Find("Crate")!.GetComponent<Collider>()!));
        Assert.True(physics.GetIgnoreCollision(mine, h.Get("MorbaHitbox").GetComponent<Collider>()!));
        // The door's collider is obtained through DoorManager.SolidOn, not read from DoorParent
        // directly.
        Assert.False(physics.GetIgnoreCollision(mine, DoorManager.SolidOn(h.World.Find("DoorParent")!)));
        Assert.False(physics.GetIgnoreCollision(mine, h.World.Find("Plank")!.GetComponent<Collider>()!));
        Assert.True(h.Host.Log.Contains("Object with name 'Nowhere' not found in the scene.", LogLevel.Warning));
        _ = crate;
    }

    [Fact]
    public void Once_the_player_has_come_into_its_volume_an_object_no_longer_collides_with_them()
    {
        Hunt h = Hunt.Start();
        h.Morba.SceneObject.SetActive(false);
        SceneObject shelf = h.World.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(20f, 0f, 16f);
        var solid = shelf.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, 0.5f, 0);
        var volume = shelf.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.5f;
        // With a tag that matches nothing and no names given, only the player's entry into the
        // volume can cause the ignored pair.
        shelf.AddComponent<IgnoreCollision>().ignoreTag = "nothing has this tag";
        // Four units from the shelf is outside the trigger's radius of 1.5; the later position,
        // one unit away, is inside it.
        h.PutPlayer(new Vector3(24f, 0f, 16f));
        h.Host.Step(2);
        Assert.False(h.World.Physics.GetIgnoreCollision(solid, h.Body));
        h.PutPlayer(new Vector3(21f, 0f, 16f));
        h.Host.Step(2);
        Assert.True(h.World.Physics.GetIgnoreCollision(solid, h.Body));
    }

    [Theory]
    [InlineData(false, 200f)]
    [InlineData(true, 20f)]
    public void A_dropped_item_is_thrown_forward_gently_during_a_day_change(bool dayChange, float expected)
    {
        // With Defpower at 20, the power comes out as 200 on an ordinary drop and as 20 while a
        // day change is in progress.
        Hunt h = Hunt.Start();
        h.Morba.SceneObject.SetActive(false);
        SceneObject drop = h.World.CreateObject("DropPoint");
        drop.Transform.SetPositionAndRotation(new Vector3(20f, 1.5f, 16f), Angles.Yaw(90f));
        // Set before the item exists, so the flag already holds when Addforce first runs.
        h.Get("GameController").GetComponent<DaysManager>()!.InProgress = dayChange;
        SceneObject item = h.World.CreateObject("Thrown");
        item.Transform.Position = drop.Transform.Position;
        item.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        PhysicsBody body = item.AddComponent<PhysicsBody>();
        Addforce force = item.AddComponent<Addforce>();
        force.Defpower = 20f;
        h.Host.Step(1);
        Assert.Equal(expected, force.power);
        h.Host.Step(3);
        // Thrown east, along the drop point's forward.
        Assert.True(body.Velocity.X > 0f);
        // The drop point is turned by 90 degrees, so its forward lies along X and a correct throw
        // has no sideways part in Z.
        Assert.True(MathF.Abs(body.Velocity.Z) < 1e-3f);
    }
}
