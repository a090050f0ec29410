/*
 * Plays the shotgun on the real level and checks the state each shot leaves behind: shells,
 * readiness, takedown flags and spawned effects. Most tests get their scene from Facing, which
 * warps one enemy into place, puts the player behind it with a loaded gun and aims; the test then
 * clicks, steps the host's frames and reads the gun, the takedown manager and the world. Frames
 * must be stepped before anything timed is read, since the wait between shots runs on game time.
 * GunsByHandTests takes the longer way, through pickup, keys and mouse.
 */
namespace FifthDawn.Game.Tests.Fight;

/// <summary>The shotgun in the player's hands on the real level.</summary>
public class ShotgunTests
{
    private static readonly Vector3 Shooter = new(10f, 0f, 11f);
    private static readonly Vector3 Target = new(17f, 0f, 11f);

    /// <summary>The player with the shotgun in the hall, the enemy a few metres off, its back turned.</summary>
    internal static (Arena A, Transform Enemy) Facing(string who, bool syringe = false, GameLaunch? launch = null)
    {
        // Shared with the syringe gun's tests, which pass syringe as true. The launch settings go
        // in here because the arena is started with them; the touch tests use this to choose their
        // scheme.
        Arena a = Arena.With([who], 1, launch);
        Transform enemy = who switch
        {
            "child" => a.Baby.Transform,
            _ => a.Walker(who).Transform,
        };
        // The child is reached through its own member, the others by name through Walker, so both
        // the transform and the warp are chosen by who.
        if (who == "child") a.Baby.ai.Warp(Target);
        else a.Walker(who).ai.Warp(Target);
        // The same yaw as the player gets on the next line: both look along the line from Shooter
        // to Target, seven metres long, so the enemy has its back to the gun.
        enemy.Rotation = Angles.Yaw(90f);
        a.PutPlayer(Shooter, 90f);
        if (syringe) a.GiveSyringeGun();
        else a.GiveShotgun();
        // Read after the warp, so the aim follows where the enemy really stands. The child is
        // aimed at 0.3 above its feet, the others at 1.
        a.Aim(enemy.Position + new Vector3(0f, who == "child" ? 0.3f : 1f, 0f));
        return (a, enemy);
    }

    [Theory]
    [InlineData("old woman")]
    [InlineData("old man")]
    [InlineData("mother")]
    public void A_hit_lays_a_walking_enemy_down_for_the_difficultys_time(string who)
    {
        (Arena a, Transform enemy) = Facing(who);
        a.Click();
        // The takedown needs frames to be carried out before the enemy is inactive and its ragdoll
        // stands in the world. Two are few enough to keep the timer within 0.1 of the full 90.
        a.Host.Step(2);
        Assert.Equal(1, a.Shotgun.bulletsLeft);
        (bool dead, float timer, string ragdoll) = who switch
        {
            "old woman" => (a.Kill.MorbaDead, a.Kill.MorbaTimer, KillMorba.MorbaRagdollCopy),
            "old man" => (a.Kill.TolvarDead, a.Kill.TolvarTimer, KillMorba.TolvarRagdollCopy),
            _ => (a.Kill.NyrethMomDead, a.Kill.NyrethMomTimer, KillMorba.NyrethMomRagdollCopy),
        };
        Assert.True(dead, $"the shot missed the {who}");
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.NotNull(a.World.Find(ragdoll));
        // Normal's down time, running from the takedown.
        Assert.InRange(timer, 89.9f, 90f);
        string tag = who switch { "old woman" => HitTags.Morba, "old man" => HitTags.Tolvar, _ => HitTags.Ombrine };
        Assert.Contains(a.Host.Log.Lines, l => l.Text == tag);
        // The spray and the thud where the shot struck her.
        Assert.Equal(1, a.Shown("ShotImpact(Clone)"));
        Assert.Equal(1, a.Shown("ShotNoise(Clone)"));
    }

    [Fact]
    public void A_hit_on_the_child_stuns_it_and_takes_it_down_but_once_down_it_is_an_ordinary_hit()
    {
        (Arena a, Transform _) = Facing("child");
        a.Click();
        Assert.True(a.Baby.Stunning);
        Assert.True(a.Kill.BabyDead);
        Assert.False(a.Kill.KillBabyNow);

        // Down for good (its hit box switched off, here on again for the test), a second hit is an ordinary one.
        a.Host.StepSeconds(1.1);
        // Cleared by hand, so that the flag being false after the second shot means that shot did
        // not stun again.
        a.Baby.Stunning = false;
        a.Baby.Hitbox.Enabled = true;
        a.Click();
        // Proves the second shot struck the child; after a miss the checks below would pass
        // without testing anything.
        Assert.Equal(HitTags.Baby, a.Shotgun.rayHit.SceneObject.Tag);
        Assert.False(a.Baby.Stunning);
        Assert.False(a.Kill.KillBabyNow);
        Assert.Equal(0, a.Shown("ShotImpact(Clone)"));
    }

    [Fact]
    public void A_shot_knocks_a_board_loose_once_and_it_no_longer_blocks_the_player()
    {
        Arena a = Arena.Empty();
        SceneObject plank = a.FacePlank();
        Collider board = plank.GetComponent<Collider>()!;
        // Kept from before the shot, because the board is free to move once its body is no longer
        // kinematic.
        Vector3 at = plank.Transform.Position;
        a.GiveShotgun();
        a.Aim(at);
        a.Click();
        Assert.Same(board, a.Shotgun.rayHit.Collider);
        Assert.False(plank.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal(Tags.Untagged, plank.Tag);
        Assert.True(a.World.Physics.GetIgnoreCollision(board, a.Player.GetComponent<CharacterBody>()!));
        // Nothing is spawned at a board.
        Assert.Equal(0, a.Shown("ShotImpact(Clone)"));
    }

    /// <summary>
    /// Shells go 2, 1, 0 by firing and 0, 1, 2 by loading. Slot1 stands for the last shell left and
    /// Slot2 for the second, so the first shot puts out Slot2 only.
    /// </summary>
    [Fact]
    public void Two_shots_then_empty_until_shells_are_loaded_one_by_one_up_to_two()
    {
        (Arena a, Transform _) = Facing("old woman");
        SceneObject slot1 = a.Shotgun.Slot1, slot2 = a.Shotgun.Slot2;
        AnimationController gun = a.ShotgunHand.GetComponent<AnimationController>()!;
        Assert.True(slot1.ActiveSelf && slot2.ActiveSelf);
        a.Click();
        Assert.True(slot1.ActiveSelf);
        Assert.False(slot2.ActiveSelf);
        Assert.False(a.Shotgun.ShootButton.Interactable);
        // Not ready again for a second: a click meanwhile uses nothing.
        a.Host.StepSeconds(0.5);
        a.Click();
        Assert.Equal(1, a.Shotgun.bulletsLeft);
        // 0.5 and 0.6 make 1.1 seconds since the first shot, just past the wait of one second.
        a.Host.StepSeconds(0.6);
        Assert.True(a.Shotgun.ShootButton.Interactable);
        a.Aim(new Vector3(30f, 1f, 11f));
        a.Click();
        Assert.Equal(0, a.Shotgun.bulletsLeft);
        Assert.False(slot1.ActiveSelf || slot2.ActiveSelf);
        a.Host.StepSeconds(0.35);
        Assert.True(gun.IsInState(Shotgun.EmptyState));

        // With the 0.35 above, 1.35 seconds have passed since the second shot. The gun is ready
        // again, so the next click is refused for want of a shell and not because of the wait.
        a.Host.StepSeconds(1);
        // Counted before and after the click, as a flash from an earlier shot may still be
        // showing.
        int flashes = ActiveFlashes(a);
        a.Click();
        a.Host.Step(1);
        Assert.Equal(0, a.Shotgun.bulletsLeft);
        // An empty click does not start the wait, so a shell loaded now could be fired at once.
        Assert.True(a.Shotgun.readyToShoot);
        Assert.Equal(flashes, ActiveFlashes(a));

        a.Shotgun.Reload();
        Assert.Equal(1, a.Shotgun.bulletsLeft);
        Assert.True(gun.IsInState(Shotgun.LoadState));
        Assert.Equal(1, a.ShotgunHand.GetComponent<AudioSource>()!.OneShotsPlaying);
        // The first of these calls takes the gun from 1 to 2; the second finds it full and changes
        // nothing.
        a.Shotgun.Reload();
        a.Shotgun.Reload();
        Assert.Equal(2, a.Shotgun.bulletsLeft);
        // The slots are read a frame after loading, while bulletsLeft can be read at once.
        a.Host.Step(1);
        Assert.True(slot1.ActiveSelf && slot2.ActiveSelf);
    }

    private static int ActiveFlashes(Arena a) => a.Shown("ShotgunFlash(Clone)");

    [Theory]
    [InlineData("day change")]
    [InlineData("not carried")]
    [InlineData("no shell")]
    public void A_shot_that_may_not_be_fired_uses_nothing_and_casts_nothing(string why)
    {
        (Arena a, Transform enemy) = Facing("old woman");
        // Each case breaks one condition and leaves the others met, so a refusal can be put down
        // to that one.
        switch (why)
        {
            case "day change": a.Days.InProgress = true; break;
            case "not carried": a.Inventory.HasShotgun = false; break;
            case "no shell": a.Shotgun.bulletsLeft = 0; break;
        }
        // Taken after the switch, because the "no shell" case has just set the count to 0.
        int before = a.Shotgun.bulletsLeft;
        a.Click();
        Assert.Equal(before, a.Shotgun.bulletsLeft);
        Assert.True(a.Shotgun.readyToShoot);
        Assert.False(a.Kill.MorbaDead);
        Assert.Equal(0, ActiveFlashes(a));
        Assert.False(a.ShotgunHand.GetComponent<AnimationController>()!.IsInState(Shotgun.ShootState));
    }

    [Fact]
    public void A_shot_that_meets_no_enemy_still_uses_a_shell_flashes_and_waits_a_second()
    {
        (Arena a, Transform _) = Facing("old woman");
        a.Aim(new Vector3(10.5f, 8f, 11f));
        a.Click();
        Assert.Equal(1, a.Shotgun.bulletsLeft);
        Assert.Equal(1, ActiveFlashes(a));
        Assert.False(a.Kill.MorbaDead);
        Assert.False(a.Shotgun.readyToShoot);
        // Brackets the wait of one second: not ready after 0.95, ready after 1.05.
        a.Host.StepSeconds(0.95);
        Assert.False(a.Shotgun.readyToShoot);
        a.Host.StepSeconds(0.1);
        Assert.True(a.Shotgun.readyToShoot);
    }

    [Fact]
    public void With_a_burst_set_in_the_scene_a_second_shell_follows_a_second_later()
    {
        (Arena a, Transform _) = Facing("old woman");
        a.Aim(new Vector3(30f, 1f, 11f));
        // One click, two shells: the count is 1 right after it and 0 when 1.05 seconds have gone
        // by, with no further input.
        a.Shotgun.bulletsShot = 2;
        a.Click();
        Assert.Equal(1, a.Shotgun.bulletsLeft);
        a.Host.StepSeconds(1.05);
        Assert.Equal(0, a.Shotgun.bulletsLeft);
    }

    [Fact]
    public void With_touch_the_fire_button_fires()
    {
        (Arena a, Transform _) = Facing("old woman", launch: new GameLaunch { Touch = true });
        a.Tap(a.Shotgun.ShootButton.SceneObject);
        a.Host.Step(1);
        Assert.True(a.Kill.MorbaDead);
        Assert.Equal(1, a.Shotgun.bulletsLeft);
        // The mouse does nothing in the touch scheme.
        a.Host.StepSeconds(1.1);
        // The gun is past its wait and still holds a shell, so only the control scheme can be what
        // stops this click.
        a.Click();
        Assert.Equal(1, a.Shotgun.bulletsLeft);
    }
}

/// <summary>The guns as the player comes by them: picked up by hand, fired, and loaded from the house's shells.</summary>
public class GunsByHandTests
{
    [Fact]
    public void The_shotgun_picked_up_fires_twice_then_is_empty_until_shells_are_picked_up()
    {
        var h = Escape.Hand.Start(s =>
        {
            s.SetInt("DiffData", 0);
            s.SetInt("MorbaTolvar", 3);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
        });
        h.Take(h.Get("ShotgunParent"));
        Shotgun gun = h.Inventory.ShotgunHand.GetComponent<Shotgun>()!;
        Assert.True(h.Inventory.ShotgunHand.ActiveSelf);
        Assert.True(gun.ShootButton.SceneObject.ActiveSelf);
        // On the desktop the fire control is a hint of the mouse button, not a button to tap.
        Assert.Equal("Left mouse: fire", gun.ShootButton.GetComponentInChildren<HudText>()!.Text);
        Assert.Equal(HudShape.Outline, gun.ShootButton.GetComponent<HudImage>()!.Shape);
        Assert.True(gun.Slot1.ActiveInHierarchy && gun.Slot2.ActiveInHierarchy);
        // Three clicks for two shells, each followed by more than the one-second wait. The third
        // meets an empty gun, and the count must stay at 0 rather than fall below it.
        for (int shot = 0; shot < 3; shot++)
        {
            h.Input.Click(MouseButton.Left);
            h.Host.StepSeconds(1.1);
        }
        Assert.Equal(0, gun.bulletsLeft);
        Assert.False(gun.Slot1.ActiveSelf);

        var shells = new List<SceneObject>();
        h.Stage.World.Objects.FindAllIncludingInactive("Ammo", shells);
        // The search also returns inactive boxes, which cannot be picked up, so they are dropped
        // before the nearest is chosen. First throws if no box is active.
        SceneObject box = shells.Where(o => o.ActiveInHierarchy).OrderBy(o => Vector3.Distance(o.Transform.Position, h.Stage.Player.Transform.Position)).First();
        h.StandAt(h.SpotToSee(box)!.Value, Escape.Hand.AimPoint(box));
        h.Input.Tap(Key.E);
        h.Host.Step(2);
        Assert.True(box.IsDestroyed);
        Assert.Equal(1, gun.bulletsLeft);
        Assert.True(gun.Slot1.ActiveSelf);
        // Fires the shell just picked up, which shows that it was really loaded and not merely
        // counted.
        h.Input.Click(MouseButton.Left);
        h.Host.Step(2);
        Assert.Equal(0, gun.bulletsLeft);
    }
}
