using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The options page of the main menu and of the pause menu: display mode and picture size, field of view,
/// vertical look, the three volumes, look sensitivity, captions and the keys. Every change is stored at
/// once and applied through <see cref="Applier"/>. A key row waits for the next key released and binds it
/// (a reserved key is refused; a key in use swaps with its action; Escape gives up the wait).
/// </summary>
public class OptionsPage : Component
{
    public HudDropdown DisplayDropdown = null!;
    public HudSlider ResolutionSlider = null!;
    public HudSlider FieldOfViewSlider = null!;
    public HudToggle InvertToggle = null!;
    public HudSlider MasterSlider = null!;
    public HudSlider MusicSlider = null!;
    public HudSlider EffectsSlider = null!;
    public HudSlider SensitivitySlider = null!;
    public HudToggle CaptionsToggle = null!;
    public HudButton ResetKeysButton = null!;
    public HudButton BackButton = null!;
    public HudText Note = null!;

    /// <summary>One button per rebindable action (in <see cref="KeyBindings.Rebindable"/> order) with its caption.</summary>
    public List<HudButton> KeyButtons = [];
    public List<HudText> KeyCaptions = [];

    public OptionsApplier Applier = null!;

    /// <summary>
    /// In the level, the pause menu's own sensitivity slider (stored by the start-up settings every frame):
    /// this page's slider moves that one. In the menu there is none and the value is stored directly.
    /// </summary>
    public HudSlider? SensitivityTarget;

    /// <summary>The field of view shown while the player has chosen none.</summary>
    public float DefaultFieldOfView = 65f;

    /// <summary>Called when the player leaves the page (its back button or Escape).</summary>
    public HudEvent OnBack { get; } = new();

    /// <summary>Waiting for the key of an action.</summary>
    public bool Capturing => _capturing is not null;

    /// <summary>The keys of this frame are the page's: it waits for one, or took one (Escape that gave up the wait).</summary>
    public bool HoldsKeys => _capturing is not null || _lastCaptureFrame == World.Time.FrameCount;

    private Key? _capturing;
    private long _captureFrame;
    private long _lastCaptureFrame = -1;
    private int _shownBindings = -1;

    private readonly List<(HudSlider Slider, HudText Label, string Caption, Func<float, string> Format)> _values = [];

    /// <summary>Shows a slider's value after its caption, as the slider moves.</summary>
    public void ShowValue(HudSlider slider, HudText label, string caption, Func<float, string> format)
    {
        _values.Add((slider, label, caption, format));
        slider.OnValueChanged.AddListener(v => label.Text = caption + "  " + format(v));
    }

    /// <summary>Hooks the page's controls to the store; the builder calls it once the page is wired.</summary>
    public void Connect()
    {
        DisplayDropdown.OnValueChanged.AddListener(v => Store(GameOptions.DisplayModeKey, v));
        ResolutionSlider.OnValueChanged.AddListener(v => Store(GameOptions.ResolutionScaleKey, v));
        FieldOfViewSlider.OnValueChanged.AddListener(v => Store(GameOptions.FieldOfViewKey, v));
        InvertToggle.OnValueChanged.AddListener(on => Store(GameOptions.InvertLookKey, on ? 1 : 0));
        MasterSlider.OnValueChanged.AddListener(v => Store(GameOptions.MasterVolumeKey, v));
        MusicSlider.OnValueChanged.AddListener(v => Store(GameOptions.MusicVolumeKey, v));
        EffectsSlider.OnValueChanged.AddListener(v => Store(GameOptions.EffectsVolumeKey, v));
        CaptionsToggle.OnValueChanged.AddListener(on => Store(GameOptions.CaptionsKey, on ? 1 : 0));
        SensitivitySlider.OnValueChanged.AddListener(SensitivityChanged);
        ResetKeysButton.OnClick.AddListener(ResetKeys);
        BackButton.OnClick.AddListener(Back);
        for (int i = 0; i < KeyButtons.Count; i++)
        {
            Key action = KeyBindings.Rebindable[i];
            KeyButtons[i].OnClick.AddListener(() => BeginCapture(action));
        }
    }

    /// <summary>Shows the stored options (the page is opened).</summary>
    public void Refresh()
    {
        SettingsStore s = World.Settings;
        DisplayDropdown.SetValueWithoutNotify((int)GameOptions.Display(s));
        ResolutionSlider.SetValueWithoutNotify(GameOptions.ResolutionScale(s));
        FieldOfViewSlider.SetValueWithoutNotify(GameOptions.FieldOfView(s, DefaultFieldOfView));
        InvertToggle.SetIsOnWithoutNotify(GameOptions.InvertLook(s));
        MasterSlider.SetValueWithoutNotify(GameOptions.Volume(s, GameOptions.MasterVolumeKey));
        MusicSlider.SetValueWithoutNotify(GameOptions.Volume(s, GameOptions.MusicVolumeKey));
        EffectsSlider.SetValueWithoutNotify(GameOptions.Volume(s, GameOptions.EffectsVolumeKey));
        CaptionsToggle.SetIsOnWithoutNotify(GameOptions.Captions(s));
        float sensitivity = SensitivityTarget?.Value ?? s.GetFloat("Sensitvity", 3f);
        SensitivitySlider.SetValueWithoutNotify(sensitivity >= 0.1f ? sensitivity : 3f);
        _capturing = null;
        Note.Text = "";
        foreach (var (slider, label, caption, format) in _values) label.Text = caption + "  " + format(slider.Value);
        ShowBindings();
    }

    /// <summary>Leaves the page as its back button does.</summary>
    public void Back()
    {
        _capturing = null;
        OnBack.Invoke();
    }

    /// <summary>Hides the page without going anywhere (the pause menu closing).</summary>
    public void Close()
    {
        _capturing = null;
        SceneObject.SetActive(false);
    }

    public void BeginCapture(Key action)
    {
        _capturing = action;
        _captureFrame = World.Time.FrameCount;
        Note.Text = "Press a key for \u201C" + KeyNames.ActionOf(action) + "\u201D (Escape to keep " + KeyNames.Of(World.Input.Bindings.KeyFor(action)) + ").";
        ShowBindings();
    }

    public void ResetKeys()
    {
        World.Input.Bindings.Reset();
        GameOptions.StoreBindings(World.Settings, World.Input.Bindings);
        Note.Text = "Every key is back on its own action.";
        ShowBindings();
    }

    protected override void OnFrame()
    {
        if (_capturing is Key action && World.Time.FrameCount != _captureFrame)
        {
            _lastCaptureFrame = World.Time.FrameCount;
            Key key = World.Input.FirstRawKeyUp();
            if (key == Key.Escape)
            {
                _capturing = null;
                Note.Text = "";
            }
            else if (key != Key.None)
            {
                Rebind(action, key);
            }
        }
        if (_shownBindings != World.Input.Bindings.Version) ShowBindings();
    }

    private void Rebind(Key action, Key key)
    {
        _capturing = null;
        KeyBindings b = World.Input.Bindings;
        Key swapped = Key.None;
        foreach (Key other in KeyBindings.Rebindable)
        {
            if (other != action && b.KeyFor(other) == key) swapped = other;
        }
        if (!b.Bind(action, key))
        {
            Note.Text = KeyNames.Of(key) + " is kept for the menus and walking; choose another key.";
            ShowBindings();
            return;
        }
        GameOptions.StoreBindings(World.Settings, b);
        Note.Text = swapped == Key.None
            ? KeyNames.ActionOf(action) + ": " + KeyNames.Of(key) + "."
            : KeyNames.ActionOf(action) + ": " + KeyNames.Of(key) + "; " + KeyNames.ActionOf(swapped) + " takes " + KeyNames.Of(b.KeyFor(swapped)) + ".";
        ShowBindings();
    }

    private void ShowBindings()
    {
        KeyBindings b = World.Input.Bindings;
        _shownBindings = b.Version;
        for (int i = 0; i < KeyCaptions.Count && i < KeyBindings.Rebindable.Count; i++)
        {
            Key action = KeyBindings.Rebindable[i];
            KeyCaptions[i].Text = _capturing == action ? "…" : KeyNames.Of(b.KeyFor(action));
        }
    }

    private void SensitivityChanged(float v)
    {
        if (SensitivityTarget is not null) SensitivityTarget.Value = v;
        else World.Settings.SetFloat("Sensitvity", v);
    }

    private void Store(string key, int value)
    {
        World.Settings.SetInt(key, value);
        Applier.Apply();
    }

    private void Store(string key, float value)
    {
        World.Settings.SetFloat(key, value);
        Applier.Apply();
    }
}
