/*
 * Follows pointers from the scripted mouse and fingers to the HUD element they hit, and from there
 * to pointer hooks, button states and clicks. Tests build elements with HudFixture, set the input,
 * then step the host: input takes effect only in a step, so the order of input calls and steps is
 * what each test is about. PointerLog records the hooks with pointer id and position, where the
 * mouse has id -1 and a finger its own id. HudPointerTests holds a press over at least one frame,
 * while QuickClickTests puts both edges of a click into a single one.
 */
namespace FifthDawn.Platform.Tests.HudTests;

public class HudPointerTests
{
    /// <summary>One element of each kind that a pointer may or may not count on, side by side along the bottom.</summary>
    private static HudFixture Targets()
    {
        var f = new HudFixture();
        // The boxes are 100 wide and follow each other without gaps, so the theory's x values hit
        // their middles: 450 is the middle of the box from 400 to 500. The last box ends at 1000,
        // which leaves 1500 over empty screen.
        f.Button("button", new Vector2(0, 0), new Vector2(100, 100));
        // RaycastTarget is left alone here, so this box tests the default of a text; the next one
        // turns it on.
        f.Box("label", new Vector2(100, 0), new Vector2(100, 100)).AddComponent<HudText>().Text = "hello";
        f.Box("clickableLabel", new Vector2(200, 0), new Vector2(100, 100)).AddComponent<HudText>().RaycastTarget = true;
        HudImage passthrough = f.Image("passthrough", new Vector2(300, 0), new Vector2(100, 100));
        passthrough.SceneObject.AddComponent<HudGroup>().BlocksPointer = false;
        HudImage hidden = f.Image("hidden", new Vector2(400, 0), new Vector2(100, 100));
        hidden.SceneObject.AddComponent<HudGroup>().Alpha = 0f;
        // The group is on the parent: its whole layer is let through.
        SceneObject locked = f.Box("lockedLayer", new Vector2(500, 0), new Vector2(100, 100));
        locked.AddComponent<HudGroup>().Interactable = false;
        // Its position is relative to the layer, so on screen it covers x 500 to 600.
        f.Image("locked", Vector2.Zero, new Vector2(100, 100), parent: locked);
        f.Image("inactive", new Vector2(600, 0), new Vector2(100, 100)).SceneObject.SetActive(false);
        f.Image("disabled", new Vector2(700, 0), new Vector2(100, 100)).Enabled = false;
        f.Image("noRaycast", new Vector2(800, 0), new Vector2(100, 100)).RaycastTarget = false;
        HudImage faint = f.Image("faint", new Vector2(900, 0), new Vector2(100, 100));
        // Together with the box at alpha 0 this shows that a barely visible element still catches
        // pointers.
        faint.SceneObject.AddComponent<HudGroup>().Alpha = 0.05f;
        return f;
    }

    [Theory]
    [InlineData(50f, true)]     // button image
    [InlineData(150f, false)]   // plain text label
    [InlineData(250f, true)]    // text that asks for pointers
    [InlineData(350f, false)]   // group that lets pointers through
    [InlineData(450f, false)]   // group at alpha 0
    [InlineData(550f, false)]   // under a non-interactable group
    [InlineData(650f, false)]   // inactive object
    [InlineData(750f, false)]   // disabled image
    [InlineData(850f, false)]   // image that is no pointer target
    [InlineData(950f, true)]    // faint but not invisible
    [InlineData(1500f, false)]  // empty screen
    public void Pointer_over_hud_is_answered_by_finger_id_during_and_after_the_frame(float x, bool expected)
    {
        HudFixture f = Targets();
        // The probe asks during the frame, the assertions after it, and both must get the same
        // answer.
        var probe = f.World.CreateObject("Probe").AddComponent<OverHudProbe>();
        f.Input.TouchDown(7, new Vector2(x, 50));
        // A second finger over empty screen shows that the answer belongs to one finger and not to
        // the screen as a whole. Id 9 never touches, and an unknown id has to give false.
        f.Input.TouchDown(8, new Vector2(1500, 50));
        f.Host.Step();
        Assert.Equal(expected, probe.SeenInFrame);
        Assert.Equal(expected, f.World.Hud.IsPointerOverHud(7));
        Assert.False(f.World.Hud.IsPointerOverHud(8));
        Assert.False(f.World.Hud.IsPointerOverHud(9));

        // The same spot is asked for again with the mouse, which needs no button held to be over
        // something.
        f.Input.MousePosition = new Vector2(x, 50);
        f.Host.Step();
        Assert.Equal(expected, f.World.Hud.IsPointerOverHud(Hud.MousePointerId));
    }

    [Fact]
    public void A_lifted_finger_and_a_host_without_mouse_are_over_nothing()
    {
        HudFixture f = Targets();
        f.Input.TouchDown(1, new Vector2(50, 50));
        f.Host.Step();
        f.Input.TouchUp(1);
        f.Host.Step(2);
        Assert.False(f.World.Hud.IsPointerOverHud(1));

        var noMouse = new NoMouse(f.Input);
        f.Input.MousePosition = new Vector2(50, 50);
        // Steps the world directly so that it samples from noMouse in place of the host's input.
        // The position lies on the button, so only the missing mouse can make the answer false.
        f.World.Step(1f / 60f, noMouse);
        Assert.False(f.World.Hud.IsPointerOverHud(Hud.MousePointerId));
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_pressed_object_wherever_the_pointer_goes()
    {
        var f = new HudFixture();
        HudImage back = f.Image("back", new Vector2(0, 0), new Vector2(200, 200));
        PointerLog backLog = back.SceneObject.AddComponent<PointerLog>();
        backLog.Label = "back";
        HudImage front = f.Image("front", new Vector2(100, 100), new Vector2(200, 200));
        PointerLog frontLog = front.SceneObject.AddComponent<PointerLog>();
        frontLog.Label = "front";
        var second = front.SceneObject.AddComponent<PointerLog>();
        second.Label = "second";

        // The point lies where the two images overlap, and the later sibling is in front. The
        // first move then goes to a spot that only the back image covers and the second to one
        // that neither covers, yet the front object keeps getting the hooks.
        f.Input.TouchDown(3, new Vector2(150, 150));
        f.Host.Step();
        f.Input.TouchMove(3, new Vector2(50, 50));
        f.Host.Step();
        f.Host.Step(); // stationary: no drag
        f.Input.TouchMove(3, new Vector2(1000, 900));
        f.Host.Step();
        f.Input.TouchUp(3);
        f.Host.Step();

        Assert.Empty(backLog.Journal);
        Assert.Equal(["front.pressed#3@150,150", "front.dragged#3@50,50", "front.dragged#3@1000,900", "front.released#3@1000,900"], frontLog.Journal);
        // Both PointerLog components on the pressed object must get the same hooks, not just the
        // first one found.
        Assert.Equal(frontLog.Journal.Select(s => s.Replace("front", "second")), second.Journal);
    }

    /// <summary>
    /// Ways to lay two images over each other. In the first three the front one should take the
    /// press; in the last two it is drawn on top but lets the press through to the back one.
    /// </summary>
    public enum Stack
    {
        LaterSibling,
        ChildOverParent,
        HigherCanvasFirstCreated,
        FrontNotATarget,
        FrontLetsPointersThrough,
    }

    [Theory]
    [InlineData(Stack.LaterSibling, "front")]
    [InlineData(Stack.ChildOverParent, "front")]
    [InlineData(Stack.HigherCanvasFirstCreated, "front")]
    [InlineData(Stack.FrontNotATarget, "back")]
    [InlineData(Stack.FrontLetsPointersThrough, "back")]
    public void A_press_goes_to_the_topmost_target(Stack stack, string expected)
    {
        var f = new HudFixture();
        Vector2 size = new(100, 100);
        SceneObject back, front;
        switch (stack)
        {
            case Stack.HigherCanvasFirstCreated:
                // The higher canvas is made first, so a search that went by creation order would
                // pick the wrong image.
                Canvas high = f.NewCanvas("High", sortOrder: 1);
                Canvas low = f.NewCanvas("Low", sortOrder: 0);
                front = f.Image("front", Vector2.Zero, size, parent: high.SceneObject).SceneObject;
                back = f.Image("back", Vector2.Zero, size, parent: low.SceneObject).SceneObject;
                break;
            case Stack.ChildOverParent:
                back = f.Image("back", Vector2.Zero, size).SceneObject;
                front = f.Image("front", Vector2.Zero, size, parent: back).SceneObject;
                break;
            default:
                back = f.Image("back", Vector2.Zero, size).SceneObject;
                front = f.Image("front", Vector2.Zero, size).SceneObject;
                if (stack == Stack.FrontNotATarget) front.GetComponent<HudImage>()!.RaycastTarget = false;
                if (stack == Stack.FrontLetsPointersThrough) front.AddComponent<HudGroup>().BlocksPointer = false;
                break;
        }
        var journal = new List<string>();
        foreach (SceneObject o in new[] { back, front })
        {
            PointerLog log = o.AddComponent<PointerLog>();
            log.Label = o.Name;
            // Both logs write to one list, so a press that reached both objects, or the wrong one,
            // would show in the comparison below.
            log.Journal = journal;
        }

        f.Click(new Vector2(50, 50));
        Assert.Equal([$"{expected}.pressed#-1@50,50", $"{expected}.released#-1@50,50"], journal);
    }

    [Fact]
    public void A_press_on_a_decoration_goes_up_to_the_control_that_holds_it()
    {
        var f = new HudFixture();
        HudButton button = f.Button("button", new Vector2(0, 0), new Vector2(300, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The icon covers the point clicked below and is in front of the button, but has no
        // component that handles a press. The press therefore has to climb to the parent.
        f.Image("icon", new Vector2(10, 10), new Vector2(80, 80), parent: button.SceneObject);

        f.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// What happens between press and release, or what is switched off beforehand. A click needs
    /// the release over the button and the button interactable at that moment.
    /// </summary>
    public enum ClickPath
    {
        ReleaseOver,
        ReleaseElsewhere,
        DragOutAndBack,
        ButtonNotInteractable,
        GroupLockedBeforeRelease,
        NoEventSystem,
    }

    [Theory]
    [InlineData(ClickPath.ReleaseOver, 1)]
    [InlineData(ClickPath.ReleaseElsewhere, 0)]
    [InlineData(ClickPath.DragOutAndBack, 1)]
    [InlineData(ClickPath.ButtonNotInteractable, 0)]
    [InlineData(ClickPath.GroupLockedBeforeRelease, 0)]
    [InlineData(ClickPath.NoEventSystem, 0)]
    public void A_click_calls_the_listeners_only_when_released_over_an_interactable_button(ClickPath path, int expected)
    {
        var f = new HudFixture(eventSystem: path != ClickPath.NoEventSystem);
        // The layer carries the group but no image, so it takes no presses itself and can lock the
        // button from above.
        SceneObject layer = f.Box("layer", Vector2.Zero, new Vector2(1920, 1080));
        HudGroup group = layer.AddComponent<HudGroup>();
        HudButton button = f.Button("button", new Vector2(100, 100), new Vector2(200, 80), parent: layer);
        PointerLog log = button.SceneObject.AddComponent<PointerLog>();
        int clicks = 0;
        // A second counter shows that a click calls each of the two listeners once.
        int others = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnClick.AddListener(() => others++);
        if (path == ClickPath.ButtonNotInteractable) button.Interactable = false;

        f.Input.TouchDown(1, new Vector2(150, 120));
        f.Host.Step();
        // Runs with the finger already down. The paths without a case leave the finger where it
        // is, as their condition was set before the press.
        switch (path)
        {
            case ClickPath.ReleaseElsewhere:
                f.Input.TouchMove(1, new Vector2(900, 900));
                break;
            case ClickPath.DragOutAndBack:
                f.Input.TouchMove(1, new Vector2(900, 900));
                f.Host.Step();
                // Back inside the button, which covers x 100 to 300 and y 100 to 180, but at
                // another point than the press: leaving in between does not cancel the click.
                f.Input.TouchMove(1, new Vector2(250, 150));
                break;
            case ClickPath.GroupLockedBeforeRelease:
                // The press has been accepted by now, so the lock must also be respected when the
                // finger lifts.
                group.Interactable = false;
                break;
        }
        f.Host.Step();
        f.Input.TouchUp(1);
        f.Host.Step();

        Assert.Equal(expected, clicks);
        Assert.Equal(expected, others);
        // The hooks reach the button's object whether or not it clicks, as long as events are delivered.
        Assert.Equal(path == ClickPath.NoEventSystem ? 0 : 1, log.Journal.Count(s => s.Contains("pressed")));
    }

    [Fact]
    public void Two_pointers_press_two_controls_at_once()
    {
        var f = new HudFixture();
        HudButton a = f.Button("a", new Vector2(0, 0), new Vector2(100, 100));
        HudButton b = f.Button("b", new Vector2(500, 0), new Vector2(100, 100));
        PointerLog logA = a.SceneObject.AddComponent<PointerLog>();
        PointerLog logB = b.SceneObject.AddComponent<PointerLog>();
        int clicksA = 0, clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);

        // Finger 1 presses a and the mouse presses b in the same frame. They are released in the
        // opposite order, so a press shared between pointers would click the wrong button or both.
        f.Input.TouchDown(1, new Vector2(50, 50));
        f.Input.MousePosition = new Vector2(550, 50);
        f.Input.HoldButton(MouseButton.Left);
        f.Host.Step();
        Assert.Equal(HudButtonState.Pressed, a.State);
        Assert.Equal(HudButtonState.Pressed, b.State);
        f.Input.ReleaseButton(MouseButton.Left);
        f.Host.Step();
        Assert.Equal((0, 1), (clicksA, clicksB));
        f.Input.TouchUp(1);
        f.Host.Step();
        Assert.Equal((1, 1), (clicksA, clicksB));
        // Cuts out the part between the dot and the at sign: with an empty label, .pressed#1@50,50
        // becomes pressed#1. The ids show that neither log got the other pointer's hooks.
        Assert.Equal(["pressed#1", "released#1"], logA.Journal.Select(s => s[(s.IndexOf('.') + 1)..s.IndexOf('@')]));
        Assert.Equal(["pressed#-1", "released#-1"], logB.Journal.Select(s => s[(s.IndexOf('.') + 1)..s.IndexOf('@')]));
    }

    [Fact]
    public void A_button_shows_its_state_through_its_image_tint()
    {
        var f = new HudFixture();
        HudButton button = f.Button("button", new Vector2(0, 0), new Vector2(100, 100));
        button.Pressed = new Color(0.5f, 0, 0, 1);
        button.Highlighted = new Color(0, 0.5f, 0, 1);
        // Reads the tint from the laid-out node and not from the button, so it proves that the
        // state reaches what is drawn. Single throws if the image has no node or more than one.
        Color TintNow() => f.World.Hud.Nodes.ToArray().Single(n => n.Element == button.GetComponent<HudImage>()).Tint;

        f.Input.MousePosition = new Vector2(900, 900);
        f.Host.Step();
        Assert.Equal((HudButtonState.Normal, Color.White), (button.State, TintNow()));

        f.Input.MousePosition = new Vector2(50, 50);
        f.Host.Step(2);
        Assert.Equal((HudButtonState.Highlighted, button.Highlighted), (button.State, TintNow()));

        f.Input.HoldButton(MouseButton.Left);
        f.Host.Step(2);
        Assert.Equal((HudButtonState.Pressed, button.Pressed), (button.State, TintNow()));

        // Held but dragged away: no longer pressed-looking.
        f.Input.MousePosition = new Vector2(900, 900);
        f.Host.Step(2);
        Assert.Equal(HudButtonState.Normal, button.State);

        f.Input.ReleaseButton(MouseButton.Left);
        // The pointer is elsewhere and up, so Disabled here comes from Interactable alone.
        button.Interactable = false;
        f.Host.Step(2);
        Assert.Equal((HudButtonState.Disabled, button.Disabled), (button.State, TintNow()));
    }

    [Fact]
    public void A_pointer_held_through_a_scene_load_presses_nothing_in_the_new_scene()
    {
        var f = new HudFixture();
        HudButton button = f.Button("button", Vector2.Zero, new Vector2(100, 100));
        PointerLog log = button.SceneObject.AddComponent<PointerLog>();
        f.Input.TouchDown(1, new Vector2(50, 50));
        f.Host.Step();
        f.World.LoadScene(1);
        f.Host.Step();
        f.Input.TouchUp(1);
        f.Host.Step();
        // The finger lifts after the load, yet no release follows the press: the load ends the
        // press without telling the old object. The journal can still be read because the test
        // holds a reference to the log.
        Assert.Equal(["pressed#1"], log.Journal.Select(s => s[(s.IndexOf('.') + 1)..s.IndexOf('@')]));
    }

    private sealed class OverHudProbe : Component
    {
        public bool SeenInFrame;

        protected internal override void OnFrame()
        {
            // The check on the count keeps GetTouch(0) from being called without a finger. The
            // first touch is finger 7 in the test, as it goes down before finger 8.
            if (World.Input.TouchCount > 0) SeenInFrame = World.Hud.IsPointerOverHud(World.Input.GetTouch(0).FingerId);
        }
    }

    /// <summary>The scripted devices, on a host that has no mouse.</summary>
    private sealed class NoMouse(IInputSource inner) : IInputSource
    {
        public void Sample(InputSnapshot snapshot, bool cursorLocked, bool cursorVisible)
        {
            // The flag is cleared after the inner source has filled the snapshot, so whatever that
            // source wrote to it is overruled.
            inner.Sample(snapshot, cursorLocked, cursorVisible);
            snapshot.MousePresent = false;
        }
    }
}

/// <summary>
/// Covers clicks that begin and end between two samples, where comparing the held state of one
/// frame with the next would show no change. QuickClick scripts such a pair of edges. If the button
/// was up before, they mean press then release; if it was held, they mean release then press.
/// </summary>
public class QuickClickTests
{
    [Fact]
    public void A_press_and_release_inside_one_frame_click_a_button_toggle_and_list_once_each()
    {
        var f = new HudFixture();
        HudButton button = f.Button("button", new Vector2(100, 100), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        HudToggle toggle = f.Box("toggle", new Vector2(400, 100), new Vector2(60, 60)).AddComponent<HudToggle>();
        HudDropdown list = f.Box("list", new Vector2(700, 600), new Vector2(300, 60)).AddComponent<HudDropdown>();
        list.Options = ["one", "two", "three"];
        var log = button.SceneObject.AddComponent<PointerLog>();
        log.Label = "b";

        // The centre is at 100 + 200 / 2 and 100 + 80 / 2, the 200,140 in the journal. Both hooks
        // and the click have to arrive in one step, after which the mouse still hovers, hence
        // Highlighted.
        f.Input.MousePosition = HudFixture.CenterOf(button);
        f.Input.QuickClick(MouseButton.Left);
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(["b.pressed#-1@200,140", "b.released#-1@200,140"], log.Journal);
        Assert.Equal(HudButtonState.Highlighted, button.State);
        // More frames without input must not repeat the click.
        f.Host.Step(3);
        Assert.Equal(1, clicks);

        f.Input.MousePosition = HudFixture.CenterOf(toggle);
        f.Input.QuickClick(MouseButton.Left);
        f.Host.Step();
        Assert.True(toggle.IsOn);

        // The list opens on one quick click and picks the second row on the next.
        f.Input.MousePosition = HudFixture.CenterOf(list);
        f.Input.QuickClick(MouseButton.Left);
        f.Host.Step();
        Assert.True(list.Expanded);
        // The list is 60 high with its centre at y 630, so 120 lower is two such heights down, at
        // y 510. That lands on the second row, whose index is 1.
        f.Input.MousePosition = HudFixture.CenterOf(list) - new Vector2(0, 120);
        f.Input.QuickClick(MouseButton.Left);
        f.Host.Step();
        Assert.False(list.Expanded);
        Assert.Equal(1, list.Value);
    }

    [Fact]
    public void A_release_and_new_press_inside_one_frame_end_the_old_press_and_start_another()
    {
        var f = new HudFixture();
        HudButton a = f.Button("a", new Vector2(100, 100), new Vector2(200, 80));
        HudButton b = f.Button("b", new Vector2(400, 100), new Vector2(200, 80));
        int aClicks = 0, bClicks = 0;
        a.OnClick.AddListener(() => aClicks++);
        b.OnClick.AddListener(() => bClicks++);

        // The first step makes a the pressed button, which the next sample must release before it
        // can press b.
        f.Input.MousePosition = HudFixture.CenterOf(a);
        f.Input.HoldButton(MouseButton.Left);
        f.Host.Step();
        // Up over a, then down again over b, all between two samples: the button still reads held.
        f.Input.MousePosition = HudFixture.CenterOf(b);
        f.Input.QuickClick(MouseButton.Left);
        f.Host.Step();
        Assert.Equal(0, aClicks); // released over b, not over a
        Assert.Equal(HudButtonState.Pressed, b.State);
        // The second press is still open until here; lifting over b completes it as an ordinary
        // click.
        f.Input.ReleaseButton(MouseButton.Left);
        f.Host.Step();
        Assert.Equal(1, bClicks);
    }
}
