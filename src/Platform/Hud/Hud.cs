using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>The heads-up display of the loaded scene: canvases, groups, controls, the event system and fades.</summary>
public sealed class Hud
{
    private readonly World _world;

    internal Hud(World world) => _world = world;

    internal World World => _world;

    /// <summary>The window's drawing area in pixels, as the input last reported it.</summary>
    public Vector2 ScreenSize { get; internal set; } = new(1280, 720);

    internal void StepTweens(float deltaTime) { _ = deltaTime; }

    internal void ProcessEvents() { }

    internal void Clear() { }
}
