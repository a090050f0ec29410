/*
 * Runs a table of cases, each a single click on one lock in a fresh level. The theory receives a
 * case's name, finds the case in All, lets Arrange set the inventory and puzzle state, stands the
 * player where the lock can be seen, and presses E. Then checks the outcome through flags, tags,
 * messages and the day counter. Told, Shocked and NotShocked run the clock themselves, so their
 * order within a case matters.
 */
namespace FifthDawn.Game.Tests.Escape;

/// <summary>Each lock with the right item, with another item, and without the progress it waits for.</summary>
public class LockTests
{
    /// <summary>One case: what is in hand and done beforehand, the lock clicked, and what must follow.</summary>
    private sealed record Case(string Name, Action<Hand> Arrange, string Lock, Action<Hand> Then);

    /// <summary>
    /// Puts an item in hand without picking it up, by setting its flag, hand model and drop button,
    /// which are the things the locks are later checked to clear. It does not empty the hand first,
    /// so an earlier item has to be cleared by the caller.
    /// </summary>
    private static void Give(Hand h, Func<Inventory, SceneObject> hand, Action<Inventory> flag)
    {
        flag(h.Inventory);
        hand(h.Inventory).SetActive(true);
        h.Inventory.DropButton.SetActive(true);
    }

    /// <summary>
    /// Cuts the power the way the game does: all switches off, wirecutters in hand, then
    /// CheckElectricity. The order matters, because cutting with a switch still on gives a shock.
    /// The wirecutters are taken away afterwards so that a case can give another item.
    /// </summary>
    private static void PowerOff(Hand h)
    {
        foreach (Switch s in h.Stage.World.Objects.FindAllComponents<Switch>()) s.TurnedOff = true;
        Give(h, i => i.WirecutterHand, i => i.HasWirecutter = true);
        h.Puzzles.CheckElectricity();
        h.Inventory.HasWirecutter = false;
        h.Inventory.WirecutterHand.SetActive(false);
    }

    /// <summary>
    /// Steps once before reading, so the message on show has been settled. It uses so little time
    /// that Shocked can still follow and find the day change in progress.
    /// </summary>
    private static void Told(Hand h, string message)
    {
        h.Host.Step(1);
        Assert.Equal(message, h.Message());
        Assert.True(h.Puzzles.Count);
    }

    /// <summary>
    /// Waits the same 0.6 seconds in which a shock would raise the day counter from 1 to 2, so a
    /// late shock is caught as well.
    /// </summary>
    private static void NotShocked(Hand h)
    {
        h.Host.StepSeconds(0.6);
        Assert.Equal(1f, h.Stage.Days.DaysCounter);
        Assert.False(h.Stage.Days.InProgress);
    }

    /// <summary>
    /// The day change must already be running when this is called, and is checked before time
    /// passes; 0.6 seconds later the counter has gone from 1 to 2.
    /// </summary>
    private static void Shocked(Hand h)
    {
        Assert.True(h.Stage.Days.InProgress);
        h.Host.StepSeconds(0.6);
        Assert.Equal(2f, h.Stage.Days.DaysCounter);
    }

    /// <summary>
    /// Names must be unique, since the test finds its case by name with Single, which throws on a
    /// duplicate.
    /// </summary>
    private static readonly Case[] All =
    [
        new("handwheel on the spindle", h => Give(h, i => i.HandwheelHand, i => i.HasHandwheel = true), "WheelPlace", h =>
        {
            PuzzlesManager p = h.Puzzles;
            Assert.True(p.HandwheelPlaced);
            // The handwheel is used up: its flag, hand model and drop button all go, and the
            // placed one appears on the spindle.
            Assert.False(h.Inventory.HasHandwheel);
            Assert.False(h.Inventory.HandwheelHand.ActiveSelf);
            Assert.False(h.Inventory.DropButton.ActiveSelf);
            Assert.True(p.PlacedHandle.ActiveSelf);
            Assert.Equal("Untagged", p.HandlePlace.Tag);
            Assert.True(p.MetalDoor.GetComponent<AnimationController>()!.IsInState("Open"));
        }),
        new("the spindle with the crowbar", h => Give(h, i => i.CrowbarHand, i => i.HasCrowbar = true), "WheelPlace", h =>
        {
            Told(h, "NeedHandwheelText");
            // A wrong item is refused but not lost.
            Assert.True(h.Inventory.HasCrowbar);
            Assert.False(h.Puzzles.HandwheelPlaced);
        }),
        new("the wire without the wirecutters", _ => { }, "CuttedWire", h =>
        {
            Told(h, "NeedWirecuttersText");
            NotShocked(h);
        }),
        new("the wire with three switches off", h =>
        {
            var switches = h.Stage.World.Objects.FindAllComponents<Switch>();
            // Three of the four switches are off, so one still keeps the wire live.
            for (int i = 0; i < 3; i++) switches[i].TurnedOff = true;
            Give(h, i => i.WirecutterHand, i => i.HasWirecutter = true);
        }, "CuttedWire", h =>
        {
            Shocked(h);
            Assert.False(h.Puzzles.DoorElectricityIsOff);
            // The failed cut leaves the wire in place, so it can be tried again.
            Assert.True(h.Puzzles.CuttedWire.ActiveSelf);
        }),
        new("the wire with all four switches off", h =>
        {
            foreach (Switch s in h.Stage.World.Objects.FindAllComponents<Switch>()) s.TurnedOff = true;
            Give(h, i => i.WirecutterHand, i => i.HasWirecutter = true);
        }, "CuttedWire", h =>
        {
            PuzzlesManager p = h.Puzzles;
            Assert.True(p.DoorElectricityIsOff);
            Assert.True(p.Sparks.ActiveSelf);
            Assert.False(p.CuttedWire.ActiveSelf);
            Assert.False(p.DoorSparks.ActiveSelf);
            Assert.False(p.PanelSparks.ActiveSelf);
            Assert.False(h.Get("ElectricityTrigger").GetComponent<BoxCollider>()!.Enabled);
            // Unlike the handwheel, the wirecutters stay in hand after use.
            Assert.True(h.Inventory.HasWirecutter);
            NotShocked(h);
        }),
        new("the red key on the red door", h => Give(h, i => i.RedkeyHand, i => i.HasRedKey = true), "RedDoorParent", h =>
        {
            Assert.True(h.Puzzles.RedDoorOpened);
            Assert.True(h.Inventory.HasRedKey);
            // Unlocking renames the door from "RedDoorParent" to "DoorParent" and sets Open to
            // false. A locked door has Open true, as the blue key case shows, so Open must not be
            // read as "standing open".
            Assert.Equal("DoorParent", h.Puzzles.RedDoor.Name);
            Assert.False(h.Puzzles.RedDoor.Open);
        }),
        new("the red door with the blue key", h => Give(h, i => i.BluekeyHand, i => i.HasBlueKey = true), "RedDoorParent", h =>
        {
            Told(h, "NeedRedText");
            Assert.True(h.Puzzles.RedDoor.GetComponent<AnimationController>()!.IsInState("Locked"));
            Assert.Equal("RedDoorParent", h.Puzzles.RedDoor.Name);
            Assert.True(h.Puzzles.RedDoor.Open);
        }),
        new("the blue key on the blue door", h => Give(h, i => i.BluekeyHand, i => i.HasBlueKey = true), "BlueDoorParent", h =>
        {
            Assert.True(h.Puzzles.BlueDoorOpened);
            // The lock's body stops being kinematic, so physics takes it over and it can fall; in
            // the refused case it stays kinematic.
            Assert.False(h.Puzzles.BlueLock.GetComponent<PhysicsBody>()!.IsKinematic);
            Assert.Equal("DoorParent", h.Puzzles.BlueDoor.Name);
        }),
        new("the blue door with nothing", _ => { }, "BlueDoorParent", h =>
        {
            Told(h, "NeedBlueText");
            Assert.True(h.Puzzles.BlueLock.GetComponent<PhysicsBody>()!.IsKinematic);
        }),
        new("the safe key in the safe", h => Give(h, i => i.SafekeyHand, i => i.HasSafeKey = true), "SafedoorHolder", h =>
        {
            PuzzlesManager p = h.Puzzles;
            Assert.True(p.SafeOpened);
            Assert.Equal("Untagged", p.Safe.Tag);
            Assert.False(h.Inventory.HasSafeKey);
            Assert.True(p.PlacedSafeKey.ActiveSelf);
            Assert.False(h.Inventory.DropButton.ActiveSelf);
        }),
        new("the safe with the master key", h => Give(h, i => i.MasterkeyHand, i => i.HasMasterKey = true), "SafedoorHolder", h =>
        {
            Told(h, "NeedKeyText");
            Assert.True(h.Inventory.HasMasterKey);
        }),
        new("the panel key with the power on", h => Give(h, i => i.PanelkeyHand, i => i.HasPanelKey = true), "PanelKeyPlace", h =>
        {
            // Having the right key does not protect the player: it is placed and the shock still
            // comes, because the power is on.
            Assert.True(h.Puzzles.PanelKeyPlaced);
            Assert.True(h.Puzzles.TrainAudio.Enabled);
            Shocked(h);
        }),
        new("the panel key with the power cut", h =>
        {
            // Power first, so that the wirecutters have left the hand before the key is put into
            // it.
            PowerOff(h);
            Give(h, i => i.PanelkeyHand, i => i.HasPanelKey = true);
        }, "PanelKeyPlace", h =>
        {
            Assert.True(h.Puzzles.PanelKeyPlaced);
            Assert.True(h.Puzzles.PlacedPanelKey.ActiveSelf);
            Assert.Equal("Untagged", h.Puzzles.PanelKeyPlace.Tag);
            NotShocked(h);
        }),
        new("the panel without its key, power on", _ => { }, "PanelKeyPlace", h =>
        {
            // The message is read before Shocked, which runs the clock for 0.6 seconds.
            Told(h, "NeedPanelKeyText");
            Shocked(h);
        }),
        new("the train button too early", _ => { }, "DeliverTrainButton", h =>
        {
            Told(h, "DoesntworkText");
            Assert.True(h.Puzzles.PanelButton.GetComponent<AnimationController>()!.IsInState("FinalButtonPress"));
            // The button moves but keeps its tag, so it can be pressed again once the conditions
            // are met; after a successful press it is untagged.
            Assert.Equal(GameTags.Interactable, h.Puzzles.PanelButton.Tag);
            Assert.False(h.Puzzles.TrainCoundown.Enabled);
        }),
        new("the train button with everything done", h =>
        {
            PowerOff(h);
            // Together with the cut power these two flags are what the button needs; they are set
            // directly instead of being played through.
            h.Puzzles.ControlRoomUnlocked = true;
            h.Puzzles.PanelKeyPlaced = true;
        }, "DeliverTrainButton", h =>
        {
            Assert.True(h.Puzzles.DeliveringTrain);
            Assert.True(h.Puzzles.TrainCoundown.Enabled);
            Assert.True(h.Puzzles.Timer.ActiveSelf);
            Assert.Equal("Untagged", h.Puzzles.PanelButton.Tag);
        }),
        new("the padlock key on the padlock", h => Give(h, i => i.TagkeyHand, i => i.HasTagkey = true), "HangLock", h =>
        {
            PuzzlesManager p = h.Puzzles;
            Assert.True(p.LockRemoved);
            // The padlock is let go to physics and untagged, and its key is used up.
            Assert.False(p.DoorLock.GetComponent<PhysicsBody>()!.IsKinematic);
            Assert.False(h.Inventory.HasTagkey);
            Assert.False(h.Inventory.TagkeyHand.ActiveSelf);
            Assert.Equal("Untagged", p.DoorLock.Tag);
        }),
        new("the padlock with the safe key", h => Give(h, i => i.SafekeyHand, i => i.HasSafeKey = true), "HangLock", h =>
        {
            Told(h, "NeedKeyText");
            Assert.False(h.Puzzles.LockRemoved);
        }),
        new("the main door, power on, all else done", h =>
        {
            // Only the power is left undone, so the refusal and the shock both come from it.
            h.Puzzles.HandwheelPlaced = true;
            h.Puzzles.LockRemoved = true;
            Give(h, i => i.MasterkeyHand, i => i.HasMasterKey = true);
        }, "MainDoor", h =>
        {
            Told(h, "CantEscapeYet");
            Shocked(h);
            Assert.False(h.Puzzles.Ending);
        }),
        new("the main door, power cut, no master key", h =>
        {
            PowerOff(h);
            h.Puzzles.HandwheelPlaced = true;
            h.Puzzles.LockRemoved = true;
            Give(h, i => i.RedkeyHand, i => i.HasRedKey = true);
        }, "MainDoor", h =>
        {
            Told(h, "CantEscapeYet");
            Assert.True(h.Inventory.HasRedKey);
            // The door refuses for want of the master key, but with the power cut the refusal does
            // no harm.
            NotShocked(h);
        }),
        new("the main door with everything done", h =>
        {
            PowerOff(h);
            h.Puzzles.HandwheelPlaced = true;
            h.Puzzles.LockRemoved = true;
            Give(h, i => i.MasterkeyHand, i => i.HasMasterKey = true);
        }, "MainDoor", h =>
        {
            Assert.True(h.Puzzles.Ending);
            Assert.False(h.Stage.Movement.CanMove);
            Assert.False(h.Stage.Movement.CanSlide);
            // The next scene loads about a second after the click: still scene 1 at 0.9 seconds,
            // scene 2 at 1.1.
            h.Host.StepSeconds(0.9);
            Assert.Equal(1, h.Stage.World.SceneIndex);
            h.Host.StepSeconds(0.2);
            Assert.Equal(2, h.Stage.World.SceneIndex);
        }),
    ];

    /// <summary>
    /// Hands xUnit plain names, so each case is listed as its own test; Case itself is private and
    /// holds delegates.
    /// </summary>
    public static TheoryData<string> Cases => [.. All.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_lock_clicked_does_what_its_item_and_the_progress_allow(string name)
    {
        Case c = All.Single(c => c.Name == name);
        Hand h = Hand.Start();
        c.Arrange(h);
        SceneObject target = h.Get(c.Lock);
        var e = new Escaper(h.Stage.View);
        // The wire has its own search for a standing place; the other locks use the general one.
        // Either may find none, which the next check reports.
        Vector3? spot = c.Lock == "CuttedWire" ? e.WireSpot() : e.SpotToSee(target);
        Assert.NotNull(spot);
        h.StandAt(spot.Value, Hand.AimPoint(target));
        // Confirms the lock is under the player's gaze, so that a failed outcome cannot be blamed
        // on a click into nothing.
        Assert.True(h.Interact.Interacting, $"{c.Lock} is not in view");
        h.Input.Hold(Key.E);
        h.Host.Step(1);
        h.Input.Release(Key.E);
        h.Host.Step(1);
        c.Then(h);
    }
}
