/*
 * Turns the mouse and touches into presses, drags, releases and clicks on HUD objects. Once a
 * frame ProcessEvents refreshes the layout and feeds each pointer through Press, Drag and Release,
 * which remember in a PointerSlot where the press went, so that later events follow it. HitAt
 * finds the topmost node, HandlerOf climbs from it to the object that handles pointers, and
 * Deliver calls the hooks there. Without a current event system new presses find no target, but a
 * press already under way still gets its drags and release. The slots also feed StateOf, which
 * gives buttons their look during layout.
 */
using System.Numerics;
using System.Reflection;

namespace FifthDawn.Platform;

public sealed partial class Hud
{
    private sealed class PointerSlot
    {
        public int Id;
        /// <summary>
        /// Frame in which the pointer was last reported; a slot not stamped in the current frame
        /// counts as vanished.
        /// </summary>
        public long SeenFrame;
        public bool Down;
        /// <summary>
        /// Last known place, from which the mouse's movement is measured and where a vanished
        /// pointer is lifted.
        /// </summary>
        public Vector2 Position;

        /// <summary>The object the press went to; drags and the release follow it.</summary>
        public SceneObject? Target;

        /// <summary>The press landed on an open drop-down list (which takes every press): which one, and on which row (−1 for none).</summary>
        public HudDropdown? OnList;
        public int ListRow = -1;

        /// <summary>The object that would take a press where the pointer is now.</summary>
        public SceneObject? Hover;
    }

    private enum PointerHook
    {
        Pressed,
        Dragged,
        Released,
    }

    private readonly List<PointerSlot> _pointers = new(8);
    /// <summary>
    /// Slots of ended pointers wait here for reuse, so a new touch need not allocate one.
    /// </summary>
    private readonly Stack<PointerSlot> _freeSlots = new();
    /// <summary>
    /// Remembers per component type whether it overrides a pointer hook, so the reflection runs
    /// once for a type.
    /// </summary>
    private readonly Dictionary<Type, bool> _pointerHookTypes = [];

    /// <summary>The frame's HUD events: presses, drags, releases and clicks of the mouse and every touch.</summary>
    internal void ProcessEvents()
    {
        // Hit tests below read the node list, so it has to match where things stand now, not where
        // they were last drawn.
        RefreshLayout();
        long frame = _world.Time.FrameCount;
        bool delivering = CurrentEventSystem is not null;
        InputState input = _world.Input;

        // With no mouse present its slot goes unstamped, and the loop at the end lifts and retires
        // it.
        if (input.MousePresent) ProcessMouse(input, frame, delivering);

        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            PointerSlot slot = SlotOf(t.FingerId);
            slot.SeenFrame = frame;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    // A finger that begins again while its slot is still down missed its end; the
                    // old press is closed first so that each press gets its own release.
                    if (slot.Down) Release(slot, slot.Position, Vector2.Zero, delivering);
                    Press(slot, t.Position, delivering);
                    break;
                case TouchPhase.Moved:
                    if (slot.Down) Drag(slot, t.Position, t.DeltaPosition);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (slot.Down) Release(slot, t.Position, t.DeltaPosition, delivering);
                    break;
            }
            slot.Position = t.Position;
            // Set after the events so that a layout made for drawing sees the new state. A lifted
            // touch hovers over nothing, because Down is false by then and its phase is not one of
            // those listed.
            slot.Hover = slot.Down || t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary ? HandlerAt(t.Position) : null;
        }

        // A pointer that vanished without being lifted (a lost touch, the mouse gone) is lifted where it was last.
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            PointerSlot slot = _pointers[i];
            if (slot.SeenFrame == frame) continue;
            if (slot.Down) Release(slot, slot.Position, Vector2.Zero, delivering);
            _pointers.RemoveAt(i);
            _freeSlots.Push(slot);
        }
    }

    private void ProcessMouse(InputState input, long frame, bool delivering)
    {
        PointerSlot slot = SlotOf(MousePointerId);
        slot.SeenFrame = frame;
        Vector2 pos = input.MousePosition;
        bool held = input.RawMouseButton(MouseButton.Left);
        bool pressed = input.RawMouseButtonDown(MouseButton.Left);
        bool released = input.RawMouseButtonUp(MouseButton.Left);
        // A press that was down before ends first; a press and a release inside one frame are a whole click.
        if (slot.Down && (released || pressed || !held)) Release(slot, pos, pos - slot.Position, delivering);
        if (pressed) Press(slot, pos, delivering);
        // Down without held can only mean a press made just above, as an older one has already
        // ended; that is the click within one frame. A press that stays held sends no drag in its
        // first frame, because Press has already set Position to pos.
        if (slot.Down && !held) Release(slot, pos, Vector2.Zero, delivering);
        else if (slot.Down && pos != slot.Position) Drag(slot, pos, pos - slot.Position);
        // Stored last, since the movements above are measured from the previous position.
        slot.Position = pos;
        slot.Hover = HandlerAt(pos);
    }

    /// <summary>
    /// Finds the pointer's slot or takes one into use. SeenFrame and Position keep old values in a
    /// reused slot, so the caller stamps the frame at once and Position is written before it is
    /// read.
    /// </summary>
    private PointerSlot SlotOf(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == id) return _pointers[i];
        }
        PointerSlot slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : new PointerSlot();
        slot.Id = id;
        slot.Down = false;
        slot.Target = null;
        slot.OnList = null;
        slot.ListRow = -1;
        slot.Hover = null;
        _pointers.Add(slot);
        return slot;
    }

    /// <summary>
    /// Forgets the pointers without sending any release. References are dropped so that waiting
    /// slots do not keep scene objects alive; SlotOf resets the rest on reuse. A button still held
    /// afterwards does nothing until it is pressed anew.
    /// </summary>
    private void ClearPointers()
    {
        foreach (PointerSlot slot in _pointers)
        {
            slot.Target = null;
            slot.OnList = null;
            slot.Hover = null;
            _freeSlots.Push(slot);
        }
        _pointers.Clear();
    }

    private void Press(PointerSlot slot, Vector2 pos, bool delivering)
    {
        // The slot goes down even when the press hits nothing. Its Target then stays null, so
        // dragging onto a button and letting go there does not click it.
        slot.Down = true;
        slot.Position = pos;
        slot.Target = null;
        slot.OnList = null;
        slot.ListRow = -1;
        if (!delivering || !HitAt(pos, out HudNode node, out bool onList)) return;
        var e = new PointerEvent(slot.Id, pos, Vector2.Zero);
        if (onList)
        {
            // HitAt leaves the node at its default when a list is open, so this branch must use
            // _openList instead. A press outside the rows is still the list's, with row −1.
            HudOpenList list = _openList!.Value;
            slot.OnList = list.Dropdown;
            slot.ListRow = list.Dropdown.OptionAt(list.Caption, pos);
            slot.Target = list.Dropdown.SceneObject;
            Deliver(slot.Target, PointerHook.Pressed, e);
            return;
        }
        slot.Target = HandlerOf(node.Element.SceneObject);
        Deliver(slot.Target, PointerHook.Pressed, e);
    }

    private void Drag(PointerSlot slot, Vector2 pos, Vector2 delta)
    {
        slot.Position = pos;
        // The object under the pointer is not consulted: the pressed object keeps getting drags
        // after the pointer has left it.
        if (slot.Target is null) return;
        Deliver(slot.Target, PointerHook.Dragged, new PointerEvent(slot.Id, pos, delta));
    }

    private void Release(PointerSlot slot, Vector2 pos, Vector2 delta, bool delivering)
    {
        // The press is copied out and the slot cleared before any handler runs, so code called
        // from a handler already finds the pointer up.
        SceneObject? target = slot.Target;
        HudDropdown? list = slot.OnList;
        int row = slot.ListRow;
        slot.Down = false;
        slot.Target = null;
        slot.OnList = null;
        slot.ListRow = -1;
        slot.Position = pos;
        if (target is null) return;
        Deliver(target, PointerHook.Released, new PointerEvent(slot.Id, pos, delta));
        if (list is not null)
        {
            // The release hooks have just run and may have disabled or closed the list, so its
            // state is checked again.
            if (!list.IsActiveAndEnabled || !list.Expanded) return;
            HudOpenList? open = _openList;
            int now = open is { } o && o.Dropdown == list ? list.OptionAt(o.Caption, pos) : -1;
            // Picking needs press and release on the same row: down on row 2 and up on row 2 picks
            // 2, while up on row 3 closes the list with nothing picked. A press outside the rows
            // has row −1 and so closes it too.
            if (row >= 0 && now == row) _world.Components.Invoke(list, static (c, r) => ((HudDropdown)c).Pick(r), row);
            else list.Expanded = false;
            return;
        }
        // Only where the pointer is let go matters: leaving the object and coming back still
        // clicks, letting go elsewhere does not.
        if (delivering && HandlerAt(pos) == target) Click(target);
    }

    private void Click(SceneObject target)
    {
        IReadOnlyList<Component> cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            // Checked just before each call, so a component disabled by an earlier one's click is
            // passed over.
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case HudButton:
                    _world.Components.Invoke(c, static x => ((HudButton)x).Click());
                    break;
                case HudToggle:
                    _world.Components.Invoke(c, static x => ((HudToggle)x).Click());
                    break;
                case HudDropdown:
                    _world.Components.Invoke(c, static x => ((HudDropdown)x).Click());
                    break;
            }
        }
    }

    /// <summary>Tells every enabled component on the object; a slider there also follows the pointer.</summary>
    private void Deliver(SceneObject target, PointerHook hook, PointerEvent e)
    {
        // The target was chosen at the press and may have been destroyed before its drag or
        // release arrives.
        if (target.IsDestroyed) return;
        IReadOnlyList<Component> cs = target.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (!c.IsActiveAndEnabled) continue;
            // The slider takes its new value before its own hook runs. A release does not move it,
            // so it keeps the value of the last press or drag.
            if (c is HudSlider slider && hook != PointerHook.Released)
            {
                // Worked out afresh from the transforms, so the track is right even if something
                // moved since the layout.
                Rect track = ScreenRectOf(slider.SceneObject);
                _world.Components.Invoke(c, static (x, a) => ((HudSlider)x).PointerAt(a.Track, a.Position), (Track: track, e.Position));
            }
            switch (hook)
            {
                case PointerHook.Pressed:
                    _world.Components.Invoke(c, static (x, p) => x.OnPressed(p), e);
                    break;
                case PointerHook.Dragged:
                    _world.Components.Invoke(c, static (x, p) => x.OnDragged(p), e);
                    break;
                default:
                    _world.Components.Invoke(c, static (x, p) => x.OnReleased(p), e);
                    break;
            }
        }
    }

    /// <summary>The topmost pointer target at a point in the current layout; an open list covers everything.</summary>
    private bool HitAt(Vector2 pos, out HudNode node, out bool onOpenList)
    {
        node = default;
        onOpenList = _openList is not null;
        // Returns true for any point at all, with no usable node, which is how a press far from
        // the list still reaches it and closes it.
        if (onOpenList) return true;
        ReadOnlySpan<HudNode> nodes = Nodes;
        // Nodes are stored bottom first, so reading from the end meets the topmost element first.
        for (int i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly HudNode n = ref nodes[i];
            // Elements that fail a test are skipped rather than ending the search, so the pointer
            // passes through them to those below.
            if (!n.Hittable || !n.IsPointerTarget || !n.Rect.Contains(pos)) continue;
            node = n;
            return true;
        }
        return false;
    }

    /// <summary>The object a press at the point would go to, or null.</summary>
    private SceneObject? HandlerAt(Vector2 pos)
    {
        if (!HitAt(pos, out HudNode node, out bool onList)) return null;
        return onList ? _openList!.Value.Dropdown.SceneObject : HandlerOf(node.Element.SceneObject);
    }

    /// <summary>The nearest object from the hit one upward (not past its canvas) that handles pointers; else the hit one.</summary>
    private SceneObject HandlerOf(SceneObject hit)
    {
        // A press on a label inside a button climbs from the text, which handles nothing, to the
        // button's object.
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            IReadOnlyList<Component> cs = o.Components;
            bool canvas = false;
            for (int i = 0; i < cs.Count; i++)
            {
                Component c = cs[i];
                if (!c.IsActiveAndEnabled) continue;
                if (HandlesPointers(c)) return o;
                canvas |= c is Canvas;
            }
            // The climb stops at any enabled canvas, nested ones included, but only after all
            // components beside it were tried, so a handler on the canvas object itself still
            // counts.
            if (canvas) break;
        }
        // A plain image with no handler above it becomes the target itself, and thus keeps the
        // press from what lies beneath.
        return hit;
    }

    private bool HandlesPointers(Component c)
    {
        if (c is HudButton or HudSlider or HudToggle or HudDropdown) return true;
        Type type = c.GetType();
        // The four controls were answered above; other types are handlers if they override at
        // least one of the three hooks.
        if (!_pointerHookTypes.TryGetValue(type, out bool handles))
        {
            handles = Overrides(type, nameof(Component.OnPressed)) || Overrides(type, nameof(Component.OnDragged)) || Overrides(type, nameof(Component.OnReleased));
            _pointerHookTypes[type] = handles;
        }
        return handles;
    }

    private static bool Overrides(Type t, string hook)
    {
        MethodInfo? m = t.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(PointerEvent)]);
        // The method found is the most derived one. If a class overrides OnPressed and its
        // subclass does not, the subclass reports that class as declaring it, which is not
        // Component, so both count.
        return m is not null && m.DeclaringType != typeof(Component);
    }

    /// <summary>A button's state from the pointers: pressed while a pointer that went down on it is over it, highlighted under the mouse.</summary>
    internal HudButtonState StateOf(HudButton b, bool groupsInteractable)
    {
        if (!b.Interactable || !groupsInteractable) return HudButtonState.Disabled;
        SceneObject o = b.SceneObject;
        bool hovered = false;
        for (int i = 0; i < _pointers.Count; i++)
        {
            PointerSlot p = _pointers[i];
            // Pressed wins over highlighted whatever the order of the slots, because it returns at
            // once. Target and Hover must both be the button's object, so sliding off while
            // holding shows it normal and sliding back shows it pressed again.
            if (p.Down && p.Target == o && p.Hover == o) return HudButtonState.Pressed;
            // A mouse held down after pressing something else does not highlight the buttons it
            // crosses, and touches never highlight.
            if (p.Id == MousePointerId && p.Hover == o && !p.Down) hovered = true;
        }
        return hovered ? HudButtonState.Highlighted : HudButtonState.Normal;
    }
}
