/*
 * Checks calls made by method name: delayed and repeating calls, their cancelling, and messages
 * sent to another object's components. Small private components record what reached them, and the
 * tests advance a headless host and compare those records. Delays count in game time, so the tests
 * steer them through both the simulated seconds and the clock's time scale.
 */
namespace Wreckhaul.Platform.Tests;

public class CallsByNameTests
{
    /// <summary>
    /// Ping and Tick are private and are reached by name alone. Ping also stores the game time to
    /// two decimals, which lets a test check when it fired.
    /// </summary>
    sealed class Caller : Component
    {
        public readonly List<string> fired = new();
        public int received;

        void Ping() => fired.Add($"Ping@{Time.Time:0.00}");
        void Tick() => fired.Add("Tick");
        public void GetDamage(int amount) => received += amount;
    }

    /// <summary>
    /// Takes GetDamage as a float where Caller takes an int, so one message has to suit both
    /// signatures.
    /// </summary>
    sealed class OtherReceiver : Component
    {
        public object? got;
        public int bare;
        void GetDamage(float amount) => got = amount;
        void Touch() => bare++;
    }

    static (HeadlessHost, GameObject, Caller) Setup()
    {
        var host = TestWorlds.Host();
        var obj = host.World.CreateObject("Caller");
        return (host, obj, obj.AddComponent<Caller>());
    }

    [Fact]
    public void A_Delayed_Call_Fires_On_Game_Time_Even_After_Its_Object_Was_Deactivated_And_Reactivated()
    {
        var (host, obj, caller) = Setup();
        // Due at 0.5 s. The object is inactive from 0.2 to 0.3 s, and the 0.50 stamp below shows
        // that this neither cancelled the call nor held its timer back.
        caller.callLater("Ping", 0.5f);
        host.RunSeconds(0.2);
        obj.SetActive(false);
        host.RunSeconds(0.1);
        obj.SetActive(true);
        Assert.Empty(caller.fired);
        host.RunUntil(() => caller.fired.Count > 0, maxFrames: 60);
        Assert.Equal("Ping@0.50", caller.fired.Single());
        Assert.False(caller.isCallPending());
    }

    [Fact]
    public void A_Delayed_Call_Waits_While_The_Game_Is_Paused_And_Dies_With_Its_Component()
    {
        var (host, obj, caller) = Setup();
        caller.callLater("Ping", 0.1f);
        // Ten real seconds at this scale are 0.001 game seconds, far short of the 0.1 s delay.
        host.World.Clock.timeScale = 0.0001f;
        host.RunSeconds(10);
        Assert.Empty(caller.fired);

        // Destroyed while the call is still pending and before time speeds up again, so the
        // silence afterwards comes from the destruction.
        host.World.Destroy(caller);
        host.World.Clock.timeScale = 1;
        host.RunSeconds(1);
        Assert.Empty(caller.fired);
    }

    [Fact]
    public void CancelCalls_Cancels_All_Or_Only_The_Named_Ones()
    {
        var (host, _, caller) = Setup();
        caller.callLater("Ping", 0.1f);
        caller.callRepeating("Tick", 0.1f, 0.1f);
        caller.cancelCalls("Ping");
        // Long enough for ticks at 0.1, 0.2 and 0.3 s but not for a fourth at 0.4 s.
        host.RunSeconds(0.35);
        Assert.Equal(new[] { "Tick", "Tick", "Tick" }, caller.fired);

        caller.cancelCalls();
        host.RunSeconds(1);
        Assert.Equal(3, caller.fired.Count);
        Assert.Equal(0, host.World.PendingCallCount);
    }

    [Fact]
    public void A_Name_That_Resolves_To_Nothing_Is_A_NoOp_With_One_Diagnostic_Line()
    {
        var (host, _, caller) = Setup();
        caller.callLater("NoSuchMethod", 0.1f);
        caller.callLater("NoSuchMethod", 0.1f);
        Assert.Null(caller.startRoutine("NoSuchRoutine"));
        host.RunSeconds(0.5);
        // Two calls used the same unknown name, yet one line is logged for it.
        Assert.Single(host.World.Log.Recent, l => l.Contains("\"NoSuchMethod\""));
        Assert.Single(host.World.Log.Recent, l => l.Contains("\"NoSuchRoutine\""));
    }

    [Fact]
    public void SendToObject_Reaches_Every_Component_Of_That_Object_But_Not_Its_Parent_Or_Children()
    {
        var host = TestWorlds.Host();
        var parent = host.World.CreateObject("Parent");
        var parentCaller = parent.AddComponent<Caller>();
        var target = host.World.CreateObject("Target", parent.Transform);
        var first = target.AddComponent<Caller>();
        var second = target.AddComponent<OtherReceiver>();
        var child = host.World.CreateObject("Child", target.Transform);
        var childCaller = child.AddComponent<Caller>();

        // The int 7 must arrive as 7 in Caller and as 7f in OtherReceiver. The sender sits on the
        // parent, so its own count staying 0 shows the message went to the target alone.
        parentCaller.sendToObject(target, "GetDamage", 7);
        parentCaller.sendToObject(target, "Touch");
        // An unmatched name and a null target must both pass without throwing.
        parentCaller.sendToObject(target, "Nobody", 1);
        parentCaller.sendToObject(null, "GetDamage", 1);

        Assert.Equal(7, first.received);
        Assert.Equal(7f, second.got);
        Assert.Equal(1, second.bare);
        Assert.Equal(0, parentCaller.received);
        Assert.Equal(0, childCaller.received);
    }
}
