using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The settings a desktop player expects beyond the game's four (language, controls, difficulty, music), under keys of their own so
/// the four stay exactly as they were: effects volume, display mode, vsync, frame cap, UI size, on-screen controls, pausing in
/// the background and the player's key bindings. Read and written through the store at once, like <see cref="MyGameSaver"/>;
/// a stored value outside its choices reads as the default (<see cref="CheckStored"/> says so once and mends the store).
/// </summary>
public static class DesktopSettings
{
    public const string EffectsKey = "cEffects";
    public const string DisplayKey = "cDisplay";
    public const string PauseKey = "cPauseBg";
    public const string KeysKey = "cKeys";
    public const string VsyncKey = "cVsync";
    public const string FpsCapKey = "cFpsCap";
    public const string UiScaleKey = "cUiScale";
    public const string TouchKey = "cTouch";

    /// <summary>The frame caps offered, frames a second: 0 follows the display, −1 is no cap at all.</summary>
    public static readonly int[] FpsCaps = [0, 30, 60, 120, 144, -1];

    /// <summary>The UI sizes offered, in per cent of the size as made (no larger: see <see cref="UiSystem.Scale"/>).</summary>
    public static readonly int[] UiScales = [70, 80, 90, 100];

    /// <summary>Each int setting: its key, its default and the values it may take.</summary>
    static readonly (string Key, int Default, int[] Allowed)[] IntSettings =
    [
        (EffectsKey, 10, Enumerable.Range(0, 11).ToArray()),
        (DisplayKey, 0, [0, 1]),
        (PauseKey, 1, [0, 1]),
        (VsyncKey, 1, [0, 1]),
        (FpsCapKey, 0, FpsCaps),
        (UiScaleKey, 100, UiScales),
        (TouchKey, (int)TouchControlsMode.Automatic, [0, 1, 2]),
    ];

    /// <summary>The window the display settings act on; null without one.</summary>
    public static IDesktopHost? Host { get; set; }

    /// <summary>Sound-effects volume in tenths, 0 to 10.</summary>
    public static int CEffects
    {
        get => Read(EffectsKey);
        set => MyGameSaver.Store.writeInt(EffectsKey, value);
    }

    /// <summary>Display mode: 0 a window, 1 borderless full screen.</summary>
    public static int CDisplay
    {
        get => Read(DisplayKey);
        set => MyGameSaver.Store.writeInt(DisplayKey, value);
    }

    /// <summary>Pause while the window is in the background: 1 on, 0 off.</summary>
    public static int CPauseInBackground
    {
        get => Read(PauseKey);
        set => MyGameSaver.Store.writeInt(PauseKey, value);
    }

    /// <summary>Wait for the monitor between frames: 1 on, 0 off.</summary>
    public static int CVsync
    {
        get => Read(VsyncKey);
        set => MyGameSaver.Store.writeInt(VsyncKey, value);
    }

    /// <summary>Most frames a second, one of <see cref="FpsCaps"/>: 0 follows the display, −1 no cap.</summary>
    public static int CFpsCap
    {
        get => Read(FpsCapKey);
        set => MyGameSaver.Store.writeInt(FpsCapKey, value);
    }

    /// <summary>UI size in per cent, one of <see cref="UiScales"/>.</summary>
    public static int CUiScale
    {
        get => Read(UiScaleKey);
        set => MyGameSaver.Store.writeInt(UiScaleKey, value);
    }

    /// <summary>When the on-screen driving controls show.</summary>
    public static TouchControlsMode CTouch
    {
        get => (TouchControlsMode)Read(TouchKey);
        set => MyGameSaver.Store.writeInt(TouchKey, (int)value);
    }

    /// <summary>The player's rebound keys as <see cref="InputBindings.ToText"/> writes them; empty for the defaults.</summary>
    public static string CKeys
    {
        get => MyGameSaver.Store.readString(KeysKey, "");
        set => MyGameSaver.Store.writeString(KeysKey, value);
    }

    /// <summary>The frame cap as the window takes it: null to follow the display, 0 for none, else frames a second.</summary>
    public static int? FpsCapForWindow => CFpsCap switch { 0 => null, -1 => 0, var n => n };

    /// <summary>The effects volume as a gain on the effects bus of <paramref name="world"/>.</summary>
    public static void ApplyVolume(World world) => AudioSystem.Of(world).EffectsVolume = CEffects * 0.1f;

    /// <summary>The UI size on every canvas of <paramref name="world"/>.</summary>
    public static void ApplyUiScale(World world) => UiSystem.Of(world).Scale = CUiScale / 100f;

    /// <summary>Hands the stored display settings to the window, if there is one (the window run calls it when it opens).</summary>
    public static void ApplyDisplay()
    {
        Host?.SetFullscreen(CDisplay == 1);
        Host?.SetPauseInBackground(CPauseInBackground == 1);
        Host?.SetPacing(CVsync == 1, FpsCapForWindow);
    }

    /// <summary>
    /// Puts each stored setting that is not one of its choices (a hand-edited or older store) back to its
    /// default, with a line in <paramref name="log"/> naming the key, the value and the default.
    /// </summary>
    public static void CheckStored(DiagnosticLog log)
    {
        var store = MyGameSaver.Store;
        foreach (var (key, fallback, allowed) in IntSettings)
        {
            var stored = store.readInt(key, fallback);
            if (Array.IndexOf(allowed, stored) >= 0) continue;
            store.writeInt(key, fallback);
            log.Write($"Settings: the stored {key} = {stored} is not one of {string.Join(", ", allowed)}; it is back at its default {fallback}.");
        }
    }

    static int Read(string key)
    {
        foreach (var (k, fallback, allowed) in IntSettings)
            if (k == key)
            {
                var v = MyGameSaver.Store.readInt(key, fallback);
                return Array.IndexOf(allowed, v) >= 0 ? v : fallback;
            }
        throw new ArgumentException($"no setting {key}", nameof(key));
    }

    /// <summary>The next (<paramref name="step"/> 1) or previous (−1) of <paramref name="choices"/> after <paramref name="value"/>, stopping at the ends.</summary>
    public static int Step(int[] choices, int value, int step)
    {
        var i = Array.IndexOf(choices, value);
        if (i < 0) return choices[0];
        return choices[Math.Clamp(i + step, 0, choices.Length - 1)];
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
        var ints = IntSettings.Select(s => (s.Key, v: store.readInt(s.Key, Absent))).Where(p => p.v != Absent).ToList();
        var keys = store.readString(KeysKey, "\0");
        MyGameSaver.NewGame();
        foreach (var (k, v) in ints) store.writeInt(k, v);
        if (keys != "\0") store.writeString(KeysKey, keys);
    }
}

/// <summary>When the on-screen driving controls (pedals, joystick, fire button) show.</summary>
public enum TouchControlsMode
{
    /// <summary>Shown until the keys or a gamepad drive; shown again when the pointer presses where they are.</summary>
    Automatic = 0,
    Always = 1,
    Never = 2,
}
