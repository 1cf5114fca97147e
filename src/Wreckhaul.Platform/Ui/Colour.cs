/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and JSON content. Read
 * hands strings to TryParse, which builds its result with FromBytes, and scales number arrays
 * itself; ToString goes out through ToBytes. Neither the constructor, Lerp nor the product clamps,
 * so channels outside 0 to 1 last until ToBytes limits them.
 */
using System.Globalization;
using System.Text.Json;

namespace Wreckhaul.Platform;

/// <summary>
/// A colour with straight (not premultiplied) alpha; each channel from 0 to 1. Content files write it as
/// "#RRGGBB", "#RRGGBBAA" or an array of 3 or 4 numbers from 0 to 255.
/// </summary>
public readonly record struct Colour(float R, float G, float B, float A = 1f)
{
    public static Colour White => new(1, 1, 1);
    public static Colour Black => new(0, 0, 0);
    public static Colour Clear => new(0, 0, 0, 0);
    public static Colour Red => new(1, 0, 0);
    public static Colour Green => new(0, 1, 0);
    public static Colour Grey => new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0 to 255 channels.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Colour WithAlpha(float a) => this with { A = a };

    /// <summary>Channel-wise interpolation; <paramref name="t"/> is not clamped, so easings that overshoot may.</summary>
    public static Colour Lerp(Colour a, Colour b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Colour operator *(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>The channels as 0 to 255 bytes, clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (Byte(R), Byte(G), Byte(B), Byte(A));

    /// <summary>
    /// Clamps before the cast, so an overshooting 1.2 (306) becomes 255 instead of wrapping. A tie
    /// rounds to the even number: 0.5 gives 127.5, then 128.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParse(string? text, out Colour colour)
    {
        // On failure the caller gets all four channels zero, alpha included, because default
        // bypasses the constructor's A = 1.
        colour = default;
        if (text is null || text.Length == 0 || text[0] != '#') return false;
        var hex = text[1..];
        // Doubles each digit, so "F80" becomes "FF8800".
        if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends opaque alpha, FF8800 to FF8800FF, so the shifts below serve both lengths.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        colour = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public override string ToString()
    {
        var (r, g, b, a) = ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    internal static Colour Read(JsonElement value, ContentContext context)
    {
        if (value.ValueKind == JsonValueKind.String && TryParse(value.GetString(), out var c)) return c;
        // Checks every element's kind first, since GetSingle throws on anything but a number;
        // mismatches reach the content error below.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4 && value.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            var n = value.EnumerateArray().Select(e => Math.Clamp(e.GetSingle(), 0, 255) / 255f).ToArray();
            return new Colour(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        }
        throw context.Error("expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] from 0 to 255");
    }
}
