using System.Globalization;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Every persistent value of the game, read and written through the store at once with nothing cached.
/// The keys, value encodings and defaults below are the save format. Money is in dollars; indices are
/// truck 0 to 4, weapon 0 to 4, mission id 1 to 40.
/// </summary>
public static partial class MyGameSaver
{
    static readonly string[] BoughtSuffixes = ["w", "a", "e", "b", "s"];
    static readonly string[] FittedSuffixes = ["ws", "as", "es", "bs", "ss"];

    /// <summary>The store in use: set by the game at start-up (and by tests); in memory until then.</summary>
    public static IPrefStore Store { get; set; } = PrefStore.InMemory();

    /// <summary>The player's money in dollars; −1 means never set (the garage then grants the start money).</summary>
    public static int PlayerMoney
    {
        get => Store.readInt("playerMoney", -1);
        set => Store.writeInt("playerMoney", value);
    }

    /// <summary>Index of the truck the player drives, 0 to 4.</summary>
    public static int PlayerCCar
    {
        get => Store.readInt("playerCCar", 0);
        set => Store.writeInt("playerCCar", value);
    }

    public static int CLevel
    {
        get => Store.readInt("CLevel", 0);
        set => Store.writeInt("CLevel", value);
    }

    /// <summary>
    /// Text language: 0 English, 1 Russian, 2 Chinese. Reading follows <see cref="GetLocalization"/>;
    /// writing also makes it the language of the text table.
    /// </summary>
    public static int CLanguage
    {
        get => GetLocalization();
        set
        {
            Store.writeInt("cLanguage", value);
            GameLocalization.cgl = value;
        }
    }

    /// <summary>Control scheme: 0 on-screen buttons, 1 joystick, 2 tilt steering.</summary>
    public static int CControls
    {
        get => Store.readInt("cControls", 0);
        set => Store.writeInt("cControls", value);
    }

    /// <summary>Difficulty: 0 easy, 1 normal, 2 hard.</summary>
    public static int CDifficulty
    {
        get => Store.readInt("cDifficulty", 1);
        set => Store.writeInt("cDifficulty", value);
    }

    /// <summary>Music volume in tenths: an audio volume is this × 0.1.</summary>
    public static int CMusic
    {
        get => Store.readInt("cMusic", 10);
        set => Store.writeInt("cMusic", value);
    }

    public static int CMission
    {
        get => Store.readInt("cMission", 1);
        set => Store.writeInt("cMission", value);
    }

    public static int ComixShow
    {
        get => Store.readInt("cShow", -1);
        set => Store.writeInt("cShow", value);
    }

    /// <summary>
    /// The stored language, or on first use the system's: Russian or Ukrainian 1, Chinese 2, any other 0,
    /// which is then stored so that it wins from then on.
    /// </summary>
    public static int GetLocalization()
    {
        var stored = Store.readInt("cLanguage", -1);
        if (stored != -1) return stored;
        var derived = SystemLanguage.Current switch
        {
            "ru" or "uk" => 1,
            "zh" => 2,
            _ => 0,
        };
        CLanguage = derived;
        return derived;
    }

    /// <summary>
    /// Resets all progress and keeps the four settings, which are then stored explicitly; in one group, so
    /// the settings are never lost between the clearing and their rewriting.
    /// </summary>
    public static void NewGame()
    {
        var language = GetLocalization();
        var controls = Store.readInt("cControls", 0);
        var difficulty = Store.readInt("cDifficulty", 1);
        var music = Store.readInt("cMusic", 10);
        Group(() =>
        {
            Store.clearAll();
            Store.writeInt("cLanguage", language);
            Store.writeInt("cControls", controls);
            Store.writeInt("cDifficulty", difficulty);
            Store.writeInt("cMusic", music);
        });
    }

    /// <summary>A new bought record of truck <paramref name="car"/>: ownership and slots 0 to 4 (−1 each when absent).</summary>
    public static CarInfo GetCar(int car)
    {
        var owned = Store.readString(Key("car", car), "false");
        var info = new CarInfo { hasCar = bool.TryParse(owned, out var b) && b };
        ReadSlots(info, car, BoughtSuffixes);
        return info;
    }

    /// <summary>A new fitted record of truck <paramref name="car"/>: slots 0 to 4 (−1 each when absent); hasCar false.</summary>
    public static CarInfo GetSelectedCar(int car)
    {
        var info = new CarInfo();
        ReadSlots(info, car, FittedSuffixes);
        return info;
    }

    /// <summary>Writes ownership ("True" or "False") and the five bought slots, together.</summary>
    public static void SaveCar(int car, CarInfo info) => Group(() =>
    {
        Store.writeString(Key("car", car), info.hasCar ? "True" : "False");
        WriteSlots(info, car, BoughtSuffixes);
    });

    /// <summary>Writes the five fitted slots, together; ownership is left as it is.</summary>
    public static void SaveSelectedCar(int car, CarInfo info) => Group(() => WriteSlots(info, car, FittedSuffixes));

    /// <summary>That weapon on that truck: −2 not bought, −1 bought, 0 to 2 upgrade level bought.</summary>
    public static int LoadWeaponUpgrade(int car, int weapon) => Store.readInt(Key("wu", car, weapon), -2);

    public static void SaveWeaponUpgrade(int car, int weapon, int upgrLevel) =>
        Store.writeInt(Key("wu", car, weapon), upgrLevel);

    /// <summary>Marks mission <paramref name="a"/> finished.</summary>
    public static void SaveMission(int a) => Store.writeInt(Key("m_", a), 1);

    /// <summary>True exactly when mission <paramref name="a"/> is stored as 1.</summary>
    public static bool LoadMission(int a) => Store.readInt(Key("m_", a), 0) == 1;

    /// <summary>Marks additive mission <paramref name="a"/> finished.</summary>
    public static void SaveMissionAdditive(int a) => Store.writeInt(Key("aMission", a), 1);

    /// <summary>1 when additive mission <paramref name="a"/> is finished, −1 when absent.</summary>
    public static int GetMissionAdditive(int a) => Store.readInt(Key("aMission", a), -1);

    /// <summary>The snapshot taken when a mission starts: money, bullets of the fitted weapon, truck health.</summary>
    public static void SaveCurrentState(int cMoney, int cBullets, int cHealth) => Group(() =>
    {
        Store.writeInt("c_Money", cMoney);
        Store.writeInt("c_Bullets", cBullets);
        Store.writeInt("c_Health", cHealth);
    });

    /// <summary>Money, bullets and health of the mission snapshot, −1 each when absent.</summary>
    public static int[] LoadCurrentState() =>
        [Store.readInt("c_Money", -1), Store.readInt("c_Bullets", -1), Store.readInt("c_Health", -1)];

    /// <summary>Saved player state: money in dollars; −1 means none saved.</summary>
    public static void SaveCMoney(int money) => Store.writeInt("CM", money);

    public static int LoadCMoney() => Store.readInt("CM", -1);

    /// <summary>Saved player state: the health of truck <paramref name="car"/>; −1 when none saved.</summary>
    public static void SaveCHealth(int car, int h) => Store.writeInt(Key("CH", car), h);

    public static int LoadCHealth(int car) => Store.readInt(Key("CH", car), -1);

    /// <summary>Saved player state: bullets of weapon <paramref name="w"/> on truck <paramref name="car"/>; −1 when none saved.</summary>
    public static void SaveCBullets(int car, int w, int bullets) => Store.writeInt(Key("CB", car, w), bullets);

    public static int LoadCBullets(int car, int w) => Store.readInt(Key("CB", car, w), -1);

    static void ReadSlots(CarInfo info, int car, string[] suffixes)
    {
        for (var slot = 0; slot < suffixes.Length; slot++)
            info.cu[slot] = Store.readInt(Key("car", car, suffixes[slot]), -1);
    }

    static void WriteSlots(CarInfo info, int car, string[] suffixes)
    {
        for (var slot = 0; slot < suffixes.Length; slot++)
            Store.writeInt(Key("car", car, suffixes[slot]), info.cu[slot]);
    }

    // Numbers in keys are plain invariant decimals, whatever the locale: "car2a", "CB03", "CB0-1".
    static string Key(string prefix, int a, string suffix = "") =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{a}{suffix}");

    static string Key(string prefix, int a, int b) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{a}{b}");
}
