namespace Wreckhaul;

/// <summary>
/// The names by which the level's code finds the in-level panels and objects of the HUD template
/// (templates/level/LevelHud). A test checks each against that template, so a renamed panel fails there
/// rather than silently showing nothing.
/// </summary>
public static class LevelPanels
{
    public const string PanelPause = "PanelPause";
    public const string PanelBgPause = "PanelBgPause";
    public const string PanelMission = "PanelMission";
    public const string PanelMA = "PanelMA";
    public const string PanelMM = "PanelMM";
    public const string PanelMissionC = "PanelMissionC";
    public const string PanelMissionF = "PanelMissionF";
    public const string PanelWasted = "PanelWasted";
    public const string PanelMap = "PanelMap";

    /// <summary>The object that carries the level map's cameras.</summary>
    public const string Map = MapScript.LevelMap;

    /// <summary>The repair point (a station's offer) and its ammunition and repair variants.</summary>
    public const string PanelRPoint = "PanelRPoint";
    public const string PanelRA = "PanelRA";
    public const string PanelRH = "PanelRH";
}
