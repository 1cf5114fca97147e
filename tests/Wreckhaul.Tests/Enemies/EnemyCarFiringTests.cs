/*
 * Checks when a parked enemy car shoots and what its shots do to the truck. Parked sets the
 * distance and the angle to the truck, and Bursts steps the level frame by frame to count shot
 * cycles. Hits depend on chance, so damage is checked against a range derived from the burst
 * count, while firing, sound and flash are checked exactly.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

public class EnemyCarFiringTests
{
    /// <summary>A parked car <paramref name="distance"/> ahead, turned so the cosine to the truck is <paramref name="cosine"/>.</summary>
    static AICController Parked(HeadlessHost host, float distance, double cosine = 1, string template = EnemyCarFixture.Pickup)
    {
        // The angle comes from the inverse cosine in degrees: 1 faces the truck, -1 gives 180 and
        // faces away, and 0.85 is about 31.8.
        var car = host.CarAhead(distance, template, yawFromTruck: (float)(Math.Acos(cosine) * 180 / Math.PI));
        car.detectDistance = 5;
        return car;
    }

    /// <summary>Runs <paramref name="seconds"/> and counts the shot cycles begun, checking each is seen and heard.</summary>
    static int Bursts(HeadlessHost host, AICController car, double seconds)
    {
        var bursts = 0;
        var was = false;
        for (var f = 0; f < seconds * 60; f++)
        {
            host.RunFrames(1);
            // A burst is counted where startAttack turns from false to true, so a cycle lasting
            // many frames counts once. One already running in the first frame counts too, as was
            // starts false.
            var now = car.startAttack;
            if (now && !was)
            {
                bursts++;
                Assert.True(car.shootSound!.isPlaying && car.attackEffect!.IsAlive, "a shot without its sound or flash");
            }
            was = now;
        }
        return bursts;
    }

    /// <summary>
    /// The first two cosines straddle the 0.85 limit closely, at about 31.6 and 31.9 degrees, so a
    /// small shift of the cone fails one of them.
    /// </summary>
    [Theory]
    [InlineData(0.8515, true)]
    [InlineData(0.8485, false)]
    [InlineData(-1.0, false)]
    public void A_Car_Fires_Only_When_The_Truck_Lies_Within_The_Cone_Ahead(double cosine, bool fires)
    {
        using var host = LevelFixture.Open();
        var car = Parked(host, 40, cosine);
        host.RunSeconds(0.7);
        Assert.Equal(fires, car.shootDirection >= 0.85f);
        Assert.Equal(fires, car.startAttack);
        Assert.Equal(fires, car.shootSound!.isPlaying);
        Assert.Equal(fires, car.attackEffect!.IsAlive);
    }

    [Fact]
    public void A_Car_Near_The_Truck_Hits_It_With_Its_Damage_And_Shows_The_Metal_Impact()
    {
        using var host = LevelFixture.Open();
        var health = host.Health();
        var car = Parked(host, 22, template: EnemyCarFixture.Buggy);
        var bursts = Bursts(host, car, 4.1);
        Assert.InRange(bursts, 7, 9);
        // Up to four bursts may miss: 8 bursts must cost between 8 and 16 health, in steps of 2.
        var lost = health - host.Health();
        // 85 in 100 at 22 m: nearly every burst lands, each for the car's damage of 2.
        Assert.True(lost >= 2 * (bursts - 4) && lost <= 2 * bursts && lost % 2 == 0, $"lost {lost} to {bursts} bursts");
        Assert.True(host.Shown("ImpactMetal10") >= 1);
    }

    [Fact]
    public void A_Far_Car_Pointing_At_The_Truck_Still_Fires_With_Sound_And_Flash_But_Never_Hits_From_151_5_m()
    {
        using var host = LevelFixture.Open();
        var health = host.Health();
        var car = Parked(host, 153);
        Assert.False(car.Controller().HasControl);
        var bursts = Bursts(host, car, 10);
        // Proves the car kept shooting without having control, so the unchanged health below comes
        // from the negative hit chance and not from silence.
        Assert.True(bursts >= 15, $"{bursts} bursts");
        Assert.True(car.tochnost < 0, $"chance {car.tochnost}");
        Assert.Equal(health, host.Health());
    }
}
