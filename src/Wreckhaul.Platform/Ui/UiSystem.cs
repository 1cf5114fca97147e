using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// The retained UI of a world: lays out every active canvas, routes the pointer (mouse clicks and touches)
/// to the topmost widget that takes it, presses buttons bound to input actions, moves the keyboard and
/// gamepad focus between buttons, and draws the canvases after the 3D view. Pointer and key presses are
/// handled first in the frame, right after the devices are read. Created by the first canvas (or
/// <see cref="Of(World)"/>); it creates the world's <see cref="InputSystem"/> before itself.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    readonly List<UiCanvas> _canvases = new();
    readonly List<UiWidget> _order = new();
    readonly Dictionary<string, TapButton> _heldByAction = new(StringComparer.Ordinal);
    readonly List<KeyValuePair<string, TapButton>> _heldCopy = new();
    readonly HashSet<string> _visibleActions = new(StringComparer.Ordinal);
    int _registrations;
    UiWidget? _captured, _hovered;
    TapButton? _activatedByKey;
    UiDrawContext? _drawContext;

    UiSystem() { }

    /// <summary>The world's UI system, added (after its input system and tween service) on first use.</summary>
    public static UiSystem Of(World world)
    {
        var existing = world.GetSystem<UiSystem>();
        if (existing is not null) return existing;
        var input = InputSystem.Of(world);
        // Menus fade from click handlers, which run inside the input pass: the service must exist before.
        TweenService.Of(world);
        var ui = world.AddSystem(new UiSystem());
        input.Updated += ui.HandleInput;
        return ui;
    }

    /// <summary>The window's size in pixels (1280 × 720 without a window).</summary>
    public static Vector2 ScreenSizeOf(World world) => world.GetSystem<InputSystem>()?.ScreenSize ?? new Vector2(1280, 720);

    internal InputSystem Input => InputSystem.Of(World);

    /// <summary>Draws the UI; set by the window host, null in headless runs.</summary>
    internal IUiRenderer? Renderer { get; set; }

    internal ITextMetrics Metrics => Renderer?.Metrics ?? FixedTextMetrics.Instance;

    internal ImmediateUi Immediate { get; } = new();

    /// <summary>The button that keyboard and gamepad presses go to; null until the player navigates.</summary>
    public TapButton? Focused { get; private set; }

    /// <summary>
    /// True while a component waits for the player's next key (rebinding a control): keys then press no
    /// bound buttons and move no focus, so the key only reaches that component. The pointer still works.
    /// Cleared when the scene is unloaded.
    /// </summary>
    public bool CapturingKeys { get; set; }

    /// <summary>
    /// The player's UI size: every canvas's fit to the window times this (1 as made; 0.8 draws the UI a fifth
    /// smaller, with more canvas around it). Clamped to 0.5 to 1: a larger UI would make a canvas smaller than
    /// its reference size, and what is laid out for the reference would leave the window.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 1f);
    }

    float _scale = 1f;

    /// <summary>
    /// Raised when the pointer presses where a <see cref="UiWidget.concealed"/> widget would take it, with that
    /// widget; the press goes to nothing else, so the press that brings hidden controls back does not also work them.
    /// </summary>
    public event Action<UiWidget>? ConcealedPressed;

    /// <summary>Active canvases, in draw order.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Active widgets in draw order (later ones on top), as of the last layout.</summary>
    public IReadOnlyList<UiWidget> Widgets => _order;

    internal void Register(UiCanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registration = _registrations++;
        _canvases.Add(canvas);
        _canvases.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.registration.CompareTo(b.registration));
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every active canvas now.</summary>
    public void LayOut()
    {
        _order.Clear();
        _canvases.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled) UiLayout.LayOutCanvas(c, _order);
    }

    /// <summary>The topmost visible widget under a point in window pixels that stops the pointer, or null.</summary>
    public UiWidget? HitTest(Vector2 screenPixels) => HitTest(screenPixels, admit: null, anyConcealed: false);

    // Put-away widgets are passed over, except `admit` (or all of them with `anyConcealed`).
    UiWidget? HitTest(Vector2 screenPixels, UiWidget? admit, bool anyConcealed)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var w = _order[i];
            if (!w.Enabled || w.layoutAlpha <= UiLayout.MinVisibleAlpha || !w.BlocksPointer || w.layoutCanvas is null) continue;
            if (w.layoutConcealed && !anyConcealed && w != admit) continue;
            if (w.LaidOutRect.Contains(w.layoutCanvas.ScreenToCanvas(screenPixels))) return w;
        }
        return null;
    }

    /// <summary>The widget that would take a press at that point: the hit widget or its nearest ancestor that handles the pointer.</summary>
    internal UiWidget? PointerTargetAt(Vector2 screenPixels) => HandlerOf(HitTest(screenPixels));

    static UiWidget? HandlerOf(UiWidget? hit)
    {
        for (var w = hit; w is not null; w = w.GameObject.Parent?.GetComponentInParent<UiWidget>())
            if (w.HandlesPointer) return w;
        return null;
    }

    /// <summary>
    /// True when a press at the widget's centre reaches it (nothing that stops the pointer covers it); a
    /// put-away widget counts as if it were shown, so its key still presses it where nothing covers it.
    /// </summary>
    internal bool IsUncovered(UiWidget w)
    {
        if (w.layoutCanvas is null) return false;
        var centre = w.layoutCanvas.CanvasToScreen(w.LaidOutRect.Center);
        return HandlerOf(HitTest(centre, admit: w, anyConcealed: false)) == w;
    }

    /// <summary>
    /// Taps the pointer at a point in window pixels now, without running a frame: the widget the hit test
    /// finds there gets the press and the release, as a tap between two frames would. Returns that widget,
    /// or null when nothing that takes the pointer is there (or a put-away widget is: see <see cref="ConcealedPressed"/>).
    /// </summary>
    public UiWidget? TapAt(Vector2 screenPixels)
    {
        LayOut();
        if (HandlerOf(HitTest(screenPixels, admit: null, anyConcealed: true)) is { layoutConcealed: true } putAway)
        {
            ConcealedPressed?.Invoke(putAway);
            return null;
        }
        var target = PointerTargetAt(screenPixels);
        if (target is null) return null;
        var p = PointerFor(target, screenPixels);
        target.PointerDown(p);
        target.PointerUp(p, over: true);
        return target;
    }

    void HandleInput()
    {
        LayOut();
        HandlePointer();
        HandleActions();
        HandleFocus();
    }

    void HandlePointer()
    {
        var input = Input;
        var screen = input.MousePosition;
        var target = PointerTargetAt(screen);
        if (target != _hovered)
        {
            if (_hovered is { IsDestroyed: false }) _hovered.PointerHover(false);
            _hovered = target;
            target?.PointerHover(true);
        }
        var pressed = input.GetMouseButtonDown(MouseButton.Left);
        // Held last frame and pressed again now: it was let go in between (a quick double click), so the old press ends first.
        if (_captured is not null && pressed) Release(screen, target);
        if (pressed && HandlerOf(HitTest(screen, admit: null, anyConcealed: true)) is { layoutConcealed: true } putAway)
        {
            ConcealedPressed?.Invoke(putAway);
            return;
        }
        if (pressed && target is not null)
        {
            _captured = target;
            target.PointerDown(PointerFor(target, screen));
        }
        if (_captured is null) return;
        if (_captured.IsDestroyed || !_captured.IsActiveAndEnabled)
        {
            _captured.PointerUp(PointerFor(_captured, screen), over: false);
            _captured = null;
            return;
        }
        // A press and release that both fell between two frames (a tap, a fast click) ends here, as a click.
        if (input.GetMouseButton(MouseButton.Left)) _captured.PointerDrag(PointerFor(_captured, screen));
        else Release(screen, target);
    }

    void Release(Vector2 screen, UiWidget? target)
    {
        var c = _captured!;
        _captured = null;
        c.PointerUp(PointerFor(c, screen), over: target == c);
    }

    static UiPointer PointerFor(UiWidget w, Vector2 screen) => new(w.layoutCanvas?.ScreenToCanvas(screen) ?? screen, screen);

    /// <summary>Buttons bound to actions are pressed while the action is held; the topmost uncovered one of each action.</summary>
    void HandleActions()
    {
        var input = Input;
        if (_heldByAction.Count > 0)
        {
            // A release's click handler may change the held buttons: go over a copy.
            _heldCopy.Clear();
            _heldCopy.AddRange(_heldByAction);
            foreach (var (action, button) in _heldCopy)
            {
                if (input.IsActionDown(action) && button.IsActiveAndEnabled && !button.IsDestroyed) continue;
                _heldByAction.Remove(action);
                button.ReleaseFromInput(click: !button.IsDestroyed && button.IsActiveAndEnabled);
            }
            _heldCopy.Clear();
        }
        if (CapturingKeys) return;
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            if (_order[i] is not TapButton { action.Length: > 0 } b) continue;
            if (_heldByAction.ContainsKey(b.action) || !input.WasActionPressed(b.action)) continue;
            if (!b.Enabled || b.layoutAlpha <= UiLayout.MinVisibleAlpha || !b.interactable || !IsUncovered(b)) continue;
            _heldByAction[b.action] = b;
            b.PressFromInput();
            // Let go again before this frame: the press and the click both happen now.
            if (input.IsActionDown(b.action)) continue;
            _heldByAction.Remove(b.action);
            b.ReleaseFromInput(click: true);
        }
    }

    void HandleFocus()
    {
        var input = Input;
        if (Focused is not null && (Focused.IsDestroyed || !Focused.IsVisible || !Focused.interactable)) Focused = null;
        if (_activatedByKey is not null && !(input.GetKey(Key.Enter) || input.GetKey(Key.KeypadEnter) || input.GetPadButton(PadButton.A)))
        {
            var b = _activatedByKey;
            _activatedByKey = null;
            b.ReleaseFromInput(click: !b.IsDestroyed && b.IsActiveAndEnabled && b.interactable);
        }
        if (CapturingKeys) return;
        Vector2? direction = null;
        var step = 0;
        if (input.GetKeyDown(Key.Tab)) step = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1;
        else if (Nav(input, Key.Up) || input.GetPadButtonDown(PadButton.DpadUp)) direction = Vector2.UnitY;
        else if (Nav(input, Key.Down) || input.GetPadButtonDown(PadButton.DpadDown)) direction = -Vector2.UnitY;
        else if (Nav(input, Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) direction = -Vector2.UnitX;
        else if (Nav(input, Key.Right) || input.GetPadButtonDown(PadButton.DpadRight)) direction = Vector2.UnitX;
        if (step != 0 || direction is not null) MoveFocus(step, direction);

        var activate = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetPadButtonDown(PadButton.A);
        if (activate && Focused is not null && _activatedByKey is null)
        {
            _activatedByKey = Focused;
            Focused.PressFromInput();
        }
    }

    /// <summary>An arrow key moves the focus unless it drives a visible control (a held pedal).</summary>
    bool Nav(InputSystem input, Key k) => input.GetKeyDown(k) && !input.Bindings.Uses(k, BoundActionsVisible());

    HashSet<string> BoundActionsVisible()
    {
        var set = _visibleActions;
        set.Clear();
        foreach (var w in _order)
            if (w is TapButton { action.Length: > 0 } b && b.Enabled && b.layoutAlpha > UiLayout.MinVisibleAlpha) set.Add(b.action);
        return set;
    }

    List<TapButton> FocusCandidates()
    {
        var list = new List<TapButton>();
        foreach (var w in _order)
            if (w is TapButton { interactable: true, layoutConcealed: false } b && b.Enabled && b.layoutAlpha > UiLayout.MinVisibleAlpha && IsUncovered(b)) list.Add(b);
        return list;
    }

    /// <summary>Moves the focus: by <paramref name="step"/> in draw order (Tab), or to the nearest button in <paramref name="direction"/>.</summary>
    public void MoveFocus(int step, Vector2? direction)
    {
        var candidates = FocusCandidates();
        if (candidates.Count == 0) { Focused = null; return; }
        if (Focused is null || !candidates.Contains(Focused))
        {
            // The first press lands on the top-left button the player can reach.
            Focused = candidates.OrderByDescending(b => MathF.Round(b.LaidOutRect.Max.Y / 20f)).ThenBy(b => b.LaidOutRect.X).First();
            return;
        }
        if (step != 0)
        {
            var i = candidates.IndexOf(Focused);
            Focused = candidates[((i + step) % candidates.Count + candidates.Count) % candidates.Count];
            return;
        }
        var from = Focused.LaidOutRect.Center;
        var dir = direction!.Value;
        TapButton? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == Focused) continue;
            var d = b.LaidOutRect.Center - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) Focused = best;
    }

    /// <summary>Gives the focus to <paramref name="button"/> (null clears it).</summary>
    public void Focus(TapButton? button) => Focused = button;

    protected internal override void OnDrawUi()
    {
        var renderer = Renderer;
        if (renderer is null)
        {
            Immediate.EndFrame();
            return;
        }
        LayOut();
        var screen = ScreenSizeOf(World);
        renderer.Begin(screen);
        var ctx = _drawContext ??= new UiDrawContext { Renderer = renderer };
        ctx.Renderer = renderer;
        ctx.ScreenHeight = screen.Y;
        // New characters rebuild a font atlas: gather them all first so a frame rebuilds at most once.
        foreach (var w in _order)
            if (w is TextPlate { text.Length: > 0, layoutConcealed: false } t && w.layoutAlpha > UiLayout.MinVisibleAlpha) renderer.Prepare(t.Shown(), t.fontFace);
        foreach (var w in _order)
        {
            if (!w.Enabled || w.layoutAlpha <= UiLayout.MinVisibleAlpha || w.layoutConcealed || w.layoutCanvas is null) continue;
            ctx.Factor = w.layoutCanvas.ScaleFactor;
            w.Draw(ctx);
            if (w == Focused) renderer.OutlineRect(ctx.ToPixels(w.LaidOutRect), new Colour(1f, 0.85f, 0.2f, w.layoutAlpha), 3f, 6f * ctx.Factor);
        }
        Immediate.Draw(renderer);
        renderer.End();
    }

    protected internal override void OnSceneUnloaded()
    {
        _captured = _hovered = null;
        _activatedByKey = null;
        Focused = null;
        CapturingKeys = false;
        _heldByAction.Clear();
        _canvases.RemoveAll(static c => c.IsDestroyed);
    }
}
