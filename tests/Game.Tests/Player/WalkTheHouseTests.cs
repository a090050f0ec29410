namespace FifthDawn.Game.Tests.Player;

public class WalkTheHouseTests(Xunit.Abstractions.ITestOutputHelper output)
{
    // Every storey and each place a puzzle is solved at; "handler" and "LockerDoorOpen" have several.
    public static TheoryData<string, int> Places => new()
    {
        { "NyrethMomSpawn", 0 }, { "TolvarSpawn", 0 }, { "MorbaTrainPos", 0 },
        { "WheelPlace", 0 }, { "HangLock", 0 }, { "MainDoor", 0 },
        { "handler", 0 }, { "handler", 1 }, { "handler", 2 }, { "handler", 3 }, { "CuttedWire", 0 },
        { "RemoteLock", 0 }, { "PanelKeyPlace", 0 }, { "DeliverTrainButton", 0 }, { "SafedoorHolder", 0 }, { "BoxOpen", 0 },
        { "BrokenLocker", 0 }, { "Plank", 0 }, { "Keypad", 0 }, { "LockerDoorOpen", 2 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_player_walks_from_the_wake_up_point_to_the_place_with_keys_and_mouse(string place, int which)
    {
        // Without the enemies: this is about the house and the controls.
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("DiffData", 5);
            st.SetInt("Nyreth", 1);
        });
        // The way to the wire, not its live field: walking into that ends the day.
        if (place == "CuttedWire") s.Host.Get("ElectricityTrigger").GetComponent<BoxCollider>()!.Enabled = false;
        var found = new List<SceneObject>();
        s.World.Objects.FindAllIncludingInactive(place, found);
        Assert.True(found.Count > which, $"the house has no {place} #{which}");
        Vector3 goal = found[which].Transform.Position;
        Vector3 wake = s.Place("PlayerOriginalPos");
        Assert.True(Vector3.Distance(wake, s.Player.Transform.Position) < 0.1f);

        var walker = new Walker(s.View);
        bool arrived = walker.WalkTo(goal, out string why);
        output.WriteLine($"{place}: {string.Join("; ", walker.Done)}");
        Assert.True(arrived, $"{place}: {why}; {string.Join(", ", walker.Done)}");
        Vector3 at = s.Player.Transform.Position;
        // Arm's reach: a wall fixture is touched from the floor in front of it.
        Assert.True(new Vector2(at.X - goal.X, at.Z - goal.Z).Length() < 2f, $"{place}: stopped at {at}, {goal} is the place");
        Assert.InRange(goal.Y - at.Y, -1.5f, 2.5f);
    }
}
