using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A small software painter for the front end's pictures: opaque RGB in floats, drawn at a multiple of
/// the final size and averaged down, so shapes get smooth edges without an anti-aliasing pass of their
/// own. Coordinates are in final pixels, y downward from the top left.
/// </summary>
internal sealed class Painter
{
    readonly int _ss, _w, _h;
    readonly float[] _rgb;

    public Painter(int width, int height, int supersample = 2)
    {
        Width = width;
        Height = height;
        _ss = supersample;
        _w = width * supersample;
        _h = height * supersample;
        _rgb = new float[_w * _h * 3];
    }

    public int Width { get; }
    public int Height { get; }

    public static Colour Hex(string hex) => Colour.TryParse(hex, out var c) ? c : throw new ArgumentException(hex);

    /// <summary>Blends <paramref name="shade"/>(u, v), u and v from 0 to 1 across the picture, over every pixel.</summary>
    public void Shade(Func<float, float, Colour> shade)
    {
        for (var y = 0; y < _h; y++)
            for (var x = 0; x < _w; x++)
                Blend(x, y, shade((x + 0.5f) / _w, (y + 0.5f) / _h));
    }

    /// <summary>A vertical gradient through evenly spaced colours, top to bottom, between rows y0 and y1.</summary>
    public void Gradient(float y0, float y1, params Colour[] stops)
    {
        var top = Math.Max(0, (int)(y0 * _ss));
        var bottom = Math.Min(_h, (int)MathF.Ceiling(y1 * _ss));
        for (var y = top; y < bottom; y++)
        {
            var t = Math.Clamp(((y + 0.5f) / _ss - y0) / Math.Max(1e-3f, y1 - y0), 0, 1) * (stops.Length - 1);
            var i = Math.Min((int)t, stops.Length - 2);
            var c = Colour.Lerp(stops[i], stops[i + 1], t - i);
            for (var x = 0; x < _w; x++) Blend(x, y, c);
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Colour c) =>
        Polygon(c, new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1));

    /// <summary>Fills a polygon (even-odd rule) given by its corners in order.</summary>
    public void Polygon(Colour c, params Vector2[] corners)
    {
        if (corners.Length < 3 || c.A <= 0) return;
        var minY = corners.Min(p => p.Y) * _ss;
        var maxY = corners.Max(p => p.Y) * _ss;
        var crossings = new List<float>();
        for (var y = Math.Max(0, (int)minY); y < Math.Min(_h, (int)MathF.Ceiling(maxY)); y++)
        {
            var sy = (y + 0.5f) / _ss;
            crossings.Clear();
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                if ((a.Y <= sy) == (b.Y <= sy)) continue;
                crossings.Add((a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X)) * _ss);
            }
            crossings.Sort();
            for (var k = 0; k + 1 < crossings.Count; k += 2)
            {
                var from = Math.Max(0, (int)MathF.Round(crossings[k]));
                var to = Math.Min(_w, (int)MathF.Round(crossings[k + 1]));
                for (var x = from; x < to; x++) Blend(x, y, c);
            }
        }
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Colour c)
    {
        if (rx <= 0 || ry <= 0) return;
        var x0 = Math.Max(0, (int)((cx - rx) * _ss));
        var x1 = Math.Min(_w, (int)MathF.Ceiling((cx + rx) * _ss));
        var y0 = Math.Max(0, (int)((cy - ry) * _ss));
        var y1 = Math.Min(_h, (int)MathF.Ceiling((cy + ry) * _ss));
        for (var y = y0; y < y1; y++)
        {
            var dy = ((y + 0.5f) / _ss - cy) / ry;
            for (var x = x0; x < x1; x++)
            {
                var dx = ((x + 0.5f) / _ss - cx) / rx;
                if (dx * dx + dy * dy <= 1f) Blend(x, y, c);
            }
        }
    }

    public void Circle(float cx, float cy, float r, Colour c) => Ellipse(cx, cy, r, r, c);

    /// <summary>A straight stroke of <paramref name="width"/> pixels with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Colour c)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width / 2f);
        Polygon(c, a + n, b + n, b - n, a - n);
    }

    /// <summary>A soft round light added on top: full <paramref name="c"/> at the centre, nothing at the radius.</summary>
    public void Glow(float cx, float cy, float radius, Colour c)
    {
        var x0 = Math.Max(0, (int)((cx - radius) * _ss));
        var x1 = Math.Min(_w, (int)MathF.Ceiling((cx + radius) * _ss));
        var y0 = Math.Max(0, (int)((cy - radius) * _ss));
        var y1 = Math.Min(_h, (int)MathF.Ceiling((cy + radius) * _ss));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var dx = (x + 0.5f) / _ss - cx;
                var dy = (y + 0.5f) / _ss - cy;
                var t = 1f - MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (t <= 0) continue;
                var k = t * t * c.A;
                var i = (y * _w + x) * 3;
                _rgb[i] += c.R * k;
                _rgb[i + 1] += c.G * k;
                _rgb[i + 2] += c.B * k;
            }
    }

    /// <summary>Print-like dots of <paramref name="c"/> on a grid, larger where <paramref name="density"/>(u, v) is higher.</summary>
    public void Halftone(float spacing, Colour c, Func<float, float, float> density)
    {
        for (var gy = spacing / 2; gy < Height; gy += spacing)
            for (var gx = (gy / spacing % 2 < 1 ? 0 : spacing / 2) + spacing / 2; gx < Width; gx += spacing)
            {
                var r = Math.Clamp(density(gx / Width, gy / Height), 0, 1) * spacing * 0.45f;
                if (r > 0.3f) Circle(gx, gy, r, c);
            }
    }

    /// <summary>Darkens the corners, which pulls the eye to the middle of the picture.</summary>
    public void Vignette(float strength) => Shade((u, v) =>
    {
        var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) / 0.7071f;
        return Colour.Black.WithAlpha(Math.Clamp(d * d * strength, 0, 1));
    });

    /// <summary>Film grain from a fixed seed, so a picture comes out the same every time.</summary>
    public void Grain(float amount, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < _rgb.Length; i += 3)
        {
            var n = ((float)random.NextDouble() - 0.5f) * amount;
            _rgb[i] += n;
            _rgb[i + 1] += n;
            _rgb[i + 2] += n;
        }
    }

    void Blend(int x, int y, Colour c)
    {
        var i = (y * _w + x) * 3;
        var a = c.A;
        _rgb[i] += (c.R - _rgb[i]) * a;
        _rgb[i + 1] += (c.G - _rgb[i + 1]) * a;
        _rgb[i + 2] += (c.B - _rgb[i + 2]) * a;
    }

    /// <summary>The picture at its final size, each pixel the average of its samples.</summary>
    public UiImage ToImage()
    {
        var image = new UiImage(Width, Height);
        var n = 1f / (_ss * _ss);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0;
                for (var sy = 0; sy < _ss; sy++)
                    for (var sx = 0; sx < _ss; sx++)
                    {
                        var i = ((y * _ss + sy) * _w + x * _ss + sx) * 3;
                        r += _rgb[i]; g += _rgb[i + 1]; b += _rgb[i + 2];
                    }
                image.SetPixel(x, y, new Colour(r * n, g * n, b * n));
            }
        return image;
    }
}
