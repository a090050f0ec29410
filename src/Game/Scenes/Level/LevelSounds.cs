/*
 * Gives the level rigs one place to fetch clips by role, passing each read on to Sounds or
 * HuntSounds and storing nothing itself.
 */
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The clips the enemy, door, prop and music rigs use, by role.</summary>
internal static class LevelSounds
{
    public static AudioClip DoorOpen => Sounds.DoorOpen;
    public static AudioClip DoorClose => Sounds.DoorClose;
    public static AudioClip Scream => Sounds.Scream;
    public static AudioClip TrapSet => HuntSounds.TrapSet;
    /// <summary>
    /// The spread builds a new array on each read, so a caller that plays steps often should keep
    /// the result.
    /// </summary>
    public static AudioClip[] OldWomanSteps => [.. Sounds.Footsteps];
    /// <summary>
    /// The index goes to OldWomanVoices unchanged, so the caller must keep it in range.
    /// </summary>
    public static AudioClip OldWomanVoice(int index) => HuntSounds.OldWomanVoices[index];
    public static AudioClip PotClang => HuntSounds.PotClang;
    public static AudioClip GlassBreak => HuntSounds.GlassBreak;
    public static AudioClip CrockeryBreak => HuntSounds.CrockeryBreak;
    public static AudioClip ChaseMusic => Sounds.ChaseLoop;
    public static AudioClip ChaseLayer => Sounds.ChaseLayer;
}
