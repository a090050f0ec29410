using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// What the level's rigs share while the scene is built: the world, the built house, the launch options,
/// and (in the other parts of this class, one per rig) the objects and components each rig made for the
/// others to wire to.
/// </summary>
public sealed partial class LevelContext(World world, HouseBuilder house, GameLaunch launch)
{
    public World World { get; } = world;
    public HouseBuilder House { get; } = house;
    public GameLaunch Launch { get; } = launch;
}
