namespace Wreckhaul.Platform;

/// <summary>
/// How hosts set up input, tweens and the UI. Headless hosts need nothing: the systems are created on
/// first use and read only the simulated devices. The window host calls <see cref="UseWindow"/> once,
/// after the window is open and before the first frame.
/// </summary>
public static class UiHosting
{
    /// <summary>
    /// Reads the window's keyboard, mouse and gamepad and draws the UI with its fonts (found through
    /// fontconfig). Adds the input, tween and UI systems now, in that order, so input runs first.
    /// </summary>
    public static void UseWindow(World world)
    {
        var input = InputSystem.Of(world);
        input.Device = new RaylibInputDevice();
        TweenService.Of(world);
        var ui = UiSystem.Of(world);
        ui.Renderer ??= new RaylibUiRenderer(world.Log);
    }

    /// <summary>Releases the window's textures and fonts; call before the window closes.</summary>
    public static void CloseWindow(World world)
    {
        if (world.GetSystem<UiSystem>() is not { } ui) return;
        (ui.Renderer as IDisposable)?.Dispose();
        ui.Renderer = null;
    }

    /// <summary>
    /// Adds the characters of <paramref name="texts"/> (a whole text table) to the font atlases up front,
    /// so switching language does not rebuild them. No effect without a window.
    /// </summary>
    public static void PrepareTexts(World world, IEnumerable<string> texts)
    {
        if (world.GetSystem<UiSystem>()?.Renderer is not RaylibUiRenderer r) return;
        foreach (var t in texts) r.Prepare(t);
    }
}
