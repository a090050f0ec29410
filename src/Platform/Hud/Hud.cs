using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The heads-up display of the loaded scene: canvases and what is below them, the pointer events, and
/// the fades of HUD groups.
/// <para>
/// Layout and drawing follow the object hierarchy under each <see cref="Canvas"/>: canvases in sort order,
/// and below a canvas parents before children and later siblings on top of earlier ones. Inactive
/// objects, disabled components and groups at alpha 0 are neither drawn nor hit by pointers.
/// </para>
/// <para>
/// Pointer events (the frame's HUD-events step, see <see cref="World.Step"/>): the pointers are the mouse
/// (its left button, when the host has a mouse) and every touch (by finger id). A press goes to the
/// topmost pointer target under the pointer (an image, a control, or a text that asks for it) whose
/// groups are interactable and block pointers; the object that takes it is the nearest one, from the
/// target upward, that has a control or a component with pointer hooks (else the target's own object).
/// Every enabled component there gets <see cref="Component.OnPressed"/>; later moves of that pointer
/// give <see cref="Component.OnDragged"/> and lifting it <see cref="Component.OnReleased"/>, to the same
/// object wherever the pointer is then. Lifting it over the same object clicks the controls there.
/// Presses are delivered only while an enabled <see cref="HudEventSystem"/> exists.
/// </para>
/// </summary>
public sealed partial class Hud
{
    /// <summary>The pointer id of the mouse in <see cref="IsPointerOverHud"/> and <see cref="PointerEvent.PointerId"/>.</summary>
    public const int MousePointerId = -1;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<HudEventSystem> _eventSystems = [];

    internal Hud(World world) => _world = world;

    internal World World => _world;

    /// <summary>The window's drawing area in pixels, as the input last reported it.</summary>
    public Vector2 ScreenSize => _world.Input.ScreenSize;

    /// <summary>The first enabled event system of the scene, or null when there is none.</summary>
    public HudEventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>
    /// Whether the pointer (a touch's finger id, or <see cref="MousePointerId"/>) is, in this frame's
    /// input, over a HUD element that takes pointers: a pointer target whose groups are interactable,
    /// block pointers and are not at alpha 0. An open drop-down list covers the whole screen. A finger
    /// that is not touching this frame is over nothing.
    /// </summary>
    public bool IsPointerOverHud(int pointerId)
    {
        Vector2 position;
        InputState input = _world.Input;
        if (pointerId == MousePointerId)
        {
            if (!input.MousePresent) return false;
            position = input.MousePosition;
        }
        else if (!TryTouchPosition(input, pointerId, out position))
        {
            return false;
        }
        EnsureLayout();
        return HitAt(position, out _, out _);
    }

    private static bool TryTouchPosition(InputState input, int fingerId, out Vector2 position)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch t = input.GetTouch(i);
            if (t.FingerId != fingerId) continue;
            position = t.Position;
            return true;
        }
        position = default;
        return false;
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _layoutFrame = -1;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _layoutFrame = -1;
    }

    internal void AddEventSystem(HudEventSystem e)
    {
        if (!_eventSystems.Contains(e)) _eventSystems.Add(e);
    }

    internal void RemoveEventSystem(HudEventSystem e) => _eventSystems.Remove(e);

    /// <summary>Only one list is open at a time.</summary>
    internal void DropdownOpened(HudDropdown opened)
    {
        HudDropdown? previous = _openedDropdown;
        _openedDropdown = opened;
        if (previous is not null && previous != opened) previous.Expanded = false;
        _layoutFrame = -1;
    }

    /// <summary>Scene unload: canvases, pointers held, open lists and running fades all go.</summary>
    internal void Clear()
    {
        _canvases.Clear();
        _eventSystems.Clear();
        _fades.Clear();
        ClearPointers();
        ClearLayout();
    }
}
