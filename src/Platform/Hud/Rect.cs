using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// A rectangle on the screen in pixels, origin at the bottom-left corner, y up (the convention of input
/// positions). A negative width or height is an empty rectangle.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Inside, with the left and bottom edges included and the right and top ones not, so that two rectangles side by side never both contain a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
