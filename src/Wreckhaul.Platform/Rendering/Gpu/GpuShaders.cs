using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Wreckhaul.Platform;

/// <summary>
/// The compiled programs behind the platform's shaders: lit (with or without the glow) and unlit, each
/// for single and for instanced draws. Light is worked out per vertex (flat low-poly faces lose nothing
/// and a software renderer saves per-pixel work); fog per pixel, so large faces fade right.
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
        out vec4 fragColor;
        out vec3 worldPos;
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
            fragColor = vec4(c, base.a);
            worldPos = wp.xyz;
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec3 worldPos;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float f = clamp((distance(worldPos, eyePos) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, f), fragColor.a);
        }
        """;

    internal sealed class Program
    {
        public RlShader Shader;
        public int SunDir, SunColor, AmbientSky, AmbientGround, EyePos, FogColor, FogRange, Glow, Time;
    }

    readonly Program[] _programs = new Program[6];

    public GpuShaders()
    {
        for (var i = 0; i < 6; i++)
        {
            var kind = i % 3;
            var instanced = i >= 3;
            var defines = (kind == 0 ? "" : "#define LIT\n") + (kind == 2 ? "#define GLOW\n" : "") + (instanced ? "#define INSTANCED\n" : "");
            var vs = Vertex.Replace("#version 330\n", "#version 330\n" + defines);
            var shader = Raylib.LoadShaderFromMemory(vs, Fragment);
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

    /// <summary>The program for a platform shader: unlit, lit or glowing, single or instanced.</summary>
    public Program For(Shader shader, bool instanced) =>
        _programs[(shader.IsGlow ? 2 : shader.IsLit ? 1 : 0) + (instanced ? 3 : 0)];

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
