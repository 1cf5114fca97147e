using Xunit.Abstractions;

namespace Wreckhaul.Platform.Tests.Storage;

public sealed class PrefStoreKillTests(ITestOutputHelper output) : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<string> _log = [];

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryWriteThatReturned_SurvivesSigkill_AtRandomMoments()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        var runs = new List<(string Prefix, IReadOnlyList<int> Steps)>();
        var killsMidWrite = 0;

        // Runs on until at least 50 kills have cut into the writes: a kill soon after start may land before them.
        for (var run = 0; run < 60 || (killsMidWrite < 50 && run < 150); run++)
        {
            using var probe = new ProbeProcess(_folder.Path, $"r{run}-");
            // Most kills land among the writes; some land while the runtime starts or the store opens.
            if (run % 6 == 5)
                Thread.Sleep(random.Next(0, 200));
            else
            {
                Assert.True(probe.WaitReady(TimeSpan.FromSeconds(20)), probe.Errors.ToString());
                Thread.Sleep(random.Next(1, 40));
            }
            probe.Kill();

            if (probe.Steps.Count > 0) killsMidWrite++;
            runs.Add((probe.Prefix, probe.Steps));
            AssertSurvived(runs);
        }

        output.WriteLine($"{killsMidWrite} kills among the writes, {runs.Sum(r => r.Steps.Count)} steps reported");
        Assert.True(killsMidWrite >= 50, $"only {killsMidWrite} kills happened among the writes");
    }

    [Fact]
    public void TwoProcessesWritingAtOnce_LoseNothing_EvenWhenOneIsKilled()
    {
        // Each rests a moment between steps, as the game does: a writer that loops without rest holds the
        // lock nearly all the time, and the other then waits past its timeout.
        using var steady = new ProbeProcess(_folder.Path, "steady-", steps: 300, pauseMilliseconds: 1);
        using var killed = new ProbeProcess(_folder.Path, "killed-", pauseMilliseconds: 1);
        var until = DateTime.UtcNow.AddSeconds(20);
        while ((killed.Steps.Count < 20 || steady.Steps.Count < 20) && DateTime.UtcNow < until)
            Thread.Sleep(5);
        killed.Kill();

        Assert.True(steady.WaitForExit() == 0, steady.Errors.ToString());
        Assert.Equal(300, steady.Steps.Count);
        Assert.True(killed.Steps.Count >= 20, killed.Errors.ToString());
        AssertSurvived([(steady.Prefix, steady.Steps), (killed.Prefix, killed.Steps)]);
    }

    void AssertSurvived(IEnumerable<(string Prefix, IReadOnlyList<int> Steps)> runs)
    {
        using var store = PrefStore.Open(_folder.Path, _log.Add);
        Assert.Equal(StoreOpenOutcome.Opened, store.Outcome);
        Assert.Empty(_log);
        foreach (var (prefix, steps) in runs)
        {
            foreach (var i in steps)
            {
                Assert.Equal(i, store.readInt($"{prefix}i{i}", -1));
                Assert.Equal($"text {i}", store.readString($"{prefix}s{i}", ""));
            }
            if (steps.Count > 0)
                Assert.True(store.readInt($"{prefix}count", -1) >= steps[^1], $"{prefix}count went back");
        }
    }
}
