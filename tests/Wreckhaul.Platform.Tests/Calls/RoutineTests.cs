/*
 * Checks routines started by name: when their steps run, which clock a wait follows and what ends
 * them. Runner's routines add a line to steps on each side of a wait, so a test can advance the
 * headless host and read how far a routine got.
 */
namespace Wreckhaul.Platform.Tests;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        IEnumerator<Wait> GameWait()
        {
            steps.Add("start");
            yield return Wait.Seconds(1);
            steps.Add("after 1 game s");
        }

        IEnumerator<Wait> RealWait()
        {
            steps.Add("start");
            yield return Wait.RealSeconds(1);
            steps.Add("after 1 real s");
        }

        /// <summary>
        /// Records the frame number before each wait, so steps shows which frames resumed it.
        /// </summary>
        IEnumerator<Wait> Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                steps.Add($"frame {Time.FrameCount}");
                yield return Wait.Frame;
            }
        }
    }

    static (HeadlessHost, GameObject, Runner) Setup()
    {
        var host = TestWorlds.Host();
        var obj = host.World.CreateObject("Runner");
        return (host, obj, obj.AddComponent<Runner>());
    }

    [Fact]
    public void The_First_Step_Runs_Inside_The_Start_Call()
    {
        var (_, _, runner) = Setup();
        var routine = runner.startRoutine("GameWait");
        Assert.Equal(new[] { "start" }, runner.steps);
        Assert.True(routine!.IsRunning);
    }

    [Fact]
    public void A_Game_Time_Wait_Under_Time_Scale_0_0001_Does_Not_Resume_Within_100_Real_Seconds()
    {
        var (host, _, runner) = Setup();
        host.World.Clock.timeScale = 0.0001f;
        runner.startRoutine("GameWait");
        // 100 real seconds × 0.0001 = 0.01 game seconds, well under the one second awaited.
        host.RunSeconds(100);
        Assert.Equal(new[] { "start" }, runner.steps);
    }

    [Fact]
    public void A_Real_Time_Wait_Resumes_After_One_Real_Second_Whatever_The_Time_Scale()
    {
        var (host, _, runner) = Setup();
        host.World.Clock.timeScale = 0.0001f;
        runner.startRoutine("RealWait");
        // 0.95 s is just short of the wait and the next 0.1 s passes it, which brackets the resume
        // at about one real second.
        host.RunSeconds(0.95);
        Assert.Single(runner.steps);
        host.RunSeconds(0.1);
        Assert.Equal(new[] { "start", "after 1 real s" }, runner.steps);
    }

    [Fact]
    public void A_Frame_Wait_Resumes_Once_Per_Frame_And_Routines_Stop_By_Name_Or_On_Deactivation()
    {
        var (host, obj, runner) = Setup();
        // Brings the frame count to 1. The first step then runs inside startRoutine as "frame 1",
        // and the two frames after it add 2 and 3.
        host.RunFrames(1);
        runner.startRoutine("Frames", 10);
        host.RunFrames(2);
        Assert.Equal(new[] { "frame 1", "frame 2", "frame 3" }, runner.steps);

        runner.stopRoutine("Frames");
        host.RunFrames(2);
        Assert.Equal(3, runner.steps.Count);

        // The fourth step comes from this start call itself. Deactivating ends the routine for
        // good, so reactivating adds no more, unlike a delayed call, which survives it.
        runner.startRoutine("Frames", 10);
        obj.SetActive(false);
        obj.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(4, runner.steps.Count);
    }

    [Fact]
    public void Two_Routines_Of_One_Name_Run_Side_By_Side()
    {
        var (host, _, runner) = Setup();
        runner.startRoutine("GameWait");
        // The starts are half a second apart, so the waits end at 1.0 and 1.5 s, both within the
        // 1.6 s run. Had the second start replaced or been refused by the first, a line would be
        // missing.
        host.RunSeconds(0.5);
        runner.startRoutine("GameWait");
        host.RunSeconds(1.1);
        Assert.Equal(new[] { "start", "start", "after 1 game s", "after 1 game s" }, runner.steps);
    }
}
