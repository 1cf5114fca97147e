using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A bar in the 3D scene whose length shows the health left, green when full, yellow at half and red near the end.
/// Its first child is the visible bar; the root is scaled, so the bar shrinks toward its middle.
/// </summary>
public class HealthBar : Component
{
    public Transform? ca;
    public Transform? mt;
    public float sh = 100;
    public bool hbRotation;

    static readonly Colour Full = Colour.FromBytes(60, 203, 74), Half = Colour.FromBytes(242, 196, 48), Empty = Colour.FromBytes(216, 51, 42);

    GameObject? Sprite => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;

    protected override void onActivated()
    {
        ca = ChaseCamera.instance?.Transform ?? World.FindFirst<ChaseCamera>()?.Transform;
        mt = Transform;
        Sprite?.SetActive(false);
    }

    protected override void onFrame()
    {
        if (hbRotation && ca is not null) Transform.Rotation = ca.Rotation;
    }

    public void SetStartHealth(int a)
    {
        Transform.LocalRotation = Rotations.FromEuler(0, -90, 0);
        Transform.SetParent(null, true);
        Start(a);
    }

    public void SetStartAIHealth(int a)
    {
        Start(a);
        hbRotation = true;
    }

    public void SetStartGreenHealth(int a)
    {
        Start(a);
        if (Sprite is { } sprite) sprite.Transform.LocalRotation = Quaternion.Identity;
        hbRotation = true;
    }

    public void SetStartTargetHealth(int a) => SetStartGreenHealth(a);

    public void SetHealth(int c)
    {
        var left = c / sh;
        Transform.LocalScale = new Vector3(left, 1, left);
        // Through a bright yellow: a straight blend of red and green is a muddy olive at half health.
        var k = Math.Clamp(left, 0, 1);
        Tint(k >= 0.5f ? Colour.Lerp(Half, Full, (k - 0.5f) * 2) : Colour.Lerp(Empty, Half, k * 2));
    }

    /// <summary>Turns the bar plain green, the look of a friendly object's bar.</summary>
    public void SetHBColorG() => Tint(Full);

    public void DestroyHealth() => GameObject.SetActive(false);

    void Start(int a)
    {
        Transform.LocalScale = Vector3.One;
        sh = a;
        Tint(Full);
        Sprite?.SetActive(true);
    }

    void Tint(Colour colour)
    {
        // A material of its own: copies of one template share theirs.
        if (Sprite?.GetComponent<MeshRenderer>() is { } bar) bar.Material = new Material(colour, bar.Material.shader);
    }
}
