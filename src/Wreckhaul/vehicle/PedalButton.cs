using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>An on-screen driving button whose input eases toward 1 while held and back to 0 when let go.</summary>
public class PedalButton : Component
{
    public float input;
    public float sensitivity = 5;
    public bool pressing;

    public void OnPress(bool isPressed) => pressing = isPressed;

    protected override void onFrame()
    {
        var step = sensitivity * Time.DeltaTime;
        input = Math.Clamp(input + (pressing ? step : -step), 0, 1);
    }
}
