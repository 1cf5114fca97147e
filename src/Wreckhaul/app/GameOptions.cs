using System.Globalization;

namespace Wreckhaul;

/// <summary>The command line, parsed. Unknown or malformed options are reported, not guessed at.</summary>
public sealed record GameOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string? DataDir { get; init; }
    /// <summary>"en", "ru" or "zh": overrides the system language for the first-run language rule.</summary>
    public string? Language { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool SeedGiven { get; init; }
    /// <summary>A scripted input file for end-to-end runs and screenshots.</summary>
    public string? Script { get; init; }
    /// <summary>Write the run's input (keys, pointer, gamepad, seed) to this file as a script to replay.</summary>
    public string? Record { get; init; }
    /// <summary>Let the native libraries (graphics, sound) print their own diagnostics.</summary>
    public bool Verbose { get; init; }
    /// <summary>Open this scene first instead of the start scene (samples, debugging).</summary>
    public string? Scene { get; init; }
    /// <summary>Run without a window for this many seconds, printing the diagnostic log.</summary>
    public double? HeadlessSeconds { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Wait for the monitor's refresh between frames (on unless --no-vsync).</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Most frames a second in the window; 0 for no cap; null (not given) to hold frames to the display's refresh rate when vsync does not.</summary>
    public int? FpsCap { get; init; }
    /// <summary>Draw every frame even when nothing on the screen changes (for measuring the drawing).</summary>
    public bool RedrawEveryFrame { get; init; }
    /// <summary>Freeze and mute the game while the window is not focused.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;
    /// <summary>Where screenshots go instead of the data folder's "screenshots".</summary>
    public string? ScreenshotDir { get; init; }
    /// <summary>Switches on the developer tools: debug keys, the debug panel and the test buttons.</summary>
    public bool Debug { get; init; }

    /// <summary>The longest headless run, a day: longer is a mistake that would look like a hang.</summary>
    public const double MaxHeadlessSeconds = 86400;

    public const string Usage = """
        Usage: Wreckhaul [options]
          --size WxH              window size in pixels (default 1280x720)
          --width N, --height N   the same, one side at a time
          --fullscreen            start as a borderless window over the whole screen
          --no-vsync              do not wait for the monitor between frames
          --fps-cap N             at most N frames a second (0: no cap; default: the display's
                                  refresh rate when the driver does not wait for it)
          --redraw-every-frame    draw every frame, even when nothing on the screen changes
          --keep-running-unfocused  do not pause when the window loses the focus
          --screenshot-dir DIR    save screenshots in DIR (default: the data folder's screenshots)
          --data-dir DIR          keep saves in DIR instead of the user's data folder
          --lang en|ru|zh         language for a first run (otherwise the system language)
          --seed N                seed of all randomness, to replay a run
          --script FILE           play a scripted input file (end-to-end runs, screenshots, replays)
          --record FILE           write this run's input to FILE, a script that replays it
          --scene NAME            open the scene NAME first
          --headless SECONDS      run without a window for SECONDS (up to a day) of frame time
          --verbose               let the graphics and sound libraries print their own diagnostics
          --debug                 developer tools: debug keys (B, I, U), debug panel, test buttons
          --help                  show this text
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null and the reason.</summary>
    public static GameOptions? Parse(string[] args, out string? error)
    {
        error = null;
        var o = new GameOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{args[i]} needs a value");
                return args[++i];
            }
            int Int(string v, int min, int max) =>
                int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                    ? n : throw new FormatException($"{args[i - 1]} expects a whole number from {min} to {max}, not \"{v}\"");
            try
            {
                o = args[i] switch
                {
                    "--width" => o with { Width = Int(Next(), 320, 16384) },
                    "--height" => o with { Height = Int(Next(), 240, 16384) },
                    "--size" => Next() is var size && size.Split('x', 'X') is [var w, var h]
                        ? o with { Width = Int(w, 320, 16384), Height = Int(h, 240, 16384) }
                        : throw new FormatException($"--size expects WIDTHxHEIGHT, such as 1280x720, not \"{size}\""),
                    "--fullscreen" => o with { Fullscreen = true },
                    "--no-vsync" => o with { VSync = false },
                    "--fps-cap" => o with { FpsCap = Int(Next(), 0, 1000) },
                    "--redraw-every-frame" => o with { RedrawEveryFrame = true },
                    "--keep-running-unfocused" => o with { PauseWhenUnfocused = false },
                    "--screenshot-dir" => o with { ScreenshotDir = Next() },
                    "--data-dir" => o with { DataDir = Next() },
                    "--lang" => Next() is var l && l is "en" or "ru" or "zh" ? o with { Language = l } : throw new FormatException($"--lang expects en, ru or zh, not \"{l}\""),
                    "--seed" => o with { Seed = Int(Next(), int.MinValue, int.MaxValue), SeedGiven = true },
                    "--script" => o with { Script = Next() },
                    "--record" => o with { Record = Next() },
                    "--verbose" => o with { Verbose = true },
                    "--scene" => o with { Scene = Next() },
                    "--headless" => Next() is var hs && double.TryParse(hs, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s is >= 0 and <= MaxHeadlessSeconds
                        ? o with { HeadlessSeconds = s } : throw new FormatException($"--headless expects a number of seconds from 0 to {MaxHeadlessSeconds}, not \"{hs}\""),
                    "--debug" => o with { Debug = true },
                    "--help" or "-h" => o with { ShowHelp = true },
                    _ => throw new FormatException($"unknown option \"{args[i]}\""),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}
