using System.Runtime.CompilerServices;

namespace Wreckhaul.Platform;

/// <summary>Registers the content readers of the UI's field types before any content file loads.</summary>
internal static class UiContent
{
#pragma warning disable CA2255 // The platform assembly is the engine itself: its readers must exist before any content loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentConverters.Register(Colour.Read);
        ContentConverters.Register(Sprite.Read);
    }
}
