using System.Numerics;

namespace Wreckhaul;

/// <summary>A box in viewport units (0 to 1 from the bottom left): a centre and half its width and height.</summary>
public readonly record struct ViewportBox(Vector2 Centre, Vector2 Half)
{
    public static ViewportBox FromCorners(Vector2 min, Vector2 max) => new((min + max) / 2, (max - min) / 2);

    public bool Overlaps(ViewportBox other, float gap = 0) =>
        MathF.Abs(Centre.X - other.Centre.X) < Half.X + other.Half.X + gap &&
        MathF.Abs(Centre.Y - other.Centre.Y) < Half.Y + other.Half.Y + gap;
}

/// <summary>
/// Places the plates of screen markers where they can be read: each as near its wanted place as it can be
/// while its centre stays in the band and its plate clear of the controls (and HUD plates); plates that
/// this leaves overlapping on one line (an edge of the band, a control's side) spread along it as a row,
/// and any others still overlapping are pushed apart. The result depends only on the inputs, never on last
/// frame's, so markers stand still while nothing moves. Allocation-free after the first calls.
/// </summary>
public sealed class MarkerSpread
{
    /// <summary>Space kept between two plates and between a plate and a control, in viewport units.</summary>
    public const float Gap = 0.006f;

    const int Rounds = 16;
    const float Pinned = 1e-4f;

    float[] _xs = new float[16], _ys = new float[16];
    int[] _order = new int[8], _line = new int[8], _blocks = new int[8];
    float[] _at = new float[8], _length = new float[8];
    (float Lo, float Hi)[] _room = new (float, float)[8];
    bool[] _stacked = new bool[8];

    /// <summary>Where a marker's centre may lie: the band the edge clamping keeps it in.</summary>
    public Vector2 BandMin { get; set; } = new(0.1f, 0.075f);

    public Vector2 BandMax { get; set; } = new(0.9f, 0.925f);

    /// <summary>
    /// Moves each plate's centre from its wanted place to its shown place. <paramref name="wanted"/> and
    /// <paramref name="half"/> give each plate; <paramref name="shown"/> receives the results.
    /// </summary>
    public void Place(ReadOnlySpan<Vector2> wanted, ReadOnlySpan<Vector2> half, ReadOnlySpan<ViewportBox> controls, Span<Vector2> shown)
    {
        var n = wanted.Length;
        for (var i = 0; i < n; i++) shown[i] = Nearest(wanted[i], half[i], controls);
        if (n < 2) return;
        Grow(n);
        for (var i = 0; i < n; i++) _stacked[i] = false;
        for (var pass = 0; pass < 3; pass++) StackLines(pass, wanted, half, controls, shown);
        var order = SortedByWanted(wanted);
        for (var round = 0; round < Rounds; round++)
        {
            var moved = false;
            for (var a = 0; a < n; a++)
            for (var b = a + 1; b < n; b++)
                moved |= PushApart(order[a], order[b], wanted, half, shown);
            if (!moved) break;
            for (var i = 0; i < n; i++) shown[i] = Nearest(shown[i], half[i], controls);
        }
    }

    /// <summary>The free place nearest <paramref name="p"/> for a plate of half size <paramref name="half"/>.</summary>
    public Vector2 Nearest(Vector2 p, Vector2 half, ReadOnlySpan<ViewportBox> controls)
    {
        var inBand = Vector2.Clamp(p, BandMin, BandMax);
        if (IsFree(inBand, half, controls)) return inBand;
        // The nearest free point among boxes lies on their edges or the band's: try every pairing of those lines.
        var count = 2 * controls.Length + 3;
        if (_xs.Length < count)
        {
            _xs = new float[count * 2];
            _ys = new float[count * 2];
        }
        _xs[0] = inBand.X;
        _ys[0] = inBand.Y;
        _xs[1] = BandMin.X;
        _ys[1] = BandMin.Y;
        _xs[2] = BandMax.X;
        _ys[2] = BandMax.Y;
        for (var i = 0; i < controls.Length; i++)
        {
            var reach = controls[i].Half + half + new Vector2(Gap * 1.01f);
            _xs[3 + 2 * i] = controls[i].Centre.X - reach.X;
            _xs[4 + 2 * i] = controls[i].Centre.X + reach.X;
            _ys[3 + 2 * i] = controls[i].Centre.Y - reach.Y;
            _ys[4 + 2 * i] = controls[i].Centre.Y + reach.Y;
        }
        var best = inBand;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        for (var j = 0; j < count; j++)
        {
            var c = new Vector2(_xs[i], _ys[j]);
            var distance = Vector2.DistanceSquared(c, p);
            if (distance >= bestDistance || !IsFree(c, half, controls)) continue;
            best = c;
            bestDistance = distance;
        }
        return best;
    }

    // Plates the clamping left on one line spread along it as one row, between the controls across the line:
    // pass 0 the columns at the sides of the band, pass 1 the rows (at its bottom or top, or along a control's
    // edge), pass 2 the other columns (along a control's side). A plate joins one line at most.
    void StackLines(int pass, ReadOnlySpan<Vector2> wanted, ReadOnlySpan<Vector2> half, ReadOnlySpan<ViewportBox> controls, Span<Vector2> shown)
    {
        var n = shown.Length;
        var alongY = pass != 1;
        for (var i = 0; i < n; i++)
            if (!_stacked[i] && (pass != 0 || OnSideEdge(shown[i]))) _room[i] = Room(shown[i], half[i], alongY, controls);
        for (var i = 0; i < n; i++)
        {
            if (_stacked[i] || (pass == 0 && !OnSideEdge(shown[i]))) continue;
            // Every plate on the same line and stretch as plate i, in order along it.
            var line = alongY ? shown[i].X : shown[i].Y;
            var m = 0;
            for (var j = i; j < n; j++)
            {
                if (_stacked[j] || (pass == 0 && !OnSideEdge(shown[j])) || MathF.Abs((alongY ? shown[j].X : shown[j].Y) - line) > Pinned) continue;
                if (MathF.Abs(_room[j].Lo - _room[i].Lo) > Pinned || MathF.Abs(_room[j].Hi - _room[i].Hi) > Pinned) continue;
                var k = m++;
                for (; k > 0 && Ahead(j, _line[k - 1], alongY, wanted, shown); k--) _line[k] = _line[k - 1];
                _line[k] = j;
            }
            if (m < 2 || !Crowded(m, alongY, half, shown)) continue;
            for (var k = 0; k < m; k++)
            {
                _stacked[_line[k]] = true;
                var j = _line[k];
                _at[k] = alongY ? shown[j].Y : shown[j].X;
                _length[k] = 2 * (alongY ? half[j].Y : half[j].X) + Gap * 1.01f;
            }
            EdgeStack.Spread(_at.AsSpan(0, m), _length.AsSpan(0, m), _room[i].Lo, _room[i].Hi, _blocks.AsSpan(0, m));
            for (var k = 0; k < m; k++)
            {
                var j = _line[k];
                shown[j] = alongY ? shown[j] with { Y = _at[k] } : shown[j] with { X = _at[k] };
            }
        }
    }

    // Whether two neighbours of the line overlap: only then is it spread.
    bool Crowded(int m, bool alongY, ReadOnlySpan<Vector2> half, ReadOnlySpan<Vector2> shown)
    {
        for (var k = 1; k < m; k++)
        {
            var (a, b) = (_line[k - 1], _line[k]);
            var d = alongY ? shown[b].Y - shown[a].Y : shown[b].X - shown[a].X;
            if (d < (alongY ? half[a].Y + half[b].Y : half[a].X + half[b].X) + Gap) return true;
        }
        return false;
    }

    static bool Ahead(int j, int k, bool alongY, ReadOnlySpan<Vector2> wanted, ReadOnlySpan<Vector2> shown)
    {
        var (a, b) = alongY ? (shown[j].Y, shown[k].Y) : (shown[j].X, shown[k].X);
        if (a != b) return a < b;
        var (wa, wb) = alongY ? (wanted[j].Y, wanted[k].Y) : (wanted[j].X, wanted[k].X);
        return wa != wb ? wa < wb : j < k;
    }

    // The stretch of the edge through p that a plate's centre may take, between the band's ends and the controls on it.
    (float Lo, float Hi) Room(Vector2 p, Vector2 half, bool alongY, ReadOnlySpan<ViewportBox> controls)
    {
        var (lo, hi) = alongY ? (BandMin.Y, BandMax.Y) : (BandMin.X, BandMax.X);
        var t = alongY ? p.Y : p.X;
        foreach (var c in controls)
        {
            var reach = c.Half + half + new Vector2(Gap * 1.01f);
            var across = alongY ? MathF.Abs(c.Centre.X - p.X) < reach.X : MathF.Abs(c.Centre.Y - p.Y) < reach.Y;
            if (!across) continue;
            var (from, to) = alongY ? (c.Centre.Y - reach.Y, c.Centre.Y + reach.Y) : (c.Centre.X - reach.X, c.Centre.X + reach.X);
            if (to <= t + Pinned) lo = MathF.Max(lo, to);
            else if (from >= t - Pinned) hi = MathF.Min(hi, from);
        }
        return (lo, hi);
    }

    void Grow(int n)
    {
        if (_line.Length >= n) return;
        _line = new int[n * 2];
        _blocks = new int[n * 2];
        _at = new float[n * 2];
        _length = new float[n * 2];
        _room = new (float, float)[n * 2];
        _stacked = new bool[n * 2];
    }

    bool IsFree(Vector2 c, Vector2 half, ReadOnlySpan<ViewportBox> controls)
    {
        if (c.X < BandMin.X - Pinned || c.X > BandMax.X + Pinned || c.Y < BandMin.Y - Pinned || c.Y > BandMax.Y + Pinned) return false;
        var plate = new ViewportBox(c, half);
        foreach (var control in controls)
            if (plate.Overlaps(control, Gap)) return false;
        return true;
    }

    // Pushes plates a and b apart by the overlap along one axis, half each; a comes first in the wanted order.
    bool PushApart(int a, int b, ReadOnlySpan<Vector2> wanted, ReadOnlySpan<Vector2> half, Span<Vector2> shown)
    {
        var d = shown[b] - shown[a];
        var reach = half[a] + half[b] + new Vector2(Gap);
        var overlap = reach - Vector2.Abs(d);
        if (overlap.X <= 0 || overlap.Y <= 0) return false;
        var alongY = OnSideEdge(shown[a]) && OnSideEdge(shown[b]) ? true
            : OnFloorOrTop(shown[a]) && OnFloorOrTop(shown[b]) ? false
            : overlap.Y < overlap.X;
        var push = alongY
            ? new Vector2(0, Side(d.Y, wanted[b].Y - wanted[a].Y) * overlap.Y / 2)
            : new Vector2(Side(d.X, wanted[b].X - wanted[a].X) * overlap.X / 2, 0);
        shown[a] -= push;
        shown[b] += push;
        return true;
    }

    // Which way b goes from a: as they stand, else as they were wanted, else b after a.
    static float Side(float now, float wanted) =>
        MathF.Abs(now) > Pinned ? MathF.Sign(now) : MathF.Abs(wanted) > Pinned ? MathF.Sign(wanted) : 1;

    bool OnSideEdge(Vector2 p) => p.X <= BandMin.X + Pinned || p.X >= BandMax.X - Pinned;

    bool OnFloorOrTop(Vector2 p) => p.Y <= BandMin.Y + Pinned || p.Y >= BandMax.Y - Pinned;

    // Indices by wanted x, then y, then index: the order ties are broken in, the same every frame.
    int[] SortedByWanted(ReadOnlySpan<Vector2> wanted)
    {
        var n = wanted.Length;
        if (_order.Length < n) _order = new int[n * 2];
        for (var i = 0; i < n; i++)
        {
            var j = i;
            for (; j > 0 && Before(wanted, i, _order[j - 1]); j--) _order[j] = _order[j - 1];
            _order[j] = i;
        }
        return _order;
    }

    static bool Before(ReadOnlySpan<Vector2> wanted, int i, int k) =>
        wanted[i].X < wanted[k].X || (wanted[i].X == wanted[k].X && wanted[i].Y < wanted[k].Y);
}
