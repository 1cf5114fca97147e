using System.Diagnostics;
using Raylib_cs;

namespace Wreckhaul.Platform;

/// <summary>
/// Runs a world in a real window: each frame it reads the window's size and the host keys, then runs <see cref="World.RunFrame"/> with the real time elapsed since the last frame
/// (or the fixed time of <see cref="WindowOptions.FixedFrameSeconds"/>), in which the 3D view notes what it would draw and the UI records its drawing. When that
/// differs from the last frame (see <see cref="RedrawGate"/>), the host draws the 3D view, plays the UI's drawing over it, takes a
/// requested screenshot and draws its own toasts and overlays on top; otherwise the picture on the screen stays and only the input is read.
/// Frames are then held to the display's pace (see <see cref="FramePacer"/>). A scripted input file plays
/// through the input system; its "screenshot" and "quit" steps reach the host, and a quit after a step
/// that could not be done exits with code 4.
/// Host keys: Alt+Enter borderless full screen, F2 or Print Screen a screenshot, F3 the frame-time overlay.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly World _world;
    readonly WindowOptions _options;
    readonly RenderSystem _render;
    readonly HostOverlay _overlay;
    readonly InputScriptPlayer? _script;
    readonly UiRecording _ui;
    readonly RedrawGate _gate = new();
    readonly Queue<string> _screenshots = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    bool _drawAfterHold;

    /// <summary>The path searches' share of a frame in the window, in milliseconds.</summary>
    internal const double SearchMillisecondsPerFrame = 1.5;
    readonly double[] _frameTimes = new double[120];
    int _frameIndex;
    bool _quit, _showStats, _everFocused, _paused, _closed;
    int _exitCode;
    float _volumeBeforePause = 1;
    bool _vsync;
    int? _fpsCap;
    bool _pacingChanged;

    WindowHost(World world, WindowOptions options)
    {
        _world = world;
        _options = options;
        // Input, tweens and UI come before drawing, so what they move this frame is drawn this frame.
        UiHosting.UseWindow(world);
        var ui = UiSystem.Of(world);
        ui.Renderer = _ui = new UiRecording(ui.Renderer!);
        _render = world.AddSystem(new RenderSystem());
        _overlay = new HostOverlay(world.Log);
        if (options.Script is { } s)
        {
            _script = InputSystem.Of(world).Play(s);
            _script.ScreenshotRequested += file => Screenshot(Path.GetFileNameWithoutExtension(file));
            _script.QuitRequested += () => Quit(_script.Problems.Count == 0 ? 0 : 4);
        }
        Display.Of(world).HasWindow = true;
        // Frames on the wall clock ration path searches by time too; fixed frames keep runs repeatable.
        if (options.FixedFrameSeconds is null) Navigation.Of(world).SearchMillisecondsPerFrame = SearchMillisecondsPerFrame;
        PauseWhenUnfocused = options.PauseWhenUnfocused;
        _vsync = options.VSync;
        _fpsCap = options.FpsCap;
        world.UrlOpener ??= url => DesktopShell.OpenUrl(url, world.Log);
        world.ClipboardWriter ??= text =>
        {
            Raylib.SetClipboardText(text);
            return true;
        };
        UpdateDisplaySize();
    }

    /// <summary>Borderless full screen over the whole display, or a normal window.</summary>
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>
    /// Changes the pacing while the window runs: <paramref name="vsync"/> asks the swap to wait for the
    /// monitor, <paramref name="fpsCap"/> as <see cref="WindowOptions.FpsCap"/> (frames a second; 0 none;
    /// null follows the display). Takes effect from the next frame.
    /// </summary>
    public void SetPacing(bool vsync, int? fpsCap)
    {
        if (vsync == _vsync && fpsCap == _fpsCap) return;
        if (vsync != _vsync)
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        _vsync = vsync;
        _fpsCap = fpsCap;
        _pacingChanged = true;
    }

    /// <summary>Pause the game and mute it while the window is in the background.</summary>
    public bool PauseWhenUnfocused { get; set; }

    public World World => _world;

    /// <summary>Paths of the screenshots written so far, oldest first.</summary>
    public List<string> ScreenshotsTaken { get; } = new();

    /// <summary>
    /// Opens the window. Without a display, or when OpenGL 3.3 is not to be had, throws
    /// <see cref="WindowUnavailableException"/> with a message for the player.
    /// </summary>
    public static WindowHost Open(World world, WindowOptions options)
    {
        using (var probe = DisplayProbe.Hold(out var reason) ?? throw new WindowUnavailableException(reason))
        {
            NativeOutput.Apply();
            var flags = ConfigFlags.ResizableWindow;
            if (options.VSync) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), options.Title);
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("The window could not be opened: the graphics driver offers no OpenGL 3.3 context (on Linux, install Mesa's libgl1-mesa-dri).");
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces its frames itself (see Run).
        Raylib.SetTargetFPS(0);
        FitToMonitor(world.Log);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        try { return new WindowHost(world, options); }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    // A window larger than the screen would hang off it, with its middle (and the UI) out of sight.
    static void FitToMonitor(DiagnosticLog log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        int fw = Math.Max(320, Math.Min(w, mw)), fh = Math.Max(240, Math.Min(h, mh));
        Raylib.SetWindowSize(fw, fh);
        var position = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)position.X + (mw - fw) / 2, (int)position.Y + (mh - fh) / 2);
        log.Write($"Window: {w}x{h} does not fit the {mw}x{mh} screen; opened at {fw}x{fh}.");
    }

    /// <summary>True when a desktop display is there to open a window on; otherwise why not.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayProbe.Check(out reason);

    /// <summary>Runs frames until the window is closed or a quit is asked for; returns the exit code.</summary>
    public int Run()
    {
        var pacer = NewPacer();
        var last = _clock.Elapsed.TotalSeconds;
        while (!_quit && !_world.QuitRequested && !Raylib.WindowShouldClose())
        {
            var now = _clock.Elapsed.TotalSeconds;
            var real = _options.FixedFrameSeconds ?? now - last;
            last = now;
            pacer.EndFrame(Frame(real, now, _options.RedrawEveryFrame));
            if (!_pacingChanged) continue;
            _pacingChanged = false;
            pacer = NewPacer();
        }
        return _exitCode;
    }

    FramePacer NewPacer()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var pacer = new FramePacer(new SystemPacingClock(), refresh, _vsync, _fpsCap);
        pacer.VsyncNotHonoured += (interval, period) => _world.Log.Write(
            $"Frames come every {interval * 1000:0.0} ms, faster than the display's {1 / period:0} Hz: vsync is not honoured here, so frames are held to {pacer.RefreshHz:0} a second.");
        var cap = pacer.Explicit
            ? pacer.CapHz is { } c ? $"at most {c:0} frames a second" : "no frame cap"
            : pacer.SwapIgnoresVsync ? $"held to the display's {pacer.RefreshHz:0} Hz" : $"vsync at the display's {pacer.RefreshHz:0} Hz, or held to it if the driver does not wait";
        _world.Log.Write($"Window frames: {cap}{(refresh > 0 ? "" : " (refresh rate unknown, 60 assumed)")}.");
        return pacer;
    }

    /// <summary>Runs one frame that advanced <paramref name="realSeconds"/>, drawn whatever changed (benchmarks and tools).</summary>
    internal void Step(double realSeconds) => Frame(realSeconds, _clock.Elapsed.TotalSeconds, drawAlways: true);

    internal RenderStats Stats => _render.Stats;

    /// <summary>The 3D view's drawing (benchmarks compare its options).</summary>
    internal RenderSystem View => _render;

    /// <summary>The last drawn frame's phases on the wall clock, milliseconds: the world's frame, the 3D view, the UI, the present.</summary>
    internal (double Run, double View, double Ui, double Present) LastPhases { get; private set; }

    // Returns whether the frame was drawn and presented.
    bool Frame(double real, double now, bool drawAlways)
    {
        UpdateDisplaySize();
        HostKeys();
        UpdateFocus();
        foreach (var notice in _world.Notices.TakeNew()) _overlay.Toast(notice, now);

        var started = _clock.Elapsed.TotalSeconds;
        _ui.NewFrame();
        _world.RunFrame(_paused ? 0 : real);
        var ran = _clock.Elapsed.TotalSeconds;
        var overlays = _showStats || _screenshots.Count > 0 || _overlay.HasToasts;
        var host = HashCode.Combine(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _paused, Raylib.IsWindowFocused());
        // The frame that woke a new scene keeps the loading picture; the scene's first drawing waits for the next, whatever changed.
        var held = _world.SceneSwitchedThisFrame && _screenshots.Count == 0;
        var force = drawAlways || overlays || _drawAfterHold;
        _drawAfterHold = held;
        if (held || !_gate.MustDraw(now, _render.Signature, _ui.Changed, host, force))
        {
            Raylib.PollInputEvents();
            _frameTimes[_frameIndex++ % _frameTimes.Length] = (_clock.Elapsed.TotalSeconds - started) * 1000;
            if (_paused) Raylib.WaitTime(1.0 / 30);
            return false;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _render.Draw();
        var viewed = _clock.Elapsed.TotalSeconds;
        _ui.Replay();
        Rlgl.DrawRenderBatchActive();
        var drawnUi = _clock.Elapsed.TotalSeconds;
        while (_screenshots.Count > 0) Capture(_screenshots.Dequeue(), now);
        _frameTimes[_frameIndex++ % _frameTimes.Length] = (_clock.Elapsed.TotalSeconds - started) * 1000;
        if (_paused) _overlay.DrawBanner("Paused");
        if (_showStats) _overlay.DrawStats(StatsText(real));
        _overlay.DrawToasts(now);
        Raylib.EndDrawing();
        var presented = _clock.Elapsed.TotalSeconds;
        LastPhases = ((ran - started) * 1000, (viewed - ran) * 1000, (drawnUi - viewed) * 1000, (presented - drawnUi) * 1000);
        // Unfocused and paused: keep the window alive without spinning a core.
        if (_paused) Raylib.WaitTime(1.0 / 30);
        return true;
    }

    void UpdateDisplaySize() => Display.Of(_world).SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    void HostKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F2) || Raylib.IsKeyPressed(KeyboardKey.PrintScreen)) Screenshot("shot");
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _showStats = !_showStats;
    }

    void UpdateFocus()
    {
        var focused = Raylib.IsWindowFocused();
        // A window that never had the focus (a display without a window manager) is not paused.
        if (focused) _everFocused = true;
        var pause = PauseWhenUnfocused && _everFocused && !focused && _options.FixedFrameSeconds is null;
        if (pause == _paused) return;
        _paused = pause;
        if (_world.GetSystem<AudioSystem>() is not { } audio) return;
        if (pause)
        {
            _volumeBeforePause = audio.MasterVolume;
            audio.MasterVolume = 0;
        }
        else audio.MasterVolume = _volumeBeforePause;
    }

    /// <summary>Asks for a screenshot of the next finished frame, named <paramref name="name"/> and a timestamp.</summary>
    public void Screenshot(string name) => _screenshots.Enqueue(name);

    /// <summary>Ends the run after this frame with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode = 0)
    {
        _quit = true;
        _exitCode = exitCode;
        if (_script is null) return;
        foreach (var problem in _script.Problems) _world.Log.Write($"Script step not done: {problem}");
    }

    void Capture(string name, double now)
    {
        try
        {
            Directory.CreateDirectory(_options.ScreenshotDir);
            var path = Path.Combine(_options.ScreenshotDir, $"{name}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) throw new IOException("the image could not be written");
            ScreenshotsTaken.Add(path);
            _world.Log.Write($"Screenshot saved: {path}");
            _overlay.Toast($"Screenshot saved: {path}", now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Write($"Screenshot not saved in {_options.ScreenshotDir}: {e.Message}");
            _overlay.Toast($"The screenshot could not be saved in {_options.ScreenshotDir}.", now);
        }
    }

    string StatsText(double real)
    {
        var n = Math.Min(_frameIndex, _frameTimes.Length);
        var times = _frameTimes.Take(n).OrderBy(t => t).ToArray();
        var median = n > 0 ? times[n / 2] : 0;
        var worst = n > 0 ? times[^1] : 0;
        var s = _render.Stats;
        var d = Display.Of(_world);
        return $"{Raylib.GetFPS()} fps   frame {real * 1000:0.0} ms\n" +
               $"work {median:0.00} ms median, {worst:0.00} ms worst\n" +
               $"{d.Width}x{d.Height}   cameras {s.Cameras}\n" +
               $"draw calls {s.DrawCalls} ({s.InstancedDraws} instanced, {s.StaticBatches} static)\n" +
               $"renderers {s.RenderersDrawn}   particles {s.Particles}";
    }

    /// <summary>Frees the GPU side and closes the window; the world itself stays the caller's.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _world.Log.Write($"Window: {_gate.Drawn} frames drawn, {_gate.Kept} kept as they were.");
        _render.Dispose();
        UiHosting.CloseWindow(_world);
        _overlay.Dispose();
        Display.Of(_world).HasWindow = false;
        Raylib.CloseWindow();
    }
}
