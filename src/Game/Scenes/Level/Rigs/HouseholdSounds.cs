using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The clips of the old man, the mother, the child and the ghost girl, by what they are for.</summary>
internal static class HouseholdSounds
{
    public static AudioClip Shot => Sounds.Shotgun;
    public static AudioClip Strike => Sounds.Strike;
    public static AudioClip Bite => Sounds.Bite;

    /// <summary>A seamless loop of static; the ghost girl's attack sets its volume.</summary>
    public static AudioClip Static => Sounds.Static;

    public static AudioClip Laugh => Voices.Laugh;
    public static AudioClip GhostScare => Voices.GhostScare;
    public static AudioClip GhostScream => Voices.GhostScream;
    public static AudioClip OldManScream => Voices.OldManRoar;
    public static AudioClip MotherScream => Voices.MotherShriek;
    public static AudioClip MotherVoice => Voices.MotherMoan;
    public static AudioClip ChildVoice => Voices.ChildWhimper;
    public static AudioClip OldManVoice(int index) => Voices.OldManMutter(index);
    public static AudioClip OldManChase(int index) => Voices.OldManChase(index);
}
