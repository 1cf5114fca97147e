namespace Wreckhaul.Platform;

/// <summary>
/// How hosts set up input, tweens and the UI. Every host calls <see cref="Install"/> (the window host
/// <see cref="UseWindow"/>) once before the first frame. Without it the systems are still created on first
/// use, but one first used inside another system's pass (a trigger during the physics step that starts a
/// tween) would be added while the world walks its systems.
/// </summary>
public static class UiHosting
{
    /// <summary>Adds the input, tween and UI systems, in that order, reading only the simulated devices.</summary>
    public static void Install(World world)
    {
        InputSystem.Of(world);
        TweenService.Of(world);
        UiSystem.Of(world);
    }

    /// <summary>
    /// <see cref="Install"/>, then reads the window's keyboard, mouse and gamepad and draws the UI with its
    /// fonts (found through fontconfig). It makes no raylib call itself (devices are read and fonts built in
    /// the frames), so call it before the first frame and before adding the 3D renderer's system, so that
    /// tweens move objects before they are drawn.
    /// </summary>
    public static void UseWindow(World world)
    {
        Install(world);
        InputSystem.Of(world).Device = new RaylibInputDevice(world.Log);
        var ui = UiSystem.Of(world);
        ui.Renderer ??= new RaylibUiRenderer(world.Log);
    }

    /// <summary>Releases the window's devices, textures and fonts; call before the window closes.</summary>
    public static void CloseWindow(World world)
    {
        if (world.GetSystem<InputSystem>() is { Device: RaylibInputDevice device } input)
        {
            device.Dispose();
            input.Device = null;
        }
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
        if (world.GetSystem<UiSystem>()?.Renderer is not { } r || r is not (RaylibUiRenderer or UiRecording)) return;
        foreach (var t in texts) r.Prepare(t);
    }
}
