using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Wreckhaul.Platform;

/// <summary>
/// Synthesised clips kept on disk between runs, one file per clip, named by a hash of everything that
/// decides its samples (name, rate, channels, frames, the build of the synthesis code and of the recipe)
/// and holding a checksum of the samples. A missing, truncated or damaged entry is rendered again and
/// rewritten; deleting the folder at any time only costs a render. With no folder set, or one that cannot
/// be written, every clip is rendered each run. Safe from any thread.
/// </summary>
public sealed class SoundCache
{
    static readonly byte[] Magic = "PCM16\u0001\0\0"u8.ToArray();
    const int HeaderBytes = 8 + 32 + 12 + 32;
    static readonly string SynthesisBuild = typeof(SoundCache).Module.ModuleVersionId.ToString("N");
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> _touched = new();
    volatile bool _unwritable;
    int _hits, _writes;

    /// <summary>A cache in <paramref name="folder"/> (made when first written), or none when it is null.</summary>
    public SoundCache(string? folder, DiagnosticLog? log = null)
    {
        Folder = folder;
        Log = log;
    }

    /// <summary>The cache that clips use unless they were given one: none until the program sets it.</summary>
    public static SoundCache Shared { get; set; } = new(null);

    /// <summary>The folder, or null for no cache.</summary>
    public string? Folder { get; }

    /// <summary>Where the cache notes that it cannot be written (once); null writes nowhere.</summary>
    public DiagnosticLog? Log { get; }

    /// <summary>False with no folder, or once writing to it failed.</summary>
    internal bool Writable => Folder is not null && !_unwritable;

    /// <summary>Entries read from this cache.</summary>
    public int Hits => _hits;

    /// <summary>Entries written to this cache (clips rendered with it to keep them in).</summary>
    public int Writes => _writes;

    internal static string KeyOf(AudioClip clip, string recipe)
    {
        var text = $"{clip.Name}\n{clip.SampleRate}\n{clip.Channels}\n{clip.Frames}\n{SynthesisBuild}\n{recipe}";
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    string EntryPath(string folder, string key)
    {
        var file = key[..40] + ".pcm";
        _touched.TryAdd(file, 0);
        return Path.Combine(folder, file);
    }

    /// <summary>
    /// Deletes the entries no clip has asked this cache for (those of earlier builds or of clips that are
    /// gone) and leftovers of interrupted writes, so the folder does not grow with every build. Call it once
    /// every clip has been asked for; returns how many files went.
    /// </summary>
    public int RemoveUntouched()
    {
        if (Folder is not { } folder || !Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                var name = Path.GetFileName(path);
                var stale = name.EndsWith(".pcm", StringComparison.Ordinal) ? !_touched.ContainsKey(name)
                    : name.EndsWith(".tmp", StringComparison.Ordinal) && File.GetLastWriteTimeUtc(path) < DateTime.UtcNow.AddHours(-1);
                if (!stale) continue;
                File.Delete(path);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.WriteOnce($"Sound cache: old entries in {folder} cannot be removed ({e.Message}).");
        }
        return removed;
    }

    /// <summary>True when an entry of the right size is in place (its checksum is tested when it is read).</summary>
    internal bool Holds(string key, AudioClip clip)
    {
        if (Folder is not { } folder) return false;
        try
        {
            var file = new FileInfo(EntryPath(folder, key));
            return file.Exists && file.Length == HeaderBytes + 2L * clip.Frames * clip.Channels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal short[]? TryRead(string key, AudioClip clip)
    {
        if (Folder is not { } folder) return null;
        var path = EntryPath(folder, key);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var count = clip.Frames * clip.Channels;
            if (file.Length != HeaderBytes + 2L * count) return null;
            Span<byte> header = stackalloc byte[HeaderBytes];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || !header.Slice(8, 32).SequenceEqual(Convert.FromHexString(key))) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[40..]) != clip.SampleRate ||
                BinaryPrimitives.ReadInt32LittleEndian(header[44..]) != clip.Channels ||
                BinaryPrimitives.ReadInt32LittleEndian(header[48..]) != clip.Frames) return null;
            var pcm = new short[count];
            var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
            file.ReadExactly(bytes);
            if (!SHA256.HashData(bytes).AsSpan().SequenceEqual(header.Slice(52, 32))) return null;
            if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(pcm, pcm);
            Interlocked.Increment(ref _hits);
            return pcm;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal void Write(string key, AudioClip clip, short[] pcm)
    {
        if (Folder is not { } folder || _unwritable) return;
        var path = EntryPath(folder, key);
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var header = new byte[HeaderBytes];
            Magic.CopyTo(header, 0);
            Convert.FromHexString(key).CopyTo(header, 8);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(44), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(48), clip.Frames);
            var data = pcm;
            if (!BitConverter.IsLittleEndian)
            {
                data = (short[])pcm.Clone();
                BinaryPrimitives.ReverseEndianness(data, data);
            }
            var bytes = MemoryMarshal.AsBytes(data.AsSpan());
            SHA256.HashData(bytes).CopyTo(header, 52);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(bytes);
            }
            // Written aside and moved in whole, so a reader never sees half an entry.
            File.Move(temp, path, overwrite: true);
            Interlocked.Increment(ref _writes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unwritable = true;
            try { File.Delete(temp); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            Log?.WriteOnce($"Sound cache: {folder} cannot be written ({e.Message}); sounds are synthesised afresh each run.");
        }
    }
}
