namespace FifthDawn.Headless;

/// <summary>Which way out a run takes.</summary>
internal enum Escape
{
    Door,
    Train,
}

/// <summary>One thing the escape needs done: done when <see cref="Done"/> says so, done by <see cref="Act"/>.</summary>
internal sealed record Goal(string Name, Func<bool> Done, Action Act);

/// <summary>
/// The ways out of the house for each item layout, as lists of goals in an order that works (each goal's item
/// lies free by the time it comes). A goal checks the house, not the bot's memory: after a lost day it is
/// taken up again where the house stands (a dropped item is fetched where it fell).
/// </summary>
internal static class EscapeRoutes
{
    public static List<Goal> For(Escaper e, int layout, Escape escape) => escape switch
    {
        Escape.Door => Door(e, layout),
        _ => Train(e, layout),
    };

    public static List<Goal> Door(Escaper e, int layout)
    {
        Inventory inv = e.Inventory;
        PuzzlesManager p = e.Puzzles;
        var g = new List<Goal>();
        switch (layout)
        {
            case 1:
                g.Add(KeypadDoor(e));
                g.Add(ColouredDoor(e, "Redkey", () => inv.HasRedKey, "RedDoorParent", () => p.RedDoorOpened));
                g.Add(ColouredDoor(e, "Bluekey", () => inv.HasBlueKey, "BlueDoorParent", () => p.BlueDoorOpened));
                g.Add(Safe(e));
                g.Add(Box(e));
                g.Add(Handwheel(e));
                g.Add(Power(e));
                g.Add(Padlock(e));
                g.Add(MainDoor(e));
                break;
            case 2:
                g.Add(KeypadDoor(e));
                g.Add(ColouredDoor(e, "Bluekey", () => inv.HasBlueKey, "BlueDoorParent", () => p.BlueDoorOpened));
                g.Add(ColouredDoor(e, "Redkey", () => inv.HasRedKey, "RedDoorParent", () => p.RedDoorOpened));
                g.Add(Safe(e));
                g.Add(Handwheel(e));
                g.Add(Power(e));
                g.Add(Padlock(e));
                g.Add(MainDoor(e));
                break;
            default:
                g.Add(Box(e));
                g.Add(ColouredDoor(e, "Bluekey", () => inv.HasBlueKey, "BlueDoorParent", () => p.BlueDoorOpened));
                g.Add(KeypadDoor(e));
                g.Add(Safe(e));
                g.Add(Power(e));
                g.Add(ColouredDoor(e, "Redkey", () => inv.HasRedKey, "RedDoorParent", () => p.RedDoorOpened));
                g.Add(Handwheel(e));
                g.Add(Padlock(e));
                g.Add(MainDoor(e));
                break;
        }
        return g;
    }

    public static List<Goal> Train(Escaper e, int layout)
    {
        Inventory inv = e.Inventory;
        PuzzlesManager p = e.Puzzles;
        var g = new List<Goal>();
        switch (layout)
        {
            case 1:
                g.Add(ControlRoom(e));
                g.Add(Box(e));
                g.Add(Power(e));
                g.Add(PanelKey(e));
                break;
            case 2:
                g.Add(Power(e));
                g.Add(Box(e));
                g.Add(ControlRoom(e));
                g.Add(PanelKey(e));
                break;
            default:
                g.Add(Box(e));
                g.Add(ColouredDoor(e, "Bluekey", () => inv.HasBlueKey, "BlueDoorParent", () => p.BlueDoorOpened));
                g.Add(KeypadDoor(e));
                g.Add(Safe(e));
                g.Add(Power(e));
                g.Add(ControlRoom(e));
                g.Add(PanelKey(e));
                break;
        }
        g.Add(CallTrain(e));
        g.Add(Board(e));
        return g;
    }

    /// <summary>
    /// Does a goal, and when boards stand in its way without the crowbar in hand, fetches the crowbar (what is
    /// in hand is dropped where it lies), takes the boards down and does the goal again.
    /// </summary>
    public static void Reach(Escaper e, Goal goal)
    {
        for (int boards = 0; ; boards++)
        {
            try
            {
                e.Step(goal.Name, goal.Act);
                return;
            }
            catch (Escaper.BoardsInTheWay b) when (boards < 6)
            {
                ClearBoards(e, b.Board);
            }
        }
    }

    /// <summary>Fetches the crowbar, comes back to the boards from this side and takes them down.</summary>
    public static void ClearBoards(Escaper e, SceneObject board)
    {
        Take(e, "Crowbar", () => e.Inventory.HasCrowbar);
        e.Step("take down the boards at " + board.Transform.Position, () =>
        {
            if (!board.CompareTag(GameTags.Interactable)) return;
            e.GoTo(board, away: 1.3f, nearSide: true);
            e.KnockDown(board);
        });
    }

    // ---- the goals ----

    /// <summary>Takes an item unless it is in hand already (from where it lies, or where it was dropped).</summary>
    public static void Take(Escaper e, string item, Func<bool> has)
    {
        if (!has()) e.Step("take the " + item, () => e.Take(item, has));
    }

    public static Goal KeypadDoor(Escaper e)
    {
        Code keypad = e.Stage.Get("Keypad").GetComponent<Code>()!;
        return new Goal("open the keypad door", () => keypad.Statue.Text == " CORRECT", () => OpenTheKeypadDoor(e));
    }

    /// <summary>
    /// A coloured door unlocked with its key. The old woman may open the red door on her way (it is an ordinary
    /// door for good then, renamed): that does the goal too.
    /// </summary>
    public static Goal ColouredDoor(Escaper e, string key, Func<bool> has, string door, Func<bool> opened)
    {
        SceneObject leaf = e.Stage.Get(door);
        return new("open the " + door, () => opened() || leaf.Name != door, () =>
        {
            Take(e, key, has);
            if (leaf.Name != door) return;
            e.Step("open the " + door, () => OpenColouredDoor(e, leaf, opened));
        });
    }

    public static Goal Safe(Escaper e) => new("open the safe", () => e.Puzzles.SafeOpened, () =>
    {
        Take(e, "Safekey", () => e.Inventory.HasSafeKey);
        OpenTheSafe(e);
    });

    public static Goal Box(Escaper e)
    {
        SceneObject box = e.Stage.Get("BoxOpen");
        return new Goal("open the box", () => !box.CompareTag(GameTags.Interactable), () =>
        {
            Take(e, "Crowbar", () => e.Inventory.HasCrowbar);
            OpenTheBox(e);
        });
    }

    public static Goal Handwheel(Escaper e) => new("place the handwheel", () => e.Puzzles.HandwheelPlaced, () =>
    {
        Take(e, "Handwheel", () => e.Inventory.HasHandwheel);
        PlaceTheHandwheel(e);
    });

    public static Goal Power(Escaper e) => new("cut the power", () => e.Puzzles.DoorElectricityIsOff, () => CutThePower(e));

    public static Goal Padlock(Escaper e) => new("take the padlock off", () => e.Puzzles.LockRemoved, () => TakeThePadlockOff(e));

    public static Goal MainDoor(Escaper e) => new("go out through the main door", () => e.Puzzles.Ending, () =>
    {
        Take(e, "Masterkey", () => e.Inventory.HasMasterKey);
        Leave(e);
    });

    public static Goal ControlRoom(Escaper e) => new("open the control room", () => e.Puzzles.ControlRoomUnlocked, () =>
    {
        Take(e, "RemoteControl", () => e.Inventory.HasRemoteControl);
        OpenTheControlRoom(e);
    });

    public static Goal PanelKey(Escaper e) => new("place the panel key", () => e.Puzzles.PanelKeyPlaced, () =>
    {
        Take(e, "PanelKey", () => e.Inventory.HasPanelKey);
        PlaceThePanelKey(e);
    });

    public static Goal CallTrain(Escaper e) => new("call the train", () => e.Puzzles.DeliveringTrain, () => CallTheTrain(e));

    public static Goal Board(Escaper e) => new("board the train", () => e.Puzzles.Ending, () => BoardTheTrain(e));

    // ---- the steps ----

    /// <summary>
    /// Finds the code where it is written (the nearest of the three places not yet seen blank first), types it
    /// and submits. A place seen blank stays blank (the code is written once, at the start): broken off on the
    /// way, the search goes on from where it stood rather than starting again at the far end of the house.
    /// </summary>
    public static void OpenTheKeypadDoor(Escaper e)
    {
        string code = e.KeypadCode ?? "";
        if (code.Length == 0) e.Step("find the code written in the house", () =>
        {
            while (true)
            {
                SceneObject? spot = null;
                float nearest = float.MaxValue;
                foreach (string place in (string[])["CodeInGame1", "CodeInGame2", "CodeInGame3"])
                {
                    if (e.CodeNotAt.Contains(place)) continue;
                    SceneObject at = e.Stage.Any(place) ?? throw new InvalidOperationException($"the house has no {place}");
                    float walk = e.WalkLength(at.Transform.Position);
                    if (spot is null || walk < nearest) (spot, nearest) = (at, walk);
                }
                if (spot is null) throw new InvalidOperationException("the code is written nowhere");
                e.GoTo(spot.Transform.Parent!.SceneObject, away: 1.5f);
                if (!spot.ActiveInHierarchy)
                {
                    e.CodeNotAt.Add(spot.Name);
                    continue;
                }
                code = spot.GetComponent<WorldText>()!.Text;
                e.KeypadCode = code;
                return;
            }
        });
        Code keypad = e.Stage.Get("Keypad").GetComponent<Code>()!;
        e.Step($"type {code} on the keypad", () =>
        {
            e.GoTo(e.Stage.Get("Keypad"), away: 0.9f);
            // Digits typed before a lost day are still there: start again from a clean display.
            if (keypad.currentCode.Length > 0) e.Click(e.Stage.Get("Reset"), () => keypad.currentCode.Length == 0, "clear the keypad");
            foreach (char digit in code)
            {
                int typed = keypad.currentCode.Length;
                e.Click(e.Stage.Get("BTN_0" + digit), () => keypad.currentCode.Length == typed + 1, "type " + digit);
            }
            e.Click(e.Stage.Get("Submit"), () => keypad.Statue.Text == " CORRECT", "submit the code");
            e.Stage.Host.StepSeconds(1.5);
        });
    }

    public static void OpenColouredDoor(Escaper e, SceneObject door, Func<bool> opened)
    {
        string name = door.Name;
        e.GoTo(door, away: 1.4f, nearSide: true);
        e.Click(door, () => opened() || door.Name != name, "unlock " + name);
        e.Stage.Host.StepSeconds(1.7);
    }

    /// <summary>
    /// One step of the escape at one thing of the house: walked up to within <paramref name="away"/> metres, clicked
    /// until <paramref name="done"/>, then <paramref name="settle"/> seconds for what it sets going.
    /// </summary>
    private static void UseAt(Escaper e, string step, string thing, float away, Func<SceneObject, bool> done, string click, double settle = 0)
    {
        e.Step(step, () =>
        {
            SceneObject o = e.Stage.Get(thing);
            e.GoTo(o, away: away);
            e.Click(o, () => done(o), click);
            if (settle > 0) e.Stage.Host.StepSeconds(settle);
        });
    }

    public static void OpenTheSafe(Escaper e) =>
        UseAt(e, "open the safe with the safe key", "SafedoorHolder", 1.2f, _ => e.Puzzles.SafeOpened, "open the safe", settle: 1.8);

    public static void OpenTheBox(Escaper e) =>
        UseAt(e, "open the box with the crowbar", "BoxOpen", 1.2f, box => !box.CompareTag(GameTags.Interactable), "open the box", settle: 1.4);

    public static void PlaceTheHandwheel(Escaper e) =>
        UseAt(e, "put the handwheel on the gate's spindle", "WheelPlace", 1.2f, _ => e.Puzzles.HandwheelPlaced, "place the handwheel", settle: 3.4);

    /// <summary>The four switches, then the wire (the wirecutters fetched first), cut from outside its live field.</summary>
    public static void CutThePower(Escaper e)
    {
        List<SceneObject> switches = e.Stage.All("handler");
        for (int i = 0; i < switches.Count; i++)
        {
            SceneObject lever = switches[i];
            Switch s = lever.GetComponent<Switch>()!;
            if (s.TurnedOff) continue;
            e.Step($"throw switch {i + 1}", () =>
            {
                e.GoTo(lever, away: 0.9f);
                e.Click(lever, () => s.TurnedOff, "throw the switch");
            });
        }
        Take(e, "Wirecutters", () => e.Inventory.HasWirecutter);
        e.Step("cut the live wire", () =>
        {
            e.WalkTo(e.WireSpot());
            e.Click(e.Stage.Get("CuttedWire"), () => e.Puzzles.DoorElectricityIsOff, "cut the wire");
        });
    }

    public static void TakeThePadlockOff(Escaper e)
    {
        Take(e, "Tagkey", () => e.Inventory.HasTagkey);
        UseAt(e, "take the padlock off the main door", "HangLock", 1.0f, _ => e.Puzzles.LockRemoved, "unlock the padlock");
    }

    public static void Leave(Escaper e) =>
        UseAt(e, "go out through the main door", "MainDoor", 1.0f, _ => e.Puzzles.Ending, "open the main door", settle: 1.2);

    /// <summary>Within reach of the remote-controlled lock, the remote's button (the left mouse button, let go).</summary>
    public static void OpenTheControlRoom(Escaper e)
    {
        e.Step("open the control room with the remote control", () =>
        {
            SceneObject remoteLock = e.Stage.Get("RemoteLock");
            e.GoTo(remoteLock, away: 2.5f);
            e.Hand.Input.HoldButton(MouseButton.Left);
            try
            {
                e.Stage.Host.Step(2);
            }
            finally
            {
                e.Hand.Input.ReleaseButton(MouseButton.Left);
            }
            e.Stage.Host.Step(2);
            if (!e.Puzzles.ControlRoomUnlocked) throw new InvalidOperationException("the remote control did not open the control room");
            e.Stage.Host.StepSeconds(1.5);
        });
    }

    public static void PlaceThePanelKey(Escaper e)
    {
        e.Step("put the panel key in the train panel", () =>
        {
            SceneObject socket = e.Stage.Get("PanelKeyPlace");
            ThroughTheControlRoomDoor(e, inward: true);
            StandToSee(e, socket);
            e.Click(socket, () => e.Puzzles.PanelKeyPlaced, "place the panel key");
        });
    }

    public static void CallTheTrain(Escaper e)
    {
        e.Step("press the train button", () =>
        {
            SceneObject button = e.Stage.Get("DeliverTrainButton");
            if (!InTheControlRoom(e)) ThroughTheControlRoomDoor(e, inward: true);
            StandToSee(e, button);
            e.Click(button, () => e.Puzzles.DeliveringTrain, "call the train");
        });
    }

    private const float ControlRoomDoorZ = 9.5f;

    private static bool InTheControlRoom(Escaper e) =>
        e.Stage.Feet is { Y: < -2f, Z: < ControlRoomDoorZ - 1f } f && MathF.Abs(f.X - 24.5f) < 5f;

    /// <summary>
    /// Through the control room's open door, walked by hand: the leaf standing open beside the narrow doorway
    /// takes the doorway out of the walkable graph, so the walker's path cannot be followed through it.
    /// </summary>
    public static void ThroughTheControlRoomDoor(Escaper e, bool inward)
    {
        const float DoorZ = ControlRoomDoorZ;
        Vector3 before = new(24.5f, -3.5f, inward ? DoorZ + 1.2f : DoorZ - 1.4f);
        Vector3 beyond = new(24.5f, -2f, inward ? DoorZ - 4f : DoorZ + 4f);
        e.WalkTo(before);
        try
        {
            WalkStraightUntil(e, beyond, () => inward ? e.Stage.Feet.Z < DoorZ - 1.2f : e.Stage.Feet.Z > DoorZ + 1f, 3,
                "could not look through the control room's door", "could not walk through the control room's door");
        }
        catch (InvalidOperationException) when (ChildUnderfoot(e))
        {
            // The child come up underfoot in the narrow doorway neither sees the player from down there nor lets
            // them by: back off a few steps, so that it comes on (and bites) or crawls away, and try again.
            e.WalkTo(new Vector3(24.5f, -3.5f, inward ? DoorZ + 3.5f : DoorZ - 3.5f), maxSeconds: 3);
            e.Stage.Host.StepSeconds(1.5);
            throw;
        }
        e.Stage.Host.Step(3);
    }

    private static bool ChildUnderfoot(Escaper e) =>
        e.Stage.World.Find("Baby") is { } child && Vector3.Distance(MathUtil.Flat(child.Transform.Position), MathUtil.Flat(e.Stage.Feet)) < 1.5f;

    /// <summary>
    /// Walks straight on toward <paramref name="toward"/> with W held (where the walkable graph has no way) until
    /// <paramref name="until"/>, for at most <paramref name="seconds"/>; each failure says which it was.
    /// </summary>
    private static void WalkStraightUntil(Escaper e, Vector3 toward, Func<bool> until, int seconds, string cannotLook, string cannotWalk)
    {
        if (!e.Hand.AimAt(toward)) throw new InvalidOperationException(cannotLook);
        e.Hand.Input.Hold(Key.W);
        try
        {
            if (!e.Stage.Host.StepUntil(until, 60 * seconds)) throw new InvalidOperationException(cannotWalk);
        }
        finally
        {
            e.Hand.Input.Release(Key.W);
        }
    }

    /// <summary>
    /// Before the control room's console, on the control room's own floor (the ground floor's lies just above
    /// the console's top, as near to it as the basement's).
    /// </summary>
    private static void StandToSee(Escaper e, SceneObject thing)
    {
        Vector3 at = Hands.AimPoint(thing);
        const float BasementFloor = -3.5f;
        Vector3 front = new Vector3(at.X, BasementFloor, at.Z) + MathUtil.Flat(thing.Transform.Forward) * 1.1f;
        if (!e.Stage.World.Navigation.SamplePosition(front, out Vector3 spot, 0.8f)) throw new InvalidOperationException($"there is nowhere to stand before {thing.Name}");
        e.WalkTo(spot);
    }

    /// <summary>Down to the platform before the first door set, and aboard once the doors have opened.</summary>
    public static void BoardTheTrain(Escaper e)
    {
        Countdown countdown = e.Puzzles.TrainCoundown;
        e.Step("wait for the train on the platform", () =>
        {
            if (InTheControlRoom(e)) ThroughTheControlRoomDoor(e, inward: false);
            e.WalkTo(new Vector3(12f, -8f, 25.6f));
            if (!countdown.TrainArrived && !e.Stage.Host.StepUntil(() => countdown.TrainArrived, 60 * 65)) throw new InvalidOperationException("the train never came");
            e.Stage.Host.StepSeconds(1.3);
        });
        e.Step("step aboard through the open doors", () =>
            WalkStraightUntil(e, new Vector3(12f, -6.4f, 28.6f), () => e.Puzzles.Ending, 4, "could not look into the train", "walking into the train did not board it"));
    }
}
