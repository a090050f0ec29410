/*
 * Turns the scene objects under the canvases into one flat list of nodes, bottom first, which
 * drawing and pointer tests both read. RefreshLayout sorts the canvases, and Visit walks down from
 * each outermost one, handing rectangle, alpha and group switches from parent to child. An
 * expanded drop-down met on the way is kept apart in _openList. ProcessEvents and the painter
 * refresh without asking, while GetDrawnElements accepts a layout already made in the same frame.
 * ScreenRectOf does without the list and works out one object's rectangle from its parents.
 */
using System.Runtime.InteropServices;

namespace FifthDawn.Platform;

public sealed partial class Hud
{
    /// <summary>
    /// Nodes exposes this list's own storage as a span, so nothing may be added or removed while
    /// such a span is being read.
    /// </summary>
    private readonly List<HudNode> _nodes = new(128);
    /// <summary>
    /// Frame count of the last layout; −1 stands for none, which makes EnsureLayout build one.
    /// </summary>
    private long _layoutFrame = -1;
    private HudOpenList? _openList;
    private HudDropdown? _openedDropdown;

    /// <summary>The laid-out elements in drawing order (bottom first), as of the last layout.</summary>
    internal ReadOnlySpan<HudNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>The HUD elements drawn now (images, texts and controls of visible layers), bottom first.</summary>
    public void GetDrawnElements(List<Component> into)
    {
        EnsureLayout();
        into.Clear();
        foreach (ref readonly HudNode n in Nodes) into.Add(n.Element);
    }

    /// <summary>The open drop-down list, if one is open and shown.</summary>
    internal HudOpenList? OpenList => _openList;

    private Rect Screen => new(0f, 0f, ScreenSize.X, ScreenSize.Y);

    /// <summary>Lays the HUD out now (the painter calls this before drawing, after the frame's events).</summary>
    internal void RefreshLayout()
    {
        _nodes.Clear();
        _openList = null;
        // Sorting comes first because the order of visits is the drawing order, and HitAt reads
        // the same list from its end.
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            SceneObject o = c.SceneObject;
            // A canvas below another enabled canvas is skipped, since the outer one's walk reaches
            // it as an ordinary child; visiting it here too would add its nodes twice.
            if (!c.IsActiveAndEnabled || (o.Transform.Parent is { } p && RootCanvasOf(p.SceneObject) is not null)) continue;
            Visit(o, Screen, c.ScaleFactor, 1f, hittable: true, interactable: true, isRoot: true);
        }
        _layoutFrame = _world.Time.FrameCount;
    }

    /// <summary>Lays out once per frame for queries made during the frame.</summary>
    private void EnsureLayout()
    {
        // Changes made after this frame's layout stay unseen by such a query until the next
        // refresh.
        if (_layoutFrame != _world.Time.FrameCount) RefreshLayout();
    }

    private void ClearLayout()
    {
        _nodes.Clear();
        _openList = null;
        _openedDropdown = null;
        // Without this reset, a query later in the same frame would accept the emptied list as a
        // finished layout.
        _layoutFrame = -1;
    }

    /// <summary>
    /// Adds the object's own nodes before its children's, so children draw over their parent and
    /// later siblings over earlier ones. Alpha and the two switches are passed by value: what a
    /// group changes reaches its object and everything below it, but not its siblings.
    /// </summary>
    private void Visit(SceneObject o, Rect parentRect, float scale, float alpha, bool hittable, bool interactable, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> cs = o.Components;
        HudRect? layout = null;
        HudButton? button = null;
        // Groups and the button are gathered before any node is added, so they count for the whole
        // object wherever they stand among its components.
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case HudRect r:
                    layout ??= r;
                    break;
                case HudGroup { IsActiveAndEnabled: true } g:
                    // Alphas multiply down the tree: a group at 0.5 inside another at 0.5 leaves
                    // its elements at 0.25.
                    alpha *= g.Alpha;
                    interactable &= g.Interactable;
                    // A group that is not interactable also gives up the pointer, so HitAt passes
                    // over its elements to whatever lies beneath.
                    hittable &= g.BlocksPointer && g.Interactable;
                    break;
                case HudButton { IsActiveAndEnabled: true } b:
                    button ??= b;
                    break;
            }
        }
        // A fully transparent branch ends here: it yields no nodes to draw or hit, and an expanded
        // drop-down inside it does not become the open list.
        if (alpha <= 0f) return;
        // The outermost canvas fills the screen even if it has a HudRect; any other object without
        // one takes its parent's rectangle unchanged.
        Rect rect = isRoot || layout is null ? parentRect : HudLayout.Resolve(parentRect, layout, scale);

        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case HudImage image:
                    _nodes.Add(new HudNode(image, HudNodeKind.Image, rect, alpha, scale, hittable, interactable, TintOf(image, button, interactable)));
                    break;
                case HudText text:
                    _nodes.Add(new HudNode(text, HudNodeKind.Text, rect, alpha, scale, hittable, interactable, Color.White));
                    break;
                case HudSlider slider:
                    _nodes.Add(new HudNode(slider, HudNodeKind.Slider, rect, alpha, scale, hittable, interactable, Color.White));
                    break;
                case HudToggle toggle:
                    _nodes.Add(new HudNode(toggle, HudNodeKind.Toggle, rect, alpha, scale, hittable, interactable, Color.White));
                    break;
                case HudDropdown dropdown:
                    _nodes.Add(new HudNode(dropdown, HudNodeKind.Dropdown, rect, alpha, scale, hittable, interactable, Color.White));
                    if (dropdown.Expanded) NoteOpenList(dropdown, rect, alpha, scale, hittable && interactable);
                    break;
            }
        }

        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Visit(t.GetChild(i).SceneObject, rect, scale, alpha, hittable, interactable, isRoot: false);
        }
    }

    private void NoteOpenList(HudDropdown dropdown, Rect caption, float alpha, float scale, bool usable)
    {
        // A list that can no longer be clicked closes rather than block the screen.
        if (!usable || !dropdown.Interactable)
        {
            dropdown.Expanded = false;
            return;
        }
        if (_openedDropdown != dropdown) DropdownOpened(dropdown);
        // Drop-downs arrive in drawing order, so a later expanded one replaces an earlier one
        // here.
        _openList = new HudOpenList(dropdown, caption, alpha, scale);
    }

    private Color TintOf(HudImage image, HudButton? ownButton, bool groupsInteractable)
    {
        HudButton? b = image.TintingButton;
        // A button on another object may name this image as its target. Its groups can differ from
        // those above the image, so they are looked up from the button itself.
        if (b is { IsActiveAndEnabled: true } && b.TargetImage == image && b != ownButton)
        {
            return b.TintOf(StateOf(b, HudGroups.Interactable(b.SceneObject)));
        }
        // A button with no target tints every image on its own object; one with a target leaves
        // the other images white.
        if (ownButton is not null && (ownButton.TargetImage is null || ownButton.TargetImage == image))
        {
            return ownButton.TintOf(StateOf(ownButton, groupsInteractable));
        }
        return Color.White;
    }

    // Few canvases, sorted every layout without allocating: insertion sort by order, then creation.
    private void SortCanvases()
    {
        // Orders 2, 0, 1 become 0, 2, 1 after the first pass and 0, 1, 2 after the second.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && After(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool After(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.SceneObject.Id > b.SceneObject.Id);

    // ---- rectangles on demand ----

    /// <summary>The outermost enabled canvas on the object or above it.</summary>
    internal Canvas? RootCanvasOf(SceneObject o)
    {
        Canvas? found = null;
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            Canvas? c = LiveCanvasOn(t.SceneObject);
            // The walk continues to the top and each find replaces the last, which leaves the
            // outermost.
            if (c is not null) found = c;
        }
        return found;
    }

    internal Rect ScreenRectOf(SceneObject o) => ScreenRectOf(o, out _);

    /// <summary>The object's rectangle now, and its canvas's scale (1 without a canvas, laid out in the whole screen).</summary>
    internal Rect ScreenRectOf(SceneObject o, out float scale)
    {
        Canvas? root = RootCanvasOf(o);
        scale = root?.ScaleFactor ?? 1f;
        return ResolveUpTo(o, root?.SceneObject, scale);
    }

    /// <summary>
    /// Climbs to the root canvas, or to the topmost object when there is none, then resolves
    /// rectangles on the way back down. The root counts as the full screen whatever its HudRect
    /// says, which agrees with Visit. Alpha plays no part, so a transparent object has a rectangle
    /// too.
    /// </summary>
    private Rect ResolveUpTo(SceneObject o, SceneObject? root, float scale)
    {
        if (o == root) return Screen;
        Transform? parent = o.Transform.Parent;
        Rect parentRect = parent is null ? Screen : ResolveUpTo(parent.SceneObject, root, scale);
        HudRect? r = o.GetComponent<HudRect>();
        return r is null ? parentRect : HudLayout.Resolve(parentRect, r, scale);
    }

    private static Canvas? LiveCanvasOn(SceneObject o)
    {
        IReadOnlyList<Component> cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Canvas { IsActiveAndEnabled: true } c) return c;
        }
        return null;
    }
}
