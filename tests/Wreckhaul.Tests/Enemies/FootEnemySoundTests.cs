/*
 * Spawns an ordinary zombie and a boss in turn, checks that the groan is playing in a loop within
 * two frames, then kills the enemy and listens for the groan to end. The other clips are only
 * checked for having samples.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Enemies;

/// <summary>A zombie groans as it comes and falls silent once its body has lain 2.5 s.</summary>
public class FootEnemySoundTests
{
    [Theory]
    [InlineData("enemies/Zombie")]
    [InlineData("enemies/ZombieBoss")]
    public void The_Groan_Loops_From_The_First_Frame_And_Stops_With_The_Body(string template)
    {
        using var host = LevelFixture.Open();
        var enemy = host.Spawn(host.AheadOfTruck(30), template);
        host.RunFrames(2);
        var voice = enemy.GameObject.GetComponent<AudioSource>()!;
        Assert.Equal(ZombieSounds.Groan, voice.clip?.Name);
        Assert.True(voice.loop && voice.isPlaying, "the groan does not loop");
        foreach (var clip in new[] { enemy.aiSounds!.damageSound, enemy.aiSounds.dieSound, enemy.aiSounds.attackSound })
            Assert.True(clip is { Frames: > 0 }, "a zombie sound is missing or empty");

        enemy.GetDamage(10000);
        // The two steps bracket the 2.5 s limit: still groaning at 2.4 s, silent at 2.6 s.
        host.RunSeconds(2.4);
        Assert.True(voice.isPlaying);
        host.RunSeconds(0.2);
        Assert.False(voice.isPlaying, "the body still groans");
    }
}
