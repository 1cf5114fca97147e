using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

public class SteadyPlayTests
{
    // The spine road from the start point into the town's main street.
    static readonly float[] ToTown = { 0, -200, 8, -150, 18, -90, 14, -30, 6, 12, 60, 10, 130, 10 };
    static readonly float[] RoundTheSquare = { 130, 10 };

    // Control scheme (0 buttons, 1 joystick, 2 tilt) and presses of the camera key (1: the orbit camera).
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 1)]
    public void Driving_Round_The_Town_After_A_Warm_Up_Allocates_Nothing_On_The_Main_Thread(int controls, int cameraPresses)
    {
        // Driving alone: a fight's steady state is measured by the enemies' own test.
        using var host = LevelFixture.Open(controls: controls).WithoutEnemies();
        // Clear of the missions' zones and the stations, whose offers would pause the drive.
        host.Object("Missions").SetActive(false);
        host.Object("KillMissions").SetActive(false);
        host.Object("Pickups").SetActive(false);
        host.RunSeconds(1);
        for (var i = 0; i < cameraPresses; i++) host.TapKey(Key.C);
        // The warm-up makes what steady play reuses: skid marks in the pool, contact pairs, routines' state.
        KeyDriver.Follow(host, ToTown, () => false, seconds: 60);
        var truck = host.Truck().Transform;
        Assert.True(Vector2.Distance(new Vector2(truck.Position.X, truck.Position.Z), new Vector2(130, 10)) < 40,
            $"the truck reached the town: at {truck.Position}");

        long bytes = 0;
        var frames = 0;
        var travelled = 0f;
        var fastest = 0f;
        var at = truck.Position;
        KeyDriver.Follow(host, RoundTheSquare, () => false, seconds: 5, run: n =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(n);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames += n;
            travelled += Vector3.Distance(at, truck.Position);
            at = truck.Position;
            fastest = MathF.Max(fastest, PlayerCar.vehicleController!.CurrentSpeed);
        });

        // The guard: this was driving, not standing.
        Assert.True(frames >= 300, $"{frames} frames");
        Assert.True(travelled > 15 && fastest > 15, $"drove {travelled:0} m, at most {fastest:0} km/h");
        Assert.True(bytes == 0, $"{bytes} bytes allocated in {frames} frames of steady driving ({bytes / (double)frames:0.#} a frame)");
    }

    [Fact]
    public void A_Fight_Of_20_Chasers_Round_The_Driving_Truck_After_A_Warm_Up_Allocates_Nothing_On_The_Main_Thread()
    {
        using var host = LevelFixture.Open().WithoutEnemies();
        host.Object("Missions").SetActive(false);
        host.Object("Pickups").SetActive(false);
        host.RunSeconds(1);
        KeyDriver.Follow(host, ToTown, () => false, seconds: 60);
        var truck = host.Truck().Transform;
        var grid = Navigation.Of(host.World).Grid;
        var zombies = new List<AIController>();
        var gunners = new List<AIHController>();
        for (var i = 0; i < 20; i++)
        {
            var angle = i * MathF.Tau / 20;
            var p = truck.Position + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (12 + i % 3 * 6);
            if (grid.HeightAt(p) is { } h) p.Y = h;
            var enemy = host.World.Instantiate(host.World.LoadTemplate(i % 4 == 3 ? "enemies/Gunner" : "enemies/Zombie")!, p, Quaternion.Identity);
            if (enemy.GetComponent<AIController>() is { } z) zombies.Add(z);
            if (enemy.GetComponent<AIHController>() is { } g) gunners.Add(g);
        }
        host.RunFrames(1);
        foreach (var g in gunners) g.SetAI();
        // The warm-up: paths searched, pooled flashes and dust made, the chasers' calls in their rhythm.
        KeyDriver.Follow(host, RoundTheSquare, () => false, seconds: 20);

        long bytes = 0;
        var frames = 0;
        KeyDriver.Follow(host, RoundTheSquare, () => false, seconds: 5, run: n =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(n);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames += n;
        });

        // The guard: all twenty were awake and chasing through the frames measured.
        var near = zombies.Count(z => !z.IsDestroyed && z.setAI && !z.despawned && z.navAgent!.HasPath) + gunners.Count(g => !g.IsDestroyed && g.playerDetect);
        Assert.Equal(20, near);
        Assert.True(bytes == 0, $"{bytes} bytes allocated in {frames} frames of a steady fight ({bytes / (double)frames:0.#} a frame)");
    }

    [Theory]
    [InlineData(65, "1:05")]
    [InlineData(0, "0:00")]
    [InlineData(600, "10:00")]
    public void The_Mission_Timer_Reads_Minutes_And_Two_Digit_Seconds(int seconds, string shown)
    {
        using var host = LevelFixture.Open();
        var menu = MyGameMenuBase.myGameMenu!;
        menu.SetTimer(seconds);
        Assert.Equal(shown, menu.textTimer!.text);
    }
}
