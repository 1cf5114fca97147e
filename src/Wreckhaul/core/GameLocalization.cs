using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The text table in three languages and the language in use. Entry n of <see cref="clList"/> is text
/// number n (the numbers are listed in docs/texts.md); the table lives in the resource template
/// "GameLocalization" and in any scene that places a copy of it.
/// </summary>
public class GameLocalization : Component
{
    /// <summary>The resource template a missing table is copied from.</summary>
    public const string TemplateName = "GameLocalization";

    /// <summary>The text table: entry n is text number n.</summary>
    public List<CLStruct> clList = new();

    /// <summary>The table in use: the last one created.</summary>
    public static GameLocalization? cl;

    /// <summary>The current language: 0 English, 1 Russian, 2 Chinese; −1 until one is chosen in this run.</summary>
    public static int cgl = -1;

    // GetCL is static and has no world of its own: a missing table is created in the world of the last
    // table created, or in the one the game bound with UseWorld before any table existed.
    internal static World? _world;

    protected override void onCreated()
    {
        cl = this;
        _world = World;
        if (cgl == -1) cgl = MyGameSaver.CLanguage;
    }

    /// <summary>
    /// Makes <paramref name="world"/> the one a missing table is created in, and has its player notices read
    /// in the table's language. The game calls it when it builds its world; a table left over from another
    /// world is dropped, so the next lookup copies the template into this one.
    /// </summary>
    public static void UseWorld(World world)
    {
        _world = world;
        NoticeTexts.Use(world.Notices);
        if (cl is not null && cl.GameObject.World != world) cl = null;
    }

    /// <summary>
    /// Text number <paramref name="aa"/> in the current language. Creates the table from its template
    /// when none is alive. An unknown language or a missing language text gives the empty text; so does a
    /// number outside the table, which is also logged once, since it is a fault of the caller's data.
    /// </summary>
    public static string GetCL(int aa)
    {
        var table = Table();
        if (table is null) return "";
        var list = table.clList ?? [];
        if (aa < 0 || aa >= list.Count)
        {
            table.World.Log.WriteOnce($"Text {aa} is not in the text table ({list.Count} texts); showing an empty text.");
            return "";
        }
        var entry = list[aa];
        return cgl switch
        {
            0 => entry.eng ?? "",
            1 => entry.ru ?? "",
            2 => entry.cn ?? "",
            _ => "",
        };
    }

    static GameLocalization? Table()
    {
        if (cl is not null && !cl.IsDestroyed) return cl;
        cl = null;
        var world = _world;
        if (world is null) return null;
        var template = world.LoadTemplate(TemplateName);
        if (template is null) return null;
        var copy = world.Instantiate(template);
        if (cl is null)
        {
            world.Log.WriteOnce($"Template \"{TemplateName}\" has no {nameof(GameLocalization)} component; texts stay empty.");
            world.Destroy(copy);
        }
        return cl;
    }
}
