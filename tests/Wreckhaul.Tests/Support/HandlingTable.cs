/*
 * Collects the figures from HandlingRuns for one truck and formats such rows as a Markdown table.
 * Measure opens one proving ground and reuses it for both of its rows, first without and then with
 * the trailer. Markdown only formats, so rows from several Measure calls can be joined into one
 * table.
 */
using System.Globalization;
using System.Text;

namespace Wreckhaul.Tests;

/// <summary>One truck's handling figures in one set-up (engine upgrade, trailer).</summary>
public sealed record HandlingFigures(
    int Car, bool Upgraded, bool Towing, float? ZeroTo100, float TopSpeed, float Braking60, float TurningCircle,
    SpinFree Asphalt, SpinFree Grass, SpinFree Dirt);

/// <summary>Measures the handling table and writes it as Markdown.</summary>
public static class HandlingTable
{
    /// <summary>Every figure of truck <paramref name="car"/> with its engine as given, alone and then towing.</summary>
    public static IEnumerable<HandlingFigures> Measure(int car, bool upgraded)
    {
        // The rows go into a list, not out through yield, so all driving is done before the ground
        // is disposed and enumerating the result again measures nothing twice.
        using var g = ProvingGround.Open(car, upgraded);
        var rows = new List<HandlingFigures>();
        foreach (var towing in new[] { false, true })
        {
            // Tow leaves the trailer hitched for every later run on this ground, so the row
            // without it has to come first.
            if (towing) g.Tow();
            // Each measurement places the truck at rest before it drives, so none depends on where
            // the last one ended.
            var (to100, top) = HandlingRuns.Accelerate(g);
            rows.Add(new HandlingFigures(car, upgraded, towing, to100, top, HandlingRuns.Brake60(g), HandlingRuns.TurningCircle(g),
                HandlingRuns.SpinFreeSpeed(g, ProvingSurface.Asphalt),
                HandlingRuns.SpinFreeSpeed(g, ProvingSurface.Grass),
                HandlingRuns.SpinFreeSpeed(g, ProvingSurface.Dirt)));
        }
        return rows;
    }

    public static string Markdown(IEnumerable<HandlingFigures> rows)
    {
        var s = new StringBuilder();
        s.AppendLine("| truck | engine | trailer | 0–100 km/h | top speed | 60–0 km/h | turning circle | no spin, asphalt | no spin, grass | no spin, dirt |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        // Invariant culture keeps a decimal point on any machine. Car indexes count from 0, so car
        // 0 prints as "car1"; a null ZeroTo100 prints "never", and 12.34 prints "12.3 s".
        foreach (var r in rows)
            s.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| car{r.Car + 1} | {(r.Upgraded ? "full" : "stock")} | {(r.Towing ? "yes" : "no")} | {(r.ZeroTo100 is { } t ? $"{t:0.0} s" : "never")} | " +
                $"{r.TopSpeed:0} km/h | {r.Braking60:0.0} m | {r.TurningCircle:0.0} m | {r.Asphalt} km/h | {r.Grass} km/h | {r.Dirt} km/h |"));
        return s.ToString();
    }
}
