namespace FifthDawn.Headless;

/// <summary>
/// Input with no aim: walking this way and that, looking about, jumping, crouching, using, dropping,
/// shooting, healing and pausing, each for a random while, from its own seeded numbers (never the
/// game's). What a long test leans on the game with.
/// </summary>
internal sealed class RandomPlayer(ScriptedInput input, int seed)
{
    private static readonly Key[] Walks = [Key.W, Key.W, Key.W, Key.A, Key.S, Key.D];

    private readonly GameRandom _random = new(seed);
    private double _nextChange;
    private Vector2 _look;
    private Key _walking = Key.None;
    private bool _paused;
    private double _pausedUntil;

    /// <summary>Decides this frame's input; call once before each frame with the game's clock.</summary>
    public void Frame(double now, float frameTime)
    {
        if (_paused)
        {
            // Paused: the menu's clock crawls; unpause after a real moment.
            _pausedUntil -= frameTime;
            if (_pausedUntil <= 0)
            {
                _paused = false;
                input.Tap(Key.Escape);
            }
            return;
        }
        input.MoveMouse(_look * frameTime * 60f);
        if (now < _nextChange) return;
        _nextChange = now + _random.Range(0.3f, 2.5f);
        _look = new Vector2(_random.Range(-9f, 9f), _random.Range(-2f, 2f));
        if (_walking != Key.None) input.Release(_walking);
        _walking = _random.Value < 0.8f ? Walks[_random.Range(0, Walks.Length)] : Key.None;
        if (_walking != Key.None) input.Hold(_walking);
        float act = _random.Value;
        if (act < 0.10f) input.Tap(Key.E);
        else if (act < 0.14f) input.Tap(Key.Q);
        else if (act < 0.20f) input.Tap(Key.C);
        else if (act < 0.26f) input.Tap(Key.LeftShift);
        else if (act < 0.31f) input.Click(MouseButton.Left);
        else if (act < 0.33f) input.Tap(Key.H);
        else if (act < 0.335f)
        {
            input.Tap(Key.Escape);
            _paused = true;
            _pausedUntil = _random.Range(0.5f, 2f);
        }
    }
}
