/*
 * Gives each scene a fixed build index and hands the registry a name and a builder function for
 * it, so a scene's objects are made by its builder and not by Register.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int Level = 1;
    public const int DoorEscape = 2;
    public const int SecretEnding = 3;
    public const int Showcase = 9;

    public static void Register(SceneRegistry registry, GameLaunch launch)
    {
        // Menu and Level capture launch; the other builders receive only the world.
        registry.Register(Menu, "Menu", world => MenuScene.Build(world, launch));
        registry.Register(Level, "Level", world => LevelScene.Build(world, launch));
        registry.Register(DoorEscape, "DoorEscapeEnding", Endings.EndingScenes.BuildDoorEscape);
        registry.Register(SecretEnding, "SecretEnding", Endings.EndingScenes.BuildSecret);
        registry.Register(Showcase, "Showcase", ShowcaseScene.Build);
    }
}
