using System.Diagnostics;

namespace Wreckhaul.Tests.App;

/// <summary>The built game run as a child process in a scratch folder of its own, with a time limit.</summary>
public sealed class GameProcess : IDisposable
{
    public GameProcess()
    {
        Dir = Path.Combine(Path.GetTempPath(), "wreckhaul-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    /// <summary>The scratch folder: data, state and anything a test writes.</summary>
    public string Dir { get; }

    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string All => StdOut + StdErr;
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StdOut}\n--- stderr\n{StdErr}";
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> (a data folder in the scratch folder unless given) and
    /// no display unless <paramref name="display"/> names one; fails the test if it does not end in time.
    /// </summary>
    public async Task<Result> Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 60, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Wreckhaul"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var list = args.ToList();
        if (!list.Contains("--data-dir")) list.AddRange(new[] { "--data-dir", Path.Combine(Dir, "data") });
        foreach (var a in list) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(Dir, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Dir, "cache");
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try { await game.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not end within {timeoutSeconds} s: {string.Join(' ', list)}");
        }
        return new Result(game.ExitCode, await stdout, await stderr);
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
