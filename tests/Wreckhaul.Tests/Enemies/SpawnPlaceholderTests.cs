/*
 * Runs ZType placeholders in a headless level through both ways of waking: the periodic distance
 * check while the world runs, and a direct ActivateZ call. Each test sets its placeholder relative
 * to the truck, then lets time pass or activates it, and counts the enemies that result. The clock
 * moves with the Run calls, so their lengths decide which distance checks have already happened at
 * an assertion.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Enemy placeholders: they wake once the truck is strictly within the spawn distance, checked once a second.</summary>
public class SpawnPlaceholderTests : IDisposable
{
    readonly HeadlessHost _host = SpawnFixture.Open();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_Placeholder_At_Exactly_The_Spawn_Distance_Waits_And_Wakes_Once_A_Check_Finds_It_Inside()
    {
        var truck = _host.TruckPosition();
        var place = truck + new Vector3(30, 0, 40);
        // The offset (30, 0, 40) is 50 m long. Measuring it from the placed position, instead of
        // writing 50, keeps the distance exactly equal to the limit even when adding the truck's
        // coordinates rounds.
        MyGameManager.instance!.spawnDistance = Vector3.Distance(place, truck);
        var group = _host.World.CreateObject("Enemy");
        var z = _host.Place(place, group.Transform);
        z.Transform.Rotation = Rotations.FromTo(Vector3.UnitZ, Vector3.UnitX);

        _host.RunSeconds(2.5);
        Assert.Empty(_host.Enemies());
        Assert.False(z.a);

        // Just inside, between two checks: nothing until the next one, half a second on.
        z.Transform.Position = truck + new Vector3(29, 0, 39);
        // The clock goes from 2.5 s to 2.9 s here and to 3.1 s in the next run, so the check at 3
        // s falls between the two assertions. The new offset is about 48.6 m long.
        _host.RunSeconds(0.4);
        Assert.Empty(_host.Enemies());
        _host.RunSeconds(0.2);

        var enemy = Assert.Single(_host.Enemies());
        Assert.Equal(truck + new Vector3(29, 0, 39), enemy.Transform.Position);
        Assert.Equal(z.Transform.Rotation, enemy.Transform.Rotation);
        Assert.True(z.GameObject.IsDestroyed);
        Assert.Equal(0, group.Transform.ChildCount);
        // Two more checks pass here; a placeholder that outlived its waking would make a second
        // enemy.
        _host.RunSeconds(2);
        Assert.Single(_host.Enemies());
    }

    [Fact]
    public void Activated_From_Outside_Before_Its_First_Frame_It_Makes_One_Enemy_That_Calls_The_Listener_On_Death()
    {
        var group = _host.World.CreateObject("Enemy");
        var z = _host.Place(_host.TruckPosition() + new Vector3(5, 0, 5), group.Transform);
        var deaths = 0;
        // Set before any enemy exists, so the final count proves that ActivateZ hands the callback
        // on to the enemy.
        z.SetStartOnDie(() => deaths++);

        var enemy = z.ActivateZ();
        // Detached at once: a mission takes the next member of its group as the first one.
        Assert.Equal(0, group.Transform.ChildCount);
        _host.RunSeconds(2);

        Assert.Same(enemy, Assert.Single(_host.Enemies()).GameObject);
        enemy!.GetComponent<TestEnemy>()!.Die();
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Placeholders_Draw_Their_Kind_From_The_List()
    {
        var kinds = new[] { SpawnFixture.Enemy("Runner"), SpawnFixture.Enemy("Brute") };
        // With an even draw between two kinds, twenty draws miss one of them about once in 500,000
        // runs.
        var names = Enumerable.Range(0, 20)
            .Select(i => _host.Place(_host.TruckPosition() + new Vector3(i, 0, 8), null, kinds).ActivateZ()!.Name)
            .ToList();

        Assert.Contains("Runner", names);
        Assert.Contains("Brute", names);
    }

    [Fact]
    public void A_Placeholder_With_No_Kinds_Says_So_Once_And_Removes_Itself()
    {
        var root = new GameObject("Empty");
        root.AddComponent<ZType>();
        var z = _host.World.Instantiate(Template.FromTree("Empty", root), _host.TruckPosition() + new Vector3(0, 0, 10), Quaternion.Identity);

        // Long enough for several checks, so a message repeated at each one would break the
        // single-line assertion.
        _host.RunSeconds(3);

        Assert.True(z.IsDestroyed);
        Assert.Single(_host.Logged(), l => l.Contains("no enemy templates") && l.Contains("Empty"));
    }
}
