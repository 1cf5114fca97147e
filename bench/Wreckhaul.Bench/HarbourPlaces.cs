using System.Numerics;

namespace Wreckhaul.Bench;

/// <summary>
/// Places spread over "Level_2" where a player drives, each with the point the truck faces: the start, the
/// quay and its cranes, the container lanes, the rail yard, the ruins, and the highest ground looking over it all.
/// </summary>
internal static class HarbourPlaces
{
    internal static readonly LevelPlaces.Place[] All =
    [
        new("start, up Harbour Avenue", new(0, -258), new(0, -200)),
        new("quay, east along the coast road under the cranes", new(-200, 226), new(0, 226)),
        new("quay edge, west past the freighter", new(-20, 244), new(-160, 244)),
        new("container lanes, north up Stack Lane", new(100, 100), new(100, 226)),
        new("container yard, west along Cross Lane", new(262, 150), new(0, 150)),
        new("rail yard, north over the crossing", new(-205, 100), new(-205, 226)),
        new("ruins, north up the works track", new(160, -255), new(160, -60)),
        new("ruins, east along Ruin Street", new(20, -150), new(262, -150)),
        new("hill top, over the harbour", new(-170, -10), new(100, 200)),
        new("south-east rim, across the level", new(250, -262), new(-100, 200)),
    ];
}
