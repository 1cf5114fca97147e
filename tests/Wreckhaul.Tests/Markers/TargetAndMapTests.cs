/*
 * Checks how a protected target takes damage, down to failing the mission, and how its map icon is
 * handled when the map opens. Place puts a target in the level and runs two frames before handing
 * it back, and the tests then reach for its bar or icon. The damage tests give it health with
 * SetHealth before calling ApplyDamage, while the map test works through the map key.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class TargetAndMapTests
{
    static TargetHealth Place(HeadlessHost host, string template, Vector3 at)
    {
        var target = host.World.Instantiate(host.World.LoadTemplate(template)!, at, Quaternion.Identity).GetComponent<TargetHealth>()!;
        host.RunFrames(2);
        return target;
    }

    [Fact]
    public void A_Target_Shortens_Its_Bar_And_Fails_The_Mission_At_Zero()
    {
        using var host = LevelFixture.Open();
        var target = Place(host, "level/ProtectedDepot", host.Truck().Transform.Position + new Vector3(0, 0, 25));
        target.SetHealth(100);
        var bar = target.hb!;
        Assert.True(bar.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Null(bar.Transform.Parent);

        target.ApplyDamage(30);
        // Losing 30 of 100 leaves 0.7 of the bar, on X and Z alike, while Y stays 1. No frame runs
        // in between, so ApplyDamage itself must resize it.
        Assert.Equal(new Vector3(0.7f, 1, 0.7f), bar.Transform.LocalScale);
        var colour = bar.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.color;
        Assert.True(colour.R > 0.3f && colour.G > colour.R, "at 70 % the bar is still mostly green");
        Assert.False(host.IsShown("PanelMissionF"));

        target.ApplyDamage(70);
        host.RunFrames(20);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
    }

    [Fact]
    public void A_Target_Without_A_Bar_Still_Fails_The_Mission()
    {
        using var host = LevelFixture.Open();
        var target = Place(host, "level/ProtectedTruck", host.Truck().Transform.Position + new Vector3(8, 0, 20));
        host.World.Destroy(target.hb!.GameObject);
        // A frame passes so that the bar is gone before health is set; SetHealth must then manage
        // without one.
        host.RunFrames(1);
        target.SetHealth(50);
        Assert.Null(target.hb);
        // 60 against 50 health overshoots zero, which must fail the mission just as landing on it
        // does.
        target.ApplyDamage(60);
        host.RunFrames(20);
        Assert.True(host.IsShown("PanelMissionF"));
    }

    [Fact]
    public void The_Map_Finds_Its_Camera_Once_And_Turns_The_Icons_On_Every_Opening()
    {
        using var host = LevelFixture.Open();
        var target = Place(host, "level/ProtectedDepot", host.Truck().Transform.Position + new Vector3(0, 0, 30));
        // The level's waiting kill missions have icons of their own: take the one under the target.
        var icon = host.World.FindAll<MapSpriteFix>().MinBy(i => Vector2.Distance(new(i.Transform.Position.X, i.Transform.Position.Z), new(target.Transform.Position.X, target.Transform.Position.Z)))!;
        Assert.Equal(MapScript.MapLayer, icon.GameObject.Layer);
        Assert.Equal(target.Transform.Position.Y - MapIcon.Depth, icon.Transform.Position.Y, 0.01f);

        var map = host.Find<MapScript>();
        host.TapKey(Key.M);
        host.RunFrames(5);
        Assert.True(host.IsShown("PanelMap"));
        var camera = map.mapCamera;
        Assert.Same(host.Get<Camera>("GroundCamera").GameObject, camera);
        Assert.True(host.Get<Camera>("MarkerCamera").DrawsLayer(icon.GameObject.Layer));
        host.TapKey(Key.M);
        host.RunFrames(5);

        // The icon is turned to 70 degrees while the map is closed, so reading 30 afterwards shows
        // that the second opening applied r again.
        icon.Transform.Rotation = Rotations.FromEuler(0, 70, 0);
        map.r = 30;
        host.TapKey(Key.M);
        host.RunFrames(5);
        Assert.Same(camera, map.mapCamera);
        Assert.Equal(30, icon.Transform.EulerAngles.Y, 0.5f);
    }
}
