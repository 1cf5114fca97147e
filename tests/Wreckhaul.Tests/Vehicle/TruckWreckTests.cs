using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class TruckWreckTests
{
    [Theory, InlineData(0), InlineData(1), InlineData(2), InlineData(3), InlineData(4)]
    public void A_Wrecked_Truck_Sounds_Its_Wreck_Chars_And_Burns_Behind_The_Panel_And_Starting_Again_Undoes_It(int car)
    {
        using var host = LevelFixture.Open(car).WithoutEnemies();
        // Hauling a load, as on a delivery: the trailer and its cargo burn with the truck.
        PlayerCar.playerCar!.ShowPricep(1);
        host.RunSeconds(3.2);
        var truck = host.Truck();
        var trailer = PlayerCar.playerCar.pricep!;
        var shadow = trailer.Transform.Find("Shadow")!.GameObject.GetComponent<Renderer>()!;
        Assert.True(trailer.Transform.Find("Cargo1")!.GameObject.GetComponent<Renderer>()!.IsDrawn);
        var renderers = truck.GetComponent<TruckWreck>()!.parts.Select(p => p.GameObject).Append(trailer)
            .SelectMany(p => p.GetComponentsInChildren<Renderer>(true)).Distinct().Where(r => r != shadow).ToList();
        var shadowPaint = shadow.materials[0];
        var paint = renderers.Select(r => r.materials[0]).ToList();
        var fire = host.Object(truck.Name + "/WreckFire");
        Assert.False(fire.ActiveSelf);

        var health = PlayerHealth.instance!;
        health.ApplyDamage(200);
        host.RunFrames(2);
        Assert.Equal(GameSounds.Wreck, health.dieSound?.Name);
        Assert.True(health.aSource!.isPlaying);
        Assert.True(fire.ActiveInHierarchy);
        // Every part is soot-dark, whatever its paint was.
        Assert.All(renderers, r => Assert.True(r.materials[0].color.R < 0.3f && r.materials[0].color.G < 0.3f && r.materials[0].color.B < 0.3f, $"{r.Transform.Path}: {r.materials[0].color}"));
        // The trailer's shadow stays a soft shadow.
        Assert.Same(shadowPaint, shadow.materials[0]);

        host.RunSeconds(0.6);
        Assert.True(host.IsShown("PanelWasted"));
        var flames = fire.GetComponent<ParticleSystem>()!;
        var smoke = host.Object(truck.Name + "/WreckFire/Column").GetComponent<ParticleSystem>()!;
        var before = (flames.CycleTime, smoke.CycleTime);
        host.RunSeconds(0.5);
        // Paused, yet the fire goes on burning and the smoke rising: half a second of their cycles has passed.
        static float Passed(ParticleSystem p, float from) => (p.CycleTime - from + p.duration) % p.duration;
        Assert.InRange(Passed(flames, before.Item1), 0.4f, 0.6f);
        Assert.InRange(Passed(smoke, before.Item2), 0.4f, 0.6f);
        Assert.True(flames.ParticleCount > 0 && smoke.ParticleCount > 0);
        Assert.True(truck.GetComponent<TruckWreck>()!.wrecked);

        host.PressButton("BtnWStart");
        host.RunFrames(2);
        Assert.False(fire.ActiveSelf);
        Assert.Equal(paint, renderers.Select(r => r.materials[0]));
    }
}
