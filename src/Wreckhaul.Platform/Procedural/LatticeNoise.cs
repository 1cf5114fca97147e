namespace Wreckhaul.Platform;

/// <summary>Seeded lattice noise for generated terrain and scenery: cheap and the same on every machine.</summary>
public static class LatticeNoise
{
    /// <summary>Smooth value noise from 0 to 1 at a point in lattice units.</summary>
    public static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var fx = x - x0;
        var fz = z - z0;
        fx = fx * fx * (3 - 2 * fx);
        fz = fz * fz * (3 - 2 * fz);
        var a = Hash01(x0, z0, seed);
        var b = Hash01(x0 + 1, z0, seed);
        var c = Hash01(x0, z0 + 1, seed);
        var d = Hash01(x0 + 1, z0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Octaves of <see cref="Value"/>, each half the size and <paramref name="gain"/> the weight; 0 to 1.</summary>
    public static float Fbm(float x, float z, int seed, int octaves = 3, float gain = 0.45f)
    {
        float h = 0, total = 0, amplitude = 1, scale = 1;
        for (var o = 0; o < octaves; o++)
        {
            h += amplitude * Value(x * scale, z * scale, seed + o * 1013);
            total += amplitude;
            amplitude *= gain;
            scale *= 2;
        }
        return h / total;
    }

    /// <summary>A lattice point's value from 0 to 1.</summary>
    public static float Hash01(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + z * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>0 below <paramref name="a"/>, 1 above <paramref name="b"/>, a smooth S between.</summary>
    public static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
