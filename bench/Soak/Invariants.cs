using System.Globalization;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench.Soak;

/// <summary>
/// What must hold throughout a long game, checked once a second of game time: at most one item in hand,
/// health within 0–500, the player on the house's floors or in the train, the day between 1 and 5 (6 only on
/// the way to the game over), no error line in the log; a game over goes to the menu (scene 0), and a new game
/// follows. Also the managed memory after the first day and at every ten minutes, for its growth.
/// </summary>
internal sealed class Invariants
{
    private readonly List<string> _broken = [];
    private double _nextCheck;
    private int _errorsSeen;
    private bool _gameOverComing;
    private long? _baseline;
    private long _largest;
    private int _lastScene = -1;

    /// <summary>Every broken invariant, with its game time (the first few of each kind).</summary>
    public IReadOnlyList<string> Broken => _broken;

    public int Errors { get; private set; }
    public int GameOvers { get; private set; }
    public int NewGames { get; private set; }

    /// <summary>Managed memory after the first day, and the most seen after it (bytes, after a full collection).</summary>
    public long? Baseline => _baseline;

    public double MemoryGrowth => _baseline is long b && b > 0 ? (double)_largest / b - 1.0 : 0.0;

    public void Frame(SoakFrame f)
    {
        World w = f.Host.World;
        double now = w.Time.TimeAsDouble;
        bool newGame = w.SceneIndex == GameScenes.Level && _lastScene != GameScenes.Level && f.Index > 1;
        _lastScene = w.SceneIndex;
        if (newGame) NewGames++;
        if (w.SceneIndex != GameScenes.Level)
        {
            if (_gameOverComing)
            {
                _gameOverComing = false;
                GameOvers++;
                if (w.SceneIndex != GameScenes.Menu) Break(now, $"the game over loaded scene {w.SceneIndex}, not the menu");
            }
            return;
        }
        if (f.Load) return;
        if (now < _nextCheck) return;
        _nextCheck = Math.Floor(now) + 1;

        int errors = w.Services.Log.Count(LogLevel.Error);
        if (errors > _errorsSeen)
        {
            foreach (LogLine l in w.Services.Log.Lines.Where(l => l.Level == LogLevel.Error).Skip(_errorsSeen)) Break(now, "error: " + First(l.Text));
            Errors += errors - _errorsSeen;
        }
        _errorsSeen = errors;

        ObjectRegistry o = w.Objects;
        DaysManager? days = o.FindComponent<DaysManager>();
        if (days is null) return;
        int day = (int)days.DaysCounter;
        if (day is < 1 or > 6 || (day == 6 && !days.InProgress)) Break(now, $"day {days.DaysCounter}");
        if (day >= 6) _gameOverComing = true;
        if (day >= 2 && _baseline is null) _baseline = Measure();
        else if (_baseline is not null && now % 600 < 1) _largest = Math.Max(_largest, Measure());

        if (o.FindComponent<Inventory>() is { } inv)
        {
            int held = CarriedItems.DropOrder.Count(item => item.Flag(inv));
            if (held > 1) Break(now, $"{held} items in hand");
        }
        if (o.FindComponent<HealthbarManager>() is { } health && health.HealthBar.Value is < 0f or > 500f) Break(now, $"health {health.HealthBar.Value}");
        if (o.FindComponent<MovementController>() is { } player && player.SceneObject.ActiveInHierarchy && !days.InProgress)
        {
            System.Numerics.Vector3 at = player.Transform.Position;
            // On the house's floors (a jump or a fall takes the feet a little off them), or inside the train.
            bool onFloor = w.Navigation.SamplePosition(at, out _, 3f);
            bool inTrain = o.FindComponent<InTrain>() is { } train && train.GetComponent<BoxCollider>() is { } volume && volume.WorldBounds.Contains(at);
            if (!onFloor && !inTrain) Break(now, $"the player at {at}, off the house's floors");
        }
    }

    /// <summary>After the run: the last memory reading.</summary>
    public void End()
    {
        if (_baseline is not null) _largest = Math.Max(_largest, Measure());
    }

    private static long Measure() => GC.GetTotalMemory(forceFullCollection: true);

    private void Break(double at, string what)
    {
        if (_broken.Count(b => b.Contains(what.Split(' ')[0], StringComparison.Ordinal)) >= 5) return;
        _broken.Add(string.Create(CultureInfo.InvariantCulture, $"{at:0} s: {what}"));
    }

    private static string First(string text) => text.Split('\n')[0];
}
