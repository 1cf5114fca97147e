using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// Stands between the UI and the window's renderer: keeps a frame's drawing as a list of commands, so the
/// window can tell whether the UI looks as it did last frame before drawing anything, and then plays
/// the list to the real renderer. Text metrics and font preparation go straight through.
/// </summary>
internal sealed class UiRecording : IUiRenderer, IDisposable
{
    enum Kind : byte { Begin, FillRect, OutlineRect, FillCircle, RingCircle, Image, Texture, Text, End }

    // One call with its arguments; Ref is the text, the image or the texture. An image is compared by
    // its pixel version as well, since its pixels may change in place.
    readonly record struct Command(Kind Kind, PixelRect Rect, Colour Colour, float A, float B, Vector2 Point, object? Ref, int Version, bool Flag);

    readonly IUiRenderer _target;
    List<Command> _now = new(), _before = new();

    public UiRecording(IUiRenderer target) => _target = target;

    public ITextMetrics Metrics => _target.Metrics;

    /// <summary>Commands recorded this frame.</summary>
    public int Count => _now.Count;

    /// <summary>Starts a new frame's list; the last one is kept to compare with.</summary>
    public void NewFrame()
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
    }

    /// <summary>True when this frame's commands differ from the last frame's (the first frame always does).</summary>
    public bool Changed
    {
        get
        {
            if (_now.Count != _before.Count) return true;
            for (var i = 0; i < _now.Count; i++)
                if (!_now[i].Equals(_before[i])) return true;
            return false;
        }
    }

    /// <summary>Plays this frame's commands, in order, to the real renderer.</summary>
    public void Replay()
    {
        foreach (var c in _now)
        {
            switch (c.Kind)
            {
                case Kind.Begin: _target.Begin(c.Point); break;
                case Kind.FillRect: _target.FillRect(c.Rect, c.Colour, c.A); break;
                case Kind.OutlineRect: _target.OutlineRect(c.Rect, c.Colour, c.A, c.B); break;
                case Kind.FillCircle: _target.FillCircle(c.Point, c.A, c.Colour); break;
                case Kind.RingCircle: _target.RingCircle(c.Point, c.A, c.B, c.Colour); break;
                case Kind.Image: _target.Image((UiImage)c.Ref!, c.Rect, c.Colour, c.A, c.Flag); break;
                case Kind.Texture: _target.Texture((IUiTexture)c.Ref!, c.Rect, c.Colour); break;
                case Kind.Text: _target.Text((string)c.Ref!, c.Point, c.A, c.Colour, (UiFontFace)c.B); break;
                case Kind.End: _target.End(); break;
            }
        }
    }

    public void Prepare(string text) => _target.Prepare(text);

    public void Prepare(string text, UiFontFace face) => _target.Prepare(text, face);

    public void Begin(Vector2 screenSize) => Add(new Command(Kind.Begin, default, default, 0, 0, screenSize, null, 0, false));

    public void FillRect(PixelRect r, Colour c, float radiusPixels) =>
        Add(new Command(Kind.FillRect, r, c, radiusPixels, 0, default, null, 0, false));

    public void OutlineRect(PixelRect r, Colour c, float thicknessPixels, float radiusPixels) =>
        Add(new Command(Kind.OutlineRect, r, c, thicknessPixels, radiusPixels, default, null, 0, false));

    public void FillCircle(Vector2 centre, float radius, Colour c) =>
        Add(new Command(Kind.FillCircle, default, c, radius, 0, centre, null, 0, false));

    public void RingCircle(Vector2 centre, float radius, float thickness, Colour c) =>
        Add(new Command(Kind.RingCircle, default, c, radius, thickness, centre, null, 0, false));

    public void Image(UiImage image, PixelRect r, Colour tint, float rotationDegrees, bool flipY = false) =>
        Add(new Command(Kind.Image, r, tint, rotationDegrees, 0, default, image, image.Version, flipY));

    public void Texture(IUiTexture texture, PixelRect r, Colour tint) =>
        Add(new Command(Kind.Texture, r, tint, 0, 0, default, texture, 0, false));

    public void Text(string text, Vector2 topLeft, float sizePixels, Colour c) => Text(text, topLeft, sizePixels, c, UiFontFace.Regular);

    public void Text(string text, Vector2 topLeft, float sizePixels, Colour c, UiFontFace face) =>
        Add(new Command(Kind.Text, default, c, sizePixels, (float)face, topLeft, text, 0, false));

    public void End() => Add(new Command(Kind.End, default, default, 0, 0, default, null, 0, false));

    void Add(in Command c) => _now.Add(c);

    public void Dispose() => (_target as IDisposable)?.Dispose();
}
