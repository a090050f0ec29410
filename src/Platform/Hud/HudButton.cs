namespace FifthDawn.Platform;

/// <summary>How a button looks at the moment.</summary>
public enum HudButtonState
{
    Normal,

    /// <summary>The mouse is over it.</summary>
    Highlighted,

    /// <summary>A pointer that went down on it is held over it.</summary>
    Pressed,

    /// <summary>It or a group above it is not interactable.</summary>
    Disabled,
}

/// <summary>
/// A clickable control. A click is a pointer going down on the button and coming up over it again; it
/// calls <see cref="OnClick"/>'s listeners when the button and every group above it are interactable.
/// The button tints its image (the one on its object, or <see cref="TargetImage"/>) by its state.
/// Press, drag and release notifications reach every component on its object as well.
/// </summary>
public sealed class HudButton : Component
{
    private HudImage? _targetImage;

    public bool Interactable { get; set; } = true;

    public HudEvent OnClick { get; private set; } = new();

    public Color Normal { get; set; } = Color.White;
    public Color Highlighted { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color Pressed { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color Disabled { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The image the tints apply to; by default the image on the button's own object.</summary>
    public HudImage? TargetImage
    {
        get => _targetImage;
        set
        {
            if (_targetImage is not null && _targetImage.TintingButton == this) _targetImage.TintingButton = null;
            _targetImage = value;
            if (value is not null) value.TintingButton = this;
        }
    }

    /// <summary>The state now, from the pointers as of the frame's HUD events.</summary>
    public HudButtonState State =>
        SceneObjectOrNull is null ? HudButtonState.Normal : World.Hud.StateOf(this, HudGroups.Interactable(SceneObject));

    /// <summary>The tint of <see cref="State"/>.</summary>
    public Color CurrentTint => TintOf(State);

    internal Color TintOf(HudButtonState state) => state switch
    {
        HudButtonState.Highlighted => Highlighted,
        HudButtonState.Pressed => Pressed,
        HudButtonState.Disabled => Disabled,
        _ => Normal,
    };

    /// <summary>The button and every group above it take clicks now.</summary>
    public bool Usable => Interactable && HudGroups.Interactable(SceneObject);

    /// <summary>Clicks the button as a pointer would (keyboard and gamepad menus): nothing when it is not usable.</summary>
    public void Submit() => Click();

    /// <summary>Calls the click listeners if the button and its groups are interactable now.</summary>
    internal void Click()
    {
        if (Interactable && HudGroups.Interactable(SceneObject)) OnClick.Invoke();
    }

    protected internal override void OnCopied(Component original)
    {
        OnClick = new HudEvent(((HudButton)original).OnClick);
        // The copied field may point at a remapped image; claim it through the setter.
        HudImage? target = _targetImage;
        _targetImage = null;
        TargetImage = target;
    }
}

internal static class HudGroups
{
    /// <summary>True unless an enabled group on the object or above it is not interactable.</summary>
    public static bool Interactable(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> cs = t.SceneObject.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is HudGroup { Enabled: true, Interactable: false }) return false;
            }
        }
        return true;
    }
}
