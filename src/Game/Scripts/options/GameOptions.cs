using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The options players expect beyond the start-up settings: the display, the field of view, the look, the
/// three volumes, captions and the keys. They live in the settings store under keys of their own, all
/// beginning with <see cref="Prefix"/>, so they never meet the game's other keys. Reads fall back to the
/// defaults on an absent or out-of-range value, as every stored value does.
/// </summary>
public static class GameOptions
{
    public const string Prefix = "opt.";

    /// <summary>Integer: 0 windowed, 1 full screen, 2 borderless.</summary>
    public const string DisplayModeKey = Prefix + "DisplayMode";

    /// <summary>Float, 0.5 to 1: the share of the picture size drawn.</summary>
    public const string ResolutionScaleKey = Prefix + "ResolutionScale";

    /// <summary>Float, degrees: the player's vertical field of view (absent: the level's own).</summary>
    public const string FieldOfViewKey = Prefix + "FieldOfView";

    /// <summary>Integer: 1 inverts the vertical look.</summary>
    public const string InvertLookKey = Prefix + "InvertLook";

    public const string MasterVolumeKey = Prefix + "MasterVolume";
    public const string MusicVolumeKey = Prefix + "MusicVolume";
    public const string EffectsVolumeKey = Prefix + "EffectsVolume";

    /// <summary>Integer: 1 shows captions for the sounds that carry danger.</summary>
    public const string CaptionsKey = Prefix + "Captions";

    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 100f;

    /// <summary>The key under which the key playing <paramref name="action"/> is stored (its name, e.g. "I").</summary>
    public static string BindingKey(Key action) => Prefix + "Key." + action;

    public static DisplayMode Display(SettingsStore s) => s.GetInt(DisplayModeKey) switch
    {
        1 => DisplayMode.FullScreen,
        2 => DisplayMode.Borderless,
        _ => DisplayMode.Windowed,
    };

    public static float ResolutionScale(SettingsStore s) => Ranged(s, ResolutionScaleKey, 0.5f, 1f, 1f);

    /// <summary>The stored field of view, or <paramref name="sceneDefault"/> when none (or a bad one) is stored.</summary>
    public static float FieldOfView(SettingsStore s, float sceneDefault) => Ranged(s, FieldOfViewKey, MinFieldOfView, MaxFieldOfView, sceneDefault);

    public static bool InvertLook(SettingsStore s) => s.GetInt(InvertLookKey) == 1;

    public static bool Captions(SettingsStore s) => s.GetInt(CaptionsKey) == 1;

    public static float Volume(SettingsStore s, string key) => Ranged(s, key, 0f, 1f, 1f);

    private static float Ranged(SettingsStore s, string key, float min, float max, float fallback)
    {
        if (!s.HasKey(key)) return fallback;
        float v = s.GetFloat(key, float.NaN);
        return v >= min && v <= max ? v : fallback;
    }

    /// <summary>The stored keys into <paramref name="bindings"/>; an unknown or refused key name leaves that action on its own key.</summary>
    public static void LoadBindings(SettingsStore s, KeyBindings bindings)
    {
        bindings.Reset();
        foreach (Key action in KeyBindings.Rebindable)
        {
            string name = s.GetString(BindingKey(action));
            if (name.Length > 0 && Enum.TryParse(name, ignoreCase: false, out Key key) && Enum.IsDefined(key)) bindings.Bind(action, key);
        }
    }

    /// <summary>Every rebindable action's key into the store (after a rebinding, which may have swapped two).</summary>
    public static void StoreBindings(SettingsStore s, KeyBindings bindings)
    {
        foreach (Key action in KeyBindings.Rebindable) s.SetString(BindingKey(action), bindings.KeyFor(action).ToString());
    }

    /// <summary>What every scene takes from the options at its start: the volumes, the keys and the display.</summary>
    public static void ApplyToWorld(World world)
    {
        SettingsStore s = world.Settings;
        world.Audio.MasterVolume = Volume(s, MasterVolumeKey);
        world.Audio.MusicVolume = Volume(s, MusicVolumeKey);
        world.Audio.EffectsVolume = Volume(s, EffectsVolumeKey);
        LoadBindings(s, world.Input.Bindings);
        world.Rendering.DisplayMode = Display(s);
        world.Rendering.ResolutionScale = ResolutionScale(s);
    }
}
