using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class GameContentTests
{
    [Fact]
    public void Every_Scene_And_Template_Of_The_Game_Loads()
    {
        GameSetup.RegisterContentNames();
        var content = GameSetup.Content;
        var failures = new List<string>();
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
