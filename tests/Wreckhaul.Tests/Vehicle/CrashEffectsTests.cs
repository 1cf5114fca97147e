/*
 * Drives the truck by held keys into blocks laid in its path and checks the sounds, bursts, camera
 * shake and body jolt that result. A CrashWatch samples the world after each simulated frame and
 * keeps totals and peaks, so an effect that is over before the assertions run still counts.
 * OpenClear prepares the level, DriveInto passes the watch's Frame to the drive as its per-frame
 * callback, and Run goes on sampling afterwards. Frames that pass without the watch are not
 * sampled, so it has to exist before the drive starts.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

/// <summary>The truck driven by held keys into the world: what the player hears and sees of the crash.</summary>
public class CrashEffectsTests
{
    /// <summary>Watches the frames of a drive: the crash sounds started, the bursts spawned, the strongest shake and jolt.</summary>
    sealed class CrashWatch
    {
        readonly HeadlessHost _host;
        readonly AudioSource _impact, _crash;
        /// <summary>
        /// What the last sample saw. Frame compares against these to find the moment a sound
        /// starts; without them each frame of a playing sound would count as a new one.
        /// </summary>
        bool _impactWas, _crashWas;
        long _impactAt;
        int _bursts;
        public readonly List<(string Clip, float Volume)> sounds = new();
        public int crashSounds, bursts;
        public float shake, nose, roll;
        public Vector3 burstAt;

        public CrashWatch(HeadlessHost host)
        {
            _host = host;
            _impact = host.Object("CrashImpactSound").GetComponent<AudioSource>()!;
            _crash = host.Object("CrashSound").GetComponent<AudioSource>()!;
        }

        /// <summary>
        /// Needs a call after each frame: starts and bursts are found as differences from the
        /// previous sample, so a skipped frame can hide them.
        /// </summary>
        public void Frame()
        {
            // Started, or started again from the top while it played.
            if (_impact.isPlaying && (!_impactWas || _impact.PlaybackFrame < _impactAt)) sounds.Add((_impact.clip!.Name, _impact.volume));
            _impactWas = _impact.isPlaying;
            _impactAt = _impact.PlaybackFrame;
            // Counts only the change from silent to playing, so a restart during playback adds
            // nothing here, unlike the impact sound above.
            if (_crash.isPlaying && !_crashWas) crashSounds++;
            _crashWas = _crash.isPlaying;
            var live = _host.World.FindAll("Sparks").Concat(_host.World.FindAll("Splinters")).ToList();
            // Only growth counts: going from 0 live bursts to 1 adds one, and falling back to 0
            // adds none. The position kept is that of the last object listed, splinters coming
            // after sparks.
            if (live.Count > _bursts) { bursts += live.Count - _bursts; burstAt = live[^1].Transform.Position; }
            _bursts = live.Count;
            shake = MathF.Max(shake, CameraShake.instance!.strength);
            var jolt = _host.Truck().GetComponent<BodyJolt>()!;
            // Only a positive X swing can raise this peak from zero, while the roll below takes
            // the larger size of either sign.
            nose = MathF.Max(nose, jolt.Swing.X);
            roll = MathF.Max(roll, MathF.Abs(jolt.Swing.Y));
        }

        public void Run(double seconds)
        {
            // Sixty frames make a second, and a broken frame count rounds up.
            for (var i = 0; i < seconds * 60; i++)
            {
                _host.RunFrames(1);
                Frame();
            }
        }

        public override string ToString() => $"sounds [{string.Join(", ", sounds)}], crash sounds {crashSounds}, bursts {bursts}, shake {shake:0.00}, nose {nose:0.0}°";
    }

    static HeadlessHost OpenClear()
    {
        var host = LevelFixture.Open().WithoutEnemies();
        host.Object("Missions").SetActive(false);
        // These 1.5 seconds pass before a watch exists, so nothing that happens as the level
        // starts is counted as a crash effect.
        host.RunSeconds(1.5);
        return host;
    }

    /// <summary>Holds W to reach <paramref name="kmh"/>, a little over it, until something stops the truck, watching every frame.</summary>
    static void DriveInto(HeadlessHost host, CrashWatch watch, float kmh) =>
        CargoKnockTests.DriveAt(host, kmh, 12, eachFrame: watch.Frame, settle: 0);

    /// <summary>
    /// Each row gives the block's name, the clip it must sound and the burst it must throw. Wall
    /// and rock get the same size in the test, so only the name sets them apart.
    /// </summary>
    public static TheoryData<string, string, string> Obstacles => new()
    {
        { "Wall", GameSounds.CrashMetal, "Sparks" },
        { "Tree", GameSounds.ThudWood, "Splinters" },
        { "Rock", GameSounds.ThudStone, "Sparks" },
    };

    [Theory, MemberData(nameof(Obstacles))]
    public void A_Hit_At_Speed_Makes_One_Sound_Of_What_Was_Struck_One_Burst_A_Shake_And_A_Jolt_And_Leaning_On_It_Nothing_More(string what, string clip, string burst)
    {
        using var host = OpenClear();
        var size = what == "Tree" ? new Vector3(0.7f, 6, 0.7f) : new Vector3(12, 3, 1);
        var wall = CargoKnockTests.Block(host, what + "_1", 50, size);
        var watch = new CrashWatch(host);
        DriveInto(host, watch, 45);
        // One more second catches late effects and gives the jolt time to swing back to exactly
        // zero, which is asserted below.
        watch.Run(1);
        Assert.True(PlayerCar.vehicleController!.CurrentSpeed < 3, $"not stopped; {watch}");
        Assert.Equal(new[] { clip }, watch.sounds.Select(s => s.Clip));
        Assert.True(watch.sounds[0].Volume > 0.7f, watch.ToString());
        Assert.Equal(1, watch.crashSounds);
        Assert.Equal(1, watch.bursts);
        // The watch counts sparks and splinters together, so this search is what proves the burst
        // was of the expected kind.
        Assert.Single(host.World.FindAll(burst, includeInactive: true));
        // At the truck's nose, on the face it struck.
        var nose = host.Truck().Transform.Position + host.Truck().Transform.Forward * 2.2f;
        Assert.True(Vector3.Distance(watch.burstAt, nose) < 1.5f, $"burst at {watch.burstAt}, nose at {nose}");
        Assert.True(watch.shake > 0.4f && watch.nose > 2, watch.ToString());
        Assert.Equal(Vector2.Zero, host.Truck().GetComponent<BodyJolt>()!.angle);

        // Throttle held against it: a resting contact, no new crash.
        var before = watch.ToString();
        host.Input().Hold(Key.W);
        // The totals carry on from the crash, so still finding one of each means that three
        // seconds of pushing added nothing.
        watch.Run(3);
        host.Input().Release(Key.W);
        Assert.Single(watch.sounds);
        Assert.Equal(1, watch.bursts);
        Assert.Equal(1, watch.crashSounds);
        // The obstacle has to be standing still, or the throttle would have been held against
        // nothing.
        Assert.True(wall.ActiveSelf, before);
    }

    [Fact]
    public void A_Softer_Hit_Is_Quieter_And_A_Nudge_Shows_Nothing()
    {
        // Opens a fresh level for each speed and returns the volume of the single impact sound, or
        // 0 if there was none. A silent run must also be free of bursts, shake and nose swing, so
        // the 0 expected at 6 km/h covers the visible effects too.
        float VolumeAt(float kmh)
        {
            using var host = OpenClear();
            CargoKnockTests.Block(host, "Wall_1", 40, new Vector3(12, 3, 1));
            var watch = new CrashWatch(host);
            DriveInto(host, watch, kmh);
            watch.Run(1);
            if (watch.sounds.Count == 0)
            {
                Assert.True(watch.bursts == 0 && watch.shake == 0 && watch.nose == 0, watch.ToString());
                return 0;
            }
            Assert.Equal(1, watch.bursts);
            return watch.sounds.Single().Volume;
        }
        var hard = VolumeAt(50);
        var soft = VolumeAt(20);
        Assert.True(hard > soft && soft > 0.3f, $"at 50 km/h {hard}, at 20 km/h {soft}");
        Assert.Equal(0, VolumeAt(6));
    }

    [Fact]
    public void Ridges_Under_The_Bumper_Crossed_At_Speed_Show_Nothing()
    {
        using var host = OpenClear();
        // Ten ridges three metres apart, at distances 30, 33 and so on to 57.
        for (var i = 0; i < 10; i++) CargoKnockTests.Block(host, "Bump" + i, 30 + i * 3f, new Vector3(8, 0.24f, 0.5f), -0.12f);
        var watch = new CrashWatch(host);
        host.Input().Hold(Key.W);
        watch.Run(7);
        // Without this check a truck that never reached the ridges would pass, as it too would
        // show no effects.
        Assert.True(host.Truck().Transform.Position.Z > -195, $"never crossed the ridges: {host.Truck().Transform.Position}, {watch}");
        Assert.True(watch.sounds.Count == 0 && watch.bursts == 0 && watch.nose == 0, watch.ToString());
    }
}
