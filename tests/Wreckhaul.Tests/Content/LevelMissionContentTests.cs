/*
 * Builds each listed level from its scene file and compares the mission objects in it with the
 * template lists of the level's MyGameManager. Deliveries are checked by position and kill
 * missions by name, while one id table spans both kinds and both levels to expose duplicates.
 * Findings go into a shared problem list that is asserted only at the end, so one run reports them
 * together.
 */
using Wreckhaul.Platform;
using Xunit.Abstractions;

namespace Wreckhaul.Tests;

/// <summary>
/// The levels' missions as their scene files list them: a retry finds each delivery's template at its
/// place in the registry and each kill mission's by name, and the store keeps missions by id, so an id
/// used twice would finish two missions at once.
/// </summary>
public class LevelMissionContentTests(ITestOutputHelper output)
{
    /// <summary>
    /// FirstId is the id of the level's first delivery and the rest count up from it: child 2 of
    /// "Missions" in Level_2 must be Mission_23.
    /// </summary>
    static readonly (string Scene, int FirstId)[] Levels = { ("Level_1", 1), ("Level_2", 21) };

    [Fact]
    public void Every_Mission_Has_Its_Template_In_Its_Place_Its_Ids_Run_On_And_No_Id_Is_Used_Twice()
    {
        GameSetup.RegisterContentNames();
        var problems = new List<string>();
        var owners = new Dictionary<int, string>();
        var checkedLevels = 0;
        foreach (var (scene, firstId) in Levels)
        {
            var roots = GameSetup.Content.BuildScene(scene);
            var missions = roots.FirstOrDefault(r => r.Name == "Missions");
            if (missions is null)
            {
                output.WriteLine($"{scene}: no \"Missions\" yet, skipped");
                continue;
            }
            checkedLevels++;
            var manager = roots.Select(r => r.GetComponentInChildren<MyGameManager>(true)).FirstOrDefault(m => m is not null);
            if (manager is null) { problems.Add($"{scene}: no MyGameManager"); continue; }

            var deliveries = Children(missions);
            for (var k = 0; k < deliveries.Count; k++)
            {
                var name = deliveries[k].Name;
                // Id has already recorded the bad name. The loop index still advances, so later
                // children are compared with their own places.
                if (Id(scene, name, problems) is not { } id) continue;
                if (id != firstId + k) problems.Add($"{scene}: child {k} of \"Missions\" is {name}, expected Mission_{firstId + k}");
                // A list shorter than the missions gives null here, reported below as "missing"
                // instead of throwing.
                var template = k < manager.missionsTemplateList.Count ? manager.missionsTemplateList[k] : null;
                if (template?.Root.Name != name)
                    problems.Add($"{scene}: missionsTemplateList[{k}] is {(template is null ? "missing" : $"\"{template.Name}\" ({template.Root.Name})")}, expected the template of {name}");
                Claim(owners, id, $"{scene}/Missions/{name}", problems);
            }
            // Only surplus templates are left to catch here; a shortage was reported per mission
            // in the loop above.
            if (manager.missionsTemplateList.Count > deliveries.Count)
                problems.Add($"{scene}: {manager.missionsTemplateList.Count} delivery templates for {deliveries.Count} missions");

            // A level without this group simply has no kill missions. Their ids need not follow on
            // from one another, but they share the owners table with the deliveries.
            var kills = roots.FirstOrDefault(r => r.Name == MyGameManager.KillMissions) is { } parent ? Children(parent) : new();
            foreach (var kill in kills)
            {
                if (Id(scene, kill.Name, problems) is not { } id) continue;
                if (kill.GetComponent<MissionAdditive>() is null) problems.Add($"{scene}: {kill.Name} under \"{MyGameManager.KillMissions}\" is no kill mission");
                if (!manager.killMissionsTemplateList.Any(t => t?.Root.Name == kill.Name))
                    problems.Add($"{scene}: no template of kill mission {kill.Name} in killMissionsTemplateList");
                Claim(owners, id, $"{scene}/{MyGameManager.KillMissions}/{kill.Name}", problems);
            }
            output.WriteLine($"{scene}: {deliveries.Count} deliveries, {kills.Count} kill missions checked");
        }
        // Levels without "Missions" are skipped, so this stops the test from passing when every
        // level was skipped.
        Assert.True(checkedLevels > 0, "no level has missions to check");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static List<GameObject> Children(GameObject parent) => parent.Transform.Children.Select(c => c.GameObject).ToList();

    /// <summary>
    /// Takes the number out of the object's name: "Mission_21" gives 21, while "Mission_x" adds a
    /// problem and gives null, which tells the caller to skip the object.
    /// </summary>
    static int? Id(string scene, string name, List<string> problems)
    {
        if (name.StartsWith("Mission_", StringComparison.Ordinal) && int.TryParse(name["Mission_".Length..], out var id)) return id;
        problems.Add($"{scene}: \"{name}\" is not named Mission_ and a whole number");
        return null;
    }

    /// <summary>
    /// The first user of an id stays its owner, so a third use is also reported against the first.
    /// </summary>
    static void Claim(Dictionary<int, string> owners, int id, string where, List<string> problems)
    {
        if (owners.TryGetValue(id, out var first)) problems.Add($"id {id} is used by {first} and by {where}");
        else owners[id] = where;
    }
}
