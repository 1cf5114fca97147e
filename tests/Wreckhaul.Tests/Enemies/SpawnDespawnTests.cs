/*
 * Puts a bare test enemy into the level, hands it to the spawner's despawn call and follows the
 * marker that then holds it. The truck is kept still by the fixture, so distances stay exact and
 * release depends on the marker's distance and its once-a-second check. The tests cover the
 * boundary, the source of the release distance and an enemy destroyed while held.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>The despawn marker: it holds a strayed enemy in its place and gives it back when the truck comes near.</summary>
public class SpawnDespawnTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own level, and
    /// Dispose closes it.
    /// </summary>
    readonly HeadlessHost _host = SpawnFixture.Open();

    public void Dispose() => _host.Dispose();

    (GameObject Group, GameObject Enemy, AIDespawn Marker) Despawn(Vector3 offset)
    {
        // A parent of its own lets a test check that the enemy returns to exactly where it was in
        // the hierarchy.
        var group = _host.World.CreateObject("Enemy");
        var enemy = _host.World.Instantiate(SpawnFixture.Enemy(), _host.TruckPosition() + offset, Quaternion.Identity, group.Transform);
        _host.RunFrames(1);
        AISpawner.DespawnAI(enemy);
        _host.RunFrames(1);
        // The marker goes inactive once it has released its enemy, which may happen within the
        // frame above, so inactive objects are searched too.
        return (group, enemy, _host.World.FindFirst<AIDespawn>(includeInactive: true)!);
    }

    [Fact]
    public void A_Held_Enemy_Waits_Inactive_At_Exactly_The_Distance_And_Comes_Back_Under_Its_Parent_At_The_Next_Check_Inside()
    {
        var (group, enemy, marker) = Despawn(new Vector3(40, 0, 50));
        var at = enemy.Transform.Position;

        Assert.False(enemy.ActiveSelf);
        Assert.Same(marker.Transform, enemy.Transform.Parent);
        Assert.Same(group.Transform, marker.Transform.Parent);
        Assert.Equal(at, marker.Transform.Position);
        Assert.Contains(_host.Logged(), l => l.StartsWith("Despawn ") && l.Contains("Despawner"));

        // Sets the limit to the marker's exact distance, about 64 m. Being equal is not enough for
        // release, so the enemy stays held through the checks in the next 2.5 s.
        marker.spawnDistance = Vector3.Distance(marker.Transform.Position, _host.TruckPosition());
        _host.RunSeconds(2.5);
        Assert.False(enemy.ActiveSelf);

        // One metre nearer is now inside the limit, but nothing happens until the next check. The
        // steps end at about 2.9 s and 3.1 s after the despawn, on either side of the third one.
        marker.Transform.Position += Vector3.Normalize(_host.TruckPosition() - at);
        _host.RunSeconds(0.4);
        Assert.False(enemy.ActiveSelf);
        _host.RunSeconds(0.2);

        Assert.True(enemy.ActiveInHierarchy);
        Assert.Same(group.Transform, enemy.Transform.Parent);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.False(marker.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_Release_Distance_Is_The_Game_Managers()
    {
        // Set before the despawn so that the new marker picks it up. At 100 m the truck is already
        // within 120 m, so the enemy is back by the following frame.
        MyGameManager.instance!.spawnDistance = 120;
        var (_, enemy, marker) = Despawn(new Vector3(0, 0, 100));

        Assert.Equal(120, marker.spawnDistance);
        Assert.True(enemy.ActiveInHierarchy);
    }

    [Fact]
    public void A_Marker_Whose_Enemy_Was_Destroyed_By_A_Retry_Removes_Itself()
    {
        var (_, enemy, marker) = Despawn(new Vector3(0, 0, 90));
        // The held enemy is inactive, so a search without includeInactive would miss it.
        foreach (var e in _host.World.FindAll<AICControllerBase>(includeInactive: true)) _host.World.Destroy(e.GameObject);

        // Long enough for one check, in which the marker finds its enemy gone.
        _host.RunSeconds(1.2);

        Assert.True(enemy.IsDestroyed);
        Assert.True(marker.GameObject.IsDestroyed);
    }
}
