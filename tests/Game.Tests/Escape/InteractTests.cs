/*
 * Exercises what the player's look ray and clicks do to things in the level: the limits of reach,
 * the click lock-out, the control room lock and its remote, the panel lamps, a switch and the
 * electric field. Each test starts a fresh level through Hand, stands the player before a thing,
 * clicks or steps frames, and reads the state left on Interact, the puzzles or the thing itself.
 * Effects show only after the host has stepped, so the steps between an action and its check are
 * part of the test.
 */
namespace FifthDawn.Game.Tests.Escape;

public class InteractTests
{
    /// <summary>E pressed and let go, and the click lock-out waited out.</summary>
    private static void ClickOnce(Hand h)
    {
        h.Input.Hold(Key.E);
        h.Host.Step(1);
        h.Input.Release(Key.E);
        // 0.3 s outlasts the quarter-second lock-out, so a click that follows at once still
        // counts.
        h.Host.StepSeconds(0.3);
    }

    [Fact]
    public void Beyond_four_metres_or_on_the_trigger_layer_nothing_shows()
    {
        Hand h = Hand.Start();
        SceneObject crowbar = h.Get("Crowbar");
        Vector3 at = Hand.AimPoint(crowbar);
        Vector3? near = h.SpotToSee(crowbar);
        Assert.NotNull(near);
        // Straight back from a spot that sees it, until the eyes are a little more than four metres off.
        Vector3 away = Vector3.Normalize(MathUtil.Flat(near.Value - at));
        Vector3 far = at + away * 4.05f;
        // The far point has the height of the aim point, so it takes the near spot's floor height
        // before the floor is searched within half a metre. The 4.05 m are measured flat; any
        // height between eyes and crowbar only adds to them.
        Assert.True(h.Stage.World.Navigation.SamplePosition(far with { Y = near.Value.Y }, out Vector3 spot, 0.5f));
        h.StandAt(spot, at);
        Assert.False(h.Interact.Interacting);
        Assert.False(h.Interact.Ring.ActiveSelf);
        Assert.False(h.Interact.CrowbarText.ActiveSelf);

        h.StandAt(near.Value, at);
        // Being in reach again is proved first, so the layer change alone explains why the crowbar
        // drops out of view.
        Assert.True(h.Interact.Interacting);
        crowbar.Layer = h.Stage.World.Physics.NameToLayer("trig");
        h.Host.Step(2);
        Assert.False(h.Interact.Interacting);
        Assert.False(h.Interact.Hand.ActiveSelf);
    }

    [Fact]
    public void A_click_with_nothing_in_view_is_forgotten_and_a_second_within_a_quarter_second_is_ignored()
    {
        Hand h = Hand.Start();
        Interact i = h.Interact;
        Vector3 hall = h.Stage.Place("RespawnPos");
        h.StandAt(hall, hall + new Vector3(0, 1.6f, -4f));
        Assert.False(i.Interacting);
        i.Click();
        h.Host.Step(1);
        Assert.False(i.Clicked);

        // Two clicks 0.2 s apart on a door: it swings once; one 0.3 s after the first counts.
        DoorManager door = h.Stage.World.Objects.FindAllComponents<DoorManager>().First(d => d.Name == "DoorParent");
        h.StandBefore(door.SceneObject, away: 1.3f);
        // Waits out the lock-out that the click in the empty hall may have left running.
        h.Host.StepSeconds(0.3);
        i.Click();
        // The timer jumps from 0 to 0.01 as a click is accepted, before any frame runs, and a
        // value above 0 marks the lock-out. One frame and 0.2 s later it still runs, so the second
        // click is dropped; 0.1 s more passes the quarter second and it is back at 0.
        Assert.Equal(0.01f, i.ClickTimer);
        h.Host.Step(1);
        Assert.False(door.Open);
        h.Host.StepSeconds(0.2);
        i.Click();
        Assert.False(i.Clicked);
        h.Host.StepSeconds(0.1);
        Assert.Equal(0f, i.ClickTimer);
    }

    [Fact]
    public void The_control_room_lock_takes_the_remote_from_seven_metres_and_with_it_in_hand_hides_the_hand_not_the_ring()
    {
        Hand h = Hand.Start();
        SceneObject lockObject = h.Get("RemoteLock");
        ControlRoom room = lockObject.GetComponent<ControlRoom>()!;
        // A beep that lasts long enough to be counted.
        room.UseSound = new AudioClip("beep", new float[44100], 1, 44100);
        h.StandBefore(lockObject, away: 1.2f);
        ClickOnce(h);
        Assert.Equal("NeedRemoteText", h.Message());
        Assert.False(room.Enough);

        h.Take(h.Get("RemoteControl"));
        Assert.True(h.Inventory.HasRemoteControl);
        Assert.True(h.Inventory.UseButton.ActiveSelf);
        h.StandBefore(lockObject, away: 1.2f);
        Assert.True(h.Interact.Ring.ActiveSelf);
        Assert.False(h.Interact.Hand.ActiveSelf);
        // With the remote in hand, E at the lock does nothing: the lock opens through the left
        // mouse button, tried below.
        ClickOnce(h);
        Assert.False(room.Enough);

        // 7.1 m off, the remote only beeps; 7.0 m off, it opens the lock.
        Vector3 at = lockObject.Transform.Position;
        Vector3 floor = h.Stage.Player.Transform.Position;
        // The distance that fails comes first, because opening cannot be undone and a later use no
        // longer beeps.
        foreach (var (metres, opens) in new[] { (7.1f, false), (7.0f, true) })
        {
            Vector3 feet = new(at.X, floor.Y, floor.Z);
            float dy = at.Y - feet.Y;
            // The distance is measured in three dimensions, so the height difference is taken out
            // by Pythagoras. With 1 m of height, 7.0 m needs √(49 − 1) ≈ 6.928 m along Z. The 5 mm
            // taken off keep 7.0 just inside the limit against rounding, while 7.1 stays outside
            // it.
            feet.Z = at.Z + MathF.Sqrt(metres * metres - dy * dy) - 0.005f;
            h.Stage.Teleport(feet, 0f, settleFrames: 2);
            // The clip set above lasts one second (44100 samples at 44100 a second), so a beep
            // begun by the button press is still counted two frames later.
            int beeps = lockObject.GetComponent<AudioSource>()!.OneShotsPlaying;
            h.Input.HoldButton(MouseButton.Left);
            h.Host.Step(1);
            h.Input.ReleaseButton(MouseButton.Left);
            h.Host.Step(1);
            Assert.True(opens == room.Enough, $"{metres} m: {room.DistanceToPlayer} m, open {room.Enough}");
            Assert.True(lockObject.GetComponent<AudioSource>()!.OneShotsPlaying > beeps);
        }
        PuzzlesManager p = h.Puzzles;
        Assert.True(p.ControlRoomUnlocked);
        Assert.Equal(new Color(0, 1, 0, 1), room.RemoteMaterial.Color);
        Assert.Equal("Untagged", lockObject.Tag);
        DoorManager door = room.ControlRoomDoor;
        Assert.True(door.Enabled);
        Assert.Equal(GameTags.Interactable, door.SceneObject.Tag);
        h.Host.Step(2);
        Assert.Equal("DoorParent", door.Name);
        // The lock only makes the door usable; it does not swing it open.
        Assert.False(door.Open);
        // A second use does nothing, not even the beep.
        int after = lockObject.GetComponent<AudioSource>()!.OneShotsPlaying;
        room.CheckControlRoom();
        Assert.Equal(after, lockObject.GetComponent<AudioSource>()!.OneShotsPlaying);
        Assert.True(h.Inventory.HasRemoteControl);
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "yellow")]
    [InlineData(false, true, "yellow")]
    [InlineData(true, true, "green")]
    public void The_panel_lamps_show_how_far_the_train_call_has_come(bool controlRoom, bool panelKey, string? colour)
    {
        Hand h = Hand.Start();
        PuzzlesManager p = h.Puzzles;
        Assert.True(p.PanelMat.EmissionEnabled);
        Assert.Equal(new Color(1, 0, 0, 1), p.PanelMat.EmissionColor);
        // The two flags are set directly, without playing the puzzles, and the one step lets the
        // lamps follow. Either flag alone gives yellow, both give green, and only green lights the
        // two further lamps.
        p.ControlRoomUnlocked = controlRoom;
        p.PanelKeyPlaced = panelKey;
        h.Host.Step(1);
        Color expected = colour switch
        {
            "yellow" => new Color(1f, 235f / 255f, 4f / 255f, 1f),
            "green" => new Color(0, 1, 0, 1),
            _ => new Color(1, 0, 0, 1),
        };
        Assert.Equal(expected, p.PanelMat.EmissionColor);
        Assert.Equal(colour == "green", p.PanelMat2.EmissionEnabled);
        Assert.Equal(colour == "green", p.PanelMat3.EmissionEnabled);
    }

    [Fact]
    public void A_switch_thrown_stays_off_and_can_no_longer_be_used()
    {
        Hand h = Hand.Start();
        SceneObject lever = h.Get("handler");
        h.StandBefore(lever, away: 0.9f);
        ClickOnce(h);
        Switch s = lever.GetComponent<Switch>()!;
        Assert.True(s.TurnedOff);
        h.Host.Step(1);
        // The lever loses its tag, as the opened lock does, and so stops being something to click.
        Assert.Equal("Untagged", lever.Tag);
        Assert.True(lever.GetComponent<AnimationController>()!.IsInState("HandleUp"));
    }

    [Fact]
    public void Walking_into_the_live_field_shocks_and_costs_a_day()
    {
        Hand h = Hand.Start();
        SceneObject field = h.Get("ElectricityTrigger");
        Camera shot = h.Get("ShockCam").GetComponent<Camera>()!;
        DaysManager days = h.Stage.Days;
        Vector3 centre = field.GetComponent<BoxCollider>()!.WorldBounds.Center;
        // The feet go 1 cm above the bottom of the field's box, at its centre, so the player
        // stands inside the trigger.
        h.Stage.Teleport(centre with { Y = field.GetComponent<BoxCollider>()!.WorldBounds.Min.Y + 0.01f }, 180f, settleFrames: 2);
        Assert.True(days.InProgress);
        Assert.True(shot.Enabled);
        Assert.False(h.Stage.PlayerCameraEnabled());
        Assert.False(h.Stage.Movement.CanMove);
        Assert.False(h.Stage.Movement.CanSlide);
        Assert.NotNull(h.Stage.World.Find("Smoke(Clone)"));
        h.Host.StepSeconds(0.5);
        Assert.Equal(2f, days.DaysCounter);
        // The field's collider must stay on after a shock, or the second one below could not
        // happen.
        Assert.True(field.GetComponent<BoxCollider>()!.Enabled);
        // Fourteen seconds cover the whole shot and the change of day; only then do camera and
        // movement return to the player.
        h.Host.StepSeconds(14);
        Assert.False(shot.Enabled);
        Assert.True(h.Stage.PlayerCameraEnabled());
        Assert.True(h.Stage.Movement.CanMove);
        Assert.False(days.InProgress);

        // A second shock on a later day shakes and drops the shot again from its start, and costs a day again.
        AnimationController shake = h.Get("ShockCam").GetComponent<AnimationController>()!;
        h.Stage.Teleport(centre with { Y = field.GetComponent<BoxCollider>()!.WorldBounds.Min.Y + 0.01f }, 180f, settleFrames: 2);
        Assert.True(shot.Enabled);
        Assert.True(shake.IsInState("ShakeJumpscare"));
        // A time near 0 shows the animation was started again. Left over from the first shock it
        // would be well past its start.
        Assert.InRange(shake.NormalizedTime(), 0f, 0.05f);
        h.Host.StepSeconds(0.5);
        Assert.Equal(3f, days.DaysCounter);
    }
}
