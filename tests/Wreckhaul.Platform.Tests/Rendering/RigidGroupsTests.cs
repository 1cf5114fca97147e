using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

/// <summary>
/// The merge of a moving object's rigid parts, driven without a window: which parts share a group, and that the
/// merged meshes follow what the parts show when they are hidden, recoloured or moved.
/// </summary>
public class RigidGroupsTests
{
    static readonly Colour Red = new(0.8f, 0.1f, 0.1f), Grey = new(0.4f, 0.4f, 0.4f), Amber = new(1f, 0.7f, 0.2f);

    static MeshRenderer Part(HeadlessHost host, string name, Transform parent, Vector3 at, Colour colour, Shader? shader = null, float size = 0.5f)
    {
        var o = host.World.CreateObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshShapes.Get(MeshKind.Box, new Vector3(size));
        r.Material = new Material(colour, shader);
        return r;
    }

    // A truck standing at x: a body of three panels in two colours and a lamp, and a spinning wheel of two parts.
    static (Transform Root, MeshRenderer[] Body, MeshRenderer[] Wheel) Truck(HeadlessHost host, float x = 0)
    {
        var root = host.World.CreateObject("Truck").Transform;
        root.Position = new Vector3(x, 0, 0);
        root.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var chassis = host.World.CreateObject("Chassis").Transform;
        chassis.SetParent(root, keepWorldPose: false);
        var body = new[]
        {
            Part(host, "Bonnet", chassis, new Vector3(0, 0.5f, 1), Red),
            Part(host, "Cab", chassis, new Vector3(0, 1, 0), Red),
            Part(host, "Bar", chassis, new Vector3(0, 0.5f, 2), Grey),
            Part(host, "Lamp", chassis, new Vector3(0.5f, 0.5f, 2.2f), Amber, Shader.Unlit, 0.2f),
        };
        var wheel = host.World.CreateObject("Wheel").Transform;
        wheel.SetParent(root, keepWorldPose: false);
        wheel.LocalPosition = new Vector3(1, 0.3f, 1);
        wheel.GameObject.AddComponent<Spin>().degreesPerSecond = new Vector3(360, 0, 0);
        var tyre = new[] { Part(host, "Tyre", wheel, Vector3.Zero, Grey), Part(host, "Hub", wheel, new Vector3(0.1f, 0, 0), Red, size: 0.2f) };
        return (root, body, tyre);
    }

    static RigidGroups Refreshed(HeadlessHost host, RigidGroups? groups = null, List<Mesh>? stale = null)
    {
        groups ??= new RigidGroups();
        var freed = groups.Refresh(RenderRegistry.Of(host.World));
        stale?.AddRange(freed);
        return groups;
    }

    static RigidGroup GroupOf(RigidGroups groups, Transform root) => Assert.Single(groups.Groups, g => g.Root == root);

    static int Triangles(RigidGroup g) => g.Parts.Sum(static p => p.Meshes.Sum(static m => m.TriangleCount));

    [Fact]
    public void A_Truck_Body_Merges_Per_Shader_And_Its_Spinning_Wheel_Is_A_Group_Of_Its_Own()
    {
        using var host = TestWorlds.Host();
        var (root, body, tyre) = Truck(host);
        var groups = Refreshed(host);

        var truck = GroupOf(groups, root);
        Assert.Equal(body.Length, truck.MemberCount);
        // Two colours of one shader share a mesh; the lamp's other shader is a second.
        Assert.Equal(new[] { "Plain", "Unlit" }, truck.Parts.Select(static p => p.Key.Shader.Name).OrderBy(static n => n));
        Assert.All(truck.Parts, static p => Assert.Equal(Colour.White, p.Key.Color));
        Assert.Equal(body.Sum(static r => r.mesh!.TriangleCount), Triangles(truck));
        // The merged meshes lie where the parts are, in the root's space.
        var plain = truck.Parts.Single(static p => p.Key.Shader == Shader.Plain).Bounds;
        var expected = body[0].WorldBounds.Encapsulate(body[1].WorldBounds).Encapsulate(body[2].WorldBounds);
        Assert.Equal(expected.Min, plain.Min);
        Assert.Equal(expected.Max, plain.Max);

        var wheel = GroupOf(groups, tyre[0].Transform.Parent!);
        Assert.Equal(tyre, wheel.Members.OrderBy(static r => r.GameObject.Name == "Hub"));
        Assert.All(body.Concat(tyre), static r => Assert.NotNull(r.Rigid));
    }

    [Fact]
    public void Hiding_Showing_And_Recolouring_A_Part_Remerge_The_Truck()
    {
        using var host = TestWorlds.Host();
        var (root, body, _) = Truck(host);
        var stale = new List<Mesh>();
        var groups = Refreshed(host);
        var all = Triangles(GroupOf(groups, root));

        body[1].GameObject.SetActive(false);
        Refreshed(host, groups, stale);
        Assert.Equal(all - body[1].mesh!.TriangleCount, Triangles(GroupOf(groups, root)));

        body[1].GameObject.SetActive(true);
        Refreshed(host, groups);
        Assert.Equal(all, Triangles(GroupOf(groups, root)));
        Assert.Same(GroupOf(groups, root), body[1].Rigid);

        // A charred bonnet: the merged vertices take the new colour.
        var charred = new Colour(0.1f, 0.1f, 0.1f);
        body[0].Material.color = charred;
        Refreshed(host, groups);
        var colours = GroupOf(groups, root).Parts.Single(static p => p.Key.Shader == Shader.Plain).Meshes.SelectMany(static m => m.Colors).ToHashSet();
        Assert.Contains(charred, colours);
        Assert.Contains(Red, colours);

        // Moved to a layer a camera leaves out (a cab view hiding the outside): its look follows.
        body[3].GameObject.Layer = 5;
        Refreshed(host, groups);
        Assert.Equal(5, GroupOf(groups, root).Parts.Single(static p => p.Key.Shader == Shader.Unlit).Layer);

        host.World.Destroy(body[2].GameObject);
        host.RunFrames(1);
        Refreshed(host, groups);
        Assert.Equal(2, GroupOf(groups, root).Members.Count(static r => r.Material.shader == Shader.Plain));
    }

    [Fact]
    public void A_Part_Moved_By_Code_Again_And_Again_Is_Left_To_Move_On_Its_Own()
    {
        using var host = TestWorlds.Host();
        var (root, body, _) = Truck(host);
        var groups = Refreshed(host);
        var cab = body[1].Transform;

        // Set to where it is, frame after frame (code that holds a part in place): no move at all.
        var merge = GroupOf(groups, root).Parts[0].Merge;
        for (var i = 0; i < 5; i++)
        {
            cab.LocalPosition = cab.LocalPosition;
            cab.LocalRotation = cab.LocalRotation;
            Refreshed(host, groups);
        }
        Assert.Same(merge, GroupOf(groups, root).Parts[0].Merge);

        // Once: merged again where it now is.
        cab.LocalPosition += new Vector3(0, 0.5f, 0);
        Refreshed(host, groups);
        Assert.Same(GroupOf(groups, root), body[1].Rigid);
        Assert.Equal(1.75f, GroupOf(groups, root).Parts.Single(static p => p.Key.Shader == Shader.Plain).Bounds.Max.Y, 3);

        // Again and again, frame after frame: it turns like a turret, so it is drawn on its own and the body stays merged as it is.
        cab.LocalRotation = Rotations.AngleAxis(30, Vector3.UnitY);
        Refreshed(host, groups);
        cab.LocalRotation = Rotations.AngleAxis(35, Vector3.UnitY);
        Refreshed(host, groups);
        Refreshed(host, groups);
        Assert.Null(body[1].Rigid);
        var truck = GroupOf(groups, root);
        Assert.Equal(body.Length - 1, truck.MemberCount);
        for (var i = 0; i < 5; i++)
        {
            cab.LocalRotation = Rotations.AngleAxis(40 + i, Vector3.UnitY);
            Refreshed(host, groups);
        }
        Assert.Same(truck, GroupOf(groups, root));
        Assert.Equal(body.Length - 1, truck.MemberCount);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(RigidGroup.QuickFrames + 1, true)]
    public void A_Part_Hidden_And_Shown_Quickly_Is_Left_Out_And_One_Hidden_Now_And_Then_Stays_Merged(int framesApart, bool merged)
    {
        using var host = TestWorlds.Host();
        var (root, body, _) = Truck(host);
        var groups = Refreshed(host);
        var lamp = body[0].GameObject;
        for (var i = 0; i < 6; i++)
        {
            lamp.SetActive(!lamp.ActiveSelf);
            for (var f = 0; f < framesApart; f++) Refreshed(host, groups);
        }
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(merged, body[0].Rigid is not null);
        Assert.Equal(merged ? body.Length : body.Length - 1, GroupOf(groups, root).MemberCount);
    }

    [Fact]
    public void Identical_Trees_Share_Their_Merged_Meshes_So_They_Still_Draw_Instanced()
    {
        using var host = TestWorlds.Host();
        var a = Truck(host, 0);
        var b = Truck(host, 10);
        var groups = Refreshed(host);
        var meshesA = GroupOf(groups, a.Root).Parts.SelectMany(static p => p.Meshes).ToHashSet();
        Assert.Equal(meshesA, GroupOf(groups, b.Root).Parts.SelectMany(static p => p.Meshes).ToHashSet());

        // Recolouring one truck gives it meshes of its own and leaves the other's alone.
        a.Body[0].Material.color = Grey;
        Refreshed(host, groups);
        Assert.Equal(meshesA, GroupOf(groups, b.Root).Parts.SelectMany(static p => p.Meshes).ToHashSet());
        Assert.DoesNotContain(GroupOf(groups, a.Root).Parts.Single(static p => p.Key.Shader == Shader.Plain).Meshes[0], meshesA);
    }

    [Fact]
    public void A_Tree_Put_Away_And_Back_Gets_Its_Merge_Again_And_Merges_Long_Unused_Are_Freed()
    {
        using var host = TestWorlds.Host();
        var trucks = Enumerable.Range(0, RigidMerges.KeptIdle + 4).Select(i =>
        {
            var t = Truck(host, 10 * i);
            t.Body[0].Material.color = new Colour(i / 64f, 0.5f, 0.5f);
            return t;
        }).ToList();
        var stale = new List<Mesh>();
        var groups = Refreshed(host, stale: stale);
        var first = GroupOf(groups, trucks[0].Root).Parts.SelectMany(static p => p.Meshes).ToList();

        // Put away as a pool does: the whole tree hidden is no change of its parts, so they merge again when back.
        trucks[0].Root.GameObject.SetActive(false);
        Refreshed(host, groups, stale);
        Assert.DoesNotContain(groups.Groups, g => g.Root == trucks[0].Root);
        trucks[0].Root.GameObject.SetActive(true);
        Refreshed(host, groups, stale);
        Assert.Equal(first, GroupOf(groups, trucks[0].Root).Parts.SelectMany(static p => p.Meshes));
        Assert.Empty(stale);

        // Every truck put away: of the merges (a body of its own colour each, the lamps' and the wheels' shared)
        // those past the ones kept are handed back to be freed.
        foreach (var t in trucks) t.Root.GameObject.SetActive(false);
        Refreshed(host, groups, stale);
        Assert.Empty(groups.Groups);
        Assert.Equal(RigidMerges.KeptIdle, groups.MergedMeshes);
        Assert.Equal(trucks.Count + 2 - RigidMerges.KeptIdle, stale.Count);
        Assert.All(trucks, static t => Assert.All(t.Body, static r => Assert.Equal(0, r.rigidChurn)));
    }

    [Fact]
    public void Static_Transparent_And_Lone_Parts_And_A_Scene_Tops_Children_Are_Not_Merged_Together()
    {
        using var host = TestWorlds.Host();
        var (root, body, _) = Truck(host);
        body[2].Material = new Material(Grey, Shader.Transparent);
        body[3].isStatic = true;
        // A container at the top of the scene: each thing below it is a tree of its own.
        var props = host.World.CreateObject("Props").Transform;
        var crateA = host.World.CreateObject("CrateA").Transform;
        crateA.SetParent(props, keepWorldPose: false);
        Part(host, "Lid", crateA, Vector3.Zero, Grey);
        Part(host, "Band", crateA, Vector3.UnitY, Red);
        var lone = Part(host, "Post", props, new Vector3(5, 0, 0), Grey);
        var groups = Refreshed(host);

        Assert.Equal(new[] { "Bonnet", "Cab" }, GroupOf(groups, root).Members.Select(static r => r.GameObject.Name).OrderBy(static n => n));
        Assert.Null(body[2].Rigid);
        Assert.Null(body[3].Rigid);
        Assert.Equal(2, GroupOf(groups, crateA).MemberCount);
        Assert.Null(lone.Rigid);
        Assert.DoesNotContain(groups.Groups, g => g.Root == props);
    }
}
