namespace FifthDawn.Game.Tests.Enemies;

/// <summary>The old woman's chase: its memory, the catch and the jumpscare, and her reset afterwards.</summary>
public class ChaseTests
{
    /// <summary>She stands at the west end of the hall looking east; the player is <paramref name="apart"/> metres ahead.</summary>
    private static Hunt Facing(float apart, float chaseSpeed = OldWomanSpeed)
    {
        // Without the old man, the mother and the ghost, none of whom may walk between them.
        Hunt h = Hunt.Start(settings: s =>
        {
            s.SetInt("MorbaTolvar", 1);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
        });
        h.Morba.chaseSpeed = chaseSpeed;
        h.PutMorba(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(apart, 0, 0), -90f);
        return h;
    }

    private const float OldWomanSpeed = 4.4f;

    [Theory]
    [InlineData(0.5, 1.5)]
    [InlineData(1.0, 3.0)]
    [InlineData(2.0, 6.0)]
    [InlineData(4.0, 9.0)]
    public void After_a_reset_a_player_seen_for_t_seconds_is_chased_for_three_t_up_to_nine_once_out_of_sight(double seen, double expected)
    {
        // She stays where she is (no chase speed), so only the memory decides.
        Hunt h = Facing(12f, chaseSpeed: 0f);
        Assert.Equal(1f, h.Morba.chasetime, 3);
        Assert.True(h.SecondsUntil(() => h.Eyes.Visible, 1) >= 0);
        h.Host.StepSeconds(seen - h.Dt);
        Assert.True(h.Morba.chasing);
        h.HidePlayerAway();
        double chased = h.SecondsUntil(() => !h.Morba.chasing, 12);
        Assert.InRange(chased, expected - 0.1, expected + 0.1);
        // Once a chase has ended the memory is full again (less the one frame of that frame).
        Assert.Equal(10f - h.Dt, h.Morba.chasetime, 3);
    }

    [Fact]
    public void Later_chases_last_nine_seconds_out_of_sight()
    {
        Hunt h = Facing(12f, chaseSpeed: 0f);
        h.Host.StepSeconds(0.3);
        h.HidePlayerAway();
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.chasing, 5)));
        h.PutPlayer(Hunt.HallWest + new Vector3(12, 0, 0));
        h.Host.StepSeconds(0.3);
        Assert.True(h.Morba.chasing);
        h.HidePlayerAway();
        Assert.InRange(h.SecondsUntil(() => !h.Morba.chasing, 12), 8.9, 9.1);
    }

    [Fact]
    public void A_chase_never_ends_while_she_sees_the_player()
    {
        Hunt h = Facing(12f, chaseSpeed: 0f);
        h.Host.Step(2);
        for (int i = 0; i < 40 * 60; i++)
        {
            h.Host.Step(1);
            Assert.True(h.Morba.chasing, $"the chase ended after {i} frames");
        }
        // Capped at 10 at the start of each frame, the frame's gain added after.
        Assert.InRange(h.Morba.chasetime, 10f, 10f + 3f * h.Dt + 1e-4f);
    }

    public enum Spoiler { None, DayChangeRunning, Stunned, HidingNow, CrouchedBeyondReach }

    [Theory]
    [InlineData(Spoiler.None, 2.5f, true)]
    [InlineData(Spoiler.None, 2.8f, true)]
    [InlineData(Spoiler.DayChangeRunning, 2.5f, false)]
    [InlineData(Spoiler.Stunned, 2.5f, false)]
    [InlineData(Spoiler.HidingNow, 2.5f, false)]
    [InlineData(Spoiler.CrouchedBeyondReach, 2.8f, false)]
    public void A_catch_needs_every_condition_at_once(Spoiler spoiler, float apart, bool caught)
    {
        // Close by, but not yet seen: the player stands behind her.
        Hunt h = Hunt.Start();
        h.Morba.chaseSpeed = 0f;
        h.PutMorba(Hunt.HallWest + new Vector3(apart, 0, 0), 90f);
        h.PutPlayer(Hunt.HallWest);
        switch (spoiler)
        {
            case Spoiler.DayChangeRunning: h.Days.InProgress = true; break;
            case Spoiler.Stunned: h.Morba.StunEnemy(); break;
            case Spoiler.HidingNow: h.Eyes.Hiding = true; break;
            case Spoiler.CrouchedBeyondReach: h.Player.Standing = false; break;
        }
        // Now she turns to face the player.
        h.Morba.Transform.Rotation = Angles.Yaw(-90f);
        h.Host.StepSeconds(4);
        Assert.Equal(caught, h.Morba.InJumpscare || h.DaysLost > 0);
        Assert.Equal(caught ? 1 : 0, h.DaysLost);
    }

    /// <summary>In the crawl hole through the wall between the ground floor's two south-western rooms, near its west end.</summary>
    private static readonly Vector3 CrawlHole = new(13.15f, 0f, 23.5f);

    /// <summary>The player crouches and crawls into the hole; the crawl volume there says so.</summary>
    private static Hunt InTheCrawlHole(float facing)
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        // Past the start's freeze, so that the player can crouch.
        h.Host.StepSeconds(4);
        h.Player.Crouch();
        h.Host.StepSeconds(0.5);
        h.PutPlayer(CrawlHole, facing);
        h.Host.Step(3);
        Assert.True(h.Player.InCol, "the crawl volume has the player");
        Assert.False(h.Player.Standing);
        return h;
    }

    [Fact]
    public void A_player_in_a_crawl_space_in_her_sight_and_within_her_reach_is_never_caught()
    {
        Hunt h = InTheCrawlHole(-90f);
        // Just outside the hole, looking into it: the crouched player's catch distance away, and in plain view.
        h.PutMorba(CrawlHole - new Vector3(2.2f, 0, 0), 90f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Eyes.Visible && h.Morba.chasing, 2)));
        // Her way is planned anew toward the player within a frame or two.
        h.Host.Step(3);
        for (int i = 0; i < 4 * 60; i++)
        {
            h.Host.Step(1);
            Assert.True(h.Morba.aiDistance <= h.Morba.catchDistance && h.Morba.remaining <= ChaserRules.CatchRemaining,
                $"she is {h.Morba.aiDistance} m away, {h.Morba.remaining} m along her way");
            Assert.False(h.Morba.InJumpscare);
        }
        Assert.Equal(0, h.DaysLost);
    }

    [Fact]
    public void A_player_in_a_crawl_space_looking_at_her_back_from_close_by_does_not_make_her_turn()
    {
        Hunt h = InTheCrawlHole(-90f);
        h.Morba.walkSpeed = 0f;
        h.Morba.ai.UpdateRotation = false;
        // She stands just outside the hole with her back to it, and the player looks at her back.
        h.PutMorba(CrawlHole - new Vector3(2.2f, 0, 0), -90f);
        h.Host.StepSeconds(3);
        Assert.True(h.Morba.aiDistance <= ChaserRules.FaceRadius);
        Assert.False(h.Morba.chasing);
        Assert.InRange(Angles.ToEuler(h.Morba.Transform.Rotation).Y, -100f, -80f);
        Assert.Equal(0, h.DaysLost);
    }

    [Fact]
    public void A_player_who_looks_at_her_from_close_by_sees_her_turn_round()
    {
        Hunt h = Hunt.Start();
        h.Morba.walkSpeed = 0f;
        h.Morba.ai.UpdateRotation = false;
        h.PutMorba(Hunt.HallWest + new Vector3(2.5f, 0, 0), 90f);
        h.PutPlayer(Hunt.HallWest, 90f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.chasing, 3)));
        // She faced the player before her eyes found them.
        Assert.InRange(Angles.ToEuler(h.Morba.Transform.Rotation).Y, -180f, 0f);
    }

    [Fact]
    public void A_catch_starts_the_day_change_once_with_the_jumpscare_shot()
    {
        Hunt h = Facing(9f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.InJumpscare, 5)));
        Camera cam = h.Morba.JumpscareCam.GetComponent<Camera>()!;
        PhysicsBody holder = h.Morba.JumpscareCamHolder.GetComponent<PhysicsBody>()!;
        Assert.True(h.Days.InProgress);
        Assert.True(cam.Enabled);
        Assert.Same(cam, h.World.Rendering.RenderingCamera);
        Assert.True(h.Morba.JumpscareCamHolder.GetComponent<Collider>()!.Enabled);
        Assert.False(h.Player.CanMove);
        Assert.False(h.Player.CanSlide);
        Assert.False(h.Morba.chasing);
        Assert.True(holder.IsKinematic);
        Assert.Equal(0, h.DaysLost);
        Assert.True(h.Morba.aiAnim.GetBool("Jumpscare"));

        // The camera closes in while she lunges.
        h.Host.StepSeconds(0.5);
        Assert.InRange(cam.FieldOfView, 50f, 55f);
        Assert.Equal("Jumpscare", h.Morba.aiAnim.CurrentStateName());

        h.Host.StepSeconds(0.6);
        Assert.Equal(1, h.DaysLost);
        Assert.False(h.Morba.InJumpscare);
        Assert.False(holder.IsKinematic);
        Assert.Equal("PlayerJumpscare", h.Morba.JumpscareCam.GetComponent<AnimationController>()!.CurrentStateName());

        // The player is still right there, but nothing starts a second day change.
        h.Host.StepSeconds(5);
        Assert.Equal(1, h.DaysLost);
        Assert.False(h.Eyes.Visible);
        Assert.False(h.Morba.chasing);
    }

    [Fact]
    public void While_a_day_change_runs_she_sees_nothing_and_does_not_chase()
    {
        Hunt h = Facing(8f);
        h.Days.InProgress = true;
        for (int i = 0; i < 3 * 60; i++)
        {
            h.Host.Step(1);
            Assert.False(h.Eyes.Visible);
            Assert.False(h.Morba.chasing);
        }
        Assert.Equal(0, h.DaysLost);
        Assert.Equal(h.Morba.EyesBefore, h.Morba.MorbaEyesMat.Color);
    }

    [Fact]
    public void Her_eyes_turn_red_and_her_head_follows_the_player_while_she_chases()
    {
        Hunt h = Facing(14f, chaseSpeed: 0f);
        Assert.Equal(h.Morba.EyesBefore, h.Morba.MorbaEyesMat.Color);
        Assert.False(h.Morba.HeadController.MotorEnabled);
        h.Host.StepSeconds(0.5);
        Assert.Equal(h.Morba.EyesAfter, h.Morba.MorbaEyesMat.Color);
        Assert.True(h.Morba.HeadController.MotorEnabled);
        h.HidePlayerAway();
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.chasing, 5)));
        h.Host.Step(1);
        Assert.Equal(h.Morba.EyesBefore, h.Morba.MorbaEyesMat.Color);
        Assert.False(h.Morba.HeadController.MotorEnabled);
    }

    [Fact]
    public void The_day_change_resets_her_at_her_spawn_and_she_patrols_again()
    {
        Hunt h = Facing(9f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.DaysLost == 1, 6)));
        Vector3 spawn = h.Get("MorbaSpawn").Transform.Position;
        // The day change resets her halfway through.
        Assert.InRange(h.SecondsUntil(() => h.Morba.ResetingAI, 9), 7.4, 7.6);
        Assert.False(h.Morba.ai.Enabled);
        Assert.Equal(spawn, h.Morba.Transform.Position);
        Assert.True(h.Morba.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.False(h.Morba.JumpscareCam.GetComponent<Camera>()!.Enabled);
        h.Host.StepSeconds(0.55);
        Assert.False(h.Morba.ResetingAI);
        Assert.True(h.Morba.ai.Enabled);
        Assert.Equal(1f, h.Morba.chasetime, 3);
        Assert.False(h.Morba.aiAnim.GetBool("Jumpscare"));
        // Held still while the new day comes in, then off on her patrol.
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Days.InProgress, 7)));
        Assert.True(Vector3.Distance(spawn, h.Morba.Transform.Position) < 0.5f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.walking && h.Morba.ai.Velocity.Length() > 0.5f, 6)));
        Assert.Contains(h.Morba.Destination, Enumerable.Range(1, 7).Select(i => h.Get("MorbaPath" + i).Transform.Position));
        Assert.False(h.Morba.chasing);
        h.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(spawn, h.Morba.Transform.Position) > 1f);
        Assert.Equal("Walk", h.Morba.aiAnim.CurrentStateName());
    }

    [Fact]
    public void A_stun_freezes_her_until_the_next_reset()
    {
        Hunt h = Facing(9f);
        h.Morba.StunEnemy();
        Vector3 at = h.Morba.Transform.Position;
        h.Host.StepSeconds(5);
        Assert.True(h.Morba.Stunning);
        Assert.Equal(at, h.Morba.Transform.Position);
        Assert.Equal(0, h.DaysLost);
        Assert.Equal("Stun", h.Morba.aiAnim.CurrentStateName());
        h.Morba.ResetAI();
        h.Host.StepSeconds(0.6);
        Assert.False(h.Morba.Stunning);
        Assert.True(h.Morba.ai.Enabled);
    }
}
