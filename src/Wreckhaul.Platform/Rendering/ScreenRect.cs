using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A rectangle on the screen or in a viewport: its lower-left corner and its size. Pixel rectangles
/// count from the lower-left of the window; viewport rectangles run from 0 to 1. Content files write it
/// as an array [x, y, width, height].
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole viewport, (0, 0, 1, 1).</summary>
    public static readonly ScreenRect Full = new(0, 0, 1, 1);

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;
}
