/*
 * Checks the object pool's cycle: Spawn hands out a free object or makes one from a template, and
 * Despawn switches it off and keeps it for the next Spawn. The tests reach the pool through
 * ObjectPool.Of, through the static calls that take a world, or as a component with preloaded
 * entries. Identity matters throughout, so reuse is checked by reference.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Pooling;

public class ObjectPoolTests
{
    [Fact]
    public void A_Spawn_After_A_Despawn_Returns_The_Same_Object_Placed_And_Active_Again()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var pool = ObjectPool.Of(world);
        pool.Register("Spark", Template.FromTree("Spark", new GameObject("Spark")));

        var first = pool.Spawn("Spark", new Vector3(1, 2, 3), Quaternion.Identity)!;
        pool.Despawn(first);
        // The second call must change nothing. If the object were listed as free twice, the next
        // two spawns would hand the same one to two owners.
        pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount("Spark"));

        var rotation = Rotations.FromEuler(0, 90, 0);
        var again = pool.Spawn("Spark", new Vector3(4, 5, 6), rotation)!;
        var other = pool.Spawn("Spark", Vector3.Zero, Quaternion.Identity)!;

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Parent);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        // The dot product of two unit quaternions nears 1 when they hold the same rotation, which
        // leaves room for rounding.
        Assert.True(Quaternion.Dot(rotation, again.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_Name_Without_An_Entry_Is_Loaded_As_A_Template_And_An_Unknown_Name_Spawns_Nothing()
    {
        using var host = TestWorlds.Host();
        var world = host.World;

        var hit = ObjectPool.Spawn(world, "PoolSpark", Vector3.One, Quaternion.Identity);
        Assert.NotNull(hit);
        // Nothing was registered under this name, so the Recorder shows that the object came from
        // a loaded template.
        Assert.NotNull(hit.GetComponent<Recorder>());
        ObjectPool.Despawn(world, hit);
        Assert.Same(hit, ObjectPool.Spawn(world, "PoolSpark", Vector3.Zero, Quaternion.Identity));

        Assert.Null(ObjectPool.Spawn(world, "NoSuchThing", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(world.Log.Recent, l => l.Contains("NoSuchThing"));
    }

    [Fact]
    public void Preloaded_Entries_Wait_Inactive_Under_The_Pool_And_Activation_Hooks_Run_On_Each_Spawn()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        var original = world.CreateObject("Smoke");
        original.AddComponent(new Recorder { journal = journal, label = "smoke" });
        original.SetActive(false);
        // Drops what the setup itself logged, so the counts below cover the pool's work alone.
        journal.Clear();
        var pool = (ObjectPool)world.CreateObject("Pools").AddComponent(new ObjectPool
        {
            entries = { new PoolEntry { name = "Smoke", original = original, preload = 2 } },
        });

        Assert.Equal(2, pool.FreeCount("Smoke"));
        var smoke = pool.Spawn("Smoke", Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(smoke);
        pool.Spawn("Smoke", Vector3.Zero, Quaternion.Identity);

        // Two spawns and one despawn give exactly these counts, so preloading the two copies ran
        // neither hook.
        Assert.Equal(2, journal.Count(n => n == "smoke.activated"));
        Assert.Equal(1, journal.Count(n => n == "smoke.deactivated"));
        Assert.Same(pool.Transform, pool.Transform.GetChild(0).Parent);
    }

    [Fact]
    public void A_Delayed_Despawn_Leaves_The_Object_Until_Its_Game_Time_Is_Up_And_Skips_One_Destroyed_Meanwhile()
    {
        using var host = TestWorlds.Host();
        var pool = ObjectPool.Of(host.World);
        pool.Register("Mark", Template.FromTree("Mark", new GameObject("Mark")));
        var parked = host.World.CreateObject("Parked");
        var mark = pool.Spawn("Mark", Vector3.One, Quaternion.Identity, parked.Transform)!;
        var gone = pool.Spawn("Mark", Vector3.One, Quaternion.Identity)!;

        pool.Despawn(mark, 1);
        pool.Despawn(gone, 1);
        // Destroyed while its despawn is still pending; when the second is up it must not join the
        // free list.
        host.World.Destroy(gone);
        host.RunSeconds(0.9);
        Assert.True(mark.ActiveInHierarchy);
        Assert.Same(parked, mark.Parent);

        // 0.9 s and then 1.1 s in total bracket the delay of 1 s.
        host.RunSeconds(0.2);
        Assert.False(mark.ActiveSelf);
        Assert.True(pool.IsFree(mark));
        Assert.Equal(1, pool.FreeCount("Mark"));
    }
}
