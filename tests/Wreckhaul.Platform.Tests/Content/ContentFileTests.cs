/*
 * Checks how JSON scenes and templates become objects and components, and how mistakes in them are
 * reported. The first test reads a fixture scene through a host; most others write small files
 * into temporary content and build them directly, without a world. A failed build must throw a
 * ContentException carrying the file, the JSON path and the problem, and the tests check these
 * separately. Component types are looked up by name, so tests that write their own component files
 * register the assembly first.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests;

// Loads scenes whose components write a static slot, like SceneLoadingTests: never at the same time.
[Collection("static slots")]
public class ContentFileTests
{
    [Fact]
    public void A_Scene_Sets_Every_Kind_Of_Field_And_Resolves_Paths_And_Templates()
    {
        using var host = TestWorlds.Host().LoadScene("Loading");
        var s = host.Get<Sampler>("Manager");
        var crateA = host.Object("World/Crate_A");
        var crateB = host.Object("World/Crate_B");

        Assert.Equal((3, 2.5f, true, "boss", Mood.Angry), (s.count, s.speed, s.flag, s.title, s.mood));
        Assert.Equal(new Vector3(1, 2, 3), s.offset);
        // The turn must carry +Z to +X, a quarter turn about Y. It is compared by distance because
        // rotation leaves small rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, s.turn.Rotate(Vector3.UnitZ)) < 1e-5f);
        Assert.Equal(4, s.stats.armour);
        Assert.Equal(new[] { 1.5f, 2f }, s.stats.speeds);
        // Same, not Equal: a path in the file must give the very object in the scene, and a
        // component field must give the component on that object.
        Assert.Same(crateA, s.other);
        Assert.Same(crateA.Transform.Find("Lid"), s.pivot);
        Assert.Same(crateA.GetComponent<Sampler>(), s.partner);
        Assert.Equal(new[] { crateA, crateB }, s.group);
        Assert.Equal("Crate", s.spawn!.Name);
        // Two fields naming one template must share a single loaded instance, not hold two equal
        // copies.
        Assert.Same(s.spawn, s.spawns[1]);
        Assert.Equal(42, s.Secret);
        Assert.Equal((crateB, 2), (s.link.target, s.link.weight));
        // A link without a target keeps its place in the list and its weight, with null for the
        // target.
        Assert.Equal([(crateA, 1), (null, 3)], s.links.Select(l => (l.target, l.weight)));

        // A placed template keeps its inner references inside its own copy, and takes overrides.
        var a = crateA.GetComponent<Sampler>()!;
        // Crate_A's inner reference must lead to its own Lid, not to the template's or to
        // Crate_B's.
        Assert.Same(crateA.Transform.Find("Lid")!.GameObject, a.other);
        Assert.Equal(("Box", 1, new Vector3(5, 0, 0)), (crateA.Tag, a.count, crateA.Transform.Position));
        var b = crateB.GetComponent<Sampler>()!;
        // 7 here against 1 in Crate_A: a value set on one placed copy does not reach the other.
        Assert.Equal(7, b.count);
        Assert.Same(a, b.partner);
        Assert.False(crateB.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), host.Object("Loose").Transform.LocalScale);
        Assert.True(host.Object("Loose").IsStatic);
        Assert.False(crateA.IsStatic);
    }

    /// <summary>
    /// Each row holds a file, the JSON path the error must name and a part of its problem text. The
    /// number limits differ: 1e39 is valid JSON but exceeds a float's maximum of about 3.4e38, so
    /// it is "too large", while 1e400 exceeds even a double and is refused as a number. Text that
    /// does not parse has no JSON path, so the last row expects a line instead.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "speedd": 1 } ] } ] }""", "$.objects[0].components[0].speedd", "no field \"speedd\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""", "$.objects[0].components[0].type", "unknown component type \"Nope\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "count": "three" } ] } ] }""", "$.objects[0].components[0].count", "expected a whole number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "count": 1.5 } ] } ] }""", "$.objects[0].components[0].count", "expected a whole number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "mood": "Sleepy" } ] } ] }""", "$.objects[0].components[0].mood", "expected one of Calm, Angry" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Sampler", "other": "A/C" } ] } ] } ] }""", "$.objects[0].children[0].components[0].other", "no object at \"A/C\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "partner": "." } ] }, { "name": "B", "components": [ { "type": "Sampler", "partner": "A/.." } ] } ] }""", "$.objects[1].components[0].partner", "no object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "group": ["A", 3] } ] } ] }""", "$.objects[0].components[0].group[1]", "expected a path" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "spawn": "Missing" } ] } ] }""", "$.objects[0].components[0].spawn", "template \"Missing\" cannot be loaded" },
        { """{ "objects": [ { "name": "A", "colour": "red" } ] }""", "$.objects[0].colour", "unknown key \"colour\"" },
        { """{ "objects": [ { "name": "A", "layer": 40 } ] }""", "$.objects[0].layer", "layer from 0 to 31" },
        { """{ "objects": [ { "name": "A", "layer": "top" } ] }""", "$.objects[0].layer", "layer from 0 to 31, got the text \"top\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "MeshRenderer", "mesh": { "kind": "Cylinder", "segments": "fast" } } ] } ] }""", "$.objects[0].components[0].mesh", "\"segments\" is a whole number" },
        { """{ "objects": [ { "name": "A", "scale": 1e39 } ] }""", "$.objects[0].scale", "too large" },
        { """{ "objects": [ { "name": "A", "position": [0, 1e400, 0] } ] }""", "$.objects[0].position[1]", "expected a number" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "speed": 1e39 } ] } ] }""", "$.objects[0].components[0].speed", "too large" },
        { """{ "objects": [ { "name": "A", "stats": { } } ] }""", "$.objects[0].stats", "unknown key" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Sampler", "stats": { "armor": 1 } } ] } ] }""", "$.objects[0].components[0].stats.armor", "Stats has no field \"armor\"" },
        { """{ "objects": [ { "name": "A" } ], }  extra""", "line 1", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_Broken_File_Fails_With_One_Message_Naming_The_File_And_The_Json_Path(string json, string jsonPath, string problem)
    {
        // Without a registered Sampler, rows about its fields would stop earlier, at the unknown
        // component type.
        ComponentTypes.Register(typeof(Sampler).Assembly);
        var content = TestWorlds.TempContent(("scenes/Broken.json", json));
        var e = Assert.Throws<ContentException>(() => content.BuildScene("Broken"));
        Assert.Equal("scenes/Broken.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message starts with the file and the path, so a log line alone is enough to find the
        // mistake.
        Assert.StartsWith($"scenes/Broken.json: {jsonPath}: ", e.Message);
    }

    [Fact]
    public void Overrides_That_Are_Not_An_Object_Fail_With_Their_Path()
    {
        ComponentTypes.Register(typeof(Sampler).Assembly);
        var content = TestWorlds.TempContent(
            ("templates/Box.json", """{ "name": "Box", "components": [ { "type": "Sampler" } ] }"""),
            ("scenes/Broken.json", """{ "objects": [ { "template": "Box", "set": { "Sampler": 5 } } ] }"""));
        // The path must point at the override in the scene file, not into the template it would
        // change.
        var e = Assert.Throws<ContentException>(() => content.BuildScene("Broken"));
        Assert.Equal("$.objects[0].set.Sampler", e.JsonPath);
        Assert.Contains("expected an object of Sampler's fields", e.Problem);
    }

    [Fact]
    public void A_Placed_Template_Adds_Components_To_Its_Children_Whose_Paths_Start_There()
    {
        ComponentTypes.Register(typeof(Sampler).Assembly);
        // "./Knob" is resolved from the child that receives the component, so it means Lid/Knob in
        // the placed crate. Of the two failing scenes, one adds to a child the template lacks and
        // the other uses "add" on an object that places no template.
        var content = TestWorlds.TempContent(
            ("templates/Box.json", """{ "name": "Box", "children": [ { "name": "Lid", "children": [ { "name": "Knob" } ] } ] }"""),
            ("scenes/Added.json", """{ "objects": [ { "template": "Box", "name": "Crate", "add": { "Lid": [ { "type": "Sampler", "count": 4, "other": "./Knob" } ] } } ] }"""),
            ("scenes/Missing.json", """{ "objects": [ { "template": "Box", "add": { "Door": [ { "type": "Sampler" } ] } } ] }"""),
            ("scenes/Loose.json", """{ "objects": [ { "name": "A", "add": { } } ] }"""));
        var crate = content.BuildScene("Added").Single();
        var sampler = crate.Transform.Find("Lid")!.GameObject.GetComponent<Sampler>()!;
        Assert.Equal(4, sampler.count);
        Assert.Same(crate.Transform.Find("Lid/Knob")!.GameObject, sampler.other);
        // Checked after the scene was built: the added component must belong to the placed copy,
        // with the template left as it was for later placements.
        Assert.Null(content.LoadTemplate("Box").Root.Transform.Find("Lid")!.GameObject.GetComponent<Sampler>());

        var missing = Assert.Throws<ContentException>(() => content.BuildScene("Missing"));
        Assert.Equal(("$.objects[0].add.Door", "the template has no child \"Door\""), (missing.JsonPath, missing.Problem));
        // Here the key itself is the mistake, so the path stops at "add" even though its value is
        // empty.
        Assert.Equal("$.objects[0].add", Assert.Throws<ContentException>(() => content.BuildScene("Loose")).JsonPath);
    }

    [Fact]
    public void A_Template_That_Contains_Itself_Is_Reported_Not_Overflowed()
    {
        var content = TestWorlds.TempContent(("templates/Loop.json", """{ "name": "L", "children": [ { "template": "Loop" } ] }"""));
        // The loop must be detected while loading. Endless recursion would overflow the stack,
        // which ends the whole test process instead of failing one test.
        var e = Assert.Throws<ContentException>(() => content.LoadTemplate("Loop"));
        Assert.Contains("contains itself", e.Message);
    }

    [Fact]
    public void Every_Fixture_Content_File_Loads()
    {
        // No assertion is needed, since a broken file throws. The names come from the content
        // itself, so a new fixture that it lists is covered without a change here.
        foreach (var scene in TestWorlds.Fixtures.SceneNames()) TestWorlds.Fixtures.BuildScene(scene);
        foreach (var template in TestWorlds.Fixtures.TemplateNames()) TestWorlds.Fixtures.LoadTemplate(template);
    }
}
