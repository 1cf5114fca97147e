/*
 * Times three paths of the component runtime: onFrame dispatch, a queue of delayed calls that are
 * not due, and a message sent to one object by method name. Run gives each case its own world and
 * disposes it before the next, so one case's objects add nothing to another's figure. Each path is
 * exercised once before Measure, which leaves first-call work out of the timing.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>The component runtime's per-frame costs.</summary>
public sealed class RuntimeBench : BenchSuite
{
    sealed class Spinner : Component
    {
        public float angle;
        protected internal override void onFrame() => angle += Time.DeltaTime;
    }

    sealed class Waiter : Component
    {
        void Later() { }
    }

    sealed class Target : Component
    {
        public int total;
        /// <summary>
        /// Reached by name through SendToObject; a nonzero total proves delivery.
        /// </summary>
        void GetDamage(int amount) => total += amount;
    }

    /// <summary>
    /// Has no GetDamage, so it gives the send components without a handler on both sides of Target.
    /// </summary>
    sealed class Bystander : Component { }

    static World NewWorld() => new(new WorldOptions { Content = new ContentLibrary(Path.GetTempPath()), SceneLoading = SceneLoadMode.Stepped });

    public override void Run()
    {
        using (var world = NewWorld())
        {
            for (var i = 0; i < 2000; i++)
            {
                var o = world.CreateObject($"O{i}");
                o.AddComponent<Spinner>();
                o.AddComponent<Spinner>();
                o.AddComponent<Spinner>();
            }
            world.RunFrame(1.0 / 60);
            Measure("frame: 2,000 objects x 3 components with onFrame", () => world.RunFrame(1.0 / 60), 20, 41, goalMicroseconds: 500);
        }

        using (var world = NewWorld())
        {
            var o = world.CreateObject("Waiter");
            var waiter = o.AddComponent<Waiter>();
            // Delays run from 10,000,000 to 10,999,900, whole numbers a float holds exactly, so no
            // two calls share a due time.
            for (var i = 0; i < 10_000; i++) waiter.callLater("Later", 1e7f + i * 100);
            world.RunFrame(1.0 / 60);
            Measure("frame: 10,000 pending delayed calls, none due", () => world.RunFrame(1.0 / 60), 100, 41, goalMicroseconds: 200);
            Console.WriteLine($"  (still pending: {world.PendingCallCount})");
        }

        using (var world = NewWorld())
        {
            var o = world.CreateObject("Enemy");
            o.AddComponent<Bystander>();
            var target = o.AddComponent<Target>();
            o.AddComponent<Bystander>();
            world.SendToObject(o, "GetDamage", 1);
            Measure("sendToObject to an object of 3 components", () => world.SendToObject(o, "GetDamage", 1), 10_000, 41, goalMicroseconds: 0.2);
            if (target.total == 0) throw new InvalidOperationException("the message never arrived");
        }
    }
}
