/*
 * Plays the syringe gun on the real level and checks what a dart does to an enemy, a wall or a
 * board, and when the gun refuses to fire or load. Tests with an enemy borrow ShotgunTests.Facing
 * with the syringe gun in hand; the others build an empty arena and place the player themselves. A
 * dart stuns at once, but a walking enemy's takedown comes only after a delay, so those tests run
 * frames until the takedown flag is raised.
 */
namespace FifthDawn.Game.Tests.Fight;

/// <summary>The syringe gun in the player's hands on the real level.</summary>
public class SyringeGunTests
{
    [Theory]
    [InlineData("old woman", SyringeGun.StunDelay)]
    [InlineData("old man", SyringeGun.StunDelay)]
    [InlineData("mother", SyringeGun.MotherStunDelay)]
    public void A_dart_stuns_a_walking_enemy_at_once_and_takes_it_down_after_the_delay(string who, float delay)
    {
        (Arena a, Transform enemy) = ShotgunTests.Facing(who, syringe: true);
        ChaserAI walker = a.Walker(who);
        a.Click();
        Assert.Equal(0, a.Syringe.bulletsLeft);
        Assert.True(walker.Stunning, $"the dart missed the {who}");
        Func<bool> down = who switch
        {
            "old woman" => () => a.Kill.MorbaDead,
            "old man" => () => a.Kill.TolvarDead,
            _ => () => a.Kill.NyrethMomDead,
        };
        // The clock is read after Click has returned, so the shot is reckoned as two frames
        // earlier. The window below allows three frames over the delay: with a frame of 0.02
        // seconds, from delay to delay + 0.06.
        double shot = a.World.Time.TimeAsDouble - a.Host.FrameTime * 2;
        Assert.True(a.Until(down, 2));
        // Raised after the delay, handled by the takedown manager's next frame.
        Assert.InRange(a.World.Time.TimeAsDouble - shot, delay, delay + 3 * a.Host.FrameTime);
        Assert.True(a.Until(() => !enemy.SceneObject.ActiveSelf, 0.1));
        // The broken syringe lies where the dart struck.
        Assert.Equal(1, a.Shown("BrokenSyringe(Clone)"));
    }

    [Fact]
    public void A_dart_in_the_child_stuns_it_and_takes_it_down_at_once()
    {
        (Arena a, Transform _) = ShotgunTests.Facing("child", syringe: true);
        a.Click();
        Assert.True(a.Baby.Stunning);
        // Read straight after the click, with no frames run in between: the child has no delay as
        // the walking enemies have.
        Assert.True(a.Kill.BabyDead);
        Assert.Equal(1, a.Shown("BrokenSyringe(Clone)"));
    }

    [Fact]
    public void Every_hit_even_a_wall_leaves_a_broken_syringe_that_drops_where_it_struck()
    {
        Arena a = Arena.Empty();
        a.PutPlayer(new Vector3(10f, 0f, 11f), 0f);
        a.GiveSyringeGun();
        // The hall's north wall, two metres off.
        a.Aim(new Vector3(10f, 1.4f, 9.4f));
        a.Click();
        Assert.Equal(1, a.Shown("BrokenSyringe(Clone)"));
        // Single throws unless exactly one broken syringe is active.
        SceneObject dart = a.Named("BrokenSyringe(Clone)").Single(o => o.ActiveSelf);
        Vector3 struck = a.Syringe.rayHit.Point;
        Assert.True(Vector3.Distance(struck, dart.Transform.Position) < 0.05f);
        a.Host.StepSeconds(2);
        // Fallen to the floor below the mark.
        Assert.InRange(dart.Transform.Position.Y, 0f, 0.1f);
        // Height is left out, as the dart has fallen by now; only the drift across the floor
        // counts. A drift of 0.3 in X and 0.4 in Z has length 0.5 and passes.
        Assert.True(new Vector2(dart.Transform.Position.X - struck.X, dart.Transform.Position.Z - struck.Z).Length() < 0.6f);
    }

    [Fact]
    public void A_dart_at_a_board_only_breaks_there_the_board_stays_nailed()
    {
        Arena a = Arena.Empty();
        SceneObject plank = a.FacePlank();
        a.GiveSyringeGun();
        // Without spread the dart goes exactly where it is aimed, so it cannot stray off the
        // board.
        a.Syringe.spread = 0f;
        a.Aim(plank.Transform.Position);
        a.Click();
        Assert.Same(plank, a.Syringe.rayHit.SceneObject);
        // Unlike a shotgun hit, which frees the body and clears the tag, a dart leaves both as
        // they were.
        Assert.True(plank.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal("Interactable", plank.Tag);
        Assert.Equal(1, a.Shown("BrokenSyringe(Clone)"));
    }

    [Fact]
    public void A_dart_is_loaded_only_into_an_empty_gun_and_an_empty_gun_does_not_fire()
    {
        Arena a = Arena.Empty();
        a.PutPlayer(new Vector3(10f, 0f, 11f), 90f);
        a.GiveSyringeGun();
        // The gun already holds its one dart, so loading is refused: the count stays at 1 and no
        // sound plays.
        a.Syringe.Reload();
        Assert.Equal(1, a.Syringe.bulletsLeft);
        Assert.Equal(0, a.SyringeHand.GetComponent<AudioSource>()!.OneShotsPlaying);
        a.Click();
        Assert.Equal(0, a.Syringe.bulletsLeft);
        a.Host.StepSeconds(1.1);
        Assert.True(a.Syringe.readyToShoot);
        // The first dart's broken syringe may still lie there, so the empty click is judged by the
        // count not changing.
        int left = a.Shown("BrokenSyringe(Clone)");
        a.Click();
        Assert.Equal(left, a.Shown("BrokenSyringe(Clone)"));
        Assert.True(a.Syringe.readyToShoot);
        a.Syringe.Reload();
        Assert.Equal(1, a.Syringe.bulletsLeft);
        a.Syringe.Reload();
        Assert.Equal(1, a.Syringe.bulletsLeft);
    }

    [Theory]
    [InlineData("day change")]
    [InlineData("not carried")]
    [InlineData("not ready")]
    public void A_dart_that_may_not_be_fired_is_not(string why)
    {
        (Arena a, Transform _) = ShotgunTests.Facing("old woman", syringe: true);
        switch (why)
        {
            case "day change": a.Days.InProgress = true; break;
            case "not carried": a.Inventory.HasSryingegun = false; break;
            case "not ready": a.Syringe.readyToShoot = false; break;
        }
        // Shoot is called directly as well as through the click, so the refusal must hold on both
        // ways in.
        a.Syringe.Shoot();
        a.Click();
        Assert.Equal(1, a.Syringe.bulletsLeft);
        Assert.False(a.Morba.Stunning);
        Assert.Equal(0, a.Shown("BrokenSyringe(Clone)"));
    }

    [Fact]
    public void The_takedown_of_a_darted_enemy_comes_even_if_a_day_change_began_meanwhile()
    {
        (Arena a, Transform _) = ShotgunTests.Facing("old woman", syringe: true);
        a.Click();
        Assert.True(a.Morba.Stunning);
        // Falls between the stun and the delayed takedown; a day change stops new shots but must
        // not cancel a takedown already on its way.
        a.Days.NextDay();
        Assert.True(a.Until(() => a.Kill.MorbaDead, 1.5));
    }

    [Fact]
    public void A_desktop_click_fires_a_burst_of_the_scenes_length()
    {
        (Arena a, Transform _) = ShotgunTests.Facing("old woman", syringe: true);
        // Three darts and two per click: the count goes from 3 to 2 on the click and to 1 after
        // 0.6 seconds. It then stays at 1, since the burst is used up and bulletsShot is back at
        // 0.
        a.Syringe.bulletsLeft = 3;
        a.Syringe.bulletsPerTap = 2;
        a.Syringe.timeBetweenShooting = 0.5f;
        a.Syringe.timeBetweenShots = 0.6f;
        a.Aim(new Vector3(30f, 1f, 11f));
        a.Click();
        Assert.Equal(2, a.Syringe.bulletsLeft);
        a.Host.StepSeconds(0.62);
        Assert.Equal(1, a.Syringe.bulletsLeft);
        a.Host.StepSeconds(1.5);
        Assert.Equal(1, a.Syringe.bulletsLeft);
        Assert.Equal(0, a.Syringe.bulletsShot);
    }

    [Fact]
    public void With_touch_the_fire_button_fires_one_dart()
    {
        (Arena a, Transform _) = ShotgunTests.Facing("old woman", syringe: true, launch: new GameLaunch { Touch = true });
        a.Syringe.bulletsLeft = 2;
        a.Syringe.bulletsPerTap = 2;
        a.Syringe.timeBetweenShooting = 0.5f;
        a.Syringe.timeBetweenShots = 0.6f;
        a.Tap(a.Any("ShootButtonSryinge"));
        Assert.True(a.Morba.Stunning);
        Assert.Equal(1, a.Syringe.bulletsLeft);
        // No burst from a tap, and the mouse does nothing in this scheme.
        a.Host.StepSeconds(1.5);
        a.Click();
        Assert.Equal(1, a.Syringe.bulletsLeft);
    }
}
