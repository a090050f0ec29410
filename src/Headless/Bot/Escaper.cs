namespace FifthDawn.Headless;

/// <summary>
/// Plays the door escape as a person at the keyboard does: walks the walkable graph's path with W and the
/// mouse, turns the view onto each thing, presses and lets go of E (holds it for the broken locker), and
/// gets past shut doors and boards on the way the same way. It never moves the player by hand and sets no
/// flag: every step is done through the controls, and a step that cannot be done fails with its name.
/// </summary>
internal sealed class Escaper
{
    private readonly Hands _hand;
    private readonly Walker _walker;
    private readonly List<string> _log = [];

    public Escaper(LevelView level)
    {
        _hand = new Hands(level);
        _walker = new Walker(level) { GetPast = GetPast, Crawls = CrawlLink.Of(level.World), ClearCrawl = TakeWhatLiesAhead };
    }

    public Hands Hand => _hand;

    /// <summary>The walker's extra cost of a way (the bot's judgement of danger along it).</summary>
    public Func<NavPath, float>? Risk
    {
        get => _walker.Risk;
        set => _walker.Risk = value;
    }
    /// <summary>Seconds between glances over the shoulder while walking (0: never).</summary>
    public double LookBackEvery
    {
        get => _walker.LookBackEvery;
        set => _walker.LookBackEvery = value;
    }

    /// <inheritdoc cref="Walker.WayAhead"/>
    public void WayAhead(List<Vector3> into) => _walker.WayAhead(into);

    public LevelView Stage => _hand.Level;
    public Inventory Inventory => _hand.Inventory;
    public PuzzlesManager Puzzles => _hand.Puzzles;

    /// <summary>The keypad's code once it has been read where it is written.</summary>
    public string? KeypadCode { get; set; }

    /// <summary>The places where the code may be written that were seen blank.</summary>
    public HashSet<string> CodeNotAt { get; } = [];

    private readonly NavPath _measure = new();

    /// <summary>How far a walk from the player's feet to the floor by <paramref name="to"/> is (far when there is no way).</summary>
    public float WalkLength(Vector3 to)
    {
        NavigationWorld nav = Stage.World.Navigation;
        if (!nav.SamplePosition(to, out Vector3 floor, 3f) || !nav.CalculatePath(Stage.Feet, floor, _measure) || _measure.Status != NavPathStatus.Complete) return 1000f;
        return _measure.Length;
    }

    /// <summary>What was done so far, for a failure's message.</summary>
    public string Log => string.Join("; ", _log);

    /// <summary>Does one step of the escape; a step that fails says which it was and what came before.</summary>
    public void Step(string what, Action act)
    {
        try
        {
            act();
            _log.Add(what);
        }
        catch (Exception e) when (e is not StepFailed and not BotInterrupt and not BoardsInTheWay)
        {
            throw new StepFailed($"could not {what}: {e.Message}\n  done before: {Log}\n  on the way: {string.Join(", ", _walker.Done.TakeLast(8))}", e);
        }
    }

    public sealed class StepFailed(string message, Exception inner) : Exception(message, inner);

    /// <summary>Boards nailed across the way and no crowbar in hand: the one who walks must fetch it and come back.</summary>
    public sealed class BoardsInTheWay(SceneObject board) : Exception($"boards are in the way at {board.Transform.Position} and the crowbar is not in hand")
    {
        public SceneObject Board { get; } = board;
    }

    /// <summary>Takes down every board nailed across the doorway of <paramref name="board"/>, top to bottom, with the crowbar in hand.</summary>
    public void KnockDown(SceneObject board)
    {
        var boards = new List<SceneObject>();
        foreach (Transform t in board.Transform.Parent!.Children)
        {
            if (t.SceneObject.Name == "Plank" && t.SceneObject.CompareTag(GameTags.Interactable)) boards.Add(t.SceneObject);
        }
        foreach (SceneObject b in boards.OrderByDescending(b => b.Transform.Position.Y))
        {
            Click(b, () => !b.CompareTag(GameTags.Interactable), "take a board down");
        }
        Stage.Host.StepSeconds(0.8);
    }

    // ---- walking ----

    public void WalkTo(Vector3 goal, float arrive = 0.45f, double maxSeconds = 150)
    {
        if (!_walker.WalkTo(goal, out string why, maxSeconds, arrive: arrive)) throw new InvalidOperationException($"the walk to {goal} failed: {why}");
    }

    /// <summary>Walks crouched to <paramref name="to"/> (into a low passage or out of it), standing there when told to.</summary>
    public void CrawlTo(Vector3 to, bool stand)
    {
        if (!_walker.CrawlTo(to, stand, out string why)) throw new InvalidOperationException(why);
    }

    /// <summary>Walks to stand before a thing (in front of its face when it hangs on a wall) and looks at it.</summary>
    public void GoTo(SceneObject thing, float away = 1.3f, bool nearSide = false)
    {
        Vector3 at = Hands.AimPoint(thing);
        Vector3 front = at + MathUtil.Flat(thing.Transform.Forward) * away;
        // A door is come to from the side the player can reach without going through it.
        if (nearSide && ThroughIt(thing, front)) front = at - MathUtil.Flat(thing.Transform.Forward) * away;
        NavigationWorld nav = Stage.World.Navigation;
        Vector3 goal = nav.SamplePosition(front, out Vector3 spot, 1.5f) && MathF.Abs(spot.Y - at.Y) < 2.5f ? spot : at;
        WalkTo(goal);
        if (!_hand.AimAt(at)) throw new InvalidOperationException($"could not turn the view onto {thing.Name}");
    }

    public Vector3? SpotToSee(SceneObject thing) => _hand.SpotToSee(thing);

    /// <summary>Where the wire is cut from: the floor in front of it, just short of its live field.</summary>
    public Vector3 WireSpot()
    {
        SceneObject wire = Stage.Host.Get("CuttedWire");
        BoxCollider field = Stage.Host.Get("ElectricityTrigger").GetComponent<BoxCollider>()!;
        Vector3 p = new(wire.Transform.Position.X, field.WorldBounds.Min.Y, field.WorldBounds.Min.Z - 0.9f);
        return Stage.World.Navigation.SamplePosition(p, out Vector3 spot, 1f) ? spot : throw new InvalidOperationException("no floor before the live field");
    }

    /// <summary>Whether the way from where the player stands to <paramref name="goal"/> passes through <paramref name="door"/>.</summary>
    private bool ThroughIt(SceneObject door, Vector3 goal)
    {
        var path = new NavPath();
        if (!Stage.World.Navigation.CalculatePath(Stage.Player.Transform.Position, goal, path)) return false;
        Collider? solid = door.GetComponent<BoxCollider>();
        IReadOnlyList<Vector3> c = path.Corners;
        for (int i = 1; i < c.Count; i++)
        {
            Vector3 a = c[i - 1] + Vector3.UnitY, b = c[i] + Vector3.UnitY;
            if (Stage.World.Physics.Linecast(a, b, out RaycastHit hit, LayerMask.Everything, QueryTriggers.Ignore) && hit.Collider == solid) return true;
        }
        return false;
    }

    // ---- hands ----

    /// <summary>Looks at a thing and clicks it with E; <paramref name="done"/> says whether it worked.</summary>
    public void Click(SceneObject thing, Func<bool> done, string what)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (done()) return;
            if (!_hand.AimAt(Hands.AimPoint(thing))) throw new InvalidOperationException($"could not look at {thing.Name}");
            _hand.PressE();
            if (done()) return;
            // A look from a little nearer: something may have stood between.
            StepToward(Hands.AimPoint(thing), 0.5f);
        }
        throw new InvalidOperationException($"{what}: clicking {thing.Name} did nothing ({LookRayFinds(thing)})");
    }

    /// <summary>
    /// The middle of the thing, or, when that is out of sight (a locker slid half behind a wall), the point of
    /// it nearest the middle that the eyes can reach: where a player would put the cross-hair.
    /// </summary>
    private Vector3 InSight(SceneObject thing) => InSight(thing, out _);

    /// <summary>The same, and at how many of the points tried the eyes reach it (the middle alone counts for all).</summary>
    private Vector3 InSight(SceneObject thing, out int seen)
    {
        Vector3 middle = Hands.AimPoint(thing);
        seen = 75;
        if (thing.GetComponent<BoxCollider>() is not { } box || Sees(thing, middle)) return middle;
        seen = 0;
        Bounds b = box.WorldBounds;
        Vector3 best = middle;
        float nearest = float.MaxValue;
        for (int i = 0; i <= 4; i++)
        {
            for (int k = 0; k <= 4; k++)
            {
                for (int j = -1; j <= 1; j++)
                {
                    var p = new Vector3(b.Min.X + b.Size.X * (0.1f + 0.2f * i), middle.Y + 0.3f * j, b.Min.Z + b.Size.Z * (0.1f + 0.2f * k));
                    if (!Sees(thing, p)) continue;
                    seen++;
                    float d = Vector3.DistanceSquared(p, middle);
                    if (d < nearest)
                    {
                        nearest = d;
                        best = p;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Whether the look ray, turned onto <paramref name="p"/>, would rest on the thing.</summary>
    private bool Sees(SceneObject thing, Vector3 p)
    {
        Vector3 eye = _hand.Ray.Position;
        Vector3 to = p - eye;
        float d = to.Length();
        return d > 1e-3f && Stage.World.Physics.Raycast(eye, to / d, out RaycastHit hit, Interact.Reach, _hand.Interact.layerMask, QueryTriggers.Ignore)
            && hit.Collider.SceneObject == thing;
    }

    /// <summary>For a report: what the look ray rests on, from where, and where the thing looked for is.</summary>
    private string LookRayFinds(SceneObject thing)
    {
        Transform ray = _hand.Ray;
        string seen = Stage.World.Physics.Raycast(ray.Position, ray.Forward, out RaycastHit hit, Interact.Reach, _hand.Interact.layerMask, QueryTriggers.Ignore)
            ? $"{hit.Collider.SceneObject.Name} at {hit.Distance:0.00} m" : "nothing";
        return $"the look ray finds {seen}; the eyes at {ray.Position}, it at {Hands.AimPoint(thing)}";
    }

    /// <summary>Walks to the item (the one lying in the house, or a dropped copy) and picks it up.</summary>
    public void Take(string item, Func<bool> has)
    {
        SceneObject thing = Stage.World.Find(item) ?? Stage.World.Find(item + "(Clone)")
            ?? throw new InvalidOperationException($"there is no {item} to take");
        Vector3? spot = SpotToSee(thing);
        if (spot is null && InAPassage(thing.Transform.Position) is CrawlLink passage)
        {
            TakeFromPassage(passage, thing, has, item);
            return;
        }
        // Close to the very spot: a step aside may put a door or a shelf between.
        WalkTo(spot ?? throw new InvalidOperationException($"there is nowhere to stand and see the {item} at {thing.Transform.Position}"), arrive: 0.2f);
        Click(thing, has, "take " + item);
    }

    /// <summary>The low passage something lies in (dropped there when the child bit the player), if any.</summary>
    private CrawlLink? InAPassage(Vector3 at)
    {
        foreach (CrawlLink link in _walker.Crawls)
        {
            if (link.Holds(at)) return link;
        }
        return null;
    }

    /// <summary>Takes up a thing lying just ahead in a low passage (a gun let fall there); whether it did.</summary>
    private bool TakeWhatLiesAhead()
    {
        var near = new List<Collider>();
        Vector3 feet = Stage.Player.Transform.Position;
        Vector3 ahead = MathUtil.Flat(Stage.Player.Transform.Forward);
        Stage.World.Physics.OverlapSphere(feet + ahead * 0.6f + new Vector3(0, 0.3f, 0), 0.7f, near, null, QueryTriggers.Ignore);
        foreach (Collider c in near)
        {
            SceneObject thing = c.SceneObject;
            // A hiding locker is interactable too, and no thing lying in the way.
            if (!thing.CompareTag(GameTags.Interactable) || thing.Name.Contains("Locker", StringComparison.Ordinal)) continue;
            try
            {
                Click(thing, () => thing.IsDestroyed || !thing.ActiveInHierarchy, "take " + thing.Name + " out of the way");
                _walker.Done.Add($"took {thing.Name} out of the low passage");
                return true;
            }
            catch (InvalidOperationException)
            {
                // Out of reach of the hand after all: the crawl goes on as it can.
            }
        }
        return false;
    }

    /// <summary>In by the nearer end, crawling up to the thing, a click, and out again the same way.</summary>
    private void TakeFromPassage(CrawlLink passage, SceneObject thing, Func<bool> has, string item)
    {
        Vector3 at = thing.Transform.Position;
        Vector3 end = Vector3.Distance(passage.A, at) <= Vector3.Distance(passage.B, at) ? passage.A : passage.B;
        WalkTo(end, arrive: 0.3f);
        Vector3 toEnd = MathUtil.Flat(end - at);
        Vector3 before = at + (toEnd.LengthSquared() > 1e-4f ? Vector3.Normalize(toEnd) * 0.9f : Vector3.Zero);
        CrawlTo(new Vector3(before.X, end.Y, before.Z), stand: false);
        Click(thing, has, "take " + item);
        CrawlTo(end, stand: true);
    }

    /// <summary>Holds E on a thing until <paramref name="done"/>.</summary>
    public void Hold(SceneObject thing, Func<bool> done, double maxSeconds)
    {
        if (!_hand.AimAt(InSight(thing))) throw new InvalidOperationException($"could not look at {thing.Name}");
        ScriptedInput input = _hand.Input;
        input.Hold(Key.E);
        try
        {
            // Held, it may move away: the view follows it.
            int frames = (int)(maxSeconds / Stage.Host.FrameTime);
            for (int i = 0; !done(); i++)
            {
                if (i >= frames) throw new InvalidOperationException($"holding E on {thing.Name} did nothing ({LookRayFinds(thing)})");
                _hand.Nudge(InSight(thing));
                Stage.Host.Step(1);
            }
        }
        finally
        {
            input.Release(Key.E);
            Stage.Host.Step(2);
        }
    }

    private void StepToward(Vector3 point, float metres)
    {
        Vector3 feet = Stage.Player.Transform.Position;
        Vector3 to = MathUtil.Flat(point - feet);
        if (to.Length() < 0.9f) return;
        Vector3 goal = feet + Vector3.Normalize(to) * metres;
        if (Stage.World.Navigation.SamplePosition(goal, out Vector3 spot, 0.5f)) _walker.WalkTo(spot, out _, maxSeconds: 5);
    }

    // ---- doors and boards in the way ----

    /// <summary>
    /// Whether the blocker bars the way now, as nothing done in passing gets a player through it: a locked door,
    /// the keypad's or the handwheel's shut door, the blocking locker not pushed, boards or the broken locker not
    /// yet dealt with. By its name now: an unlocked door takes an ordinary door's name.
    /// </summary>
    public bool Bars(SceneObject blocker) => blocker.Name switch
    {
        "KeypadDoor" or "MetalDoor" => blocker.GetComponent<AnimationController>() is not { } swing || !swing.IsInState("Open"),
        "RedDoorParent" or "BlueDoorParent" or "ControlRoomDoor" => true,
        "BlockwayLocker" => Push is not { Done: true },
        "BrokenLocker" or "Plank" => blocker.CompareTag(GameTags.Interactable),
        _ => false,
    };

    /// <summary>The blocking locker's push button (the house has one, there from the start; null in a house without it).</summary>
    private LockerPushButton? Push => _push ??= Stage.World.Objects.FindComponent<LockerPushButton>();

    private LockerPushButton? _push;

    private string? GetPast(string _, SceneObject blocker)
    {
        // By its name now: an unlocked coloured door is an ordinary door.
        string name = blocker.Name;
        switch (name)
        {
            case "DoorParent" or "DoorParentDouble1" or "DoorParentDouble2":
            {
                SwingDoor? door = blocker.GetComponent<SwingDoor>() ?? blocker.GetComponentInParent<SwingDoor>();
                if (door is null || !door.Open || !blocker.CompareTag(GameTags.Interactable)) return null;
                _hand.Input.Release(Key.W);
                if (!_hand.AimAt(Hands.AimPoint(blocker))) return $"could not look at the shut {name} in the way";
                _hand.PressE();
                Stage.Host.StepSeconds(1.4);
                return door.Open ? $"the {name} in the way did not open on a click" : null;
            }
            case "BrokenLocker":
                if (!blocker.CompareTag(GameTags.Interactable)) return null;
                // Pushed most of the way aside on an earlier day, it hides behind the wall from this side and
                // leaves the doorway open enough to pass: nothing to hold, the walk goes on.
                InSight(blocker, out int seen);
                if (seen < 6) return null;
                _hand.Input.Release(Key.W);
                try
                {
                    Hold(blocker, () => !blocker.CompareTag(GameTags.Interactable), 8);
                }
                catch (InvalidOperationException) when (_hand.Interact.holdTimer > 0f)
                {
                    // Dragged along the corridor, it slides out of sight of this side before it is all the
                    // way: the gap it leaves may be enough, and the walk finds out.
                }
                Stage.Host.StepSeconds(0.2);
                return null;
            case "BlockwayLocker":
            {
                if (Push is not { } push) return "the blocking locker has no push button";
                if (push.Done) return null;
                bool pushed = false;
                // Its button shows within reach of where it stood (its doorway), wherever it has slid to.
                Vector3 stood = (push.Locker.locker.Transform.Parent ?? push.Locker.locker.Transform).Position;
                // The way's rays see it from further off than its button shows (a player walks up to it
                // first); a push broken off (a bump from behind) is begun again from nothing, once.
                for (int attempt = 0; attempt < 2 && !pushed; attempt++)
                {
                    _hand.Input.Hold(Key.W);
                    Stage.Host.StepUntil(() => Vector3.Distance(push.Player.Position, stood) < push.Reach - 0.5f, (int)(2 / Stage.Host.FrameTime));
                    _hand.Input.Release(Key.W);
                    _hand.Input.Hold(Key.E);
                    bool began = false;
                    Stage.Host.StepUntil(() =>
                    {
                        if (push.Done) return true;
                        if (push.Locker.isHolding) began = true;
                        return began && !push.Locker.isHolding;
                    }, (int)(10 / Stage.Host.FrameTime));
                    pushed = push.Done;
                    _hand.Input.Release(Key.E);
                    Stage.Host.Step(2);
                }
                return pushed ? null : string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"holding E by the blocking locker did not push it ({Vector3.Distance(push.Player.Position, push.Locker.locker.Transform.Position):0.0} m from it, its bar at {push.Locker.timer:0.0} of {push.Locker.holdTime:0} s)");
            }
            case "Plank":
            {
                if (!blocker.CompareTag(GameTags.Interactable)) return null;
                // The crowbar is fetched by whoever asked for the walk; the walk cannot go on without it.
                if (!Inventory.HasCrowbar) throw new BoardsInTheWay(blocker);
                _hand.Input.Release(Key.W);
                KnockDown(blocker);
                return null;
            }
            case "KeypadDoor" or "MetalDoor":
                // Opened by the keypad and the handwheel: the order of the escape must have done that by now.
                return Bars(blocker) ? $"{name} is shut in the way" : null;
            default:
                // Locked doors: the order of the escape must have opened them.
                return $"{name} is shut in the way";
        }
    }
}
