namespace Wreckhaul.Platform.Tests;

/// <summary>
/// A stepped load (scripts and replays) switches on the same frame whatever a system has to stage before the
/// switch, as the window's GPU uploads are staged and headless has none: its portions go along with the
/// colliders' frames and the rest is done by the switch, with the same progress shown on the way.
/// </summary>
public class SteppedStagingTests
{
    /// <summary>Stages <paramref name="Portions"/> portions, noting the frame of each.</summary>
    sealed class Uploader(int Portions) : WorldSystem
    {
        public readonly List<long> Frames = new();

        protected internal override object? PrepareScene(IReadOnlyList<GameObject> roots) => Portions;

        protected internal override IEnumerable<float> StageScene(object? prepared)
        {
            for (var i = 1; i <= Portions; i++)
            {
                Frames.Add(World.Clock.FrameCount);
                yield return (float)i / Portions;
            }
        }
    }

    static string Rock(int i) =>
        $$"""{"name": "Rock{{i}}", "position": [{{i * 3}}, 0, 0], "components": [{"type": "BoxCollider", "size": [2, 2, 2]}]}""";

    // Enough boxes for the colliders' staging to take three frames.
    static readonly string Rocks = $$"""{"objects": [{"name": "Rocks", "children": [{{string.Join(", ", Enumerable.Range(0, 6000).Select(Rock))}}]}]}""";

    static (long Switch, List<float> Progress, Uploader? Uploader) Load(int? portions)
    {
        var content = TestWorlds.TempContent(("scenes/Empty.json", """{"objects": []}"""), ("scenes/Rocks.json", Rocks));
        using var host = new HeadlessHost(new World(WorldOptions.ForHeadless(content, 1, typeof(TestWorlds).Assembly)));
        var uploader = portions is { } n ? host.World.AddSystem(new Uploader(n)) : null;
        host.LoadScene("Empty");
        host.RunFrames(2);
        uploader?.Frames.Clear();
        var load = host.World.LoadSceneAsync("Rocks");
        var progress = new List<float>();
        host.RunUntil(() =>
        {
            progress.Add(load.Progress);
            return load.IsDone;
        });
        Assert.Null(load.Error);
        Assert.True(host.World.SceneSwitchedThisFrame);
        return (host.World.Clock.FrameCount, progress, uploader);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(40)]
    public void The_Switch_Comes_On_The_Frame_It_Comes_On_With_Nothing_To_Stage_And_Every_Portion_Is_Done_By_Then(int portions)
    {
        var bare = Load(null);
        var staged = Load(portions);

        Assert.Equal(bare.Switch, staged.Switch);
        Assert.Equal(bare.Progress, staged.Progress);
        Assert.Equal(portions, staged.Uploader!.Frames.Count);
        Assert.All(staged.Uploader.Frames, f => Assert.True(f <= staged.Switch, $"portion staged in frame {f}, after the switch in {staged.Switch}"));
        // The portions go one a frame along with the colliders' frames rather than all waiting for the switch.
        var colliderFrames = bare.Progress.Count(p => p > 0.75f && p <= 0.9f);
        Assert.True(colliderFrames >= 3, $"the colliders took {colliderFrames} frames");
        Assert.Equal(Math.Min(portions, colliderFrames), staged.Uploader.Frames.Count(f => f < staged.Switch));
    }
}
