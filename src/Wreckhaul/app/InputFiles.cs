using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The command line's input files: a script to play (--script) and a recording to write (--record).</summary>
public static class InputFiles
{
    /// <summary>The script at <paramref name="path"/>, or null with the reason for the player.</summary>
    public static InputScript? LoadScript(string path, out string? error)
    {
        error = null;
        try { return InputScript.Load(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error = $"the script cannot be used: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Checks before the run that the recording can be written, so a session is not played for nothing;
    /// null when it can, else why not.
    /// </summary>
    public static string? CheckRecordPath(string path)
    {
        try
        {
            File.WriteAllText(path, "");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the recording cannot be written to {path}: {e.Message}";
        }
    }

    /// <summary>Starts the script and the recording the options ask for, from the next frame on.</summary>
    public static (InputScriptPlayer? Player, InputRecorder? Recorder) Start(World world, InputScript? script, string? recordPath)
    {
        var input = InputSystem.Of(world);
        return (script is null ? null : input.Play(script), recordPath is null ? null : input.Record());
    }

    /// <summary>Writes the recording at the end of the run; a failure is logged (the run itself went well).</summary>
    public static void SaveRecording(InputRecorder? recorder, string? path, DiagnosticLog log)
    {
        if (recorder is null || path is null) return;
        try
        {
            recorder.Save(path);
            log.Write($"Input recorded: {recorder.Frames} frames to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"The recording could not be written to {path}: {e.Message}");
        }
    }
}
