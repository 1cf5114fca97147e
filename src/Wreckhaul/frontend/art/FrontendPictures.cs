using System.Runtime.CompilerServices;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Names the pictures of level selection, the comic and the end scene, so their content files can use
/// them. Each is drawn the first time it is shown: headless runs never pay for it.
/// </summary>
internal static class FrontendPictures
{
    public const string Backdrop = "Front_Backdrop";
    public const string LevelCardPrefix = "Select_LevelCard_";
    public const string Lock = "Select_Lock";
    public const string CaptionShade = "Select_CaptionShade";
    public const string StoryPagePrefix = "Comix_Story_";
    public const string EndBackdrop = "End_Backdrop";

#pragma warning disable CA2255 // Content files name these pictures, so they must exist before the first file loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        Sprite.Register(Backdrop, LevelCardArt.Backdrop);
        Sprite.Register(LevelCardPrefix + 1, LevelCardArt.AshValley);
        Sprite.Register(LevelCardPrefix + 2, LevelCardArt.RustHarbor);
        Sprite.Register(Lock, LevelCardArt.Lock);
        Sprite.Register(CaptionShade, LevelCardArt.CaptionShade);
        for (var i = 0; i < ComicArt.StoryPages.Length; i++) Sprite.Register(StoryPagePrefix + (i + 1), ComicArt.StoryPages[i]);
        Sprite.Register(EndBackdrop, ComicArt.EndBackdrop);
    }
}
