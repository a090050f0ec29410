using FifthDawn.Game.Tests.Household;

namespace FifthDawn.Game.Tests.Takedowns;

/// <summary>Takedowns in the real level, with the real day cycle.</summary>
public class LevelTakedownTests
{
    [Fact]
    public void A_day_change_brings_a_downed_old_man_back_about_a_second_after_it_resets_the_enemies()
    {
        House h = House.With("old man");
        h.Tolvar.TolvarHasShotgun = true;
        h.Kill.KillTolvarNow = true;
        h.Host.Step(2);
        Assert.True(h.Kill.TolvarDead);
        Assert.False(h.Tolvar.SceneObject.ActiveSelf);
        Assert.NotNull(h.World.Find(KillMorba.TolvarRagdollCopy));
        Assert.NotNull(h.World.Find("ShotgunParent(Clone)"));
        Assert.Equal(90f, h.Kill.TolvarTimer, 0);

        h.Days.NextDay();
        double start = h.World.Time.TimeAsDouble;
        // Until the day change resets the enemies (7.5 s in), he stays down.
        h.Host.StepSeconds(7.4);
        Assert.True(h.Kill.TolvarDead);
        h.Host.StepSeconds(0.2);
        Assert.InRange(h.Kill.TolvarTimer, 0.8f, 1f);
        // The dropped gun is gone and his own is back in his hands, ready for his return.
        Assert.Null(h.World.Find("ShotgunParent(Clone)"));
        Assert.True(h.Until(() => h.Tolvar.SceneObject.ActiveSelf, 3));
        double back = h.World.Time.TimeAsDouble - start;
        // The timer runs out a second after the reset, the body is cleared and a second later he walks again.
        Assert.InRange(back, 9.4, 9.7);
        Assert.False(h.Kill.TolvarDead);
        Assert.Null(h.World.Find(KillMorba.TolvarRagdollCopy));
        Assert.Equal(90f, h.Kill.TolvarTimer, 0);
        Assert.True(h.Tolvar.TolvarShotgun.ActiveInHierarchy);
        Vector3 spawn = h.Host.Get("TolvarSpawn").Transform.Position;
        Assert.True(Vector3.Distance(spawn, h.Tolvar.Transform.Position) < 1f);
    }

    [Fact]
    public void A_day_change_clears_the_gun_the_old_man_dropped_but_not_the_shotgun_the_player_put_down()
    {
        House h = House.With("old man");
        Inventory inv = h.World.Objects.FindComponent<Inventory>()!;
        // The player's own shotgun, put down somewhere in the house: a copy of the same pick-up, same name.
        SceneObject players = Inventory.DropCopy(h.World, inv.ShotgunTemplate, new Vector3(5.5f, 0.5f, 22f), Quaternion.Identity);
        h.Tolvar.TolvarHasShotgun = true;
        h.Kill.KillTolvarNow = true;
        h.Host.Step(2);
        var lying = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive("ShotgunParent(Clone)", lying);
        lying.RemoveAll(o => !o.ActiveInHierarchy);
        Assert.Equal(2, lying.Count);
        SceneObject his = lying.Single(o => o != players);

        h.Days.NextDay();
        h.Host.StepSeconds(8);
        Assert.False(his.ActiveInHierarchy);
        Assert.True(players.ActiveInHierarchy);
        Assert.Equal("ShotgunParent(Clone)", players.Name);
    }

    [Fact]
    public void Once_the_player_takes_the_old_mans_dropped_gun_a_day_change_leaves_it_alone()
    {
        House h = House.With("old man");
        Inventory inv = h.World.Objects.FindComponent<Inventory>()!;
        h.Tolvar.TolvarHasShotgun = true;
        h.Kill.KillTolvarNow = true;
        h.Host.Step(2);
        SceneObject his = h.World.Find("ShotgunParent(Clone)")!;
        // Taken (its copy parked), then the player's shotgun is put down again: the pool may hand out the same copy.
        h.World.Destroy(his);
        h.Host.Step(1);
        SceneObject players = Inventory.DropCopy(h.World, inv.ShotgunTemplate, new Vector3(5.5f, 0.5f, 22f), Quaternion.Identity);

        h.Days.NextDay();
        h.Host.StepSeconds(8);
        Assert.True(players.ActiveInHierarchy);
    }

    [Fact]
    public void A_takedown_brings_up_the_enemys_notice_of_the_difficulty_and_lets_it_go()
    {
        House h = House.With("old man");
        SceneObject notice = h.Host.Get("TolvarText");
        HudGroup shown = notice.GetComponent<HudGroup>()!;
        Assert.Equal(0f, shown.Alpha);
        // Normal's notice is the one switched on, under the old man's own group.
        Assert.True(h.Host.Get("TolvarGoneNormal").ActiveSelf);
        Assert.False(h.Host.Get("TolvarGoneEasy").ActiveSelf);
        Assert.Same(notice.Transform, h.Host.Get("TolvarGoneNormal").Transform.Parent);
        h.Kill.KillTolvarNow = true;
        h.Host.StepSeconds(1);
        Assert.Equal(1f, shown.Alpha);
        Assert.True(h.Host.Get("TolvarGoneNormal").ActiveInHierarchy);
        Assert.Equal(0f, h.Host.Get("MorbaText").GetComponent<HudGroup>()!.Alpha);
        h.Host.StepSeconds(4);
        Assert.Equal(0f, shown.Alpha);
    }

    [Fact]
    public void A_downed_child_stays_down_through_a_day_change()
    {
        House h = House.With("child");
        h.Host.StepSeconds(8);
        h.Kill.KillBabyNow = true;
        h.Host.Step(2);
        Vector3 lay = h.Baby.Transform.Position;
        h.Days.NextDay();
        h.Host.StepSeconds(20);
        Assert.False(h.Days.InProgress);
        Assert.True(h.Kill.BabyDead);
        Assert.True(Vector3.Distance(lay, h.Baby.Transform.Position) < 0.3f);
        Assert.Equal(0f, h.Baby.walkSpeed);
        Assert.False(h.Baby.MorbaVision.Enabled);
    }

    [Fact]
    public void A_shot_of_the_old_man_that_finds_the_mother_takes_her_down_and_lays_her_body()
    {
        House h = House.With("mother");
        House.Put(h.Mother.ai, House.HallWest + new Vector3(6f, 0, 0), 0f);
        h.Host.Step(2);
        var shot = h.Tolvar.GetComponent<TolvarShootAnim>()!;
        // His gun held against her side, with no sight of the player.
        h.Tolvar.SceneObject.SetActive(true);
        h.Tolvar.Enabled = false;
        shot.attackPoint.SetPositionAndRotation(h.Mother.Transform.Position + new Vector3(-1.5f, 1.2f, 0), Angles.Yaw(90f));
        shot.Shoot();
        h.Host.Step(2);
        Assert.True(h.Kill.NyrethMomDead);
        Assert.False(h.Mother.SceneObject.ActiveSelf);
        SceneObject body = h.World.Find(KillMorba.NyrethMomRagdollCopy)!;
        // Where she stood when she went down (she took one more step before she was switched off).
        Assert.True(Vector3.Distance(body.Transform.Position, h.Mother.Transform.Position) < 0.2f);
        Assert.Equal(1f, h.Days.DaysCounter);
    }
}
