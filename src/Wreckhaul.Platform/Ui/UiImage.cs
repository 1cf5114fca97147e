using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>
/// An image made in code (icons, cards, comic pages): RGBA pixels, 4 bytes each, rows from the top.
/// After changing <see cref="Pixels"/> call <see cref="MarkChanged"/> so the window uploads it again.
/// </summary>
public sealed class UiImage : ISharedAsset
{
    public UiImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs at least one pixel");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Rises with every change, so GPU copies know when they are stale.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Colour c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Colour GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Colour.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>An image whose every pixel comes from <paramref name="shade"/>(x, y) with x and y from 0 to 1 (pixel centres).</summary>
    public static UiImage Generate(int width, int height, Func<float, float, Colour> shade)
    {
        var image = new UiImage(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                image.SetPixel(x, y, shade((x + 0.5f) / width, (y + 0.5f) / height));
        return image;
    }
}

/// <summary>
/// A named picture for <see cref="UiPicture"/> widgets. Pictures are registered by name with a function
/// that draws them (run on first use); content files name them. A few plain shapes are built in:
/// "White", "Circle", "Ring", "RoundedBox", "Arrow".
/// </summary>
public sealed class Sprite : ISharedAsset
{
    static readonly Dictionary<string, Sprite> ByName = new(StringComparer.Ordinal);
    readonly Func<UiImage> _draw;
    UiImage? _image;

    Sprite(string name, Func<UiImage> draw)
    {
        Name = name;
        _draw = draw;
    }

    static Sprite()
    {
        Register("White", () => UiImage.Generate(4, 4, static (_, _) => Colour.White));
        Register("Circle", () => UiImage.Generate(128, 128, static (x, y) => Colour.White.WithAlpha(Edge(0.5f - Dist(x, y), 128))));
        Register("Ring", () => UiImage.Generate(128, 128, static (x, y) =>
            Colour.White.WithAlpha(Math.Min(Edge(0.5f - Dist(x, y), 128), Edge(Dist(x, y) - 0.40f, 128)))));
        Register("RoundedBox", () => UiImage.Generate(64, 64, static (x, y) =>
        {
            var dx = Math.Max(0, Math.Abs(x - 0.5f) - 0.3f);
            var dy = Math.Max(0, Math.Abs(y - 0.5f) - 0.3f);
            return Colour.White.WithAlpha(Edge(0.2f - MathF.Sqrt(dx * dx + dy * dy), 64));
        }));
        Register("Arrow", () => UiImage.Generate(64, 64, static (x, y) =>
        {
            var inHead = y < 0.55f && Math.Abs(x - 0.5f) < y * 0.8f;
            var inShaft = y >= 0.55f && y < 0.95f && Math.Abs(x - 0.5f) < 0.12f;
            return Colour.White.WithAlpha(inHead || inShaft ? 1f : 0f);
        }));
    }

    static float Dist(float x, float y) => MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));

    /// <summary>Coverage of an edge at signed distance <paramref name="d"/> (image widths), smoothed over one pixel.</summary>
    static float Edge(float d, int pixels) => Math.Clamp(d * pixels + 0.5f, 0f, 1f);

    public string Name { get; }

    /// <summary>The picture, drawn on first use.</summary>
    public UiImage Image => _image ??= _draw();

    /// <summary>Registers (or replaces) a picture under <paramref name="name"/>.</summary>
    public static Sprite Register(string name, Func<UiImage> draw)
    {
        var sprite = new Sprite(name, draw);
        lock (ByName) ByName[name] = sprite;
        return sprite;
    }

    public static Sprite Register(string name, UiImage image) => Register(name, () => image);

    /// <summary>The picture registered under <paramref name="name"/>, or null.</summary>
    public static Sprite? Find(string name)
    {
        lock (ByName) return ByName.GetValueOrDefault(name);
    }

    public static IReadOnlyCollection<string> Names
    {
        get { lock (ByName) return ByName.Keys.OrderBy(n => n, StringComparer.Ordinal).ToArray(); }
    }

    internal static Sprite Read(JsonElement value, ContentContext context)
    {
        if (value.ValueKind != JsonValueKind.String) throw context.Error("expected the name of a picture");
        var name = value.GetString()!;
        return Find(name) ?? throw context.Error($"no picture is registered as \"{name}\" (known: {string.Join(", ", Names)})");
    }

    public override string ToString() => $"sprite \"{Name}\"";
}
