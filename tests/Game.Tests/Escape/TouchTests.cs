/*
 * Plays the level with touch controls, sending taps and holds to the HUD objects where other tests
 * press keys. Start launches in touch mode, and Face brings a thing into view so that its
 * on-screen control appears. The tests then press that control with Tap, or with TouchDown and
 * TouchUp around a wait.
 */
namespace FifthDawn.Game.Tests.Escape;

/// <summary>With on-screen controls: the hand, the drop button and the hold buttons do what E, Q and F do.</summary>
public class TouchTests
{
    private static Hand Start() => Hand.Start(launch: new GameLaunch { Touch = true });

    /// <summary>Stands where a thing is seen and turns the view onto it (the view is set; dragging it is the look's own test).</summary>
    private static void Face(Hand h, SceneObject thing)
    {
        Vector3 at = Hand.AimPoint(thing);
        Vector3 spot = h.SpotToSee(thing) ?? throw new InvalidOperationException("nowhere to see " + thing.Name);
        Vector3 to = at - spot;
        // The yaw is 0 along negative Z and grows towards positive X, so a thing straight along
        // positive X gives 90 degrees.
        h.Stage.Teleport(spot, MathF.Atan2(to.X, -to.Z) * Angles.RadToDeg, settleFrames: 2);
        for (int i = 0; i < 3; i++)
        {
            // Each pass adds the wanted pitch minus the present one: with a level view and d.Y at
            // -0.5 that is -30 degrees. The step updates the ray, and the next pass corrects what
            // is left.
            Vector3 d = Vector3.Normalize(at - h.Ray.Position);
            Vector3 f = h.Ray.Forward;
            h.Stage.Look.m_VerticalRot += (MathF.Asin(d.Y) - MathF.Asin(f.Y)) * Angles.RadToDeg;
            h.Host.Step(1);
        }
    }

    [Fact]
    public void The_hand_takes_what_is_in_view_and_the_drop_button_lets_it_go()
    {
        Hand h = Start();
        Assert.False(h.Stage.Movement.PC);
        SceneObject crowbar = h.Get("Crowbar");
        Face(h, crowbar);
        SceneObject hand = h.Interact.Hand;
        Assert.True(hand.ActiveSelf);
        Assert.NotNull(hand.GetComponent<HudButton>());
        h.Tap(hand);
        Assert.True(h.Inventory.HasCrowbar);
        h.Host.StepSeconds(0.3);
        Vector3 hall = h.Stage.Place("RespawnPos");
        // Moved into the open hall, since a nearby wall would keep the drop from happening.
        h.Stage.Teleport(hall, 0f);
        Assert.True(h.Inventory.DropButton.ActiveSelf);
        h.Tap(h.Inventory.DropButton);
        Assert.False(h.Inventory.HasCrowbar);
        Assert.NotNull(h.Stage.World.Find("Crowbar(Clone)"));
    }

    [Fact]
    public void The_hold_buttons_push_the_broken_locker_and_free_a_trapped_foot()
    {
        Hand h = Start();
        SceneObject locker = h.Get("BrokenLocker");
        Face(h, locker);
        SceneObject push = h.Interact.HoldToMove;
        Assert.True(push.ActiveSelf);
        h.TouchDown(push);
        h.Host.StepSeconds(0.5);
        h.TouchUp();
        // The timer counts the seconds held; the margin allows for a few frames either way.
        Assert.InRange(h.Interact.holdTimer, 0.45f, 0.55f);

        Vector3 hall = h.Stage.Place("RespawnPos");
        SceneObject trap = h.Stage.World.Instantiate(h.Get("MorbaParent").GetComponent<MorbaAI>()!.BearTrap, hall, Quaternion.Identity);
        h.Host.Step(1);
        // Placed right on the trap, with a few frames for it to close.
        h.Stage.Teleport(hall + new Vector3(0, 0.01f, 0), 0f, settleFrames: 3);
        Assert.True(trap.GetComponent<BearTrap>()!.PlayerTrapped);
        // Looks almost straight down, because the trap is at the player's feet and must be seen
        // before its button works.
        h.Stage.Look.m_VerticalRot = -85f;
        h.Host.Step(2);
        Assert.True(h.Interact.SeeTrap);
        SceneObject remove = h.Get("HoldToRemove");
        Assert.True(remove.GetComponent<HudButton>()!.Enabled);
        h.TouchDown(remove);
        h.Host.StepSeconds(3.5);
        h.TouchUp();
        Assert.False(trap.ActiveInHierarchy);
        Assert.True(h.Stage.Movement.CanMove);
    }
}
