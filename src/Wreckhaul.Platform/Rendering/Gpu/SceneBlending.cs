using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// Blending for the 3D passes. Plain alpha blending also blends the target's alpha (a source of alpha 0.8
/// over an opaque pixel leaves 0.84), which is harmless on the screen but leaves a camera's picture partly
/// see-through where water, smoke or glass was drawn into it: the panel showing it then lets whatever lies
/// behind it shine through. Here colours blend as usual and the target's alpha only ever grows.
/// </summary>
static class SceneBlending
{
    const int Zero = 0, One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    /// <summary>Translucent surfaces over what is drawn: colour by the source's alpha, alpha towards opaque.</summary>
    public static void Over()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Light added to what is drawn (flashes, fire); the target's alpha is kept.</summary>
    public static void Additive()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, One, Zero, One, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to the library's alpha blending, which the UI drawn after the 3D passes expects.</summary>
    public static void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
