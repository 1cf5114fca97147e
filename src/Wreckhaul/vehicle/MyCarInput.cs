/*
 * Reads the control scheme once at the first frame, binds the buttons it needs and shows the
 * matching controls, then each frame turns their state into the static axes x (steering) and y
 * (throttle), both held to -1..1. PlayerCar's input source passes that pair to the vehicle
 * controller, so other code needs no reference to this component.
 */
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Turns the chosen control scheme into the truck's steering and throttle: 0 on-screen buttons,
/// 1 the on-screen joystick, 2 tilt to steer with gas and brake buttons.
/// </summary>
public class MyCarInput : Component
{
    public static float x;
    public static float y;

    public PedalButton? w;
    public PedalButton? s;
    public PedalButton? a;
    public PedalButton? d;
    public int carController;
    public float vx, vy;

    protected override void onFirstFrame()
    {
        // Static values outlive the component, so input left by an earlier instance is cleared
        // before the truck can act on it.
        x = y = 0;
        carController = MyGameSaver.CControls;
        var buttons = World.FindFirst<DriveButtons>(true);
        var menu = MyGameMenuBase.myGameMenu;
        switch (carController)
        {
            case 0:
                w = buttons?.gasButton?.GetComponent<PedalButton>();
                s = buttons?.brakeButton?.GetComponent<PedalButton>();
                a = buttons?.leftButton?.GetComponent<PedalButton>();
                d = buttons?.rightButton?.GetComponent<PedalButton>();
                menu?.BtnControllerGUI();
                break;
            case 1:
                menu?.JoyControllerGUI();
                break;
            case 2:
                w = buttons?.gasButton?.GetComponent<PedalButton>();
                s = buttons?.brakeButton?.GetComponent<PedalButton>();
                menu?.AccControllerGUI();
                break;
        }
    }

    protected override void onFrame()
    {
        switch (carController)
        {
            case 0:
                // Opposite buttons cancel: d at 1 with a eased down to 0.4 steers 0.6, and both
                // fully held give 0.
                x = Math.Clamp(Input(d) - Input(a), -1, 1);
                y = Math.Clamp(Input(w) - Input(s), -1, 1);
                break;
            case 1:
                vx = ScreenControls.Axis(World, "Horizontal");
                vy = ScreenControls.Axis(World, "Vertical");
                x = Math.Clamp(vx, -1, 1);
                y = Math.Clamp(vy, -1, 1);
                break;
            case 2:
                y = Math.Clamp(Input(w) - Input(s), -1, 1);
                // Doubling gives full lock at a reading of 0.5; 0.25 steers half.
                x = Math.Clamp(2 * InputSystem.Of(World).Acceleration.X, -1, 1);
                break;
        }
    }

    /// <summary>
    /// An unbound button counts as not pressed.
    /// </summary>
    static float Input(PedalButton? b) => b?.input ?? 0;
}
