using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// Font atlases for the window: one font for Latin and Cyrillic, a heavy one of those for display text
/// (the regular one where none is installed), one for CJK when installed. Each atlas
/// holds only the characters the UI has asked for, and is built at a ladder of pixel sizes so text is
/// drawn at (or just above) its real size on screen and stays crisp. New characters rebuild the atlases
/// of their font on the next draw.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMetrics, IDisposable
{
    static readonly int[] Ladder = { 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 128 };

    sealed class Face
    {
        public required string Name;
        public byte[]? Data;
        public readonly SortedSet<int> Codepoints = new();
        public readonly Dictionary<int, Font> Atlases = new();
        public bool Dirty;
    }

    readonly Face _main, _cjk, _display;

    /// <summary>Bytes of every atlas now built (grey and alpha, two bytes a pixel), for memory reports.</summary>
    internal static long AtlasBytes => Interlocked.Read(ref _atlasBytes);
    static long _atlasBytes;

    static void Unload(Font f)
    {
        Interlocked.Add(ref _atlasBytes, -2L * f.Texture.Width * f.Texture.Height);
        Raylib.UnloadFont(f);
    }
    readonly DiagnosticLog _log;
    bool _atlasesChanged;

    public RaylibFonts(DiagnosticLog log)
    {
        _log = log;
        _main = Load("Latin and Cyrillic", UiFonts.Find("ru"));
        _cjk = Load("CJK", UiFonts.Find("zh-cn"));
        UiFonts.CjkAvailable = _cjk.Data is not null;
        _display = Load("display", UiFonts.FindDisplay());
        if (_display.Data is null) _log.WriteOnce("UI fonts: no bold or heavier sans-serif installed; titles are set in the regular font.");
        for (var c = 32; c < 127; c++) _main.Codepoints.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) _main.Codepoints.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) _main.Codepoints.Add(c);
        foreach (var c in "–—‘’“”«»…•€№→←↑↓✓×") _main.Codepoints.Add(c);
        foreach (var c in "，。！？：；（）、《》“”…　") _cjk.Codepoints.Add(c);
    }

    Face Load(string what, FontFile? file)
    {
        var face = new Face { Name = what };
        if (file is null)
        {
            _log.WriteOnce($"UI fonts: no {what} font found through fontconfig.");
            return face;
        }
        try
        {
            var bytes = File.ReadAllBytes(file.Path);
            face.Data = TrueTypeCollection.ExtractFace(bytes, file.Index);
            _log.WriteOnce($"UI fonts: {what} from {file.Path}{(file.IsCollection ? $" (face {file.Index})" : "")}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Write($"UI fonts: {file.Path} cannot be read for {what} ({e.Message}).");
        }
        return face;
    }

    /// <summary>Adds the characters of <paramref name="text"/> to the atlases they belong to.</summary>
    public void Prepare(string text, UiFontFace style = UiFontFace.Regular)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var face = FaceFor(r.Value, style);
            if (r.Value >= 32 && face.Codepoints.Add(r.Value)) face.Dirty = true;
        }
    }

    Face FaceFor(int cp, UiFontFace style) =>
        UiText.IsWide(cp) && _cjk.Data is not null ? _cjk
        : style == UiFontFace.Display && _display.Data is not null ? _display
        : _main;

    Font Atlas(Face face, float px, out float drawSize)
    {
        var size = Ladder[^1];
        foreach (var s in Ladder)
            if (s >= px - 0.5f) { size = s; break; }
        drawSize = px;
        if (face.Data is null) return Raylib.GetFontDefault();
        if (face.Dirty)
        {
            foreach (var f in face.Atlases.Values) Unload(f);
            face.Atlases.Clear();
            face.Dirty = false;
        }
        if (face.Atlases.TryGetValue(size, out var font)) return font;
        var codepoints = face.Codepoints.ToArray();
        font = BuildAtlas(face.Data, size, codepoints);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            _log.WriteOnce($"UI fonts: the {face.Name} font did not load; using the built-in font.");
            face.Data = null;
            _atlasesChanged = true;
            if (face == _cjk) UiFonts.CjkAvailable = false;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Interlocked.Add(ref _atlasBytes, 2L * font.Texture.Width * font.Texture.Height);
        face.Atlases[size] = font;
        return font;
    }

    /// <summary>
    /// Rasterises the glyphs and packs them on shelves into an atlas of our own sizing: the library's
    /// packer guesses its atlas from the glyphs' widths and drops square CJK glyphs that do not fit.
    /// </summary>
    static Font BuildAtlas(byte[] data, int size, int[] codepoints)
    {
        const int padding = 2;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        var count = codepoints.Length;
        long area = 0;
        var widest = 0;
        for (var i = 0; i < count; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * padding) * (glyphs[i].Image.Height + 2 * padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * padding);
        }
        var width = 64;
        while (width < widest || (long)width * width < area * 1.3) width *= 2;
        var placed = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        for (var i = 0; i < count; i++)
        {
            var w = glyphs[i].Image.Width + 2 * padding;
            var h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            placed[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        var height = 64;
        while (height < y + shelf) height *= 2;

        // White pixels whose alpha is the glyph's coverage, as the library's own atlases are.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var i = 0; i < width * height; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = 0; }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var src = (byte*)image.Data;
            var (px, py) = placed[i];
            for (var row = 0; row < image.Height; row++)
                for (var col = 0; col < image.Width; col++)
                    pixels[2 * ((py + row) * width + px + col) + 1] = src[row * image.Width + col];
            recs[i] = new Rectangle(px, py, image.Width, image.Height);
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>A run of a line that one font draws: its UTF-8 text (zero-terminated, as the library reads it).</summary>
    readonly record struct Run(Face Face, byte[] Utf8);

    /// <summary>A line as measured: its runs and its width in pixels at one size.</summary>
    sealed class Line
    {
        public required Run[] Runs;
        public float Width;
        public long LastUsed;
    }

    // Lines measured and drawn are kept, so an unchanged text costs a lookup a frame and allocates nothing.
    // Lines not used for a while are dropped once there are many (a timer leaves one line a second).
    readonly Dictionary<(string Text, float Px, UiFontFace Style), Line> _lines = new();
    readonly List<(string, float, UiFontFace)> _stale = new();
    long _frame;
    const int KeptLines = 512;

    /// <summary>Lines now kept measured, for tests.</summary>
    internal int KeptLineCount => _lines.Count;

    /// <summary>Starts a frame: lines unused for a few frames may go when too many are kept.</summary>
    public void NextFrame()
    {
        _frame++;
        if (_lines.Count <= KeptLines) return;
        foreach (var (key, line) in _lines)
            if (line.LastUsed < _frame - 2) _stale.Add(key);
        foreach (var key in _stale) _lines.Remove(key);
        _stale.Clear();
    }

    Line LineOf(string text, float sizePixels, UiFontFace style)
    {
        if (_lines.TryGetValue((text, sizePixels, style), out var line))
        {
            line.LastUsed = _frame;
            return line;
        }
        Prepare(text, style);
        line = new Line { Runs = Split(text, style), LastUsed = _frame };
        foreach (var run in line.Runs) line.Width += MeasureRun(run, sizePixels);
        // A font that failed to load falls back to the built-in one: widths kept from before no longer hold.
        // Fonts nobody starts frames for (the host's toasts) are held to a bound the same way.
        if (_atlasesChanged || _lines.Count >= 8 * KeptLines)
        {
            _atlasesChanged = false;
            _lines.Clear();
        }
        _lines[(text, sizePixels, style)] = line;
        return line;
    }

    /// <summary>The runs of text that one font draws.</summary>
    Run[] Split(string text, UiFontFace style)
    {
        var runs = new List<Run>();
        Face? current = null;
        var start = 0;
        for (var i = 0; i < text.Length;)
        {
            // A lone surrogate reads as the replacement character, as the library draws it, and never throws.
            System.Text.Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length);
            var face = FaceFor(rune.Value, style);
            if (current is not null && face != current)
            {
                runs.Add(new Run(current, Utf8(text.AsSpan(start, i - start))));
                start = i;
            }
            current = face;
            i += Math.Max(1, length);
        }
        if (current is not null && start < text.Length) runs.Add(new Run(current, Utf8(text.AsSpan(start))));
        return runs.ToArray();
    }

    static byte[] Utf8(ReadOnlySpan<char> s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    float MeasureRun(Run run, float sizePixels)
    {
        var font = Atlas(run.Face, sizePixels, out var size);
        fixed (byte* t = run.Utf8) return Raylib.MeasureTextEx(font, (sbyte*)t, size, 0).X;
    }

    public float Measure(string text, float sizePixels) => LineOf(text, sizePixels, UiFontFace.Regular).Width;

    public float Measure(string text, float sizePixels, UiFontFace face) => LineOf(text, sizePixels, face).Width;

    public void Draw(string text, System.Numerics.Vector2 topLeft, float sizePixels, Color colour, UiFontFace style = UiFontFace.Regular)
    {
        var line = LineOf(text, sizePixels, style);
        var x = topLeft.X;
        foreach (var run in line.Runs)
        {
            var font = Atlas(run.Face, sizePixels, out var size);
            fixed (byte* t = run.Utf8)
            {
                Raylib.DrawTextEx(font, (sbyte*)t, new System.Numerics.Vector2(x, topLeft.Y), size, 0, colour);
                x += Raylib.MeasureTextEx(font, (sbyte*)t, size, 0).X;
            }
        }
    }

    public void Dispose()
    {
        foreach (var face in new[] { _main, _cjk, _display })
        {
            foreach (var f in face.Atlases.Values) Unload(f);
            face.Atlases.Clear();
        }
    }
}
