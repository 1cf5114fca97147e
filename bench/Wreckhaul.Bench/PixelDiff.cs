using Raylib_cs;

namespace Wreckhaul.Bench;

/// <summary>How far apart two screenshots of one size are, pixel by pixel.</summary>
internal static class PixelDiff
{
    /// <summary>Pixels whose channels differ by more than <paramref name="tolerance"/>, the largest difference of a channel, the pixels compared and the box round those that differ.</summary>
    public static (int Differ, int Most, int Total, (int X0, int Y0, int X1, int Y1) Box) Compare(string a, string b, int tolerance = 3)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height) throw new InvalidOperationException($"{a} is {ia.Width}×{ia.Height}, {b} {ib.Width}×{ib.Height}");
            int differ = 0, most = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (var y = 0; y < ia.Height; y++)
                for (var x = 0; x < ia.Width; x++)
                {
                    var (p, q) = (Raylib.GetImageColor(ia, x, y), Raylib.GetImageColor(ib, x, y));
                    var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    most = Math.Max(most, d);
                    if (d <= tolerance) continue;
                    differ++;
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            return (differ, most, ia.Width * ia.Height, (x0, y0, x1, y1));
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
