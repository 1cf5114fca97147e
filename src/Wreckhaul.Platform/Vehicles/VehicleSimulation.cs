using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckhaul.Platform;

/// <summary>
/// Runs every car's wheels inside each physics substep, before the solver: suspension loads for all
/// wheels from the same start-of-substep state, then the tyre impulses one wheel at a time, solved
/// implicitly against the chassis (order alternating each substep so neither side leads).
/// </summary>
internal sealed class VehicleSimulation : WorldSystem
{
    readonly List<VehicleController> _cars = new();
    Physics? _physics;
    int _substep;

    public static VehicleSimulation Of(World world) => world.GetSystem<VehicleSimulation>() ?? world.AddSystem(new VehicleSimulation());

    public void Add(VehicleController car)
    {
        if (_physics is null)
        {
            _physics = Physics.Of(World);
            _physics.Jitter.PreStep += PreStep;
            _physics.Jitter.PreSubStep += PreSubStep;
        }
        if (!_cars.Contains(car)) _cars.Add(car);
    }

    public void Remove(VehicleController car) => _cars.Remove(car);

    /// <summary>Off, cars parked without control stay awake, as before they slept; for benchmarks' before/after.</summary>
    internal bool sleepParkedCars = true;

    /// <summary>The cars now driven by the wheels' substeps.</summary>
    internal IReadOnlyList<VehicleController> Cars => _cars;

    void PreStep(TimeStep step)
    {
        foreach (var car in _cars)
        {
            // The game stops a car by zeroing its body's velocity; the wheels must not spin it up again.
            if (car.body?.body is { } b && b.Velocity.Equals(JVector.Zero) && b.AngularVelocity.Equals(JVector.Zero))
                foreach (var w in car.wheels) w.ResetSpin();
        }
    }

    /// <summary>Stopwatch ticks spent in the wheels' substeps, for benchmarks.</summary>
    internal long ticks;

    void PreSubStep(TimeStep step)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var reverse = (_substep++ & 1) == 1;
        for (var i = 0; i < _cars.Count; i++) WheelDynamics.Step(_cars[i], _physics!, step.SubstepDt, reverse);
        ticks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    protected internal override void OnShutdown()
    {
        if (_physics is null) return;
        _physics.Jitter.PreStep -= PreStep;
        _physics.Jitter.PreSubStep -= PreSubStep;
    }
}
