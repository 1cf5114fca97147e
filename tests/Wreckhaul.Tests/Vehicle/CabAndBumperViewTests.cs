using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>
/// The cab and bumper views of every truck, looked at the way the camera draws them: rays through the
/// picture from the near plane out, against the faces of the truck's own drawn parts that face the camera.
/// </summary>
public class CabAndBumperViewTests
{
    /// <summary>Every truck bare, then with each engine, armour and bumper level fitted on its own (engine parts add up in a level).</summary>
    public static TheoryData<int, int, int, int> TrucksAndUpgrades()
    {
        var cases = new TheoryData<int, int, int, int>();
        for (var car = 0; car < 5; car++)
        {
            cases.Add(car, -1, -1, -1);
            for (var level = 0; level < 3; level++)
            {
                cases.Add(car, level, -1, -1);
                cases.Add(car, -1, level, -1);
                cases.Add(car, -1, -1, level);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(TrucksAndUpgrades))]
    public void The_Cab_View_Frames_The_Road_With_Dash_Wheel_Gauges_And_Pillars_And_The_Bumper_View_Sees_Nothing_Of_The_Truck(int car, int engine, int armour, int bumper)
    {
        using var host = LevelFixture.Open(car, store: () =>
            MyGameSaver.SaveSelectedCar(car, new CarInfo { cu = [-1, engine, armour, bumper, -1, 0, 0, 0, 0, 0] }));
        host.Object("Missions").SetActive(false);
        // Hauling a load, the truck settled on its springs: the trailer's weight tips the nose up a little.
        PlayerCar.playerCar!.ShowPricep(1);
        host.RunSeconds(3);
        var truck = host.Truck();
        var camera = host.Get<Camera>("MainCamera");
        var cab = truck.Transform.Find("Cab")!;
        var frame = cab.Find("Frame")!.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        Assert.DoesNotContain(frame, r => r.IsDrawn);
        host.TapKey(Key.C);
        host.TapKey(Key.C);
        Assert.Equal(host.Find<CameraManager>().cabFieldOfView, camera.fieldOfView);
        Assert.All(frame, r => Assert.True(r.IsDrawn));

        // The cab's own inside frames the picture: the dash and the wheel below, the gauges over the wheel.
        foreach (var (part, region) in new[]
        {
            ("Rul/RulModel/Hub", (0.3f, 0.7f, 0f, 0.3f)), ("Gauges/Speed/Face", (0.3f, 0.7f, 0f, 0.4f)), ("Gauges/Revs/Face", (0.3f, 0.7f, 0f, 0.4f)),
            ("Dash", (0f, 1f, 0f, 0.4f)),
        })
        {
            var v = camera.WorldToViewportPoint(cab.Find(part)!.Position);
            Assert.True(v.Z > 0 && v.X >= region.Item1 && v.X <= region.Item2 && v.Y >= region.Item3 && v.Y <= region.Item4, $"{part} at viewport {v}");
        }
        // Both pillars stand in the picture from the dash up, on either side of the wheel, on a screen of 4:3, 16:9 or 21:9.
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            Display.Of(host.World).SetSize(width, height);
            host.RunFrames(1);
            foreach (var (pillar, side) in new[] { ("Frame/PillarL", (0.05f, 0.4f)), ("Frame/PillarR", (0.6f, 0.95f)) })
            {
                var t = cab.Find(pillar)!;
                var length = t.GameObject.GetComponent<MeshRenderer>()!.mesh!.Bounds.Size.Y;
                foreach (var along in new[] { -0.5f, 0f })
                {
                    var v = camera.WorldToViewportPoint(t.TransformPoint(new Vector3(0, along * length, 0)));
                    Assert.True(v.Z > 0 && v.X >= side.Item1 && v.X <= side.Item2 && v.Y >= 0 && v.Y <= 1, $"{pillar} at {along} of its length at viewport {v} on {width}x{height}");
                }
            }
        }
        Display.Of(host.World).SetSize(1280, 720);
        host.RunFrames(1);

        // Straight ahead the road shows over the hood from 20 m on; the armour's bars across the glass are meant to be seen.
        var (nearest, hiddenBy) = NearestRoadAhead(host, camera, truck);
        Assert.True(nearest <= 20, $"the road shows from {nearest} m, nearer it is hidden by {hiddenBy}");
        var ahead = truck.Transform.Position + Vector3.Normalize(truck.Transform.Forward with { Y = 0 }) * 60;
        Assert.True(Physics.Of(host.World).RayCast(ahead + Vector3.UnitY * 20, -Vector3.UnitY, out var road, 40));
        Assert.InRange(camera.WorldToViewportPoint(road.Point).Y, 0.4f, 0.9f);

        host.TapKey(Key.C);
        Assert.DoesNotContain(frame, r => r.IsDrawn);
        foreach (var fov in new[] { host.Find<ChaseCamera>().minimumFOV, host.Find<ChaseCamera>().maximumFOV })
        {
            camera.fieldOfView = fov;
            Assert.Empty(OwnPartsInView(camera, truck, 0, 1, 0, 1));
        }
    }

    /// <summary>
    /// The nearest distance in metres from which the road straight ahead of the camera shows, unbroken out
    /// to 60 m, with the truck's part that hides it nearer.
    /// </summary>
    static (float Metres, string HiddenBy) NearestRoadAhead(HeadlessHost host, Camera camera, GameObject truck)
    {
        var parts = truck.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.IsDrawn && r.mesh is not null && !r.materials.TrueForAll(static m => m.IsTransparent)
                && !(r.Transform.Path.Contains("/Upgrades/Armor/") && r.GameObject.Name.StartsWith("Bar", StringComparison.Ordinal))).ToList();
        var eye = camera.Transform.Position;
        var forward = Vector3.Normalize(truck.Transform.Forward with { Y = 0 });
        var nearest = float.PositiveInfinity;
        for (var d = 60f; d >= 1f; d -= 0.5f)
        {
            Assert.True(Physics.Of(host.World).RayCast(eye + forward * d + Vector3.UnitY * 20, -Vector3.UnitY, out var road, 40));
            var v = camera.WorldToViewportPoint(road.Point);
            if (v.Y < 0) return (nearest, "the bottom of the picture");
            if (parts.FirstOrDefault(p => Hits(p, eye, road.Point)) is { } part) return (nearest, part.Transform.Path);
            nearest = d;
        }
        return (nearest, "nothing");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_Driver_Sits_Inside_The_Body_With_Hands_On_The_Wheel_And_Only_The_Outside_Views_Show_Him(int car)
    {
        using var host = LevelFixture.Open(car);
        var truck = host.Truck().Transform;
        var driver = PlayerCar.playerCar!.manModel!;
        Assert.Same(truck.Find("Cab/Driver")!.GameObject, driver);

        // The cab is a shell of panels, pillars, roof and glass: the driver sits within the box it closes, his legs may reach into the body below.
        var model = truck.Find("Model/Body")!;
        var body = model.GameObject.GetComponentsInChildren<MeshRenderer>();
        var shell = model.Find("Cab")!.GameObject.GetComponentsInChildren<MeshRenderer>().SelectMany(Corners).Select(model.InverseTransformPoint).ToList();
        Assert.True(shell.Count > 8 * 5, "a shell of parts, not one block");
        var (min, max) = (shell.Aggregate(Vector3.Min), shell.Aggregate(Vector3.Max));
        var parts = driver.GetComponentsInChildren<MeshRenderer>();
        Assert.True(parts.Count > 10, "a figure, not a block");
        foreach (var part in parts)
            Assert.True(Corners(part).All(c => body.Any(b => Inside(b, c)) || InBox(model.InverseTransformPoint(c), min, max)), $"{part.Transform.Path} pokes out of the truck");

        var wheel = PlayerCar.playerCar.rulModel!.Position;
        foreach (var hand in new[] { "HandL", "HandR" })
            Assert.InRange(Vector3.Distance(driver.Transform.Find(hand)!.Position, wheel), 0f, 0.25f);

        var shown = new List<bool>();
        for (var press = 0; press < 4; press++)
        {
            host.TapKey(Key.C);
            shown.Add(parts.All(p => p.IsDrawn));
        }
        Assert.Equal(new[] { true, false, false, true }, shown);
    }

    [Fact]
    public void In_The_Cab_The_Needles_Rise_With_Speed_And_Revs_And_The_Wheel_Turns_With_The_Steering()
    {
        using var host = LevelFixture.Open(car: 2);
        host.Object("Missions").SetActive(false);
        host.TapKey(Key.C);
        host.TapKey(Key.C);
        var gauges = host.Find<CabGauges>();
        var wheel = PlayerCar.playerCar!.rulModel!;
        host.RunSeconds(1);
        // At rest the speed needle lies at the left end of its dial; the idling engine lifts the revs needle off it.
        Assert.Equal(-gauges.sweep / 2, Angle(gauges.speedNeedle!), 1);
        Assert.InRange(Angle(gauges.revsNeedle!), -gauges.sweep / 2 + 20, 0);
        var truck = host.Truck().Transform;
        var restWheel = Quaternion.Inverse(truck.Rotation) * wheel.Rotation;
        var restFace = truck.InverseTransformDirection(wheel.Up);

        host.HoldKey(Key.W, 240);
        var kmh = PlayerCar.vehicleController!.CurrentSpeed;
        Assert.True(kmh > 30, $"{kmh:0} km/h");
        // The needle follows the speed a moment behind, as it still climbs.
        var reading = -gauges.sweep / 2 + gauges.sweep * kmh / gauges.topSpeed;
        Assert.InRange(Angle(gauges.speedNeedle!), reading - 5, reading + 0.5f);
        Assert.True(Angle(gauges.revsNeedle!) > -gauges.sweep / 2 + 40, "the revs needle climbs under throttle");

        host.Input().Hold(Key.W);
        host.HoldKey(Key.D, 30);
        host.Input().ReleaseAll();
        // The rim turns in its own plane: its face stays towards the driver.
        var turned = Quaternion.Inverse(restWheel) * (Quaternion.Inverse(truck.Rotation) * wheel.Rotation);
        Assert.True(2 * MathF.Acos(Math.Min(1, MathF.Abs(turned.W))) * 180 / MathF.PI > 60, "the wheel turns");
        Assert.True(Vector3.Dot(restFace, truck.InverseTransformDirection(wheel.Up)) > 0.99f, "about its own axis");
    }

    /// <summary>A needle's turn on its dial in degrees, from the top.</summary>
    static float Angle(Transform needle) => ((Rotations.ToEuler(needle.LocalRotation).Y + 540) % 360) - 180;

    /// <summary>
    /// The drawn parts of the truck that rays through the picture meet within the viewport rectangle from
    /// (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>, <paramref name="y1"/>), each with
    /// the first place it shows. Glass does not count: the driver looks through it.
    /// </summary>
    static List<string> OwnPartsInView(Camera camera, GameObject truck, float x0, float x1, float y0, float y1)
    {
        var parts = truck.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.IsDrawn && r.mesh is not null && !r.materials.TrueForAll(static m => m.IsTransparent)).ToList();
        var seen = new List<string>();
        const int Columns = 32, Rows = 18;
        for (var i = 0; i <= Columns; i++)
        for (var j = 0; j <= Rows; j++)
        {
            var v = new Vector2(x0 + (x1 - x0) * i / Columns, y0 + (y1 - y0) * j / Rows);
            var near = camera.ViewportToWorldPoint(new Vector3(v, camera.nearClipPlane));
            var far = camera.ViewportToWorldPoint(new Vector3(v, 30));
            foreach (var part in parts.Where(p => Hits(p, near, far)).ToList())
            {
                seen.Add($"{part.Transform.Path} at viewport {v}");
                parts.Remove(part);
            }
        }
        return seen;
    }

    /// <summary>Whether the segment meets a face of the part that faces it, as the drawing culls the faces turned away.</summary>
    static bool Hits(MeshRenderer part, Vector3 from, Vector3 to)
    {
        var a = part.Transform.InverseTransformPoint(from);
        var d = part.Transform.InverseTransformPoint(to) - a;
        if (!SegmentMeetsBox(part.mesh!.Bounds, a, d)) return false;
        var (v, n, idx) = (part.mesh.Vertices, part.mesh.Normals, part.mesh.Indices);
        for (var k = 0; k < idx.Length; k += 3)
        {
            if (Vector3.Dot(n[idx[k]] + n[idx[k + 1]] + n[idx[k + 2]], d) >= 0) continue;
            if (SegmentMeetsTriangle(a, d, v[idx[k]], v[idx[k + 1]], v[idx[k + 2]])) return true;
        }
        return false;
    }

    static bool SegmentMeetsBox(Bounds box, Vector3 a, Vector3 d)
    {
        float t0 = 0, t1 = 1;
        for (var axis = 0; axis < 3; axis++)
        {
            float o = a[axis], dir = d[axis], min = box.Min[axis], max = box.Max[axis];
            if (MathF.Abs(dir) < 1e-7f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            var (n, f) = ((min - o) / dir, (max - o) / dir);
            if (n > f) (n, f) = (f, n);
            t0 = MathF.Max(t0, n);
            t1 = MathF.Min(t1, f);
            if (t0 > t1) return false;
        }
        return true;
    }

    static bool SegmentMeetsTriangle(Vector3 a, Vector3 d, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        Vector3 e1 = p1 - p0, e2 = p2 - p0, h = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = a - p0;
        var u = Vector3.Dot(s, h) / det;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        var w = Vector3.Dot(d, q) / det;
        if (w < 0 || u + w > 1) return false;
        var t = Vector3.Dot(e2, q) / det;
        return t >= 0 && t <= 1;
    }

    static IEnumerable<Vector3> Corners(MeshRenderer r)
    {
        var b = r.mesh!.Bounds;
        for (var k = 0; k < 8; k++)
            yield return r.Transform.TransformPoint(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z));
    }

    static bool Inside(MeshRenderer r, Vector3 world)
    {
        var p = r.Transform.InverseTransformPoint(world);
        var b = r.mesh!.Bounds;
        return p.X >= b.Min.X && p.Y >= b.Min.Y && p.Z >= b.Min.Z && p.X <= b.Max.X && p.Y <= b.Max.Y && p.Z <= b.Max.Z;
    }

    static bool InBox(Vector3 p, Vector3 min, Vector3 max) => Vector3.Clamp(p, min, max) == p;
}
