namespace Wreckhaul.Platform;

/// <summary>How a shader blends what it draws with what is behind.</summary>
public enum ShaderBlend
{
    /// <summary>Opaque: writes depth, no blending.</summary>
    Opaque,

    /// <summary>Blended by alpha, drawn after opaque things, farthest first, without writing depth.</summary>
    Transparent,
}

/// <summary>
/// A look that materials are drawn with, found by name (<see cref="Find"/>). The platform's shaders:
/// "Plain" (lit by the sun and the sky, fogged), "Glow" (lit, with a pulsing emissive rim: a highlight),
/// "Transparent" (lit, alpha-blended), "Unlit" (the material colour as it is, fogged) and "Shadow"
/// (unlit and alpha-blended, for blob shadows and ground marks). Names match without regard to case.
/// </summary>
public sealed class Shader : ISharedAsset
{
    public static readonly Shader Plain = new("Plain", lit: true, glow: false, ShaderBlend.Opaque);
    public static readonly Shader Glow = new("Glow", lit: true, glow: true, ShaderBlend.Opaque);
    public static readonly Shader Transparent = new("Transparent", lit: true, glow: false, ShaderBlend.Transparent);
    public static readonly Shader Unlit = new("Unlit", lit: false, glow: false, ShaderBlend.Opaque);
    public static readonly Shader Shadow = new("Shadow", lit: false, glow: false, ShaderBlend.Transparent);

    static readonly Shader[] All = { Plain, Glow, Transparent, Unlit, Shadow };

    Shader(string name, bool lit, bool glow, ShaderBlend blend)
    {
        Name = name;
        IsLit = lit;
        IsGlow = glow;
        Blend = blend;
    }

    public string Name { get; }
    public bool IsLit { get; }
    public bool IsGlow { get; }
    public ShaderBlend Blend { get; }

    /// <summary>Every shader the platform has, for tools and error messages.</summary>
    public static IReadOnlyList<Shader> Available => All;

    /// <summary>The shader of that name, or null.</summary>
    public static Shader? Find(string name)
    {
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    public override string ToString() => Name;
}
