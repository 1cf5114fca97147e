using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Shows or puts away the on-screen driving controls (the pedals, the joystick and the fire button) by the
/// player's setting. Automatic: shown until the keys or a gamepad drive, then put away; a press of the
/// pointer where they are brings them back, and that press works none of them. Put away, they draw
/// nothing and take no pointer, while their keys still press them. Sits on the driving controls' canvas.
/// </summary>
public class TouchControlsScript : Component
{
    public TouchControlsMode mode;

    // Keys and gamepad inputs that drive; the pointer's presses on the controls are no action.
    static readonly string[] DrivingActions = ["Accelerate", "Brake", "SteerLeft", "SteerRight", "Fire"];
    const float StickDrives = 0.3f;

    readonly List<UiWidget> _controls = new();
    bool _shown = true;

    /// <summary>True while the controls show (neither put away by the keys nor set to never).</summary>
    public bool Shown => _shown;

    /// <summary>The controls this shows and puts away, active or not.</summary>
    public IReadOnlyList<UiWidget> Controls => _controls;

    /// <summary>The scene's on-screen controls, or null in a scene without them.</summary>
    public static TouchControlsScript? Of(World world) => world.FindFirst<TouchControlsScript>(true);

    protected override void onCreated()
    {
        mode = DesktopSettings.CTouch;
        UiSystem.Of(World).ConcealedPressed += OnConcealedPressed;
    }

    // The pedals are on the level's HUD, which may come after the manager that made this canvas.
    protected override void onFirstFrame()
    {
        if (GameObject.GetComponentInChildren<BtnFire>(true)?.GameObject.GetComponent<TapButton>() is { } fire) _controls.Add(fire);
        if (GameObject.GetComponentInChildren<UiJoystick>(true) is { } stick) _controls.Add(stick);
        if (World.FindFirst<DriveButtons>(true) is { } pedals)
            foreach (var o in new[] { pedals.gasButton, pedals.brakeButton, pedals.leftButton, pedals.rightButton })
                if (o?.GetComponent<TapButton>() is { } b) _controls.Add(b);
        Show(mode != TouchControlsMode.Never);
    }

    protected override void onDestroyed()
    {
        if (World.GetSystem<UiSystem>() is { } ui) ui.ConcealedPressed -= OnConcealedPressed;
    }

    protected override void onFrame()
    {
        if (mode == TouchControlsMode.Automatic && _shown && KeysDrive(InputSystem.Of(World))) Show(false);
    }

    static bool KeysDrive(InputSystem input)
    {
        foreach (var action in DrivingActions)
            if (input.IsActionDown(action)) return true;
        return input.GetAxisRaw("Horizontal") != 0 || input.GetAxisRaw("Vertical") != 0
            || MathF.Abs(input.GetPadAxis(PadAxis.LeftX)) > StickDrives || MathF.Abs(input.GetPadAxis(PadAxis.LeftY)) > StickDrives;
    }

    void OnConcealedPressed(UiWidget pressed)
    {
        if (mode == TouchControlsMode.Automatic && !IsDestroyed && _controls.Contains(pressed)) Show(true);
    }

    /// <summary>Shows the controls (true) or puts them away (false), whatever the mode.</summary>
    public void Show(bool shown)
    {
        _shown = shown;
        foreach (var c in _controls)
            if (!c.IsDestroyed) c.concealed = !shown;
    }
}
