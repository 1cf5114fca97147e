/*
 * Pins the storage contract of the static MyGameSaver: which key each member uses, in which order
 * keys are written, what readers return on an empty store, and how stored values are interpreted.
 * The base class installs a fresh WatchedStore before each test, so a test calls the saver and
 * then compares the recorded calls with literal strings. Key names are what saved progress is
 * found by, so a changed key would leave earlier saves unread.
 */
namespace Wreckhaul.Tests.Core;

public sealed class MyGameSaverTests : SaverTestBase
{
    [Fact]
    public void FreshStore_ReadsEveryDefault_WithoutWriting()
    {
        Assert.Equal(-1, MyGameSaver.PlayerMoney);
        Assert.Equal(0, MyGameSaver.PlayerCCar);
        Assert.Equal(0, MyGameSaver.CLevel);
        Assert.Equal(0, MyGameSaver.CControls);
        Assert.Equal(1, MyGameSaver.CDifficulty);
        Assert.Equal(10, MyGameSaver.CMusic);
        Assert.Equal(1, MyGameSaver.CMission);
        Assert.Equal(-1, MyGameSaver.ComixShow);
        for (var car = 0; car < 5; car++)
        {
            foreach (var record in new[] { MyGameSaver.GetCar(car), MyGameSaver.GetSelectedCar(car) })
            {
                Assert.False(record.hasCar);
                // The record has ten slots but only the first five are stored. Those five default
                // to -1, while the rest keep the 0 of a new array.
                Assert.Equal([-1, -1, -1, -1, -1, 0, 0, 0, 0, 0], record.cu);
            }
            for (var weapon = 0; weapon < 5; weapon++)
            {
                // Weapon upgrades default to -2, not -1. The purchase check in PurchaseKillTests
                // counts anything above -2 as a bought weapon.
                Assert.Equal(-2, MyGameSaver.LoadWeaponUpgrade(car, weapon));
                Assert.Equal(-1, MyGameSaver.LoadCBullets(car, weapon));
            }
            Assert.Equal(-1, MyGameSaver.LoadCHealth(car));
        }
        for (var id = 1; id <= 40; id++)
        {
            Assert.False(MyGameSaver.LoadMission(id));
            Assert.Equal(-1, MyGameSaver.GetMissionAdditive(id));
        }
        Assert.Equal([-1, -1, -1], MyGameSaver.LoadCurrentState());
        Assert.Equal(-1, MyGameSaver.LoadCMoney());
        // Reading a default must not store it. CLanguage is left out of the reads above, since
        // NewGameTests shows a language write ahead of clearAll when none was chosen.
        Assert.Empty(Store.Writes);
    }

    /// <summary>
    /// Each row ties a key to the setter and getter that must use it. Names do not always match:
    /// ComixShow is kept under cShow.
    /// </summary>
    public static TheoryData<string, Action<int>, Func<int>> Properties => new()
    {
        { "playerMoney", v => MyGameSaver.PlayerMoney = v, () => MyGameSaver.PlayerMoney },
        { "playerCCar", v => MyGameSaver.PlayerCCar = v, () => MyGameSaver.PlayerCCar },
        { "CLevel", v => MyGameSaver.CLevel = v, () => MyGameSaver.CLevel },
        { "cLanguage", v => MyGameSaver.CLanguage = v, () => MyGameSaver.CLanguage },
        { "cControls", v => MyGameSaver.CControls = v, () => MyGameSaver.CControls },
        { "cDifficulty", v => MyGameSaver.CDifficulty = v, () => MyGameSaver.CDifficulty },
        { "cMusic", v => MyGameSaver.CMusic = v, () => MyGameSaver.CMusic },
        { "cMission", v => MyGameSaver.CMission = v, () => MyGameSaver.CMission },
        { "cShow", v => MyGameSaver.ComixShow = v, () => MyGameSaver.ComixShow },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Property_WritesItsOwnKeyAtOnce_AndReadsItBack(string key, Action<int> set, Func<int> get)
    {
        set(7);
        // The value 7 differs from the defaults checked in the first test, so reading it back
        // cannot be a default in disguise. The direct store read below, with -99 as its fallback,
        // proves the value sits under this very key.
        Assert.Equal([$"writeInt {key} 7"], Store.Writes);
        Assert.Equal(7, get());
        Assert.Equal(7, Store.readInt(key, -99));
    }

    /// <summary>
    /// Expected writes show how keys are built. Truck and weapon indices are joined without a
    /// separator, truck first, so truck 0 and weapon 3 give CB03; that stays unambiguous while both
    /// are single digits. Fitted parts use the bought key plus an s, as in car3w and car3ws.
    /// </summary>
    public static TheoryData<string, Action, string[]> Writers => new()
    {
        { "SaveCar", () => MyGameSaver.SaveCar(2, Car(true, 4, 0, 1, 2, -1)),
            ["writeString car2 True", "writeInt car2w 4", "writeInt car2a 0", "writeInt car2e 1", "writeInt car2b 2", "writeInt car2s -1"] },
        { "SaveCar unowned", () => MyGameSaver.SaveCar(0, Car(false, -1, -1, -1, -1, -1)),
            ["writeString car0 False", "writeInt car0w -1", "writeInt car0a -1", "writeInt car0e -1", "writeInt car0b -1", "writeInt car0s -1"] },
        { "SaveSelectedCar", () => MyGameSaver.SaveSelectedCar(3, Car(true, 1, 2, 0, -1, 2)),
            ["writeInt car3ws 1", "writeInt car3as 2", "writeInt car3es 0", "writeInt car3bs -1", "writeInt car3ss 2"] },
        { "SaveWeaponUpgrade", () => MyGameSaver.SaveWeaponUpgrade(1, 3, 0), ["writeInt wu13 0"] },
        { "SaveMission", () => MyGameSaver.SaveMission(5), ["writeInt m_5 1"] },
        { "SaveMissionAdditive", () => MyGameSaver.SaveMissionAdditive(21), ["writeInt aMission21 1"] },
        { "SaveCurrentState", () => MyGameSaver.SaveCurrentState(300, 40, 90),
            ["writeInt c_Money 300", "writeInt c_Bullets 40", "writeInt c_Health 90"] },
        { "SaveCMoney", () => MyGameSaver.SaveCMoney(-1), ["writeInt CM -1"] },
        { "SaveCHealth", () => MyGameSaver.SaveCHealth(4, 150), ["writeInt CH4 150"] },
        { "SaveCBullets", () => MyGameSaver.SaveCBullets(0, 3, 77), ["writeInt CB03 77"] },
        { "SaveCBullets, no weapon", () => MyGameSaver.SaveCBullets(0, -1, 5), ["writeInt CB0-1 5"] },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Writer_WritesExactlyItsKeysInOrder(string what, Action write, string[] expected)
    {
        write();
        // The whole sequence is compared, so an extra write fails as surely as a missing one. That
        // is how the 99 planted by the Car helper in slot 5 would be noticed.
        Assert.True(expected.SequenceEqual(Store.Writes), $"{what}: {string.Join(", ", Store.Writes)}");
    }

    [Fact]
    public void Readers_FindWhatTheWritersStored()
    {
        MyGameSaver.SaveCar(2, Car(true, 4, 0, 1, 2, -1));
        // Bought and fitted parts get different values, so a reader that mixed up the two sets of
        // keys would be caught.
        MyGameSaver.SaveSelectedCar(2, Car(false, 3, 2, 2, 0, 1));
        MyGameSaver.SaveWeaponUpgrade(2, 4, 1);
        MyGameSaver.SaveMissionAdditive(22);
        MyGameSaver.SaveCurrentState(300, 40, 90);
        MyGameSaver.SaveCMoney(1200);
        MyGameSaver.SaveCHealth(2, 150);
        MyGameSaver.SaveCBullets(2, 4, 77);

        var bought = MyGameSaver.GetCar(2);
        Assert.True(bought.hasCar);
        Assert.Equal([4, 0, 1, 2, -1, 0, 0, 0, 0, 0], bought.cu);
        var fitted = MyGameSaver.GetSelectedCar(2);
        // Truck 2 is stored as owned, yet the fitted record says false: ownership is filled in by
        // GetCar and not by GetSelectedCar.
        Assert.False(fitted.hasCar);
        Assert.Equal([3, 2, 2, 0, 1, 0, 0, 0, 0, 0], fitted.cu);
        Assert.Equal(1, MyGameSaver.LoadWeaponUpgrade(2, 4));
        // Swapped indices must find nothing, which proves that truck and weapon keep their places
        // in the key.
        Assert.Equal(-2, MyGameSaver.LoadWeaponUpgrade(4, 2));
        Assert.Equal(1, MyGameSaver.GetMissionAdditive(22));
        Assert.Equal([300, 40, 90], MyGameSaver.LoadCurrentState());
        Assert.Equal(1200, MyGameSaver.LoadCMoney());
        Assert.Equal(150, MyGameSaver.LoadCHealth(2));
        Assert.Equal(77, MyGameSaver.LoadCBullets(2, 4));
        Assert.Equal(-1, MyGameSaver.LoadCBullets(4, 2));
    }

    [Fact]
    public void LoadCBullets_OfNoWeapon_ReadsKeyCB0Minus1()
    {
        // Index -1 means no weapon is fitted. It goes into the key like any other number, and the
        // read falls back to -1 without an exception.
        Assert.Equal(-1, MyGameSaver.LoadCBullets(0, -1));
        Assert.Equal(["readInt CB0-1"], Store.Calls);
    }

    [Fact]
    public void SaveSelectedCar_LeavesOwnershipAlone()
    {
        MyGameSaver.SaveCar(1, Car(true, 0, -1, -1, -1, -1));
        // The record passed in says not owned, but saving fitted parts ignores that flag, so the
        // earlier True has to survive.
        MyGameSaver.SaveSelectedCar(1, Car(false, 0, -1, -1, -1, -1));
        Assert.True(MyGameSaver.GetCar(1).hasCar);
        Assert.Equal("True", Store.readString("car1", ""));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("tRuE", true)]
    [InlineData("False", false)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void Ownership_IsTheTextTrue_InAnyLetterCase(string stored, bool owned)
    {
        // Text other than "true", including the empty string, counts as not owned and raises no
        // error.
        Store.writeString("car4", stored);
        Assert.Equal(owned, MyGameSaver.GetCar(4).hasCar);
    }

    [Fact]
    public void Ownership_StoredAsAnInt_IsNotOwned()
    {
        // A value of the wrong type under the ownership key must not be taken for ownership, nor
        // make the read throw.
        Store.writeInt("car4", 1);
        Assert.False(MyGameSaver.GetCar(4).hasCar);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Mission_IsFinishedOnlyWhenStoredAsOne(int stored, bool finished)
    {
        // Only an exact 1 counts, so 2 is not finished either. Mission 6 was never stored and
        // shows that the flag belongs to one mission.
        Store.writeInt("m_5", stored);
        Assert.Equal(finished, MyGameSaver.LoadMission(5));
        Assert.False(MyGameSaver.LoadMission(6));
    }

    [Fact]
    public void ReadRecords_AreNewEachTime()
    {
        var first = MyGameSaver.GetCar(0);
        // Changing a record that was read must not reach later reads; a caller's edits count only
        // once they are saved.
        first.cu[1] = 2;
        Assert.Equal(-1, MyGameSaver.GetCar(0).cu[1]);
        Assert.NotSame(MyGameSaver.GetSelectedCar(0), MyGameSaver.GetSelectedCar(0));
    }

    static CarInfo Car(bool owned, params int[] slots)
    {
        var info = new CarInfo { hasCar = owned };
        // Slots follow the order of the key letters w, a, e, b, s. Values left out stay 0, because
        // the array is filled from the front.
        slots.CopyTo(info.cu, 0);
        // Slots past the five that are stored must never reach the store.
        info.cu[5] = 99;
        return info;
    }
}
