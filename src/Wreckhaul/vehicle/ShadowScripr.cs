using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A blob shadow under a vehicle or a figure: it lies on the ground straight below its owner, tilted to
/// the slope and turned to the owner's yaw, and fades and spreads as the owner rises off the ground (a
/// jump), gone from <see cref="fadeHeight"/> metres above <see cref="restHeight"/>. The owner is the
/// object it is placed under, or else the scene's truck. Its renderer's first material carries the
/// darkness; the alpha moves in sixteenths so shadows of equal shade still share one instanced draw.
/// </summary>
public class ShadowScripr : Component
{
    public Transform? pTranfsorm;
    public Transform? myTranfsorm;

    /// <summary>Metres from the owner's origin down to the ground when it stands: no fading up to there.</summary>
    public float restHeight = 0.6f;

    /// <summary>Metres above <see cref="restHeight"/> at which the shadow is gone.</summary>
    public float fadeHeight = 4f;

    /// <summary>How far above the ground the blob lies, in metres: over the road's surface and its lines.</summary>
    public float lift = 0.14f;

    const float Steps = 16f, Spread = 0.35f;
    static readonly Vector3 Aside = new(0.013f, 0, 0.017f);

    MeshRenderer? _renderer;
    float _alpha;
    Vector3 _scale;

    /// <summary>The darkness drawn now, 0 (none) to the material's own alpha.</summary>
    public float Shade { get; private set; }

    protected override void onFirstFrame()
    {
        myTranfsorm = Transform;
        pTranfsorm ??= Transform.Parent ?? World.FindFirst<PlayerHealth>(true)?.Transform;
        _renderer = GameObject.GetComponent<MeshRenderer>();
        if (_renderer is not null)
        {
            // Copies of a template may share materials; this one's alpha is its own.
            _renderer.Material = _renderer.Material.Clone();
            _alpha = _renderer.Material.color.A;
        }
        _scale = Transform.LocalScale;
    }

    protected override void onFrame()
    {
        if (pTranfsorm is null || myTranfsorm is null) return;
        var owner = pTranfsorm.Position;
        var yaw = Rotations.FromEuler(0, ChaseCamera.Yaw(pTranfsorm.Rotation), 0);
        // From just above the owner's origin, which lies inside its own collider: a cast never reports that one.
        var from = owner + new Vector3(0, 0.25f, 0);
        var physics = Physics.Of(World);
        var reach = restHeight + fadeHeight + 0.5f;
        // A ray exactly through a corner of the ground's triangles can slip between them: one more a hair aside.
        if (!physics.RayCast(from, -Vector3.UnitY, out var hit, reach) && !physics.RayCast(from + Aside, -Vector3.UnitY, out hit, reach))
        {
            SetShade(0, 1);
            return;
        }
        var rise = MathF.Max(0, owner.Y - hit.Point.Y - restHeight);
        var t = Math.Clamp(rise / MathF.Max(0.01f, fadeHeight), 0f, 1f);
        var normal = hit.Normal.Y > 0.2f ? hit.Normal : Vector3.UnitY;
        myTranfsorm.Position = hit.Point + normal * lift;
        myTranfsorm.Rotation = Rotations.FromTo(Vector3.UnitY, normal) * yaw;
        SetShade(1 - t, 1 + Spread * t);
    }

    void SetShade(float strength, float spread)
    {
        var level = MathF.Round(strength * Steps) / Steps;
        Shade = _alpha * level;
        if (_renderer is null) return;
        if (_renderer.Enabled != level > 0) _renderer.Enabled = level > 0;
        var m = _renderer.Material;
        if (m.color.A != Shade) m.color = m.color.WithAlpha(Shade);
        var scale = _scale * (MathF.Round(spread * Steps) / Steps);
        if (myTranfsorm!.LocalScale != scale) myTranfsorm.LocalScale = scale;
    }
}
