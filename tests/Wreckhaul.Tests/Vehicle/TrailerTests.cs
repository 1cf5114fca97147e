/*
 * Tows the trailer along roads, over rough ground and in reverse, and checks that the hitch holds,
 * the trailer stays upright and knocks reach the cargo. Building a HitchWatch shows the trailer
 * and registers a CargoRecorder for its knocks, so a test builds one where towing should begin.
 * The watch's Run advances the level frame by frame and keeps the worst values, which the tests
 * then hold to limits. Frames run directly on the host leave those values untouched, but Yaw and
 * Behind are worked out from the present positions whenever they are read.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class TrailerTests
{
    /// <summary>
    /// Registered as the mission that receives cargo damage, it only notes each amount, so a test
    /// can read how many knocks arrived and how strong they were.
    /// </summary>
    sealed class CargoRecorder : MissionBase
    {
        public readonly List<int> hits = new();
        public override void SetCargoDamage(int h) => hits.Add(h);
    }

    /// <summary>Watches the tow bar frame by frame while a test drives: the worst stretch, swing and tilt, and the knocks.</summary>
    sealed class HitchWatch
    {
        readonly HeadlessHost _host;
        readonly Transform _truck, _trailer;
        readonly TrailerHitch _hitch;
        readonly LevelTerrain? _ground;
        public readonly CargoRecorder knocks;
        /// <summary>
        /// Three of these are running maxima and start at zero; lowestUp is a running minimum and
        /// starts at 1, the value of a trailer standing level.
        /// </summary>
        public float stretch, swing, lowestUp = 1, clearance;

        public HitchWatch(HeadlessHost host)
        {
            _host = host;
            var car = PlayerCar.playerCar!;
            // Changes the world as well as watching it: from here on the truck tows. The trailer
            // and hitch are looked up only after this call.
            car.ShowPricep(1);
            _truck = host.Truck().Transform;
            _trailer = car.pricep!.Transform;
            _hitch = car.pricep.GetComponent<TrailerHitch>()!;
            _ground = host.World.FindFirst<LevelTerrain>();
            knocks = host.Truck().AddComponent<CargoRecorder>();
            CarPricep.SetPricepDamage(knocks);
        }

        /// <summary>The trailer's heading against the truck's, degrees; positive when it swings to the truck's right.</summary>
        public float Yaw
        {
            get
            {
                var f = _trailer.Forward;
                // Zero when both point the same way and 90 when the trailer points to the truck's
                // right. Using both components keeps angles past 90 degrees distinct.
                return MathF.Atan2(Vector3.Dot(f, _truck.Right), Vector3.Dot(f, _truck.Forward)) * 180 / MathF.PI;
            }
        }

        /// <summary>
        /// Metres along the truck's forward axis, so a trailer behind gives a negative number and
        /// "less than -3" means more than 3 m back.
        /// </summary>
        public float Behind => Vector3.Dot(_trailer.Position - _truck.Position, _truck.Forward);

        public void Run(double seconds)
        {
            for (var i = 0; i < seconds * 60; i++)
            {
                _host.RunFrames(1);
                // Checked each frame, so a lost joint fails the test at that moment and not at the
                // end.
                Assert.NotNull(_hitch.Joint);
                // Both anchors mark the same point of the tow bar, so their distance apart in the
                // world is the stretch, in metres.
                stretch = MathF.Max(stretch, Vector3.Distance(_truck.TransformPoint(_hitch.truckAnchor), _trailer.TransformPoint(_hitch.anchor)));
                swing = MathF.Max(swing, MathF.Abs(Yaw));
                lowestUp = MathF.Min(lowestUp, _trailer.Up.Y);
                var p = _truck.Position;
                // Stays at zero in a level without terrain.
                if (_ground is { } ground) clearance = MathF.Max(clearance, p.Y - ground.HeightAt(p.X, p.Z));
            }
        }

        public override string ToString() =>
            $"stretch {stretch * 1000:0.0} mm, swing {swing:0.0}°, lowest up {lowestUp:0.00}, knocks {knocks.hits.Count}, truck at {_truck.Position} doing {PlayerCar.vehicleController!.CurrentSpeed:0} km/h";
    }

    static HeadlessHost OpenClear()
    {
        var host = LevelFixture.Open();
        // With the missions inactive, none of them can react to the truck on its way.
        host.Object("Missions").SetActive(false);
        host.RunSeconds(1.5);
        return host;
    }

    [Fact]
    public void Towing_Up_The_Road_Reaches_Speed_Without_A_Knock_And_Hiding_Puts_The_Trailer_Back()
    {
        using var host = OpenClear();
        var watch = new HitchWatch(host);
        var trailer = PlayerCar.playerCar!.pricep!;
        // While towed the trailer has no parent and is tied to the truck only by the joint. Hiding
        // it must make it the truck's child again.
        Assert.Null(trailer.Transform.Parent);

        host.Input().Hold(Key.W);
        watch.Run(6.5);
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed > 38, watch.ToString());
        // The same 38 km/h in metres per second, about 10.6, so the trailer has to be moving along
        // with the truck.
        Assert.True(trailer.GetComponent<Rigidbody>()!.Velocity.Length() > 38 / 3.6f, watch.ToString());
        Assert.True(watch.Behind < -3, watch.ToString());
        Assert.Empty(watch.knocks.hits);
        Assert.True(watch.stretch < 0.01f && watch.swing < 3 && watch.lowestUp > 0.99f, watch.ToString());

        PlayerCar.playerCar.HidePricep();
        host.RunFrames(1);
        Assert.Same(host.Truck().Transform, trailer.Transform.Parent);
        Assert.False(trailer.ActiveSelf);
        // The joint must go with the trailer, or it would go on tying the truck to a hidden body.
        Assert.Equal(0, host.World.GetSystem<Physics>()!.JointCount);
    }

    [Fact]
    public void Full_Lock_At_Speed_Then_Reversing_On_Lock_Does_Not_Fold_The_Trailer_Past_Its_Limit()
    {
        using var host = OpenClear();
        var watch = new HitchWatch(host);
        // Read from the hitch itself, so the bounds below move with its setting.
        var limit = PlayerCar.playerCar!.pricep!.GetComponent<TrailerHitch>()!.yawLimit;
        host.Input().Hold(Key.W);
        watch.Run(3);
        // D stays held through the forward and the reversing part; only W gives way to S.
        host.Input().Hold(Key.D);
        watch.Run(4);
        host.Input().Release(Key.W);
        host.Input().Hold(Key.S);
        watch.Run(8);
        // Reversing on lock pushes the trailer round until the limit holds it.
        Assert.InRange(watch.swing, limit - 5, limit + 2);
        Assert.True(watch.stretch < 0.03f && watch.lowestUp > 0.95f, watch.ToString());
        Assert.True(MathF.Abs(watch.Yaw) <= limit + 2, watch.ToString());
    }

    [Fact]
    public void A_Truck_Put_Elsewhere_Fetches_Its_Trailer_Rather_Than_Fling_It()
    {
        using var host = OpenClear();
        var watch = new HitchWatch(host);
        host.Input().Hold(Key.W);
        watch.Run(2);
        var truck = host.Truck().Transform;
        var to = truck.Position + new Vector3(60, 0, 40);
        truck.SetPositionAndRotation(new Vector3(to.X, host.Find<LevelTerrain>().HeightAt(to.X, to.Z) + 1, to.Z), truck.Rotation);
        host.Input().Release(Key.W);
        // Run on the host and not through the watch, so the gap opened by a move of some 72 m
        // cannot enter its peaks. The joint's separation at the end is judged instead.
        host.RunSeconds(2);
        var trailer = PlayerCar.playerCar!.pricep!;
        var hitch = trailer.GetComponent<TrailerHitch>()!;
        Assert.True(hitch.Joint is { Separation: < 0.03f }, $"stretched {hitch.Joint?.Separation}");
        // The upper bound rules out a trailer ahead of or on top of the truck, the lower one a
        // trailer left far behind.
        Assert.True(watch.Behind < -3 && watch.Behind > -8, $"{watch.Behind} m behind; {watch}");
        Assert.True(trailer.Transform.Up.Y > 0.95f && trailer.GetComponent<Rigidbody>()!.Velocity.Length() < 3, watch.ToString());
    }

    public static TheoryData<string> RoughGround => new() { "ramp", "hill track", "bumps" };

    [Theory, MemberData(nameof(RoughGround))]
    public void Over_Rough_Ground_And_A_Ramp_The_Trailer_Stays_Hitched_And_Upright(string ground)
    {
        using var host = OpenClear();
        var truck = host.Truck().Transform;
        var terrain = host.Find<LevelTerrain>();
        switch (ground)
        {
            case "ramp":
                var ramp = host.Object("Ramp_1").Transform;
                // Starts 30 m short of the ramp and facing along it, to give the truck a run-up.
                var run = ramp.Position - ramp.Forward * 30;
                truck.SetPositionAndRotation(new Vector3(run.X, terrain.HeightAt(run.X, run.Z) + 1.5f, run.Z), ramp.Rotation);
                break;
            case "hill track":
                truck.SetPositionAndRotation(new Vector3(40, terrain.HeightAt(40, 160) + 1.5f, 160), Rotations.LookRotation(new Vector3(50, 0, 25), Vector3.UnitY));
                break;
            case "bumps":
                // Kerb-high ridges across the road every few metres.
                for (var i = 0; i < 10; i++)
                {
                    // The ridges lie 6, 9 and so on to 33 m ahead of the truck.
                    var at = truck.Position + truck.Forward * (6 + i * 3f);
                    var bump = host.World.CreateObject("Bump" + i);
                    bump.Transform.SetPositionAndRotation(new Vector3(at.X, terrain.HeightAt(at.X, at.Z), at.Z), truck.Rotation);
                    bump.AddComponent<BoxCollider>().Size = new Vector3(8, 0.24f, 0.5f);
                }
                break;
        }
        host.RunSeconds(1.5);
        // Taken after the truck has come down from its placing, so the fall does not count towards
        // the 35 m. The watch also comes after it, so the trailer is hitched to a truck already on
        // the ground.
        var start = truck.Position;
        var watch = new HitchWatch(host);
        host.Input().Hold(Key.W);
        watch.Run(7);
        Assert.True(Vector3.Distance(truck.Position, start) > 35, $"{ground}: got nowhere; {watch}");
        // The truck's origin rides about 0.6 m above flat ground.
        if (ground == "ramp") Assert.True(watch.clearance > 1.8f, $"missed the ramp, {watch.clearance:0.0} m up at most; {watch}");
        Assert.True(watch.stretch < 0.03f, $"{ground}: {watch}");
        // A jump's landing may pitch it some 30 degrees, no more.
        Assert.True(watch.lowestUp > 0.8f, $"{ground}: {watch}");
        Assert.True(watch.Behind < -3, $"{ground}: {watch}");
    }

    [Fact]
    public void A_Knock_Damages_The_Running_Deliverys_Cargo_By_A_Fifth_Of_The_Speed()
    {
        using var host = LevelFixture.Open();
        var car = PlayerCar.playerCar!;
        car.ShowPricep(2);
        // Added to the truck but not yet registered, so the first knock below must not reach it.
        var recorder = host.Truck().AddComponent<CargoRecorder>();
        var knock = CarPricep.carPricep!;
        host.RunFrames(1);
        var body = host.Truck().GetComponent<Rigidbody>()!;

        // 24 km/h, written in metres per second.
        body.Velocity = host.Truck().Transform.Forward * (24 / 3.6f);
        knock.Knock();
        Assert.Empty(recorder.hits);
        // The knock is heard even with no delivery to damage: 8 / 20 makes 0.4 of the set volume.
        Assert.Equal(8 / 20f * MyGameManager.instance!.pricepHitVolume, knock.aSource!.volume, 4);

        CarPricep.SetPricepDamage(recorder);
        // One overload names who receives the damage, the other switches damage on or off. Both
        // are needed before a knock counts.
        CarPricep.SetPricepDamage(true);
        knock.Knock();
        CarPricep.SetPricepDamage(false);
        knock.Knock();
        // Of three knocks only the middle one is recorded: a fifth of 24 is 4.8, which arrives as
        // 4 with the fraction dropped.
        Assert.Equal(new[] { 4 }, recorder.hits);
    }
}
