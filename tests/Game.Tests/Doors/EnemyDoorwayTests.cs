using FifthDawn.Game.Tests.Household;

namespace FifthDawn.Game.Tests.Doors;

/// <summary>
/// The household and the house's doorways: an enemy sent to a noise beyond a shut door goes through it only
/// when the door opens for her, and never passes through a shut leaf.
/// </summary>
public class EnemyDoorwayTests
{
    /// <summary>A doorway on the real level: the fixture's name, the doorway's centre, and the way through it (unit, on the floor).</summary>
    public sealed record Doorway(string Fixture, Vector3 Center, Vector3 Across);

    private static readonly Dictionary<string, Doorway> Doorways = new()
    {
        // Ground floor, from the hall south into the west room.
        ["ordinary"] = new("DoorParent", new(6.5f, 0f, 12.5f), Vector3.UnitZ),
        // Upstairs, from the corridor north into the room with the safe: locked until its key.
        ["blue"] = new("BlueDoorParent", new(26.5f, 3.5f, 8.5f), -Vector3.UnitZ),
        // Basement, east along the corridor toward the station: the locker stands in the way until pushed aside.
        ["blocking locker"] = new("BlockwayLocker", new(31.5f, -3.5f, 11f), Vector3.UnitX),
        // Basement, north into the control room: shut until the control room's lock opens it.
        ["locked"] = new("ControlRoomDoor", new(24.5f, -3.5f, 9.5f), -Vector3.UnitZ),
    };

    private static ChaserAI Enemy(House h, string who) => who switch
    {
        "old woman" => h.Morba,
        "old man" => h.Tolvar,
        _ => h.Mother,
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (string who in new[] { "old woman", "old man", "mother" })
        {
            foreach (string door in Doorways.Keys) data.Add(who, door);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_enemy_goes_to_a_noise_beyond_a_shut_door_only_through_a_door_that_opens_for_her(string who, string doorway)
    {
        House h = House.With(who);
        Doorway d = Doorways[doorway];
        ChaserAI enemy = Enemy(h, who);
        // The player is far away in the study, behind its shut door.
        h.PutPlayer(new Vector3(13f, 0f, 4.5f), 0f);
        SceneObject fixture = Nearest(h, d);
        DoorManager? door = fixture.GetComponent<DoorManager>();
        Assert.True(door is null || door.Open, "the door starts shut");

        Vector3 start = d.Center - d.Across * 1.5f;
        House.Put(enemy.ai, start, Angles.ToEuler(Angles.LookRotation(d.Across)).Y);
        h.Host.Step(1);
        h.Host.Get("ItemLastSeen").Transform.Position = d.Center + d.Across * 6f;
        enemy.goitem = true;

        bool opens = doorway == "ordinary";
        float side = Side(enemy, d);
        bool crossedShut = false, crossed = false;
        bool reached = h.Until(() =>
        {
            float now = Side(enemy, d);
            if (MathF.Sign(now) != MathF.Sign(side) && InDoorway(enemy, d))
            {
                crossed = true;
                if (door is null || LeafShut(door)) crossedShut = true;
            }
            side = now;
            return !enemy.goitem;
        }, 12);

        Assert.False(crossedShut, $"{who} passed through the shut {doorway} door");
        Assert.Equal(opens, crossed);
        // Through the door that opened for her she reached the noise; a way round the others may exist or not.
        if (opens) Assert.True(reached, $"she stands at {enemy.Transform.Position}");
    }

    [Fact]
    public void A_door_shut_in_her_face_opens_again_for_her_once_it_has_swung_shut()
    {
        House h = House.With("old woman");
        Doorway d = Doorways["ordinary"];
        MorbaAI her = h.Morba;
        h.PutPlayer(new Vector3(13f, 0f, 4.5f), 0f);
        DoorManager door = Nearest(h, d).GetComponent<DoorManager>()!;
        door.CheckDoor();
        h.Host.StepSeconds(2);
        Assert.False(door.Open);

        House.Put(her.ai, d.Center - d.Across * 4f, 180f);
        h.Host.Step(1);
        h.Host.Get("ItemLastSeen").Transform.Position = d.Center + d.Across * 6f;
        her.goitem = true;
        // The player shuts it as she comes up to it: her door activator comes into its volume while it swings.
        Assert.True(h.Until(() => Side(her, d) > -2.6f, 5));
        door.CheckDoor();
        Assert.True(door.Open);

        float side = Side(her, d);
        bool crossedShut = false;
        bool reached = h.Until(() =>
        {
            float now = Side(her, d);
            if (MathF.Sign(now) != MathF.Sign(side) && InDoorway(her, d) && LeafShut(door)) crossedShut = true;
            side = now;
            return !her.goitem;
        }, 10);
        Assert.False(crossedShut, "she passed through the shut leaf");
        Assert.True(reached, $"she stands at {her.Transform.Position}, the door {(door.Open ? "shut" : "open")}");
    }

    [Theory]
    [InlineData("DoorParent", NavObstacleKind.OpenableDoor, NavObstacleKind.OpenableDoor)]
    [InlineData("RedDoorParent", NavObstacleKind.OpenableDoor, NavObstacleKind.OpenableDoor)]
    [InlineData("BlueDoorParent", NavObstacleKind.LockedDoor, NavObstacleKind.OpenableDoor)]
    [InlineData("ControlRoomDoor", NavObstacleKind.LockedDoor, NavObstacleKind.LockedDoor)]
    public void A_doors_place_on_the_enemies_ways_follows_its_name_and_state(string name, NavObstacleKind shut, NavObstacleKind shutAgain)
    {
        House h = House.With("old woman");
        var doors = new List<DoorManager>();
        h.World.Objects.FindComponents(doors, includeInactive: true);
        DoorManager door = doors.First(x => x.Name == name);
        NavObstacle leaf = door.GetComponent<NavObstacle>()!;
        Assert.Equal(shut, leaf.Kind);
        // Opened (a click, a key, a lock): a door to wait at while it swings, then a leaf standing aside.
        door.CheckDoor();
        h.Host.Step(1);
        Assert.Equal(NavObstacleKind.OpenableDoor, leaf.Kind);
        h.Host.StepSeconds(1.7);
        Assert.Equal(NavObstacleKind.Solid, leaf.Kind);
        // Shut again: a coloured door opened once is an ordinary one; the control room's is no door of theirs while its lock holds it.
        door.CheckDoor();
        h.Host.StepSeconds(1.7);
        Assert.Equal(shutAgain, leaf.Kind);
    }

    [Fact]
    public void Boards_keep_the_household_out_of_a_doorway_until_they_are_knocked_loose()
    {
        House h = House.With("old woman");
        // The boarded doorway upstairs, between the middle room and the room south of it.
        Vector3 north = new(18.5f, 3.5f, 18.5f), south = new(18.5f, 3.5f, 22.5f);
        var boards = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive("Plank", boards);
        boards.RemoveAll(b => Vector3.Distance(b.Transform.Parent!.Position, new Vector3(18.5f, 3.5f, 20.5f)) > 0.5f);
        Assert.Equal(3, boards.Count);
        var path = new NavPath();
        bool Through() => h.World.Navigation.CalculatePath(north, south, path, NavDoorAccess.Openable)
            && path.Status == NavPathStatus.Complete && path.Length < 5f;
        Assert.False(Through());
        // Two loose and one still nailed: still in the way.
        boards[0].GetComponent<PhysicsBody>()!.IsKinematic = false;
        boards[1].GetComponent<PhysicsBody>()!.IsKinematic = false;
        h.Host.Step(2);
        Assert.False(Through());
        boards[2].GetComponent<PhysicsBody>()!.IsKinematic = false;
        h.Host.Step(2);
        Assert.True(Through());
    }

    [Theory]
    // The gate the handwheel raises, and the study's door the keypad swings open.
    [InlineData("MetalDoor", 20.5f, 24.0f, 20.5f, 27.0f)]
    [InlineData("KeypadDoor", 13.5f, 11.0f, 13.5f, 7.5f)]
    public void A_locked_fixture_its_lock_opens_lets_the_household_through(string fixture, float fromX, float fromZ, float toX, float toZ)
    {
        House h = House.With("old woman");
        Vector3 from = new(fromX, 0f, fromZ), to = new(toX, 0f, toZ);
        var path = new NavPath();
        bool Through() => h.World.Navigation.CalculatePath(from, to, path, NavDoorAccess.Openable)
            && path.Status == NavPathStatus.Complete && path.Length < Vector3.Distance(from, to) + 2f;
        Assert.False(Through());
        // What its lock does: the gate's or the door's own opening.
        h.Host.Get(fixture).GetComponent<AnimationController>()!.Play("Open");
        h.Host.StepSeconds(4);
        Assert.True(Through());
    }

    /// <summary>Signed distance of the enemy from the doorway's plane, negative on the side she starts on.</summary>
    private static float Side(ChaserAI enemy, Doorway d) => Vector3.Dot(enemy.Transform.Position - d.Center, d.Across);

    /// <summary>The leaf stands in its frame (a swing passes whatever it meets, so a leaf still well open is no wall yet).</summary>
    private static bool LeafShut(DoorManager door)
    {
        float w = MathF.Abs(door.Transform.LocalRotation.W);
        return 2f * MathF.Acos(MathF.Min(1f, w)) * Angles.RadToDeg < 20f;
    }

    /// <summary>Within the doorway's opening, on its storey.</summary>
    private static bool InDoorway(ChaserAI enemy, Doorway d)
    {
        Vector3 off = enemy.Transform.Position - d.Center;
        Vector3 along = Vector3.Cross(d.Across, Vector3.UnitY);
        return MathF.Abs(Vector3.Dot(off, along)) < 1.2f && MathF.Abs(off.Y) < 1f && MathF.Abs(Vector3.Dot(off, d.Across)) < 1f;
    }

    private static SceneObject Nearest(House h, Doorway d)
    {
        var found = new List<SceneObject>();
        h.World.Objects.FindAllIncludingInactive(d.Fixture, found);
        return found.OrderBy(o => Vector3.Distance(o.Transform.Parent!.Position, d.Center)).First();
    }
}
