namespace Wreckhaul.Platform;

/// <summary>One action and its default sources, comma separated: "W, Up, Pad.RightTrigger".</summary>
public sealed class ActionBinding
{
    public string action = "";
    public string sources = "";
}

/// <summary>
/// Declares default key bindings from a scene: each entry defines an action's default sources in the
/// world's <see cref="InputBindings"/> when the component is created. The player's rebinding still wins.
/// </summary>
public class ActionBindings : Component
{
    public List<ActionBinding> bindings = new();

    protected internal override void onCreated()
    {
        var target = InputSystem.Of(World).Bindings;
        foreach (var b in bindings)
            target.Define(b.action, b.sources.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
