namespace Wreckhaul.Platform.Tests;

/// <summary>
/// Static scenery merged while its scene loads: the groups merged ahead are taken as they are at the switch,
/// and a later change merges again only the group it touched. Drawn with the window's batcher, minus the GPU.
/// </summary>
public class StaticBatchesLoadTests
{
    sealed class Batcher : WorldSystem
    {
        public readonly StaticBatches Batches = new();
        public readonly List<long> StagedFrames = new();
        public int Prepared;

        protected internal override object? PrepareScene(IReadOnlyList<GameObject> roots)
        {
            Prepared++;
            return StaticBatches.Prepare(roots);
        }

        protected internal override IEnumerable<float> StageScene(object? prepared)
        {
            Batches.Offer((StaticBatches.Prepared)prepared!);
            StagedFrames.Add(World.Clock.FrameCount);
            yield return 0.5f;
            StagedFrames.Add(World.Clock.FrameCount);
            yield return 1f;
        }

        protected internal override void OnDraw() => Batches.Refresh(RenderRegistry.Of(World));
    }

    static string Rock(string name, float x, bool active = true) =>
        $$"""{"name": "{{name}}", "position": [{{x}}, 0, 0], "active": {{(active ? "true" : "false")}}, "components": [{"type": "MeshRenderer", "mesh": {"kind": "Box", "size": [2, 2, 2]}, "materials": [{"color": "#808080"}], "isStatic": true}]}""";

    const string Empty = """{"objects": []}""";

    [Fact]
    public void A_Loaded_Scene_Keeps_Its_Ahead_Merged_Groups_And_A_Hidden_Rock_Remerges_Only_Its_Cell()
    {
        // Two rocks share the first 100 m cell, one stands in the next; a hidden one waits outside both batches.
        var level = $$"""{"objects": [{{Rock("A", 10)}}, {{Rock("B", 20)}}, {{Rock("Far", 150)}}, {{Rock("Hidden", 30, active: false)}}]}""";
        var content = TestWorlds.TempContent(("scenes/Empty.json", Empty), ("scenes/Rocks.json", level));
        // Built in the background as the window builds it in ordinary play, where the staging has frames of its own.
        var stepped = WorldOptions.ForHeadless(content, 1, typeof(TestWorlds).Assembly);
        using var host = new HeadlessHost(new World(new WorldOptions { Content = stepped.Content, Faults = FaultPolicy.Throw, SceneLoading = SceneLoadMode.Background }));
        var batcher = host.World.AddSystem(new Batcher());
        host.LoadScene("Empty");
        host.RunFrames(2);
        batcher.Prepared = 0;
        batcher.StagedFrames.Clear();

        var load = host.World.LoadSceneAsync("Rocks");
        var progress = new List<float>();
        long switchFrame = -1;
        host.RunUntil(() =>
        {
            if (host.World.SceneSwitchedThisFrame) switchFrame = host.World.Clock.FrameCount;
            else progress.Add(load.Progress);
            // Headless frames are quick: give the loader's thread time to build.
            if (!load.IsDone) Thread.Sleep(2);
            return load.IsDone;
        }, maxFrames: 5000);
        host.RunFrames(1);
        Assert.False(host.World.SceneSwitchedThisFrame);

        Assert.Equal(1, batcher.Prepared);
        Assert.Equal(2, batcher.StagedFrames.Distinct().Count());
        Assert.All(batcher.StagedFrames, f => Assert.True(f < switchFrame, "staged before the switch"));
        Assert.Contains(progress, p => p > 0.85f && p < 0.9f);
        Assert.Equal(new[] { 0, 2 }, new[] { batcher.Batches.LastMerged, batcher.Batches.LastKept });
        Assert.Equal(2, batcher.Batches.Batches.Count);

        host.Object("B").SetActive(false);
        host.RunFrames(1);
        Assert.Equal(new[] { 1, 1 }, new[] { batcher.Batches.LastMerged, batcher.Batches.LastKept });
        Assert.Equal(2, batcher.Batches.Batches.Count);

        host.Object("Hidden").SetActive(true);
        host.Object("Far").SetActive(false);
        host.RunFrames(1);
        Assert.Equal(new[] { 1, 0 }, new[] { batcher.Batches.LastMerged, batcher.Batches.LastKept });
        Assert.Single(batcher.Batches.Batches);
    }
}
