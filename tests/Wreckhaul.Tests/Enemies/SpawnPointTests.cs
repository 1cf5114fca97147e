/*
 * Exercises the camera's AISpawner, which takes a listed spawn point out of view or else falls
 * back to random spots around the camera. The tests tell the paths apart by the log: NoSpawnObject
 * when the fallback starts, an s with a number when a try succeeds, and a line starting with !!!
 * when none does. Camera pose, spawn points and tagged marks are the state that decides the
 * outcome, so each test arranges what it needs before it spawns.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>The spawner on the level camera: which spawn point it takes, what counts as seen, and its fallback.</summary>
public class SpawnPointTests : IDisposable
{
    readonly HeadlessHost _host = SpawnFixture.Open();

    public void Dispose() => _host.Dispose();

    /// <summary>A world point at viewport x, y and depth (metres; negative: behind the camera).</summary>
    Vector3 At(float x, float y, float depth)
    {
        // For a depth of zero or less x and y are ignored: the point lies on the camera's axis, so
        // -15 means 15 m straight behind it.
        var cam = _host.SpawnerCamera();
        return depth > 0
            ? cam.ViewportToWorldPoint(new Vector3(x, y, depth))
            : cam.Transform.Position + cam.Transform.Forward * depth;
    }

    [Fact]
    public void The_First_Point_Off_Screen_Is_Taken_And_A_Placeholder_There_Makes_One_Enemy()
    {
        var spawner = _host.Spawner();
        var group = _host.World.CreateObject("Enemy");
        // A is in the centre of the view and must be passed over. B and C are both behind the
        // camera, so getting B shows that list order decides, not nearness, as C is closer.
        var a = At(0.5f, 0.5f, 25);
        var b = At(0.5f, 0.5f, -15);
        var c = At(0.5f, 0.5f, -5);
        foreach (var (name, p) in new[] { ("A", a), ("B", b), ("C", c) })
            _host.World.CreateObject(name, group.Transform).Transform.Position = p;

        spawner.AddSpawnPoint(group);
        var placeholder = spawner.SpawnAI(SpawnFixture.Placeholder(SpawnFixture.Enemy()));
        var enemy = placeholder.GetComponent<ZType>()!.ActivateZ();

        Assert.Equal(b, placeholder.Transform.Position);
        Assert.Equal(Quaternion.Identity, placeholder.Transform.Rotation);
        Assert.Equal(b, enemy!.Transform.Position);
        _host.RunSeconds(2);
        Assert.Single(_host.Enemies());
        // Without this line in the log, the position came from the list and not from the fallback.
        Assert.DoesNotContain("NoSpawnObject", _host.Logged());

        // A later mission's group replaces the points.
        var next = _host.World.CreateObject("Enemy2");
        _host.World.CreateObject("D", next.Transform).Transform.Position = c;
        spawner.AddSpawnPoint(next);
        // Comparing the whole list shows that A, B and C are gone, not merely joined by the new
        // point.
        Assert.Equal([c], spawner.spawnPointList);
    }

    /// <summary>
    /// The band is uneven: 0.05 past the right or top edge still counts as seen, while 0.01 past
    /// the left or bottom edge does not. At 1.12 the right side is out again, so its limit lies
    /// between those two values.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Points => new()
    {
        { "a tenth past the right edge", 1.05f, 0.5f, 20, true },
        { "a tenth past the top edge", 0.5f, 1.05f, 20, true },
        { "just past the left edge", -0.01f, 0.5f, 20, false },
        { "just past the bottom edge", 0.5f, -0.01f, 20, false },
        { "beyond the widened band", 1.12f, 0.5f, 20, false },
        { "behind the camera, in the band's middle", 0.5f, 0.5f, -10, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_Point_Counts_As_Seen_Only_Inside_The_Widened_Band_In_Front(string where, float x, float y, float depth, bool seen)
    {
        var point = At(x, y, depth);
        // With a single candidate, a seen point leaves the spawner nothing to choose, and it must
        // fall back.
        var made = _host.Spawner().SpawnAIV3List(SpawnFixture.Enemy(), [point]);

        // The two assertions read the same choice from opposite sides: seen requires the log line
        // and some other position, unseen requires no log line and exactly the given point.
        Assert.True(seen == _host.Logged().Contains("NoSpawnObject"), where);
        Assert.True(seen != (made.Transform.Position == point), where);
    }

    [Fact]
    public void With_No_Points_The_Fallback_Places_The_Enemy_Near_The_Camera_Out_Of_Sight_With_The_Truck_In_View()
    {
        // Looking straight up from above the truck: every spot around and below the camera is off screen
        // and sees the truck's roof, so the first try is taken.
        var cam = _host.SpawnerCamera().Transform;
        cam.SetPositionAndRotation(_host.TruckPosition() + new Vector3(0, 7, 0), Rotations.FromTo(Vector3.UnitZ, Vector3.UnitY));

        var made = _host.Spawner().SpawnAI(SpawnFixture.Enemy());

        var logged = _host.Logged();
        // The filter keeps just the fallback's own lines, so other logging cannot disturb the
        // check of their content and order.
        Assert.Equal(["NoSpawnObject", "s1"], logged.Where(l => l is "NoSpawnObject" || l.StartsWith('s') || l.StartsWith("!!!")).ToList());
        var offset = made.Transform.Position - cam.Position;
        Assert.Equal(-2, offset.Y, 3);
        Assert.InRange(MathF.Abs(offset.X) + MathF.Abs(offset.Z), 3, 20);
        Assert.Equal(cam.Rotation, made.Transform.Rotation);
    }

    [Fact]
    public void From_The_Chase_View_The_Fallback_Finds_A_Hidden_Spot_That_Sees_The_Truck()
    {
        // The offsets are random, so ten spawns give an unlucky draw more chances to show than one
        // would.
        for (var i = 0; i < 10; i++) _host.Spawner().SpawnAI(SpawnFixture.Enemy());

        var logged = _host.Logged();
        Assert.Equal(10, logged.Count(l => l == "NoSpawnObject"));
        // Any try number is accepted, since a spot may be found late; what matters is one success
        // line per spawn.
        Assert.Equal(10, logged.Count(l => l.Length > 1 && l[0] == 's' && l[1..].All(char.IsDigit)));
        Assert.DoesNotContain(logged, l => l.StartsWith("!!!"));
    }

    [Fact]
    public void When_No_Try_Sees_The_Truck_The_Enemy_Comes_At_The_Spawner_Itself()
    {
        var truck = _host.TruckPosition();
        var cam = _host.SpawnerCamera().Transform;
        cam.Position = truck + new Vector3(0, 4, -40);
        var wall = _host.World.CreateObject("Wall");
        wall.Transform.Position = truck + new Vector3(0, 0, -20);
        // The wall is 200 m wide and 60 m high and stands midway between truck and camera. Offsets
        // of up to 10 m per axis keep the candidates 30 to 50 m behind the truck, all on the far
        // side of the wall.
        wall.AddComponent<BoxCollider>().Size = new Vector3(200, 60, 1);
        _host.RunFrames(1);
        // Set again because the frame's own updates may have moved the camera, and the enemy is
        // expected exactly where the camera stands.
        cam.Position = truck + new Vector3(0, 4, -40);

        var made = _host.Spawner().SpawnAINoSpawnObject(SpawnFixture.Enemy());

        Assert.Equal(cam.Position, made.Transform.Position);
        Assert.Equal(cam.Rotation, made.Transform.Rotation);
        Assert.Contains(_host.Logged(), l => l.StartsWith("!!! ") && l.Contains("TestEnemy"));
        Assert.DoesNotContain(_host.Logged(), l => l.Length > 1 && l[0] == 's' && char.IsDigit(l[1]));
    }

    [Fact]
    public void Fallback_Offsets_Stay_Out_Of_The_Spawners_Own_Square_And_Two_Below()
    {
        var spawner = _host.Spawner();
        var xs = new List<float>();
        // If the draws are even, about 100 of the 2000 fall below -9 and as many above 9, so the
        // span check at the end does not depend on luck.
        for (var i = 0; i < 2000; i++)
        {
            var v = spawner.RandomV3(10);
            Assert.Equal(-2, v.Y);
            // The bound is on the sum of both axes: (1, 1) adds up to 2 and is too close, (-1, 2)
            // just passes, and (10, 10) gives the upper limit of 20.
            Assert.InRange(MathF.Abs(v.X) + MathF.Abs(v.Z), 3, 20);
            Assert.InRange(v.X, -10, 10);
            Assert.InRange(v.Z, -10, 10);
            xs.Add(v.X);
        }
        // Both signs and the whole span are drawn.
        Assert.True(xs.Min() < -9 && xs.Max() > 9);
    }

    [Fact]
    public void The_Spawn_Mark_Nearest_The_Truck_Is_Found_And_None_Gives_Null()
    {
        // Without the level's own marks, first.
        foreach (var levelMark in _host.World.FindAllWithTag("SpawnObject", true)) levelMark.Tag = "Untagged";
        // The level's spawner filled its list at its own start, so removing the tags alone would
        // leave the old marks in it. The untagging also keeps the later count at 4.
        _host.Spawner().spawnObjectList.Clear();
        Assert.Null(_host.Spawner().GetSpawnOnject());

        var truck = _host.TruckPosition();
        GameObject Mark(string name, Vector3 offset)
        {
            var o = _host.World.CreateObject(name);
            o.Tag = "SpawnObject";
            o.Transform.Position = truck + offset;
            return o;
        }
        var far = Mark("Far", new Vector3(0, 0, 1500));
        Mark("Farther", new Vector3(0, 0, 1800));
        var mid = Mark("Mid", new Vector3(0, 0, 300));
        // Created last on purpose of the check: taking the first mark in the list would give Far
        // instead.
        var near = Mark("Near", new Vector3(80, 0, 0));
        // A spawner gathers the marks when it starts.
        var camera = _host.World.CreateObject("OtherCamera");
        camera.AddComponent<Camera>();
        var spawner = camera.AddComponent<AISpawner>();
        _host.RunFrames(1);

        // A spawner that starts later takes over the static instance from the level's own.
        Assert.Same(spawner, AISpawner.instance);
        Assert.Equal(4, spawner.spawnObjectList.Count);
        Assert.Same(near.Transform, spawner.GetSpawnOnject());

        // None within 1000 m: the first one.
        _host.World.Destroy(near);
        _host.World.Destroy(mid);
        _host.RunFrames(1);
        // The list was gathered while Near and Mid were alive, so the search has to pass over
        // destroyed marks to reach Far at 1500 m.
        Assert.Same(far.Transform, spawner.GetSpawnOnject());
    }
}
