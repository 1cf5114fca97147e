using System.Reflection;
using System.Runtime.CompilerServices;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// Every mutable static of the game goes back to its start value when a run starts, so no run sees what
/// the last one left (a truck slot, a loader, a pause vector). Each field is spoiled by reflection and the
/// reset must undo it; process-wide caches of things that are the same in every run are named here.
/// </summary>
public class RunStaticsTests
{
    // Synthesised or painted once per process; identical for every run, so keeping them is the point.
    static readonly HashSet<string> ProcessCaches = new()
    {
        "GameSounds._effects", "GameSounds._music", "FarShapes._trimmed",
    };

    static IEnumerable<FieldInfo> MutableStatics() =>
        typeof(GameSetup).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsMutableCollection(f.FieldType)))
            .Where(f => !ProcessCaches.Contains(Name(f)));

    static bool IsMutableCollection(Type t) =>
        !t.IsArray && t.IsGenericType && t.Namespace == "System.Collections.Generic" && !t.Name.StartsWith("IReadOnly", StringComparison.Ordinal);

    static string Name(FieldInfo f)
    {
        var field = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        return $"{f.DeclaringType!.Name}.{field}";
    }

    [Fact]
    public void Every_Mutable_Static_Of_The_Game_Is_Reset_When_A_Run_Starts()
    {
        try
        {
            RunStatics.Reset();
            var fields = MutableStatics().ToList();
            var start = fields.ToDictionary(f => f, f => f.GetValue(null));
            var unspoilable = new List<string>();
            var spoiled = new Dictionary<FieldInfo, object?>();
            foreach (var f in fields)
            {
                if (f.IsInitOnly) { unspoilable.Add($"{Name(f)} (a readonly collection: make it a field the reset replaces)"); continue; }
                if (!TrySpoil(f.FieldType, start[f], out var bad)) { unspoilable.Add($"{Name(f)} ({f.FieldType.Name})"); continue; }
                f.SetValue(null, bad);
                spoiled[f] = bad;
            }

            RunStatics.Reset();

            var missed = spoiled
                .Where(p => !IsStartValue(p.Key.GetValue(null), start[p.Key], p.Value))
                .Select(p => Name(p.Key))
                .ToList();
            Assert.True(missed.Count == 0, "Not reset when a run starts: " + string.Join(", ", missed));
            Assert.True(unspoilable.Count == 0, "Cannot check: " + string.Join(", ", unspoilable));
            // Guard: the scan sees the slots the scenes fill.
            Assert.Contains(fields, f => Name(f) == "PlayerCar.playerCar");
            Assert.Contains(fields, f => Name(f) == "MyLevelLoader.s");
        }
        finally { RunStatics.Reset(); }
    }

    [Fact]
    public void A_New_Run_Starts_Clean_After_A_Level_Was_Played()
    {
        using (var host = LevelFixture.Open(store: () => MyGameSaver.PlayerMoney = 500))
        {
            host.RunSeconds(1);
            Assert.NotNull(PlayerCar.playerCar);
            Assert.Equal("Level_1", MyLevelLoader.s);
        }
        using var next = GameHost.Start();
        Assert.Null(PlayerCar.playerCar);
        Assert.Null(MyGameManager.instance);
        Assert.Null(MyGameMenuBase.myGameMenu);
        Assert.Equal("", MyLevelLoader.s);
        Assert.Equal(-1, MyGameSaver.PlayerMoney);
        GameHost.ResetStatics();
    }

    static bool TrySpoil(Type type, object? start, out object? bad)
    {
        bad = null;
        switch (start)
        {
            case bool b: bad = !b; return true;
            case int i: bad = i + 7; return true;
            case float x: bad = x + 7; return true;
            case double d: bad = d + 7; return true;
            case string s: bad = s + "~spoiled"; return true;
            case System.Numerics.Vector3 v: bad = v + new System.Numerics.Vector3(7); return true;
            case not null when type.IsEnum: bad = Enum.ToObject(type, Convert.ToInt64(start) + 1); return true;
            case not null when !type.IsValueType: return true; // spoiled to null
        }
        if (type.IsValueType) return false;
        var concrete = type.IsAbstract || type.IsInterface
            ? new[] { typeof(GameSetup).Assembly, typeof(World).Assembly }.SelectMany(a => a.GetTypes())
                .FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            : type;
        if (concrete is null) return false;
        bad = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    static bool IsStartValue(object? now, object? start, object? spoiled)
    {
        if (start is null) return now is null;
        if (start.GetType().IsValueType || start is string) return Equals(now, start);
        // A reference set at start (a fresh store, an empty list) must be a fresh one again.
        if (now is null || ReferenceEquals(now, spoiled)) return false;
        return now is not System.Collections.ICollection c || c.Count == ((System.Collections.ICollection)start).Count;
    }
}
