using System.Diagnostics;

namespace Wreckhaul.Platform.Tests.Storage;

/// <summary>FIFOs and device links made with the system's own tools, for the store's bad-path tests.</summary>
static class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; false (with a line on the console) where there is no mkfifo.</summary>
    public static bool MakeFifo(string path)
    {
        try
        {
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            if (mkfifo.ExitCode == 0) return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
        Console.WriteLine($"skipped: mkfifo could not make {path}");
        return false;
    }
}

/// <summary>
/// Makes files and folders unwritable for this process, and writable again on dispose. Root ignores file
/// modes, so as root the immutable attribute is used (chattr +i); where neither works the caller skips.
/// </summary>
sealed class ReadOnlyPaths : IDisposable
{
    readonly List<string> _done = [];
    readonly bool _asRoot = Environment.UserName == "root";

    public static ReadOnlyPaths? TryMake(params string[] paths)
    {
        var made = new ReadOnlyPaths();
        foreach (var path in paths)
        {
            if (made.Seal(path)) continue;
            made.Dispose();
            Console.WriteLine($"skipped: {path} could not be made read-only here");
            return null;
        }
        return made;
    }

    bool Seal(string path)
    {
        if (_asRoot)
        {
            if (!Run("chattr", "+i", path)) return false;
        }
        else if (OperatingSystem.IsWindows()) return false;
        else
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }
        _done.Add(path);
        return true;
    }

    public void Dispose()
    {
        foreach (var path in _done)
        {
            if (_asRoot) Run("chattr", "-i", path);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, File.GetUnixFileMode(path) | UnixFileMode.UserWrite);
        }
        _done.Clear();
    }

    static bool Run(string tool, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
