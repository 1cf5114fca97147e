using Wreckhaul.Platform;

// Writes keys into the store in FOLDER as fast as it can and prints each step's number only after all of
// that step's writes have returned, so whoever kills it knows which values must have survived.
// Usage: StoreKillProbe FOLDER PREFIX [STEPS [PAUSE]]
//   STEPS: stop after that many (0: endless); PAUSE: milliseconds to rest after each step, as a game does.
// Or: StoreKillProbe --hold FOLDER LOCKFILE: takes the folder's lock, prints "ready" (or the lock's state when
// it cannot) and then holds it until it is killed.
if (args is ["--hold", var holdFolder, var lockName])
{
    using var held = FolderLock.Acquire(holdFolder, lockName);
    Console.Out.WriteLine(held.State == FolderLockState.Held ? "ready" : held.State.ToString());
    Console.Out.Flush();
    if (held.State != FolderLockState.Held) return 5;
    Thread.Sleep(Timeout.Infinite);
}
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: StoreKillProbe FOLDER PREFIX [STEPS [PAUSE]] | --hold FOLDER LOCKFILE");
    return 2;
}
var prefix = args[1];
var steps = args.Length > 2 && int.Parse(args[2]) > 0 ? int.Parse(args[2]) : int.MaxValue;
var pause = args.Length > 3 ? int.Parse(args[3]) : 0;

using var store = PrefStore.Open(args[0], Console.Error.WriteLine);
if (store.Outcome != StoreOpenOutcome.Opened)
{
    Console.Error.WriteLine($"store opened as {store.Outcome}");
    return 3;
}
var failed = false;
store.SaveFailed += _ => failed = true;

Console.Out.WriteLine("ready");
Console.Out.Flush();
for (var i = 0; i < steps && !failed; i++)
{
    store.writeInt($"{prefix}i{i}", i);
    store.writeString($"{prefix}s{i}", $"text {i}");
    store.writeInt($"{prefix}count", i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
    if (pause > 0) Thread.Sleep(pause);
}
return failed ? 4 : 0;
