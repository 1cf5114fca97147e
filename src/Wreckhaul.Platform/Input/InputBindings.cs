using System.Text;

namespace Wreckhaul.Platform;

/// <summary>
/// One thing that can be held: a key ("W", "Escape"), a gamepad button ("Pad.A"), a stick pushed past
/// half way ("Pad.LeftStickLeft") or a trigger pulled past half way ("Pad.RightTrigger").
/// </summary>
public readonly record struct InputSource(InputSource.Kind What, int Code)
{
    public enum Kind { Key, PadButton, PadDirection }

    /// <summary>Stick and trigger directions that count as a button past half travel.</summary>
    public enum Direction { LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown, RightStickLeft, RightStickRight, RightStickUp, RightStickDown, LeftTrigger, RightTrigger }

    public static InputSource Of(Key key) => new(Kind.Key, (int)key);
    public static InputSource Of(PadButton button) => new(Kind.PadButton, (int)button);
    public static InputSource Of(Direction direction) => new(Kind.PadDirection, (int)direction);

    public static bool TryParse(string text, out InputSource source)
    {
        source = default;
        text = text.Trim();
        if (text.StartsWith("Pad.", StringComparison.Ordinal))
        {
            var name = text[4..];
            if (Enum.TryParse<PadButton>(name, out var b) && Enum.IsDefined(b) && b != PadButton.None) { source = Of(b); return true; }
            if (Enum.TryParse<Direction>(name, out var d) && Enum.IsDefined(d)) { source = Of(d); return true; }
            return false;
        }
        if (Enum.TryParse<Key>(text, out var k) && Enum.IsDefined(k) && k != Key.None && !int.TryParse(text, out _)) { source = Of(k); return true; }
        return false;
    }

    internal bool IsDown(InputSnapshot s) => What switch
    {
        Kind.Key => s.Key((Key)Code),
        Kind.PadButton => s.Pad((PadButton)Code),
        _ => (Direction)Code switch
        {
            Direction.LeftStickLeft => s.Axis(PadAxis.LeftX) < -0.5f,
            Direction.LeftStickRight => s.Axis(PadAxis.LeftX) > 0.5f,
            Direction.LeftStickUp => s.Axis(PadAxis.LeftY) > 0.5f,
            Direction.LeftStickDown => s.Axis(PadAxis.LeftY) < -0.5f,
            Direction.RightStickLeft => s.Axis(PadAxis.RightX) < -0.5f,
            Direction.RightStickRight => s.Axis(PadAxis.RightX) > 0.5f,
            Direction.RightStickUp => s.Axis(PadAxis.RightY) > 0.5f,
            Direction.RightStickDown => s.Axis(PadAxis.RightY) < -0.5f,
            Direction.LeftTrigger => s.Axis(PadAxis.LeftTrigger) > 0.5f,
            Direction.RightTrigger => s.Axis(PadAxis.RightTrigger) > 0.5f,
            _ => false,
        },
    };

    public override string ToString() => What switch
    {
        Kind.Key => ((Key)Code).ToString(),
        Kind.PadButton => "Pad." + (PadButton)Code,
        _ => "Pad." + (Direction)Code,
    };
}

/// <summary>
/// Named actions and the keys and gamepad buttons that trigger them. A <see cref="TapButton"/> whose
/// <c>action</c> names an action is pressed while one of its sources is held. Defaults come from code or
/// content (<see cref="ActionBindings"/>); the player's changes are kept apart from them and can be
/// written as one line of text (<see cref="ToText"/>) to be saved with the settings.
/// </summary>
public sealed class InputBindings
{
    readonly Dictionary<string, InputSource[]> _defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, InputSource[]> _custom = new(StringComparer.Ordinal);
    // Read every frame by the input pass: kept as a list, remade only when the bindings change.
    readonly List<string> _actions = new();
    bool _actionsStale;

    /// <summary>Raised when the player's bindings change, so the game can save <see cref="ToText"/>.</summary>
    public event Action? Changed;

    /// <summary>Every action with defaults or the player's own sources: defaults first, in the order defined.</summary>
    public IReadOnlyList<string> Actions
    {
        get
        {
            if (!_actionsStale) return _actions;
            _actions.Clear();
            _actions.AddRange(_defaults.Keys.Union(_custom.Keys));
            _actionsStale = false;
            return _actions;
        }
    }

    /// <summary>Sets an action's default sources ("W", "Up", "Pad.A"); unknown names throw.</summary>
    public void Define(string action, params string[] sources)
    {
        _defaults[action] = Parse(sources, throwOnUnknown: true);
        _actionsStale = true;
    }

    public void Define(string action, params InputSource[] sources)
    {
        _defaults[action] = sources.ToArray();
        _actionsStale = true;
    }

    /// <summary>The player's own sources for an action, replacing its defaults until reset.</summary>
    public void Rebind(string action, params InputSource[] sources)
    {
        _custom[action] = sources.ToArray();
        _actionsStale = true;
        Changed?.Invoke();
    }

    public void ResetToDefaults()
    {
        _custom.Clear();
        _actionsStale = true;
        Changed?.Invoke();
    }

    /// <summary>The sources in force for an action: the player's if rebound, else the defaults; empty if unknown.</summary>
    public IReadOnlyList<InputSource> SourcesOf(string action) => Sources(action);

    // The array itself: looping over it through the interface would box an enumerator every frame.
    InputSource[] Sources(string action) =>
        _custom.TryGetValue(action, out var c) ? c : _defaults.TryGetValue(action, out var d) ? d : Array.Empty<InputSource>();

    /// <summary>True when any source of the action is held in <paramref name="s"/>.</summary>
    internal bool IsDown(string action, InputSnapshot s)
    {
        foreach (var source in Sources(action))
            if (source.IsDown(s)) return true;
        return false;
    }

    /// <summary>True when a key of the action went down since the last read, even if it is up again.</summary>
    internal bool WasPressed(string action, InputSnapshot s)
    {
        foreach (var source in Sources(action))
            if (source.What == InputSource.Kind.Key && s.KeyPressed((Key)source.Code)) return true;
        return false;
    }

    /// <summary>True when <paramref name="key"/> triggers one of <paramref name="actions"/>.</summary>
    internal bool Uses(Key key, HashSet<string> actions)
    {
        var source = InputSource.Of(key);
        foreach (var a in actions)
            if (Array.IndexOf(Sources(a), source) >= 0) return true;
        return false;
    }

    /// <summary>The player's rebound actions as "Action=Source,Source;Action=Source".</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var (action, sources) in _custom.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(action).Append('=').Append(string.Join(",", sources));
        }
        return sb.ToString();
    }

    /// <summary>Restores the player's bindings written by <see cref="ToText"/>; names it does not know are skipped.</summary>
    public void LoadText(string? text, DiagnosticLog? log = null)
    {
        _custom.Clear();
        if (!string.IsNullOrWhiteSpace(text))
        {
            foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = entry.IndexOf('=');
                if (eq <= 0) { log?.Write($"Key bindings: \"{entry}\" is not Action=Keys; skipped."); continue; }
                var sources = entry[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries);
                _custom[entry[..eq].Trim()] = Parse(sources, throwOnUnknown: false, log);
            }
        }
        _actionsStale = true;
        Changed?.Invoke();
    }

    static InputSource[] Parse(IEnumerable<string> names, bool throwOnUnknown, DiagnosticLog? log = null)
    {
        var list = new List<InputSource>();
        foreach (var name in names)
        {
            if (InputSource.TryParse(name, out var s)) list.Add(s);
            else if (throwOnUnknown) throw new ArgumentException($"\"{name}\" is not a key or gamepad input (examples: W, Up, Space, Escape, Pad.A, Pad.LeftStickLeft).");
            else log?.Write($"Key bindings: \"{name}\" is not a key or gamepad input; skipped.");
        }
        return list.ToArray();
    }
}
