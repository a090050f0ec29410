/*
 * Tests KillMorba, which takes enemies down on request and brings them back after a timer, except
 * for the child, who stays down. Make builds a small stage with switched-off enemy components and
 * hands everything back in a Rig. A test raises a request flag such as KillMorbaNow, steps the
 * host so that KillMorba can handle it, and then reads the dead flags, timers, body copies and
 * counted resets. Pick gives the three returning enemies one common shape, so a single test can
 * follow each of them.
 */
using FifthDawn.Game.Tests.Household;

namespace FifthDawn.Game.Tests.Takedowns;

public class KillMorbaTests
{
    // Stand-ins that only count their resets; the enemies' own resets are tested with the enemies.
    private sealed class OldWoman : MorbaAI
    {
        public int Resets;
        public override void ResetAI() => Resets++;
    }

    private sealed class OldMan : TolvarAI
    {
        public int Resets;
        public override void ResetAI() => Resets++;
    }

    private sealed class Mother : NyrethMomAI
    {
        public int Resets;
        public override void ResetAI() => Resets++;
    }

    /// <summary>
    /// Kill holds the requests, dead flags and timers, while the enemy members are used to see what
    /// a takedown did to each of them.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, KillMorba Kill, OldWoman Morba, OldMan Tolvar, Mother Mom, Child Baby);

    /// <summary>
    /// The down time fills the three running timers and the value they are refilled with. The
    /// default of 90 seconds is far longer than the few frames stepped by the tests that use it, so
    /// nobody returns by accident.
    /// </summary>
    private static Rig Make(float downTime = 90f)
    {
        // Assigned inside the build callback, where the host is not available yet; the Rig
        // therefore starts with a null Host, which is filled in once Build has returned.
        Rig? rig = null;
        HeadlessHost host = Stage.Build(w =>
        {
            // The component is disabled but its object stays active, so a later change of
            // ActiveSelf comes from the takedown or the return. ResetAI can still be called on a
            // disabled component, and the count relies on that.
            T Enemy<T>(string name, Vector3 at) where T : Component, new()
            {
                SceneObject o = w.CreateObject(name);
                o.Transform.Position = at;
                var c = o.AddComponent<T>();
                c.Enabled = false;
                return c;
            }
            SceneObject Template(string name)
            {
                SceneObject t = w.CreateTemplate(name);
                return t;
            }
            // The clips move nothing, since the tests only ask which state the notice is in.
            AnimationController Notice(string name)
            {
                var def = new AnimationControllerDefinition();
                def.AddState("Hidden", new AnimationClip("hidden", 1f, true, (_, _) => { }));
                def.AddState(KillMorba.GoneState, new AnimationClip("gone", 3f, false, (_, _) => { }));
                var a = w.CreateObject(name).AddComponent<AnimationController>();
                a.Definition = def;
                return a;
            }

            var morba = Enemy<OldWoman>("MorbaParent", new Vector3(1, 0, 2));
            var tolvar = Enemy<OldMan>("TolvarParent", new Vector3(3, 0, 4));
            tolvar.PlayerHitbox = w.CreateObject("PlayerHitbox", tolvar.Transform);
            var mom = Enemy<Mother>("NyrethMomParent", new Vector3(5, 0, 6));
            var baby = Enemy<Child>("Baby", new Vector3(7, 0, 8));
            // A real collider, because the takedown of the child is checked by whether it gets
            // disabled.
            baby.Hitbox = baby.SceneObject.AddComponent<BoxCollider>();
            SceneObject hand = w.CreateObject("Hand", tolvar.Transform);
            // The offset keeps the hand apart from the old man's own position: with him at (3, 0,
            // 4) and not turned, the hand is at (3.4, 1.1, 3.7). A gun dropped at his feet would
            // then fail the test.
            hand.Transform.LocalPosition = new Vector3(0.4f, 1.1f, -0.3f);

            var kill = w.CreateObject("GameController").AddComponent<KillMorba>();
            kill.MorbaRagdoll = Template("MorbaRagdollShoot");
            kill.TolvarRagdoll = Template("TolvarRagdollShoot");
            kill.NyrethMomRagdoll = Template("NyrethMomRagdoll");
            kill.TolvarShotgunTemplate = Template("ShotgunParent");
            kill.MorbaVision = Stage.Inert<MorbaEyes>(w, "MorbaEyes");
            kill.BabyVision = Stage.Inert<ChildVision>(w, "ChildVision");
            kill.TolvarVision = Stage.Inert<TolvarEyes>(w, "TolvarEyes");
            kill.MomVision = Stage.Inert<NyrethMomVision>(w, "MomVision");
            kill.MorbaText = Notice("MorbaText");
            kill.TolvarText = Notice("TolvarText");
            kill.NyrethMomText = Notice("NyrethMomText");
            kill.MorbaParent = morba.Transform;
            kill.BabyParent = baby.Transform;
            kill.TolvarParent = tolvar.Transform;
            kill.NyrethMomParent = mom.Transform;
            kill.TolvarHand = hand.Transform;
            kill.TolvarShotgun = w.CreateObject("TolvarShotgun", hand.Transform);
            // The refill value and the running timers are separate fields. Both need the down
            // time, or the first takedown would last a different time from what the test asked
            // for.
            kill.DefaultKillTimer = downTime;
            kill.MorbaTimer = kill.TolvarTimer = kill.NyrethMomTimer = downTime;
            rig = new Rig(null!, kill, morba, tolvar, mom, baby);
        });
        return rig! with { Host = host };
    }

    [Fact]
    public void Requests_for_every_enemy_in_one_frame_are_all_handled_in_the_order_mother_child_old_woman_old_man()
    {
        Rig r = Make();
        r.Tolvar.TolvarHasShotgun = true;
        r.Morba.chasing = r.Tolvar.chasing = r.Mom.chasing = r.Baby.chasing = true;
        r.Kill.MorbaVision.Visible = r.Kill.TolvarVision.Visible = r.Kill.MomVision.Visible = r.Kill.BabyVision.Visible = true;
        // All four requests are up before the single step, so handling just one per frame would
        // fail the checks below.
        r.Kill.KillMorbaNow = r.Kill.KillTolvarNow = r.Kill.KillNyrethMomNow = r.Kill.KillBabyNow = true;
        r.Host.Step();

        Assert.False(r.Kill.KillMorbaNow || r.Kill.KillTolvarNow || r.Kill.KillNyrethMomNow || r.Kill.KillBabyNow);
        Assert.True(r.Kill.MorbaDead && r.Kill.TolvarDead && r.Kill.NyrethMomDead && r.Kill.BabyDead);
        Assert.False(r.Morba.chasing || r.Tolvar.chasing || r.Mom.chasing || r.Baby.chasing);
        Assert.False(r.Kill.MorbaVision.Visible || r.Kill.TolvarVision.Visible || r.Kill.MomVision.Visible || r.Kill.BabyVision.Visible);
        Assert.False(r.Baby.Hitbox.Enabled);
        // Copies are made in the order of the takedowns; the child leaves no body.
        long[] made = [.. new[] { KillMorba.NyrethMomRagdollCopy, KillMorba.MorbaRagdollCopy, "ShotgunParent(Clone)", KillMorba.TolvarRagdollCopy }
            .Select(n => r.Host.Get(n).Id)];
        // Ids grow as objects are created, so a list that equals its own sorted copy proves the
        // order. The gun's place in it shows that the shotgun is dropped before the old man's body
        // is laid.
        Assert.Equal(made.Order(), made);
        Assert.Equal(r.Mom.Transform.Position, r.Host.Get(KillMorba.NyrethMomRagdollCopy).Transform.Position);
        foreach (AnimationController notice in new[] { r.Kill.MorbaText, r.Kill.TolvarText, r.Kill.NyrethMomText }) Assert.True(notice.IsInState(KillMorba.GoneState));

        // The enemies are switched off a moment later, the child never.
        Assert.True(r.Morba.SceneObject.ActiveSelf);
        r.Host.Step();
        Assert.False(r.Morba.SceneObject.ActiveSelf || r.Tolvar.SceneObject.ActiveSelf || r.Mom.SceneObject.ActiveSelf);
        Assert.True(r.Baby.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_old_man_drops_a_shotgun_pick_up_only_if_he_still_held_his_gun(bool hadGun)
    {
        Rig r = Make();
        r.Tolvar.TolvarHasShotgun = hadGun;
        // Set to values the takedown has to change, so the checks on them below cannot pass by
        // default.
        r.Tolvar.Shooting = r.Tolvar.CanShoot = true;
        r.Tolvar.Power = 100f;
        r.Kill.KillTolvarNow = true;
        r.Host.Step();
        SceneObject? pickUp = r.Host.World.Objects.FindIncludingInactive("ShotgunParent(Clone)");
        Assert.Equal(hadGun, pickUp is not null);
        if (hadGun) Assert.True(Vector3.Distance(r.Kill.TolvarHand.Position, pickUp!.Transform.Position) < 1e-4f);
        Assert.False(r.Tolvar.Shooting || r.Tolvar.CanShoot);
        // Power falls from 100 to 50 whether or not he still held the gun.
        Assert.Equal(50f, r.Tolvar.Power);
        Assert.False(r.Tolvar.PlayerHitbox.ActiveSelf);
        Assert.False(r.Kill.TolvarShotgun.ActiveSelf);
    }

    /// <summary>
    /// The child is left out because it does not come back.
    /// </summary>
    public static TheoryData<string> Walkers => new() { "morba", "tolvar", "mom" };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void A_downed_enemy_returns_when_its_timer_runs_out(string who)
    {
        // With two seconds of down time, the checks fall at about 1.9, 2.05, 2.95 and 3.1 seconds.
        // They bracket the end of the timer at 2 and the return at 3.
        Rig r = Make(downTime: 2f);
        (Action raise, Func<bool> dead, Func<float> timer, Func<int> resets, SceneObject enemy, string body) = Pick(r, who);
        raise();
        r.Host.StepSeconds(1.9);
        Assert.True(dead());
        Assert.False(enemy.ActiveSelf);
        Assert.NotNull(r.Host.World.Find(body));
        r.Host.StepSeconds(0.15);
        // The timer ran out: the body is gone at once, the enemy is back a second later.
        Assert.False(dead());
        // Already refilled for the next takedown, although the enemy itself is not back yet.
        Assert.Equal(2f, timer());
        Assert.Null(r.Host.World.Find(body));
        Assert.Equal(0, resets());
        r.Host.StepSeconds(0.9);
        Assert.False(enemy.ActiveSelf);
        r.Host.StepSeconds(0.15);
        Assert.Equal(1, resets());
        Assert.True(enemy.ActiveSelf);
        // Longer than another full down time and return together, so a refilled timer that kept
        // running would show up as a second reset.
        r.Host.StepSeconds(3);
        Assert.Equal(1, resets());
    }

    [Fact]
    public void A_timer_below_one_frame_respawns_in_that_frame_and_is_refilled()
    {
        Rig r = Make();
        r.Kill.KillNyrethMomNow = true;
        r.Host.Step(2);
        // Shortened only after the takedown has been handled, so that the next step alone takes it
        // below zero.
        r.Kill.NyrethMomTimer = 0.001f;
        r.Host.Step();
        Assert.False(r.Kill.NyrethMomDead);
        // Exactly the full value: the frame that refills the timer takes nothing off it.
        Assert.Equal(90f, r.Kill.NyrethMomTimer);
        Assert.Null(r.Host.World.Find(KillMorba.NyrethMomRagdollCopy));
    }

    [Fact]
    public void A_second_request_while_down_lays_a_second_body_and_keeps_the_timer()
    {
        Rig r = Make(downTime: 10f);
        r.Kill.KillMorbaNow = true;
        r.Host.StepSeconds(3);
        // About 7 of the 10 seconds are left here. The second request must cost one ordinary frame
        // and not put the timer back to 10.
        float left = r.Kill.MorbaTimer;
        r.Kill.KillMorbaNow = true;
        r.Host.Step();
        var bodies = new List<SceneObject>();
        // Both bodies carry the same name, so they have to be collected and counted; a plain Find
        // would return just one.
        r.Host.World.Objects.FindAllIncludingInactive(KillMorba.MorbaRagdollCopy, bodies);
        Assert.Equal(2, bodies.Count);
        Assert.Equal(left - r.Host.FrameTime, r.Kill.MorbaTimer, 4);
    }

    [Fact]
    public void The_child_stays_down_for_the_rest_of_the_level()
    {
        Rig r = Make(downTime: 1f);
        r.Kill.KillBabyNow = true;
        // Thirty times the down time given to the others, so a child that shared their timer would
        // be back long before the end.
        r.Host.StepSeconds(30);
        Assert.True(r.Kill.BabyDead);
        Assert.False(r.Baby.Hitbox.Enabled);
        Assert.True(r.Baby.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_enemy_whose_body_already_faded_still_returns()
    {
        Rig r = Make(downTime: 3f);
        r.Kill.KillTolvarNow = true;
        r.Host.Step();
        // Removes the body early, so the return has to cope with finding no copy to clear away.
        r.Host.World.Destroy(r.Host.Get(KillMorba.TolvarRagdollCopy));
        // Three seconds of down time and one until the return make 4, which leaves a margin of
        // 0.2.
        r.Host.StepSeconds(4.2);
        Assert.Equal(1, r.Tolvar.Resets);
        Assert.True(r.Tolvar.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Returns delegates instead of values because the test reads the same state again after each
    /// stretch of time. Any name other than the first two falls through to the mother, so a new
    /// entry in Walkers needs its own arm here.
    /// </summary>
    private static (Action, Func<bool>, Func<float>, Func<int>, SceneObject, string) Pick(Rig r, string who) => who switch
    {
        "morba" => (() => r.Kill.KillMorbaNow = true, () => r.Kill.MorbaDead, () => r.Kill.MorbaTimer, () => r.Morba.Resets, r.Morba.SceneObject, KillMorba.MorbaRagdollCopy),
        "tolvar" => (() => r.Kill.KillTolvarNow = true, () => r.Kill.TolvarDead, () => r.Kill.TolvarTimer, () => r.Tolvar.Resets, r.Tolvar.SceneObject, KillMorba.TolvarRagdollCopy),
        _ => (() => r.Kill.KillNyrethMomNow = true, () => r.Kill.NyrethMomDead, () => r.Kill.NyrethMomTimer, () => r.Mom.Resets, r.Mom.SceneObject, KillMorba.NyrethMomRagdollCopy),
    };
}
