/*
 * Fills a particle system's fields with one of a fixed set of presets. Apply picks the preset and
 * Set writes the fields they have in common; one-shot looks then override looping, duration and
 * bursts, and scaling comes last, on the values just written. ParticleSystem calls Apply from
 * onCreated when its look is not Custom.
 */
using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>The values of the ready-made particle looks.</summary>
public static class ParticleLooks
{
    /// <summary>Sets <paramref name="ps"/>'s fields to <paramref name="look"/>, sizes, speeds and radius times <paramref name="scale"/>.</summary>
    public static void Apply(ParticleSystem ps, ParticleLook look, float scale = 1f)
    {
        switch (look)
        {
            case ParticleLook.Fire:
                Set(ps, ParticleBlend.Additive, rate: 45, life: new(0.45f, 0.85f), speed: new(0.8f, 1.8f), size: new(0.45f, 0.8f), end: 0.35f,
                    colors: new[] { "#FFE9A040", "#FFB040E0", "#E0501ED0", "#60201000" }, gravity: -0.25f, drag: 0.6f, spread: 14, radius: 0.25f, spin: new(-90, 90));
                break;
            case ParticleLook.SmokeLight:
                Set(ps, ParticleBlend.Alpha, rate: 10, life: new(2.2f, 3.2f), speed: new(0.7f, 1.3f), size: new(0.6f, 0.9f), end: 3.2f,
                    colors: new[] { "#9A9A9A00", "#8C8C8C90", "#A8A8A860", "#B4B4B400" }, gravity: -0.06f, drag: 0.5f, spread: 18, radius: 0.2f, spin: new(-35, 35));
                break;
            case ParticleLook.SmokeHeavy:
                Set(ps, ParticleBlend.Alpha, rate: 18, life: new(2.6f, 4f), speed: new(1f, 1.8f), size: new(0.9f, 1.3f), end: 3.6f,
                    colors: new[] { "#2A2A2A00", "#2C2C2CB8", "#3C3C3C80", "#58585800" }, gravity: -0.08f, drag: 0.45f, spread: 22, radius: 0.35f, spin: new(-30, 30));
                break;
            case ParticleLook.Sparks:
                // A zero spin range means sparks never turn, though each still starts at a random
                // rotation.
                Set(ps, ParticleBlend.Additive, rate: 30, life: new(0.25f, 0.6f), speed: new(4f, 8f), size: new(0.06f, 0.11f), end: 0.3f,
                    colors: new[] { "#FFF6C8FF", "#FFC050FF", "#FF602000" }, gravity: 1f, drag: 0.8f, spread: 55, radius: 0.05f, spin: default);
                break;
            case ParticleLook.Explosion:
                // With a rate of 0, only the burst set below emits. A spread of 180 opens the cone
                // to the whole sphere.
                Set(ps, ParticleBlend.Additive, rate: 0, life: new(0.45f, 1.1f), speed: new(3f, 9f), size: new(1f, 1.9f), end: 2.4f,
                    colors: new[] { "#FFF4D0FF", "#FFA838F0", "#C8401CB0", "#3C2A2000" }, gravity: -0.15f, drag: 2.6f, spread: 180, radius: 0.4f, spin: new(-60, 60));
                ps.looping = false;
                ps.duration = 1.2f;
                // Replaces the list, so bursts already on the system are dropped. Time 0 falls due
                // in the first emitting frame.
                ps.bursts = new List<ParticleBurst> { new() { time = 0, count = 36 } };
                break;
            case ParticleLook.MuzzleFlash:
                Set(ps, ParticleBlend.Additive, rate: 0, life: new(0.05f, 0.1f), speed: new(2f, 5f), size: new(0.3f, 0.5f), end: 0.6f,
                    colors: new[] { "#FFF6C8FF", "#FFB44000" }, gravity: 0, drag: 0, spread: 10, radius: 0.02f, spin: new(-200, 200));
                ps.looping = false;
                // The flash waits for Play. Calling Play again while the 0.1 s cycle is still
                // emitting does nothing, because Begin returns early.
                ps.playOnAwake = false;
                ps.duration = 0.1f;
                ps.direction = Vector3.UnitZ;
                ps.bursts = new List<ParticleBurst> { new() { time = 0, count = 6 } };
                break;
            case ParticleLook.Dust:
                Set(ps, ParticleBlend.Alpha, rate: 14, life: new(1f, 2f), speed: new(0.5f, 1.4f), size: new(0.3f, 0.6f), end: 2.6f,
                    colors: new[] { "#A8906E00", "#A08866A0", "#B0987800" }, gravity: 0.05f, drag: 1.2f, spread: 70, radius: 0.3f, spin: new(-25, 25));
                break;
            case ParticleLook.Custom:
                // Returns before the scaling below, so a Custom system keeps its own values
                // whatever the scale.
                return;
        }
        // Multiplies both ends of the range: Fire at scale 2 starts at 0.9 to 1.6 m. Lifetimes,
        // gravity and drag stay unscaled.
        ps.startSize *= scale;
        ps.startSpeed *= scale;
        ps.shapeRadius *= scale;
    }

    /// <summary>
    /// Leaves looping, duration, bursts, playOnAwake and direction as the system has them, so a
    /// look needing others sets them afterwards.
    /// </summary>
    static void Set(ParticleSystem ps, ParticleBlend blend, float rate, Vector2 life, Vector2 speed, Vector2 size, float end,
        string[] colors, float gravity, float drag, float spread, float radius, Vector2 spin)
    {
        ps.blend = blend;
        ps.rateOverTime = rate;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.endSizeFactor = end;
        // Text that does not parse becomes white instead of failing. List order is the order over
        // life: four colours sit at 0, 1/3, 2/3 and 1.
        ps.colorOverLife = colors.Select(c => Colour.TryParse(c, out var v) ? v : Colour.White).ToList();
        ps.gravity = gravity;
        ps.drag = drag;
        ps.spread = spread;
        ps.shapeRadius = radius;
        ps.spin = spin;
    }
}
