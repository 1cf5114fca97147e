using System.Globalization;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The player's notices in the player's language: each kind the platform posts has a text of the table,
/// with the notice's details filled in for {0}, {1}. A kind without a text, or a text that is empty in the
/// language, leaves the platform's English.
/// </summary>
public static class NoticeTexts
{
    /// <summary>Text numbers of the garage's purchase-failed panel: its title and its line.</summary>
    public const int PurchaseFailedTitle = 229, PurchaseFailedLine = 230;

    static readonly IReadOnlyDictionary<string, int> TextOf = new Dictionary<string, int>
    {
        [NoticeKinds.StoreMovedAside] = 224,
        [NoticeKinds.StoreReadOnly] = 225,
        [NoticeKinds.StoreInMemory] = 226,
        [NoticeKinds.SaveFailed] = 227,
        [NoticeKinds.SceneNotLoaded] = 228,
        [NoticeKinds.NoChineseFont] = 231,
    };

    /// <summary>Makes the notices of <paramref name="notices"/> read in the text table's language.</summary>
    public static void Use(PlayerNotices notices) => notices.Translate = Translate;

    /// <summary>The notice in the current language, or null when the table has no text for it.</summary>
    public static string? Translate(PlayerNotice notice)
    {
        if (!TextOf.TryGetValue(notice.Kind, out var id)) return null;
        var text = GameLocalization.GetCL(id);
        if (text.Length == 0) return null;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, notice.Args);
        }
        catch (FormatException)
        {
            // A text asking for a detail this notice does not carry is a fault of the table: keep the English.
            return null;
        }
    }
}
