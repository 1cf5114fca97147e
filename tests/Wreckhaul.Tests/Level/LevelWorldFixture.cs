using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

/// <summary>"Level_1" loaded once headless for the tests that only look at it.</summary>
public sealed class LevelWorldFixture : IDisposable
{
    public LevelWorldFixture()
    {
        Host = GameHost.Start().LoadScene("Level_1");
        Host.RunFrames(1);
        Terrain = Host.Find<LevelTerrain>();
        Roads = Host.Find<RoadNetwork>();
        Towns = Host.World.FindAll<TownBlock>();
        Scenery = Host.Find<SceneryScatter>();
    }

    public HeadlessHost Host { get; }
    public LevelTerrain Terrain { get; }
    public RoadNetwork Roads { get; }
    public List<TownBlock> Towns { get; }
    public SceneryScatter Scenery { get; }

    public List<GameObject> Missions => Host.Object("Missions").Transform.Children.Select(c => c.GameObject).ToList();

    /// <summary>Every mission zone and destination point: its name and world position.</summary>
    public IEnumerable<(string Name, Vector3 Position, float HalfSize)> MissionPlaces()
    {
        foreach (var m in Missions)
        {
            yield return (m.Name, m.Transform.Position, 6);
            if (m.Transform.Find("DestinationPoint") is { } dp) yield return (m.Name + "/DestinationPoint", dp.Position, 2);
        }
    }

    public void Dispose() => Host.Dispose();
}
