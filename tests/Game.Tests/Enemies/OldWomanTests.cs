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
        // Boards are in her way, not on it: she comes up against them, and the one that comes into her volume falls.
        h.PutMorba(new Vector3(18.5f, 3.5f, 19.9f), 180f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => !body.IsKinematic, 1)));
        Assert.Equal(Tags.Untagged, board.Tag);
        Assert.True(h.World.Physics.GetIgnoreCollision(boardCollider, h.Body));
    }

    /// <summary>Where the player hides from her chase: the dining room, behind the double door off the hall.</summary>
    private static readonly Vector3 DiningRoom = new(31f, 0f, 4.5f);

    /// <summary>She sees the player down the hall (standing where she is), the player slips away into the dining room, and she loses the chase.</summary>
    private static Hunt LostChase()
    {
        Hunt h = Hunt.Start();
        h.Morba.chaseSpeed = 0f;
        h.PutMorba(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(12, 0, 0), -90f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.chasing, 2)));
        h.Host.StepSeconds(0.5);
        h.PutPlayer(DiningRoom);
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.chasing, 5)));
        return h;
    }

    [Fact]
    public void After_a_lost_chase_her_search_sends_her_to_where_she_last_chased_the_player_not_where_the_player_went()
    {
        Hunt h = LostChase();
        Transform last = h.Morba.PlayerLastLocation;
        Assert.True(Vector3.Distance(last.Position, DiningRoom) < 0.1f, $"the last known place is {last.Position}");
        // The player moves on, unseen: the place she knows stays where the chase left it.
        h.PutPlayer(new Vector3(13f, 0f, 4.5f));
        h.Host.StepSeconds(1);
        Assert.True(Vector3.Distance(last.Position, DiningRoom) < 0.1f, $"the last known place followed the player to {last.Position}");

        h.Morba.CanTrack();
        h.Host.Step(2);
        Assert.True(h.Morba.DetectPlayerLocation);
        Assert.False(h.Morba.PlayerDetector.Enabled);
        Assert.Equal(last.Position, h.Morba.Destination);
        Assert.Equal(h.Morba.walkSpeed, h.Morba.ai.Speed);
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.DetectPlayerLocation, 30)));
        Assert.True(h.Morba.PathPlayerPos <= 3f);
        Assert.True(h.Morba.walking);
        // Tracked once: the next search has nothing to go back to.
        h.Morba.CanTrack();
        h.Host.Step(1);
        Assert.False(h.Morba.DetectPlayerLocation);
    }

    [Fact]
    public void A_search_with_no_lost_chase_before_it_sends_her_nowhere()
    {
        Hunt h = Hunt.Start();
        h.HidePlayerAway();
        h.Host.StepSeconds(2);
        h.Morba.CanTrack();
        h.Host.Step(2);
        Assert.False(h.Morba.DetectPlayerLocation);
        // Nor does one after a reset: back at her spawn point she has forgotten the chase.
        h = LostChase();
        h.Morba.ResetAI();
        h.Host.StepSeconds(1);
        h.Morba.CanTrack();
        h.Host.Step(1);
        Assert.False(h.Morba.DetectPlayerLocation);
    }

    [Fact]
    public void A_noise_ends_the_walk_to_the_last_known_place()
    {
        Hunt h = LostChase();
        h.Morba.CanTrack();
        h.Host.Step(2);
        Assert.True(h.Morba.DetectPlayerLocation);
        h.Morba.goitem = true;
        h.Host.Step(1);
        Assert.False(h.Morba.DetectPlayerLocation);
        Assert.False(h.Morba.PlayerDetector.Enabled);
    }

    [Fact]
    public void A_walk_to_the_last_known_place_gives_up_after_a_minute_and_only_once()
    {
        Hunt h = LostChase();
        // She walks too slowly to get back there within the minute.
        h.Morba.walkSpeed = 0.05f;
        h.Morba.CanTrack();
        h.Host.StepSeconds(59);
        Assert.True(h.Morba.DetectPlayerLocation);
        h.Host.StepSeconds(1.5);
        Assert.False(h.Morba.DetectPlayerLocation);

        // The minute's end does not come round again for a later chase.
        h.Morba.walkSpeed = 1.7f;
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
