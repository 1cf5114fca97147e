/*
 * Checks that generated sounds are stored on disk and read back instead of being rendered again.
 * Tone makes clips whose generator raises _renders, and reading Pcm or calling Warm is what sets
 * it off. Each new SoundCache on the same folder plays the part of a new run of the program, so a
 * count that does not rise means the samples came from disk. The preload test uses clips of its
 * own to watch threads, and Dispose removes the folder.
 */
namespace Wreckhaul.Platform.Tests.Audio;

/// <summary>The sound cache in a folder of each test's own, with clips that count their renders.</summary>
public sealed class SoundCacheTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "wreckhaul-sound-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Renders by all of a test's Tone clips together, whichever cache they use. xUnit creates a
    /// new instance for each test, so it starts at 0.
    /// </summary>
    int _renders;

    string Folder => Path.Combine(_dir, "sound");

    /// <summary>
    /// The name and the recipe together select the entry, so changing either makes a separate file.
    /// The samples depend on neither, which lets tests compare clips with different names.
    /// </summary>
    AudioClip Tone(SoundCache cache, string recipe = "tone v1", string name = "test/cache/tone") =>
        AudioClip.Synthesized(name, 0.05, 8000, 2, buffer =>
        {
            Interlocked.Increment(ref _renders);
            for (var i = 0; i < buffer.Length; i++) buffer[i] = 0.8f * MathF.Sin(i * 0.07f);
        }, recipe, cache);

    /// <summary>
    /// Returns the only entry and fails if there is none or more than one.
    /// </summary>
    string Entry() => Assert.Single(Directory.GetFiles(Folder, "*.pcm"));

    [Fact]
    public void A_Second_Run_Reads_The_Clip_From_The_Cache_Without_Rendering_It()
    {
        var first = Tone(new SoundCache(Folder));
        var rendered = first.Pcm;
        Assert.Equal(1, _renders);
        Entry();

        var cache = new SoundCache(Folder);
        var again = Tone(cache);
        Assert.Equal(rendered, again.Pcm);
        Assert.Equal(1, _renders);
        Assert.Equal((1, 0), (cache.Hits, cache.Writes));
    }

    public static TheoryData<string> Damages() => new() { "a sample changed", "cut short", "another clip's header", "empty" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_Damaged_Entry_Is_Rendered_Again_And_Rewritten(string damage)
    {
        var good = Tone(new SoundCache(Folder)).Pcm;
        var path = Entry();
        var bytes = File.ReadAllBytes(path);
        // Each case keeps the file in place under its name, so only a check of its contents can
        // reject it. Cutting two bytes removes exactly one 16-bit sample.
        switch (damage)
        {
            case "a sample changed": bytes[^7] ^= 0x40; break;
            case "cut short": bytes = bytes[..^2]; break;
            case "another clip's header": bytes[20] ^= 0xFF; break;
            case "empty": bytes = []; break;
        }
        File.WriteAllBytes(path, bytes);

        var cache = new SoundCache(Folder);
        Assert.Equal(good, Tone(cache).Pcm);
        Assert.Equal(2, _renders);
        // The damaged file must not count as a hit, and its replacement counts as one write.
        Assert.Equal((0, 1), (cache.Hits, cache.Writes));
        // The rewritten entry serves the next run.
        Assert.Equal(good, Tone(new SoundCache(Folder)).Pcm);
        Assert.Equal(2, _renders);
    }

    [Fact]
    public void Another_Recipe_Or_Name_Gets_An_Entry_Of_Its_Own()
    {
        _ = Tone(new SoundCache(Folder)).Pcm;
        _ = Tone(new SoundCache(Folder), recipe: "tone v2").Pcm;
        _ = Tone(new SoundCache(Folder), name: "test/cache/other").Pcm;
        Assert.Equal(3, _renders);
        Assert.Equal(3, Directory.GetFiles(Folder, "*.pcm").Length);
    }

    [Fact]
    public void Entries_No_Clip_Asked_For_Are_Removed_So_Old_Builds_Do_Not_Pile_Up()
    {
        _ = Tone(new SoundCache(Folder), recipe: "old build").Pcm;
        _ = Tone(new SoundCache(Folder), name: "test/cache/gone").Pcm;
        var leftover = Path.Combine(Folder, "interrupted.pcm.1.1.tmp");
        File.WriteAllText(leftover, "half");
        // Dated a day back, so the temporary file is an old one when the cache looks at it.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddDays(-1));

        var cache = new SoundCache(Folder);
        var kept = Tone(cache);
        _ = kept.Pcm;
        var warmed = Tone(cache, name: "test/cache/warmed");
        warmed.Warm();
        // The old recipe, the unused name and the temporary file go. The clip that was read and
        // the one only warmed stay, so warming counts as asking.
        Assert.Equal(3, cache.RemoveUntouched());
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
        Assert.Equal(kept.Pcm, Tone(new SoundCache(Folder)).Pcm);
        // Two old clips, the kept one and the warmed one; the last read came from disk.
        Assert.Equal(4, _renders);
    }

    [Fact]
    public void Deleting_The_Folder_Between_Runs_Costs_Only_A_Render()
    {
        var good = Tone(new SoundCache(Folder)).Pcm;
        Directory.Delete(_dir, recursive: true);
        Assert.Equal(good, Tone(new SoundCache(Folder)).Pcm);
        Assert.Equal(2, _renders);
        Entry();
    }

    [Fact]
    public void An_Unwritable_Folder_Means_No_Cache_And_One_Log_Line()
    {
        Directory.CreateDirectory(_dir);
        // A plain file where a parent folder is needed makes creating the cache folder fail
        // whatever the user's permissions.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "not a folder");
        var log = DiagnosticLog.InMemory();
        var cache = new SoundCache(Path.Combine(blocker, "sound"), log);

        var a = Tone(cache).Pcm;
        var b = Tone(cache, name: "test/cache/other").Pcm;
        Assert.Equal(a, b);
        Assert.Equal(2, _renders);
        // A clip warmed with nowhere to keep it is held in memory, rendered once.
        var warmed = Tone(cache, name: "test/cache/warmed");
        warmed.Warm();
        Assert.True(warmed.IsReady);
        Assert.Equal(3, _renders);
        Assert.Single(log.Recent, l => l.Contains("cannot be written"));
    }

    [Fact]
    public void Warming_Leaves_The_Samples_On_Disk_Until_Played_Or_In_Memory_Without_A_Cache()
    {
        var warmed = Tone(new SoundCache(Folder));
        warmed.Warm();
        // With a cache, warming only makes sure the entry exists: the file is there, but the
        // samples are not held in memory.
        Assert.False(warmed.IsReady);
        Assert.Equal(1, _renders);
        Entry();
        warmed.Warm();
        Assert.Equal(1, _renders);
        // Four decimals leave room for 16-bit storage, which can be off by about 0.000015.
        Assert.Equal(0.8f * MathF.Sin(3 * 0.07f), warmed.ToFloats()[3], 4);
        Assert.Equal(1, _renders);

        var uncached = Tone(new SoundCache(null));
        uncached.Warm();
        Assert.True(uncached.IsReady);
    }

    [Fact]
    public async Task The_Preload_Readies_Clips_On_At_Most_Two_Threads_Of_Its_Own_Keeping_Only_Those_Asked()
    {
        var cache = new SoundCache(Folder);
        int running = 0, most = 0;
        var threads = new System.Collections.Concurrent.ConcurrentBag<string?>();
        var clips = Enumerable.Range(0, 8).Select(i => AudioClip.Synthesized($"test/preload/{i}", 0.02, 8000, 1, buffer =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            threads.Add(Thread.CurrentThread.Name);
            // Holds each render long enough for others to overlap, so a third thread would show up
            // in the highest count.
            Thread.Sleep(20);
            buffer.AsSpan().Fill(0.25f);
            Interlocked.Decrement(ref running);
        }, "preload", cache)).ToList();

        // Only clip 0 has a name ending in '0', so it alone stays in memory. The timeout turns a
        // hang into a failure.
        await ClipPreloader.Start(clips, 2, keep: c => c.Name.EndsWith('0')).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.InRange(most, 1, 2);
        Assert.All(threads, name => Assert.Equal("Clip preload", name));
        Assert.True(clips[0].IsReady);
        Assert.All(clips.Skip(1), c => Assert.False(c.IsReady));
        Assert.Equal(8, Directory.GetFiles(Folder, "*.pcm").Length);
        Assert.Equal(0.25f, clips[5].ToFloats()[0]);
    }

    static void InterlockedMax(ref int target, int value)
    {
        // Retries when another thread changed the target in between, and stops once the target is
        // at least the value. With 1 seen and 2 to store, a rival storing 2 first makes the
        // exchange fail, and the next look at 2 ends the loop.
        for (var seen = target; value > seen; seen = target)
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
    }

    [Fact]
    public void Samples_Are_Kept_As_Their_Floats_Rounded_To_16_Bits()
    {
        float[] source = [0, 0.5f, -0.5f, 0.123456f, -0.999f, 1, -1, 1.7f, -3];
        var back = AudioClip.FromSamples("test/cache/levels", source, 8000).ToFloats();
        // Rounding to the nearest step of 1/32768 is off by at most half a step. 0.5 is exactly
        // 16384 steps, so it returns unchanged.
        for (var i = 0; i < 5; i++) Assert.InRange(back[i] - source[i], -0.5f / 32768, 0.5f / 32768);
        Assert.Equal((0.5f, -0.5f), (back[1], back[2]));
        // Full scale is one step short of +1; past it the samples clip, as the output would.
        Assert.Equal((32767 / 32768f, -1f, 32767 / 32768f, -1f), (back[5], back[6], back[7], back[8]));
    }

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
