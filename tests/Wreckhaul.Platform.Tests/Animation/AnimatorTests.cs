/*
 * Drives an animation state machine by parameters and triggers and checks which state it reaches
 * and when its clip events fire. Figure builds the controller, and Rig puts it on an object in a
 * headless world beside an EventLog, which records each event with the game time. A test sets "a"
 * or "d", runs frames through Rig.Seconds, then reads the state name and the log. Time moves only
 * while frames run, so a parameter shows its effect after the next frame at the earliest.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Animation;

/// <summary>Records the animation events that reach its object, with the game time.</summary>
public sealed class EventLog : Component
{
    public readonly List<(string Name, double Time)> Calls = new();
    /// <summary>
    /// The method names equal the function strings of the events in Figure, and nameof puts the
    /// same text into the log. Renaming one means changing those strings and the names the tests
    /// count by.
    /// </summary>
    public void AAttack() => Calls.Add((nameof(AAttack), Time.Time));
    public void ADamage() => Calls.Add((nameof(ADamage), Time.Time));
    public void Step() => Calls.Add((nameof(Step), Time.Time));
    public int Count(string name) => Calls.Count(c => c.Name == name);
}

public class AnimatorTests
{
    /// <summary>The figure contract: "a" picks idle 1, run 2, attack 3, death 5; trigger "d" plays a hit reaction.</summary>
    public static AnimatorController Figure() => new()
    {
        states =
        {
            new() { name = "Idle", loop = true, length = 2.5f, pose = "idle" },
            new() { name = "Run", loop = true, length = 0.8f, pose = "run", events = { new() { time = 0.2f, function = "Step" } } },
            new() { name = "Attack", length = 1f, pose = "attack", events = { new() { time = 0.45f, function = "AAttack" } } },
            new() { name = "Hit", length = 0.5f, pose = "hit", events = { new() { time = 0.5f, function = "ADamage" } } },
            new() { name = "Death", length = 1.2f, pose = "death" },
        },
        transitions =
        {
            new() { from = "Idle|Run|Attack|Hit", to = "Death", parameter = "a", equals = 5 },
            new() { from = "Idle|Run|Attack", to = "Hit", trigger = "d" },
            new() { from = "Idle|Run", to = "Attack", parameter = "a", equals = 3 },
            new() { from = "Idle|Attack|Hit", to = "Run", parameter = "a", equals = 2, atEnd = true },
            new() { from = "Idle", to = "Run", parameter = "a", equals = 2 },
            new() { from = "Run", to = "Idle", parameter = "a", equals = 1 },
            new() { from = "Attack|Hit", to = "Attack", parameter = "a", equals = 3, atEnd = true },
            new() { from = "Attack|Hit", to = "Idle", parameter = "a", equals = 1, atEnd = true },
        },
    };

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = TestWorlds.Host();
        public readonly Animator Animator;
        public readonly EventLog Log;

        public Rig()
        {
            // Frames of 0.02 s are the resolution of every time measured here, so the tests allow
            // a frame or so around an event's time.
            Host.FrameSeconds = 0.02;
            var o = Host.World.CreateObject("Figure");
            Animator = o.AddComponent<Animator>();
            Animator.controller = Figure();
            Log = o.AddComponent<EventLog>();
        }

        /// <summary>
        /// Rounds rather than truncates, so a quotient just under a whole number does not lose a
        /// frame: 0.5 s is 25 frames.
        /// </summary>
        public void Seconds(double s) => Host.RunFrames((int)Math.Round(s / 0.02));
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AttackClip_FiresAAttackOnce_AtItsEventTime()
    {
        using var r = new Rig();
        r.Animator.SetInteger("a", 2);
        r.Seconds(0.5);
        Assert.Equal("Run", r.Animator.CurrentStateName);
        r.Animator.SetInteger("a", 3);
        r.Seconds(0.02);
        // Taken after the frame that entered Attack, so the event at 0.45 s is measured from
        // there, give or take a frame.
        var start = r.Host.World.Clock.Time;
        Assert.Equal("Attack", r.Animator.CurrentStateName);
        // From Attack the only way to Run has atEnd set, so the 1 s clip, event included, plays
        // out before this value takes effect.
        r.Animator.SetInteger("a", 2);
        r.Seconds(2);
        var attack = Assert.Single(r.Log.Calls, c => c.Name == "AAttack");
        Assert.InRange(attack.Time - start, 0.44, 0.48);
        // Back to running after the clip's end.
        Assert.Equal("Run", r.Animator.CurrentStateName);
    }

    [Fact]
    public void RepeatedAttacks_FireOncePerPass()
    {
        using var r = new Rig();
        // "a" stays at 3, so the atEnd transition from Attack to itself restarts the clip. Passes
        // of 1 s put the events near 0.45, 1.45 and 2.45 s; a fourth would come near 3.45 s.
        r.Animator.SetInteger("a", 3);
        r.Seconds(3.01);
        Assert.Equal(3, r.Log.Count("AAttack"));
    }

    [Fact]
    public void TriggerD_DuringARun_PlaysTheHitReaction_FiresADamageAtItsEnd_AndIsConsumed()
    {
        using var r = new Rig();
        r.Animator.SetInteger("a", 2);
        r.Seconds(0.3);
        r.Animator.SetTrigger("d");
        r.Seconds(0.02);
        var start = r.Host.World.Clock.Time;
        Assert.Equal("Hit", r.Animator.CurrentStateName);
        Assert.False(r.Animator.IsTriggerSet("d"));
        r.Seconds(1);
        var damage = Assert.Single(r.Log.Calls, c => c.Name == "ADamage");
        // The event time equals the clip's length of 0.5 s, so this also proves that an event on
        // the very last moment fires before the state is left.
        Assert.InRange(damage.Time - start, 0.48, 0.52);
        Assert.Equal("Run", r.Animator.CurrentStateName);
        // A trigger that was still set would start a second hit from Run in this extra second and
        // log another ADamage.
        r.Seconds(1);
        Assert.Equal(1, r.Log.Count("ADamage"));
    }

    [Fact]
    public void A5_GoesToDeath_AndStays()
    {
        using var r = new Rig();
        r.Animator.SetInteger("a", 2);
        r.Seconds(0.3);
        r.Animator.SetInteger("a", 5);
        r.Seconds(0.1);
        Assert.Equal("Death", r.Animator.CurrentStateName);
        // No transition in Figure lists Death as its source, so neither the trigger nor the
        // parameter can lead out. The clip is 1.2 s long and does not loop, which leaves its
        // normalized time at 1 after 3 s.
        r.Animator.SetTrigger("d");
        r.Animator.SetInteger("a", 2);
        r.Seconds(3);
        Assert.Equal("Death", r.Animator.CurrentStateName);
        Assert.Equal(1, r.Animator.NormalizedTime);
    }

    [Fact]
    public void LoopingClip_FiresItsEventOncePerPass()
    {
        using var r = new Rig();
        r.Animator.Play("Run");
        r.Seconds(4);
        // Passes of 0.8 s with the event at 0.2 s: 0.2, 1.0, 1.8, 2.6, 3.4.
        Assert.Equal(5, r.Log.Count("Step"));
    }

    [Fact]
    public void DisabledAnimator_HoldsItsStateAndTime_AndFiresNothing()
    {
        using var r = new Rig();
        r.Animator.Play("Attack");
        // Stops short of the event at 0.45 s. The disabled second would pass it if time still ran;
        // the 0.5 s after enabling again carries the state to about 0.7 s, past it once.
        r.Seconds(0.2);
        r.Animator.Enabled = false;
        var time = r.Animator.StateTime;
        r.Seconds(1);
        Assert.Equal(time, r.Animator.StateTime);
        Assert.Empty(r.Log.Calls);
        r.Animator.Enabled = true;
        r.Seconds(0.5);
        Assert.Equal(1, r.Log.Count("AAttack"));
    }

    [Theory]
    [InlineData("Run", "LegLeft", 0.1)]
    [InlineData("Death", "Hips", 1.5)]
    [InlineData("Attack", "ArmRight", 0.3)]
    public void Figure_IsPosedFromItsState(string state, string joint, double after)
    {
        using var r = new Rig();
        var figure = r.Animator.GameObject;
        foreach (var name in new[] { "Hips", "Torso", "Head", "ArmLeft", "ArmRight", "LegLeft", "LegRight" })
            r.Host.World.CreateObject(name, figure.Transform);
        var pose = figure.AddComponent<FigurePose>();
        r.Seconds(0.04);
        r.Animator.Play(state);
        r.Seconds(after);
        Assert.Equal(r.Animator.CurrentState!.pose, pose.CurrentPose);
        var turned = figure.Transform.Find(joint)!.LocalRotation;
        // The dot product with the identity is the cosine of half the turn, so below 0.995 means
        // more than about 11 degrees. The absolute value is needed because a quaternion and its
        // negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, Quaternion.Identity)) < 0.995f, $"{joint} did not move in {state}");
    }
}
