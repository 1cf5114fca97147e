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
        var tone = AudioClip.FromSamples("bench/tone", Enumerable.Range(0, 44100).Select(i => 0.02f * MathF.Sin(i * 0.05f)).ToArray(), 44100);
        var music = AudioClip.FromSamples("bench/stereo", new float[2 * 32000 * 4], 32000, 2);
        for (var i = 0; i < 32; i++)
        {
            var obj = world.CreateObject($"Voice {i}");
            obj.Transform.Position = new Vector3(i - 16, 0, 10);
            var s = obj.AddComponent<AudioSource>();
            s.clip = i == 0 ? music : tone;
            s.loop = true;
            // A mix of what a busy fight plays: pitched, reversed, flat and positioned voices.
            s.pitch = i % 4 == 3 ? -0.8f : 0.7f + 0.05f * i;
            s.spatialBlend = i % 2;
            s.rolloffMode = AudioRolloff.Linear;
            s.maxDistance = 60;
            s.Play();
        }
        var audio = AudioSystem.Of(world);
        const int frameSamples = AudioSystem.SampleRate / 60;
        // 2 % of one core for each second of sound is 333 µs for each 1/60 s.
        Measure("mix 1/60 s of 32 voices (44.1 kHz stereo)", () => audio.Mix(frameSamples), opsPerSample: 20, goalMicroseconds: 333);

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
