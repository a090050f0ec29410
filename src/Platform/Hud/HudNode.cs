namespace FifthDawn.Platform;

internal enum HudNodeKind : byte
{
    Image,
    Text,
    Slider,
    Toggle,
    Dropdown,
}

/// <summary>One element of the laid-out HUD, in drawing order: what to draw, where, how opaque.</summary>
internal readonly struct HudNode(Component element, HudNodeKind kind, Rect rect, float alpha, float scale, bool hittable, bool interactable, Color tint)
{
    public readonly Component Element = element;
    public readonly HudNodeKind Kind = kind;

    /// <summary>Pixels, origin bottom-left, y up.</summary>
    public readonly Rect Rect = rect;

    /// <summary>The product of the group alphas above (and on) the element's object.</summary>
    public readonly float Alpha = alpha;

    /// <summary>The canvas's pixels per canvas unit.</summary>
    public readonly float Scale = scale;

    /// <summary>Every group above blocks pointers and is interactable.</summary>
    public readonly bool Hittable = hittable;

    /// <summary>Every group above is interactable (controls look disabled otherwise).</summary>
    public readonly bool Interactable = interactable;

    /// <summary>A button's tint for an image; white otherwise.</summary>
    public readonly Color Tint = tint;

    public bool IsPointerTarget => Kind switch
    {
        HudNodeKind.Image => ((HudImage)Element).RaycastTarget,
        HudNodeKind.Text => ((HudText)Element).RaycastTarget,
        _ => true,
    };
}

/// <summary>The open drop-down list, drawn over everything else.</summary>
internal readonly record struct HudOpenList(HudDropdown Dropdown, Rect Caption, float Alpha, float Scale);
