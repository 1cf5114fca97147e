/*
 * Covers two small parts of a kill mission: which language's texts its start panel takes, and a
 * button that switches the mission's object off and on. Both tests open the level through
 * KillMissionFixture. The first changes the mission's texts before the truck drives in, since they
 * are chosen for the panel at that point; the second clicks at a screen position, so the button
 * must really be placed and hit.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>A kill mission's own start texts with their Russian alternatives, and the test button that toggles an object.</summary>
public class MissionTextsAndTestButtonTests
{
    // The mission's texts as plain strings (no text numbers), the Russian title always set, the Russian text as given.
    [Theory]
    [InlineData("ru", "", "start title", "start text")]
    [InlineData("ru", "Охраняйте склад.", "Склад", "Охраняйте склад.")]
    [InlineData("en", "Охраняйте склад.", "start title", "start text")]
    public void The_Start_Panel_Takes_The_Russian_Texts_Only_In_Russian_And_Only_When_The_Russian_Text_Is_Set(
        string language, string textRus, string title, string text)
    {
        using var host = KillMissionFixture.Open(language);
        var gui = host.Kill(103).GameObject.GetComponent<MissionGUI>()!;
        (gui.startTitleId, gui.startTextId, gui.startTitleRus, gui.startTextRus) = (0, 0, "Склад", textRus);

        host.DriveInto(103);
        Assert.Equal(title, host.Text("LevelHud/PanelMission/PanelMM/Title"));
        // Only the beginning is compared, because the panel adds more lines below the mission's
        // text.
        Assert.StartsWith(text + "\n", host.Text("LevelHud/PanelMission/PanelMM/Text"));
        // The choice is also left in the component's own fields: in the second case startTitle now
        // holds the Russian title.
        Assert.Equal((title, text), (gui.startTitle, gui.startText));
    }

    [Fact]
    public void Its_Button_Clicked_Where_It_Shows_Hides_The_Object_And_A_Second_Click_Shows_It_Again()
    {
        using var host = KillMissionFixture.Open();
        var mission = host.Kill(101);
        // The mission must have a marker to begin with, or the check after the first click would
        // prove nothing.
        Assert.NotNull(mission.screanM);
        var button = host.World.CreateObject("BtnTestMission", host.Object("LevelHud").Transform);
        var tap = button.AddComponent<TapButton>();
        tap.Place(new Vector2(0.5f, 0.3f), new Vector2(220, 60));
        button.AddComponent<MissionTest>().goObject = mission.GameObject;
        host.RunFrames(2);
        var at = host.ScreenCentreOf(tap);

        host.ClickAt(at);
        Assert.False(mission.GameObject.ActiveSelf);
        // Holds when no marker is left under the mission and also when one is left that points at
        // nothing.
        Assert.Null(mission.GameObject.GetComponentInChildren<ScreanMarker>(true)?.scrObject);
        host.ClickAt(at);
        Assert.True(mission.GameObject.ActiveInHierarchy);
        // The marker is given time to return after the object is shown.
        host.RunSeconds(1);
        Assert.True(mission.screanM?.GetComponent<ScreanMarker>()?.scrObject is { ActiveSelf: true }, "its screen marker points at it again");
    }
}
