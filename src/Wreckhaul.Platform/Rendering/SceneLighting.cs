using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// The light and air of a scene: one sun shining along this object's +Z, a sky and a ground ambient
/// colour (the sky's light on faces turned up, the ground's on faces turned down), distance fog and the
/// sky gradient that cameras clear to. Without one, a scene gets <see cref="Defaults"/>.
/// </summary>
public sealed class SceneLighting : Component
{
    public Colour sunColor = new(1f, 0.95f, 0.86f);

    /// <summary>Multiplies the sun colour.</summary>
    public float sunIntensity = 0.75f;

    public Colour ambientSky = new(0.44f, 0.49f, 0.58f);
    public Colour ambientGround = new(0.3f, 0.28f, 0.26f);

    public Colour fogColor = new(0.72f, 0.8f, 0.88f);

    /// <summary>Fog starts at this distance from the camera and is complete at <see cref="fogEnd"/>, metres.</summary>
    public float fogStart = 60f;
    public float fogEnd = 320f;

    public Colour skyTop = new(0.34f, 0.55f, 0.82f);
    public Colour skyHorizon = new(0.78f, 0.85f, 0.92f);

    internal static readonly Values Defaults = new(
        Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.5f)), new(1f, 0.95f, 0.86f), 0.75f,
        new(0.44f, 0.49f, 0.58f), new(0.3f, 0.28f, 0.26f), new(0.72f, 0.8f, 0.88f), 60f, 320f,
        new(0.34f, 0.55f, 0.82f), new(0.78f, 0.85f, 0.92f));

    internal Values Current => new(Transform.Forward, sunColor, sunIntensity, ambientSky, ambientGround, fogColor, fogStart, fogEnd, skyTop, skyHorizon);

    /// <summary>The lighting of <paramref name="world"/>: the first active, enabled one, else the defaults.</summary>
    internal static Values Of(World world)
    {
        foreach (var l in RenderRegistry.Of(world).Lighting)
            if (l.Enabled) return l.Current;
        return Defaults;
    }

    protected internal override void onActivated()
    {
        var registry = RenderRegistry.Of(World);
        registry.Add(registry.Lighting, this);
    }

    protected internal override void onDeactivated()
    {
        var registry = RenderRegistry.Of(World);
        registry.Remove(registry.Lighting, this);
    }

    internal readonly record struct Values(
        Vector3 SunDirection, Colour SunColor, float SunIntensity, Colour AmbientSky, Colour AmbientGround,
        Colour FogColor, float FogStart, float FogEnd, Colour SkyTop, Colour SkyHorizon)
    {
        /// <summary>Metres from the eye at which the fog hides everything (the shaders' ramp ends there).</summary>
        public float FogComplete => Math.Max(FogStart, FogEnd);
    }
}
