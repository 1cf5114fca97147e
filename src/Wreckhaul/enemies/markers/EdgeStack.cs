namespace Wreckhaul;

/// <summary>
/// Spreads plates along one line (a screen edge) so that none overlaps the next, each as near its wanted
/// place as the others allow: touching plates move as one block centred on their wanted places, kept
/// between the line's ends. Too many for the line share it evenly. Order along the line is kept.
/// </summary>
public static class EdgeStack
{
    /// <summary>
    /// Moves the centres <paramref name="at"/> (sorted ascending, wanted places in, shown places out) of plates
    /// of lengths <paramref name="length"/> (gaps included) to lie between <paramref name="lo"/> and
    /// <paramref name="hi"/> without overlapping. <paramref name="blockStart"/> is working space of the same size.
    /// </summary>
    public static void Spread(Span<float> at, ReadOnlySpan<float> length, float lo, float hi, Span<int> blockStart)
    {
        var n = at.Length;
        if (n == 0) return;
        var total = 0f;
        for (var i = 0; i < n; i++) total += length[i];
        if (total - (length[0] + length[n - 1]) / 2 > hi - lo)
        {
            for (var i = 0; i < n; i++) at[i] = n == 1 ? (lo + hi) / 2 : lo + (hi - lo) * i / (n - 1);
            return;
        }
        // Blocks of touching plates, merged while a block overlaps the one before (pool adjacent violators).
        var blocks = 0;
        for (var i = 0; i < n; i++)
        {
            blockStart[blocks++] = i;
            while (blocks > 1)
            {
                var (_, endBefore) = Extent(at, length, blockStart[blocks - 2], blockStart[blocks - 1] - 1, lo, hi);
                var (startLast, _) = Extent(at, length, blockStart[blocks - 1], i, lo, hi);
                if (endBefore <= startLast) break;
                blocks--;
            }
        }
        for (var b = blocks - 1; b >= 0; b--)
        {
            var first = blockStart[b];
            var last = b + 1 < blocks ? blockStart[b + 1] - 1 : n - 1;
            var (start, _) = Extent(at, length, first, last, lo, hi);
            var place = start + length[first] / 2;
            for (var i = first; i <= last; i++)
            {
                if (i > first) place += (length[i - 1] + length[i]) / 2;
                at[i] = place;
            }
        }
    }

    // Where a block of plates first..last starts and ends: its centres spaced by their lengths, the first at the
    // mean of their wanted places less their offsets in the block, the whole kept between the ends.
    static (float Start, float End) Extent(ReadOnlySpan<float> wanted, ReadOnlySpan<float> length, int first, int last, float lo, float hi)
    {
        float sum = 0, offset = 0;
        for (var i = first; i <= last; i++)
        {
            if (i > first) offset += (length[i - 1] + length[i]) / 2;
            sum += wanted[i] - offset;
        }
        var place = Math.Clamp(sum / (last - first + 1), lo, Math.Max(lo, hi - offset));
        return (place - length[first] / 2, place + offset + length[last] / 2);
    }
}
