using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>A pointer (finger or mouse) event delivered to a HUD element: which pointer, where, and how far it moved.</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta);
