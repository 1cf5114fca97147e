using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The settings a desktop player expects beyond the game's four (language, controls, difficulty, music), under keys of their own so
/// the four stay exactly as they were: effects volume, display mode, pausing in the background and the
/// player's key bindings. Read and written through the store at once, like <see cref="MyGameSaver"/>.
/// </summary>
public static class DesktopSettings
{
    public const string EffectsKey = "cEffects";
    public const string DisplayKey = "cDisplay";
    public const string PauseKey = "cPauseBg";
    public const string KeysKey = "cKeys";

    static readonly string[] IntKeys = [EffectsKey, DisplayKey, PauseKey];

    /// <summary>The window the display settings act on; null without one.</summary>
    public static IDesktopHost? Host { get; set; }

    /// <summary>Sound-effects volume in tenths, 0 to 10.</summary>
    public static int CEffects
    {
        get => MyGameSaver.Store.readInt(EffectsKey, 10);
        set => MyGameSaver.Store.writeInt(EffectsKey, value);
    }

    /// <summary>Display mode: 0 a window, 1 full screen.</summary>
    public static int CDisplay
    {
        get => MyGameSaver.Store.readInt(DisplayKey, 0);
        set => MyGameSaver.Store.writeInt(DisplayKey, value);
    }

    /// <summary>Pause while the window is in the background: 1 on, 0 off.</summary>
    public static int CPauseInBackground
    {
        get => MyGameSaver.Store.readInt(PauseKey, 1);
        set => MyGameSaver.Store.writeInt(PauseKey, value);
    }

    /// <summary>The player's rebound keys as <see cref="InputBindings.ToText"/> writes them; empty for the defaults.</summary>
    public static string CKeys
    {
        get => MyGameSaver.Store.readString(KeysKey, "");
        set => MyGameSaver.Store.writeString(KeysKey, value);
    }

    /// <summary>The effects volume as a gain on the effects bus of <paramref name="world"/>.</summary>
    public static void ApplyVolume(World world) => AudioSystem.Of(world).EffectsVolume = CEffects * 0.1f;

    /// <summary>Hands the stored display settings to the window, if there is one (the window run calls it when it opens).</summary>
    public static void ApplyDisplay()
    {
        Host?.SetFullscreen(CDisplay == 1);
        Host?.SetPauseInBackground(CPauseInBackground == 1);
    }

    /// <summary>
    /// <see cref="MyGameSaver.NewGame"/>, keeping these settings too: a new game erases progress, not the
    /// player's screen, sound and keys. Only keys that were stored are written back.
    /// </summary>
    public static void NewGame()
    {
        var store = MyGameSaver.Store;
        // The store has no "is it there" question: a default no stored value can take stands for absent.
        const int Absent = int.MinValue;
        var ints = IntKeys.Select(k => (k, v: store.readInt(k, Absent))).Where(p => p.v != Absent).ToList();
        var keys = store.readString(KeysKey, "\0");
        MyGameSaver.NewGame();
        foreach (var (k, v) in ints) store.writeInt(k, v);
        if (keys != "\0") store.writeString(KeysKey, keys);
    }
}
