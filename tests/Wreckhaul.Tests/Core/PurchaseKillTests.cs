/*
 * Starts 200 probe processes, eight at a time, kills each after a random delay, and then inspects
 * every store left on disk. Workers only record results by run number while the probes run. The
 * inspection waits until all workers have finished, because Problem puts each store into the
 * static MyGameSaver.Store and so cannot run in parallel. A final count makes sure that enough
 * kills came after buying had begun.
 */
using Wreckhaul.Platform;
using Wreckhaul.PurchaseKillProbe;
using Xunit.Abstractions;

namespace Wreckhaul.Tests.Core;

/// <summary>Purchases killed at random points: every store afterwards has paid exactly for what it holds.</summary>
public sealed class PurchaseKillTests(ITestOutputHelper output) : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "purchase-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameHost.ResetStatics();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void KilledAtRandomPointsInsidePurchases_NoStoreHoldsAPartialPurchase()
    {
        const int kills = 200, parallel = 8;
        // The seed is printed so that a failing run's random choices can be repeated, although
        // process timing will still vary.
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        // Starts at -1 because Increment returns the new value, which makes the first run 0.
        var next = -1;
        var results = new (string Folder, int Purchases, string Errors)[kills];

        // Each run has its own folder: the folder lock lets one copy of the game in at a time.
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, _ =>
        {
            int run;
            // The eight loop bodies are workers, not runs: each takes the next free number until
            // 200 is reached. No number is handed out twice, so each result slot has one writer
            // and needs no lock.
            while ((run = Interlocked.Increment(ref next)) < kills)
            {
                var folder = Path.Combine(_root, $"run{run}");
                var random = new Random(seed + run);
                using var probe = new ChildProcess("PurchaseKillProbe", folder, (seed + run).ToString());
                // The delay starts only once the probe reports ready; otherwise process start-up
                // would use it up and the kill would come before any purchase.
                if (!probe.WaitReady(TimeSpan.FromSeconds(30))) throw new TimeoutException(probe.Errors);
                Thread.Sleep(random.Next(2, 120));
                // A probe that stopped by itself was not killed, so its store would prove nothing
                // and the test fails here.
                if (probe.HasExited) throw new InvalidOperationException($"run {run} ended by itself: {probe.Errors}");
                probe.Kill();
                results[run] = (folder, probe.Lines.Count, probe.Errors);
            }
        });

        var partial = results.Where(r => Problem(r.Folder) is not null)
            .Select(r => $"{Path.GetFileName(r.Folder)}: {Problem(r.Folder)}").ToList();
        var amid = results.Count(r => r.Purchases > 0);
        output.WriteLine($"{kills} kills, {amid} amid purchases, {results.Sum(r => r.Purchases)} purchases reported, " +
                         $"{partial.Count} partial purchases");
        Assert.True(partial.Count == 0, string.Join("\n", partial));
        // At least 180 of the 200 probes must have reported a purchase, or the test would pass
        // without having tried much.
        Assert.True(amid >= kills * 9 / 10, $"only {amid} of {kills} kills came after purchases had begun");
    }

    /// <summary>What is wrong with the store in <paramref name="folder"/>, or null when it is consistent.</summary>
    static string? Problem(string folder)
    {
        var log = new List<string>();
        using var store = PrefStore.Open(folder, log.Add);
        // A kill must leave a store that opens normally. Being moved aside, falling back to memory
        // or logging anything counts as a problem.
        if (store.Outcome != StoreOpenOutcome.Opened || log.Count > 0) return $"store opened as {store.Outcome}: {string.Join("; ", log)}";
        MyGameSaver.Store = store;
        var money = MyGameSaver.PlayerMoney;
        var goods = PurchasePrices.GoodsHeld();
        // −1: a new game has begun and the start money is not yet granted.
        var spent = money == -1 ? 0 : PurchasePrices.StartMoney - money;
        // Money taken without goods makes spent the larger figure, and goods without payment makes
        // it the smaller. Either way the purchase was stored only in part.
        if (spent != goods) return $"${spent} spent on goods worth ${goods}";
        for (var car = 0; car < 5; car++)
        {
            var (bought, fitted) = (MyGameSaver.GetCar(car), MyGameSaver.GetSelectedCar(car));
            // Buying a part also fits it, so both records must agree in all five slots; a
            // difference means one of them was written without the other.
            for (var slot = 0; slot < 5; slot++)
                if (bought.cu[slot] != fitted.cu[slot])
                    return $"truck {car} slot {slot}: bought {bought.cu[slot]}, fitted {fitted.cu[slot]}";
            // Nothing bought reads as -1 in a slot and -2 for a weapon, so anything higher on a
            // truck that is not owned is left from a partial purchase.
            if (!bought.hasCar && (bought.cu.Take(5).Any(v => v > -1) || Enumerable.Range(0, 5).Any(w => MyGameSaver.LoadWeaponUpgrade(car, w) > -2)))
                return $"truck {car} has goods but is not owned";
            // Slot 0 holds the index of the fitted weapon, and that weapon's own upgrade entry
            // must exist as well.
            if (bought.cu[0] >= 0 && MyGameSaver.LoadWeaponUpgrade(car, bought.cu[0]) < -1)
                return $"truck {car} fits weapon {bought.cu[0]}, which it never bought";
        }
        return null;
    }
}
