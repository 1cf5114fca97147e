using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Runs the game in its window: the scene asked for (or the first), a script or a recording if given.</summary>
public static class WindowRun
{
    public static int Run(World world, GameOptions options, string scene, InputScript? script)
    {
        var dataDir = options.DataDir ?? UserFolders.Data(Program.AppFolder);
        var replayable = script is not null || options.Record is not null;
        var windowOptions = new WindowOptions
        {
            Title = "Wreckhaul",
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            // A recording is played by a person: keep its fixed frames at their real pace. A script plays
            // as fast as the frames are drawn (end-to-end runs and screenshots), unless a cap is given.
            FpsCap = options.FpsCap ?? (options.Record is not null ? InputScript.FramesPerSecond : script is not null ? 0 : null),
            RedrawEveryFrame = options.RedrawEveryFrame,
            PauseWhenUnfocused = options.PauseWhenUnfocused,
            ScreenshotDir = options.ScreenshotDir ?? Path.Combine(dataDir, "screenshots"),
            Script = script,
            FixedFrameSeconds = replayable ? 1.0 / InputScript.FramesPerSecond : null,
        };
        WindowHost host;
        try { host = WindowHost.Open(world, windowOptions); }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Wreckhaul: {e.Message}");
            return 3;
        }
        using (host)
        {
            // The command line wins over the stored pacing: --no-vsync, --fps-cap, and the fixed pace of scripted runs.
            DesktopSettings.Host = new WindowDesktopHost(host, vsyncOff: !options.VSync, fixedCap: options.FpsCap ?? (replayable ? windowOptions.FpsCap : null));
            DesktopSettings.CheckStored(world.Log);
            DesktopSettings.ApplyDisplay();
            // The command line wins over the stored display mode.
            if (options.Fullscreen) host.Fullscreen = true;
            GameSetup.StartAudio(world);
            if (!world.LoadSceneNow(scene))
            {
                Console.Error.WriteLine($"Wreckhaul: {world.Notices.All[^1]}");
                return 1;
            }
            var recorder = options.Record is null ? null : InputSystem.Of(world).Record();
            try { return host.Run(); }
            finally { InputFiles.SaveRecording(recorder, options.Record, world.Log); }
        }
    }

    sealed class WindowDesktopHost(WindowHost host, bool vsyncOff, int? fixedCap) : IDesktopHost
    {
        public void SetFullscreen(bool fullscreen) => host.Fullscreen = fullscreen;
        public void SetPauseInBackground(bool pause) => host.PauseWhenUnfocused = pause;
        public void SetPacing(bool vsync, int? fpsCap) => host.SetPacing(vsync && !vsyncOff, fixedCap ?? fpsCap);
    }
}
