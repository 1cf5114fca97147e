using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Immediate-mode widgets for the <c>onDrawUi</c> pass (developer panels): call them every frame; they
/// draw on top of the retained UI. Positions are window pixels, origin top left.
/// </summary>
public sealed class ImmediateUi
{
    readonly List<(PixelRect Rect, string Label, bool Hot, bool Down)> _queue = new();
    readonly List<ImmediateButton> _shown = new();
    PixelRect? _pressed;

    // Room left between a label and the button's sides, in pixels.
    const float LabelMargin = 6f;

    internal ImmediateUi() { }

    /// <summary>
    /// A button at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="width"/> × <paramref name="height"/>
    /// pixels. True in the frame the mouse button is released over it after being pressed over it.
    /// </summary>
    public static bool Button(World world, float x, float y, float width, float height, string label) =>
        UiSystem.Of(world).Immediate.DoButton(InputSystem.Of(world), new PixelRect(x, y, width, height), label);

    /// <summary>A button of the developer panel's usual size, 150 × 50 pixels.</summary>
    public static bool Button(World world, float x, float y, string label) => Button(world, x, y, 150, 50, label);

    /// <summary>The buttons made in the last UI pass, in the order they were made (also without a window).</summary>
    public static IReadOnlyList<ImmediateButton> Shown(World world) => UiSystem.Of(world).Immediate._shown;

    bool DoButton(InputSystem input, PixelRect r, string label)
    {
        var p = input.MousePosition;
        var over = p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;
        if (over && input.GetMouseButtonDown(MouseButton.Left)) _pressed = r;
        var clicked = false;
        if (_pressed == r && input.GetMouseButtonUp(MouseButton.Left))
        {
            clicked = over;
            _pressed = null;
        }
        _queue.Add((r, label, over, _pressed == r));
        return clicked;
    }

    /// <summary>Ends the frame's pass; a press on a button that was not drawn again is dropped.</summary>
    internal void EndFrame()
    {
        if (_pressed is { } held && !Queued(held)) _pressed = null;
        _shown.Clear();
        foreach (var (r, label, _, _) in _queue) _shown.Add(new ImmediateButton(r.X, r.Y, r.Width, r.Height, label));
        _queue.Clear();
    }

    bool Queued(PixelRect r)
    {
        foreach (var q in _queue)
            if (q.Rect == r) return true;
        return false;
    }

    internal void Draw(IUiRenderer renderer)
    {
        foreach (var (r, label, hot, down) in _queue)
        {
            var fill = down ? new Colour(0.10f, 0.12f, 0.16f, 0.95f) : hot ? new Colour(0.30f, 0.34f, 0.42f, 0.95f) : new Colour(0.18f, 0.20f, 0.25f, 0.90f);
            renderer.FillRect(r, fill, 6f);
            renderer.OutlineRect(r, new Colour(0.85f, 0.88f, 0.95f, 0.9f), 1.5f, 6f);
            var size = MathF.Min(22f, r.Height * 0.45f);
            var w = renderer.Metrics.Measure(label, size);
            // A long label shrinks to fit rather than spill over the button's sides.
            var room = r.Width - 2 * LabelMargin;
            if (w > room && room > 0)
            {
                size *= room / w;
                w = renderer.Metrics.Measure(label, size);
            }
            renderer.Text(label, new Vector2(MathF.Round(r.X + (r.Width - w) / 2f), MathF.Round(r.Y + (r.Height - size) / 2f)), size, Colour.White);
        }
        EndFrame();
    }
}

/// <summary>An immediate-mode button as made in a UI pass: its rectangle in window pixels (origin top left) and its label.</summary>
public readonly record struct ImmediateButton(float X, float Y, float Width, float Height, string Label)
{
    /// <summary>The centre in window pixels, where a click lands on it.</summary>
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);
}
