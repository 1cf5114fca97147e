/*
 * Pins the order in which components receive their hooks, from creation through frames and physics
 * steps to deactivation and destruction. Recorder components write to a shared Journal, with
 * entries made of the object's name, a dot and the hook. The tests run whole frames on the
 * headless host and compare the entries; clearing the journal between stages limits a comparison
 * to what came since.
 */
namespace Wreckhaul.Platform.Tests;

public class HookOrderTests
{
    static (HeadlessHost Host, Journal Journal) Setup() => (TestWorlds.Host(), new Journal());

    [Fact]
    public void Creation_FirstFrame_Frames_And_Destruction_Run_In_The_Documented_Order()
    {
        var (host, journal) = Setup();
        var world = host.World;
        var obj = world.CreateObject("A");
        obj.AddComponent(new Recorder { journal = journal });
        Assert.Equal(new[] { "A.created", "A.activated" }, journal);

        journal.Clear();
        host.RunFrames(1);
        // 1/60 s of game time holds no 0.02 s physics step yet.
        Assert.Equal(new[] { "A.firstFrame", "A.frame", "A.lateFrame" }, journal);

        journal.Clear();
        // Two frames make 2/60 = 0.033 s, enough for one 0.02 s step but not two. That step runs
        // before the frame hooks.
        host.RunFrames(1);
        Assert.Equal(new[] { "A.physics", "A.frame", "A.lateFrame" }, journal);

        journal.Clear();
        // Destroy only marks the object. It still gets its hooks for the whole next frame, and
        // deactivated and destroyed come after lateFrame. Three frames make 0.05 s, so one more
        // physics step falls due as well.
        world.Destroy(obj);
        Assert.False(obj.IsDestroyed);
        host.RunFrames(1);
        Assert.Equal(new[] { "A.physics", "A.frame", "A.lateFrame", "A.deactivated", "A.destroyed" }, journal);
        Assert.True(obj.IsDestroyed);
        Assert.Null(world.Find("A"));
    }

    [Fact]
    public void Activation_Through_A_Parent_Reaches_Children_Parents_First_And_Only_Those_Whose_State_Changes()
    {
        var (host, journal) = Setup();
        var world = host.World;
        var parent = world.CreateObject("P");
        parent.AddComponent(new Recorder { journal = journal });
        var child = world.CreateObject("C", parent.Transform);
        child.AddComponent(new Recorder { journal = journal });
        var sleeper = world.CreateObject("S", parent.Transform);
        sleeper.AddComponent(new Recorder { journal = journal });
        // Switched off on its own account before the parent changes, so its state in the hierarchy
        // is the same before and after, and it gets no hook from either switch of the parent.
        sleeper.SetActive(false);
        host.RunFrames(1);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "P.deactivated", "C.deactivated" }, journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        host.RunFrames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "P.activated", "C.activated" }, journal);
        Assert.False(sleeper.ActiveInHierarchy);
    }

    [Fact]
    public void A_Component_Created_Inactive_Gets_Its_First_Frame_Only_Once_Active_And_Enabled()
    {
        var (host, journal) = Setup();
        var obj = new GameObject("L");
        // Switched off before it enters the world, so the copy is created without being activated.
        obj.SetActive(false);
        obj.AddComponent(new Recorder { journal = journal });
        var live = host.World.Instantiate(obj);
        Assert.Equal(new[] { "L.created" }, journal);

        host.RunFrames(3);
        Assert.Equal(new[] { "L.created" }, journal);

        var recorder = live.GetComponent<Recorder>()!;
        // Disabling the component does not hold back its activated hook when the object wakes, but
        // firstFrame waits until it is enabled too.
        recorder.Enabled = false;
        live.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(new[] { "L.created", "L.activated" }, journal);

        recorder.Enabled = true;
        journal.Clear();
        host.RunFrames(1);
        // Whether a physics step falls in this frame depends on the time built up so far, so those
        // entries are left out here. The next check still requires firstFrame to come before any
        // of them.
        Assert.Equal(new[] { "L.firstFrame", "L.frame", "L.lateFrame" }, journal.Where(j => j != "L.physics"));
        Assert.Equal("L.firstFrame", journal[0]);
    }

    [Fact]
    public void A_Disabled_Component_Gets_No_Frame_LateFrame_Or_Physics_Hooks()
    {
        var (host, journal) = Setup();
        var obj = host.World.CreateObject("D");
        var recorder = obj.AddComponent(new Recorder { journal = journal });
        host.RunFrames(2);
        journal.Clear();
        ((Recorder)recorder).Enabled = false;
        // Five frames last 0.083 s, long enough for physics steps to fall due, so the empty
        // journal covers the physics hook as well.
        host.RunFrames(5);
        Assert.Empty(journal);
    }

    [Fact]
    public void Physics_Steps_Follow_Scaled_Time_At_Most_Five_A_Frame()
    {
        var (host, journal) = Setup();
        var obj = host.World.CreateObject("F");
        obj.AddComponent(new Recorder { journal = journal });
        host.RunFrames(1);

        // Time short of a full step carries over between calls. The first frame leaves 0.0167 s,
        // so 60 more make 1.0167 s: 50 steps with 0.0167 s left. At scale 0.0001, 600 frames add
        // only 0.001 s, which stays below 0.02 and gives none.
        int StepsOver(int frames)
        {
            journal.Clear();
            host.RunFrames(frames);
            return journal.Count(j => j == "F.physics");
        }

        Assert.Equal(50, StepsOver(60));
        host.World.Clock.timeScale = 0.0001f;
        Assert.Equal(0, StepsOver(600));
        host.World.Clock.timeScale = 1;
        host.FrameSeconds = 2.0; // a stall: capped at 0.1 s, so five steps
        Assert.Equal(5, StepsOver(1));
    }
}
