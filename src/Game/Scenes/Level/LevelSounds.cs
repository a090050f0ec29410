using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The clips the enemy, door and prop rigs use, by role.</summary>
internal static class LevelSounds
{
    public static AudioClip? DoorOpen => null;
    public static AudioClip? DoorClose => null;
}
