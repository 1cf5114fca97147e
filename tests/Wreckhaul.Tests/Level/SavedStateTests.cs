/*
 * Checks three pieces of state that outlive a single moment of play: the saved money and health,
 * the sounds muted by a pause and the enemies' difficulty factor. Much of it is static, so each
 * test opens its own host and sets what it needs before the step it checks.
 */
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class SavedStateTests
{
    [Fact]
    public void A_Wreck_Before_The_First_Save_Keeps_And_Saves_The_Present_Money_And_Health()
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = 750);
        // -1 means that no money has been saved yet, which is the case this test needs before it
        // loads.
        Assert.Equal(-1, MyGameSaver.LoadCMoney());
        PlayerHealth.instance!.ApplyDamage(40);
        // With nothing saved, loading keeps the present values and writes them as the first save:
        // 750 in money, and 60 in health after 40 damage.
        MyGameManager.instance!.LoadCPlayer();
        Assert.Equal(750, MyGameSaver.PlayerMoney);
        Assert.Equal(750, MyGameSaver.LoadCMoney());
        Assert.Equal(60, MyGameSaver.LoadCHealth(0));
        Assert.Equal(60, PlayerHealth.instance.currentHealth);
    }

    [Fact]
    public void Pausing_Mutes_What_Plays_And_Resuming_Unmutes_Only_That()
    {
        using var host = LevelFixture.Open();
        var playing = host.World.CreateObject("Playing").AddComponent<AudioSource>();
        playing.clip = AudioClipLibrary.Load(GameSounds.Skid);
        playing.loop = true;
        playing.Play();
        MyGameMenuBase.PauseGame(true);
        // This source starts after the pause, so the pause did not mute it. It is then muted by
        // hand, and resuming has to leave that alone.
        var later = host.World.CreateObject("Later").AddComponent<AudioSource>();
        later.clip = playing.clip;
        later.loop = true;
        later.Play();
        Assert.True(playing.mute);
        Assert.False(later.mute);
        later.mute = true;
        MyGameMenuBase.PauseGame(false);
        Assert.False(playing.mute);
        Assert.True(later.mute);
        Assert.Equal(1f, host.World.Clock.timeScale);
    }

    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(1, 1.0f)]
    [InlineData(2, 1.5f)]
    public void The_Difficulty_Sets_The_Enemies_Factor_At_Each_Level_Start(int difficulty, float factor)
    {
        using var host = LevelFixture.Open(store: () => MyGameSaver.CDifficulty = 2);
        // The level was first opened at difficulty 2, so for 0 and 1 the factor is right only if
        // loading the scene works it out again.
        MyGameSaver.CDifficulty = difficulty;
        host.LoadScene("Level_1");
        host.RunFrames(1);
        Assert.Equal(factor, AICControllerBase.cDef);
    }
}
