using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// UI and input steps for headless runs and tests: press a button by its object's name, hold keys and
/// on-screen controls, click at a point, read texts. A widget that cannot be found fails with the name
/// sought and the names of the buttons the player can see.
/// </summary>
public static class HeadlessUiExtensions
{
    /// <summary>The simulated devices of the host's world.</summary>
    public static SimulatedInput Input(this HeadlessHost host) => InputSystem.Of(host.World).Simulated;

    /// <summary>Real seconds <see cref="PressButton"/> waits for a button still sliding or fading in.</summary>
    public const double PressWaitSeconds = 1.0;

    /// <summary>
    /// Clicks the active button on the object named <paramref name="name"/> (or at that path) as the
    /// player would: a tap of the pointer at the button's centre on screen, which the same hit test as the
    /// window's routes to the widget on top. A button reachable now is clicked at once, without running a
    /// frame; one still sliding or fading in, or under a panel fading out, is waited for up to
    /// <see cref="PressWaitSeconds"/>. Fails, naming the button, if there is none, it is not interactable,
    /// or it stays faded out, off screen or covered (naming what covers it).
    /// </summary>
    public static TapButton PressButton(this HeadlessHost host, string name)
    {
        var button = FindButton(host, name);
        if (!button.interactable) throw new InvalidOperationException($"Button \"{name}\" is disabled (not interactable).");
        var ui = UiSystem.Of(host.World);
        var waitFrames = (int)Math.Ceiling(PressWaitSeconds / host.FrameSeconds);
        for (var frame = 0; ; frame++)
        {
            ui.LayOut();
            var why = WhyUnreachable(host.World, ui, button, out var centre);
            if (why is null)
            {
                ui.TapAt(centre);
                return button;
            }
            if (frame >= waitFrames || button.IsDestroyed || !button.IsActiveAndEnabled || !button.interactable)
                throw new InvalidOperationException($"Button \"{name}\" in scene \"{host.World.SceneName}\" cannot be clicked: {why}.");
            host.RunFrames(1);
        }
    }

    static string? WhyUnreachable(World world, UiSystem ui, TapButton button, out Vector2 centre)
    {
        centre = default;
        if (button.layoutCanvas is not { } canvas || !ui.Widgets.Contains(button)) return "it is on no active canvas";
        if (button.layoutAlpha <= UiLayout.MinVisibleAlpha) return $"it is faded out (alpha {button.layoutAlpha:0.00})";
        if (button.layoutConcealed) return "it is put away (concealed)";
        centre = canvas.CanvasToScreen(button.LaidOutRect.Center);
        var screen = UiSystem.ScreenSizeOf(world);
        if (centre.X < 0 || centre.Y < 0 || centre.X >= screen.X || centre.Y >= screen.Y)
            return $"its centre ({centre.X:0}, {centre.Y:0}) is off the {screen.X:0} × {screen.Y:0} window";
        if (ui.PointerTargetAt(centre) == button) return null;
        var cover = ui.HitTest(centre);
        return cover is null
            ? $"nothing takes the pointer at its centre ({centre.X:0}, {centre.Y:0})"
            : $"\"{cover.Transform.Path}\" ({cover.GetType().Name}) covers its centre ({centre.X:0}, {centre.Y:0})";
    }

    /// <summary>Holds the named button down (true) or lets it go (false), as a finger resting on it.</summary>
    public static TapButton HoldButton(this HeadlessHost host, string name, bool down = true)
    {
        var button = FindButton(host, name);
        button.Hold(down);
        return button;
    }

    /// <summary>The active button on the object named <paramref name="name"/> (or at that path).</summary>
    public static TapButton FindButton(this HeadlessHost host, string name)
    {
        var world = host.World;
        var candidates = name.Contains('/') ? new[] { world.FindByPath(name) } : world.FindAll(name, includeInactive: true).ToArray();
        foreach (var o in candidates)
            if (o is { ActiveInHierarchy: true } && o.GetComponent<TapButton>() is { } b && b.Enabled) return b;
        var visible = world.FindAll<TapButton>().Where(b => b.IsVisible).Select(b => b.GameObject.Name).Distinct().OrderBy(n => n, StringComparer.Ordinal);
        var why = candidates.Any(o => o is not null) ? "its object is inactive or has no enabled TapButton" : "no object has that name";
        throw new KeyNotFoundException($"No active button \"{name}\" in scene \"{world.SceneName}\" ({why}). Buttons shown: {string.Join(", ", visible)}");
    }

    /// <summary>The text of the <see cref="TextPlate"/> on the named object.</summary>
    public static string Text(this HeadlessHost host, string name) => host.Get<TextPlate>(name).text;

    /// <summary>True when the named object is active and its widget is not faded out.</summary>
    public static bool IsShown(this HeadlessHost host, string name)
    {
        var o = host.Object(name);
        if (!o.ActiveInHierarchy) return false;
        return o.GetComponent<UiWidget>() is not { } w || w.EffectiveAlpha > 0.01f;
    }

    /// <summary>Holds <paramref name="key"/> and runs one frame, so hooks see it go down.</summary>
    public static void HoldKey(this HeadlessHost host, Key key, int frames = 1)
    {
        host.Input().Hold(key);
        host.RunFrames(frames);
    }

    public static void ReleaseKey(this HeadlessHost host, Key key, int frames = 1)
    {
        host.Input().Release(key);
        host.RunFrames(frames);
    }

    /// <summary>Presses and releases <paramref name="key"/> over two frames.</summary>
    public static void TapKey(this HeadlessHost host, Key key)
    {
        host.HoldKey(key);
        host.ReleaseKey(key);
    }

    /// <summary>Moves the pointer to window pixels, presses and releases it over two frames.</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 pixels)
    {
        var input = host.Input();
        input.MoveMouse(pixels);
        input.MouseDown();
        host.RunFrames(1);
        input.MouseUp();
        host.RunFrames(1);
    }

    /// <summary>The centre of a widget in window pixels, where a click lands on it.</summary>
    public static Vector2 ScreenCentreOf(this HeadlessHost host, UiWidget widget)
    {
        var canvas = widget.Canvas ?? throw new InvalidOperationException($"'{widget.GameObject.Name}' is on no canvas.");
        return canvas.CanvasToScreen(widget.Rect.Center);
    }

    /// <summary>Holds the first active joystick (or the named one) at <paramref name="deflection"/>; null lets go.</summary>
    public static UiJoystick DragJoystick(this HeadlessHost host, Vector2? deflection, string? name = null)
    {
        var stick = name is null
            ? host.World.FindAll<UiJoystick>().FirstOrDefault() ?? throw new KeyNotFoundException($"No active joystick in scene \"{host.World.SceneName}\".")
            : host.Get<UiJoystick>(name);
        stick.Drag(deflection);
        return stick;
    }
}
