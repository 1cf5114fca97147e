using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wreckhaul.Platform;

/// <summary>
/// The host's own text on top of everything: toasts (player notices, screenshot confirmations), the
/// frame-time overlay and the pause banner. Uses DejaVu Sans when installed, else the library's font.
/// </summary>
internal sealed class HostOverlay : IDisposable
{
    const float ToastSeconds = 6f, FadeSeconds = 0.6f;
    static readonly string[] FontPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    readonly List<(string Text, double Shown)> _toasts = new();
    Font _font;
    bool _ownFont;

    public HostOverlay()
    {
        var path = FontPaths.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            // Latin, Latin-1 and Latin Extended-A, and Cyrillic: what notices and paths may hold.
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat(Enumerable.Range(0x400, 0x60)).ToArray();
            _font = Raylib.LoadFontEx(path, 32, codepoints, codepoints.Length);
            _ownFont = _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (_ownFont) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        if (!_ownFont) _font = Raylib.GetFontDefault();
    }

    public void Toast(string text, double now) => _toasts.Add((text, now));

    float TextSize => Math.Clamp(Raylib.GetScreenHeight() / 36f, 14f, 30f);

    public void DrawToasts(double now)
    {
        _toasts.RemoveAll(t => now - t.Shown > ToastSeconds);
        if (_toasts.Count == 0) return;
        var size = TextSize;
        var pad = size * 0.6f;
        var maxWidth = Raylib.GetScreenWidth() * 0.7f;
        var y = size * 1.2f;
        foreach (var (text, shown) in _toasts)
        {
            var left = ToastSeconds - (now - shown);
            var alpha = (float)Math.Clamp(Math.Min(left / FadeSeconds, (now - shown) / 0.15), 0, 1);
            var lines = Wrap(text, size, maxWidth);
            var width = lines.Max(l => Measure(l, size).X);
            var height = lines.Count * size * 1.25f;
            var x = (Raylib.GetScreenWidth() - width) / 2;
            Raylib.DrawRectangleRounded(new Rectangle(x - pad, y - pad * 0.7f, width + 2 * pad, height + pad * 1.4f), 0.25f, 6, new RlColor(20, 24, 30, (int)(215 * alpha)));
            for (var i = 0; i < lines.Count; i++)
                Raylib.DrawTextEx(_font, lines[i], new Vector2(x, y + i * size * 1.25f), size, 1, new RlColor(245, 245, 240, (int)(255 * alpha)));
            y += height + pad * 2.2f;
        }
    }

    public void DrawStats(string text)
    {
        var size = Math.Clamp(Raylib.GetScreenHeight() / 45f, 12f, 22f);
        var lines = text.Split('\n');
        var width = lines.Max(l => Measure(l, size).X);
        Raylib.DrawRectangle(8, 8, (int)(width + 16), (int)(lines.Length * size * 1.2f + 12), new RlColor(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
            Raylib.DrawTextEx(_font, lines[i], new Vector2(16, 14 + i * size * 1.2f), size, 1, new RlColor(200, 255, 200, 255));
    }

    public void DrawBanner(string text)
    {
        var size = TextSize * 1.4f;
        var m = Measure(text, size);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new RlColor(0, 0, 0, 110));
        Raylib.DrawTextEx(_font, text, new Vector2((w - m.X) / 2, (h - m.Y) / 2), size, 1, new RlColor(255, 255, 255, 255));
    }

    Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, 1);

    List<string> Wrap(string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : $"{line} {word}";
                if (line.Length > 0 && Measure(candidate, size).X > maxWidth)
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    public void Dispose()
    {
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
