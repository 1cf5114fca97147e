using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>A rectangle in canvas units: x to the right, y upward, from its bottom-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public override string ToString() => $"({X:0.#}, {Y:0.#}) {Width:0.#} × {Height:0.#}";
}

/// <summary>Horizontal and vertical placement of text inside its rectangle.</summary>
public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>What is drawn behind text to keep it legible on busy backgrounds.</summary>
/// <summary>What keeps a text legible over a picture: a drop shadow, an outline, or an outline with a drop shadow beneath it.</summary>
public enum TextEffect { None, Shadow, Outline, OutlineShadow }

/// <summary>Which way a <see cref="FillBar"/> grows as its value rises.</summary>
public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
