/*
 * Starts a helper program with all three standard streams redirected and collects what it prints
 * while the test goes on. Standard output is read by a background task, which signals readiness or
 * stores a line; standard error arrives through an event. Both run off the test's thread, so each
 * buffer is locked on itself for writing and reading. A test usually constructs it, calls
 * WaitReady, then Kill or WaitForExit, and reads Lines afterwards.
 */
using System.Diagnostics;
using System.Text;
using Wreckhaul.Tests.Shared;

namespace Wreckhaul.Tests;

/// <summary>
/// A program beside the tests (the game, a probe) run as a child process: its whole output lines, a "ready"
/// line to wait for, and SIGKILL.
/// </summary>
sealed class ChildProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = [];
    readonly StringBuilder _errors = new();
    /// <summary>
    /// Asynchronous continuations keep code that waits for readiness from running on the reader's
    /// thread and holding up the output.
    /// </summary>
    readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly Task _reader;

    public ChildProcess(string program, params string[] args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        var appHost = Path.Combine(AppContext.BaseDirectory, program);
        // For "probe", a file of exactly that name is started directly; without one, the dotnet
        // host is given probe.dll as its first argument, ahead of the caller's.
        if (File.Exists(appHost)) start.FileName = appHost;
        else
        {
            start.FileName = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            start.ArgumentList.Add(appHost + ".dll");
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        _process = Process.Start(start)!;
        // Data is null when the stream closes, and the pattern drops that. The handler is attached
        // before reading begins, so no early line is missed.
        _process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (_errors) _errors.AppendLine(line); };
        _process.BeginErrorReadLine();
        _reader = Task.Run(ReadWholeLines);
    }

    /// <summary>Lines printed whole so far (a kill may cut the last one short; that one is not here).</summary>
    public IReadOnlyList<string> Lines
    {
        // Hands out a copy, so a caller can enumerate it while the reader goes on adding lines.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>
    /// False means the time ran out; a child that ends without printing "ready" also uses up the
    /// whole timeout.
    /// </summary>
    public bool WaitReady(TimeSpan timeout) => _ready.Task.Wait(timeout);

    public bool HasExited => _process.HasExited;

    public void Kill()
    {
        _process.Kill();
        // Kill only requests the end, so this waits until the process is gone and its output is
        // drained.
        WaitForExit();
    }

    public int WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill();
            throw new TimeoutException($"the child did not end within {seconds} s: {Errors}");
        }
        // The overload with a timeout can return before the error events have all been handled;
        // this one waits for them too, so Errors is complete.
        _process.WaitForExit();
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
        // The "ready" line is only a signal and does not appear in Lines.
        if (text == "ready") _ready.TrySetResult();
        else lock (_lines) _lines.Add(text);
    });
}
