/*
 * Measures acceleration, braking, turning circle and grip on the proving ground and holds the
 * results to fixed ranges. Each test opens a ProvingGround for one truck, stock or upgraded, and
 * passes it to the HandlingRuns measures, which drive it and return the figures. A trailer hitched
 * with Tow stays on for the runs that follow, so the order of the measures matters.
 */
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>
/// The trucks' handling on the proving ground, against the ranges a truck game needs (docs/handling.md).
/// </summary>
public class HandlingTests
{
    /// <summary>
    /// Expected top speed of each stock truck in km/h, indexed by car number.
    /// </summary>
    static readonly float[] RecordTopSpeed = [110, 115, 120, 125, 135];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_Truck_Keeps_Its_Top_Speed_Stops_From_60_Within_25_m_And_Turns_Like_A_Truck(int car)
    {
        // Declared outside the blocks because the upgraded run is compared with it after the stock
        // ground has been disposed of.
        float stock0To100;
        using (var g = ProvingGround.Open(car, upgraded: false))
        {
            var (to100, top) = HandlingRuns.Accelerate(g);
            // Two per cent under to one per cent over: for truck 0 that is 107.8 to 111.1 km/h.
            Assert.InRange(top, RecordTopSpeed[car] * 0.98f, RecordTopSpeed[car] * 1.01f);
            Assert.NotNull(to100);
            stock0To100 = to100.Value;
            Assert.InRange(stock0To100, 7f, 15f);
            Assert.InRange(HandlingRuns.Brake60(g), 5f, 25f);
            // Walking-pace circles of pickups (two axles) to heavy three-axle trucks.
            var circle = HandlingRuns.TurningCircle(g);
            // Trucks 2 and up may not turn tighter than 15, the first two not tighter than 12.
            Assert.InRange(circle, car >= 2 ? 15f : 12f, 22f);
            // Comes after the circle and the first braking run, so those are measured without a
            // trailer. Braking must then meet the same limit while towing.
            g.Tow();
            Assert.InRange(HandlingRuns.Brake60(g), 5f, 25f);
        }
        using (var g = ProvingGround.Open(car, upgraded: true))
        {
            // The full engine adds 30 % to top speed and torque: it must show as a quicker truck too.
            var (to100, top) = HandlingRuns.Accelerate(g);
            // For truck 0 the target is 143 km/h, so 140.1 to 144.4 passes.
            Assert.InRange(top, RecordTopSpeed[car] * 1.3f * 0.98f, RecordTopSpeed[car] * 1.3f * 1.01f);
            Assert.NotNull(to100);
            // A stock time of 10 s demands less than 8.5 s here.
            Assert.True(to100 < stock0To100 * 0.85f, $"0–100 in {to100:0.0} s with the full engine, {stock0To100:0.0} s stock");
        }
    }

    [Fact]
    public void The_Five_Trucks_Accelerate_Each_In_Its_Own_Way()
    {
        var times = new List<float>();
        for (var car = 0; car < 5; car++)
        {
            using var g = ProvingGround.Open(car, upgraded: false);
            times.Add(HandlingRuns.Accelerate(g).ZeroTo100 ?? float.PositiveInfinity);
        }
        // Compares only the quickest truck with the slowest, so two in between may have equal
        // times.
        Assert.True(times.Max() - times.Min() >= 2, $"0–100 km/h: {string.Join(", ", times.Select(t => $"{t:0.0} s"))}");
    }

    [Fact]
    public void The_Spin_Measure_Tells_A_Held_Turn_From_A_Spin()
    {
        using var g = ProvingGround.Open(4, upgraded: false);
        // The slow turn must count as held and the fast one below as a spin. Together they show
        // that the measure can give both answers, on which the grass test relies.
        var crawl = HandlingRuns.Turn(g, ProvingSurface.Grass, HandlingRuns.TurnFloor);
        Assert.True(crawl.Held, $"{crawl}");
        // From 100 km/h on grass the heaviest truck's tail comes right round.
        var fast = HandlingRuns.Turn(g, ProvingSurface.Grass, 100);
        Assert.False(fast.Held, $"{fast}");
        Assert.True(fast.RearSlip > HandlingRuns.SpinRearSlip, $"{fast}");
    }

    /// <summary>
    /// The 20 rows cover each of the five trucks stock and upgraded, with and without a trailer.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, false)]
    [InlineData(0, false, true)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    [InlineData(4, true, true)]
    public void A_Full_Lock_Turn_On_Grass_Does_Not_Spin_Below_40_kmh(int car, bool upgraded, bool towing)
    {
        using var g = ProvingGround.Open(car, upgraded);
        if (towing) g.Tow();
        // The three speeds run one after another on the same ground, with the trailer, if any,
        // hitched throughout.
        foreach (var kmh in new float[] { 20, 30, 40 })
        {
            var run = HandlingRuns.Turn(g, ProvingSurface.Grass, kmh);
            Assert.True(run.Held, $"car{car + 1} spun from {kmh} km/h: rear slip {run.RearSlip:0}°, yaw {run.YawRate:0}°/s{(run.Rolled ? ", rolled" : "")}");
        }
    }
}
