/*
 * Builds a small content folder on disk and opens a level from it, so that tests can use missions
 * whose numbers start at 21. The constructor links the game's templates into a temporary folder,
 * writes one template per entry of Missions and a scene that uses them, and only then makes the
 * content library. Open starts a host on that library. Dispose the host before the fixture,
 * because the fixture deletes the folder.
 */
using System.Globalization;
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// A flat level whose two deliveries are numbered as the second level's are, from 21: the game's content
/// with one scene and two mission templates of its own beside it, in a folder deleted on dispose.
/// </summary>
public sealed class OffsetMissionsFixture : IDisposable
{
    public const string Scene = "Test_OffsetMissions";

    /// <summary>Each mission's reward, timer and destination (local to the mission), told apart on purpose.</summary>
    public static readonly (int Id, Vector3 Place, int Money, int Time, Vector3 Point)[] Missions =
    {
        (21, new Vector3(-20, 0, 30), 2100, 30, new Vector3(0, 0.2f, 60)),
        (22, new Vector3(20, 0, 30), 2200, 3, new Vector3(-40, 0.2f, 45)),
    };

    /// <summary>
    /// Made under a unique name, so fixtures running side by side do not share files.
    /// </summary>
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("wreckhaul-offset-missions-");

    public OffsetMissionsFixture()
    {
        // The game's templates stay where they are: links to them beside our own files.
        var game = GameSetup.Content.Root;
        var templates = Directory.CreateDirectory(Path.Combine(_folder.FullName, "templates"));
        // Only the top level is linked, folders as folder links and files as file links; what lies
        // deeper is reached through them. The system must allow the user to create symbolic links.
        foreach (var entry in new DirectoryInfo(Path.Combine(game, "templates")).EnumerateFileSystemInfos())
        {
            var link = Path.Combine(templates.FullName, entry.Name);
            if (entry is DirectoryInfo) Directory.CreateSymbolicLink(link, entry.FullName);
            else File.CreateSymbolicLink(link, entry.FullName);
        }
        // This has to be a real folder: files written through a link would land in the game's own
        // templates.
        Directory.CreateDirectory(Path.Combine(templates.FullName, "test"));
        foreach (var m in Missions)
            File.WriteAllText(Path.Combine(templates.FullName, "test", $"Mission_{m.Id}.json"), MissionTemplate(m.Id, m.Money, m.Time, m.Point));
        Directory.CreateDirectory(Path.Combine(_folder.FullName, "scenes"));
        File.WriteAllText(Path.Combine(_folder.FullName, "scenes", Scene + ".json"), SceneFile());
        Content = new ContentLibrary(_folder.FullName);
    }

    public ContentLibrary Content { get; }

    /// <summary>The level open with truck 0 and 1000 dollars, past the first save.</summary>
    public HeadlessHost Open()
    {
        var host = GameHost.Start(content: Content);
        // The car, the money and the level's name are static state, set after the host starts and
        // before the scene loads so that the level begins with them.
        MyGameSaver.PlayerCCar = 0;
        MyGameSaver.PlayerMoney = 1000;
        MyLevelLoader.s = Scene;
        host.LoadScene(Scene);
        host.RunSeconds(3.2);
        return host;
    }

    /// <summary>
    /// A recursive delete removes the links themselves and leaves the templates they point to.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the JSON's single braces stand
    /// as they are. The dp entry names the destination by a path that begins with the mission's own
    /// name, which must match the "name" above it.
    /// </summary>
    static string MissionTemplate(int id, int money, int time, Vector3 point) => $$"""
        {
          "template": "level/Mission",
          "name": "Mission_{{id}}",
          "set": { "MissionsScript": { "missionType": "Time", "cargoType": 1, "missionMoney": {{money}}, "missionTime": {{time}}, "dp": "Mission_{{id}}/DestinationPoint" } },
          "children": [ { "template": "level/DestinationPoint", "name": "DestinationPoint", "position": {{Json(point)}} } ]
        }
        """;

    /// <summary>
    /// The invariant culture keeps the decimal point. With a comma, (0, 0.2, 60) would be written
    /// as [0, 0,2, 60] and read as four numbers.
    /// </summary>
    static string Json(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    /// <summary>
    /// The missions are placed in the order of the Missions array, which sets their sibling
    /// indexes, and the manager's template list follows the same order. The ground box is 1 m high
    /// and centred at -0.5, so its top is at height 0.
    /// </summary>
    static string SceneFile()
    {
        var children = string.Join(",\n", Missions.Select(m => $$"""{ "template": "test/Mission_{{m.Id}}", "position": {{Json(m.Place)}} }"""));
        var templates = string.Join(", ", Missions.Select(m => $"\"test/Mission_{m.Id}\""));
        return $$"""
            { "objects": [
              { "name": "Sun", "rotation": [50, 35, 0], "components": [ { "type": "SceneLighting" } ] },
              { "name": "Ground", "static": true, "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [300, 1, 300] } ] },
              { "name": "StartPoint", "position": [0, 0.3, 0], "components": [ { "type": "StartPointScript" } ] },
              { "name": "Missions", "children": [ {{children}} ] },
              { "template": "DesktopSettings" },
              { "template": "level/GameManager", "set": { "MyGameManager": { "missionsTemplateList": [ {{templates}} ] } } },
              { "template": "level/MainCamera" },
              { "template": "level/LevelHud" },
              { "template": "LevelLoader" }
            ] }
            """;
    }
}
