/*
 * Goes through the weapons of the range by key, firing each at the target ahead and checking the
 * load, the damage and the number on the plate. The save is prepared before the scene loads and
 * read again at the end.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Samples;

public class SampleWeaponsTests
{
    [Fact]
    public void SampleWeapons_EachKeyFitsItsWeaponWithAFullLoad_AndTheTargetAheadShowsTheDamage()
    {
        using var host = GameHost.Start();
        MyGameSaver.PlayerCCar = 0;
        // A machine gun with a nearly empty saved load: picking must not inherit it.
        WeaponFixture.Fit(0, (int)WeaponType.machinegun);
        MyGameSaver.SaveCBullets(0, (int)WeaponType.machinegun, 3);
        host.LoadScene("Sample_Weapons");
        host.RunSeconds(1.5);
        var target = host.Get<RangeTarget>("Targets/Target_3");
        var plate = host.Get<TextPlate>("RangePlates/Plate_3");
        Key[] keys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5];
        foreach (var weapon in Enum.GetValues<WeaponType>())
        {
            // The enum value picks the key, so the weapons must be numbered 0 to 4 in the order of
            // the keys.
            host.TapKey(keys[(int)weapon]);
            host.RunFrames(3);
            var gun = Assert.Single(host.Guns());
            Assert.Equal(weapon, gun.weaponType);
            // More than 3 tells a full load from the saved one.
            Assert.True(gun.startBullets > 3 && gun.bullets == gun.startBullets, $"{weapon}: {gun.bullets} of {gun.startBullets}");
            // Damage adds up from weapon to weapon, so each is measured against the total before
            // its own shot.
            var before = target.damageTaken;
            host.Fire(1);
            host.RunSeconds(0.5);
            Assert.True(target.damageTaken > before, $"{weapon} did no damage to the target ahead");
            Assert.True(gun.bullets < gun.startBullets, $"{weapon} fired nothing");
            Assert.Equal(target.damageTaken.ToString(), plate.text);
            Assert.True(plate.IsVisible, "the damage plate is hidden");
        }
        // The range's weapon swaps leave the fitted weapon's saved load alone.
        host.RunSeconds(3);
        Assert.Equal(3, MyGameSaver.LoadCBullets(0, (int)WeaponType.machinegun));
    }
}
