/*
 * Create builds a "Captions" panel on the level's canvas, gives its component three text lines,
 * then copies Table into that component's Names, keyed by clip name. Table is thus read when the
 * level is built, and several clips may share one caption, as the four footsteps do.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The captions' three lines, low in the middle of the screen above the hint line, and what each sound of danger is called.</summary>
internal static class CaptionsRig
{
    /// <summary>Clip names and their captions: her steps, the doors, the household's voices, the train, the static.</summary>
    internal static readonly (string Clip, string Caption)[] Table =
    [
        ("Footstep1", "Footsteps"), ("Footstep2", "Footsteps"), ("Footstep3", "Footsteps"), ("Footstep4", "Footsteps"),
        ("DoorOpen", "A door opens"), ("DoorClose", "A door shuts"), ("DoorLocked", "A locked door rattles"),
        ("OldWomanWhisper", "She whispers"), ("OldWomanHum", "She hums"), ("OldWomanCackle", "She cackles"),
        ("OldWomanMoan", "She moans"), ("OldWomanHiss", "She hisses"), ("OldWomanMutter", "She mutters"),
        ("OldManMutter1", "He mutters"), ("OldManMutter2", "He mutters"), ("OldManMutter3", "He mutters"),
        ("OldManShout1", "He shouts"), ("OldManShout2", "He shouts"), ("OldManGrowl", "He growls"), ("OldManRoar", "He roars"),
        ("Laugh", "He laughs"), ("MotherShriek", "A woman shrieks"), ("MotherMoan", "A woman moans"),
        ("ChildWhimper", "A child whimpers"), ("GhostScare", "Something is near"), ("GhostScream", "A girl screams"),
        ("Scream", "A scream"), ("Train", "The train rumbles"), ("Static", "Static"),
    ];

    public static void Create(LevelContext level)
    {
        World world = level.World;
        SceneObject root = world.CreateObject("Captions", level.Canvas.Transform);
        root.AddComponent<HudRect>().Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(1400, 150));
        Captions captions = root.AddComponent<Captions>();
        captions.Group = root.AddComponent<HudGroup>();
        // The panel lies over the play view, so it must let clicks and touches through to whatever
        // is beneath it.
        captions.Group.BlocksPointer = false;
        captions.Lines = new HudText[3];
        for (int i = 0; i < 3; i++)
        {
            SceneObject line = world.CreateObject("CaptionLine" + (i + 1), root.Transform);
            // Lines step down from the panel's top edge at 0, -48 and -96; each is 46 high,
            // leaving a gap of 2. The last ends at 142, inside the panel's 150, so a fourth line
            // would not fit.
            line.AddComponent<HudRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -i * 48), new Vector2(1400, 46));
            HudText t = line.AddComponent<HudText>();
            t.FontSize = 32f;
            t.Color = new Color(0.95f, 0.92f, 0.86f);
            t.ShadowColor = new Color(0f, 0f, 0f, 0.9f);
            captions.Lines[i] = t;
        }
        // Assigning by key means a clip listed twice in Table keeps its last caption.
        foreach (var (clip, caption) in Table) captions.Names[clip] = caption;
    }
}
