using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A prop of the weapons test range (tag "Enemy", so every weapon treats it as an enemy): it takes "GetDamage",
/// never breaks, flashes on each hit and shows the damage taken so far on a plate that floats above it.
/// </summary>
public class RangeTarget : Component
{
    /// <summary>The screen plate that shows the damage taken; kept over the target each frame.</summary>
    public TextPlate? plate;

    /// <summary>Height of the plate's anchor above the target's origin, metres.</summary>
    public float plateHeight = 2.5f;

    /// <summary>The colour a hit flashes the target's material to.</summary>
    public Colour flashColour = new(1f, 0.25f, 0.15f);

    /// <summary>Length of one hit's flash, seconds of game time.</summary>
    public float flashSeconds = 0.12f;

    /// <summary>Hits and damage taken since the range opened.</summary>
    public int hits, damageTaken;

    Colour _rest;
    Renderer? _renderer;
    float _flashLeft;

    protected override void onActivated()
    {
        _renderer = GameObject.GetComponent<Renderer>();
        if (_renderer is not null) _rest = _renderer.Material.color;
        Show();
    }

    public void GetDamage(int d)
    {
        hits++;
        damageTaken += d;
        _flashLeft = flashSeconds;
        if (_renderer is not null) _renderer.Material.color = flashColour;
        Show();
    }

    protected override void onFrame()
    {
        if (_flashLeft > 0)
        {
            _flashLeft -= Time.DeltaTime;
            if (_flashLeft <= 0 && _renderer is not null) _renderer.Material.color = _rest;
        }
        Follow();
    }

    void Show()
    {
        if (plate is { IsDestroyed: false }) plate.text = damageTaken.ToString();
    }

    // Anchored at the target's viewport point; hidden while the target is behind the camera.
    void Follow()
    {
        if (plate is not { IsDestroyed: false } || Camera.Main(World) is not { } camera) return;
        var v = camera.WorldToViewportPoint(Transform.Position + Vector3.UnitY * plateHeight);
        plate.alpha = v.Z > 0 ? 1 : 0;
        plate.anchorMin = plate.anchorMax = new Vector2(v.X, v.Y);
    }
}
