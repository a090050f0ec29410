using FifthDawn.Game.Level;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// Build index 1, the level: the house from its data, then the rigs that give it life. Every rig first
/// creates its objects and components (so that all exist), then wires their fields to each other's.
/// </summary>
public static class LevelScene
{
    public static void Build(World world, GameLaunch launch)
    {
        // Almost nothing lights the house but its lamps and the moon at the windows.
        world.Rendering.AmbientLight = new Color(0.075f, 0.07f, 0.08f);
        world.Rendering.Fog.Color = new Color(0.03f, 0.03f, 0.035f);
        var house = new HouseBuilder(world, LevelData.LoadHouse());
        house.Build();
        var level = new LevelContext(world, house, launch);

        OnlineRig.Create(level);
        LevelHud.Create(level);
        PlayerRig.Create(level);
        HubRig.Create(level);
        DoorRigs.Create(level);
        PropRigs.Create(level);
        OldWomanRig.Create(level);
        MusicRig.Create(level);
        OldManRig.Create(level);
        MotherRig.Create(level);
        ChildRig.Create(level);
        GhostRig.Create(level);
        TakedownRig.Create(level);
        HealthRig.Create(level);
        WaitingHud.Create(level);
        HandHud.Create(level);
        HandRig.Create(level);
        PuzzleRig.Create(level);
        KeypadRig.Create(level);
        PowerRig.Create(level);
        TrapRig.Create(level);
        WeaponRig.Create(level);
        LockerRig.Create(level);
        TrainRig.Create(level);
        PauseRig.Create(level);
        TouchControlsRig.Create(level);
        CaptionsRig.Create(level);

        LevelHud.Wire(level);
        PlayerRig.Wire(level);
        HubRig.Wire(level);
        DoorRigs.Wire(level);
        PropRigs.Wire(level);
        OldWomanRig.Wire(level);
        MusicRig.Wire(level);
        OldManRig.Wire(level);
        MotherRig.Wire(level);
        ChildRig.Wire(level);
        GhostRig.Wire(level);
        TakedownRig.Wire(level);
        HealthRig.Wire(level);
        WaitingHud.Wire(level);
        HandHud.Wire(level);
        HandRig.Wire(level);
        PuzzleRig.Wire(level);
        KeypadRig.Wire(level);
        PowerRig.Wire(level);
        TrapRig.Wire(level);
        WeaponRig.Wire(level);
        LockerRig.Wire(level);
        TrainRig.Wire(level);
        PauseRig.Wire(level);
        TouchControlsRig.Wire(level);

        house.BuildNavigation();
        VisibilityRig.Create(level);
    }
}
