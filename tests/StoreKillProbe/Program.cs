using Wreckhaul.Platform;

// Writes keys into the store in FOLDER as fast as it can and prints each step's number only after all of
// that step's writes have returned, so whoever kills it knows which values must have survived.
// Usage: StoreKillProbe FOLDER PREFIX [STEPS [PAUSE]]
//   STEPS: stop after that many (0: endless); PAUSE: milliseconds to rest after each step, as a game does.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: StoreKillProbe FOLDER PREFIX [STEPS [PAUSE]]");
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
