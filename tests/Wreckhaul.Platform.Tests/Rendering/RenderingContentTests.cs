/*
 * Checks how JSON scene content becomes rendering components, and how a renderer is copied. Valid
 * content is written to a temporary scene file, loaded into a headless host and read back by
 * object name. Invalid content goes through the Scene helper straight to BuildScene, which must
 * throw an error that locates the mistake.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class RenderingContentTests
{
    /// <summary>
    /// With the $$ prefix, single braces are literal JSON and only double braces insert text. The
    /// inserted component is always at $.objects[0].components[0], the path the failure test looks
    /// for.
    /// </summary>
    static string Scene(string components) => $$"""{ "objects": [ { "name": "Thing", "components": [ {{components}} ] } ] }""";

    [Fact]
    public void SceneFile_SetsMeshesMaterialsColoursAndCameras()
    {
        var content = TestWorlds.TempContent(("scenes/Look.json", """
            { "objects": [
              { "name": "Crate", "components": [ { "type": "MeshRenderer", "isStatic": true, "mesh": { "kind": "Box", "size": [1, 2, 3] },
                "materials": [ { "color": "#FF8000", "shader": "glow", "glowColor": [0, 255, 0, 51] } ] } ] },
              { "name": "Map", "components": [ { "type": "Camera", "orthographic": true, "rect": [0.5, 0, 0.5, 1], "clearFlags": "SolidColor",
                "targetTexture": { "width": 200, "height": 100 } } ] },
              { "name": "Fx", "components": [ { "type": "ParticleSystem", "look": "SmokeHeavy", "bursts": [ { "time": 0.5, "count": 3 } ] } ] }
            ] }
            """));
        using var host = new HeadlessHost(new World(WorldOptions.ForHeadless(content)));
        host.LoadScene("Look");
        var crate = host.Get<MeshRenderer>("Crate");
        Assert.Equal(new Vector3(1, 2, 3), crate.mesh!.Bounds.Size);
        Assert.True(crate.isStatic);
        // The file says "glow" in lower case, so shader names must match regardless of case.
        Assert.Same(Shader.Glow, crate.Material.shader);
        // Hex 80 is 128, hence 128 / 255 for green.
        Assert.Equal(new Colour(1, 128 / 255f, 0), crate.Material.color);
        // Array channels run from 0 to 255 too: an alpha of 51 becomes 51 / 255 = 0.2.
        Assert.Equal(new Colour(0, 1, 0, 0.2f), crate.Material.glowColor);
        var map = host.Get<Camera>("Map");
        Assert.Equal(new ScreenRect(0.5f, 0, 0.5f, 1), map.rect);
        // The height comes from the 100 pixel target texture, of which the rect covers the full
        // height.
        Assert.Equal(100, map.PixelHeight);
        Assert.Equal(ParticleBlend.Alpha, host.Get<ParticleSystem>("Fx").blend);
    }

    /// <summary>
    /// Each case pairs one faulty component with a fragment its message must contain, so rewording
    /// a message in the loader can break a case.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "MeshRenderer", "mesh": "Teapot" }""", "unknown mesh kind \"Teapot\"")]
    [InlineData("""{ "type": "MeshRenderer", "mesh": { "kind": "Box", "size": [1, -2, 1] } }""", "above 0")]
    [InlineData("""{ "type": "MeshRenderer", "mesh": { "kind": "Box", "colour": "#fff" } }""", "has no \"colour\"")]
    [InlineData("""{ "type": "MeshRenderer", "materials": [ { "shader": "Shiny" } ] }""", "known: Plain, Glow")]
    [InlineData("""{ "type": "MeshRenderer", "materials": [ { "color": "orange" } ] }""", "expected a colour")]
    [InlineData("""{ "type": "Camera", "rect": [0, 0, 1] }""", "[x, y, width, height]")]
    public void BadRenderingValues_FailNamingTheFileThePathAndTheProblem(string component, string problem)
    {
        var content = TestWorlds.TempContent(("scenes/Bad.json", Scene(component)));
        // Writing the file succeeds; the error is expected only when the scene is built.
        var e = Assert.Throws<ContentException>(() => content.BuildScene("Bad"));
        Assert.Contains("scenes/Bad.json", e.Message);
        Assert.Contains("$.objects[0].components[0]", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void CopiedRenderer_OwnsItsMaterials_ButSharesItsMesh()
    {
        using var host = TestWorlds.Host();
        var obj = host.World.CreateObject("Model");
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = MeshShapes.Get(MeshKind.Box, Vector3.One);
        var copy = host.World.Instantiate(obj).GetComponent<MeshRenderer>()!;
        // Changing the shader through the copy reveals a shared material, since the source would
        // then show Glow as well.
        copy.Material.shader = Shader.Glow;
        Assert.Same(Shader.Plain, r.Material.shader);
        Assert.Same(r.mesh, copy.mesh);
    }
}
