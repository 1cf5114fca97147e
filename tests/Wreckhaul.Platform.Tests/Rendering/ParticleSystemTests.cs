/*
 * Checks particle systems by running them in a headless host and reading back their counts, flags
 * and positions. Most tests create a fresh host, attach systems through Add, advance time with
 * RunSeconds or RunFrames, and then assert. Expected counts are worked out from rate, bursts and
 * elapsed time, so the durations passed to the host and the settings in each test belong together.
 * The last test needs no host and evaluates colour and size directly.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The 10 second lifetime outlasts the runs here, so with these defaults a count changes only
    /// through emission or clearing. The callback runs last and can override either default.
    /// </summary>
    static ParticleSystem Add(GameObject obj, Action<ParticleSystem>? set = null)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.rateOverTime = 50;
        ps.startLifetime = new Vector2(10, 10);
        set?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void StoppedWithChildren_EverySystemBelowStopsEmitting_AndTheirParticlesLiveOn()
    {
        using var host = TestWorlds.Host();
        var root = host.World.CreateObject("Wreck");
        var fire = Add(root);
        var smoke = Add(host.World.CreateObject("Smoke", root.Transform));
        var sparks = Add(host.World.CreateObject("Sparks", smoke.Transform));
        host.RunSeconds(0.5);
        var all = new[] { fire, smoke, sparks };
        Assert.All(all, ps => Assert.True(ps.IsEmitting && ps.ParticleCount > 0));

        fire.Stop();
        // Only one second passes in total against a lifetime of ten, so equal counts later prove
        // both that emission ended and that Stop did not clear.
        var counts = all.Select(ps => ps.ParticleCount).ToArray();
        host.RunSeconds(0.5);
        Assert.All(all, ps => Assert.False(ps.IsEmitting));
        Assert.Equal(counts, all.Select(ps => ps.ParticleCount));

        fire.Play();
        Assert.All(all, ps => Assert.True(ps.IsEmitting));
        // Sparks is a child of smoke, so its continued emission shows that withChildren: false
        // keeps the stop to one system.
        smoke.Stop(withChildren: false, clear: true);
        Assert.False(smoke.IsEmitting);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.True(sparks.IsEmitting);
    }

    [Fact]
    public void Emission_FollowsTheRateAndTheBursts_OnceACycle()
    {
        using var host = TestWorlds.Host();
        var ps = Add(host.World.CreateObject("Fx"), p =>
        {
            p.rateOverTime = 30;
            p.duration = 1;
            p.bursts = new List<ParticleBurst> { new() { time = 0, count = 5 }, new() { time = 0.5f, count = 7 } };
        });
        // Nothing dies within the test: each count is the bursts so far plus 30 a second.
        host.RunSeconds(0.25);
        // A quarter second at 30 a second gives 7.5 particles, so 7 or 8 join the first burst; the
        // range allows for rounding of the half.
        Assert.InRange(ps.ParticleCount, 5 + 7, 5 + 8);
        host.RunSeconds(0.5);
        // At 0.75 s the rate has given 22.5, and the burst at 0.5 has fired.
        Assert.InRange(ps.ParticleCount, 5 + 7 + 22, 5 + 7 + 23);
        host.RunSeconds(0.5);
        // The second cycle has repeated the burst at 0, not yet the one at 0.5.
        Assert.InRange(ps.ParticleCount, 5 + 7 + 5 + 37, 5 + 7 + 5 + 38);
    }

    [Fact]
    public void SingleCycle_EndsEmitting_ThenStopsPlayingOnceItsParticlesAreGone()
    {
        using var host = TestWorlds.Host();
        var ps = Add(host.World.CreateObject("Boom"), p =>
        {
            p.looping = false;
            p.duration = 0.2f;
            p.rateOverTime = 0;
            p.startLifetime = new Vector2(0.5f, 0.5f);
            p.bursts = new List<ParticleBurst> { new() { time = 0, count = 20 } };
        });
        // 0.3 s lies past the 0.2 s cycle but within the 0.5 s lifetime, so emission is over while
        // all 20 particles remain and keep the system playing.
        host.RunSeconds(0.3);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(20, ps.ParticleCount);
        host.RunSeconds(0.4);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PausedGame_FreezesParticles_AndHidingClearsThem()
    {
        using var host = TestWorlds.Host();
        var obj = host.World.CreateObject("Smoke");
        var ps = Add(obj, p => p.startLifetime = new Vector2(0.2f, 0.2f));
        host.RunSeconds(0.5);
        var before = ps.ParticleCount;
        // One second at this scale is 0.0001 s of game time, in which a rate of 50 yields only
        // 0.005 of a particle.
        host.World.Clock.timeScale = 0.0001f;
        host.RunSeconds(1);
        Assert.Equal(before, ps.ParticleCount);
        host.World.Clock.timeScale = 1;

        // No frame runs between these calls and their asserts, so clearing and restarting must
        // happen within SetActive itself.
        obj.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        obj.SetActive(true);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void WorldSpaceParticles_StayBehind_LocalOnesMoveWithTheObject()
    {
        using var host = TestWorlds.Host();
        // With zero start speed, a particle's position can differ from its birthplace only through
        // the object's movement.
        var worldFx = Add(host.World.CreateObject("World"), p => { p.startSpeed = Vector2.Zero; p.simulationSpace = ParticleSpace.World; });
        var localFx = Add(host.World.CreateObject("Local"), p => { p.startSpeed = Vector2.Zero; p.simulationSpace = ParticleSpace.Local; });
        host.RunFrames(3);
        worldFx.Stop();
        localFx.Stop();
        worldFx.Transform.Position = new Vector3(100, 0, 0);
        localFx.Transform.Position = new Vector3(100, 0, 0);
        // Only the first ParticleCount entries of Items are examined, as those are the live ones.
        Assert.All(worldFx.Items.Take(worldFx.ParticleCount), p => Assert.Equal(Vector3.Zero, p.Position));
        Assert.All(localFx.Items.Take(localFx.ParticleCount), p => Assert.Equal(new Vector3(100, 0, 0), Vector3.Transform(p.Position, localFx.Transform.LocalToWorld)));
    }

    [Fact]
    public void Look_IsAppliedOnce_SoACopyIsNotScaledAgain()
    {
        using var host = TestWorlds.Host();
        var obj = host.World.CreateObject("Fire");
        var ps = obj.AddComponent<ParticleSystem>();
        Assert.Equal(ParticleLook.Custom, ps.look);
        var template = new GameObject("FireTemplate");
        var t = template.AddComponent<ParticleSystem>();
        t.look = ParticleLook.Fire;
        t.scale = 2;
        var first = host.World.Instantiate(template).GetComponent<ParticleSystem>()!;
        // The expected size comes from applying the look by hand at scale 2, so the test holds no
        // look values of its own.
        var reference = new ParticleSystem();
        ParticleLooks.Apply(reference, ParticleLook.Fire, 2);
        Assert.Equal(reference.startSize, first.startSize);
        Assert.Equal(ParticleBlend.Additive, first.blend);
        // The source is now an instance whose look has been applied; scaling by 2 again would make
        // the sizes differ.
        var copy = host.World.Instantiate(first.GameObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(first.startSize, copy.startSize);
    }

    [Fact]
    public void ColourAndSize_RunThroughTheirValuesOverALife()
    {
        // Three colours sit at 0, 0.5 and 1 of a life, so 0.5 hits the second exactly, and 1.5 is
        // held at the last.
        var ps = new ParticleSystem { colorOverLife = new() { Colour.White, new Colour(1, 0, 0, 0.5f), Colour.Clear } };
        Assert.Equal(Colour.White, ps.ColorAt(0));
        Assert.Equal(new Colour(1, 0, 0, 0.5f), ps.ColorAt(0.5f));
        Assert.Equal(Colour.Clear, ps.ColorAt(1.5f));
        // Age 2 of 4 is half a life; a factor going from 1 to 3 is then 2, and 2 times the size of
        // 2 gives 4.
        var p = new ParticleSystem.Particle { Size = 2, Lifetime = 4, Age = 2 };
        Assert.Equal(4f, ParticleSystem.SizeAt(p, 3));
    }
}
