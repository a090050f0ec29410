using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>Until the real menu exists, scene 0 shows the HUD's controls at work.</summary>
public static class HudDemoScene
{
    public static void Build(World world)
    {
        world.CreateObject("HudDemo");
    }
}
