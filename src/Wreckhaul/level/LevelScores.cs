using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The level's counters for the mission-complete panel: kills, a second count and the last reward.</summary>
public class LevelScores : Component
{
    public int k;
    public int v;
    public int t;
    public static LevelScores? levelScores;

    protected override void onCreated() => levelScores = this;

    public static void AddK()
    {
        if (levelScores is not null) levelScores.k += 1;
    }

    public static void AddV()
    {
        if (levelScores is not null) levelScores.v += 1;
    }

    /// <summary>Records <paramref name="a"/> as the last reward and pays it.</summary>
    public static void AddT(int a)
    {
        if (levelScores is not null) levelScores.t = a;
        MyGameSaver.PlayerMoney += a;
    }

    public static int getK => levelScores?.k ?? 0;
    public static int getV => levelScores?.v ?? 0;
    public static int getT => levelScores?.t ?? 0;
}
