/*
 * Checks the game's synthesised sounds as data: the samples of each effect, the seams of the
 * loops, the names that clips are looked up by, and the order in which they are preloaded. The
 * effect test takes its cases from GameSounds.Effects itself, so a newly listed effect is tested
 * without a change here. The other tests compare names and order against lists written out below,
 * which must follow any renaming.
 */
using Wreckhaul.Platform;
using Wreckhaul.Platform.Synthesis;

namespace Wreckhaul.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// Hands xUnit the names rather than the clips, so each effect is its own case in the results
    /// and the test fetches the clip by name.
    /// </summary>
    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var clip in GameSounds.Effects) data.Add(clip.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_Effect_Is_Audible_Unclipped_And_Centred(string name)
    {
        var clip = GameSounds.Get(name)!;
        var samples = clip.ToFloats();
        Assert.Equal(clip.Frames, samples.Length);
        Assert.All(samples, x => Assert.True(float.IsFinite(x)));
        // Full scale is 1, so the upper bound leaves headroom against clipping and the lower one
        // catches an effect that is far too quiet.
        Assert.InRange(Dsp.Peak(samples), 0.3f, 0.95f);
        Assert.True(Dsp.Rms(samples) > 0.03f, $"{name} is nearly silent (RMS {Dsp.Rms(samples)})");
        // A mean away from 0 is a constant offset, which wastes headroom and can click when
        // playback starts or stops.
        Assert.InRange(samples.Average(), -0.01, 0.01);
        Assert.InRange(clip.Length, 0.05, 4);
        // Loops need not begin or end at 0; what matters for them is the seam, which the next test
        // measures.
        if (!GameSounds.Loops.Contains(name))
        {
            // A one-shot starts and ends at rest, so it never clicks in or out.
            Assert.Equal(0f, samples[0], 3);
            Assert.True(Math.Abs(samples[^1]) < 0.01f, $"{name} ends at {samples[^1]}");
        }
    }

    [Theory]
    [InlineData(GameSounds.Engine)]
    [InlineData(GameSounds.Skid)]
    [InlineData(GameSounds.MachineGun)]
    [InlineData(GameSounds.Flame)]
    public void A_Loop_Joins_Its_End_To_Its_Start_Without_A_Jump(string name)
    {
        var s = GameSounds.Get(name)!.ToFloats();
        // The seam is judged against the clip's own average step between neighbouring samples, as
        // a noisy loop hides a bigger jump than a smooth one. With a typical step of 0.005 the
        // limit is 6 × 0.005 + 0.01 = 0.04; the added 0.01 keeps very smooth loops from failing
        // over a tiny jump.
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam < 6 * typicalStep + 0.01, $"{name}: seam {seam:0.0000} against a typical step of {typicalStep:0.0000}");
    }

    [Fact]
    public void The_Names_Content_And_Code_Use_Resolve_To_Distinct_Clips()
    {
        // Must come before the lookups, which go through AudioClipLibrary by name.
        GameSounds.Register();
        Assert.NotNull(AudioClipLibrary.Load("SkidClip"));
        var expected = new[] { GameSounds.Click, GameSounds.Swipe, GameSounds.Buy, GameSounds.Install, GameSounds.Engine, GameSounds.GateMotor, GameSounds.MenuMusic, GameSounds.ComicMusic, GameSounds.EndMusic }
            .Concat(GameSounds.LevelMusic).Concat(GameSounds.HarborMusic).Concat(GameSounds.MissionMusic)
            .Concat(Enumerable.Range(1, GameSounds.VoiceVariants).SelectMany(k => new[] { GameSounds.Shout(k), GameSounds.Hurt(k), GameSounds.Death(k) }));
        foreach (var name in expected) Assert.True(AudioClipLibrary.Load(name) is not null, $"no clip \"{name}\"");

        var all = GameSounds.Effects.Concat(GameSounds.Music).ToList();
        // Two clips sharing a name would make the distinct count smaller than the full one.
        Assert.Equal(all.Count, all.Select(c => c.Name).Distinct().Count());
        Assert.Equal(3, GameSounds.LevelMusic.Length);
        Assert.Equal(2, GameSounds.MissionMusic.Length);
    }

    [Fact]
    public void The_Preload_Readies_The_Menus_Clicks_And_Theme_First_And_Every_Clip_Once()
    {
        var order = GameSounds.PreloadOrder().Select(c => c.Name).ToList();
        // Both sides are sorted, so these six must come first but in any order among themselves.
        Assert.Equal(new[] { GameSounds.Click, GameSounds.Swipe, GameSounds.Buy, GameSounds.Install, GameSounds.SavingJingle, GameSounds.MenuMusic }.Order(),
            order.Take(6).Order());
        var all = GameSounds.Effects.Concat(GameSounds.Music).Select(c => c.Name).Order();
        // Equal sorted lists mean that no clip is missing and none is queued twice.
        Assert.Equal(all, order.Order());
        // Unlike the first six, the last two are compared unsorted, so their order counts.
        Assert.Equal(new[] { GameSounds.ComicMusic, GameSounds.EndMusic }, order.TakeLast(2));
    }

    [Fact]
    public void Registering_Renders_Nothing_Until_A_Clip_Is_Needed()
    {
        // The track is asked whether it is ready before anything else touches it, so a true here
        // would mean that merely listing the tracks renders them.
        var fresh = MusicTracks.All().First();
        Assert.False(fresh.IsReady);
        Assert.True(fresh.Length >= 60);
    }
}
