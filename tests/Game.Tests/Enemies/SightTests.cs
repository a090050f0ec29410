/*
 * Checks when the old woman's eyes flag the player as seen, when the sights of the other enemies
 * do, and when the player's own view flags her. Each test builds its own level through Still,
 * which freezes her at a chosen place and heading, then offsets the player along X, steps the host
 * and reads a flag. The tests of the other enemies go through Eye, which adds a separate probe
 * object and hands back a delegate that reads its flag. A change of condition needs at least one
 * stepped frame before the flag is read.
 */
namespace FifthDawn.Game.Tests.Enemies;

/// <summary>The old woman's sight and the player's view of her, on the real level.</summary>
public class SightTests
{
    // The station platform is the longest clear line in the house: 51 m, east to west.
    private static readonly Vector3 PlatformWest = new(-4f, -8f, 24.5f);

    /// <summary>The level with her standing still (her machine off), looking along the hall or the platform.</summary>
    private static Hunt Still(Vector3 at, float facing)
    {
        Hunt h = Hunt.Start();
        h.Morba.Enabled = false;
        // Her script and the ai it refers to are separate switches, so both go off before she is
        // placed. Her eyes stay on, which is why stepping the host still updates their flag while
        // she stands.
        h.Morba.ai.Enabled = false;
        h.Morba.Transform.SetPositionAndRotation(at, Angles.Yaw(facing));
        return h;
    }

    [Theory]
    [InlineData(8f, 90f, true)] // ahead of her in the hall
    [InlineData(20f, 90f, true)]
    [InlineData(8f, -90f, false)] // behind her back
    public void She_sees_a_player_in_front_of_her_and_not_behind(float ahead, float facing, bool seen)
    {
        Hunt h = Still(Hunt.HallWest, facing);
        // The offset is +8 or +20 in X in each row, so the heading alone puts the player ahead of
        // her (90) or behind her (-90).
        h.PutPlayer(Hunt.HallWest + new Vector3(ahead, 0, 0));
        h.Host.Step(2);
        Assert.Equal(seen, h.Eyes.Visible);
    }

    [Fact]
    public void A_wall_between_clears_her_sight()
    {
        Hunt h = Still(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(8, 0, 0));
        h.Host.Step(2);
        // Without this check the false at the end would prove nothing, since the flag might never
        // have been raised.
        Assert.True(h.Eyes.Visible);
        h.HidePlayerAway();
        h.Host.Step(1);
        Assert.False(h.Eyes.Visible);
    }

    [Theory]
    [InlineData(true, 49f, false)] // standing: the squared range 2000 is about 44.7 m
    [InlineData(false, 49f, true)] // not standing: 3000, about 54.8 m
    [InlineData(true, 40f, true)]
    public void The_range_of_acquiring_depends_on_the_player_standing(bool standing, float distance, bool seen)
    {
        // The range is compared squared: 49 m gives 2401, over 2000 but under 3000, so that one
        // distance tells the two ranges apart. 40 m gives 1600, inside both.
        Hunt h = Still(PlatformWest, 90f);
        h.Player.Standing = standing;
        h.PutPlayer(PlatformWest + new Vector3(distance, 0, 0));
        h.Host.Step(2);
        Assert.Equal(seen, h.Eyes.Visible);
        Assert.Equal(standing ? 2000f : 3000f, h.Eyes.seeRange);
    }

    [Fact]
    public void A_player_already_seen_stays_seen_out_of_range_along_a_clear_line()
    {
        Hunt h = Still(PlatformWest, 90f);
        h.PutPlayer(PlatformWest + new Vector3(20, 0, 0));
        h.Host.Step(2);
        Assert.True(h.Eyes.Visible);
        // At 49 m a standing player is not acquired afresh, so the flag can only be true here
        // because it was raised at 20 m. Thirty frames show that it is kept and not merely slow to
        // fall.
        h.PutPlayer(PlatformWest + new Vector3(49, 0, 0));
        h.Host.Step(30);
        Assert.True(h.Eyes.Visible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_line_that_hits_nothing_leaves_the_flag_as_it_was(bool before)
    {
        Hunt h = Still(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(8, 0, 0));
        // An empty mask leaves the ray nothing to hit, which differs from hitting a wall: a wall
        // clears the flag, no hit at all leaves it. Both starting values are tried, because one
        // alone could not tell a kept flag from one written with that same value.
        h.Eyes.LayerMask = LayerMask.None;
        h.Eyes.Visible = before;
        h.Host.Step(5);
        Assert.Equal(before, h.Eyes.Visible);
    }

    /// <summary>
    /// The three conditions live on three different objects: the eyes, the day manager and the
    /// takedown record.
    /// </summary>
    public enum Blind { Hiding, DayChange, TakenDown }

    [Theory]
    [InlineData(Blind.Hiding)]
    [InlineData(Blind.DayChange)]
    [InlineData(Blind.TakenDown)]
    public void Hiding_a_day_change_or_a_takedown_make_every_full_look_false(Blind why)
    {
        Hunt h = Still(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(8, 0, 0));
        h.Host.Step(2);
        // Sight is proved first, so the one condition switched on below is what turns the flag
        // off, with the player still near and in a clear line.
        Assert.True(h.Eyes.Visible);
        switch (why)
        {
            case Blind.Hiding: h.Eyes.Hiding = true; break;
            case Blind.DayChange: h.Days.InProgress = true; break;
            case Blind.TakenDown: h.Eyes.KillEnemies.MorbaDead = true; break;
        }
        h.Host.Step(1);
        Assert.False(h.Eyes.Visible);
    }

    [Fact]
    public void Hiding_still_leaves_the_flag_alone_when_the_look_stops_early()
    {
        // Seen, then out of range on the clear platform: the look stops at the range before hiding counts.
        Hunt h = Still(PlatformWest, 90f);
        h.PutPlayer(PlatformWest + new Vector3(20, 0, 0));
        h.Host.Step(2);
        h.PutPlayer(PlatformWest + new Vector3(49, 0, 0));
        // Hiding is set only after the move to 49 m. A frame stepped at 20 m with it set would run
        // the full look and clear the flag.
        h.Eyes.Hiding = true;
        h.Host.Step(5);
        Assert.True(h.Eyes.Visible);
    }

    public enum Looker { OldMan, Mother, Child, Ghost }

    /// <summary>A sight of the family on an eye at the hall's west end looking east, the player eight metres ahead.</summary>
    private static (Hunt Hunt, Func<bool> Seen) Eye(Looker kind)
    {
        // She stands 0.6 m to the side and faces west, beside the line from the probe to the
        // player and not on it.
        Hunt h = Still(Hunt.HallWest + new Vector3(0, 0, -0.6f), -90f);
        SceneObject eye = h.World.CreateObject("SightProbe");
        eye.Transform.SetPositionAndRotation(Hunt.HallWest + new Vector3(0, 1.5f, 0), Angles.Yaw(90f));
        eye.AddComponent<Camera>().Enabled = false;
        // Mask, target and takedown record are borrowed from her own eyes, so the four kinds look
        // for the same thing through the same layers.
        LayerMask mask = h.Eyes.LayerMask;
        Transform player = h.PlayerObject.Transform;
        Transform sought = h.Eyes.target;
        KillMorba kill = h.Eyes.KillEnemies;
        // The delegate reads the live flag at each call, so callers step first and call it
        // afterwards. It also hides that the ghost's flag is named detected where the others have
        // Visible.
        Func<bool> seen;
        switch (kind)
        {
            case Looker.OldMan:
            {
                var t = eye.AddComponent<TolvarEyes>();
                (t.Days, t.KillEnemies, t.myTransform, t.target, t.Player, t.LayerMask) = (h.Days, kill, eye.Transform, sought, player, mask);
                seen = () => t.Visible;
                break;
            }
            case Looker.Mother:
            {
                var m = eye.AddComponent<NyrethMomVision>();
                (m.Days, m.KillEnemies, m.myTransform, m.target, m.Player, m.LayerMask) = (h.Days, kill, eye.Transform, sought, player, mask);
                seen = () => m.Visible;
                break;
            }
            // The child, like the ghost below, is given no takedown record, only the day manager.
            case Looker.Child:
            {
                var c = eye.AddComponent<ChildVision>();
                (c.Days, c.myTransform, c.target, c.Player, c.LayerMask) = (h.Days, eye.Transform, sought, player, mask);
                seen = () => c.Visible;
                break;
            }
            default:
            {
                var g = eye.AddComponent<NyrethRaycast>();
                (g.Days, g.myTransform, g.target, g.Player, g.LayerMask) = (h.Days, eye.Transform, sought, player, mask);
                seen = () => g.detected;
                break;
            }
        }
        h.PutPlayer(Hunt.HallWest + new Vector3(8, 0, 0));
        return (h, seen);
    }

    [Theory]
    [InlineData(Looker.OldMan)]
    [InlineData(Looker.Mother)]
    [InlineData(Looker.Child)]
    [InlineData(Looker.Ghost)]
    public void The_other_enemies_see_with_the_same_look_and_go_blind_in_a_day_change(Looker kind)
    {
        (Hunt h, Func<bool> seen) = Eye(kind);
        h.Host.Step(2);
        Assert.True(seen());
        h.Days.InProgress = true;
        h.Host.Step(1);
        Assert.False(seen());
    }

    [Theory]
    [InlineData(Looker.OldMan, true)]
    [InlineData(Looker.Mother, true)]
    [InlineData(Looker.Child, false)]
    [InlineData(Looker.Ghost, false)]
    public void Only_the_adults_sight_is_tied_to_their_own_takedown(Looker kind, bool blinded)
    {
        (Hunt h, Func<bool> seen) = Eye(kind);
        KillMorba kill = h.Eyes.KillEnemies;
        // For the old man this sets TolvarDead, MorbaDead and BabyDead, and no sight is expected.
        // For the child both walking adults' own flags stay false while BabyDead is true, and it
        // must still see.
        kill.TolvarDead = kind == Looker.OldMan;
        kill.NyrethMomDead = kind == Looker.Mother;
        kill.MorbaDead = kill.BabyDead = true;
        h.Host.Step(2);
        Assert.Equal(!blinded, seen());
    }

    [Fact]
    public void The_child_cannot_pick_the_player_out_while_it_is_blind()
    {
        (Hunt h, Func<bool> seen) = Eye(Looker.Child);
        // Eye returns only a delegate, so the component is fetched by the probe's name, which must
        // match the one given there.
        ChildVision child = h.World.Find("SightProbe")!.GetComponent<ChildVision>()!;
        child.GoBlind = true;
        h.Host.Step(2);
        Assert.False(seen());
        child.GoBlind = false;
        h.Host.Step(1);
        Assert.True(seen());
    }

    [Theory]
    [InlineData(-90f, 6f, true)] // the player looks west along the hall, at her
    [InlineData(90f, 6f, false)] // the player looks away
    [InlineData(-90f, 36f, false)] // beyond the player's view range of about 31.6 m
    public void The_player_sees_her_when_she_is_in_the_view_and_near_enough(float playerFacing, float apart, bool seen)
    {
        // This reads PlayerSee, the player's view of her, not her eyes. Its limit of about 31.6 m
        // is near 1000 squared: 6 m gives 36, 36 m gives 1296.
        Hunt h = Still(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(apart, 0, 0), playerFacing);
        h.Host.Step(2);
        Assert.Equal(seen, h.Morba.PlayerSee.Visible);
    }

    [Fact]
    public void The_player_does_not_see_her_through_a_wall_nor_during_a_day_change()
    {
        Hunt h = Still(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(6, 0, 0), -90f);
        h.Host.Step(2);
        Assert.True(h.Morba.PlayerSee.Visible);
        h.Days.InProgress = true;
        h.Host.Step(1);
        Assert.False(h.Morba.PlayerSee.Visible);
        h.Days.InProgress = false;
        h.Host.Step(1);
        // Sight has to come back after the day change, otherwise the last check could pass without
        // the wall doing anything.
        Assert.True(h.Morba.PlayerSee.Visible);
        h.HidePlayerAway();
        h.Host.Step(1);
        Assert.False(h.Morba.PlayerSee.Visible);
    }
}
