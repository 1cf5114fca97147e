using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Wreckhaul.Platform;

/// <summary>
/// The compiled programs behind the platform's shaders: lit (with or without the glow) and unlit, each
/// for single and for instanced draws. Light is worked out per vertex (flat low-poly faces lose nothing
/// and a software renderer saves per-pixel work); fog per pixel, so large faces fade right, or, for
/// single draws of meshes made of small triangles, per vertex too: the software renderer then fills each
/// pixel with one colour passed down, about a fifth cheaper, and a small face fades the same.
/// </summary>
internal sealed unsafe class GpuShaders : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePos;
        uniform vec4 glowColor;
        uniform float time;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;
        #ifndef VERTEX_FOG
        out vec3 worldPos;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            // The cofactor matrix turns normals like the inverse transpose, up to a scale that normalize removes.
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = colDiffuse * vertexColor;
            vec3 c = base.rgb;
        #ifdef LIT
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, sunDir), 0.0);
            c *= light;
        #endif
        #ifdef GLOW
            vec3 toEye = normalize(eyePos - wp.xyz);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 2.0);
            float pulse = 0.8 + 0.2 * sin(time * 4.0);
            c += glowColor.rgb * (0.3 + 1.2 * rim) * pulse * glowColor.a;
        #endif
        #ifdef VERTEX_FOG
            float f = clamp((distance(wp.xyz, eyePos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragColor = vec4(mix(c, fogColor, f), base.a);
        #else
            fragColor = vec4(c, base.a);
            worldPos = wp.xyz;
        #endif
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        #ifdef VERTEX_FOG
        void main()
        {
            finalColor = fragColor;
        }
        #else
        in vec3 worldPos;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        void main()
        {
            float f = clamp((distance(worldPos, eyePos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f), fragColor.a);
        }
        #endif
        """;

    internal sealed class Program
    {
        public RlShader Shader;
        public int SunDir, SunColor, AmbientSky, AmbientGround, EyePos, FogColor, FogRange, Glow, Time;
    }

    // Unlit, lit, glow; then the same instanced; then single draws with the fog per vertex.
    readonly Program[] _programs = new Program[9];

    public GpuShaders()
    {
        for (var i = 0; i < _programs.Length; i++)
        {
            var kind = i % 3;
            var instanced = i is >= 3 and < 6;
            var vertexFog = i >= 6;
            var defines = (kind == 0 ? "" : "#define LIT\n") + (kind == 2 ? "#define GLOW\n" : "") + (instanced ? "#define INSTANCED\n" : "")
                + (vertexFog ? "#define VERTEX_FOG\n" : "");
            var vs = Vertex.Replace("#version 330\n", "#version 330\n" + defines);
            var fs = Fragment.Replace("#version 330\n", "#version 330\n" + defines);
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("The lit shader failed to compile; OpenGL 3.3 is needed.");
            if (instanced)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            _programs[i] = new Program
            {
                Shader = shader,
                SunDir = Raylib.GetShaderLocation(shader, "sunDir"),
                SunColor = Raylib.GetShaderLocation(shader, "sunColor"),
                AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky"),
                AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround"),
                EyePos = Raylib.GetShaderLocation(shader, "eyePos"),
                FogColor = Raylib.GetShaderLocation(shader, "fogColor"),
                FogRange = Raylib.GetShaderLocation(shader, "fogRange"),
                Glow = Raylib.GetShaderLocation(shader, "glowColor"),
                Time = Raylib.GetShaderLocation(shader, "time"),
            };
        }
    }

    /// <summary>The program for a platform shader: unlit, lit or glowing, single or instanced, the fog per pixel or (single draws only) per vertex.</summary>
    public Program For(Shader shader, bool instanced, bool vertexFog = false) =>
        _programs[(shader.IsGlow ? 2 : shader.IsLit ? 1 : 0) + (instanced ? 3 : vertexFog ? 6 : 0)];

    /// <summary>
    /// True when fog worked out at the corners of a mesh's triangles shades them as per pixel would: no edge
    /// longer than a quarter of the distance at which the fog starts, so in the fog a face's distance from
    /// the eye runs almost straight across it (off by a percent or two of that distance at most). <paramref name="longestEdge"/> in metres.
    /// </summary>
    public static bool FogPerVertexFits(float longestEdge, in SceneLighting.Values light) => longestEdge <= 0.25f * light.FogStart;

    /// <summary>Sets the scene-wide values for one camera's pass.</summary>
    public void SetFrame(in SceneLighting.Values light, Vector3 eye, float time)
    {
        var toSun = -Vector3.Normalize(light.SunDirection);
        var sun = Rgb(light.SunColor) * light.SunIntensity;
        foreach (var p in _programs)
        {
            Set(p, p.SunDir, toSun);
            Set(p, p.SunColor, sun);
            Set(p, p.AmbientSky, Rgb(light.AmbientSky));
            Set(p, p.AmbientGround, Rgb(light.AmbientGround));
            Set(p, p.EyePos, eye);
            Set(p, p.FogColor, Rgb(light.FogColor));
            if (p.FogRange >= 0) Raylib.SetShaderValue(p.Shader, p.FogRange, new Vector2(light.FogStart, light.FogEnd), ShaderUniformDataType.Vec2);
            if (p.Time >= 0) Raylib.SetShaderValue(p.Shader, p.Time, time, ShaderUniformDataType.Float);
        }
    }

    public static void SetGlow(Program p, Colour glow)
    {
        if (p.Glow >= 0) Raylib.SetShaderValue(p.Shader, p.Glow, new Vector4(glow.R, glow.G, glow.B, glow.A), ShaderUniformDataType.Vec4);
    }

    static void Set(Program p, int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(p.Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var p in _programs)
            if (p is not null) Raylib.UnloadShader(p.Shader);
    }
}
