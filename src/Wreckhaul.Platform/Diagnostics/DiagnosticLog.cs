namespace Wreckhaul.Platform;

/// <summary>
/// The developers' diagnostic log: lines for maintainers, never shown to the player.
/// Each line goes to every sink (standard error, a log file, memory for tests).
/// Safe to write from any thread.
/// </summary>
public sealed class DiagnosticLog : IDisposable
{
    readonly object _gate = new();
    readonly List<Action<string>> _sinks = new();
    readonly Queue<string> _recent = new();
    readonly HashSet<string> _once = new();
    StreamWriter? _file;

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public int RecentCapacity { get; init; } = 2000;

    /// <summary>A log that keeps recent lines in memory only (the headless host's default).</summary>
    public static DiagnosticLog InMemory() => new();

    /// <summary>A log to standard error and, when the folder can be written, to <paramref name="filePath"/>.</summary>
    public static DiagnosticLog ToStandardErrorAndFile(string filePath)
    {
        var log = new DiagnosticLog();
        log.AddSink(Console.Error.WriteLine);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            log._file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
            log.AddSink(log._file.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Log file {filePath} cannot be written ({e.Message}); logging to standard error only.");
        }
        return log;
    }

    public void AddSink(Action<string> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    /// <summary>Writes one line, stamped with the UTC time.</summary>
    public void Write(string line)
    {
        var stamped = $"{DateTime.UtcNow:HH:mm:ss.fff} {line}";
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            foreach (var sink in _sinks)
            {
                try { sink(stamped); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>Writes <paramref name="line"/> only the first time this exact line is written through this call.</summary>
    public void WriteOnce(string line)
    {
        lock (_gate)
            if (!_once.Add(line)) return;
        Write(line);
    }

    /// <summary>The most recent lines, without time stamps, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _sinks.Clear();
        }
    }
}
