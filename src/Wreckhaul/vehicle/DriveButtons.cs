using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Holds the on-screen driving buttons; each named button carries a <see cref="PedalButton"/>.</summary>
public class DriveButtons : Component
{
    public GameObject? gasButton;
    public GameObject? brakeButton;
    public GameObject? leftButton;
    public GameObject? rightButton;
    public GameObject? steeringWheel;
    public GameObject? handBrakeButton;
    public GameObject? boostButton;
}
