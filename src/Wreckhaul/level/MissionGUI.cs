using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The picture start panel's values of one mission: background and character index, title and text,
/// with Russian alternatives. Text numbers, when set, give the title and text in every language instead.
/// </summary>
public class MissionGUI : Component
{
    public int startBG;
    public int startCharacter;
    public string startTitle = "start title";
    public string startText = "start text";
    public string startTitleRus = "";
    public string startTextRus = "";
    /// <summary>Numbers in the text table for the title and text; 0 keeps the strings above.</summary>
    public int startTitleId, startTextId;

    public void SetStartGUI()
    {
        if (MyGameSaver.GetLocalization() != 1 || string.IsNullOrEmpty(startTextRus)) return;
        startTitle = startTitleRus;
        startText = startTextRus;
    }

    /// <summary>The title and text in the player's language.</summary>
    public (string Title, string Text) Texts()
    {
        SetStartGUI();
        return (startTitleId > 0 ? GameLocalization.GetCL(startTitleId) : startTitle,
            startTextId > 0 ? GameLocalization.GetCL(startTextId) : startText);
    }
}
