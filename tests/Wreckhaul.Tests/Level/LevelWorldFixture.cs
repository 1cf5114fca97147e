using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Level;

/// <summary>"Level_1" loaded once headless for the tests that only look at it.</summary>
public class LevelWorldFixture : IDisposable
{
    public LevelWorldFixture() : this("Level_1") { }

    protected LevelWorldFixture(string scene)
    {
        Scene = scene;
        Host = GameHost.Start().LoadScene(scene);
        Host.RunFrames(1);
        Terrain = Host.Find<LevelTerrain>();
        Roads = Host.Find<RoadNetwork>();
        Towns = Host.World.FindAll<TownBlock>();
        Pieces = Host.World.FindAll<HarbourPiece>();
        Scenery = Host.Find<SceneryScatter>();
    }

    public string Scene { get; }
    public HeadlessHost Host { get; }
    public LevelTerrain Terrain { get; }
    public RoadNetwork Roads { get; }
    public List<TownBlock> Towns { get; }
    /// <summary>The harbour's quays, cranes, container stacks, rail yards and ruins (none in "Level_1").</summary>
    public List<HarbourPiece> Pieces { get; }
    public SceneryScatter Scenery { get; }

    public List<GameObject> Missions => Host.Object("Missions").Transform.Children.Select(c => c.GameObject).ToList();

    /// <summary>The name of the block or piece whose building, wall, stack or wagon takes (x, z), widened by <paramref name="margin"/>; null when none does.</summary>
    public string? SolidAt(float x, float z, float margin)
    {
        foreach (var town in Towns)
            if (town.IsInside(x, z, margin)) return town.GameObject.Name;
        foreach (var piece in Pieces)
            if (piece.IsInside(x, z, margin)) return piece.GameObject.Name;
        return null;
    }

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

/// <summary>"Level_2" loaded once headless.</summary>
public sealed class HarbourWorldFixture : LevelWorldFixture
{
    public HarbourWorldFixture() : base("Level_2") { }
}

/// <summary>
/// One level at a time, loaded when a test asks for it, for checks written once and run over both levels:
/// the scene-wide statics belong to the level last loaded, so the one before is let go first.
/// </summary>
public sealed class LevelWorlds : IDisposable
{
    LevelWorldFixture? _current;

    public LevelWorldFixture Get(string scene)
    {
        if (_current?.Scene == scene) return _current;
        _current?.Dispose();
        return _current = new Loaded(scene);
    }

    sealed class Loaded(string scene) : LevelWorldFixture(scene);

    public void Dispose() => _current?.Dispose();
}
