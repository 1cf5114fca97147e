using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The key-binding panel of the settings: one button per action shows its keys; pressing it waits for
/// the next key, which becomes the action's key (Escape cancels the wait only; it does not also close the
/// panel). Gamepad sources are kept, and a key taken from another action is removed there, so one key
/// never drives two actions. Changes are stored at once; "Reset Keys" returns to the defaults.
/// </summary>
public class KeyBindingsScript : Component
{
    /// <summary>The prefix of an action button's object name: "Key_Fire" rebinds the action "Fire".</summary>
    public const string ButtonPrefix = "Key_";

    public GameObject? panelSettings;
    public GameObject? panelKeys;
    public TapButton? btnKeys;
    public TapButton? btnKeysBack;
    public TapButton? btnResetKeys;

    /// <summary>The action buttons, each with a child "Keys" label.</summary>
    public List<TapButton> btnKeyList = new();

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    string? _waiting;
    bool _wired;

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Waiting => _waiting;

    InputBindings Bindings => InputSystem.Of(World).Bindings;

    protected override void onActivated()
    {
        if (_wired) return;
        _wired = true;
        btnKeys?.onClick.Add(this, nameof(BtnKeys));
        btnKeysBack?.onClick.Add(this, nameof(BtnKeysBack));
        btnResetKeys?.onClick.Add(this, nameof(BtnResetKeys));
        foreach (var b in btnKeyList)
        {
            var button = b;
            button?.onClick.Add(() => Listen(button));
        }
        panelKeys?.SetActive(false);
    }

    public void BtnKeys()
    {
        Wait(null);
        Refresh();
        Swap(panelSettings, panelKeys);
    }

    public void BtnKeysBack()
    {
        Wait(null);
        Swap(panelKeys, panelSettings);
    }

    public void BtnResetKeys()
    {
        Wait(null);
        Bindings.ResetToDefaults();
        DesktopSettings.CKeys = "";
        Refresh();
    }

    protected override void onDeactivated()
    {
        if (_waiting is not null) Wait(null);
    }

    protected override void onFrame()
    {
        if (_waiting is null) return;
        var input = InputSystem.Of(World);
        foreach (var key in AllKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            if (key != Key.Escape) Bind(_waiting, key);
            Wait(null);
            Refresh();
            return;
        }
    }

    // While waiting, keys reach only this panel: Escape must cancel the wait, not also close the panel.
    void Wait(string? action)
    {
        _waiting = action;
        UiSystem.Of(World).CapturingKeys = action is not null;
    }

    void Listen(TapButton button)
    {
        Wait(ActionOf(button));
        Refresh();
        if (KeysLabel(button) is { } label) label.text = GameLocalization.GetCL(33);
    }

    void Bind(string action, Key key)
    {
        var source = InputSource.Of(key);
        foreach (var b in btnKeyList)
        {
            var other = ActionOf(b);
            if (other == action || !Bindings.SourcesOf(other).Contains(source)) continue;
            Bindings.Rebind(other, Bindings.SourcesOf(other).Where(s => s != source).ToArray());
        }
        var pads = Bindings.SourcesOf(action).Where(s => s.What != InputSource.Kind.Key);
        Bindings.Rebind(action, [source, .. pads]);
        DesktopSettings.CKeys = Bindings.ToText();
    }

    void Refresh()
    {
        foreach (var b in btnKeyList)
            if (KeysLabel(b) is { } label) label.text = KeysText(Bindings.SourcesOf(ActionOf(b)));
    }

    /// <summary>The keyboard keys of an action for the panel, "W / Up"; a dash when it has none.</summary>
    public static string KeysText(IEnumerable<InputSource> sources)
    {
        var keys = sources.Where(s => s.What == InputSource.Kind.Key).Select(s => s.ToString()).ToList();
        return keys.Count == 0 ? "—" : string.Join(" / ", keys);
    }

    static string ActionOf(TapButton b) =>
        b.GameObject.Name.StartsWith(ButtonPrefix, StringComparison.Ordinal) ? b.GameObject.Name[ButtonPrefix.Length..] : b.GameObject.Name;

    static TextPlate? KeysLabel(TapButton b) => b.Transform.Find("Keys")?.GameObject.GetComponent<TextPlate>();

    static void Swap(GameObject? from, GameObject? to)
    {
        from?.SetActive(false);
        if (to is null) return;
        to.SetActive(true);
        if (to.GetComponent<UiWidget>() is not { } w) return;
        w.alpha = 0f;
        w.FadeTo(1f, MainMenuSceneScript.PanelFade);
    }
}
