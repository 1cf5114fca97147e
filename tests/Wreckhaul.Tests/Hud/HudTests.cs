/*
 * Runs a level without a window, feeds it keys, clicks and damage, and reads the labels and panels
 * back. xUnit builds a new instance for each test, so each has a fresh host, and game time moves
 * on as the test runs frames or seconds. The health rule is checked twice, as the plain function
 * MyGameMenu.HealthColour and on the label after real hits; both go through Name, which turns a
 * colour into a word.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>The level HUD as the player reads it: the speedometer, health by its colour, Esc over the panels.</summary>
public sealed class HudTests : IDisposable
{
    readonly HeadlessHost _host = LevelFixture.Open();

    public void Dispose()
    {
        _host.Dispose();
        // The player car, the player's health and the pause flag are reached through static
        // members, which outlive the host and would carry over into the next test.
        GameHost.ResetStatics();
    }

    [Fact]
    public void TheSpeedometer_ShowsWholeKmH_AndMakesNoNewTextWhileTheNumberStays()
    {
        _host.RunSeconds(1);
        Assert.Equal("0", _host.Text("TextSpeed"));

        _host.HoldKey(Key.W, 150);
        var kmh = PlayerCar.vehicleController!.CurrentSpeed;
        Assert.True(kmh > 20, $"the truck got up to speed ({kmh:0.0} km/h)");
        Assert.Equal(((int)MathF.Round(kmh)).ToString(), _host.Text("TextSpeed"));
        _host.ReleaseKey(Key.W);

        _host.Input().Hold(Key.S);
        // The label rounds to the nearest whole number, so any speed below 0.5 reads 0 and braking
        // to under 0.3 is enough.
        _host.RunUntil(() => PlayerCar.vehicleController.CurrentSpeed < 0.3f, 600, "the truck braked to a stop");
        _host.ReleaseKey(Key.S);
        _host.RunSeconds(1);
        Assert.Equal("0", _host.Text("TextSpeed"));
        var stopped = _host.Get<TextPlate>("TextSpeed").text;
        _host.RunFrames(30);
        // Assert.Same compares references: a different string object with the same digits would
        // fail here.
        Assert.Same(stopped, _host.Get<TextPlate>("TextSpeed").text);
    }

    /// <summary>
    /// The share must be above 60 % for green and above 30 % for amber, so exactly 60 is amber and
    /// exactly 30 is red. The rows with 250 tell a share from a plain number: 100 of 250 is 40 %,
    /// amber. Health above the full value stays green.
    /// </summary>
    public static TheoryData<int, int, string> HealthLevels => new()
    {
        // health, full health, colour
        { 100, 100, "green" },
        { 61, 100, "green" },
        { 60, 100, "amber" },
        { 31, 100, "amber" },
        { 30, 100, "red" },
        { 10, 100, "red" },
        { 0, 100, "red" },
        { 200, 250, "green" },
        { 100, 250, "amber" },
        { 150, 100, "green" },
    };

    [Theory]
    [MemberData(nameof(HealthLevels))]
    public void HealthIsColouredByItsShareOfTheFullHealth(int health, int full, string expected)
    {
        var colour = MyGameMenu.HealthColour(health, full);
        Assert.Equal(expected, Name(colour));
    }

    /// <summary>
    /// The order of the tests matters: amber also has a high G, and its high R is what keeps it out
    /// of the green case. R 1 with G 0.8 is amber.
    /// </summary>
    static string Name(Colour c) => c.G > 0.7f && c.R < 0.6f ? "green" : c.G > 0.6f ? "amber" : "red";

    [Fact]
    public void TheHealthReadout_TurnsAmberThenRedAsTheTruckIsHit()
    {
        _host.RunSeconds(0.5);
        var health = PlayerHealth.instance!;
        Assert.Equal("green", Name(_host.Get<TextPlate>("TextHealth").colour));

        // Each hit is worked out from what should remain: half the full health lies in the amber
        // band, a tenth in the red. No frame runs before the label is read, so it has to change
        // during the hit itself.
        health.ApplyDamage(health.currentHealth - health.health / 2);
        Assert.Equal("amber", Name(_host.Get<TextPlate>("TextHealth").colour));
        health.ApplyDamage(health.currentHealth - health.health / 10);
        Assert.Equal((health.health / 10).ToString(), _host.Text("TextHealth"));
        Assert.Equal("red", Name(_host.Get<TextPlate>("TextHealth").colour));
    }

    [Fact]
    public void Esc_OpensThePause_ClosesIt_AndClosesTheMap()
    {
        _host.RunSeconds(0.5);
        _host.TapKey(Key.Escape);
        _host.RunSeconds(0.4);
        Assert.True(_host.IsShown("PanelPause"));
        _host.TapKey(Key.Escape);
        _host.RunSeconds(0.4);
        Assert.False(_host.Object("PanelPause").ActiveSelf);
        Assert.False(MyGameMenuBase.IsPaused);

        _host.TapKey(Key.M);
        _host.RunSeconds(0.4);
        Assert.True(_host.IsShown("PanelMap"));
        _host.TapKey(Key.Escape);
        _host.RunSeconds(0.4);
        Assert.False(_host.Object("PanelMap").ActiveSelf, "Esc closes the map");
        Assert.False(_host.Object("PanelPause").ActiveSelf, "closing the map opens no pause");
        Assert.False(MyGameMenuBase.IsPaused);

        // Esc has to open the pause again after it has closed the map, so the map must leave
        // nothing behind that swallows the key.
        _host.TapKey(Key.Escape);
        _host.RunSeconds(0.4);
        Assert.True(_host.IsShown("PanelPause"));
        _host.TapKey(Key.Escape);
        _host.RunSeconds(0.4);

        // Opened with the pointer, the pause closes on Esc all the same.
        _host.ClickAt(_host.ScreenCentreOf(_host.Get<UiWidget>("BtnPause")));
        _host.RunSeconds(0.4);
        Assert.True(MyGameMenuBase.IsPaused);
        _host.TapKey(Key.Escape);
        _host.RunSeconds(0.4);
        Assert.False(MyGameMenuBase.IsPaused);
        Assert.False(_host.Object("PanelPause").ActiveSelf);
    }
}
