using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wreckhaul.Platform;

/// <summary>
/// The host's own text on top of everything: toasts (player notices, screenshot confirmations), the
/// frame-time overlay and the pause banner. Toasts use the UI's fonts, so notices in Russian and Chinese show;
/// the rest uses DejaVu Sans when installed, else the library's font.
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

    // Toasts stand in a narrow column at the right, between the height of a top bar and the middle of the
    // screen: the game's titles, captions and buttons sit in the top bar, in the middle, down the left and
    // along the bottom. A toast that finds the column full waits, and its time starts when it shows.
    const float TopShare = 0.13f, BottomShare = 0.55f, RightShare = 0.02f, WidthShare = 0.30f;

    sealed class Shown(string text)
    {
        public readonly string Text = text;
        public double? Since;
    }

    readonly List<Shown> _toasts = new();
    readonly RaylibFonts _toastFonts;
    Font _font;
    bool _ownFont;

    public HostOverlay(DiagnosticLog log)
    {
        _toastFonts = new RaylibFonts(log);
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

    public void Toast(string text, double now) => _toasts.Add(new Shown(text));

    /// <summary>True while a toast is shown or waits to be: the frames must be drawn.</summary>
    public bool HasToasts => _toasts.Count > 0;

    float TextSize => Math.Clamp(Raylib.GetScreenHeight() / 36f, 14f, 30f);

    public void DrawToasts(double now)
    {
        // Called every frame: with no toast it must not even make the closure below.
        if (_toasts.Count == 0) return;
        DrawToastsNow(now);
    }

    void DrawToastsNow(double now)
    {
        _toasts.RemoveAll(t => now - t.Since > ToastSeconds);
        if (_toasts.Count == 0) return;
        var size = Math.Clamp(Raylib.GetScreenHeight() / 40f, 13f, 26f);
        var pad = size * 0.6f;
        var screenWidth = Raylib.GetScreenWidth();
        var maxWidth = screenWidth * WidthShare - 2 * pad;
        var right = screenWidth * (1 - RightShare);
        var y = Raylib.GetScreenHeight() * TopShare + pad;
        var bottom = Raylib.GetScreenHeight() * BottomShare;
        for (var t = 0; t < _toasts.Count; t++)
        {
            var toast = _toasts[t];
            var lines = UiText.Wrap(toast.Text, maxWidth, size, _toastFonts, wrap: true);
            var width = lines.Max(l => _toastFonts.Measure(l, size));
            var height = lines.Count * size * 1.25f;
            // The first toast always shows, however long it is.
            if (t > 0 && y + height + pad > bottom) break;
            toast.Since ??= now;
            var shown = toast.Since.Value;
            var left = ToastSeconds - (now - shown);
            var alpha = (float)Math.Clamp(Math.Min(left / FadeSeconds, (now - shown) / 0.15), 0, 1);
            var x = right - pad - width;
            Raylib.DrawRectangleRounded(new Rectangle(x - pad, y - pad * 0.7f, width + 2 * pad, height + pad * 1.4f), 0.25f, 6, new RlColor(20, 24, 30, (int)(225 * alpha)));
            for (var i = 0; i < lines.Count; i++)
                _toastFonts.Draw(lines[i], new Vector2(x, y + i * size * 1.25f), size, new RlColor(245, 245, 240, (int)(255 * alpha)));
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

    public void Dispose()
    {
        _toastFonts.Dispose();
        if (_ownFont) Raylib.UnloadFont(_font);
        _ownFont = false;
    }
}
