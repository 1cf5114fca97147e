namespace Wreckhaul.Platform;

/// <summary>
/// One message for the player. <see cref="Kind"/> names what happened so the program can show its own
/// wording in the player's language (see <see cref="PlayerNotices.Translate"/>); <see cref="Text"/> is the
/// platform's English wording, shown when the program has none; <see cref="Args"/> are the details that
/// wording fills in (a file name, a folder, a scene name), in the order each kind documents.
/// </summary>
public sealed record PlayerNotice(string Kind, string Text, params string[] Args)
{
    /// <summary>A notice with no kind of its own: the text is shown as it is.</summary>
    public static PlayerNotice Plain(string text) => new(NoticeKinds.Plain, text);
}

/// <summary>The kinds of notice the platform posts, with the arguments each carries.</summary>
public static class NoticeKinds
{
    /// <summary>Text only, nothing to translate.</summary>
    public const string Plain = "plain";

    /// <summary>The store's file could not be read and was moved aside; a fresh start was made. Args: the name it was kept under.</summary>
    public const string StoreMovedAside = "store.movedAside";

    /// <summary>The store's file was read but cannot be written: progress is shown, changes are not saved this run. Args: the folder.</summary>
    public const string StoreReadOnly = "store.readOnly";

    /// <summary>The store's folder cannot be written and held no readable progress: nothing is saved this run. Args: the folder.</summary>
    public const string StoreInMemory = "store.inMemory";

    /// <summary>A write could not be committed. No args.</summary>
    public const string SaveFailed = "store.saveFailed";

    /// <summary>A scene failed to load; the game stays where it was. Args: the scene's name, the problem (developer's English).</summary>
    public const string SceneNotLoaded = "scene.notLoaded";

    /// <summary>No font for Chinese text is installed. No args.</summary>
    public const string NoChineseFont = "font.noChinese";
}
