using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>The mixer's cost per frame, and how long the game's sounds take to synthesise.</summary>
public sealed class AudioBench : BenchSuite
{
    public override void Run()
    {
        using var world = new World(new WorldOptions { Content = new ContentLibrary(Path.GetTempPath()) });
        world.CreateObject("Camera").AddComponent<AudioListener>();
        // The game's own effects on 31 voices and a stereo tune at the music's rate on one.
        var effects = FreshEffects().Where(c => c.Frames > 0).ToList();
        var music = AudioClip.FromSamples("bench/stereo", Enumerable.Range(0, 2 * 32000 * 4).Select(i => 0.1f * MathF.Sin(i * 0.013f)).ToArray(), 32000, 2);
        for (var i = 0; i < 32; i++)
        {
            var obj = world.CreateObject($"Voice {i}");
            obj.Transform.Position = new Vector3(i - 16, 0, 10);
            var s = obj.AddComponent<AudioSource>();
            s.clip = i == 0 ? music : effects[i % effects.Count];
            s.loop = true;
            // A mix of what a busy fight plays: pitched, reversed, flat and positioned voices.
            s.pitch = i % 4 == 3 ? -0.8f : 0.7f + 0.05f * i;
            s.spatialBlend = i % 2;
            s.rolloffMode = AudioRolloff.Linear;
            s.maxDistance = 60;
            s.volume = 0.3f;
            s.Play();
        }
        var audio = AudioSystem.Of(world);
        const int frameSamples = AudioSystem.SampleRate / 60;
        var buffer = new float[2 * frameSamples];
        var renders = 0L;
        long frames0 = audio.RenderedFrames, voiceFrames0 = audio.RenderedVoiceFrames;
        // 2 % of one core for each second of sound is 333 µs for each 1/60 s. Nobody listens here, so the
        // mixer would only move its voices on: the figure renders them into a buffer, as a sound device hears them.
        var (rendered, silent) = MeasurePair("mix 1/60 s of 32 voices into a buffer (44.1 kHz stereo)", () =>
            {
                audio.Render(buffer);
                renders++;
            },
            "the same with nobody listening: the silent path, no samples rendered", () => audio.Mix(frameSamples),
            opsPerSample: 20, samples: 41, goalA: 333, warmMilliseconds: 1000);
        var peak = buffer.Max(MathF.Abs);
        Console.WriteLine($"  rendered per call: {(audio.RenderedFrames - frames0) / (double)renders:0} frames out, " +
                          $"{(audio.RenderedVoiceFrames - voiceFrames0) / (double)renders:0} voice frames read ({audio.ActiveSources.Count} voices), " +
                          $"peak {peak:0.00} in the last; the silent path takes {silent / rendered:0.00} of the rendering");
        if (audio.RenderedVoiceFrames == voiceFrames0 || peak == 0)
            Console.WriteLine("  WARNING: no samples were rendered: the figure above is of the silent path");

        Measure("synthesise every effect, in parallel as preloading does", () =>
            Parallel.ForEach(FreshEffects(), c => _ = c.Pcm), samples: 7, goalMicroseconds: 300_000);
        Measure("synthesise every effect on one thread", () =>
        {
            foreach (var c in FreshEffects()) _ = c.Pcm;
        }, samples: 5);
        Measure("render the menu theme (in the background)", () => _ = MusicTracks.Menu().Song.Render(GameSounds.MusicRate), samples: 3);
    }

    static IEnumerable<AudioClip> FreshEffects() =>
        UiSounds.All().Concat(VehicleSounds.All()).Concat(WeaponSounds.All()).Concat(EnemySounds.All()).ToList();
}
