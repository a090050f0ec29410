/*
 * Builds two looping, silent chase sources, one object under the other, with a ChaseMusic
 * component to mix them, and later links that mixer to the hub's music and the three chasers. Wire
 * needs the mixer that Create stored on the level.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The music: the background bed on the hub, the chase music and its second layer, cross-faded by the chases.</summary>
internal static class MusicRig
{
    public const float FadeSpeed = 1.2f;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        SceneObject music = world.CreateObject("ChaseMusic");
        AudioSource chase = music.AddComponent<AudioSource>();
        chase.Clip = LevelSounds.ChaseMusic;
        chase.Music = true;
        chase.Loop = true;
        // Both sources start at zero, so nothing of the chase is heard until a volume is raised.
        chase.Volume = 0f;
        SceneObject layer = world.CreateObject("ChaseLayer", music.Transform);
        AudioSource second = layer.AddComponent<AudioSource>();
        second.Clip = LevelSounds.ChaseLayer;
        second.Music = true;
        second.Loop = true;
        second.PlayOnEnable = true;
        second.Volume = 0f;
        ChaseMusic mix = music.AddComponent<ChaseMusic>();
        mix.Audio = second;
        mix.musicFadeSpeed = FadeSpeed;
        level.ChaseMusic = mix;
    }

    public static void Wire(LevelContext level)
    {
        if (level.ChaseMusic is not ChaseMusic mix) return;
        HouseBuilder house = level.House;
        // The hub's music, which the day cycle silences at the end.
        mix.BackgroundMusic = level.GameMusic;
        mix.Morba = level.Morba!;
        // Looked up by name and allowed to be missing: without the object or its machine the field
        // is null. The enemy rigs' Create adds those machines, so it must have run before this.
        mix.Tolvar = house.Maybe("TolvarParent")?.GetComponent<TolvarAI>();
        mix.NyrethMom = house.Maybe("NyrethMomParent")?.GetComponent<NyrethMomAI>();
        mix.Days = level.Days;
        mix.KillEnemies = level.Kill;
        mix.LoadPlayerData = level.LoadPrefs;
        mix.Puzzles = level.Puzzles;
    }
}
