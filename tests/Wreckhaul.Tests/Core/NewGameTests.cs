/*
 * Checks that NewGame empties the store and leaves only the four settings behind. One test starts
 * with no setting chosen and expects defaults; the other starts with chosen settings and a store
 * full of progress. Both look at the watched store's key set, which shows survivors that no reader
 * would reveal.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

public sealed class NewGameTests : SaverTestBase
{
    [Fact]
    public void NewGame_OnProgressOnly_LeavesExactlyTheFourSettings_WithTheirDefaults()
    {
        // No language is stored, so the one written must come from the system language: "ru" gives
        // 1.
        SystemLanguage.Override = "ru";
        MyGameSaver.PlayerMoney = 5000;
        MyGameSaver.SaveMission(3);
        MyGameSaver.SaveMission(24);
        // Drops the set-up calls so that the list below holds only what NewGame does. The key set
        // is not touched by this.
        Store.Calls.Clear();

        MyGameSaver.NewGame();

        Assert.Equal(["cControls", "cDifficulty", "cLanguage", "cMusic"], Store.Keys);
        // The language is settled and written before the wipe, and written again after it because
        // clearAll removes it. Settings have to be read before clearAll, or their defaults would
        // replace them.
        Assert.Equal(
            ["writeInt cLanguage 1", "clearAll", "writeInt cLanguage 1", "writeInt cControls 0",
             "writeInt cDifficulty 1", "writeInt cMusic 10"],
            Store.Writes);
        Assert.Equal(10, Store.readInt("cMusic", -99));
        Assert.Equal(-1, MyGameSaver.PlayerMoney);
        Assert.False(MyGameSaver.LoadMission(3));
    }

    [Fact]
    public void NewGame_KeepsChosenSettings_AndResetsEverythingElse()
    {
        MyGameSaver.CLanguage = 2;
        MyGameSaver.CControls = 2;
        // 0 is a real choice here and differs from the default of 1, so it must not be mistaken
        // for a missing value.
        MyGameSaver.CDifficulty = 0;
        MyGameSaver.CMusic = 3;
        MyGameSaver.PlayerCCar = 4;
        MyGameSaver.SaveCar(4, new CarInfo { hasCar = true, cu = [1, 2, 2, 2, 2, 0, 0, 0, 0, 0] });
        MyGameSaver.SaveSelectedCar(4, new CarInfo { cu = [1, 2, 2, 2, 2, 0, 0, 0, 0, 0] });
        MyGameSaver.SaveWeaponUpgrade(4, 1, 2);
        MyGameSaver.SaveMissionAdditive(30);
        MyGameSaver.SaveCMoney(10);
        MyGameSaver.SaveCHealth(4, 10);
        MyGameSaver.SaveCBullets(4, 1, 10);
        MyGameSaver.SaveCurrentState(1, 2, 3);
        MyGameSaver.CMission = 11;

        MyGameSaver.NewGame();

        Assert.Equal(["cControls", "cDifficulty", "cLanguage", "cMusic"], Store.Keys);
        Assert.Equal((2, 2, 0, 3), (MyGameSaver.CLanguage, MyGameSaver.CControls, MyGameSaver.CDifficulty, MyGameSaver.CMusic));
        Assert.Equal(0, MyGameSaver.PlayerCCar);
        Assert.False(MyGameSaver.GetCar(4).hasCar);
        Assert.Equal(-1, MyGameSaver.GetSelectedCar(4).cu[1]);
        Assert.Equal(-2, MyGameSaver.LoadWeaponUpgrade(4, 1));
        Assert.Equal(-1, MyGameSaver.GetMissionAdditive(30));
        Assert.Equal(-1, MyGameSaver.LoadCMoney());
        Assert.Equal(-1, MyGameSaver.LoadCHealth(4));
        Assert.Equal(-1, MyGameSaver.LoadCBullets(4, 1));
        Assert.Equal([-1, -1, -1], MyGameSaver.LoadCurrentState());
        Assert.Equal(1, MyGameSaver.CMission);
    }
}
