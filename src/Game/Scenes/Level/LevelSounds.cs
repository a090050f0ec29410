using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The clips the enemy, door and prop rigs use, by role.</summary>
internal static class LevelSounds
{
    private static readonly Lazy<AudioClip> Blip = new(() => new AudioClip("blip", new float[441], 1, 44100), LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip DoorOpen => Blip.Value;
    public static AudioClip DoorClose => Blip.Value;
    public static AudioClip Scream => Blip.Value;
    public static AudioClip TrapSet => Blip.Value;
    public static AudioClip[] OldWomanSteps => [Blip.Value];
    public static AudioClip OldWomanVoice(int index) => Blip.Value;
    public static AudioClip PotClang => Blip.Value;
    public static AudioClip GlassBreak => Blip.Value;
    public static AudioClip CrockeryBreak => Blip.Value;
    public static AudioClip ChaseMusic => Blip.Value;
    public static AudioClip ChaseLayer => Blip.Value;
    public static AudioClip BackgroundMusic => Blip.Value;
}
