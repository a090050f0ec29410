/*
 * Drives a started level through Hand and reads the Inventory's flags, hand models and buttons to
 * check what taking and dropping do to the item held. Each test starts its own level and takes
 * objects by scene name. A dropped item is then looked up under that name with "(Clone)" added.
 * Drops come about in three ways here: by taking another item, by pressing Q, or by calling Drop
 * or Check directly.
 */
namespace FifthDawn.Game.Tests.Escape;

public class InventoryTests
{
    [Fact]
    public void Taking_a_second_item_drops_the_first_as_a_copy_that_is_taken_again_under_its_copy_name()
    {
        Hand h = Hand.Start();
        Inventory inv = h.Inventory;
        h.Take(h.Get("Crowbar"));
        Assert.True(inv.HasCrowbar);
        // In this layout the remote control lies on the dining room's sideboard.
        h.Take(h.Get("RemoteControl"));
        Assert.True(inv.HasRemoteControl);
        Assert.False(inv.HasCrowbar);
        Assert.False(inv.CrowbarHand.ActiveSelf);
        Assert.True(inv.UseButton.ActiveSelf);
        SceneObject copy = h.Stage.World.Find("Crowbar(Clone)")!;
        Assert.NotNull(copy);
        Assert.Equal(GameTags.Interactable, copy.Tag);
        // Time runs first because the copy is let go in the air and has to come down before it is
        // aimed at.
        h.Host.StepSeconds(1.5);
        h.Take(copy);
        Assert.True(inv.HasCrowbar);
        // Taken, the copy is gone from the house (parked for the next drop).
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(inv.UseButton.ActiveSelf);
        Assert.NotNull(h.Stage.World.Find("RemoteControl(Clone)"));
        // The copy still exists, parked and inactive, yet Find returns null: it passes over a
        // parked copy.
        Assert.Null(h.Stage.World.Find("Crowbar(Clone)"));
    }

    [Fact]
    public void An_item_dropped_again_is_its_parked_copy_let_go_at_rest()
    {
        Hand h = Hand.Start();
        Inventory inv = h.Inventory;
        h.Take(h.Get("Crowbar"));
        h.Take(h.Get("RemoteControl"));
        SceneObject copy = h.Stage.World.Find("Crowbar(Clone)")!;
        h.Host.StepSeconds(1.5);
        h.Take(copy);
        Assert.True(inv.HasCrowbar);
        // Picked up on the move (caught as it fell, or knocked by a shot): the parked copy keeps that motion.
        PhysicsBody body = copy.GetComponent<PhysicsBody>()!;
        body.Velocity = new Vector3(0f, -3f, 2f);
        body.AngularVelocity = new Vector3(4f, 0f, 0f);

        // With a day change in progress Drop goes ahead whichever way the player faces, so the
        // wall rule cannot interfere.
        h.Stage.Days.InProgress = true;
        inv.Drop();
        Assert.Same(copy, h.Stage.World.Find("Crowbar(Clone)"));
        // Read before any step, since gravity would give the body a speed again.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Vector3 dropped = copy.Transform.Position;
        h.Host.StepSeconds(1.5);
        Assert.True(copy.Transform.Position.Y < dropped.Y, "the copy falls from the drop point");
    }

    [Fact]
    public void Q_drops_away_from_a_wall_but_not_facing_one_unless_a_day_change_runs()
    {
        Hand h = Hand.Start();
        Inventory inv = h.Inventory;
        h.Take(h.Get("Crowbar"));
        Vector3 hall = h.Stage.Place("RespawnPos");
        // Facing the hall's east wall from a step away.
        h.StandAt(new Vector3(25.55f, hall.Y, 16.5f), new Vector3(30f, hall.Y + 1.4f, 16.5f));
        // Makes sure the wall is what stops Q, so that keeping the crowbar proves the rule and not
        // a missed key press.
        Assert.True(h.Stage.Movement.GetComponentInChildren<WallChecker>()!.Near);
        h.PressQ();
        Assert.True(inv.HasCrowbar);
        Assert.True(inv.DropButton.ActiveSelf);

        h.Stage.Days.InProgress = true;
        inv.Drop();
        Assert.False(inv.HasCrowbar);
        Assert.False(inv.DropButton.ActiveSelf);
        // Cleared again so that the next Q is judged by the ordinary wall rule.
        h.Stage.Days.InProgress = false;

        h.Take(h.Get("Crowbar(Clone)"));
        h.StandAt(hall, hall + new Vector3(0, 1.4f, -5f));
        h.PressQ();
        Assert.False(inv.HasCrowbar);
        Assert.NotNull(h.Stage.World.Find("Crowbar(Clone)"));
        // With nothing in hand, nothing is dropped.
        int copies = h.Stage.World.Objects.FindAllComponents<BoxCollider>().Count;
        // Check is called with empty hands; an unchanged collider count shows that no further copy
        // was made.
        inv.Check();
        Assert.Equal(copies, h.Stage.World.Objects.FindAllComponents<BoxCollider>().Count);
    }

    [Fact]
    public void Dropping_a_gun_takes_its_fire_button_and_shells_with_it()
    {
        Hand h = Hand.Start();
        Inventory inv = h.Inventory;
        h.Take(h.Get("ShotgunParent"));
        Assert.True(inv.HasShotgun);
        Assert.True(inv.ShootButton.ActiveSelf);
        Assert.True(inv.AmmoSlots.ActiveSelf);
        Assert.True(inv.ShotgunHand.ActiveSelf);
        h.Take(h.Get("Crowbar"));
        Assert.False(inv.ShootButton.ActiveSelf);
        Assert.False(inv.AmmoSlots.ActiveSelf);
        Assert.NotNull(h.Stage.World.Find("ShotgunParent(Clone)"));

        h.Take(h.Get("SryingeGun"));
        Assert.True(inv.HasSryingegun);
        Assert.True(inv.ShootButtonSryinge.ActiveSelf);
        // No new item is taken here: Check alone must clear the gun's button.
        inv.Check();
        Assert.False(inv.ShootButtonSryinge.ActiveSelf);
    }
}
