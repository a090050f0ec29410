/*
 * Builds the options page under a given parent and hands it back hidden, for the caller to show.
 * Build lays the controls out in one panel with HudKit's helpers, stores them in fields of the
 * OptionsPage component, then gives each slider its label text and a formatter through ShowValue.
 * Connect comes after that, once the fields and the two key lists are filled. No state is kept
 * here, so each call makes a page of its own.
 */
using System.Globalization;
using FifthDawn.Platform;
using static FifthDawn.Game.Scenes.HudKit;

namespace FifthDawn.Game.Scenes;

/// <summary>The options page, the same in the main menu and in the pause menu: the display, sound and look on the left, the keys on the right.</summary>
internal static class OptionsPageRig
{
    public static OptionsPage Build(World world, SceneObject parent, string name, OptionsApplier applier)
    {
        SceneObject page = Full(world, name, parent);
        // The shade takes the pointer, so a press beside the panel does not reach what lies behind
        // the page.
        Fill(page, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = true;
        SceneObject panel = PanelBox(world, name + "Panel", page, 110, 70, 1700, 940);
        OptionsPage o = page.AddComponent<OptionsPage>();
        o.Applier = applier;

        HudText heading = Label(world, "OptionsHeading", panel, 60, 30, 800, 70, "OPTIONS", 54, Ink);
        heading.LetterSpacing = 8f;
        heading.ShadowColor = Shadow;

        const float x = 60, w = 760, step = 74;
        float y = 130;
        o.DisplayDropdown = DropdownRow(world, "DisplayMode", panel, x, y, w, "Display", "Windowed", "Full screen", "Borderless");
        // Each y += step moves the cursor and passes on the new value, so the order of these lines
        // is the order on the page: rows stand at 130, 204, 278 and so on, to 722 for the
        // captions.
        o.ResolutionSlider = SliderRow(world, "ResolutionScale", panel, x, y += step, w, "Picture size", 0.5f, 1f);
        o.FieldOfViewSlider = SliderRow(world, "FieldOfView", panel, x, y += step, w, "Field of view", GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, whole: true);
        o.SensitivitySlider = SliderRow(world, "LookSensitivity", panel, x, y += step, w, "Look sensitivity", 0.1f, 10f);
        o.InvertToggle = ToggleRow(world, "InvertLook", panel, x, y += step, w, "Invert vertical look");
        o.MasterSlider = SliderRow(world, "MasterVolume", panel, x, y += step, w, "Master volume", 0f, 1f);
        o.MusicSlider = SliderRow(world, "MusicVolume", panel, x, y += step, w, "Music volume", 0f, 1f);
        o.EffectsSlider = SliderRow(world, "EffectsVolume", panel, x, y += step, w, "Effects volume", 0f, 1f);
        o.CaptionsToggle = ToggleRow(world, "CaptionsToggle", panel, x, y += step, w, "Captions for sounds of danger");

        const float kx = 900, kw = 740, kstep = 54;
        Label(world, "KeysHeading", panel, kx, 126, kw, 50, "Keys", 34, Dim);
        float ky = 186;
        foreach (Key action in KeyBindings.Rebindable)
        {
            Label(world, "Action" + action, panel, kx, ky, kw - 230, 46, KeyNames.ActionOf(action), 26, Ink);
            HudButton b = Button(world, "Bind" + action, panel, kx + kw - 220, ky, 220, 46, "", 26, quiet: true);
            o.KeyButtons.Add(b);
            // Both lists grow together, so one index means the same key in each, in the order of
            // KeyBindings.Rebindable. The caption is taken to be the button's first child.
            o.KeyCaptions.Add(b.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<HudText>()!);
            ky += kstep;
        }
        Label(world, "PauseKey", panel, kx, ky, kw, 50, "Pause: Escape (always). Gamepad: sticks walk and look, Start pauses.", 24, Dim);

        // Finds a slider's text by name, the slider's own plus "Label", under the same parent.
        // SliderRow has to keep to that naming, or the build stops here on a null.
        HudText LabelOf(HudSlider slider) => slider.SceneObject.Transform.Parent!.FindDescendant(slider.SceneObject.Name + "Label")!.SceneObject.GetComponent<HudText>()!;
        // Rounds to a whole percent, an exact half going to the even number: 0.125 becomes 12.5
        // and shows as 12%.
        static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        o.ShowValue(o.ResolutionSlider, LabelOf(o.ResolutionSlider), "Picture size", Percent);
        o.ShowValue(o.FieldOfViewSlider, LabelOf(o.FieldOfViewSlider), "Field of view", v => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture) + "°");
        o.ShowValue(o.SensitivitySlider, LabelOf(o.SensitivitySlider), "Look sensitivity", v => v.ToString("0.0", CultureInfo.InvariantCulture));
        o.ShowValue(o.MasterSlider, LabelOf(o.MasterSlider), "Master volume", Percent);
        o.ShowValue(o.MusicSlider, LabelOf(o.MusicSlider), "Music volume", Percent);
        o.ShowValue(o.EffectsSlider, LabelOf(o.EffectsSlider), "Effects volume", Percent);

        o.Note = Label(world, "OptionsNote", panel, 60, 826, 1580, 40, "", 26, Ink);
        o.ResetKeysButton = Button(world, "ResetKeys", panel, 900, 866, 340, 58, "DEFAULT KEYS", 28, quiet: true);
        o.BackButton = Button(world, "OptionsBack", panel, 1300, 866, 340, 58, "BACK", 30);
        o.Connect();
        page.SetActive(false);
        return o;
    }
}
