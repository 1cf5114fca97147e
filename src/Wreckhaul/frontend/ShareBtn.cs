using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// What the share button hands out: the subject line and the address of the game's page. The address is
/// content (templates/GameLinks.json), so a release can point it elsewhere without a rebuild.
/// </summary>
public class ShareBtn : Component
{
    public string sTitle = "Wreckhaul - Cinderpath";
    public string sText = "";
}
