/*
 * Covers the truck's health from smoke and repair to the wreck, and the pause, failed and wrecked
 * panels that stop the clock. The tests act through the static instances of the opened level and
 * through its keys and buttons, then read panels, texts, saved values and the clock. Which panel a
 * wreck or a pause shows depends on the manager's mStart flag, which some tests set by hand.
 * Panels and restores take effect after a delay, so simulated time must run between an action and
 * most of its checks.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class HealthAndWreckTests
{
    /// <summary>
    /// The rows sit on both sides of each threshold: light smoke begins at 50 and heavy smoke at
    /// 25, so 51 and 26 must not show the next stage yet.
    /// </summary>
    [Theory]
    [InlineData(51, false, false)]
    [InlineData(50, true, false)]
    [InlineData(26, true, false)]
    [InlineData(25, true, true)]
    public void Smoke_Thickens_As_Health_Falls(int health, bool light, bool heavy)
    {
        using var host = LevelFixture.Open();
        var truck = PlayerHealth.instance!;
        // A fresh truck has 100 health, so the first row deals 49 damage to leave 51.
        truck.ApplyDamage(100 - health);
        Assert.Equal(light, truck.smokeParticle!.ActiveSelf);
        // Heavy smoke is the first child of the light smoke object, and its own active flag is
        // read here.
        Assert.Equal(heavy, truck.smokeParticle.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(health.ToString(), host.Text("TextHealth"));
    }

    [Fact]
    public void Repair_Stops_At_The_Maximum_And_Unlimited_Health_Adds_The_Damage()
    {
        using var host = LevelFixture.Open();
        var truck = PlayerHealth.instance!;
        truck.ApplyDamage(20);
        // 80 plus 50 would make 130; the maximum holds it at 100.
        truck.AddHealth(50);
        Assert.Equal(100, truck.currentHealth);

        truck.ApplyDamage(60);
        truck.unlimHealth = true;
        truck.ApplyDamage(20);
        // The 60 damage left 40, and with unlimited health on, the next 20 is added instead of
        // taken. The smoke lit at 40 stays on although 60 is above its threshold.
        Assert.Equal(60, truck.currentHealth);
        Assert.True(truck.smokeParticle!.ActiveSelf, "smoke left as it was");
    }

    [Fact]
    public void Ramming_Strength_Counts_Forward_Speed_Above_Three()
    {
        using var host = LevelFixture.Open();
        var ram = CollisionDamadeScript.collisionDamadeScript!;
        var body = host.Truck().GetComponent<Rigidbody>()!;
        var forward = host.Truck().Transform.Forward;
        ram.collisionDamage = 1.5f;
        body.Velocity = forward * 3;
        // At exactly 3 the result is still zero, although 3 times 1.5 would give 4.5.
        Assert.Equal(0, ram.GetCollisionDamage());
        // Reversing counts as well, since the sign is dropped: 10.01 times 1.5 is 15.015, returned
        // as 15.
        body.Velocity = -forward * 10.01f;
        Assert.Equal(15, ram.GetCollisionDamage());
    }

    [Fact]
    public void A_Wreck_Outside_A_Mission_Restores_The_Saved_State_And_Start_Again_Puts_The_Truck_Back()
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = 500);
        host.RunSeconds(3.2);
        // By now the level has saved its starting state. These saved values are what the wreck
        // must bring back.
        Assert.Equal(500, MyGameSaver.LoadCMoney());
        Assert.Equal(100, MyGameSaver.LoadCHealth(0));

        // Changed after the save, so neither the 900 nor the new position may outlast the wreck
        // and the start again.
        MyGameSaver.PlayerMoney = 900;
        host.Truck().Transform.Position += new Vector3(20, 0, 20);
        var truck = PlayerHealth.instance!;
        truck.ApplyDamage(100);
        // A hit on a truck already wrecked must not push the displayed health below zero.
        truck.ApplyDamage(10);
        Assert.True(truck.startGameOver);
        Assert.Equal("0", host.Text("TextHealth"));
        host.RunSeconds(0.6);
        Assert.True(host.IsShown("PanelWasted"));
        Assert.False(host.IsShown("PanelMissionF"));
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
        // Health and money are already restored while the panel is up and the clock is stopped,
        // before the button is pressed.
        Assert.Equal(100, truck.currentHealth);
        Assert.Equal(500, MyGameSaver.PlayerMoney);

        // Money gathered after the start again is taken back by the two delayed restores.
        host.PressButton("BtnWStart");
        MyGameSaver.PlayerMoney = 700;
        host.RunSeconds(0.6);
        Assert.Equal(500, MyGameSaver.PlayerMoney);
        // The first restore has overwritten the 700. A new amount is needed to show that the
        // second one happens too.
        MyGameSaver.PlayerMoney = 800;
        host.RunSeconds(0.6);
        Assert.Equal(500, MyGameSaver.PlayerMoney);
        Assert.Equal(1f, host.World.Clock.timeScale);
        // The truck had been moved some 28 m away, so being within 3 m shows that it was brought
        // back.
        Assert.True(Vector3.Distance(host.Object("StartPoint").Transform.Position, host.Truck().Transform.Position) < 3);
        Assert.False(host.Object("PanelWasted").ActiveSelf);
    }

    [Fact]
    public void A_Wreck_While_A_Mission_Runs_Shows_The_Failed_Panel()
    {
        using var host = LevelFixture.Open();
        // This flag alone sends the wreck to the failed panel instead of the wrecked one.
        MyGameManager.instance!.mStart = true;
        PlayerHealth.instance!.ApplyDamage(150);
        host.RunSeconds(0.6);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.Equal("Your truck is wrecked!", host.Text("LevelHud/PanelMissionF/Reason"));
        Assert.False(host.IsShown("PanelWasted"));
    }

    [Fact]
    public void Pause_Shows_Restart_Only_During_A_Mission_And_Back_To_Start_Only_Outside()
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = 1234);
        host.TapKey(Key.Escape);
        Assert.True(host.IsShown("PanelPause"));
        Assert.Equal("$1234", host.Text("TextPauseBalance"));
        Assert.True(host.Object("BtnWStartP").ActiveSelf);
        Assert.False(host.Object("BtnRestart").ActiveSelf);
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
        host.PressButton("BtnResume");
        host.RunSeconds(0.4);
        Assert.False(host.Object("PanelPause").ActiveSelf);
        Assert.False(host.Object("PanelBgPause").ActiveSelf);

        // Flipped between two pauses of the same level, so the panel has to choose its buttons
        // anew each time it opens.
        MyGameManager.instance!.mStart = true;
        host.PressButton("BtnPause");
        // Restarting from the pause is the player's own choice: the failed panel gives no reason.
        MyGameMenuBase.myGameMenu!.SetFailReason(132);
        Assert.False(host.Object("BtnWStartP").ActiveSelf);
        Assert.True(host.Object("BtnRestart").ActiveSelf);
        host.PressButton("BtnRestart");
        host.RunSeconds(0.4);
        Assert.True(host.IsShown("PanelMissionF"));
        Assert.Equal("", host.Text("LevelHud/PanelMissionF/Reason"));
    }

    [Fact]
    public void Back_To_Start_From_The_Pause_Puts_The_Truck_At_The_Start_And_Resumes()
    {
        // A level opened before any garage visit has no money yet: the pause shows none, not "-1".
        using var host = LevelFixture.Open();
        host.RunSeconds(0.5);
        // About 39 m from where it stood, far outside the 3 m allowed at the end.
        host.Truck().Transform.Position += new Vector3(30, 2, 25);
        host.RunSeconds(0.5);
        host.TapKey(Key.Escape);
        Assert.Equal("$0", host.Text("TextPauseBalance"));
        host.PressButton("BtnWStartP");
        host.RunSeconds(0.4);
        Assert.Equal(1f, host.World.Clock.timeScale);
        Assert.False(host.Object("PanelPause").ActiveSelf);
        Assert.False(host.Object("PanelBgPause").ActiveSelf);
        Assert.True(Vector3.Distance(host.Object("StartPoint").Transform.Position, host.Truck().Transform.Position) < 3);
        Assert.False(MyGameManager.instance!.mStart);
    }

    [Fact]
    public void The_Pause_Key_Does_Nothing_Over_A_Panel_That_Already_Pauses()
    {
        using var host = LevelFixture.Open();
        PlayerHealth.instance!.ApplyDamage(500);
        host.RunSeconds(0.6);
        Assert.True(host.IsShown("PanelWasted"));
        // The clock is already held by the wrecked panel, so a second pause must not stack on top
        // of it.
        host.TapKey(Key.Escape);
        Assert.False(host.Object("PanelPause").ActiveSelf);
        host.PressButton("BtnWStart");
        // One press sets the clock running again, which shows that Escape left no pause of its own
        // behind.
        Assert.Equal(1f, host.World.Clock.timeScale);
    }

    [Fact]
    public void The_Map_Does_Not_Open_Over_The_Pause_So_Closing_It_Cannot_Resume_The_Game_Underneath()
    {
        using var host = LevelFixture.Open();
        host.TapKey(Key.Escape);
        // Tries both ways to the map, the button and the key.
        host.PressButton("M");
        host.TapKey(Key.M);
        host.RunSeconds(0.4);
        Assert.False(host.Object("PanelMap").ActiveSelf);
        Assert.True(host.IsShown("PanelPause"));
        Assert.Equal(MyGameMenuBase.PausedTimeScale, host.World.Clock.timeScale);
    }
}
