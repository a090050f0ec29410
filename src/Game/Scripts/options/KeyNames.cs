using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>What the options page calls the keys and the actions they play.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Backspace => "Backspace",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The action a key of the desktop scheme plays, as the options page lists it.</summary>
    public static string ActionOf(Key action) => action switch
    {
        Key.W => "Walk forward",
        Key.S => "Walk back",
        Key.A => "Step left",
        Key.D => "Step right",
        Key.LeftShift => "Jump",
        Key.C => "Crouch / stand",
        Key.LeftControl => "Crouch / stand (second key)",
        Key.E => "Use, leave a locker (hold: push)",
        Key.Q => "Drop the held item",
        Key.F => "Free yourself from a trap (hold)",
        Key.H => "Medkit (hold)",
        Key.Escape => "Pause",
        _ => KeyNames.Of(action),
    };
}
