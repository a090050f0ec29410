/*
 * Tests what a shot does, apart from the AI that decides to fire it. Make wires a TolvarShootAnim
 * to switched-off helpers, so a test sets the sight, the distance and the day change as plain
 * fields, calls Shoot or an animation event directly, and reads the outcome from the takedown
 * flags, the day counter and the cameras. The last test stands apart and checks the key on his
 * knocked-out body.
 */
namespace FifthDawn.Game.Tests.Household;

public class ShotTests
{
    /// <summary>
    /// The objects a test sets and reads; Host is null until Make has finished building.
    /// </summary>
    private sealed record Gun(HeadlessHost Host, TolvarShootAnim Shot, DaysManager Days, MovementController Player);

    /// <summary>The old man's gun at the origin aiming along −Z at an object tagged <paramref name="tag"/> 5 units away (none when null).</summary>
    private static Gun Make(string? tag)
    {
        // Filled by the build callback, which runs before Stage.Build returns. The host is not
        // known until then, so the record is made without it and copied with it at the end.
        Gun? g = null;
        HeadlessHost host = Stage.Build(w =>
        {
            if (tag is not null)
            {
                SceneObject target = w.CreateObject("Target");
                target.Tag = tag;
                target.Transform.Position = new Vector3(0, 0, -5);
                // The near face is at z -4.5, well within the range of 50, and the box is tall
                // enough to cross the line of fire at height 0.
                target.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
            }
            // A volume in the line of fire does not stop the shot.
            SceneObject cp = w.CreateObject("CP");
            cp.Transform.Position = new Vector3(0, 0, -2);
            var v = cp.AddComponent<BoxCollider>();
            v.IsTrigger = true;

            SceneObject player = w.CreateObject("Player");
            var mover = player.AddComponent<MovementController>();
            mover.Enabled = false;
            // Set so that a kill can be seen to clear CanMove; with the component disabled nothing
            // else moves the player or changes the flags.
            mover.CanMove = mover.CanSlide = true;
            SceneObject holder = w.CreateObject("TolvarJumpscareCamHolder");
            holder.AddComponent<PhysicsBody>().IsKinematic = true;
            SceneObject cam = w.CreateObject("TolvarJumpscareCam", holder.Transform);
            cam.AddComponent<Camera>().Enabled = false;
            var def = new AnimationControllerDefinition();
            def.AddState("Rest", new AnimationClip("rest", 1f, true, (_, _) => { }));
            def.AddState("PlayerJumpscare", new AnimationClip("lunge", 1f, false, (_, _) => { }));
            cam.AddComponent<AnimationController>().Definition = def;

            SceneObject man = w.CreateObject("TolvarParent");
            var shot = man.AddComponent<TolvarShootAnim>();
            shot.MuzzleFlash = w.CreateTemplate("MuzzleFlash");
            shot.Shootpoint = man.Transform;
            shot.Tolvar = Stage.Inert<TolvarAI>(w, "TolvarAI");
            shot.attackPoint = man.Transform;
            // Disabled, so the takedown flags stay as the shot leaves them and can be read
            // afterwards.
            shot.KillMorbaScript = Stage.Inert<KillMorba>(w, "GameController");
            DaysManager days = Stage.QuietDays(w);
            shot.Days = days;
            shot.JumpscareCamHolder = holder;
            shot.JumpscareCam = cam;
            shot.MainCam = w.CreateObject("MainCamera").AddComponent<Camera>();
            shot.TolvarVision = Stage.Inert<TolvarEyes>(w, "TolvarEyes");
            shot.CameraFollow = Stage.Inert<FollowTransform>(w, "CameraFollow");
            shot.player = player;
            shot.range = 50f;
            g = new Gun(null!, shot, days, mover);
        });
        return g! with { Host = host };
    }

    /// <summary>
    /// The rows show an order of rules. An enemy that is hit goes down and the player is spared,
    /// even when seen at 10. Otherwise the player dies if he is seen within 25, whatever the ray
    /// hit, or if the ray hits him unseen, as at 20; seen at 26 he lives even when hit. During a
    /// day change nobody is hurt, though the flash and the log entry still come.
    /// </summary>
    [Theory]
    // what the ray hits, he sees the player, his distance to the player, a day change runs → old woman down, mother down, player killed
    [InlineData("morba", true, 10f, false, true, false, false)]
    [InlineData("morba", true, 30f, false, true, false, false)]
    [InlineData("ombrine", true, 10f, false, false, true, false)]
    [InlineData("Player", false, 20f, false, false, false, true)]
    [InlineData("Player", true, 26f, false, false, false, false)]
    [InlineData("Untagged", true, 25f, false, false, false, true)]
    [InlineData("Untagged", false, 10f, false, false, false, false)]
    [InlineData("tolvar", true, 10f, false, false, false, true)]
    [InlineData("morba", true, 10f, true, false, false, false)]
    [InlineData("Player", true, 10f, true, false, false, false)]
    public void A_shot_takes_down_the_enemy_it_hits_or_kills_the_player(string tag, bool sees, float distance, bool dayChange,
        bool morbaDown, bool motherDown, bool killed)
    {
        Gun g = Make(tag);
        g.Shot.TolvarVision.Visible = sees;
        g.Shot.Tolvar.aiDistance = distance;
        g.Days.InProgress = dayChange;
        g.Shot.Shoot();
        Assert.Equal(morbaDown, g.Shot.KillMorbaScript.KillMorbaNow);
        Assert.Equal(motherDown, g.Shot.KillMorbaScript.KillNyrethMomNow);
        // The counter starts at 1, and a capture adds one.
        Assert.Equal(killed ? 2f : 1f, g.Days.DaysCounter);
        Assert.Equal(killed, !g.Player.CanMove);
        Assert.Equal(killed, g.Shot.JumpscareCam.GetComponent<Camera>()!.Enabled);
        Assert.Equal(killed, !g.Shot.MainCam.Enabled);
        Assert.Equal(killed, !g.Shot.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
        // True either because the kill began a day change or because the test had set it
        // beforehand.
        Assert.Equal(killed || dayChange, g.Days.InProgress);
        // Every shot that hits something flashes and names what it hit.
        Assert.NotNull(g.Host.World.Objects.FindIncludingInactive("MuzzleFlash(Clone)"));
        Assert.True(g.Host.Log.Contains(tag));
    }

    [Fact]
    public void A_shot_that_hits_nothing_does_nothing()
    {
        // Only the trigger volume is in the line of fire. The player is seen at 5, which would be
        // fatal had the ray hit anything solid, so this shows that a hit is needed first.
        Gun g = Make(tag: null);
        g.Shot.TolvarVision.Visible = true;
        g.Shot.Tolvar.aiDistance = 5f;
        g.Shot.Shoot();
        Assert.Null(g.Host.World.Objects.FindIncludingInactive("MuzzleFlash(Clone)"));
        Assert.Equal(1f, g.Days.DaysCounter);
    }

    [Fact]
    public void The_animation_events_open_and_close_the_shooting_window_and_spend_the_charge()
    {
        // The target's tag plays no part, as no shot is fired. Closing the window empties the
        // charge, so he must build it up again before the next shot.
        Gun g = Make("Untagged");
        g.Shot.Tolvar.Power = 100f;
        g.Shot.EnableShoot();
        Assert.True(g.Shot.Tolvar.Shooting);
        g.Shot.DisbleShoot();
        Assert.False(g.Shot.Tolvar.Shooting);
        Assert.Equal(0f, g.Shot.Tolvar.Power);
    }

    /// <summary>
    /// Having the key, he shows it unless the player took it. Without it, a taken key is hidden,
    /// and if neither flag is set the key stays as the body had it, which the last two rows check
    /// from both starting states.
    /// </summary>
    [Theory]
    // he has the key, the player took it, shown before → shown after
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    public void His_knocked_out_body_shows_the_padlock_key_while_he_has_it(bool hasKey, bool taken, bool shownBefore, bool shown)
    {
        HeadlessHost host = Stage.Build(w =>
        {
            var presets = w.CreateObject("GameController").AddComponent<PresetsManager>();
            // Disabled so that the two flags keep the values given here.
            presets.Enabled = false;
            presets.TolvarHasTheKey = hasKey;
            presets.PlayerTookTheKey = taken;
        });
        World w = host.World;
        SceneObject body = w.CreateTemplate("TolvarRagdollShoot");
        SceneObject key = w.CreateTemplateChild("Tagkey", body);
        key.SetActive(shownBefore);
        // The reference is to the template's own child, yet the check reads the copy's child: each
        // body must switch its own key.
        body.AddComponent<TolvarRagdolKey>().RagdollKey = key;
        SceneObject copy = w.Instantiate(body);
        host.Step();
        Assert.Equal(shown, copy.Transform.GetChild(0).SceneObject.ActiveSelf);
    }
}
