namespace Wreckhaul.Platform;

/// <summary>One moment of driving input.</summary>
/// <param name="Throttle">0 to 1 (negative values count as 0).</param>
/// <param name="Brake">0 to 1; at a standstill it drives backwards.</param>
/// <param name="Steering">−1 (full left) to 1 (full right).</param>
/// <param name="Handbrake">0 to 1: brakes every wheel and never drives backwards.</param>
public readonly record struct DriveInput(float Throttle, float Brake, float Steering, float Handbrake = 0)
{
    /// <summary>From two axes: throttle = <paramref name="vertical"/>, brake = −vertical clamped to 0..1, steering = <paramref name="horizontal"/>.</summary>
    public static DriveInput FromAxes(float horizontal, float vertical) =>
        new(Math.Clamp(vertical, -1, 1), Math.Clamp(-vertical, 0, 1), Math.Clamp(horizontal, -1, 1));

    /// <summary>No throttle, full hand brake: what a car without control gets.</summary>
    public static DriveInput Parked => new(0, 0, 0, 1);
}

/// <summary>Where a <see cref="VehicleController"/> takes its input from.</summary>
public enum VehicleInputMode
{
    /// <summary>The player: <see cref="VehicleController.InputSource"/>, else the input axes "Horizontal" and "Vertical".</summary>
    Player,

    /// <summary>The <see cref="VehicleAiDriver"/> on the same object.</summary>
    Ai,

    /// <summary>Whatever code writes into <see cref="VehicleController.Input"/>.</summary>
    Script,
}

/// <summary>Which wheels the engine drives.</summary>
public enum DriveWheels
{
    Rear,
    Front,
    All,
}
