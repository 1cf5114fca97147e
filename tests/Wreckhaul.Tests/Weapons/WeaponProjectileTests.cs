/*
 * Checks weapons that launch objects or flash from the pool: the rocket's push, the spread and
 * lifetime of flames, and the sound and flash of firing. Tests open a level through WeaponFixture,
 * fire with the space key, and look up the spawned objects by name in the world. Angle turns flame
 * directions into signed degrees for the spread check.
 */
using System.Numerics;
using Wreckhaul.Platform;
using Xunit;

namespace Wreckhaul.Tests;

public class WeaponProjectileTests
{
    [Fact]
    public void A_Rocket_Leaves_The_Start_Point_Pushed_Forward_Once()
    {
        using var host = WeaponFixture.Open(WeaponType.rocketLauncher);
        var gun = host.Gun();
        var start = gun.fixedShootPoint!;

        host.TapKey(Key.Space);
        var rocket = Assert.Single(host.World.FindAll("Rocket"));
        Assert.Equal(19, gun.bullets);
        host.RunSeconds(0.2);
        var body = rocket.GetComponent<Rigidbody>()!;
        // The dot product with the forward axis keeps only the speed along the aim, so sideways or
        // falling motion cannot satisfy it.
        Assert.True(Vector3.Dot(body.Velocity, start.Forward) > 60, body.Velocity.ToString());
        Assert.True(Vector3.Dot(rocket.Transform.Position - start.Position, start.Forward) > 10);

        // A tap this soon after the first must launch nothing, so the first rocket is still the
        // only one.
        host.TapKey(Key.Space);
        Assert.Single(host.World.FindAll("Rocket"));
    }

    [Fact]
    public void A_Flame_Shot_Fans_Three_Flames_That_Are_Gone_After_Seven_Tenths_Of_A_Second()
    {
        using var host = WeaponFixture.Open(WeaponType.firegun);
        var gun = host.Gun();
        var aim = gun.shootPoint!.LocalRotation;

        host.HoldKey(Key.Space);
        host.ReleaseKey(Key.Space);
        Assert.Equal(299, gun.bullets);
        // Two unit quaternions for the same rotation have a dot product of 1, so this checks that
        // the fan leaves the shoot point aimed as before.
        Assert.True(Quaternion.Dot(aim, gun.shootPoint.LocalRotation) > 0.999999f);
        // Only objects with a Rigidbody count as flying flames; others may share the name.
        var flames = host.World.FindAll("Flame").Where(f => f.GetComponent<Rigidbody>() is not null).ToList();
        Assert.Equal(3, flames.Count);
        var forward = gun.shootPoint.Forward;
        // Rounding absorbs float error, and sorting makes the check independent of the order in
        // which flames are found.
        var yaws = flames.Select(f => MathF.Round(Angle(forward, f.Transform.Forward, gun.shootPoint.Up), 1)).OrderBy(a => a);
        Assert.Equal(new[] { -7.5f, 0f, 7.5f }, yaws);

        host.RunSeconds(0.75);
        Assert.DoesNotContain(host.World.FindAll("Flame"), f => f.GetComponent<Rigidbody>() is not null);
    }

    [Fact]
    public void The_Flame_Thrower_Roars_And_Burns_While_Held_And_Stops_When_Let_Go()
    {
        using var host = WeaponFixture.Open(WeaponType.firegun);
        var fx = host.Gun().GameObject.GetComponent<WeaponFX>()!;
        var nozzle = fx.vex!.GetComponent<ParticleSystem>()!;
        host.Input().Hold(Key.Space);
        host.RunSeconds(0.3);
        Assert.True(nozzle.IsEmitting);
        Assert.True(fx.aSource!.isPlaying);
        Assert.Equal(GameSounds.Flame, fx.aSource.clip!.Name);

        host.ReleaseKey(Key.Space);
        Assert.False(nozzle.IsEmitting);
        Assert.False(fx.aSource.isPlaying);
    }

    [Theory]
    [InlineData(WeaponType.shotgun, GameSounds.Shotgun)]
    [InlineData(WeaponType.carabin, GameSounds.Carbine)]
    public void A_Single_Shot_Weapon_Flashes_From_The_Pool_And_Cracks_Once_A_Shot(WeaponType weapon, string sound)
    {
        using var host = WeaponFixture.Open(weapon);
        var fx = host.Gun().GameObject.GetComponent<WeaponFX>()!;
        Assert.Equal(sound, fx.fxSound!.Name);
        host.TapKey(Key.Space);
        Assert.True(fx.aSource!.isPlaying);
        var flash = Assert.Single(host.World.FindAll("ShotFlash"));
        Assert.True(Vector3.Distance(fx.vexTransform!.Position, flash.Transform.Position) < 0.5f);
        // The flash must be gone from the active objects within half a second.
        host.RunSeconds(0.5);
        Assert.Empty(host.World.FindAll("ShotFlash"));
    }

    /// <summary>
    /// Signed angle in degrees about up. For unit vectors square to up, the cross product gives the
    /// sine and the dot product the cosine, so 0.1305 and 0.9914 give 7.5, and swapping the vectors
    /// gives -7.5.
    /// </summary>
    static float Angle(Vector3 from, Vector3 to, Vector3 up)
    {
        var cross = Vector3.Cross(from, to);
        return MathF.Atan2(Vector3.Dot(cross, up), Vector3.Dot(from, to)) * 180 / MathF.PI;
    }
}
