using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The text table in three languages and the language in use.</summary>
public class GameLocalization : Component
{
    /// <summary>The current language: 0 English, 1 Russian, 2 Chinese; −1 until one is chosen in this run.</summary>
    public static int cgl = -1;
}
