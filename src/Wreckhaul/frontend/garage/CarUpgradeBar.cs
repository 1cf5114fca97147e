namespace Wreckhaul;

/// <summary>A truck's stat-bar values (0 to 1) when every upgrade feeding a bar is at level 0.</summary>
public sealed class CarUpgradeBar
{
    public float speedPB = 0.25f;
    public float deadlinessPB = 0.25f;
    public float protectionPB = 0.25f;
}
