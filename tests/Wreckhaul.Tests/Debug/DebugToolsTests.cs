/*
 * Runs the real scenes headless and checks the developer buttons, keys and on-screen panel with
 * the debug switch off and on. Level and Menu start a host with the wanted switch, load a scene
 * and let it settle; the tests then press things and read back the world, the labels and the saved
 * progress. The current host is kept in a field so that Dispose can release it even when an
 * assertion fails.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// The developer tools in the real scenes, with the run-wide switch off (as every run starts) and on
/// (as --debug sets it). The switch is put back off after each test.
/// </summary>
public sealed class DebugToolsTests : IDisposable
{
    HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        GameHost.ResetStatics();
    }

    HeadlessHost Level(bool debug, string scene = "Level_1")
    {
        _host = LevelFixture.Open(debug: debug, scene: scene);
        // Two frames let the scene's objects start up before a test looks at them.
        _host.RunFrames(2);
        return _host;
    }

    HeadlessHost Menu(bool debug, string scene)
    {
        _host = GameHost.Start(debug: debug).LoadScene(scene);
        _host.RunSeconds(0.5);
        return _host;
    }

    static string[] Panel(HeadlessHost host) => ImmediateUi.Shown(host.World).Select(b => b.Label).ToArray();

    /// <summary>
    /// Counts direct children that are switched on, so hidden missions are left out although they
    /// exist in the scene.
    /// </summary>
    static int MissionsShown(HeadlessHost host) =>
        host.Object("Missions").Transform.Children.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void The_Debug_Option_Is_Off_Unless_Given()
    {
        Assert.False(GameOptions.Parse([], out _)!.Debug);
        // The debug option is a plain flag, while --seed takes the value after it; the flag must
        // still be seen after such a pair.
        Assert.True(GameOptions.Parse(["--seed", "3", "--debug"], out _)!.Debug);
        Assert.Contains("--debug", GameOptions.Usage);
    }

    [Theory]
    [InlineData("GarageScene", "TestAdd")]
    [InlineData("SelectLevelScene", "TestL")]
    [InlineData("Level_1", "TestUnlock")]
    public void A_Test_Button_Exists_Only_With_The_Switch_On_And_Then_Covers_No_Other_Button(string scene, string button)
    {
        var host = scene == "Level_1" ? Level(debug: false) : Menu(debug: false, scene);
        Assert.False(host.Object(button).ActiveSelf);
        // The object is in the scene but inactive: Object still finds it, whereas FindButton
        // refuses it as something a player could not press.
        Assert.Throws<KeyNotFoundException>(() => host.FindButton(button));
        // The first host is closed before the second starts, since both work on the same static
        // game state.
        host.Dispose();

        host = scene == "Level_1" ? Level(debug: true) : Menu(debug: true, scene);
        var test = host.FindButton(button);
        Assert.True(test.IsVisible);
        // A test button lying over a real one would take its taps, so every other visible button
        // is compared by its place on screen.
        var covered = host.World.FindAll<TapButton>()
            .Where(b => b != test && b.IsVisible && Overlap(ScreenRect(b), ScreenRect(test)))
            .Select(b => b.GameObject.Name);
        Assert.Empty(covered);
    }

    static (Vector2 Min, Vector2 Max) ScreenRect(UiWidget w)
    {
        // Mapping to the screen may reverse an axis, so the corners are sorted again per
        // coordinate; Overlap relies on Min being the smaller.
        var a = w.Canvas!.CanvasToScreen(w.Rect.Min);
        var b = w.Canvas!.CanvasToScreen(w.Rect.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so buttons that only share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void With_The_Switch_Off_The_Keys_Do_Nothing_And_No_Panel_Is_Drawn()
    {
        var host = Level(debug: false);
        var money = MyGameSaver.PlayerMoney;

        // With the switch on, these same keys speed up the clock and show every mission, so the
        // figures below must be those of an untouched level.
        host.TapKey(Key.I);
        host.TapKey(Key.B);
        host.RunFrames(1);

        Assert.Equal(1f, host.World.Clock.timeScale);
        Assert.Equal(3, MissionsShown(host));
        Assert.Empty(ImmediateUi.Shown(host.World));
        Assert.False(host.Find<DebugScript>().Enabled);
        Assert.Equal(money, MyGameSaver.PlayerMoney);
    }

    [Fact]
    public void The_Panel_Shows_Three_Buttons_At_The_Top_Middle_And_Each_Goes_After_One_Press()
    {
        var host = Level(debug: true);

        // Position, size, label and order are all compared. Each button starts 50 below the one
        // before.
        Assert.Equal(
            new[]
            {
                new ImmediateButton(640, 50, 150, 50, "ShowAllMissions"),
                new ImmediateButton(640, 100, 150, 50, "UnlimHealth&&Ammo"),
                new ImmediateButton(640, 150, 150, 50, "Add50000"),
            },
            ImmediateUi.Shown(host.World));

        // The buttons are pressed last, first, then middle, to show that each disappears on its
        // own. The panel is drawn per frame, so a frame has to pass before it is read again.
        host.ClickImmediateButton("Add50000");
        host.RunFrames(1);
        Assert.Equal(new[] { "ShowAllMissions", "UnlimHealth&&Ammo" }, Panel(host));

        host.ClickImmediateButton("ShowAllMissions");
        host.RunFrames(1);
        Assert.Equal(new[] { "UnlimHealth&&Ammo" }, Panel(host));

        host.ClickImmediateButton("UnlimHealth&&Ammo");
        host.RunFrames(1);
        Assert.Empty(Panel(host));
    }

    [Fact]
    public void Add50000_On_Money_Never_Set_Leaves_49999_And_The_Garage_Then_Grants_No_Start_Money()
    {
        var host = Level(debug: true);
        Assert.Equal(-1, MyGameSaver.PlayerMoney);

        // Money never set is stored as -1 and the sum is plain: -1 + 50000 = 49999. The garage
        // grants start money only while it finds -1, so it adds nothing afterwards.
        host.ClickImmediateButton("Add50000");
        Assert.Equal(49999, MyGameSaver.PlayerMoney);

        host.LoadScene("GarageScene");
        host.RunSeconds(0.5);
        Assert.Equal(49999, MyGameSaver.PlayerMoney);
        Assert.Equal("$49999", host.Text("PlayerMoney"));
    }

    [Fact]
    public void ShowAllMissions_Shows_Finished_Missions_Too()
    {
        var host = Level(debug: true);
        // A finished mission is stored first, so the count of 20 shows that the button brings back
        // finished missions too.
        MyGameSaver.SaveMission(2);

        host.ClickImmediateButton("ShowAllMissions");

        Assert.Equal(20, MissionsShown(host));
        Assert.Equal(11, MyGameSaver.CMission);
    }

    [Fact]
    public void UnlimHealth_Leaves_One_Health_That_Damage_Raises_And_Gives_Every_Fitted_Weapon_Endless_Ammo()
    {
        var host = Level(debug: true);
        var truck = host.Truck();
        // One probe sits on the truck itself and one on an active child, so the search has to
        // cover both places.
        var fitted = new[] { truck.AddComponent<AmmoProbe>(), host.World.CreateObject("SecondMount", truck.Transform).AddComponent<AmmoProbe>() };
        var spare = host.World.CreateObject("SpareMount", truck.Transform);
        var unfitted = spare.AddComponent<AmmoProbe>();
        // An inactive mount stands for a weapon that is not fitted, and its probe must not be
        // called.
        spare.SetActive(false);

        host.ClickImmediateButton("UnlimHealth&&Ammo");

        var health = PlayerHealth.instance!;
        Assert.Equal((1, 1, true), (health.health, health.currentHealth, health.unlimHealth));
        Assert.Equal("1", host.Text("TextHealth"));
        Assert.All(fitted, w => Assert.Equal(1, w.calls));
        Assert.Equal(0, unfitted.calls);

        // In this mode damage is added to the health: 1 + 20 = 21.
        health.ApplyDamage(20);
        Assert.Equal(21, health.currentHealth);
    }

    [Fact]
    public void I_Twice_Gives_Speed_4_U_Then_2_And_B_Shows_Every_Mission()
    {
        var host = Level(debug: true);

        host.TapKey(Key.I);
        host.TapKey(Key.I);
        Assert.Equal(4f, host.World.Clock.timeScale);
        host.TapKey(Key.U);
        Assert.Equal(2f, host.World.Clock.timeScale);

        Assert.Equal(3, MissionsShown(host));
        host.TapKey(Key.B);
        Assert.Equal(20, MissionsShown(host));
        // The key has the same effect on the panel as a click, so the matching button is gone.
        Assert.DoesNotContain("ShowAllMissions", Panel(host));
    }

    [Fact]
    public void On_The_Second_Level_B_Shows_Its_Twenty_Missions()
    {
        var host = Level(debug: true, scene: "Level_2");
        // Numbering carries on from the first level's twenty missions, so the first three shown
        // here start at 21.
        Assert.Equal(new[] { "Mission_21", "Mission_22", "Mission_23" },
            host.Object("Missions").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        host.TapKey(Key.B);
        Assert.Equal(20, MissionsShown(host));
        // Showing the missions must not move the player to another scene.
        Assert.Equal("Level_2", host.World.SceneName);
    }

    [Fact]
    public void TestL_On_A_Fresh_Store_Opens_The_Second_Level_With_0_Of_20()
    {
        var host = Menu(debug: true, "SelectLevelScene");
        host.PressButton("TestL");

        // The scene is loaded again so that its cards are filled from the progress TestL has just
        // saved.
        host.LoadScene("SelectLevelScene");
        host.RunFrames(1);

        Assert.Equal(1, host.Find<SelectLevelSceneScript>().c);
        Assert.True(host.IsShown("Card_2"));
        Assert.Equal("0 / 20", host.Text("Canvas/Cards/Card_2/LabelP"));
        Assert.Equal("20 / 20", host.Text("Canvas/Cards/Card_1/LabelP"));
    }

    [Fact]
    public void TestUnlock_Shows_Every_Mission_And_TestAdd_Grants_100000()
    {
        var host = Level(debug: true);
        host.PressButton("TestUnlock");
        Assert.Equal(20, MissionsShown(host));

        host.Dispose();
        host = Menu(debug: true, "GarageScene");
        // Read after the garage has run for half a second, by which time any start money has been
        // granted; the difference is then exactly what the button adds.
        var money = MyGameSaver.PlayerMoney;
        host.PressButton("TestAdd");
        Assert.Equal(money + 100000, MyGameSaver.PlayerMoney);
    }

    /// <summary>A weapon mount as the debug panel sees it: counts the calls that make its ammunition endless.</summary>
    public sealed class AmmoProbe : Component, IUnlimitedAmmo
    {
        /// <summary>
        /// A count and not a flag, so a mount that was called twice would fail the check for
        /// exactly one call.
        /// </summary>
        public int calls;
        public void SetUnlimitedAmmo() => calls++;
    }
}
