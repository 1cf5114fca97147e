namespace Wreckhaul.Platform;

/// <summary>How <see cref="FolderLock.Acquire"/> came out.</summary>
public enum FolderLockState
{
    /// <summary>This process holds the folder until the lock is disposed or the process ends.</summary>
    Held,

    /// <summary>Another process holds the folder.</summary>
    HeldElsewhere,

    /// <summary>
    /// The lock file can neither be created nor opened (a read-only folder, a path beneath a file): nothing in
    /// the folder can be written either, so no other process can overwrite this one's saves.
    /// </summary>
    NotLockable,

    /// <summary>A FIFO, device or folder stands where the lock file goes.</summary>
    Unusable,
}

/// <summary>
/// One process per folder: an exclusive lock on a file in the folder, held while this object lives. The
/// operating system drops it when the process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class FolderLock : IDisposable
{
    // What .NET reports when the lock is taken: ERROR_SHARING_VIOLATION on Windows; on Unix, where
    // FileShare.None is an flock, the errno EWOULDBLOCK (11 on Linux, 35 on macOS).
    const int SharingViolation = unchecked((int)0x80070020);

    static bool IsTaken(IOException e) =>
        e.HResult == SharingViolation || (OperatingSystem.IsLinux() && e.HResult == 11) ||
        (OperatingSystem.IsMacOS() && e.HResult == 35);

    readonly FileStream? _file;

    FolderLock(FolderLockState state, string path, string? problem, FileStream? file)
    {
        State = state;
        Path = path;
        Problem = problem;
        _file = file;
    }

    public FolderLockState State { get; }

    /// <summary>The lock file's full path.</summary>
    public string Path { get; }

    /// <summary>Why the lock is not held, for the log; null when it is.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on <paramref name="fileName"/> in <paramref name="folder"/> (creating both when missing)
    /// without waiting. Never throws for a fault of the disk; <see cref="State"/> tells how it came out.
    /// </summary>
    public static FolderLock Acquire(string folder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), fileName);
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return new(FolderLockState.Unusable, path, $"{path} is {FileKinds.Describe(kind)}", null);

        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FolderLockState.NotLockable, path, e.Message, null);
        }

        // Read access is enough to hold the lock, so a lock file left in a folder made read-only still works.
        string problem;
        try
        {
            return Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (IOException e) when (IsTaken(e))
        {
            return new(FolderLockState.HeldElsewhere, path, e.Message, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        try
        {
            return Open(path, FileMode.Open, FileAccess.Read);
        }
        catch (IOException e) when (IsTaken(e))
        {
            return new(FolderLockState.HeldElsewhere, path, e.Message, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(FolderLockState.NotLockable, path, problem, null);
        }
    }

    static FolderLock Open(string path, FileMode mode, FileAccess access) =>
        new(FolderLockState.Held, path, null, new FileStream(path, mode, access, FileShare.None));

    public void Dispose() => _file?.Dispose();
}
