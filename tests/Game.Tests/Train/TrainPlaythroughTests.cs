using FifthDawn.Game.Tests.Escape;

namespace FifthDawn.Game.Tests.Train;

/// <summary>
/// The train escape played from the wake-up point on each of the three item layouts with keys and mouse only:
/// the control room opened with the remote control, the power cut, the panel key placed, the train called,
/// then down to the platform, aboard when it opens, and the escape watched to its last frame. Each layout is
/// played on another difficulty, so that each leaves its own record.
/// </summary>
public class TrainPlaythroughTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0, "EasyCompleted")]
    [InlineData(2, 1, "NormalCompleted")]
    [InlineData(3, 2, "HardCompleted")]
    public void The_train_escape_is_played_through_on_each_item_layout(int layout, int difficulty, string record)
    {
        LevelStage stage = LevelStage.Start(s =>
        {
            s.SetInt("DiffData", difficulty);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
            s.SetInt("Presets", layout - 1);
        }, free: false, prepare: host => host.Get("Baby").SetActive(false));
        // This is about the house, the locks and the train, not about getting away from the old couple (the
        // household's part is the bot's playthrough): once the level has started they are taken out of the house.
        // They still take part, so the escape puts them on the platform.
        stage.Host.Get("MorbaParent").SetActive(false);
        stage.Host.Get("TolvarParent").SetActive(false);
        stage.Host.StepSeconds(LevelStage.StartFreeze);
        Assert.True(stage.Host.Get("Preset" + layout).ActiveInHierarchy);
        var e = new Escaper(stage);
        try
        {
            switch (layout)
            {
                case 1: LayoutOne(e); break;
                case 2: LayoutTwo(e); break;
                case 3: LayoutThree(e); break;
            }
            CallTheTrain(e);
            Board(e);
        }
        finally
        {
            output.WriteLine(e.Log);
        }

        World w = stage.World;
        Assert.True(stage.Host.StepUntil(() => w.SceneIndex != 1, 60 * 20), "the escape did not end");
        Assert.Equal(0, w.SceneIndex);
        Assert.Equal(1, w.Settings.GetInt(record));
        Assert.Contains(stage.Host.Log.Lines, l => l.Text == "Player Escaped!");
        Assert.Single(stage.Host.Log.Lines, l => l.Text.EndsWith("ModeCompleted!", StringComparison.Ordinal));
    }

    private static void LayoutOne(Escaper e)
    {
        Inventory inv = e.Inventory;
        e.Step("take the remote control in the dining room", () => e.Take("RemoteControl", () => inv.HasRemoteControl));
        OpenTheControlRoom(e);
        e.Step("take the crowbar in the kitchen", () => e.Take("Crowbar", () => inv.HasCrowbar));
        DoorEscapeTests.OpenTheBox(e);
        e.Step("take the wirecutters from the box", () => e.Take("Wirecutters", () => inv.HasWirecutter));
        DoorEscapeTests.CutThePower(e);
        e.Step("take the panel key in the pump room", () => e.Take("PanelKey", () => inv.HasPanelKey));
        PlaceThePanelKey(e);
    }

    private static void LayoutTwo(Escaper e)
    {
        Inventory inv = e.Inventory;
        e.Step("take the wirecutters in the coal store", () => e.Take("Wirecutters", () => inv.HasWirecutter));
        DoorEscapeTests.CutThePower(e);
        e.Step("take the crowbar in the workshop", () => e.Take("Crowbar", () => inv.HasCrowbar));
        DoorEscapeTests.OpenTheBox(e);
        e.Step("take the remote control from the box", () => e.Take("RemoteControl", () => inv.HasRemoteControl));
        OpenTheControlRoom(e);
        e.Step("take the panel key in the bedroom", () => e.Take("PanelKey", () => inv.HasPanelKey));
        PlaceThePanelKey(e);
    }

    private static void LayoutThree(Escaper e)
    {
        Inventory inv = e.Inventory;
        e.Step("take the crowbar in the guest room", () => e.Take("Crowbar", () => inv.HasCrowbar));
        DoorEscapeTests.OpenTheBox(e);
        e.Step("take the blue key behind the boards", () => e.Take("Bluekey", () => inv.HasBlueKey));
        e.Step("open the blue door", () => DoorEscapeTests.OpenColouredDoor(e, "BlueDoorParent", () => e.Puzzles.BlueDoorOpened));
        DoorEscapeTests.OpenTheKeypadDoor(e);
        e.Step("take the safe key in the study", () => e.Take("Safekey", () => inv.HasSafeKey));
        DoorEscapeTests.OpenTheSafe(e);
        e.Step("take the wirecutters from the safe", () => e.Take("Wirecutters", () => inv.HasWirecutter));
        DoorEscapeTests.CutThePower(e);
        e.Step("take the remote control in the pump room", () => e.Take("RemoteControl", () => inv.HasRemoteControl));
        OpenTheControlRoom(e);
        e.Step("take the panel key in the dining room", () => e.Take("PanelKey", () => inv.HasPanelKey));
        PlaceThePanelKey(e);
    }

    /// <summary>Within reach of the remote-controlled lock, the remote's button (the left mouse button, let go).</summary>
    private static void OpenTheControlRoom(Escaper e)
    {
        e.Step("open the control room with the remote control", () =>
        {
            SceneObject remoteLock = e.Hand.Get("RemoteLock");
            e.GoTo(remoteLock, away: 2.5f);
            e.Hand.Input.HoldButton(MouseButton.Left);
            e.Stage.Host.Step(2);
            e.Hand.Input.ReleaseButton(MouseButton.Left);
            e.Stage.Host.Step(2);
            if (!e.Puzzles.ControlRoomUnlocked) throw new InvalidOperationException("the remote control did not open the control room");
            e.Stage.Host.StepSeconds(1.5);
        });
    }

    private static void PlaceThePanelKey(Escaper e)
    {
        e.Step("put the panel key in the train panel", () =>
        {
            SceneObject socket = e.Hand.Get("PanelKeyPlace");
            ThroughTheControlRoomDoor(e, inward: true);
            StandToSee(e, socket);
            e.Click(socket, () => e.Puzzles.PanelKeyPlaced, "place the panel key");
        });
    }

    private static void CallTheTrain(Escaper e)
    {
        e.Step("press the train button", () =>
        {
            SceneObject button = e.Hand.Get("DeliverTrainButton");
            StandToSee(e, button);
            e.Click(button, () => e.Puzzles.DeliveringTrain, "call the train");
        });
    }

    /// <summary>
    /// Through the control room's open door, walked by hand: the leaf standing open beside the narrow doorway
    /// takes the doorway out of the walkable graph, so the walker's path cannot be followed through it.
    /// </summary>
    private static void ThroughTheControlRoomDoor(Escaper e, bool inward)
    {
        const float DoorZ = 9.5f;
        Vector3 before = new(24.5f, -3.5f, inward ? DoorZ + 1.2f : DoorZ - 1.4f);
        Vector3 beyond = new(24.5f, -2f, inward ? DoorZ - 4f : DoorZ + 4f);
        e.WalkTo(before);
        if (!e.Hand.AimAt(beyond)) throw new InvalidOperationException("could not look through the control room's door");
        e.Hand.Input.Hold(Key.W);
        try
        {
            bool through = e.Stage.Host.StepUntil(() => inward ? e.Stage.Player.Transform.Position.Z < DoorZ - 1.2f : e.Stage.Player.Transform.Position.Z > DoorZ + 1f, 60 * 3);
            if (!through) throw new InvalidOperationException("could not walk through the control room's door");
        }
        finally
        {
            e.Hand.Input.Release(Key.W);
            e.Stage.Host.Step(3);
        }
    }

    /// <summary>
    /// Before the control room's console, on the control room's own floor (the ground floor's lies just above
    /// the console's top, as near to it as the basement's).
    /// </summary>
    private static void StandToSee(Escaper e, SceneObject thing)
    {
        Vector3 at = Hand.AimPoint(thing);
        const float BasementFloor = -3.5f;
        Vector3 front = new Vector3(at.X, BasementFloor, at.Z) + MathUtil.Flat(thing.Transform.Forward) * 1.1f;
        if (!e.Stage.World.Navigation.SamplePosition(front, out Vector3 spot, 0.8f)) throw new InvalidOperationException($"there is nowhere to stand before {thing.Name}");
        e.WalkTo(spot);
    }

    /// <summary>Down to the platform before the first door set, and aboard once the doors have opened.</summary>
    private static void Board(Escaper e)
    {
        Countdown countdown = e.Puzzles.TrainCoundown;
        e.Step("wait for the train on the platform", () =>
        {
            ThroughTheControlRoomDoor(e, inward: false);
            e.WalkTo(new Vector3(12f, -8f, 25.6f));
            if (countdown.TrainArrived) throw new InvalidOperationException("the train came and went before the player got down to it");
            if (!e.Stage.Host.StepUntil(() => countdown.TrainArrived, 60 * 65)) throw new InvalidOperationException("the train never came");
            e.Stage.Host.StepSeconds(1.3);
        });
        e.Step("step aboard through the open doors", () =>
        {
            Vector3 inside = new(12f, -6.4f, 28.6f);
            if (!e.Hand.AimAt(inside)) throw new InvalidOperationException("could not look into the train");
            e.Hand.Input.Hold(Key.W);
            try
            {
                if (!e.Stage.Host.StepUntil(() => e.Puzzles.Ending, 60 * 4)) throw new InvalidOperationException("walking into the train did not board it");
            }
            finally
            {
                e.Hand.Input.Release(Key.W);
            }
        });
    }
}
