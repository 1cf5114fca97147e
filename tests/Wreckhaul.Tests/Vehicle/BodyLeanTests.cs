using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>The truck's body leans on its springs as it is driven on the keys: nose down braking, up pulling away, out of a corner.</summary>
public class BodyLeanTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_Body_Dips_Under_The_Brakes_Squats_Pulling_Away_And_Rolls_Out_Of_A_Turn(int car)
    {
        using var g = ProvingGround.Open(car, upgraded: false);
        var model = g.Truck.Find("Model")!;
        // The body's nose below its tail: the model's forward axis against the chassis' up.
        float NoseDown() => -Vector3.Dot(model.Forward, g.Truck.Up) * 180 / MathF.PI;
        // The body's top towards the truck's right.
        float TopRight() => Vector3.Dot(model.Up, g.Truck.Right) * 180 / MathF.PI;

        g.PlaceOnStrip();
        for (var i = 0; i < 50; i++) g.Frame();
        Assert.Equal(0, NoseDown(), 2);
        var squat = 0f;
        for (var i = 0; i < 30 / ProvingGround.Step && g.ForwardKmh < 60; i++)
        {
            g.Frame(throttle: true);
            squat = MathF.Min(squat, NoseDown());
        }
        var dip = 0f;
        for (var i = 0; i < 20 / ProvingGround.Step && g.Controller.ForwardSpeed > 0.5f; i++)
        {
            g.Frame(brake: true);
            dip = MathF.Max(dip, NoseDown());
        }
        Assert.InRange(squat, -3f, -0.4f);
        Assert.InRange(dip, 1.5f, 5f);

        // A right-hand turn rolls the body's top out to the left; standing, it comes back level.
        g.PlaceOnPad(ProvingSurface.Asphalt);
        g.Launch(35);
        var roll = 0f;
        for (var i = 0; i < 3 / ProvingGround.Step; i++)
        {
            g.Frame(cruise: 35, steerRight: true);
            roll = MathF.Min(roll, TopRight());
        }
        Assert.InRange(roll, -5f, -1.5f);
        for (var i = 0; i < 8 / ProvingGround.Step; i++) g.Frame(brake: g.Controller.ForwardSpeed > 0.3f);
        Assert.Equal(0, NoseDown(), 1);
        Assert.Equal(0, TopRight(), 1);
    }
}
