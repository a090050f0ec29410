using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The keypad by the study door: its display and status line, the three places the code may be daubed
/// (one of them is used each game), its sounds, and the keypad's wiring to its keys and its door.
/// </summary>
internal static class KeypadRig
{
    // The keypad model is drawn 2.2 times its own size; its display sits here on the placement.
    private static readonly Vector3 DisplayAt = new(0f, 0.154f, -0.012f);

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject keypad = house.One("Keypad");
        Code code = keypad.AddComponent<Code>();
        level.Code = code;

        // Dark digits on the lit screen, as a display shows them.
        code.codeDisplayText = WorldText.Create(world, keypad.Transform, "CodeDisplay", Code.Length, 0.036f, new Material("keypad-digits", Shaders.Unlit) { Color = new Color(0.02f, 0.12f, 0.04f) });
        code.codeDisplayText.Transform.LocalPosition = DisplayAt;
        code.Statue = WorldText.Create(world, keypad.Transform, "CodeStatus", 9, 0.022f, Glow("keypad-status", new Color(1f, 1f, 1f)));
        code.Statue.Transform.LocalPosition = DisplayAt + new Vector3(0, 0.075f, 0);

        // The code is daubed in red on a pale patch; a little light of its own so that it can be read in the dark.
        Material paint = new("code-paint", Shaders.Standard)
        {
            Color = new Color(0.55f, 0.04f, 0.03f), EmissionEnabled = true, EmissionColor = new Color(0.22f, 0.02f, 0.01f),
        };
        var spots = new WorldText[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject place = house.One("CodePlace" + (i + 1));
            spots[i] = WorldText.Create(world, place.Transform, "CodeInGame" + (i + 1), Code.Length, 0.17f, paint);
            spots[i].Transform.LocalPosition = new Vector3(0, 0, -0.004f);
        }
        (code.CodeInGame1, code.CodeInGame2, code.CodeInGame3) = (spots[0], spots[1], spots[2]);

        LabelKeys(world, keypad);

        AudioSource audio = keypad.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 18f;
        code.KeyPadAudio = audio;
        code.ButtonPress = Sounds.KeypadBeep;
        code.Wrong = Sounds.Wrong;
        code.Correct = Sounds.Correct;
    }

    public static void Wire(LevelContext level)
    {
        HouseBuilder house = level.House;
        Code code = level.Code;
        Transform keys = house.One("Keypad").Transform;
        SceneObject Key(string name) => keys.FindDescendant(name)!.SceneObject;
        (code.B1, code.B2, code.B3, code.B4, code.B5) = (Key("BTN_01"), Key("BTN_02"), Key("BTN_03"), Key("BTN_04"), Key("BTN_05"));
        (code.B6, code.B7, code.B8, code.B9, code.B0) = (Key("BTN_06"), Key("BTN_07"), Key("BTN_08"), Key("BTN_09"), Key("BTN_00"));
        code.BSubmit = Key("Submit");
        code.BDel = Key("Reset");
        code.NoiseMakerForAll = level.NoiseMaker;
        code.Door = house.One("KeypadDoor").GetComponent<AnimationController>()!;
    }

    /// <summary>Each digit key bears its digit, Submit and Reset their marks, pale on the dark keys.</summary>
    private static void LabelKeys(World world, SceneObject keypad)
    {
        var ink = new Material("keypad-keys", Shaders.Unlit) { Color = new Color(0.78f, 0.76f, 0.7f) };
        Transform pad = keypad.Transform.FindDescendant("Keypad")!;
        // The model's keys run from its −X side, which is the right for someone at its face: mirrored, they read
        // 1 2 3 from the left, Reset at the bottom left and Submit at the bottom right.
        foreach (Transform key in pad.Children)
        {
            if (key.SceneObject.Name != "Display") key.LocalPosition = key.LocalPosition with { X = -key.LocalPosition.X };
        }
        foreach (Transform key in pad.Children)
        {
            string name = key.SceneObject.Name;
            string mark = name switch
            {
                "Submit" => "OK",
                "Reset" => "C",
                _ when name.StartsWith("BTN_0", StringComparison.Ordinal) => name[^1..],
                _ => "",
            };
            if (mark.Length == 0) continue;
            WorldText label = WorldText.Create(world, keypad.Transform, "KeyMark", 2, 0.022f, ink);
            // On the key's face, in the placement's unscaled frame.
            label.Transform.Position = key.Position + keypad.Transform.Forward * 0.03f;
            label.Transform.Rotation = keypad.Transform.Rotation;
            label.Text = mark;
        }
    }

    private static Material Glow(string name, Color color) => new(name, Shaders.Unlit) { Color = color, GlowRadius = 0.01f };
}
