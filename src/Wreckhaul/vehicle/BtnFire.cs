using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The fire button: held down while <see cref="pressing"/>; the fitted weapon reads it.</summary>
public class BtnFire : Component
{
    public bool pressing;

    public void OnPress(bool isPressed) => pressing = isPressed;
}
