using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Game.Level;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench.Soak;

/// <summary>
/// A player at random: walks in changing directions (now and then running into walls), looks about, jumps,
/// crouches, uses and drops things, fires, holds the medkit and trap keys, pauses and resumes, each choice
/// held for a moment as a person would. Every so often it goes to one of the house's things (a door, an
/// item, a locker, a lock) and tries it for a while, as someone finding their way about would, so that
/// picking up, hiding and the locks are played too. Its own seeded numbers, so a soak plays the same
/// every time. It plays only in the level; elsewhere it keeps its hands off.
/// </summary>
internal sealed class RandomPlayer(HeadlessHost host, int seed) : ISoakDriver
{
    private static readonly Key[] Walk = [Key.W, Key.A, Key.S, Key.D];
    private static readonly Key[] Held = [Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.E, Key.H, Key.F];

    private readonly System.Random _random = new(seed);
    private readonly List<SceneObject> _places = [];
    private int _holdFrames;
    private Vector2 _look;
    private long _loadSeen = -1;
    private MovementController? _player;
    private SpawnAt? _goer;
    private int _nextTrip;
    private int _tryingFor;
    private int _pausedFor = -1;

    public void Frame()
    {
        World world = host.World;
        ScriptedInput input = host.Input;
        if (world.SceneIndex != GameScenes.Level)
        {
            LetGo(input);
            return;
        }
        if (world.SceneLoads != _loadSeen) Arrive(world);

        // A pause is held for a moment, then let go with the same key.
        if (_pausedFor >= 0)
        {
            if (--_pausedFor < 0) input.Tap(Key.Escape);
            return;
        }
        if (_random.NextDouble() < 0.0004)
        {
            LetGo(input);
            input.Tap(Key.Escape);
            _pausedFor = _random.Next(30, 180);
            return;
        }

        if (--_nextTrip <= 0) GoSomewhere();
        if (--_holdFrames <= 0) Choose(input);
        input.MoveMouse(_tryingFor > 0 ? _look * 0.1f : _look);
        double r = _random.NextDouble();
        // Trying a thing: the use key much more often while it is in view.
        double use = _tryingFor-- > 0 ? 0.05 : 0.01;
        if (r < use) input.Tap(Key.E);
        else if (r < use + 0.005) input.Click(MouseButton.Left);
        else if (r < use + 0.007) input.Tap(Key.Q);
    }

    private void Choose(ScriptedInput input)
    {
        _holdFrames = _random.Next(20, 180);
        bool trying = _tryingFor > 0;
        foreach (Key k in Walk)
        {
            // Trying a thing, it mostly stays where it is.
            double p = trying ? 0.08 : k == Key.W ? 0.6 : 0.2;
            if (_random.NextDouble() < p) input.Hold(k);
            else input.Release(k);
        }
        _look = new Vector2((float)(_random.NextDouble() * 2 - 1) * 12f, (float)(_random.NextDouble() * 2 - 1) * 3f);
        // Jumping is a held key: a landing jumps again while it stays down.
        HoldNow(input, Key.LeftShift, 0.15);
        // Held use pushes the broken locker; held H starts a medkit refill; held F frees a trapped foot.
        HoldNow(input, Key.E, trying ? 0.3 : 0.03);
        HoldNow(input, Key.H, 0.04);
        HoldNow(input, Key.F, trying ? 0.3 : 0.03);
        if (_random.NextDouble() < 0.1) input.Tap(Key.C);
    }

    private void HoldNow(ScriptedInput input, Key key, double p)
    {
        if (_random.NextDouble() < p) input.Hold(key);
        else input.Release(key);
    }

    /// <summary>Off to one of the house's things, when the player may move: there, it faces it.</summary>
    private void GoSomewhere()
    {
        _nextTrip = _random.Next(8 * 60, 40 * 60);
        if (_places.Count == 0 || _player is null || _goer is null) return;
        if (!_player.CanMove || !_player.SceneObject.ActiveInHierarchy || host.World.Time.TimeScale < 1f) return;
        SceneObject place = _places[_random.Next(_places.Count)];
        if (!place.ActiveInHierarchy) return;
        if (_goer.MoveTo(place)) _tryingFor = _random.Next(2 * 60, 6 * 60);
    }

    /// <summary>A new level: the things of this house, and the player.</summary>
    private void Arrive(World world)
    {
        _loadSeen = world.SceneLoads;
        _places.Clear();
        foreach (string name in GameLaunch.Places())
        {
            SceneObject? o = world.Find(name);
            if (o is not null) _places.Add(o);
        }
        SceneObject? player = world.FindWithTag(Tags.Player);
        _player = player?.GetComponent<MovementController>();
        _goer = null;
        if (player is not null)
        {
            // Never started (switched off), it only lends the player its way of going to a thing.
            _goer = player.AddComponent<SpawnAt>();
            _goer.Enabled = false;
        }
        _nextTrip = _random.Next(4 * 60, 20 * 60);
        _tryingFor = 0;
        _pausedFor = -1;
    }

    private static void LetGo(ScriptedInput input)
    {
        foreach (Key k in Held) input.Release(k);
    }
}
