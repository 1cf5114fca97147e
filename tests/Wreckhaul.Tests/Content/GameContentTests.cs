using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class GameContentTests
{
    [Fact]
    public void Every_Scene_And_Template_Of_The_Game_Loads()
    {
        GameSetup.RegisterContentNames();
        // A library of its own: the shared one has built and cached much already, and would not report again.
        var content = new ContentLibrary(GameSetup.Content.Root);
        var failures = new List<string>();
        // A file survives a sound name no clip answers to; the game's own files must still name real ones.
        content.Warned += line => { lock (failures) failures.Add(line); };
        foreach (var scene in content.SceneNames())
        {
            try { content.BuildScene(scene); }
            catch (ContentException e) { failures.Add(e.Message); }
        }
        foreach (var template in content.TemplateNames())
        {
            try { content.LoadTemplate(template); }
            catch (ContentException e) { failures.Add(e.Message); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
