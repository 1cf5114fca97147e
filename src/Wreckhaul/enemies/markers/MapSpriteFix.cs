using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A map icon that reads the same way up whichever way the map camera is turned.</summary>
public class MapSpriteFix : Component
{
    public void FixMapSprite(float a) => Transform.Rotation = Rotations.FromEuler(0, a, 0);
}
