namespace Wreckhaul.Platform;

/// <summary>
/// How a renderer's surface looks: a shader and a colour that multiplies the mesh's vertex colours.
/// Each renderer owns its materials (copying an object copies them), so changing one material's shader
/// at run time changes only that renderer.
/// </summary>
public sealed class Material
{
    public Colour color = Colour.White;
    public Shader shader = Shader.Plain;

    /// <summary>The colour of the "Glow" shader's rim and pulse.</summary>
    public Colour glowColor = new(1f, 0.78f, 0.3f);

    public Material() { }

    public Material(Colour color, Shader? shader = null)
    {
        this.color = color;
        this.shader = shader ?? Shader.Plain;
    }

    public bool IsTransparent => shader.Blend == ShaderBlend.Transparent;

    public Material Clone() => new() { color = color, shader = shader, glowColor = glowColor };

    /// <summary>What decides whether two materials draw alike, so their renderers can share a draw call.</summary>
    internal MaterialKey Key => new(shader, color, glowColor);

    public override string ToString() => $"{shader.Name} {color}";
}

internal readonly record struct MaterialKey(Shader Shader, Colour Color, Colour Glow);
