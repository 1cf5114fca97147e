/*
 * Tries truck, upgrade and weapon purchases whose money write fails, and checks that the store and
 * the screen both stay as they were. A file store replaces the fixture's in-memory one because
 * RefuseMoney needs its own connection to the same database. Each test prepares the records and
 * walks to the buying screen first, turns refusal on just before the buying press, then turns it
 * off and repeats that press to show that the garage still works.
 */
using Microsoft.Data.Sqlite;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

/// <summary>
/// Purchases on a store file that SQLite refuses to write the money into: a trigger fails that write, the
/// last of the purchase, after the goods were written, as a full disk would.
/// </summary>
public sealed class GaragePurchaseFailureTests : GarageFixture
{
    /// <summary>
    /// xUnit creates a new instance for each case, and the random suffix keeps their databases
    /// apart.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "garage-fail-" + Guid.NewGuid().ToString("N"));
    readonly PrefStore _file;

    public GaragePurchaseFailureTests()
    {
        _file = PrefStore.Open(_folder, _ => { });
        // The base constructor has already started a host on the in-memory store, so that one is
        // closed before the file store gets its own.
        Host.Dispose();
        Host = GameHost.Start(store: _file);
    }

    public override void Dispose()
    {
        // The order matters: the host uses the store, and the store holds the file open, which can
        // block deleting the folder.
        base.Dispose();
        _file.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("engine")]
    [InlineData("weapon")]
    public void APurchaseTheStoreRefuses_PaysNothing_DeliversNothing_AndSaysSoInsteadOfPurchased(string what)
    {
        // The truck case needs truck 0 unowned, so it sets only the money; the other cases need an
        // owned truck with nothing fitted.
        if (what == "truck") MyGameSaver.PlayerMoney = 100000;
        else Own(0, money: 100000);
        Enter();
        if (what == "engine") OpenKind(1);
        if (what == "weapon") OpenKind(0);
        // Refusal starts only now, since the setup above has to write the money itself.
        RefuseMoney(true);

        Press(what switch { "truck" => "BtnBuyCar", "engine" => "BtnBuyUpgrade", _ => "BtnBuyWeapon" });

        Assert.True(Shown("PanelSaveFailed"));
        Assert.Equal("Purchase failed", Host.Text("GarageUI/PanelSaveFailed/Card/Title"));
        Assert.False(Shown("PanelBuyCar"));
        Assert.Equal(100000, MyGameSaver.PlayerMoney);
        Assert.Equal("$100000", Host.Text("PlayerMoney"));
        switch (what)
        {
            case "truck":
                Assert.False(MyGameSaver.GetCar(0).hasCar);
                Assert.True(Shown("BtnBuyCar"));
                Assert.False(Shown("BtnStart"));
                break;
            case "engine":
                // A purchase touches both the owned and the fitted record, so both must still hold
                // -1, meaning no level.
                Assert.Equal(-1, MyGameSaver.GetCar(0).cu[1]);
                Assert.Equal(-1, MyGameSaver.GetSelectedCar(0).cu[1]);
                Assert.True(Shown("BtnBuyUpgrade"));
                Assert.False(Shown("Installed"));
                break;
            default:
                // Here -2 means the weapon is not owned, whereas -1 is an owned weapon without
                // upgrades.
                Assert.Equal(-2, MyGameSaver.LoadWeaponUpgrade(0, 4));
                Assert.Equal(-1, MyGameSaver.GetSelectedCar(0).cu[0]);
                Assert.True(Shown("BtnBuyWeapon"));
                break;
        }

        // The panel's shade covers the garage's own Back: its OK (or Esc) closes it.
        Press("BtnSaveFailedOk");
        Host.RunSeconds(0.5);
        Assert.False(Shown("PanelSaveFailed"));
        // No load is pending, so the press that closed the panel did not also act as the garage's
        // Back.
        Assert.Null(Host.World.CurrentLoad);

        // The same purchase goes through once the store takes writes again.
        RefuseMoney(false);
        Press(what switch { "truck" => "BtnBuyCar", "engine" => "BtnBuyUpgrade", _ => "BtnBuyWeapon" });
        Assert.False(Shown("PanelSaveFailed"));
        Assert.True(MyGameSaver.PlayerMoney < 100000);
    }

    [Fact]
    public void AWeaponUpgradeTheStoreRefuses_PaysNothing_AndLeavesTheLevelAsItWas()
    {
        Own(0, money: 100000, weapon: 0);
        // Own only fits the weapon; its upgrade level is a separate entry, set here to -1 so that
        // the first row buys level 0.
        MyGameSaver.SaveWeaponUpgrade(0, 0, -1);
        Enter();
        OpenKind(0);
        Press("BtnR");
        Press("BtnUpgradeWeapon");
        RefuseMoney(true);

        Press("Row1");

        Assert.True(Shown("PanelSaveFailed"));
        Assert.Equal(100000, MyGameSaver.PlayerMoney);
        Assert.Equal(-1, MyGameSaver.LoadWeaponUpgrade(0, 0));
        Press("BtnSaveFailedOk");
        Host.RunSeconds(0.5);
        RefuseMoney(false);
        Press("Row1");
        Assert.Equal(0, MyGameSaver.LoadWeaponUpgrade(0, 0));
        Assert.True(MyGameSaver.PlayerMoney < 100000);
    }

    /// <summary>
    /// Calls must alternate, starting with true: creating a trigger that exists, or dropping one
    /// that does not, is an SQL error.
    /// </summary>
    void RefuseMoney(bool refuse)
    {
        // Without pooling, disposing the connection really closes the file, so it cannot hold up
        // the folder's deletion.
        using var db = new SqliteConnection($"Data Source={_file.FilePath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        // The WHEN clause lets writes to other keys through. ABORT undoes only the failing
        // statement, so goods written earlier disappear only if the purchase itself rolls them
        // back.
        command.CommandText = refuse
            ? "CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'playerMoney' BEGIN SELECT RAISE(ABORT, 'disk full'); END"
            : "DROP TRIGGER refuse";
        command.ExecuteNonQuery();
    }
}
