using System.Numerics;

namespace Wreckhaul.Tests;

/// <summary>One held full-lock turn: whether it stayed without a spin, and the worst it came to.</summary>
public readonly record struct TurnRun(float EntryKmh, bool Held, float RearSlip, float YawRate, bool Rolled);

/// <summary>
/// The highest entry speed, km/h, at which a held full-lock turn stayed without a spin; <see cref="ToTop"/>
/// when the truck held it even from its top speed, <see cref="BelowFloor"/> when it spun from the slowest entry.
/// </summary>
public readonly record struct SpinFree(float Kmh, bool ToTop, bool BelowFloor)
{
    public override string ToString() => ToTop ? $"{Kmh:0}+" : BelowFloor ? $"<{Kmh:0}" : $"{Kmh:0}";
}

/// <summary>
/// The handling measurements, each from a truck at rest on <see cref="ProvingGround"/> and driven on the keys.
/// </summary>
public static class HandlingRuns
{
    /// <summary>
    /// A turn spins when the rear axle slides more than this, degrees: 2.5 times the tyres' peak slip angle (8°),
    /// past which the tail has let go and only counter-steering would catch it.
    /// </summary>
    public const float SpinRearSlip = 20;

    /// <summary>A turn spins when the truck yaws faster than this, degrees a second (a turn the tyres hold stays under 80°/s at any speed; a spin from a crawl shows here before its slip does).</summary>
    public const float SpinYawRate = 120;

    /// <summary>Seconds full lock is held in a turn.</summary>
    public const float TurnSeconds = 4;

    /// <summary>The slowest entry speed tried, km/h.</summary>
    public const float TurnFloor = 10;

    /// <summary>
    /// Full throttle from rest on the strip until the speed has risen by less than 0.1 km/h for 3 s (or 60 s,
    /// or the strip's end): the seconds to 100 km/h (null if it never got there) and the top speed, km/h.
    /// </summary>
    public static (float? ZeroTo100, float Top) Accelerate(ProvingGround g)
    {
        g.PlaceOnStrip();
        float t = 0, best = 0, lastRise = 0, previous = 0;
        float? to100 = null;
        while (t < 60 && t - lastRise < 3 && g.Truck.Position.Z < 1350)
        {
            g.Frame(throttle: true);
            t += ProvingGround.Step;
            var v = g.ForwardKmh;
            if (to100 is null && v >= 100) to100 = t - ProvingGround.Step * (v - 100) / MathF.Max(v - previous, 1e-3f);
            if (v > best + 0.1f)
            {
                best = v;
                lastRise = t;
            }
            previous = v;
        }
        return (to100, MathF.Max(best, previous));
    }

    /// <summary>
    /// Metres from 60 km/h to a stop on the asphalt strip with the brake key held: the truck is driven up to
    /// 60 on the throttle, then braked; the distance is scaled to exactly 60 by the square of the speeds.
    /// NaN if the truck never reached 60.
    /// </summary>
    public static float Brake60(ProvingGround g)
    {
        g.PlaceOnStrip();
        for (var i = 0; i < 30 / ProvingGround.Step && g.ForwardKmh < 60; i++) g.Frame(throttle: true);
        var v0 = g.ForwardKmh;
        if (v0 < 60) return float.NaN;
        var start = g.Truck.Position;
        var heading = g.Truck.Forward;
        // Below 0.5 m/s the brake key turns into reverse: the truck has all but stopped.
        for (var i = 0; i < 20 / ProvingGround.Step && g.Controller.ForwardSpeed > 0.5f; i++) g.Frame(brake: true);
        var distance = Vector3.Dot(g.Truck.Position - start, heading);
        return distance * (60 / v0) * (60 / v0);
    }

    /// <summary>
    /// The turning circle at walking pace (5 km/h held on the throttle, full right lock), metres: the diameter
    /// the outer front wheel traces, from its speed over the yaw rate, averaged over the last second of six.
    /// </summary>
    public static float TurningCircle(ProvingGround g)
    {
        g.PlaceOnPad(ProvingSurface.Asphalt);
        for (var i = 0; i < 5 / ProvingGround.Step; i++) g.Frame(cruise: 5, steerRight: true);
        float sum = 0;
        var samples = 0;
        for (var i = 0; i < 1 / ProvingGround.Step; i++)
        {
            g.Frame(cruise: 5, steerRight: true);
            var v = g.PointVelocity(g.OuterFrontWheel) with { Y = 0 };
            var yaw = MathF.Abs(g.YawRate) * MathF.PI / 180;
            if (yaw < 1e-3f) continue;
            sum += 2 * v.Length() / yaw;
            samples++;
        }
        return samples == 0 ? float.PositiveInfinity : sum / samples;
    }

    /// <summary>
    /// A held full-lock right turn on <paramref name="surface"/>: the truck rolling straight at
    /// <paramref name="kmh"/>, then D held for <see cref="TurnSeconds"/> while the throttle holds the entry speed.
    /// It spins if its rear axle slides past <see cref="SpinRearSlip"/>, it yaws past <see cref="SpinYawRate"/>, or it rolls.
    /// </summary>
    public static TurnRun Turn(ProvingGround g, ProvingSurface surface, float kmh)
    {
        g.PlaceOnPad(surface);
        g.Launch(kmh);
        float slip = 0, yaw = 0;
        var rolled = false;
        for (var i = 0; i < TurnSeconds / ProvingGround.Step; i++)
        {
            g.Frame(cruise: kmh, steerRight: true);
            slip = MathF.Max(slip, MathF.Abs(g.RearSlip));
            yaw = MathF.Max(yaw, MathF.Abs(g.YawRate));
            rolled |= !g.Upright;
            if (rolled || slip > SpinRearSlip || yaw > SpinYawRate) break;
        }
        return new TurnRun(kmh, !rolled && slip <= SpinRearSlip && yaw <= SpinYawRate, slip, yaw, rolled);
    }

    /// <summary>
    /// The highest entry speed of a held full-lock turn without a spin, between <see cref="TurnFloor"/> and the
    /// truck's top speed, found to within about 1/128 of that span (1 km/h or so) by halving (a spin-free speed is taken to
    /// leave every slower one spin-free).
    /// </summary>
    public static SpinFree SpinFreeSpeed(ProvingGround g, ProvingSurface surface, int halvings = 7)
    {
        var top = g.Controller.MaxSpeed;
        if (Turn(g, surface, top).Held) return new SpinFree(top, true, false);
        if (!Turn(g, surface, TurnFloor).Held) return new SpinFree(TurnFloor, false, true);
        float held = TurnFloor, spun = top;
        for (var i = 0; i < halvings; i++)
        {
            var mid = (held + spun) / 2;
            if (Turn(g, surface, mid).Held) held = mid;
            else spun = mid;
        }
        return new SpinFree(held, false, false);
    }
}
