using FifthDawn.Game.Level;

namespace FifthDawn.Game.Tests.Level;

public class HouseTests
{
    // Places the game's puzzles, enemies and escapes need; each must be reachable on foot from the wake-up
    // point (doors, lockers in doorways and boards are shut doors on the walkable graph, which a path on foot
    // crosses by default: locks do not count).
    public static TheoryData<string> Places => new()
    {
        "MorbaPath1", "MorbaPath2", "MorbaPath3", "MorbaPath4", "MorbaPath5", "MorbaPath6", "MorbaPath7",
        "TolvarPath1", "TolvarPath2", "TolvarPath3", "TolvarPath4", "TolvarPath5", "TolvarPath6", "TolvarPath7",
        "NyrethMomPath1", "NyrethMomPath2", "NyrethMomPath3", "NyrethMomPath4", "NyrethMomPath5", "NyrethMomPath6", "NyrethMomPath7",
        "BabyPath1", "BabyPath2", "BabyPath3", "MorbaSpawn", "TolvarSpawn", "NyrethMomSpawn", "BabySpawn",
        "NyrethTeleport1", "NyrethTeleport2", "NyrethTeleport3", "MorbaTrapPos", "RespawnPos",
        "WheelPlace", "HangLock", "Keypad", "CuttedWire", "RemoteLock", "TrainPanel", "SafedoorHolder", "BoxOpen",
        "MorbaTrainPos", "TolvarTrainPos", "NyrethTrainPos", "NyrethMomTrainPos",
    };

    private static readonly Lazy<HeadlessHost> Host = new(() => GameHost.Start(1));

    [Theory]
    [MemberData(nameof(Places))]
    public void Every_place_is_reachable_on_foot_from_the_wake_up_point(string place)
    {
        World w = Host.Value.World;
        Vector3 start = Host.Value.Get("PlayerOriginalPos").Transform.Position;
        Vector3 goal = Host.Value.Get(place).Transform.Position;
        var path = new NavPath();
        Assert.True(w.Navigation.CalculatePath(start, goal, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Wall-mounted things are reached when the path ends within arm's reach of them.
        Vector3 end = path.Corners[^1];
        Assert.True(Vector3.Distance(new Vector3(end.X, 0, end.Z), new Vector3(goal.X, 0, goal.Z)) < 1.5f, $"{place}: the path ends at {end}, {goal} is the place");
    }

    [Fact]
    public void The_blocking_locker_cannot_be_walked_round_to_its_far_side()
    {
        // Pushed from its far side it slides into the player, who is pushed off it before the push is done: the
        // passage behind it (and the station stairs up into it) must be reached through it only.
        World w = Host.Value.World;
        Vector3 basementRoom = new(29.5f, -3.5f, 20.5f), behindTheLocker = new(36.5f, -3.5f, 10.5f);
        var path = new NavPath();
        Assert.True(w.Navigation.CalculatePath(basementRoom, behindTheLocker, path, NavDoorAccess.All));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        w.Navigation.CalculatePath(basementRoom, behindTheLocker, path, NavDoorAccess.None);
        Assert.NotEqual(NavPathStatus.Complete, path.Status);
    }

    [Fact]
    public void The_house_builds_every_named_thing_of_its_table()
    {
        HouseBuilder house = new(new World(), LevelData.LoadHouse());
        house.Build();
        Assert.Equal(12, house.All("DoorParent").Count);
        Assert.Equal(4, house.All("CabinetDoor").Count);
        Assert.Equal(4, house.All("handler").Count);
        Assert.Equal(5, house.All("LockerDoorOpen").Count);
        foreach (string one in new[] { "GameController", "Player", "MainDoor", "MetalDoor", "RedDoorParent", "BlueDoorParent", "KeypadDoor",
                     "ControlRoomDoor", "DoubleDoor", "DoorParentDouble1", "DoorParentDouble2", "BrokenLocker", "BlockwayLocker", "ItemLastSeen",
                     "MaxPos", "RespawnPos", "Preset1", "Preset2", "Preset3", "ExtremeLocks", "MadnessLocks", "BloodFloor", "GameOver", "Train" })
        {
            Assert.NotNull(house.Maybe(one));
        }
        Assert.True(house.All("CP").Count >= 2);
        for (int g = 1; g <= 5; g++) Assert.NotEmpty(house.Group("AmmoGroup" + g).Transform.Children);
        for (int g = 1; g <= 4; g++) Assert.NotEmpty(house.Group("SyringesGroup" + g).Transform.Children);
        for (int p = 1; p <= 3; p++) Assert.Equal(11, house.Group("Preset" + p).Transform.ChildCount);
    }

    [Fact]
    public void A_lamp_lights_its_own_room_and_half_its_doorways_but_not_the_room_behind_the_wall()
    {
        var world = new World();
        new HouseBuilder(world, LevelData.LoadHouse()).Build();
        var lights = new List<PointLight>();
        world.Objects.FindComponents(lights);
        // The wake-up bedroom's lamp (ground floor, rows 22–28 west of the hall).
        PointLight lamp = lights.Single(l => Vector3.Distance(l.Transform.Position, new Vector3(6, 2.9f, 25)) < 0.01f);
        Bounds room = Assert.IsType<Bounds>(lamp.Clip);
        Assert.True(room.Contains(new Vector3(1.2f, 0.05f, 22.2f)));
        Assert.True(room.Contains(new Vector3(6.5f, 3.1f, 21.7f)), "half of the doorway to the living room");
        Assert.False(room.Contains(new Vector3(6.5f, 1.5f, 20.9f)), "the living room's side of the wall");
        Assert.False(room.Contains(new Vector3(6.5f, -0.35f, 25f)), "the basement's ceiling below");
        Assert.False(room.Contains(new Vector3(14.5f, 1.5f, 23.5f)), "the hall beyond the crawl hole");
    }
}
