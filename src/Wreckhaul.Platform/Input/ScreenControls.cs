using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A canvas of on-screen controls (a joystick, a touch pad) that publish named axes. The game reads them
/// with <see cref="GetAxis"/>; on the desktop the mouse drags them and the gamepad and keys feed them.
/// </summary>
public class ScreenControls : UiCanvas
{
    public ScreenControls() => sortOrder = 10;

    /// <summary>The value of the named axis: the sum over this canvas's active controls that publish it.</summary>
    public float GetAxis(string name) => Sum(GameObject, name);

    // Read by the driving input and the cameras every frame: walks the tree by index, making no list.
    static float Sum(GameObject o, string name)
    {
        if (o.World is not null && !o.ActiveInHierarchy) return 0f;
        var sum = 0f;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IScreenAxis a and Component { IsDestroyed: false, IsActiveAndEnabled: true }) sum += a.Axis(name);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) sum += Sum(children[i].GameObject, name);
        return sum;
    }

    /// <summary>The named axis summed over every active <see cref="ScreenControls"/> of the world.</summary>
    public static float Axis(World world, string name)
    {
        var sum = 0f;
        var canvases = UiSystem.Of(world).Canvases;
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i] is ScreenControls s && s.IsActiveAndEnabled) sum += s.GetAxis(name);
        return sum;
    }
}

/// <summary>An on-screen control that publishes axes by name.</summary>
public interface IScreenAxis
{
    /// <summary>The axis's value, 0 for a name the control does not publish.</summary>
    float Axis(string name);
}

/// <summary>
/// An on-screen joystick: drag the knob from the centre; the axes read -1 to 1, 1 at full right or up
/// (the knob's travel is <see cref="range"/> units). Released, the knob springs back; then the input
/// axes of the same names (keys and the gamepad's left stick) drive it, so it also answers W/A/S/D.
/// </summary>
public class UiJoystick : UiWidget, IScreenAxis
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Knob travel in canvas units; 0 uses half the widget's smaller side.</summary>
    public float range;

    /// <summary>Deflection (0 to 1) below which the axes read 0.</summary>
    public float deadZone = 0.05f;

    public bool followInputAxes = true;
    public Colour baseColour = new(1f, 1f, 1f, 0.22f);
    public Colour knobColour = new(1f, 1f, 1f, 0.75f);

    Vector2 _drag;
    bool _dragging;

    public UiJoystick() => size = new Vector2(240, 240);

    /// <summary>The current deflection, each axis -1 to 1, inside the unit circle.</summary>
    public Vector2 Value
    {
        get
        {
            var v = _dragging ? _drag : followInputAxes && GameObject.World is { } w ? FromInput(w) : Vector2.Zero;
            var len = v.Length();
            if (len < deadZone) return Vector2.Zero;
            return len > 1f ? v / len : v;
        }
    }

    public bool IsDragged => _dragging;

    Vector2 FromInput(World w)
    {
        var input = InputSystem.Of(w);
        return new Vector2(input.GetAxis(horizontalAxis), input.GetAxis(verticalAxis));
    }

    public float Axis(string name) => name == horizontalAxis ? Value.X : name == verticalAxis ? Value.Y : 0f;

    float Range => range > 0 ? range : Math.Min(layoutSize.X * layoutScale.X, layoutSize.Y * layoutScale.Y) / 2f;

    internal override bool BlocksPointer => true;
    internal override bool HandlesPointer => true;

    internal override void PointerDown(UiPointer p)
    {
        _dragging = true;
        PointerDrag(p);
    }

    internal override void PointerDrag(UiPointer p) => _drag = (p.Canvas - LaidOutRect.Center) / Math.Max(1f, Range);

    internal override void PointerUp(UiPointer p, bool over)
    {
        _dragging = false;
        _drag = Vector2.Zero;
    }

    /// <summary>Holds the knob at <paramref name="deflection"/> (each axis -1 to 1) as a finger would; null lets go.</summary>
    public void Drag(Vector2? deflection)
    {
        _dragging = deflection is not null;
        _drag = deflection ?? Vector2.Zero;
    }

    protected internal override void onDeactivated() => Drag(null);

    internal override void Draw(UiDrawContext draw)
    {
        var r = LaidOutRect;
        var centre = draw.ToPixels(r.Center);
        var radius = Math.Min(r.Width, r.Height) / 2f * draw.Factor;
        draw.Renderer.FillCircle(centre, radius, baseColour.WithAlpha(baseColour.A * layoutAlpha));
        draw.Renderer.RingCircle(centre, radius, Math.Max(2f, radius * 0.04f), knobColour.WithAlpha(knobColour.A * 0.6f * layoutAlpha));
        var v = Value;
        var knob = centre + new Vector2(v.X, -v.Y) * Range * draw.Factor;
        draw.Renderer.FillCircle(knob, radius * 0.38f, knobColour.WithAlpha(knobColour.A * layoutAlpha));
    }
}

/// <summary>
/// An on-screen touch pad: dragging over it publishes the drag's movement since the last frame, in
/// canvas units times <see cref="sensitivity"/>, on <see cref="horizontalAxis"/> and <see cref="verticalAxis"/>
/// (right and up positive). The gamepad's right stick feeds it too, at <see cref="stickSpeed"/> a second.
/// </summary>
public class UiTouchPad : UiWidget, IScreenAxis
{
    public string horizontalAxis = "Mouse X";
    public string verticalAxis = "Mouse Y";
    public float sensitivity = 0.05f;
    public float stickSpeed = 30f;
    public Colour colour = new(1f, 1f, 1f, 0.06f);

    Vector2 _last, _delta;
    bool _dragging;
    long _deltaFrame = -1;

    public UiTouchPad() => size = new Vector2(400, 400);

    public Vector2 Value
    {
        get
        {
            if (GameObject.World is not { } w) return Vector2.Zero;
            var v = w.Clock.FrameCount == _deltaFrame ? _delta * sensitivity : Vector2.Zero;
            var input = InputSystem.Of(w);
            v += new Vector2(input.GetPadAxis(PadAxis.RightX), input.GetPadAxis(PadAxis.RightY)) * stickSpeed * w.Clock.RealDeltaTime;
            return v;
        }
    }

    public float Axis(string name) => name == horizontalAxis ? Value.X : name == verticalAxis ? Value.Y : 0f;

    internal override bool BlocksPointer => true;
    internal override bool HandlesPointer => true;

    internal override void PointerDown(UiPointer p)
    {
        _dragging = true;
        _last = p.Canvas;
    }

    /// <summary>Called once a frame while held: this frame's movement is the drag since the last frame.</summary>
    internal override void PointerDrag(UiPointer p)
    {
        if (!_dragging) return;
        _delta = p.Canvas - _last;
        _last = p.Canvas;
        _deltaFrame = World.Clock.FrameCount;
    }

    internal override void PointerUp(UiPointer p, bool over) => _dragging = false;

    internal override void Draw(UiDrawContext draw) => draw.FillRect(LaidOutRect, colour.WithAlpha(colour.A * layoutAlpha), 12f);
}
