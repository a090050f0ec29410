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
        Assert.True(crowbar.IsDestroyed);
        Assert.True(h.Inventory.CrowbarHand.ActiveSelf);
        Assert.True(h.Inventory.DropButton.ActiveSelf);
        Assert.False(h.Interact.CrowbarText.ActiveSelf);
    }
}
