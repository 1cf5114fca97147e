/*
 * Checks that method names held as text lead to real methods, since such calls are looked up only
 * when they run. One test builds the scenes and templates and follows the calls stored in their
 * buttons; the other searches the game's source text for calls that take a quoted name. Both look
 * methods up by reflection with the same flags, and gather their misses before asserting, so one
 * run lists them together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Calls by name fail silently at run time, so every name the game writes down must lead to a method.</summary>
public class NamesResolveTests
{
    /// <summary>
    /// Static methods are not matched by these flags, so a name that leads only to a static one
    /// counts as broken.
    /// </summary>
    static readonly BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void Every_Button_Call_In_Every_Scene_And_Template_Leads_To_A_Method()
    {
        GameSetup.RegisterContentNames();
        var content = GameSetup.Content;
        // A scene yields several roots and a template one, so both are flattened into the same
        // pair of label and root.
        var roots = content.SceneNames().SelectMany(s => content.BuildScene(s).Select(o => (File: $"scenes/{s}", Root: o)))
            .Concat(content.TemplateNames().Select(t => (File: $"templates/{t}", Root: content.LoadTemplate(t).Root)));
        var broken = new List<string>();
        var seen = 0;
        foreach (var (file, root) in roots)
            foreach (var button in root.GetComponentsInChildren<TapButton>(includeInactive: true))
                foreach (var call in button.onClick.calls)
                {
                    seen++;
                    // Type.EmptyTypes accepts only an overload without parameters; a call with no
                    // target is reported as "nothing".
                    if (call.target is null || call.target.GetType().GetMethod(call.method, Methods, Type.EmptyTypes) is null)
                        broken.Add($"{file}: {button.GameObject.Transform.Path} calls {call.target?.GetType().Name ?? "nothing"}.{call.method}");
                }
        // Without this, a content walk that found no buttons would pass with nothing checked.
        Assert.True(seen > 0, "no button call was found at all");
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Every_Name_The_Game_Code_Calls_By_Text_Exists_On_A_Game_Component()
    {
        // Group 2 is the quoted name, either first or after one argument free of commas and
        // parentheses: both callLater("Blink" and sendToObject(door, "Blink" give Blink.
        var call = new Regex(@"\b(callLater|callRepeating|cancelCalls|isCallPending|startRoutine|stopRoutine|sendToObject)\((?:[^,()]*,\s*)?""(\w+)""");
        // Names are pooled over the component types, so a name passes if any one of them has it,
        // not necessarily the one being called.
        var methods = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)))
            .SelectMany(t => t.GetMethods(Methods))
            .Select(m => m.Name)
            .ToHashSet();
        var source = Path.Combine(RepoPaths.Root, "src", "Wreckhaul");
        var missing = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(f => call.Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Name: m.Groups[2].Value)))
            .Where(x => !methods.Contains(x.Name))
            .Select(x => $"{x.File}: \"{x.Name}\"")
            .ToList();
        Assert.True(missing.Count == 0, "Names called by text that no game component has:\n" + string.Join("\n", missing));
    }
}
