using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>The flat grounds of "Sample_Proving" a turn can be driven on.</summary>
public enum ProvingSurface { Asphalt, Grass, Dirt }

/// <summary>
/// One truck on the "Sample_Proving" ground, headless, driven by held keys (W, S, D with the button scheme)
/// through the real vehicle physics. Frames are one 50 Hz physics step each (0.02 s), so every run repeats
/// exactly and samples fall on steps. Places put the truck at rest on a pad or at the strip's foot.
/// </summary>
public sealed class ProvingGround : IDisposable
{
    public const string Scene = "Sample_Proving";

    /// <summary>Seconds a frame advances: one physics step.</summary>
    public const float Step = 0.02f;

    public readonly HeadlessHost Host;
    public readonly int Car;
    public readonly bool Upgraded;
    public readonly VehicleController Controller;
    readonly PlayerCar _player;
    readonly Rigidbody _body;
    Rigidbody? _trailer;

    ProvingGround(HeadlessHost host, int car, bool upgraded)
    {
        Host = host;
        Car = car;
        Upgraded = upgraded;
        _player = PlayerCar.playerCar ?? throw new InvalidOperationException($"no truck on \"{Scene}\"");
        Controller = PlayerCar.vehicleController ?? throw new InvalidOperationException("the truck has no vehicle controller");
        _body = Controller.Rigidbody ?? throw new InvalidOperationException("the truck has no body");
    }

    /// <summary>Opens the ground with truck <paramref name="car"/> (0 to 4), its engine at no upgrade or at the last (level 2).</summary>
    public static ProvingGround Open(int car, bool upgraded)
    {
        var host = GameHost.Start();
        host.FrameSeconds = Step;
        MyGameSaver.PlayerCCar = car;
        MyGameSaver.CControls = 0;
        if (upgraded)
        {
            var fitted = MyGameSaver.GetSelectedCar(car);
            fitted.cu[1] = 2;
            MyGameSaver.SaveSelectedCar(car, fitted);
        }
        MyLevelLoader.s = Scene;
        host.LoadScene(Scene);
        host.RunFrames(2);
        var ground = new ProvingGround(host, car, upgraded);
        host.RunSeconds(1);
        return ground;
    }

    public bool Towing => _trailer is not null;

    /// <summary>Hitches the trailer with its first load (the cargo box), as a delivery does.</summary>
    public void Tow()
    {
        if (_trailer is not null) return;
        _player.ShowPricep(1);
        _trailer = _player.pricep?.GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the truck has no trailer body");
    }

    public Transform Truck => _player.Transform;

    /// <summary>Speed along the truck's heading, km/h.</summary>
    public float ForwardKmh => Controller.ForwardSpeed * 3.6f;

    /// <summary>Yaw rate, degrees a second; positive turning right.</summary>
    public float YawRate => _body.AngularVelocity.Y * 180 / MathF.PI;

    /// <summary>
    /// Slip angle of the rear axle's middle: between the heading and that point's path over the ground,
    /// degrees. A rear axle does not steer, so rolling it is near zero at any lock; a slide shows here first.
    /// </summary>
    public float RearSlip
    {
        get
        {
            var wheels = Controller.Wheels;
            var rear = Vector3.Zero;
            var count = 0;
            foreach (var w in wheels)
                if (Truck.InverseTransformPoint(w.Transform.Position).Z < 0)
                {
                    rear += w.Transform.Position;
                    count++;
                }
            if (count == 0) return 0;
            var v = _body.GetPointVelocity(rear / count);
            var along = Vector3.Dot(v, Truck.Forward);
            var across = Vector3.Dot(v, Truck.Right);
            if (MathF.Sqrt(along * along + across * across) < 0.5f) return 0;
            return MathF.Atan2(across, MathF.Abs(along)) * 180 / MathF.PI;
        }
    }

    /// <summary>The steering front wheel on the outside of a right turn (the left one).</summary>
    public Vector3 OuterFrontWheel =>
        Controller.Wheels.Select(w => w.Transform.Position).OrderByDescending(p => Vector3.Dot(p - Truck.Position, Truck.Forward) - Vector3.Dot(p - Truck.Position, Truck.Right)).First();

    public Vector3 PointVelocity(Vector3 world) => _body.GetPointVelocity(world);

    public bool Upright => Truck.Up.Y > 0.5f;

    /// <summary>The foot of the asphalt strip, facing north along it (1.4 km clear).</summary>
    public void PlaceOnStrip() => Place(new Vector3(0, 0.3f, -80));

    /// <summary>The middle of a 300 m pad, facing north, with at least 150 m clear every way.</summary>
    public void PlaceOnPad(ProvingSurface surface) => Place(new Vector3(surface switch
    {
        ProvingSurface.Grass => -350,
        ProvingSurface.Dirt => 350,
        _ => 0,
    }, 0.3f, -250));

    /// <summary>Puts the truck (and its trailer behind it) at rest at <paramref name="position"/>, facing north, keys up, and lets it settle on its springs.</summary>
    public void Place(Vector3 position)
    {
        Host.Input().ReleaseAll();
        // Unhitched and hitched again, the trailer starts at rest in its place behind the truck, wherever the last run left it.
        if (_trailer is not null) _player.HidePricep();
        _player.PlaceAt(position, Quaternion.Identity);
        Controller.Stop();
        if (_trailer is not null) _player.ShowPricep(1);
        Host.RunSeconds(0.6);
    }

    /// <summary>Sets the truck (and trailer) rolling straight ahead at <paramref name="kmh"/>, then holds that speed for 0.4 s on the throttle.</summary>
    public void Launch(float kmh)
    {
        var v = Truck.Forward * (kmh / 3.6f);
        _body.Velocity = v;
        _body.AngularVelocity = Vector3.Zero;
        if (_trailer is not null)
        {
            _trailer.Velocity = v;
            _trailer.AngularVelocity = Vector3.Zero;
        }
        for (var i = 0; i < 20; i++) Frame(cruise: kmh);
    }

    /// <summary>
    /// One frame. <paramref name="cruise"/> set, the throttle is held whenever the truck is below that speed
    /// (the way a driver holds a pace with a key that is on or off); <paramref name="steerRight"/> holds D.
    /// </summary>
    public void Frame(float cruise = float.NaN, bool steerRight = false, bool brake = false, bool throttle = false)
    {
        var input = Host.Input();
        var gas = throttle || (!float.IsNaN(cruise) && ForwardKmh < cruise);
        Key(input, Platform.Key.W, gas);
        Key(input, Platform.Key.S, brake);
        Key(input, Platform.Key.D, steerRight);
        Host.RunFrames(1);
    }

    static void Key(SimulatedInput input, Key key, bool down)
    {
        if (down) input.Hold(key);
        else input.Release(key);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameHost.ResetStatics();
    }
}
