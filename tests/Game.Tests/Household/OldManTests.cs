/*
 * Exercises the old man's AI on the bare floor that Walkers builds: when a shot starts, how the
 * charge builds and is lost, the catch, the dance, the gun he takes back and the reset. A test
 * places him and the player, sets his sight by hand, steps the host and then reads what the AI has
 * changed. Walkers.Make has already run one reset to its end, so a test starts from a settled
 * walker.
 */
namespace FifthDawn.Game.Tests.Household;

public class OldManTests
{
    /// <summary>Chasing a seen player (long enough for the way to him to be known), then given a full charge; what the next frames start.</summary>
    private static Walkers Aim(Vector3 man, Vector3 player, bool wall = false)
    {
        Walkers f = Walkers.Make(oldMan: true, wall);
        f.PutWalker(man);
        f.PutPlayer(player);
        f.Sight.Visible = true;
        f.Host.Step(3);
        Assert.False(f.Tolvar.aiAnim.GetBool("Shooting"));
        // Set by hand because a real charge takes 100 / 35, about 2.9 seconds, in which he would
        // come some 8.6 units closer at chase speed 3 and spoil the distance under test.
        f.Tolvar.Power = 100f;
        f.Host.Step(2);
        return f;
    }

    [Theory]
    // his distance from the player along open floor → a shot begins
    [InlineData(5f, false)]
    [InlineData(8f, true)]
    [InlineData(20f, true)]
    [InlineData(39f, true)]
    [InlineData(42f, false)]
    public void The_shot_is_tried_only_at_a_middle_distance_along_the_way(float distance, bool shoots)
    {
        // Both stand on the row z = -21, clear of everything; a distance of 42 puts the player at
        // x 22, the edge of the floor. The cases place the near limit between 5 and 8 and the far
        // one between 39 and 42.
        Walkers f = Aim(new Vector3(-20, 0, -21), new Vector3(-20 + distance, 0, -21));
        Assert.Equal(shoots, f.Tolvar.aiAnim.GetBool("Shooting"));
        Assert.Equal(shoots, f.Tolvar.LookAtPlayer.Enabled);
    }

    [Fact]
    public void No_shot_from_within_catching_distance_however_long_the_way_round()
    {
        // Either side of the wall, two metres apart, the way round is over twenty.
        Walkers f = Aim(new Vector3(14, 0, -1), new Vector3(14, 0, 1), wall: true);
        // The wall's open end is at x 4, ten units west of both, so the way is about 10 + 10. That
        // is a good distance for a shot, which leaves the straight two metres as the reason for
        // refusing it.
        Assert.InRange(f.Tolvar.remaining, 7f, 40f);
        Assert.True(f.Tolvar.aiDistance < f.Tolvar.catchDistance);
        Assert.False(f.Tolvar.aiAnim.GetBool("Shooting"));
    }

    [Theory]
    // without his gun, the player in a low passage
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void No_shot_without_his_gun_or_at_a_player_in_a_low_passage(bool gunGone, bool inCol, bool shoots)
    {
        // Aim is not used here, as the gun and the passage must be set before the chase starts.
        // The 15 units between them lie within shooting distance, so the first row shoots and each
        // other row changes one condition.
        Walkers f = Walkers.Make(oldMan: true);
        f.PutWalker(new Vector3(-20, 0, -21));
        f.PutPlayer(new Vector3(-5, 0, -21));
        if (gunGone) f.Tolvar.TolvarShotgun.SetActive(false);
        f.Player.InCol = inCol;
        f.Tolvar.Power = 100f;
        f.Sight.Visible = true;
        f.Host.Step(3);
        Assert.Equal(shoots, f.Tolvar.aiAnim.GetBool("Shooting"));
    }

    [Fact]
    public void Without_his_gun_he_still_catches()
    {
        Walkers f = Walkers.Make(oldMan: true);
        f.Tolvar.TolvarShotgun.SetActive(false);
        f.PutWalker(new Vector3(0, 0, -3));
        f.PutPlayer(new Vector3(0, 0, 0.2f));
        f.Sight.Visible = true;
        Assert.True(f.Host.StepUntil(() => f.Tolvar.InJumpscare, 300));
        Assert.True(f.Days.InProgress);
        // The capture marks the day change at once but counts the day a little later, so the
        // counter is read after a wait.
        f.Host.StepSeconds(1.1);
        Assert.Equal(2f, f.Days.DaysCounter);
    }

    [Fact]
    public void The_charge_builds_only_while_chasing()
    {
        // Opposite corners are about 58 units apart. After a second at chase speed 3 some 55
        // remain, too far for a catch or a shot to disturb the charge.
        Walkers f = Walkers.Make(oldMan: true);
        f.PutWalker(new Vector3(-20, 0, -21));
        f.PutPlayer(new Vector3(20, 0, 21));
        f.Sight.Visible = true;
        f.Host.StepSeconds(1);
        // Seven a second for each point of the difficulty's shot time (5 here).
        Assert.Equal(35f, f.Tolvar.Power, 0);
        Assert.False(f.Tolvar.CanShoot);
        f.Tolvar.chasing = false;
        f.Sight.Visible = false;
        f.Tolvar.chasetime = 1f;
        f.Host.Step();
        Assert.False(f.Tolvar.chasing);
        Assert.Equal(0f, f.Tolvar.Power);
    }

    [Fact]
    public void A_full_charge_holds_at_one_hundred_and_arms_the_shot()
    {
        Walkers f = Walkers.Make(oldMan: true);
        f.PutWalker(new Vector3(-20, 0, -21));
        f.PutPlayer(new Vector3(20, 0, 21));
        f.Sight.Visible = true;
        // This is about 2.96 seconds, enough for 103 without a limit, so the exact 100 below shows
        // the cap. He is still some 49 units away, too far to shoot.
        f.Host.StepSeconds(100f / 35f + 0.1);
        Assert.Equal(100f, f.Tolvar.Power);
        Assert.True(f.Tolvar.CanShoot);
    }

    [Theory]
    // where he stands when his next point is chosen → he dances
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void He_dances_only_at_his_third_point_and_then_walks_to_the_sixth(int at, bool dances)
    {
        Walkers f = Walkers.Make(oldMan: true);
        // The index counts from 0: 2 is the third point and 5 the sixth.
        f.PutWalker(Walkers.Points[at]);
        // Waiting at the point, as on arriving there.
        f.Tolvar.walking = false;
        f.Tolvar.PreparingForWalking = true;
        f.Host.Step();
        // A fixed number in place of a random one, so that the choice can be foretold.
        f.Tolvar.RandomDestNum = 4;
        f.Tolvar.StartRoutine(f.Tolvar.RandomDest());
        f.Host.Step(2);
        Assert.Equal(dances, f.Tolvar.Dancing);
        if (!dances)
        {
            // Elsewhere the table chooses: number 4 is the fourth point, or the fifth when he stands at the fourth.
            Assert.Equal(Walkers.Points[3], f.Tolvar.Destination);
            return;
        }
        Assert.True(f.Tolvar.aiAnim.GetBool("dance"));
        Assert.True(f.Tolvar.Laugh.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.Tolvar.ai.Speed);
        f.Host.StepSeconds(5);
        Assert.False(f.Tolvar.Dancing);
        // The dance ends before the next point is set: he gets the sixth only after a further
        // pause of about a second.
        Assert.NotEqual(Walkers.Points[5], f.Tolvar.Destination);
        f.Host.StepSeconds(1.05);
        Assert.Equal(Walkers.Points[5], f.Tolvar.Destination);
    }

    [Fact]
    public void Walking_over_his_dropped_gun_he_takes_it_back()
    {
        Walkers f = Walkers.Make(oldMan: true);
        f.Tolvar.TolvarShotgun.SetActive(false);
        f.Host.Step();
        Assert.False(f.Tolvar.TolvarHasShotgun);
        // The gun lies 0.3 above his feet, inside his trigger capsule, so the two overlap without
        // his taking a step.
        SceneObject gun = f.World.Instantiate(f.Pickup, f.Tolvar.Transform.Position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        f.Host.Step(3);
        Assert.True(gun.IsDestroyed);
        Assert.True(f.Tolvar.TolvarShotgun.ActiveSelf);
        Assert.True(f.Tolvar.TolvarHasShotgun);
    }

    [Fact]
    public void While_he_shoots_he_stands_and_the_shots_hit_box_follows_his_sight()
    {
        Walkers f = Aim(new Vector3(-20, 0, -21), new Vector3(-5, 0, -21));
        // Stands for the animation event that opens the shooting window, as this walker carries no
        // TolvarShootAnim.
        f.Tolvar.Shooting = true;
        f.Host.Step();
        Assert.Equal(0f, f.Tolvar.ai.Speed);
        Assert.True(f.Tolvar.PlayerHitbox.ActiveSelf);
        f.Sight.Visible = false;
        f.Tolvar.chasetime = 10f;
        f.Host.Step();
        Assert.False(f.Tolvar.PlayerHitbox.ActiveSelf);
    }

    [Fact]
    public void A_reset_puts_away_the_dance_the_shot_and_his_sounds()
    {
        Walkers f = Walkers.Make(oldMan: true);
        // Everything is switched on first, so that each check below shows the reset's own work.
        // The reset has two stages: the dance, the gaze and the sounds stop within the call, while
        // the shot, the charge and the reset flag clear during the next 0.55 seconds.
        f.Tolvar.Dancing = f.Tolvar.Shooting = f.Tolvar.CanShoot = true;
        f.Tolvar.Power = 80f;
        f.Tolvar.Laugh.SceneObject.SetActive(true);
        f.Tolvar.ChaseSound2.SetActive(true);
        f.Tolvar.LookAtPlayer.Enabled = true;
        f.Tolvar.ResetAI();
        Assert.False(f.Tolvar.Dancing || f.Tolvar.LookAtPlayer.Enabled || f.Tolvar.Laugh.SceneObject.ActiveSelf || f.Tolvar.ChaseSound2.ActiveSelf);
        Assert.True(f.Tolvar.ResetingAI);
        f.Host.StepSeconds(0.55);
        Assert.False(f.Tolvar.Shooting || f.Tolvar.CanShoot || f.Tolvar.ResetingAI);
        Assert.Equal(0f, f.Tolvar.Power);
        Assert.True(f.Tolvar.ai.Enabled);
        Assert.Equal(Walkers.Spawn, f.Tolvar.Destination);
    }
}
