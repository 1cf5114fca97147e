/*
 * Times durable writes and then reads on a store opened in its own temporary subfolder for each
 * journal kind. The order matters, since the reads look up keys left by the seeding and the timed
 * writes.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>One write and one read of the key-value store on a real file, for both journal kinds.</summary>
public sealed class StoreBench : BenchSuite
{
    public override void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "store-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var journal in new[] { PrefStore.Journal.Wal, PrefStore.Journal.Rollback })
            {
                var sub = Path.Combine(folder, journal.ToString());
                using var store = PrefStore.OpenWith(sub, Console.Error.WriteLine, journal);
                // Each i makes its own key, so this seeds 200 entries: i = 7 stores 7 under
                // "car2w7".
                for (var i = 0; i < 200; i++)
                    store.writeInt("car" + i % 5 + "w" + i, i);
                store.writeString("car0", "True");

                // Raised by both write measurements, so each write differs from the one before it.
                var n = 0;
                Measure($"writeInt, durable commit ({journal})", () => store.writeInt("playerMoney", n++),
                    opsPerSample: 10, samples: 51, goalMicroseconds: 2000);
                Measure($"writeString, durable commit ({journal})", () => store.writeString("car0", (n++ & 1) == 0 ? "True" : "False"),
                    opsPerSample: 10, samples: 31, goalMicroseconds: 2000);
                // Present only because the writeInt measurement has already stored this key.
                Measure($"readInt, present ({journal})", () => store.readInt("playerMoney", -1),
                    opsPerSample: 1000, goalMicroseconds: 50);
                Measure($"readInt, absent ({journal})", () => store.readInt("m_99", 0),
                    opsPerSample: 1000, goalMicroseconds: 50);
                Measure($"readString ({journal})", () => store.readString("car0", "false"),
                    opsPerSample: 1000, goalMicroseconds: 50);
            }
        }
        finally
        {
            // Each store is disposed as its loop pass ends, so before this delete, even when a
            // measurement throws.
            Directory.Delete(folder, recursive: true);
        }
    }
}
