namespace FifthDawn.Game.Tests.Household;

/// <summary>Each enemy alone in the house ends a day its own way, and the game goes on into the next.</summary>
public class DayEndTests
{
    /// <summary>The day change has run its course: the second day has begun and the player is free again.</summary>
    private static void TheNextDayBegins(House h)
    {
        // A catch counts the day a second after it began; a shot or a kill at once.
        Assert.True(h.Until(() => h.Days.DaysCounter == 2f, 1.5));
        Assert.True(h.Days.InProgress);
        Assert.True(h.Until(() => !h.Days.InProgress, 15));
        Assert.True(h.Movement.CanMove && h.Movement.CanSlide);
        Assert.Equal(HealthbarManager.Full, h.Health.HealthBar.Value);
        Vector3 wake = h.Host.Get("PlayerOriginalPos").Transform.Position;
        Assert.True(Vector3.Distance(wake, h.Player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_old_man_ends_a_day_with_his_shot()
    {
        House h = House.With("old man");
        House.Put(h.Tolvar.ai, House.HallEast, -90f);
        h.PutPlayer(House.HallEast - new Vector3(22f, 0, 0), 90f);
        // Counted as they begin: the shooting window and the flash at the muzzle that each fired shot leaves.
        int windows = 0, flashes = 0;
        bool shooting = false, flashing = false;
        Assert.True(h.Until(() =>
        {
            if (h.Tolvar.Shooting && !shooting) windows++;
            shooting = h.Tolvar.Shooting;
            bool flash = h.World.Find("MuzzleFlash(Clone)") is not null;
            if (flash && !flashing) flashes++;
            flashing = flash;
            return h.Days.InProgress;
        }, 20));
        Assert.Equal(1, windows);
        Assert.Equal(1, flashes);
        // The shot killed from afar: no catch, and the day is counted once.
        Assert.False(h.Tolvar.InJumpscare);
        Assert.True(h.Tolvar.aiDistance > h.Tolvar.catchDistance);
        Assert.Equal(2f, h.Days.DaysCounter);
        TheNextDayBegins(h);
        Vector3 spawn = h.Host.Get("TolvarSpawn").Transform.Position;
        Assert.True(Vector3.Distance(spawn, h.Tolvar.Transform.Position) < 1.5f);
    }

    [Fact]
    public void The_mother_ends_a_day_with_her_strikes()
    {
        House h = House.With("mother");
        House.Put(h.Mother.ai, House.HallWest + new Vector3(8f, 0, 0), -90f);
        h.PutPlayer(House.HallWest + new Vector3(2f, 0, 0), 90f);
        var tolls = new List<float>();
        float last = h.Health.HealthBar.Value;
        Assert.True(h.Until(() =>
        {
            float now = h.Health.HealthBar.Value;
            if (now < last) tolls.Add(last - now);
            last = now;
            return h.Days.InProgress;
        }, 40));
        // 500 health on Normal: three strikes of 150, a fourth takes the rest, the fifth is fatal.
        Assert.Equal([150f, 150f, 150f, 50f], tolls);
        Assert.True(h.Mother.InJumpscare || h.Days.DaysCounter == 2f);
        TheNextDayBegins(h);
    }

    [Fact]
    public void The_child_ends_a_day_with_its_bites()
    {
        House h = House.With("child");
        Vector3 spawn = h.Host.Get("BabySpawn").Transform.Position;
        h.PutPlayer(spawn + new Vector3(0, 0, 2.2f), 180f);
        int knockDowns = 0;
        bool down = false;
        Assert.True(h.Until(() =>
        {
            if (h.Baby.Biten && !down) knockDowns++;
            down = h.Baby.Biten;
            return h.Days.InProgress;
        }, 90));
        Assert.Equal(5, knockDowns);
        Assert.True(h.Movement.Fell);
        TheNextDayBegins(h);
    }

    [Fact]
    public void The_ghost_ends_a_day_by_draining_the_player()
    {
        House h = House.With("ghost");
        h.PutPlayer(House.HallWest, 90f);
        House.Put(h.Ghost.ai, House.HallWest + new Vector3(8f, 0, 0), -90f);
        Assert.True(h.Until(() => h.Ghost.Attacking, 5));
        float lowest = h.Health.HealthBar.Value;
        double took = h.World.Time.Time;
        Assert.True(h.Until(() =>
        {
            lowest = MathF.Min(lowest, h.Health.HealthBar.Value);
            return h.Days.InProgress;
        }, 15));
        // Drained to nothing at 1.5 a frame on Normal: the last frame's drain and the kill come in one frame,
        // and the day change fills the bar again at once.
        Assert.InRange(lowest, 0f, 1.5f);
        Assert.InRange(h.World.Time.Time - took, 500 / 1.5 / 60 - 0.2, 500 / 1.5 / 60 + 0.5);
        TheNextDayBegins(h);
    }
}
