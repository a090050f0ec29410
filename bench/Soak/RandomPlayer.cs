using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Bench.Soak;

/// <summary>
/// A player at random: walks in changing directions (now and then running into walls), looks about, jumps,
/// crouches and clicks, each choice held for a moment as a person would. Its own seeded numbers, so a soak
/// plays the same every time.
/// </summary>
internal sealed class RandomPlayer(HeadlessHost host, int seed) : ISoakDriver
{
    private static readonly Key[] Walk = [Key.W, Key.A, Key.S, Key.D];
    private readonly System.Random _random = new(seed);
    private int _holdFrames;
    private Vector2 _look;

    public void Frame()
    {
        ScriptedInput input = host.Input;
        if (--_holdFrames <= 0)
        {
            _holdFrames = _random.Next(20, 180);
            foreach (Key k in Walk)
            {
                if (_random.NextDouble() < (k == Key.W ? 0.6 : 0.2)) input.Hold(k);
                else input.Release(k);
            }
            _look = new Vector2((float)(_random.NextDouble() * 2 - 1) * 12f, (float)(_random.NextDouble() * 2 - 1) * 3f);
            // Jumping is a held key: a landing jumps again while it stays down.
            if (_random.NextDouble() < 0.15) input.Hold(Key.LeftShift);
            else input.Release(Key.LeftShift);
            if (_random.NextDouble() < 0.1) input.Tap(Key.C);
        }
        input.MoveMouse(_look);
        double r = _random.NextDouble();
        if (r < 0.01) input.Tap(Key.E);
        else if (r < 0.015) input.Click(MouseButton.Left);
        else if (r < 0.017) input.Tap(Key.Q);
    }
}
