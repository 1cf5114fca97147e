/*
 * Checks the framing of the chase view by projecting world points into the picture. For a given
 * truck, with or without a trailer, it fits the parts through the saved car, lets the view settle,
 * and finds the rows covered by the truck from the corners of its mesh bounds. It then casts a ray
 * down onto the road 30 m ahead and requires that point to appear above the truck and near the
 * middle of the picture.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Wreckhaul.Tests;

/// <summary>
/// The chase view of every truck, bare and with a delivery's trailer, with its tallest parts fitted (the
/// rocket launcher, the top engine and armour): the road 30 m ahead shows above the truck in the picture.
/// </summary>
public class ChaseFramingTests(ITestOutputHelper output)
{
    public static TheoryData<int, bool> TrucksWithAndWithoutTrailer()
    {
        var cases = new TheoryData<int, bool>();
        // Five trucks, each bare and with a trailer, make ten cases.
        for (var car = 0; car < 5; car++)
        {
            cases.Add(car, false);
            cases.Add(car, true);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(TrucksWithAndWithoutTrailer))]
    public void The_Road_Ahead_Shows_Over_The_Truck(int car, bool trailer)
    {
        using var host = LevelFixture.Open(car, store: () =>
            MyGameSaver.SaveSelectedCar(car, new CarInfo { hasCar = true, cu = [1, 2, 2, 2, 2, 0, 0, 0, 0, 0] }));
        // Guards the setup: if the saved parts were not fitted, the truck would be lower and the
        // framing check too easy.
        Assert.Equal(WeaponType.rocketLauncher, host.Truck().GetComponentInChildren<WeaponController>()!.weaponType);
        if (trailer)
        {
            var mission = host.Get<MissionsScript>("Mission_1");
            host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
            host.RunUntil(() => host.IsShown("PanelMission"), 30, "start panel");
            host.PressButton("BtnMStart");
            Assert.True(PlayerCar.playerCar!.pricep!.ActiveSelf, "the trailer is hitched");
        }
        // Lets the truck, trailer and camera settle before anything is measured.
        host.RunSeconds(3);

        var camera = host.Get<Camera>("MainCamera");
        var truck = host.Truck().Transform;
        var (bottom, top) = RowsOf(camera, host.Truck());
        var ahead = truck.Position + Vector3.Normalize(truck.Forward with { Y = 0 }) * 30;
        // Starts 20 m above the truck's height and reaches 40 m down, so the road is found on a
        // slope up to 20 m higher or lower than the truck.
        Assert.True(Physics.Of(host.World).RayCast(ahead + Vector3.UnitY * 20, -Vector3.UnitY, out var ground, 40), "ground 30 m ahead");
        var road = camera.WorldToViewportPoint(ground.Point);
        output.WriteLine($"car{car + 1} trailer {trailer}: truck rows {bottom:0.000}..{top:0.000}, road 30 m ahead at {road.Y:0.000}, fov {camera.fieldOfView}");

        // Viewport rows grow upwards, so a larger Y is higher in the picture; the 0.02 asks for a
        // visible strip between roof and road.
        Assert.True(road.Y > top + 0.02f, $"the road 30 m ahead (row {road.Y:0.000}) is hidden by the truck (top {top:0.000})");
        Assert.InRange(road.Y, 0f, 0.8f);
        Assert.True(bottom > 0, $"the truck's foot is cut off the picture ({bottom:0.000})");
        Assert.InRange(road.X, 0.4f, 0.6f);
    }

    /// <summary>The lowest and highest viewport rows of the corners of the truck's drawn parts, trailer and cargo included.</summary>
    static (float Bottom, float Top) RowsOf(Camera camera, GameObject truck)
    {
        // Parts that are not drawn are left out, as they hide nothing. At least one drawn mesh is
        // needed, since Min and Max throw on an empty list.
        var rows = truck.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.IsDrawn && r.mesh is not null)
            .SelectMany(Corners)
            .Select(c => camera.WorldToViewportPoint(c).Y)
            .ToList();
        return (rows.Min(), rows.Max());
    }

    static IEnumerable<Vector3> Corners(MeshRenderer r)
    {
        var b = r.mesh!.Bounds;
        // The three bits of k choose between minimum and maximum on X, Y and Z: k = 5 gives
        // maximum X, minimum Y, maximum Z. The corners are taken in the mesh's own space and then
        // transformed, so a tilted part keeps its tilted box.
        for (var k = 0; k < 8; k++)
            yield return r.Transform.TransformPoint(new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z));
    }
}
