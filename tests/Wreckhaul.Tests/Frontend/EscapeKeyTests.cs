/*
 * Runs one theory over a table of screens. Each entry in Screens pairs the steps that reach a
 * screen with the checks that must hold after one Esc, so a new screen needs just a new entry. The
 * test looks the entry up by name, opens it, taps Esc, waits for panels or a scene change to
 * finish and runs the checks. The host is kept in a field so that Dispose can release it after a
 * failed assertion too.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

/// <summary>Esc goes back one screen, or closes the panel on top, wherever the player is.</summary>
public sealed class EscapeKeyTests : IDisposable
{
    /// <summary>How to reach a screen from a fresh store, and what must hold after one Esc there.</summary>
    sealed record Screen(Action<HeadlessHost> Open, Action<HeadlessHost> AfterEscape);

    /// <summary>
    /// The key is more than a label: a name starting with "level" gets a host from LevelFixture,
    /// and other names get a plain GameHost.
    /// </summary>
    static readonly Dictionary<string, Screen> Screens = new()
    {
        // A stray Esc on the title screen must never quit: quitting is the Quit button's.
        ["main menu"] = new(h => Menu(h), h =>
        {
            Assert.Equal("MainMenuScene", h.World.SceneName);
            Assert.True(h.IsShown("PanelMain"));
            Assert.False(h.World.QuitRequested);
        }),
        // Closing with Esc stores the settings as the back button does.
        ["settings"] = new(h => { Menu(h); Press(h, "BtnSettings"); Press(h, "BtnML"); }, h =>
        {
            Assert.True(h.IsShown("PanelMain") && h.IsShown("BtnStory"));
            Assert.False(h.IsShown("PanelSettings"));
            Assert.Equal(9, MyGameSaver.CMusic);
        }),
        ["key bindings"] = new(h => { Menu(h); Press(h, "BtnSettings"); Press(h, "BtnKeys"); }, h =>
        {
            Assert.True(h.IsShown("PanelSettings"));
            Assert.False(h.IsShown("PanelKeys"));
        }),
        // Waiting for a key, Esc cancels the wait and leaves the panel and the keys as they were.
        ["key bindings, waiting for a key"] = new(h => { Menu(h); Press(h, "BtnSettings"); Press(h, "BtnKeys"); h.PressButton("Key_Fire"); }, h =>
        {
            Assert.True(h.IsShown("PanelKeys"));
            Assert.Null(h.Find<KeyBindingsScript>().Waiting);
            // Both the label and the binding table are checked, since Esc could otherwise have
            // been taken as the new key for Fire.
            Assert.Equal("Space", h.Text("Menu/PanelKeys/Key_Fire/Keys"));
            Assert.Equal(["Space", "Pad.A"], InputSystem.Of(h.World).Bindings.SourcesOf("Fire").Select(s => s.ToString()));
        }),
        ["garage truck screen"] = new(h => Garage(h), h => Assert.Equal("MainMenuScene", h.World.SceneName)),
        ["garage upgrade kinds"] = new(h => { Garage(h); Press(h, "BtnUpgrade"); }, h =>
        {
            Assert.True(h.IsShown("PanelStart"));
            Assert.False(h.IsShown("PanelUpgrade"));
        }),
        ["garage upgrade levels"] = new(h => { Garage(h); Press(h, "BtnUpgrade"); Press(h, "BtnR"); Press(h, "BtnContinue"); }, h =>
        {
            Assert.True(h.IsShown("PanelUpgrade"));
            Assert.False(h.IsShown("PanelU"));
        }),
        ["garage weapon upgrades"] = new(h =>
        {
            Garage(h, weapon: 1);
            Press(h, "BtnUpgrade");
            Press(h, "BtnContinue");
            Press(h, "BtnR");
            Press(h, "BtnR");
            Press(h, "BtnUpgradeWeapon");
        }, h =>
        {
            Assert.False(h.IsShown("WuPanel"));
            Assert.True(h.IsShown("PanelU"));
        }),
        ["garage not enough money"] = new(h => { Garage(h, owned: false, money: 5999); Press(h, "BtnBuyCar"); }, h =>
        {
            // 5999 is one short of the 6000 that buys the truck in the next entry, so the refusal
            // panel opens. Esc on the truck screen leads to the main menu, so the scene check
            // shows that one press did not close the panel and leave the garage as well.
            Assert.False(h.IsShown("PanelMoney"));
            Assert.True(h.IsShown("PanelStart"));
            Assert.Equal("GarageScene", h.World.SceneName);
        }),
        ["garage truck bought"] = new(h => { Garage(h, owned: false, money: 6000); Press(h, "BtnBuyCar"); }, h =>
        {
            Assert.False(h.IsShown("PanelBuyCar"));
            Assert.True(h.IsShown("PanelStart"));
            Assert.Equal("GarageScene", h.World.SceneName);
        }),
        ["level pause panel"] = new(h => { h.TapKey(Key.Escape); h.RunSeconds(0.4); Assert.True(h.IsShown("PanelPause")); }, h =>
        {
            // The opening steps already used one Esc to bring the panel up and asserted that it
            // was there, so this follows the second press.
            Assert.False(h.Object("PanelPause").ActiveSelf);
            Assert.False(h.Object("PanelBgPause").ActiveSelf);
            // Hiding the panels is not enough: the time scale must be back at 1 for the level to
            // run at normal speed.
            Assert.Equal(1f, h.World.Clock.timeScale);
        }),
    };

    /// <summary>
    /// The theory receives names because Screen is private and cannot appear in a public signature;
    /// strings also give each case a readable title.
    /// </summary>
    public static TheoryData<string> ScreenNames => new(Screens.Keys);

    HeadlessHost? _host;

    public void Dispose()
    {
        // The field is still null if opening the host threw, hence the conditional call. The
        // statics outlast a host, so they are reset here for the next test.
        _host?.Dispose();
        GameHost.ResetStatics();
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Escape_GoesBackOneScreen_OrClosesThePanelOnTop(string screen)
    {
        var host = _host = screen.StartsWith("level", StringComparison.Ordinal) ? LevelFixture.Open() : GameHost.Start();
        Screens[screen].Open(host);

        host.TapKey(Key.Escape);
        host.RunSeconds(0.5);
        // Esc may have started a scene change that half a second does not complete. The main menu
        // is the one scene that Esc leads to in this table, so waiting for any other is not
        // needed.
        if (host.World.CurrentLoad is not null) host.RunUntilScene("MainMenuScene");

        Screens[screen].AfterEscape(host);
    }

    static void Press(HeadlessHost host, string button)
    {
        host.PressButton(button);
        // Gives the panel time to settle before the next press or check.
        host.RunSeconds(0.4);
    }

    static void Menu(HeadlessHost host)
    {
        host.LoadScene("MainMenuScene");
        host.RunSeconds(0.5);
    }

    static void Garage(HeadlessHost host, bool owned = true, int money = 0, int weapon = -1)
    {
        // With owned false no truck is stored, so the garage offers truck 0 for sale.
        if (owned)
        {
            var info = new CarInfo { hasCar = true };
            // Slot 0 of cu holds the fitted weapon, and -1 stands for none; the weapon's own
            // upgrade record is then skipped below.
            info.cu[0] = weapon;
            MyGameSaver.SaveCar(0, info);
            MyGameSaver.SaveSelectedCar(0, info);
            if (weapon >= 0) MyGameSaver.SaveWeaponUpgrade(0, weapon, -1);
        }
        // Written even when it is 0, because a stored -1 makes the garage grant its start money.
        // Everything is stored before the load, so the garage opens with it.
        MyGameSaver.PlayerMoney = money;
        MyGameSaver.PlayerCCar = 0;
        host.LoadScene("GarageScene");
        host.RunSeconds(0.5);
    }
}
