using Wreckhaul;
using Wreckhaul.Platform;
using Wreckhaul.PurchaseKillProbe;

// Buys trucks, upgrades, weapons and weapon upgrades through the game's own purchases in the store in FOLDER,
// as fast as it can, until it is killed; prints the number of each purchase after it has returned. With all
// bought, it starts a new game and goes on. Usage: PurchaseKillProbe FOLDER SEED
if (args.Length != 2 || !int.TryParse(args[1], out var seed))
{
    Console.Error.WriteLine("usage: PurchaseKillProbe FOLDER SEED");
    return 2;
}
var log = DiagnosticLog.InMemory();
using var folderLock = ProgressStart.Claim(args[0], log, out var refusal);
if (refusal is not null)
{
    Console.Error.WriteLine(refusal);
    return 3;
}
var notices = new PlayerNotices();
using var store = ProgressStart.Open(args[0], "en", log, notices);
if (store.Outcome != StoreOpenOutcome.Opened)
{
    Console.Error.WriteLine($"store opened as {store.Outcome}");
    return 3;
}
var random = new Random(seed);
if (MyGameSaver.PlayerMoney == -1) MyGameSaver.PlayerMoney = PurchasePrices.StartMoney;
Console.Out.WriteLine("ready");
Console.Out.Flush();

for (var n = 0; notices.Posted.Count == 0; n++)
{
    if (!BuySomething())
    {
        MyGameSaver.NewGame();
        MyGameSaver.PlayerMoney = PurchasePrices.StartMoney;
        continue;
    }
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}
Console.Error.WriteLine(string.Join("\n", notices.All));
return 4;

// One purchase open in the store, picked at random; false when everything is bought.
bool BuySomething()
{
    var money = MyGameSaver.PlayerMoney;
    var choices = new List<Func<bool>>();
    for (var car = 0; car < 5; car++)
    {
        var c = car;
        var bought = MyGameSaver.GetCar(c);
        var fitted = MyGameSaver.GetSelectedCar(c);
        if (!bought.hasCar)
        {
            choices.Add(() => MyGameSaver.BuyCar(c, bought, money, PurchasePrices.Car(c)));
            continue;
        }
        for (var kind = 1; kind <= 4; kind++)
        {
            var (k, level) = (kind, bought.cu[kind] + 1);
            if (level <= 2)
                choices.Add(() => MyGameSaver.BuyUpgrade(c, k, level, bought, fitted, money, PurchasePrices.Upgrade(k, level)));
        }
        for (var weapon = 0; weapon < 5; weapon++)
        {
            var (w, state) = (weapon, MyGameSaver.LoadWeaponUpgrade(c, weapon));
            if (state == -2)
                choices.Add(() => MyGameSaver.BuyWeapon(c, w, bought, fitted, money, PurchasePrices.Weapon(w)));
            else if (state < 2)
                choices.Add(() => MyGameSaver.BuyWeaponUpgrade(c, w, state + 1, money, PurchasePrices.WeaponUpgrade(state + 1)));
        }
    }
    if (choices.Count == 0) return false;
    if (!choices[random.Next(choices.Count)]())
        throw new InvalidOperationException("a purchase failed: " + string.Join("; ", log.Recent));
    return true;
}
