namespace FifthDawn.Game.Tests.Escape;

/// <summary>
/// The door escape played from the wake-up point on Practice, on each of the three item layouts, with keys
/// and mouse only, out through the main door into the ending.
/// </summary>
public class DoorEscapeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_door_escape_is_played_through_on_each_item_layout(int layout)
    {
        LevelStage stage = LevelStage.Start(s =>
        {
            s.SetInt("DiffData", 5);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
            // The layouts take turns from one level start to the next: this one starts with the wanted one.
            s.SetInt("Presets", layout - 1);
        },
        // The crawling child hunts the basement, where half of the escape is done: this is about the house and
        // its locks (the household's part is the bot's playthrough).
        prepare: host => host.Get("Baby").SetActive(false));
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
            Leave(e);
        }
        finally
        {
            output.WriteLine(e.Log);
        }
        Assert.Equal(PuzzlesManager.DoorEscapeScene, stage.World.SceneIndex);
    }

    internal static void LayoutOne(Escaper e)
    {
        Inventory inv = e.Inventory;
        PuzzlesManager p = e.Puzzles;
        OpenTheKeypadDoor(e);
        e.Step("take the red key in the study", () => e.Take("Redkey", () => inv.HasRedKey));
        e.Step("open the red door", () => OpenColouredDoor(e, "RedDoorParent", () => p.RedDoorOpened));
        e.Step("take the blue key in the red room", () => e.Take("Bluekey", () => inv.HasBlueKey));
        e.Step("open the blue door", () => OpenColouredDoor(e, "BlueDoorParent", () => p.BlueDoorOpened));
        e.Step("take the safe key in the nursery", () => e.Take("Safekey", () => inv.HasSafeKey));
        OpenTheSafe(e);
        e.Step("take the crowbar in the kitchen", () => e.Take("Crowbar", () => inv.HasCrowbar));
        OpenTheBox(e);
        e.Step("take the handwheel behind the boards", () => e.Take("Handwheel", () => inv.HasHandwheel));
        PlaceTheHandwheel(e);
        e.Step("take the wirecutters from the box", () => e.Take("Wirecutters", () => inv.HasWirecutter));
        CutThePower(e);
        TakeThePadlockOff(e);
        e.Step("take the master key from the safe", () => e.Take("Masterkey", () => inv.HasMasterKey));
    }

    internal static void LayoutTwo(Escaper e)
    {
        Inventory inv = e.Inventory;
        PuzzlesManager p = e.Puzzles;
        OpenTheKeypadDoor(e);
        e.Step("take the blue key in the study", () => e.Take("Bluekey", () => inv.HasBlueKey));
        e.Step("open the blue door", () => OpenColouredDoor(e, "BlueDoorParent", () => p.BlueDoorOpened));
        e.Step("take the red key in the nursery", () => e.Take("Redkey", () => inv.HasRedKey));
        e.Step("open the red door", () => OpenColouredDoor(e, "RedDoorParent", () => p.RedDoorOpened));
        e.Step("take the safe key in the red room", () => e.Take("Safekey", () => inv.HasSafeKey));
        OpenTheSafe(e);
        e.Step("take the handwheel from the safe", () => e.Take("Handwheel", () => inv.HasHandwheel));
        PlaceTheHandwheel(e);
        e.Step("take the wirecutters in the coal store", () => e.Take("Wirecutters", () => inv.HasWirecutter));
        CutThePower(e);
        TakeThePadlockOff(e);
        e.Step("take the crowbar in the workshop", () => e.Take("Crowbar", () => inv.HasCrowbar));
        e.Step("take the master key behind the boards", () => e.Take("Masterkey", () => inv.HasMasterKey));
    }

    internal static void LayoutThree(Escaper e)
    {
        Inventory inv = e.Inventory;
        PuzzlesManager p = e.Puzzles;
        e.Step("take the crowbar in the guest room", () => e.Take("Crowbar", () => inv.HasCrowbar));
        OpenTheBox(e);
        e.Step("take the blue key behind the boards", () => e.Take("Bluekey", () => inv.HasBlueKey));
        e.Step("open the blue door", () => OpenColouredDoor(e, "BlueDoorParent", () => p.BlueDoorOpened));
        OpenTheKeypadDoor(e);
        e.Step("take the safe key in the study", () => e.Take("Safekey", () => inv.HasSafeKey));
        OpenTheSafe(e);
        e.Step("take the wirecutters from the safe", () => e.Take("Wirecutters", () => inv.HasWirecutter));
        CutThePower(e);
        e.Step("take the red key in the boiler room", () => e.Take("Redkey", () => inv.HasRedKey));
        e.Step("open the red door", () => OpenColouredDoor(e, "RedDoorParent", () => p.RedDoorOpened));
        e.Step("take the handwheel in the red room", () => e.Take("Handwheel", () => inv.HasHandwheel));
        PlaceTheHandwheel(e);
        TakeThePadlockOff(e);
        e.Step("take the master key from the box", () => e.Take("Masterkey", () => inv.HasMasterKey));
    }

    // ---- the steps every layout takes ----

    /// <summary>Finds the code where it is written (the first of the three places that shows one), types it and submits.</summary>
    internal static void OpenTheKeypadDoor(Escaper e)
    {
        string code = "";
        e.Step("find the code written in the house", () =>
        {
            foreach (string place in (string[])["CodeInGame1", "CodeInGame2", "CodeInGame3"])
            {
                SceneObject spot = e.Hand.Any(place);
                e.GoTo(spot.Transform.Parent!.SceneObject, away: 1.5f);
                if (!spot.ActiveInHierarchy) continue;
                code = spot.GetComponent<WorldText>()!.Text;
                return;
            }
            throw new InvalidOperationException("the code is written nowhere");
        });
        Code keypad = e.Hand.Get("Keypad").GetComponent<Code>()!;
        e.Step($"type {code} on the keypad", () =>
        {
            e.GoTo(e.Hand.Get("Keypad"), away: 0.9f);
            foreach (char digit in code)
            {
                int typed = keypad.currentCode.Length;
                e.Click(e.Hand.Get("BTN_0" + digit), () => keypad.currentCode.Length == typed + 1, "type " + digit);
            }
            e.Click(e.Hand.Get("Submit"), () => keypad.Statue.Text == " CORRECT", "submit the code");
            e.Stage.Host.StepSeconds(1.5);
        });
    }

    internal static void OpenColouredDoor(Escaper e, string name, Func<bool> opened)
    {
        SceneObject door = e.Hand.Get(name);
        e.GoTo(door, away: 1.4f, nearSide: true);
        e.Click(door, opened, "unlock " + name);
        e.Stage.Host.StepSeconds(1.7);
    }

    internal static void OpenTheSafe(Escaper e)
    {
        e.Step("open the safe with the safe key", () =>
        {
            SceneObject safe = e.Hand.Get("SafedoorHolder");
            e.GoTo(safe, away: 1.2f);
            e.Click(safe, () => e.Puzzles.SafeOpened, "open the safe");
            e.Stage.Host.StepSeconds(1.8);
        });
    }

    internal static void OpenTheBox(Escaper e)
    {
        e.Step("open the box with the crowbar", () =>
        {
            SceneObject box = e.Hand.Get("BoxOpen");
            e.GoTo(box, away: 1.2f);
            e.Click(box, () => !box.CompareTag(GameTags.Interactable), "open the box");
            e.Stage.Host.StepSeconds(1.4);
        });
    }

    private static void PlaceTheHandwheel(Escaper e)
    {
        e.Step("put the handwheel on the gate's spindle", () =>
        {
            SceneObject socket = e.Hand.Get("WheelPlace");
            e.GoTo(socket, away: 1.2f);
            e.Click(socket, () => e.Puzzles.HandwheelPlaced, "place the handwheel");
            e.Stage.Host.StepSeconds(3.4);
        });
    }

    /// <summary>The four switches, then the wire, cut from outside its live field.</summary>
    internal static void CutThePower(Escaper e)
    {
        var switches = new List<SceneObject>();
        e.Stage.World.Objects.FindAllIncludingInactive("handler", switches);
        for (int i = 0; i < switches.Count; i++)
        {
            SceneObject lever = switches[i];
            Switch s = lever.GetComponent<Switch>()!;
            e.Step($"throw switch {i + 1}", () =>
            {
                e.GoTo(lever, away: 0.9f);
                e.Click(lever, () => s.TurnedOff, "throw the switch");
            });
        }
        e.Step("cut the live wire", () =>
        {
            e.WalkTo(e.WireSpot());
            e.Click(e.Hand.Get("CuttedWire"), () => e.Puzzles.DoorElectricityIsOff, "cut the wire");
        });
    }

    private static void TakeThePadlockOff(Escaper e)
    {
        e.Step("take the padlock key", () => e.Take("Tagkey", () => e.Inventory.HasTagkey));
        e.Step("take the padlock off the main door", () =>
        {
            SceneObject padlock = e.Hand.Get("HangLock");
            e.GoTo(padlock, away: 1.0f);
            e.Click(padlock, () => e.Puzzles.LockRemoved, "unlock the padlock");
        });
    }

    internal static void Leave(Escaper e)
    {
        e.Step("go out through the main door", () =>
        {
            SceneObject door = e.Hand.Get("MainDoor");
            e.GoTo(door, away: 1.0f);
            e.Click(door, () => e.Puzzles.Ending, "open the main door");
            e.Stage.Host.StepSeconds(1.2);
        });
    }
}
