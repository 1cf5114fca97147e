using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>Runs the game in its window: the scene asked for (or the first), a script if given.</summary>
public static class WindowRun
{
    public static int Run(World world, GameOptions options)
    {
        InputScript? script = null;
        if (options.Script is { } path)
        {
            try { script = InputScript.Load(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Wreckhaul: the script cannot be used: {e.Message}");
                return 2;
            }
        }
        var scene = options.Scene ?? FirstScene(world.Content);
        if (scene is null)
        {
            Console.Error.WriteLine("Wreckhaul: no scene to run (the content folder holds none).");
            return 1;
        }
        var dataDir = options.DataDir ?? UserFolders.Data(Program.AppFolder);
        var windowOptions = new WindowOptions
        {
            Title = "Wreckhaul",
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = options.VSync,
            FpsCap = options.FpsCap,
            PauseWhenUnfocused = options.PauseWhenUnfocused,
            ScreenshotDir = options.ScreenshotDir ?? Path.Combine(dataDir, "screenshots"),
            Script = script,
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
            DesktopSettings.Host = new WindowDesktopHost(host);
            DesktopSettings.ApplyDisplay();
            // The command line wins over the stored display mode.
            if (options.Fullscreen) host.Fullscreen = true;
            GameSetup.StartAudio(world);
            // A scene that fails to load posts a notice, which the window shows.
            world.LoadSceneNow(scene);
            return host.Run();
        }
    }

    sealed class WindowDesktopHost(WindowHost host) : IDesktopHost
    {
        public void SetFullscreen(bool fullscreen) => host.Fullscreen = fullscreen;
        public void SetPauseInBackground(bool pause) => host.PauseWhenUnfocused = pause;
    }

    static string? FirstScene(ContentLibrary content) =>
        content.HasScene("StartScene") ? "StartScene" : content.SceneNames().FirstOrDefault();
}
