namespace Wreckhaul.PurchaseKillProbe;

/// <summary>
/// The probe's prices, shared with the test that checks its stores: what the goods a store holds cost,
/// to compare with the money gone from it.
/// </summary>
public static class PurchasePrices
{
    public const int StartMoney = 10_000_000;

    public static int Car(int car) => 1000 + car;

    /// <summary>Level <paramref name="level"/> (0 to 2) of upgrade kind <paramref name="kind"/> (1 to 4).</summary>
    public static int Upgrade(int kind, int level) => 100 * kind + level + 1;

    public static int Weapon(int weapon) => 50 + weapon;

    /// <summary>The upgrade that takes a weapon to state <paramref name="state"/> (0 to 2).</summary>
    public static int WeaponUpgrade(int state) => 10 + state;

    /// <summary>What the goods in <see cref="MyGameSaver.Store"/> cost together, in dollars.</summary>
    public static int GoodsHeld()
    {
        var total = 0;
        for (var car = 0; car < 5; car++)
        {
            if (MyGameSaver.GetCar(car).hasCar) total += Car(car);
            var bought = MyGameSaver.GetCar(car);
            for (var kind = 1; kind <= 4; kind++)
                for (var level = 0; level <= bought.cu[kind]; level++)
                    total += Upgrade(kind, level);
            for (var weapon = 0; weapon < 5; weapon++)
            {
                var state = MyGameSaver.LoadWeaponUpgrade(car, weapon);
                if (state >= -1) total += Weapon(weapon);
                for (var s = 0; s <= state; s++) total += WeaponUpgrade(s);
            }
        }
        return total;
    }
}
