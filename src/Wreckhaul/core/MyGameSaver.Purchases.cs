namespace Wreckhaul;

// A purchase pays and delivers in one group of writes: killed or failing at any point, the store holds the
// money and the goods as they were before, or both changed, never one without the other.
public static partial class MyGameSaver
{
    /// <summary>
    /// Runs <paramref name="writes"/> as one group of store writes: all of them land, or none does.
    /// Returns false when they did not (the store is then as it was before).
    /// </summary>
    public static bool Group(Action writes)
    {
        using var group = Store.BeginGroup();
        writes();
        return group.Commit();
    }

    /// <summary>
    /// Truck <paramref name="car"/> becomes owned and the money becomes <paramref name="money"/> − <paramref name="price"/>
    /// (dollars), together. False when the store could not take it; <paramref name="bought"/> then holds the
    /// store's record again.
    /// </summary>
    public static bool BuyCar(int car, CarInfo bought, int money, int price)
    {
        bought.hasCar = true;
        if (Group(() =>
            {
                SaveCar(car, bought);
                PlayerMoney = money - price;
            })) return true;
        ReadBack(car, bought, null);
        return false;
    }

    /// <summary>
    /// Level <paramref name="level"/> of upgrade kind <paramref name="kind"/> (1 engine to 4 spikes) goes into
    /// both records of truck <paramref name="car"/> and the money drops by <paramref name="price"/>, together.
    /// False when the store could not take it; both records then hold the store's values again.
    /// </summary>
    public static bool BuyUpgrade(int car, int kind, int level, CarInfo bought, CarInfo fitted, int money, int price)
    {
        bought.cu[kind] = level;
        fitted.cu[kind] = level;
        if (Group(() =>
            {
                SaveCar(car, bought);
                SaveSelectedCar(car, fitted);
                PlayerMoney = money - price;
            })) return true;
        ReadBack(car, bought, fitted);
        return false;
    }

    /// <summary>
    /// Weapon <paramref name="weapon"/> becomes bought on truck <paramref name="car"/> and fitted (slot 0 of
    /// both records), and the money drops by <paramref name="price"/>, together. False when the store could not
    /// take it; both records then hold the store's values again.
    /// </summary>
    public static bool BuyWeapon(int car, int weapon, CarInfo bought, CarInfo fitted, int money, int price)
    {
        bought.cu[0] = weapon;
        fitted.cu[0] = weapon;
        if (Group(() =>
            {
                SaveWeaponUpgrade(car, weapon, -1);
                SaveCar(car, bought);
                SaveSelectedCar(car, fitted);
                PlayerMoney = money - price;
            })) return true;
        ReadBack(car, bought, fitted);
        return false;
    }

    /// <summary>
    /// Weapon <paramref name="weapon"/> on truck <paramref name="car"/> moves to state <paramref name="state"/>
    /// (0 to 2) and the money drops by <paramref name="price"/>, together. False when the store could not take it.
    /// </summary>
    public static bool BuyWeaponUpgrade(int car, int weapon, int state, int money, int price) =>
        Group(() =>
        {
            PlayerMoney = money - price;
            SaveWeaponUpgrade(car, weapon, state);
        });

    static void ReadBack(int car, CarInfo bought, CarInfo? fitted)
    {
        var stored = GetCar(car);
        bought.hasCar = stored.hasCar;
        Array.Copy(stored.cu, bought.cu, stored.cu.Length);
        if (fitted is null) return;
        Array.Copy(GetSelectedCar(car).cu, fitted.cu, fitted.cu.Length);
    }
}
