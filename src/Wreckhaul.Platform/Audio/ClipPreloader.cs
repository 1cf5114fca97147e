using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Renders clips ahead of use on a few background threads at the lowest priority, in the order given, so
/// the first frames and the game's own threads keep the rest of the machine.
/// </summary>
public static class ClipPreloader
{
    /// <summary>
    /// Starts readying <paramref name="clips"/> on <paramref name="threads"/> threads, earlier clips first;
    /// returns at once. Those that <paramref name="keep"/> picks (all without it) are loaded into memory,
    /// from the <see cref="SoundCache"/> or rendered; the others are only <see cref="AudioClip.Warm">warmed</see>
    /// into the cache, to load when first played. The task ends when all are done; a clip whose render
    /// fails is noted in <paramref name="log"/> and left to fail again where it is played.
    /// </summary>
    public static Task Start(IReadOnlyList<AudioClip> clips, int threads = 2, DiagnosticLog? log = null, Func<AudioClip, bool>? keep = null)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var next = -1;
        var count = Math.Clamp(threads, 1, Math.Max(1, clips.Count));
        var running = count;
        for (var t = 0; t < count; t++)
        {
            var thread = new Thread(() =>
            {
                Lower();
                for (var i = Interlocked.Increment(ref next); i < clips.Count; i = Interlocked.Increment(ref next))
                {
                    try
                    {
                        if (keep is null || keep(clips[i])) _ = clips[i].Pcm;
                        else clips[i].Warm();
                    }
                    catch (Exception e)
                    {
                        log?.Write($"Audio: clip \"{clips[i].Name}\" could not be rendered ({e.GetType().Name}: {e.Message}).");
                    }
                }
                if (Interlocked.Decrement(ref running) == 0) done.SetResult();
            })
            {
                IsBackground = true,
                Name = "Clip preload",
                Priority = ThreadPriority.Lowest,
            };
            thread.Start();
        }
        return done.Task;
    }

    // The runtime's thread priority is not honoured on Linux; a thread's own nice value is.
    static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = setpriority(0, gettid(), 19); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    static extern int gettid();

    [DllImport("libc")]
    static extern int setpriority(int which, int who, int prio);
}
