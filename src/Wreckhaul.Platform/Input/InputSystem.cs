using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>Where the simulated device acceleration of the tilt controls comes from.</summary>
public enum TiltSource
{
    /// <summary>The gamepad's left stick when pushed past its dead zone, else the "Horizontal" keys, else the mouse.</summary>
    Auto,

    /// <summary>The pointer's horizontal offset from the window centre.</summary>
    Mouse,

    /// <summary>The gamepad's left stick.</summary>
    Stick,
}

/// <summary>
/// The world's keyboard, mouse and gamepad. It reads the devices first in every frame (before any hook),
/// merges the <see cref="Simulated"/> devices over them, updates the named axes and the actions, then lets
/// the UI dispatch pointer and key presses. Created on first use by <see cref="Of(World)"/>; without a
/// window its device is absent and only the simulation counts.
/// </summary>
public sealed class InputSystem : WorldSystem
{
    readonly InputSnapshot _now = new(), _before = new(), _raw = new();
    readonly Dictionary<string, InputAxis> _axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _actionsBefore = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> _actionsNow = new(StringComparer.Ordinal);
    readonly HashSet<string> _actionsTapped = new(StringComparer.Ordinal);
    Vector2 _lastRawPointer;
    bool _hadRead;

    public InputSystem()
    {
        var h = Axis("Horizontal");
        h.Positive.AddRange(new[] { InputSource.Of(Key.D), InputSource.Of(Key.Right) });
        h.Negative.AddRange(new[] { InputSource.Of(Key.A), InputSource.Of(Key.Left) });
        h.Pad = PadAxis.LeftX;
        var v = Axis("Vertical");
        v.Positive.AddRange(new[] { InputSource.Of(Key.W), InputSource.Of(Key.Up) });
        v.Negative.AddRange(new[] { InputSource.Of(Key.S), InputSource.Of(Key.Down) });
        v.Pad = PadAxis.LeftY;
        var mx = Axis("Mouse X");
        mx.Mouse = MouseAxis.X;
        mx.Sensitivity = 0.1f;
        mx.Pad = PadAxis.RightX;
        var my = Axis("Mouse Y");
        my.Mouse = MouseAxis.Y;
        my.Sensitivity = 0.1f;
        my.Pad = PadAxis.RightY;
        var wheel = Axis("Mouse ScrollWheel");
        wheel.Mouse = MouseAxis.Wheel;
        wheel.Sensitivity = 0.1f;
    }

    /// <summary>The world's input system, added on first use.</summary>
    public static InputSystem Of(World world) => world.GetSystem<InputSystem>() ?? world.AddSystem(new InputSystem());

    /// <summary>The real devices (the window's); null where there are none.</summary>
    public IInputDevice? Device { get; set; }

    /// <summary>Devices driven by code, merged over the real ones.</summary>
    public SimulatedInput Simulated { get; } = new();

    public InputBindings Bindings { get; } = new();

    /// <summary>Where <see cref="Acceleration"/> comes from.</summary>
    public TiltSource Tilt { get; set; } = TiltSource.Auto;

    /// <summary>This frame's merged device state.</summary>
    public InputSnapshot State => _now;

    /// <summary>Runs after the devices are read each frame: the UI's pointer and key dispatch.</summary>
    internal event Action? Updated;

    public bool GetKey(Key key) => _now.Key(key);
    /// <summary>True in the frame the key went down, also when it came up again before the frame (a quick tap).</summary>
    public bool GetKeyDown(Key key) => _now.KeyPressed(key) || _now.Key(key) && !_before.Key(key);

    public bool GetKeyUp(Key key) => _now.KeyReleased(key) || !_now.Key(key) && _before.Key(key);

    public bool GetPadButton(PadButton b) => _now.Pad(b);
    public bool GetPadButtonDown(PadButton b) => _now.Pad(b) && !_before.Pad(b);

    /// <summary>A gamepad axis with <paramref name="deadZone"/> applied (sticks -1..1, up and right positive; triggers 0..1).</summary>
    public float GetPadAxis(PadAxis axis, float deadZone = 0.2f) => InputAxis.ApplyDeadZone(_now.Axis(axis), deadZone);

    public bool GetMouseButton(MouseButton b) => _now.Mouse(b);
    /// <summary>True in the frame the button went down, also when it came up again before the frame (a tap, a fast click).</summary>
    public bool GetMouseButtonDown(MouseButton b) => _now.MousePressed(b) || _now.Mouse(b) && !_before.Mouse(b);

    public bool GetMouseButtonUp(MouseButton b) => _now.MouseReleased(b) || !_now.Mouse(b) && _before.Mouse(b);

    /// <summary>The pointer in window pixels, origin top left.</summary>
    public Vector2 MousePosition => _now.MousePosition;

    /// <summary>Window size in pixels (1280 × 720 without a window).</summary>
    public Vector2 ScreenSize => _now.ScreenSize;

    /// <summary>The named axis's smoothed value; 0 for a name not defined.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    public float GetAxisRaw(string name) => _axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    /// <summary>The axis of that name, made empty if new, to change its keys or feel.</summary>
    public InputAxis Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new InputAxis(name);
        return a;
    }

    public bool IsActionDown(string action) => _actionsNow.TryGetValue(action, out var d) && d;
    /// <summary>True in the frame a source of the action went down, also when it came up again before the frame.</summary>
    public bool WasActionPressed(string action) =>
        _actionsTapped.Contains(action) || IsActionDown(action) && !(_actionsBefore.TryGetValue(action, out var b) && b);

    public bool WasActionReleased(string action) =>
        !IsActionDown(action) && (_actionsTapped.Contains(action) || _actionsBefore.TryGetValue(action, out var b) && b);

    /// <summary>
    /// The simulated device acceleration in g, for steering by tilt: x is the sideways tilt (right
    /// positive), from the source chosen by <see cref="Tilt"/>. A full stick or the window's edge gives
    /// 1 g; the "Horizontal" keys give 0.5 g, which is enough for full steering. y is 0 and z is -1, a
    /// device lying flat.
    /// </summary>
    public Vector3 Acceleration
    {
        get
        {
            var stick = GetPadAxis(PadAxis.LeftX);
            var mouse = ScreenSize.X > 0 ? Math.Clamp((MousePosition.X - ScreenSize.X / 2f) / (ScreenSize.X / 2f), -1f, 1f) : 0f;
            var keys = _axes.TryGetValue("Horizontal", out var h) ? h.KeysHeld : 0f;
            var x = Tilt switch
            {
                TiltSource.Mouse => mouse,
                TiltSource.Stick => stick,
                _ => stick != 0f ? stick : keys != 0f ? keys * 0.5f : mouse,
            };
            return new Vector3(x, 0f, -1f);
        }
    }

    /// <summary>The script being played, if any.</summary>
    public InputScriptPlayer? Script { get; private set; }

    /// <summary>Plays <paramref name="script"/> from the next frame on, replacing any script playing.</summary>
    public InputScriptPlayer Play(InputScript script) => Script = new InputScriptPlayer(script);

    /// <summary>The recording being made, if any.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>Records the input from the next frame on (replacing any recording), with the world's seed.</summary>
    public InputRecorder Record() => Recorder = new InputRecorder(World.Seed);

    protected internal override void OnInput()
    {
        Script?.Advance(World, Simulated);
        _before.CopyFrom(_now);
        _raw.Clear();
        _raw.ScreenSize = new Vector2(1280, 720);
        _raw.MousePosition = _lastRawPointer;
        Device?.Read(_raw);
        var realMoved = _hadRead && Device is not null && _raw.MousePosition != _lastRawPointer;
        _lastRawPointer = _raw.MousePosition;
        _now.CopyFrom(_raw);
        Simulated.MergeInto(_now, realMoved);
        if (!_hadRead)
        {
            // Nothing was held before the first frame: what is held now went down now.
            _before.Clear();
            _before.MousePosition = _now.MousePosition;
            _before.ScreenSize = _now.ScreenSize;
        }
        _hadRead = true;
        Recorder?.Capture(_now);

        var dt = World.Clock.RealDeltaTime;
        foreach (var axis in _axes.Values) axis.Update(_now, _before, dt);

        _actionsBefore.Clear();
        foreach (var (k, v) in _actionsNow) _actionsBefore[k] = v;
        _actionsNow.Clear();
        _actionsTapped.Clear();
        var actions = Bindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            _actionsNow[action] = Bindings.IsDown(action, _now);
            if (Bindings.WasPressed(action, _now)) _actionsTapped.Add(action);
        }

        Updated?.Invoke();
    }

    protected internal override void OnSceneUnloaded()
    {
        foreach (var a in _axes.Values) a.Reset();
    }
}
