/*
 * Tests how game objects are copied, destroyed, found and moved within the hierarchy. An object
 * made with new stands outside any world and can serve as a template, while CreateObject and
 * Instantiate place objects in the host's world, where lookups and destruction apply. Linker
 * carries references of several kinds, so that a copy can be checked field by field.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests;

public class ObjectTests
{
    public sealed class Linker : Component
    {
        public GameObject? target;
        public Linker? peer;
        public Transform? anchor;
        public List<GameObject> list = new();
        public int[] numbers = { 1, 2 };
        public Journal? journal;
        public int hidden;
    }

    [Fact]
    public void A_Copy_Points_Its_Internal_References_At_The_Copies_And_Keeps_Outside_Ones()
    {
        var host = TestWorlds.Host();
        var outside = host.World.CreateObject("Outside");

        var root = new GameObject("Truck");
        var wheel = new GameObject("Wheel");
        root.Transform.AttachChildRaw(wheel.Transform);
        var rootLinker = root.AddComponent<Linker>();
        var wheelLinker = wheel.AddComponent<Linker>();
        // The wheel belongs to the tree being copied and the outside object does not. That alone
        // decides which references the copy redirects and which it keeps.
        rootLinker.target = wheel;
        rootLinker.peer = wheelLinker;
        rootLinker.anchor = wheel.Transform;
        rootLinker.list.AddRange(new[] { wheel, outside });
        wheelLinker.target = outside;
        rootLinker.hidden = 5;
        var template = Template.FromTree("Truck", root);

        var copy = host.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyWheel = copy.Transform.Find("Wheel")!.GameObject;
        var c = copy.GetComponent<Linker>()!;

        Assert.NotSame(root, copy);
        Assert.Same(copyWheel, c.target);
        Assert.Same(copyWheel.GetComponent<Linker>(), c.peer);
        Assert.Same(copyWheel.Transform, c.anchor);
        // One list holds both cases: the wheel entry is exchanged for the copied wheel, the
        // outside entry stays, and the order is kept.
        Assert.Equal(new[] { copyWheel, outside }, c.list);
        // The list and the array must be new instances, or a change made through one copy would
        // show in the template.
        Assert.NotSame(rootLinker.list, c.list);
        Assert.NotSame(rootLinker.numbers, c.numbers);
        Assert.Same(outside, copyWheel.GetComponent<Linker>()!.target);
        Assert.Equal(5, c.hidden);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // Instantiating leaves the source tree itself outside the world.
        Assert.Null(root.World);
    }

    [Fact]
    public void Destroy_Takes_Effect_At_The_End_Of_The_Frame_With_Children_And_Delayed_Destroy_Waits()
    {
        var host = TestWorlds.Host();
        var parent = host.World.CreateObject("Parent");
        var child = host.World.CreateObject("Child", parent.Transform);
        var later = host.World.CreateObject("Later");

        // Both calls only schedule. The parent and its child go at the end of the next frame; the
        // other object needs 0.5 s, which one frame of 1/60 s does not reach but the further half
        // second does.
        host.World.Destroy(parent);
        host.World.Destroy(later, 0.5f);
        Assert.NotNull(host.World.Find("Child"));
        host.RunFrames(1);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.World.Find("Parent"));
        Assert.False(later.IsDestroyed);
        host.RunSeconds(0.5);
        Assert.True(later.IsDestroyed);
        Assert.Empty(host.World.RootObjects);
    }

    [Fact]
    public void Find_By_Name_Path_Tag_And_Type_Honours_Inactive_Objects_Only_When_Asked()
    {
        var host = TestWorlds.Host();
        var world = host.World;
        var canvas = world.CreateObject("Canvas");
        var panel = world.CreateObject("PanelA", canvas.Transform);
        panel.Tag = "Panel";
        panel.AddComponent<Linker>();
        panel.SetActive(false);

        Assert.Null(world.Find("PanelA"));
        Assert.Same(panel, world.Find("PanelA", includeInactive: true));
        // A path lookup returns the inactive panel without being asked to, unlike the lookups by
        // name, tag and type around it.
        Assert.Same(panel, world.FindByPath("Canvas/PanelA"));
        Assert.Null(world.FindByPath("Canvas/PanelB"));
        Assert.Null(world.FindWithTag("Panel"));
        Assert.Same(panel, world.FindWithTag("Panel", includeInactive: true));
        Assert.Null(world.FindFirst<Linker>());
        Assert.NotNull(world.FindFirst<Linker>(includeInactive: true));
    }

    [Fact]
    public void Sibling_Index_And_Reparenting_Keep_Or_Drop_The_World_Pose()
    {
        var host = TestWorlds.Host();
        var world = host.World;
        var a = world.CreateObject("A");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var x = world.CreateObject("X", a.Transform);
        var y = world.CreateObject("Y", a.Transform);
        // Moving Y to the front pushes X back by one; until then the children stand in the order
        // they were created.
        y.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "Y", "X" }, a.Transform.Children.Select(t => t.GameObject.Name));

        var loose = world.CreateObject("Loose");
        loose.Transform.Position = new Vector3(12, 0, 0);
        // A stands at x = 10 with scale 2, so keeping the world position 12 gives a local position
        // of (12 - 10) / 2 = 1.
        loose.Transform.SetParent(a.Transform, keepWorldPose: true);
        AssertNear(new Vector3(12, 0, 0), loose.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), loose.Transform.LocalPosition);

        var kept = world.CreateObject("Kept");
        kept.Transform.Position = new Vector3(1, 0, 0);
        // Here the old position of 1 is taken over as a local one, so the object jumps to 10 + 1 *
        // 2 = 12 in the world.
        kept.Transform.SetParent(a.Transform, keepWorldPose: false);
        AssertNear(new Vector3(12, 0, 0), kept.Transform.Position);
        // Loose is already a child of A, so this would close a loop in the hierarchy; it has to
        // throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(loose.Transform));
    }

    /// <summary>
    /// Compares by distance, because going through a parent's scale and rotation can leave small
    /// rounding errors.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
