using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The address of the maker's page that the "BtnMoreGames" buttons open (templates/GameLinks.json).</summary>
public class MoreGamesLink : Component
{
    public string url = "";
}
