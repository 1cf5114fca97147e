using System.Diagnostics;
using System.Text;
using Wreckhaul.Tests.Shared;

namespace Wreckhaul.Platform.Tests.Storage;

/// <summary>
/// A running StoreKillProbe: collects the step numbers it reports, counting only lines that were printed
/// whole, since a kill may cut the last one short.
/// </summary>
sealed class ProbeProcess : IDisposable
{
    readonly Process _process;
    readonly Task _reader;
    readonly List<int> _steps = [];
    readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ProbeProcess(string folder, string prefix, int steps = 0, int pauseMilliseconds = 0)
        : this(prefix, [folder, prefix, steps.ToString(), pauseMilliseconds.ToString()])
    {
    }

    /// <summary>A probe that takes the lock <paramref name="lockFile"/> of <paramref name="folder"/> and holds it until killed.</summary>
    public static ProbeProcess Hold(string folder, string lockFile) => new("", ["--hold", folder, lockFile]);

    ProbeProcess(string prefix, string[] args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var appHost = Path.Combine(AppContext.BaseDirectory, "StoreKillProbe");
        if (File.Exists(appHost))
        {
            start.FileName = appHost;
        }
        else
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll"));
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);

        Prefix = prefix;
        _process = Process.Start(start)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (Errors) Errors.AppendLine(line); };
        _process.BeginErrorReadLine();
        _reader = Task.Run(ReadWholeLines);
    }

    public string Prefix { get; }

    public StringBuilder Errors { get; } = new();

    /// <summary>The steps whose writes had all returned when the probe said so.</summary>
    public IReadOnlyList<int> Steps
    {
        get { lock (_steps) return _steps.ToArray(); }
    }

    public bool WaitReady(TimeSpan timeout) => _ready.Task.Wait(timeout);

    public void Kill()
    {
        // SIGKILL on Unix: no handler, no flush, no finaliser runs in the probe.
        _process.Kill();
        WaitForExit();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the probe did not end");
        _reader.Wait(TimeSpan.FromSeconds(10));
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    Task ReadWholeLines() => OutputLines.ReadAsync(_process.StandardOutput, text =>
    {
        if (text == "ready") _ready.TrySetResult();
        else if (int.TryParse(text, out var step)) lock (_steps) _steps.Add(step);
        else lock (Errors) Errors.AppendLine(text);
    });
}
