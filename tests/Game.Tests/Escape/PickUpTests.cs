/*
 * Checks that things are taken by looking at them and clicking, beginning with an item in its
 * usual place. The household tests do the same with objects spawned from templates and with a
 * cabinet. The passage tests hand the work to the Escaper bot instead: Lay moves an item to where
 * nobody can stand, and Play runs the bot's action and prints its log.
 */
namespace FifthDawn.Game.Tests.Escape;

public class PickUpTests
{
    [Fact]
    public void Looking_at_an_item_shows_the_ring_the_hand_and_its_label_and_a_click_takes_it()
    {
        Hand h = Hand.Start();
        SceneObject crowbar = h.Get("Crowbar");
        h.StandBefore(crowbar);
        Assert.True(h.Interact.Interacting);
        Assert.True(h.Interact.Ring.ActiveSelf);
        Assert.True(h.Interact.Hand.ActiveSelf);
        Assert.True(h.Interact.CrowbarText.ActiveSelf);
        h.PressE();
        Assert.True(h.Inventory.HasCrowbar);
        // An item from the level itself is destroyed when taken; what a later drop puts into the
        // world is a separate copy.
        Assert.True(crowbar.IsDestroyed);
        Assert.True(h.Inventory.CrowbarHand.ActiveSelf);
        Assert.True(h.Inventory.DropButton.ActiveSelf);
        Assert.False(h.Interact.CrowbarText.ActiveSelf);
    }
}

public class HouseholdPickUpTests
{
    [Fact]
    public void The_padlock_key_on_the_old_mans_knocked_out_body_and_his_dropped_shotgun_are_taken_like_any_item()
    {
        // Normal, with the old man: he carries the padlock key.
        Hand h = Hand.Start(s =>
        {
            s.SetInt("DiffData", 1);
            s.SetInt("MorbaTolvar", 2);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
        });
        KillMorba kill = h.Hub.GetComponent<KillMorba>()!;
        PresetsManager presets = h.Hub.GetComponent<PresetsManager>()!;
        // The settings above must have given him the key, or the body would prove nothing.
        Assert.True(presets.TolvarHasTheKey);
        Vector3 hall = h.Stage.Place("RespawnPos");
        // The body and the gun are spawned from their templates, which spares the test the fight
        // that would leave them there.
        SceneObject body = h.Stage.World.Instantiate(kill.TolvarRagdoll, hall + new Vector3(0, 0, -2f), Quaternion.Identity);
        SceneObject gun = h.Stage.World.Instantiate(kill.TolvarShotgunTemplate, hall + new Vector3(1.5f, 0.3f, -2f), Quaternion.Identity);
        // Half a second lets both come to rest before they are aimed at.
        h.Host.StepSeconds(0.5);
        SceneObject key = body.Transform.FindDescendant("Tagkey")!.SceneObject;
        Assert.True(key.ActiveInHierarchy);
        h.Take(key);
        Assert.True(h.Inventory.HasTagkey);
        Assert.True(key.IsDestroyed);
        // PresetsManager is given a step to notice that the key is gone.
        h.Host.Step(1);
        Assert.True(presets.PlayerTookTheKey);

        // A spawned gun bears the "(Clone)" name, so taking it also shows that items are
        // recognised under that name.
        Assert.Equal("ShotgunParent(Clone)", gun.Name);
        h.Host.StepSeconds(0.3);
        h.Take(gun);
        Assert.True(h.Inventory.HasShotgun);
        // Taking the gun swaps out the key, which is dropped as a copy.
        Assert.NotNull(h.Stage.World.Find("Tagkey(Clone)"));
    }

    [Fact]
    public void A_cabinet_opens_once_on_a_click()
    {
        Hand h = Hand.Start();
        SceneObject cabinet = h.Any("CabinetDoor");
        h.Take(cabinet);
        Assert.True(cabinet.GetComponent<AnimationController>()!.IsInState("Open"));
        Assert.Equal("Untagged", cabinet.Tag);
        h.Host.Step(2);
        // The view has not moved: the cabinet is no longer offered because it lost its tag.
        Assert.False(h.Interact.Interacting);
    }
}

/// <summary>Things let fall in a low passage, where nobody can stand to reach them, as the bot's hands deal with them.</summary>
public class PassageItemTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>The level with nobody about and <paramref name="item"/> moved to <paramref name="at"/>, in a passage.</summary>
    private static (LevelStage Stage, Escaper Bot, SceneObject Item) Lay(string item, Vector3 at)
    {
        // The baby is switched off before the level is used, so that nothing disturbs the bot on
        // its way.
        LevelStage stage = LevelStage.Start(Hand.Quiet, prepare: host => host.Get("Baby").SetActive(false));
        SceneObject thing = stage.Host.Get(item);
        thing.Transform.Position = at;
        stage.Seconds(0.5);
        return (stage, new Escaper(stage.View), thing);
    }

    /// <summary>
    /// The log is written in the finally block, so a failed or throwing run still shows what the
    /// bot did up to that point.
    /// </summary>
    private void Play(Escaper bot, Action what)
    {
        try
        {
            what();
        }
        finally
        {
            output.WriteLine(bot.Log);
        }
    }

    [Fact]
    public void A_thing_dropped_in_a_low_passage_is_crawled_to_taken_and_the_bot_stands_up_outside()
    {
        // Where the child's bite made the player drop it: halfway along the basement's west passage.
        var (stage, e, cutters) = Lay("Wirecutters", new Vector3(5.55f, -3.44f, 13.6f));
        // Null means there is no place to stand and see the item, so the bot can only get it by
        // crawling.
        Assert.Null(e.SpotToSee(cutters));
        Play(e, () => e.Take("Wirecutters", () => e.Inventory.HasWirecutter));
        Assert.True(e.Inventory.HasWirecutter);
        Assert.False(stage.Movement.Crouching);
    }

    [Fact]
    public void A_gun_lying_in_a_low_passage_is_taken_up_and_the_crawl_goes_on()
    {
        // In the ground floor's passage between the hall and the wake-up bedroom: too high to crawl over.
        var (stage, e, _) = Lay("ShotgunParent", new Vector3(13.6f, 0.15f, 23.5f));
        // The player faces 270 degrees, towards smaller X, with the gun at 13.6 lying between the
        // start at 15.6 and the goal at 11.9.
        stage.Teleport(new Vector3(15.6f, 0f, 23.5f), 270f);
        Play(e, () => e.CrawlTo(new Vector3(11.9f, 0f, 23.5f), stand: true));
        Assert.True(e.Inventory.HasShotgun);
        // Being below 12.5 puts the player past the gun, so the crawl did not end where it was
        // picked up.
        Assert.True(stage.Player.Transform.Position.X < 12.5f, $"the crawl stopped at {stage.Player.Transform.Position}");
    }
}
