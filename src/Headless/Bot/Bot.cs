using System.Globalization;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Headless;

/// <summary>
/// Plays the level headless through the same input a person gives (keys and the mouse, nothing moved or set
/// by hand) until an ending or the end of the fifth day. It knows the house — the walkable graph, where the
/// things and locks are and what the escape needs — but not the enemies' minds: it goes by what a player has,
/// the enemies it can see, the chase music it hears and the HUD. It works through its route's goals in order,
/// and whatever interrupts it (a lost day, a threat) it deals with and then takes the first unfinished goal up
/// again from where the house now stands.
/// </summary>
internal sealed partial class Bot
{
    /// <summary>A goal that fails this often in a row, without any progress between, is given up and the run with it.</summary>
    private const int Attempts = 4;

    /// <summary>Game seconds a goal must have gone on failing before the bot gives it up.</summary>
    private const double GiveUpAfter = 90;

    private readonly HeadlessHost _host;
    private readonly BotRun _run;
    private readonly List<string> _log = [];
    private readonly List<string> _captures = [];
    private LevelView _level = null!;
    private Escaper _escaper = null!;
    private List<Goal> _goals = [];
    private bool _interruptible;
    private string? _outcome;
    private bool _escaped;

    private Bot(HeadlessHost host, BotRun run)
    {
        _host = host;
        _run = run;
    }

    private World World => _host.World;

    /// <summary>
    /// Plays one run from the wake-up point on a fresh store settled for its difficulty; optionally recorded.
    /// Gives up after <paramref name="maxGameSeconds"/> of game time.
    /// </summary>
    public static BotResult Play(BotRun run, HeadlessRecording? record = null, double maxGameSeconds = 3600)
    {
        SettingsStore store = SettingsStore.InMemory();
        run.Settle(store);
        var launch = new GameLaunch();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = run.Seed,
            Settings = store,
            Scenes = r => GameScenes.Register(r, launch),
            Record = record is null ? null : new HeadlessRecording { Path = record.Path, Digest = record.Digest, Options = RunRecords.Options(launch) },
        });
        host.LoadScene(GameScenes.Level);
        return new Bot(host, run).Go(maxGameSeconds);
    }

    private BotResult Go(double maxGameSeconds)
    {
        _host.Step(1);
        _level = new LevelView(_host);
        _escaper = new Escaper(_level);
        _senses = new Senses(_level);
        _hazards = new Hazards(_level);
        _escaper.Hand.Avoid = _hazards.At;
        _escaper.Risk = Risk;
        _escaper.LookBackEvery = LookBackEvery;
        _crawls = CrawlLink.Of(World);
        _goals = Route(_run.Escape);
        // Made now, while the house's things still have the names the goals look them up by.
        List<Goal>? doorInstead = _run.Escape == Escape.Train ? Route(Escape.Door) : null;
        _host.AfterFrame = Watch;
        // How often each goal has failed since the house last moved on, and since when (a thing someone stands by
        // is tried for a while).
        var failures = new Dictionary<Goal, (int Count, double Since)>();
        string lastProgress = Progress();
        try
        {
            while (_outcome is null)
            {
                if (World.Time.TimeAsDouble > maxGameSeconds)
                {
                    _outcome = $"out of time on day {Day} (still to do: {_goals.FirstOrDefault(g => !g.Done())?.Name ?? "nothing"})";
                    break;
                }
                if (HidingIn() is not null)
                {
                    // Left in a locker by something that broke off: out again with E.
                    _host.Input.Tap(Key.E);
                    _host.StepSeconds(1.4);
                    continue;
                }
                if (_level.Days.InProgress || !_level.Movement.CanMove || _level.Puzzles.Ending)
                {
                    // A day change, the start freeze or an escape under way: the player has nothing to do but wait.
                    _host.Step(1);
                    continue;
                }
                Heal();
                if (doorInstead is not null && TrainGone())
                {
                    // The train is called once and waits a minute: missed, the main door is the way left.
                    Note("the train left without the player: the main door instead");
                    OffTheTrack();
                    _goals = doorInstead;
                    doorInstead = null;
                    failures.Clear();
                }
                Goal? goal = _goals.FirstOrDefault(g => !g.Done());
                if (goal is null)
                {
                    _host.Step(1);
                    continue;
                }
                if (goal.Name != _goalNoted)
                {
                    _goalNoted = goal.Name;
                    Note($"next: {goal.Name}");
                }
                double tried = World.Time.TimeAsDouble, pause = 0;
                try
                {
                    Arm();
                    _interruptible = true;
                    EscapeRoutes.Reach(_escaper, goal);
                }
                catch (BotInterrupt i)
                {
                    Interrupted(i);
                }
                catch (Escaper.StepFailed f)
                {
                    string now = Progress();
                    if (now != lastProgress) failures.Clear();
                    lastProgress = now;
                    var (before, since) = failures.GetValueOrDefault(goal, (0, World.Time.TimeAsDouble));
                    int n = before + 1;
                    failures[goal] = (n, since);
                    Note($"failed ({n}): {f.Message}");
                    if (n >= Attempts && World.Time.TimeAsDouble - since >= GiveUpAfter) _outcome = $"gave up on day {Day}: {f.Message}";
                    // Failed at once (someone stands between the bot and the thing, or it is being caught): the
                    // next try waits, longer each time, for the house to move on.
                    else if (World.Time.TimeAsDouble - tried < 3) pause = Math.Min(3 * n, 15);
                }
                finally
                {
                    _interruptible = false;
                    _host.Input.ReleaseAll();
                }
                if (pause > 0) Wait(pause);
            }
        }
        catch (Exception e) when (e is not BotInterrupt)
        {
            _outcome = $"the game failed on day {Day}: {e}";
        }
        finally
        {
            _host.AfterFrame = null;
        }
        return new BotResult(_run, _escaped, DaysLost, World.Time.TimeAsDouble, World.Time.FrameCount, _outcome ?? "", _captures, string.Join("\n", _log));
    }

    private string? _goalNoted;

    /// <summary>Stands where it is for a while, dealing with whatever comes.</summary>
    private void Wait(double seconds)
    {
        try
        {
            _interruptible = true;
            _host.StepSeconds(seconds);
        }
        catch (BotInterrupt i)
        {
            Interrupted(i);
        }
        finally
        {
            _interruptible = false;
            _host.Input.ReleaseAll();
        }
    }

    /// <summary>What broke in on a goal or a wait: a trap let go of first, then the threat dealt with.</summary>
    private void Interrupted(BotInterrupt i)
    {
        Note($"interrupted: {i.Message}");
        _host.Input.ReleaseAll();
        if (_trapped) FreeFromTrap();
        Handle();
    }

    /// <summary>The goals of a way out for the run's layout, taken up from where the house stands.</summary>
    private List<Goal> Route(Escape escape)
    {
        List<Goal> goals = EscapeRoutes.For(_escaper, _run.Layout, escape);
        // The door needs the padlock key, which the old man may carry: get it from him before the padlock.
        if (escape == Escape.Door && OldMansKey() is Goal key) goals.Insert(goals.FindIndex(g => g.Name == "take the padlock off"), key);
        return goals;
    }

    /// <summary>The train came and its doors have shut again without the player aboard.</summary>
    private bool TrainGone() => _level.Puzzles.TrainCoundown is { TrainArrived: true, trainLeavingCountdown: false } && !_level.Puzzles.Ending;

    private List<LockersManager>? _lockers;

    /// <summary>Seconds between the bot's glances over its shoulder while it walks (what comes up behind it is seen).</summary>
    private const double LookBackEvery = 2.0;

    private LockersManager? HidingIn()
    {
        // The house's lockers are there from the start and stay (looked up once, not every frame).
        if (_lockers is null)
        {
            _lockers = [];
            World.Objects.FindComponents(_lockers, includeInactive: true);
        }
        return _lockers.Find(l => l.Hiding);
    }

    private int Day => (int)_level.Days.DaysCounter;

    private int DaysLost => Math.Min(5, (int)_level.Days.DaysCounter - 1);

    private string Progress()
    {
        PuzzlesManager p = _level.Puzzles;
        int done = _goals.Count(g => g.Done());
        return string.Create(CultureInfo.InvariantCulture, $"{done}/{p.SafeOpened}/{p.LockRemoved}/{_level.Inventory.Holding}");
    }

    private void Note(string what)
    {
        _log.Add(string.Create(CultureInfo.InvariantCulture, $"[{World.Time.TimeAsDouble:0.0} s, day {Day}] {what}"));
        if (_live) Console.Error.WriteLine(_log[^1]);
    }

    /// <summary>After every frame: the run's end, a lost day and threats interrupt what the bot is doing.</summary>
    private void Watch()
    {
        if (_outcome is not null) return;
        if (_trace && World.Time.TimeAsDouble - _traced >= 0.5)
        {
            _traced = World.Time.TimeAsDouble;
            MovementController mc = _level.Movement;
            var touching = new List<Collider>();
            World.Physics.OverlapSphere(_level.Feet + MathUtil.Flat(_level.Player.Transform.Forward) * 0.3f + new Vector3(0, 0.3f, 0), 0.3f, touching, null, QueryTriggers.Ignore);
            // Debugging the bot only: where the grown-ups are and whether they chase (the bot itself never reads this).
            var chasers = new List<WalkingEnemy>();
            World.Objects.FindComponents(chasers);
            foreach (WalkingEnemy ai in chasers)
            {
                Vector3 where = ai.Transform.Position;
                Note($"TRACE {ai.SceneObject.Name} at {where} d {Vector3.Distance(where, _level.Feet):0.0} chasing {ai.chasing} walking {ai.walking} stunning {ai.Stunning} to {ai.Destination}");
            }
            Note($"TRACE ahead: {string.Join(",", touching.Where(c => c.SceneObject != _level.Player).Select(c => c.SceneObject.Name + "@" + c.Transform.Position))}");
            Note($"TRACE player {_level.Feet} facing {Hands.Compass(_level.Player.Transform.Forward):0} canMove {mc.CanMove} crouch {mc.Crouching} inCol {mc.InCol} moving {mc.IsMoving} velocity {_level.Body.Velocity} interruptible {_interruptible} handling {_handling}");
        }
        if (World.SceneIndex != GameScenes.Level)
        {
            Ended();
            if (_interruptible)
            {
                _interruptible = false;
                throw new BotInterrupt("the level is over");
            }
            return;
        }
        if (_level.Days.InProgress && !_caughtNow)
        {
            _caughtNow = true;
            _caughtAt = World.Time.TimeAsDouble;
            _caughtOnDay = Day;
            _camsBefore = CatchCameras(onlyEnabled: true);
            Inventory inv = _level.Inventory;
            string hand = inv.HasShotgun ? $"the shotgun ({Shells} shells)" : inv.HasSryingegun ? $"the syringe gun ({Darts} darts)" : inv.Holding ? "something" : "nothing";
            // Where the player stood when it came: a shot's day change has them in bed again by now.
            Note(string.Create(CultureInfo.InvariantCulture, $"caught at {_feetBefore}, holding {hand}"));
            // The day's end brings a knocked-out grown-up back (the child stays down): none of them is down any more.
            foreach (Who who in _down.Keys.Where(w => w != Who.Child).ToList()) _down.Remove(who);

            if (_interruptible)
            {
                _interruptible = false;
                throw new BotInterrupt("caught");
            }
        }
        else if (!_level.Days.InProgress) _caughtNow = false;
        if (!_level.Days.InProgress && _level.Movement.CanMove) _feetBefore = _level.Feet;
        // Whose catch it was shows a moment later, in whose camera the view is.
        if (_caughtAt is double at && World.Time.TimeAsDouble - at > 0.8)
        {
            _caughtAt = null;
            string how = HowCaught();
            _captures.Add($"day {_caughtOnDay}: {how}");
            Note("it was " + how);
        }
        if (_interruptible && _hazards.Holding() is not null)
        {
            _interruptible = false;
            _trapped = true;
            throw new BotInterrupt("a bear trap holds the player");
        }
        if (_interruptible) WatchForThreats();
    }

    private bool _caughtNow;
    private Vector3 _feetBefore;
    private readonly bool _trace = Environment.GetEnvironmentVariable("BOT_TRACE") == "1";

    /// <summary>Each note written out as it is made, not only with the result (a run that hangs shows where).</summary>
    private readonly bool _live = Environment.GetEnvironmentVariable("BOT_LIVE") == "1";
    private double _traced;
    private Hazards _hazards = null!;
    private double? _caughtAt;
    private int _caughtOnDay;

    /// <summary>The level has given way to another scene: an ending (escaped), or the menu after the last day or after the train.</summary>
    private void Ended()
    {
        int scene = World.SceneIndex;
        bool escaping = _level.Puzzles.Ending;
        _escaped = scene is GameScenes.DoorEscape or GameScenes.SecretEnding || (scene == GameScenes.Menu && escaping);
        _outcome = _escaped
            ? $"scene {scene} loaded on day {Day}"
            : $"the game was over on day {Day} (scene {scene} loaded, {_goals.Count(g => g.Done())} of {_goals.Count} goals done)";
    }

    private List<string> _camsBefore = [];

    /// <summary>The catch cameras (their owners' names), all of them or only those switched on now.</summary>
    private List<string> CatchCameras(bool onlyEnabled)
    {
        DaysManager d = _level.Days;
        var found = new List<string>();
        foreach (var (cam, who) in (ReadOnlySpan<(SceneObject?, string)>)[(d.MorbaJumpscareCam, "the old woman"), (d.TolvarJumpscareCam, "the old man"),
            (d.NyrethMomJumpscareCam, "the mother"), (d.NyrethJumpscareCam, "the ghost girl"),
            (World.Objects.FindComponent<Child>()?.JumpscareCam, "the child's bite"), (World.Objects.FindComponent<ElectricityTrigger>()?.JumscareCam, "the live wire")])
        {
            if (cam?.GetComponent<Camera>() is { } c && (c.Enabled || !onlyEnabled)) found.Add(who);
        }
        return found;
    }

    /// <summary>For the report only: whose catch camera the view went to (the old couple, the mother, the ghost girl, the child's bite, the live wire).</summary>
    private string HowCaught()
    {
        List<string> now = CatchCameras(onlyEnabled: true);
        string? who = now.FirstOrDefault(c => !_camsBefore.Contains(c)) ?? (now.Count == 1 ? now[0] : null);
        return who ?? (World.Objects.FindComponent<TolvarAI>() is { } t && t.SceneObject.ActiveInHierarchy ? "the old man's shot, or a fall" : "a fall or a strike");
    }

    /// <summary>
    /// Down on the track bed (it stepped into the doorway as the train pulled out beneath it): back up onto the
    /// platform with a jump, as a player does.
    /// </summary>
    private void OffTheTrack()
    {
        const float Platform = -8f;
        Vector3 feet = _level.Feet;
        if (feet.Y > Platform - 0.3f || feet.Y < Platform - 1.5f) return;
        Note("down on the track: jumping back onto the platform");
        _escaper.Hand.AimAt(new Vector3(feet.X, Platform + 1.2f, 25f));
        _host.Input.Hold(Key.W);
        _host.Input.Hold(Key.LeftShift);
        try
        {
            _host.StepUntil(() => _level.Feet.Y > Platform - 0.2f && _level.Feet.Z < 26.5f, 60 * 5);
        }
        finally
        {
            _host.Input.Release(Key.LeftShift);
            _host.Input.Release(Key.W);
        }
    }
}
