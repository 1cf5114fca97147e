namespace Wreckhaul.Platform;

/// <summary>Which part of the mouse feeds an axis.</summary>
public enum MouseAxis { None, X, Y, Wheel }

/// <summary>
/// A named axis from -1 to 1 (mouse axes are unbounded). Keys move it toward their side at
/// <see cref="Sensitivity"/> units per second and let it fall back at <see cref="Gravity"/> units per
/// second; a gamepad axis beyond <see cref="DeadZone"/> counts when it is pushed further than the keys;
/// the mouse gives its movement this frame in pixels times <see cref="Sensitivity"/>. Times are real seconds.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name) => Name = name;

    public string Name { get; }
    public List<InputSource> Positive { get; } = new();
    public List<InputSource> Negative { get; } = new();
    public PadAxis? Pad { get; set; }
    public MouseAxis Mouse { get; set; }

    /// <summary>Keys: units per second toward the held side. Mouse: units per pixel.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second back to 0 when no key is held.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>Gamepad deflection below which the stick reads 0; the rest is rescaled to 0..1.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Pressing the other side jumps through 0 at once.</summary>
    public bool Snap { get; set; } = true;

    public bool Invert { get; set; }

    /// <summary>The smoothed value.</summary>
    public float Value { get; internal set; }

    /// <summary>The value without smoothing: -1, 0 or 1 from keys, the stick past its dead zone, the mouse.</summary>
    public float Raw { get; internal set; }

    /// <summary>-1, 0 or 1: which side the keys hold this frame.</summary>
    public float KeysHeld { get; private set; }

    float _keyValue;

    internal void Update(InputSnapshot now, InputSnapshot before, float realDelta)
    {
        var target = (AnyDown(Positive, now) ? 1f : 0f) - (AnyDown(Negative, now) ? 1f : 0f);
        KeysHeld = target;
        if (target == 0f) _keyValue = MoveToward(_keyValue, 0f, Gravity * realDelta);
        else
        {
            if (Snap && _keyValue * target < 0f) _keyValue = 0f;
            _keyValue = MoveToward(_keyValue, target, Sensitivity * realDelta);
        }
        var raw = target;
        var value = _keyValue;
        if (Pad is { } axis)
        {
            var stick = ApplyDeadZone(now.Axis(axis), DeadZone);
            if (Math.Abs(stick) > Math.Abs(value)) value = stick;
            if (Math.Abs(stick) > Math.Abs(raw)) raw = stick;
        }
        if (Mouse != MouseAxis.None)
        {
            var delta = Mouse switch
            {
                MouseAxis.X => now.MousePosition.X - before.MousePosition.X,
                // Window pixels grow downward; the axis grows upward.
                MouseAxis.Y => before.MousePosition.Y - now.MousePosition.Y,
                _ => now.MouseWheel,
            };
            var m = delta * Sensitivity;
            value += m;
            raw += m;
        }
        Value = Invert ? -value : value;
        Raw = Invert ? -raw : raw;
    }

    internal void Reset()
    {
        _keyValue = 0;
        KeysHeld = 0;
        Value = Raw = 0;
    }

    /// <summary>Maps |v| from [dead, 1] onto [0, 1], keeping the sign.</summary>
    public static float ApplyDeadZone(float v, float dead)
    {
        var a = Math.Abs(v);
        if (a <= dead) return 0f;
        return Math.Sign(v) * Math.Min(1f, (a - dead) / (1f - dead));
    }

    static bool AnyDown(List<InputSource> sources, InputSnapshot s)
    {
        foreach (var x in sources)
            if (x.IsDown(s)) return true;
        return false;
    }

    static float MoveToward(float v, float target, float step) =>
        v < target ? Math.Min(v + step, target) : Math.Max(v - step, target);
}
