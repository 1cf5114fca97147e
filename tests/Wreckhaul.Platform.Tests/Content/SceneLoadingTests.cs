/*
 * Checks switching scenes through LoadSceneAsync: progress, what survives the switch, failure and
 * threading. A load moves forward as frames run, so each test starts one, runs frames until it is
 * done or has switched, and then inspects the world. Three tests use the host's loading mode; the
 * last builds its own world to load in the background.
 */
namespace Wreckhaul.Platform.Tests;

[Collection("static slots")]
public class SceneLoadingTests
{
    [Fact]
    public void An_Asynchronous_Load_Reports_Progress_Rising_To_0_9_Before_The_Switch()
    {
        using var host = TestWorlds.Host().LoadScene("Start");
        var loaded = new List<string>();
        // Subscribed before the load starts, so the list shows that the event came exactly once.
        host.World.SceneLoaded += s => loaded.Add(s.Name);

        var load = host.World.LoadSceneAsync("Loading");
        var seen = new List<(float Progress, string Scene)>();
        // The condition doubles as a probe: each time it is evaluated it notes the progress along
        // with the scene still current at that moment.
        host.RunUntil(() =>
        {
            seen.Add((load.Progress, host.World.SceneName));
            return load.IsDone;
        }, maxFrames: 30);

        var before = seen.Where(s => s.Scene == "Start").Select(s => s.Progress).ToList();
        Assert.True(before.Count >= 3, "the load took several frames");
        // Equal to its own sorted copy means that progress never fell; repeated values are
        // allowed.
        Assert.Equal(before.OrderBy(p => p), before);
        Assert.Equal(0.9f, before[^1]);
        Assert.Equal(("Loading", 1f, (string?)null), (host.World.SceneName, load.Progress, load.Error));
        Assert.Equal(new[] { "Loading" }, loaded);
        Assert.Null(host.World.Find("First"));
    }

    [Fact]
    public void The_Switch_Keeps_Objects_Kept_Across_Scenes_And_The_New_Scene_Takes_The_Static_Slots()
    {
        using var host = TestWorlds.Host().LoadScene("Start");
        // Held in a local because the new scene's holder replaces the static slot, and the old one
        // is needed afterwards to see that it was destroyed.
        var first = SlotHolder.instance;
        Assert.Equal("first scene", first!.tagline);
        var music = host.World.CreateObject("Music");
        host.World.KeepAcrossScenes(music);

        host.World.LoadSceneAsync("Loading");
        host.RunUntil(() => host.World.SceneName == "Loading", maxFrames: 30);

        Assert.True(first.IsDestroyed);
        Assert.Equal("second scene", SlotHolder.instance!.tagline);
        Assert.Same(music, host.World.Find("Music"));
        Assert.False(music.IsDestroyed);
    }

    [Fact]
    public void A_Scene_That_Fails_To_Load_Leaves_The_Current_Scene_And_Tells_The_Player()
    {
        using var host = TestWorlds.Host().LoadScene("Start");
        var load = host.World.LoadSceneAsync("NoSuchScene");
        host.RunUntil(() => load.IsDone, maxFrames: 10);

        // The failure shows up as a finished load with an error, while the old scene and its
        // objects stay in use.
        Assert.Equal("Start", host.World.SceneName);
        Assert.NotNull(host.World.Find("First"));
        Assert.Contains("no such content file", load.Error);
        Assert.Contains(host.World.Notices.All, n => n.Contains("\"NoSuchScene\" could not be loaded"));
    }

    [Fact]
    public void A_Background_Load_Switches_On_The_Main_Thread_When_Polled()
    {
        ComponentTypes.Register(typeof(Sampler).Assembly);
        using var world = new World(new WorldOptions { Content = TestWorlds.Fixtures, SceneLoading = SceneLoadMode.Background, Faults = FaultPolicy.Throw });
        var load = world.LoadSceneAsync("Loading");
        var thread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so an event that was never raised fails the comparison
        // below.
        var switchedOn = -1;
        world.SceneLoaded += _ => switchedOn = Environment.CurrentManagedThreadId;
        // The short sleep gives the background work real time between polls, and the 500-round
        // limit turns a stuck load into a failed assertion instead of a hang.
        for (var i = 0; i < 500 && !load.IsDone; i++)
        {
            world.RunFrame(1.0 / 60);
            if (!load.IsDone) Thread.Sleep(2);
        }
        Assert.True(load.IsDone);
        Assert.Equal(thread, switchedOn);
        Assert.NotNull(world.Find("Manager"));
    }
}
