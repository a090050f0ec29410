namespace FifthDawn.Game.Tests.Enemies;

/// <summary>What only the old woman does: her traps, the boards she knocks loose, her walk to the player's last known place.</summary>
public class OldWomanTests
{
    private static int Traps(Hunt h)
    {
        // Traps not laid yet wait switched off in their pool.
        var all = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive("BearTrap(Clone)", all);
        return all.Count(o => o.ActiveInHierarchy);
    }

    [Fact]
    public void She_lays_a_trap_every_122_seconds_but_none_while_a_day_change_runs()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        // She stays put: only the trap cycle matters here, so long frames will do.
        h.Morba.ai.Enabled = false;
        h.Host.FrameTime = 0.25f;
        // The cycle began with the level's first frame.
        h.Host.StepSeconds(119.5 - h.World.Time.TimeAsDouble);
        Assert.Equal(0, Traps(h));
        h.Host.StepSeconds(1);
        Assert.Equal(1, Traps(h));
        var trap = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive("BearTrap(Clone)", trap);
        trap.RemoveAll(o => !o.ActiveInHierarchy);
        Transform place = h.Get("MorbaTrapPos").Transform;
        Assert.Equal(place.Position, trap[0].Transform.Position);
        Assert.Equal(1, h.Morba.Audio.OneShotsPlaying);

        // The second comes 122 s after the first; a day change at that moment skips it, not the cycle.
        h.Host.StepSeconds(120.5);
        Assert.Equal(1, Traps(h));
        h.Days.InProgress = true;
        h.Host.StepSeconds(2);
        Assert.Equal(1, Traps(h));
        h.Days.InProgress = false;
        h.Host.StepSeconds(120.5);
        Assert.Equal(1, Traps(h));
        h.Host.StepSeconds(1);
        Assert.Equal(2, Traps(h));
    }

    [Fact]
    public void Taking_her_down_ends_the_trap_cycle_for_good()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        h.Host.FrameTime = 0.25f;
        h.Host.StepSeconds(60);
        h.Morba.SceneObject.SetActive(false);
        h.Host.StepSeconds(1);
        h.Morba.SceneObject.SetActive(true);
        h.Host.StepSeconds(250);
        Assert.Equal(0, Traps(h));
    }

    [Fact]
    public void A_board_she_walks_into_falls_and_no_longer_blocks_the_player()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        // The boarded doorway on the upper floor, and the way through it.
        var planks = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive("Plank", planks);
        SceneObject board = planks.First(p => MathF.Abs(p.Transform.Position.Y - 3.5f) < 2.5f && MathF.Abs(p.Transform.Position.X - 18.5f) < 1f);
        Collider boardCollider = board.GetComponent<BoxCollider>()!;
        PhysicsBody body = board.GetComponent<PhysicsBody>()!;
        Assert.True(body.IsKinematic);
        h.PutMorba(new Vector3(18.5f, 3.5f, 18.5f), 180f);
        h.Morba.goitem = false;
        h.Get("ItemLastSeen").Transform.Position = new Vector3(18.5f, 3.5f, 23.5f);
        h.Morba.goitem = true;
        Assert.False(double.IsNaN(h.SecondsUntil(() => !body.IsKinematic, 6)));
        Assert.Equal(Tags.Untagged, board.Tag);
        Assert.True(h.World.Physics.GetIgnoreCollision(boardCollider, h.Body));
    }

    [Fact]
    public void The_end_of_her_search_sends_her_to_the_players_last_known_place()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        h.Host.StepSeconds(9);
        Transform last = h.Get("MorbaPlayerLastLocation").Transform;
        last.Position = new Vector3(30f, 0f, 11f);
        h.PutMorba(Hunt.HallWest, 90f);
        h.Morba.CanTrack();
        h.Host.Step(2);
        Assert.True(h.Morba.DetectPlayerLocation);
        Assert.False(h.Morba.PlayerDetector.Enabled);
        Assert.Equal(last.Position, h.Morba.Destination);
        Assert.Equal(h.Morba.walkSpeed, h.Morba.ai.Speed);
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.DetectPlayerLocation, 25)));
        Assert.True(h.Morba.PathPlayerPos <= 3f);
        Assert.True(h.Morba.PlayerDetector.Enabled);
        Assert.True(h.Morba.walking);
    }

    [Fact]
    public void A_noise_ends_the_walk_to_the_last_known_place()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        h.Morba.CanTrack();
        h.Host.Step(2);
        Assert.True(h.Morba.DetectPlayerLocation);
        h.Morba.goitem = true;
        h.Host.Step(1);
        Assert.False(h.Morba.DetectPlayerLocation);
        Assert.True(h.Morba.PlayerDetector.Enabled);
    }

    [Fact]
    public void A_walk_to_the_last_known_place_gives_up_after_a_minute_and_only_once()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        // Somewhere she cannot reach within the minute: she walks too slowly.
        h.Get("MorbaPlayerLastLocation").Transform.Position = new Vector3(6f, 3.5f, 25f);
        h.Morba.walkSpeed = 0.05f;
        h.Morba.CanTrack();
        h.Host.StepSeconds(59);
        Assert.True(h.Morba.DetectPlayerLocation);
        h.Host.StepSeconds(1.5);
        Assert.False(h.Morba.DetectPlayerLocation);

        // The minute's end does not come round again for a later chase.
        h.Morba.walkSpeed = 1.7f;
        h.Morba.chaseSpeed = 0f;
        h.PutMorba(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(12, 0, 0));
        h.Host.StepSeconds(0.5);
        Assert.True(h.Morba.chasing);
        for (int i = 0; i < 5 * 60; i++)
        {
            h.Host.Step(1);
            Assert.True(h.Morba.chasing);
        }
    }

    [Fact]
    public void Her_footsteps_follow_her_walk()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        AudioSource steps = h.Morba.aiAnim.GetComponent<AudioSource>()!;
        h.Morba.goitem = true;
        h.Get("ItemLastSeen").Transform.Position = Hunt.HallEast;
        h.PutMorba(Hunt.HallWest, 90f);
        int heard = 0;
        for (int i = 0; i < 120; i++)
        {
            h.Host.Step(1);
            heard = Math.Max(heard, steps.OneShotsPlaying);
        }
        Assert.True(heard >= 1);
        h.Morba.StunEnemy();
        h.Host.StepSeconds(1);
        Assert.Equal(0, steps.OneShotsPlaying);
    }
}
