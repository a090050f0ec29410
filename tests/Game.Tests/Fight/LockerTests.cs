namespace FifthDawn.Game.Tests.Fight;

/// <summary>Hiding in the real level's lockers: the cuts, the view, the enemies' blindness and the pull-out.</summary>
public class LockerTests
{
    /// <summary>Stands the player at the kitchen locker's door, facing it.</summary>
    private static LockersManager AtKitchenLocker(Arena a)
    {
        LockersManager l = a.LockerAt(Arena.KitchenLocker);
        a.PutPlayer(l.OutLockPos.Position, -90f);
        return l;
    }

    private static bool SightsHiding(Arena a) =>
        a.Morba.MorbaVision.Hiding && a.Tolvar.TolvarVision.Hiding && a.Mother.MorbaVision.Hiding
        && a.Ghost.raycastScript.Hiding && a.Baby.MorbaVision.Hiding;

    private static bool SightsNotHiding(Arena a) =>
        !a.Morba.MorbaVision.Hiding && !a.Tolvar.TolvarVision.Hiding && !a.Mother.MorbaVision.Hiding
        && !a.Ghost.raycastScript.Hiding && !a.Baby.MorbaVision.Hiding;

    private static List<MeshRenderer> BodyParts(Arena a)
    {
        var parts = new List<MeshRenderer>();
        a.Any("PlayerBody").GetComponentsInChildren(parts);
        Assert.NotEmpty(parts);
        return parts;
    }

    [Fact]
    public void Getting_in_and_out_are_cuts_that_switch_the_view_after_the_fade_and_the_name_tells_the_state()
    {
        Arena a = Arena.Empty();
        LockersManager l = AtKitchenLocker(a);
        Camera own = l.Camera.GetComponent<Camera>()!;
        HudGroup black = a.Host.Get("BlackScreen").GetComponent<HudGroup>()!;

        // E on the locker's door: the hand clicks it.
        a.Input.Tap(Key.E);
        a.Host.Step(2);
        // At once: the player is held and every sight ignores the player; the door sounds; the screen darkens.
        Assert.False(a.Movement.CanMove);
        Assert.False(a.Movement.CanSlide);
        Assert.True(SightsHiding(a));
        Assert.Equal(1, l.GetComponent<AudioSource>()!.OneShotsPlaying);
        a.Host.StepSeconds(0.82);
        Assert.True(black.Alpha > 0.8f);
        Assert.Equal(LockersManager.OpenName, l.Name);
        Assert.False(l.Camera.ActiveSelf);
        a.Host.StepSeconds(0.1);
        // 0.9 s in: inside, looking out through the locker's own camera, the body waiting at the door.
        Assert.True(l.Hiding);
        Assert.Equal(LockersManager.ClosedName, l.Name);
        Assert.Same(own, a.World.Rendering.RenderingCamera);
        Assert.Equal(l.OutLockPos.Position, a.Player.Transform.Position);
        Assert.True(a.Any("LockerSlats").ActiveInHierarchy);
        // Only the locker's own leave control shows over its view: the hand's prompt and ring are gone.
        a.Host.Step(1);
        Interact hand = a.Hub.GetComponent<Interact>()!;
        Assert.False(hand.Hand.ActiveSelf || hand.Ring.ActiveSelf);
        Assert.All(BodyParts(a), r => Assert.False(r.Enabled));
        a.Host.StepSeconds(2);
        Assert.False(a.Movement.CanMove);

        a.Input.Tap(Key.E);
        a.Host.Step(2);
        Assert.True(SightsNotHiding(a));
        Assert.True(l.Camera.ActiveSelf);
        a.Host.StepSeconds(0.9);
        // Out again, facing away from the locker, free, and the locker open to the next hider.
        Assert.False(l.Hiding);
        Assert.Equal(LockersManager.OpenName, l.Name);
        Assert.False(l.Camera.ActiveSelf);
        Assert.Same(a.Look.m_CameraTransform!.SceneObject.GetComponent<Camera>(), a.World.Rendering.RenderingCamera);
        Assert.True(a.Movement.CanMove);
        Assert.True(a.Movement.CanSlide);
        Assert.True(Vector3.Dot(a.Player.Transform.Forward, l.Transform.Forward) > 0.99f);
        Assert.False(a.Any("LockerSlats").ActiveInHierarchy);
        Assert.False(a.Any("UnHideButton").ActiveSelf);
        Assert.All(BodyParts(a), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void The_E_key_does_nothing_unless_the_player_hides_in_that_locker()
    {
        Arena a = Arena.Empty();
        LockersManager here = AtKitchenLocker(a);
        LockersManager other = a.LockerAt(new Vector3(38.6f, 3.5f, 5.5f));
        // Turned away from the locker, E has nothing to click.
        a.PutPlayer(here.OutLockPos.Position, 90f);
        a.Input.Tap(Key.E);
        a.Host.StepSeconds(1.5);
        Assert.False(here.Hiding);
        Assert.Equal(0, here.GetComponent<AudioSource>()!.OneShotsPlaying);

        here.FadeLocker();
        a.Host.StepSeconds(3);
        a.Input.Tap(Key.E);
        a.Host.StepSeconds(1.5);
        Assert.False(here.Hiding);
        Assert.False(other.Hiding);
        Assert.Equal(LockersManager.OpenName, other.Name);
        Assert.Equal(0, other.GetComponent<AudioSource>()!.OneShotsPlaying);
    }

    [Fact]
    public void With_touch_the_leave_button_shows_while_the_view_rests_on_the_door_and_a_tap_leaves()
    {
        Arena a = Arena.Empty(new GameLaunch { Touch = true });
        LockersManager l = AtKitchenLocker(a);
        SceneObject leave = a.Any("UnHideButton");
        l.FadeLocker();
        a.Host.StepSeconds(1.5);
        Assert.True(leave.ActiveInHierarchy);

        // A finger turns the view as far as it goes: from the corner of the locker the door is no longer in view.
        LockerCam cam = l.Camera.GetComponent<LockerCam>()!;
        a.Input.TouchDown(3, new Vector2(500, 400));
        for (int i = 0; i < 30; i++)
        {
            a.Input.TouchMoveBy(3, new Vector2(-60, 0));
            a.Host.Step(1);
        }
        a.Input.TouchUp(3);
        a.Host.Step(2);
        Assert.Equal(-cam.yawLimit, cam.yaw);
        // Turned, the view still meets the door (the hider stands right behind it): the button stays.
        Assert.True(leave.ActiveInHierarchy);

        a.Tap(leave);
        a.Host.StepSeconds(1);
        Assert.False(l.Hiding);
        Assert.False(leave.ActiveSelf);
        Assert.True(a.Movement.CanMove);
    }

    [Fact]
    public void A_tap_on_the_leave_button_counts_for_a_tenth_of_a_second()
    {
        Arena a = Arena.Empty(new GameLaunch { Touch = true });
        LockersManager l = AtKitchenLocker(a);
        LockerCam cam = l.Camera.GetComponent<LockerCam>()!;
        l.FadeLocker();
        a.Host.StepSeconds(1.5);
        // A tap the view could not act on within its tenth of a second (the camera held for the test) is forgotten…
        cam.Enabled = false;
        cam.Click();
        a.Host.StepSeconds(0.15);
        Assert.False(cam.Clicked);
        cam.Enabled = true;
        a.Host.StepSeconds(1.5);
        Assert.True(l.Hiding);
        // …and one made while the view is on the door is.
        cam.Click();
        a.Host.Step(2);
        Assert.False(cam.Clicked);
        a.Host.StepSeconds(1);
        Assert.False(l.Hiding);
    }
}

/// <summary>Hiding from each walking adult on the real level.</summary>
public class HidingFromTheHouseholdTests
{
    /// <summary>Where the chaser stands when it first sees the player: far down the hall, or across the kitchen.</summary>
    private static readonly Vector3 FarInTheHall = new(20f, 0f, 11f);
    private static readonly Vector3 AcrossTheKitchen = new(36f, 0f, 15f);

    /// <summary>How long the chaser has the player in view before the player gets in: long enough to remember.</summary>
    private const double Seen = 1.5;

    /// <summary>The enemy has seen the player and chases; then the player gets into the kitchen's locker.</summary>
    private static (Arena A, ChaserAI Enemy, LockersManager Locker) ChasedIntoTheLocker(string who, bool close)
    {
        Arena a = Arena.With(who);
        ChaserAI enemy = a.Walker(who);
        LockersManager locker = a.LockerAt(Arena.KitchenLocker);
        Vector3 door = locker.OutLockPos.Position;
        if (close)
        {
            a.PutPlayer(door, 90f);
            Arena.Put(enemy, AcrossTheKitchen, door);
        }
        else
        {
            a.PutPlayer(Arena.HallEast, -90f);
            Arena.Put(enemy, FarInTheHall, Arena.HallEast);
        }
        Assert.True(a.Until(() => enemy.chasing, 4), $"the {who} never saw the player");
        a.Host.StepSeconds(Seen);
        Assert.True(enemy.chasing);
        // The player runs for it (put straight at the door) and gets in.
        a.PutPlayer(door, -90f);
        locker.FadeLocker();
        return (a, enemy, locker);
    }

    [Theory]
    [InlineData("old woman")]
    [InlineData("old man")]
    [InlineData("mother")]
    public void Chased_from_afar_the_hider_is_lost_the_chase_ends_and_nobody_is_caught(string who)
    {
        (Arena a, ChaserAI enemy, LockersManager locker) = ChasedIntoTheLocker(who, close: false);
        Assert.True(a.Until(() => !enemy.chasing, 12), $"the {who} kept chasing a hidden player");
        a.Host.StepSeconds(20);
        Assert.True(locker.Hiding);
        Assert.False(enemy.chasing);
        Assert.Equal(0, a.DaysLost);
        Assert.Equal(HealthbarManager.Full, a.Health.HealthBar.Value);
    }

    [Theory]
    [InlineData("old woman")]
    [InlineData("old man")]
    [InlineData("mother")]
    public void Chased_from_close_by_the_hider_is_pulled_out_and_found(string who)
    {
        (Arena a, ChaserAI enemy, LockersManager locker) = ChasedIntoTheLocker(who, close: true);
        float reach = who == "mother" ? LockersManager.MotherPullOutDistance : LockersManager.PullOutDistance;
        Assert.True(a.Until(() => locker.Hiding, 1), "the player never got in");
        // The pull-out comes as soon as the chaser is at the locker, and undoes the hiding at once.
        Assert.True(a.Until(() => !locker.Hiding, 6), $"the {who} never pulled the player out");
        Assert.True(Vector3.Distance(enemy.Transform.Position, locker.Transform.Position) <= reach);
        Assert.True(enemy.chasing);
        Assert.False(enemy.Sight().Hiding);
        Assert.True(a.Movement.CanMove);
        // Out in the open, the player is caught (the mother strikes first).
        bool found = a.Until(() => a.Days.InProgress || a.Mother.Attacking, 6);
        Assert.True(found, $"the {who} pulled the player out and did nothing");
        a.Host.StepSeconds(1);
        Assert.Equal(LockersManager.OpenName, locker.Name);
        Assert.False(locker.Camera.ActiveSelf);
    }

    [Theory]
    [InlineData("old woman")]
    [InlineData("old man")]
    [InlineData("mother")]
    public void Walking_by_an_occupied_locker_the_enemy_never_notices_the_hider(string who)
    {
        Arena a = Arena.With(who);
        ChaserAI enemy = a.Walker(who);
        LockersManager locker = a.LockerAt(Arena.KitchenLocker);
        a.PutPlayer(locker.OutLockPos.Position, -90f);
        locker.FadeLocker();
        a.Host.StepSeconds(1);
        // Right in front of the door, facing the hider, and on the way past.
        Arena.Put(enemy, locker.OutLockPos.Position + new Vector3(1.6f, 0f, -0.4f), locker.OutLockPos.Position);
        bool noticed = a.Until(() => enemy.chasing || enemy.Sight().Visible, 12);
        Assert.False(noticed);
        Assert.True(locker.Hiding);
        Assert.Equal(0, a.DaysLost);
    }

    [Fact]
    public void No_pull_out_during_a_day_change_and_the_locker_lets_the_hider_go_for_the_new_day()
    {
        Arena a = Arena.With("old woman");
        LockersManager locker = a.LockerAt(Arena.KitchenLocker);
        a.PutPlayer(locker.OutLockPos.Position, -90f);
        locker.FadeLocker();
        a.Host.StepSeconds(1);
        a.Morba.ai.Warp(locker.OutLockPos.Position + new Vector3(1.5f, 0f, 0f));
        a.Days.InProgress = true;
        a.Morba.chasing = true;
        a.Host.StepSeconds(1);
        HudGroup black = a.Host.Get("BlackScreen").GetComponent<HudGroup>()!;
        // No pull-out (no cut to black), but the locker's view is off and the enemies see again.
        Assert.True(black.Alpha < 0.05f);
        Assert.False(locker.Hiding);
        Assert.False(locker.Camera.ActiveSelf);
        Assert.False(a.Morba.MorbaVision.Hiding);
        Assert.Equal(LockersManager.OpenName, locker.Name);
    }

    [Fact]
    public void Leaving_next_to_an_enemy_or_during_the_childs_bite_leaves_the_player_held()
    {
        Arena a = Arena.With(["old woman", "child"]);
        LockersManager locker = a.LockerAt(Arena.KitchenLocker);
        a.PutPlayer(locker.OutLockPos.Position, -90f);
        locker.FadeLocker();
        a.Host.StepSeconds(1);
        // She stands by, calm (stunned for the test), within 3 units.
        a.Morba.ai.Warp(locker.Transform.Position + new Vector3(2f, 0f, 1f));
        a.Morba.StunEnemy();
        locker.FadeLocker();
        a.Host.StepSeconds(1);
        Assert.False(locker.Hiding);
        Assert.False(a.Movement.CanMove);

        Arena b = Arena.With(["child"]);
        LockersManager other = b.LockerAt(Arena.KitchenLocker);
        b.PutPlayer(other.OutLockPos.Position, -90f);
        other.FadeLocker();
        b.Host.StepSeconds(1);
        b.Baby.Biten = true;
        other.FadeLocker();
        b.Host.StepSeconds(1);
        Assert.False(other.Hiding);
        Assert.False(b.Movement.CanMove);
    }

    [Fact]
    public void The_ghost_cannot_find_a_hidden_player_and_the_bar_does_not_drain()
    {
        Arena a = Arena.With("ghost");
        LockersManager locker = a.LockerAt(Arena.KitchenLocker);
        a.PutPlayer(locker.OutLockPos.Position, -90f);
        locker.FadeLocker();
        a.Host.StepSeconds(1);
        // She comes right up to the locker, in the player's own view.
        a.Ghost.ai.Warp(locker.OutLockPos.Position + new Vector3(-2.5f, 0f, 0f));
        bool attacked = a.Until(() => a.Ghost.Attacking || a.Ghost.raycastScript.detected, 20);
        Assert.False(attacked);
        Assert.Equal(HealthbarManager.Full, a.Health.HealthBar.Value);
        Assert.Equal(0, a.DaysLost);
    }
}
