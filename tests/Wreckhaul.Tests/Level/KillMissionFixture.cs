using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>Kill missions of a level ("Level_1" unless told): offered by driving into their zone, their enemies killed.</summary>
public static class KillMissionFixture
{
    /// <summary>Opens the level with the first truck and a machine gun; <paramref name="store"/> then changes what the garage left.</summary>
    public static HeadlessHost Open(string language = "en", int money = 1000, string scene = "Level_1", Action? store = null)
    {
        var host = LevelFixture.Open(language: language, scene: scene, store: () =>
        {
            WeaponFixture.Fit(0, (int)WeaponType.machinegun);
            MyGameSaver.SaveWeaponUpgrade(0, (int)WeaponType.machinegun, -1);
            MyGameSaver.PlayerMoney = money;
            store?.Invoke();
        }).WithoutEnemies();
        host.RunSeconds(3.2);
        return host;
    }

    public static MissionAdditive Kill(this HeadlessHost host, int id) => host.Get<MissionAdditive>("Mission_" + id);

    /// <summary>Drives the truck into the kill mission's zone from 10 m east of it, until its start panel has faded in.</summary>
    public static MissionAdditive DriveInto(this HeadlessHost host, int id)
    {
        var mission = host.Kill(id);
        host.PlaceTruck(mission.Transform.Position + new Vector3(10, 0, 0), -Vector3.UnitX);
        host.Input().Hold(Key.W);
        host.RunUntil(() => host.IsShown("PanelMission"), 60 * 8, "the kill mission's start panel");
        host.Input().Release(Key.W);
        host.RunFrames(20);
        return mission;
    }

    public static MissionAdditive StartKill(this HeadlessHost host, int id)
    {
        var mission = host.DriveInto(id);
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        return mission;
    }

    /// <summary>Kills the enemy outright, as a weapon's hit would.</summary>
    public static void Finish(this HeadlessHost host, GameObject enemy)
    {
        foreach (var c in enemy.GetComponents<Component>())
            switch (c)
            {
                case AIController foot: foot.GetDamage(100000); break;
                case AIHController gunner: gunner.GetDamage(100000); break;
                case AICController car: car.GetDamage(100000); break;
            }
        host.RunFrames(1);
    }

    /// <summary>Turns the truck to <paramref name="enemy"/> and fires the machine gun until it starts to die.</summary>
    public static void ShootDown(this HeadlessHost host, AICControllerBase enemy)
    {
        for (var tries = 0; tries < 16 && !Down(enemy); tries++)
        {
            var truck = host.Truck().Transform;
            var to = enemy.Transform.Position - truck.Position;
            truck.Rotation = Rotations.LookRotation(Vector3.Normalize(to with { Y = 0 }), Vector3.UnitY);
            // One at the bumper is under the muzzle: back off from it first, as a player would.
            if ((to with { Y = 0 }).Length() < 6)
            {
                host.Input().Hold(Key.S);
                host.RunSeconds(1.5);
                host.ReleaseKey(Key.S);
                continue;
            }
            host.Input().Hold(Key.Space);
            host.RunSeconds(0.5);
        }
        host.ReleaseKey(Key.Space);
        if (!Down(enemy)) throw new InvalidOperationException($"'{enemy.GameObject.Name}' at {enemy.Transform.Position} did not fall to the machine gun (health {enemy.HealthLeft}, truck at {host.Truck().Transform.Position}, bullets {string.Join("/", host.World.FindAll<WeaponController>().Select(w => w.bullets))}, truck health {PlayerHealth.instance?.health}, time scale {host.World.Clock.timeScale}, zombie target {(enemy as AIController)?.aiTarget?.Name}, shown {string.Join(" ", new[] { "PanelPause", "PanelMission", "PanelMissionC", "PanelMissionF", "PanelWasted", "PanelMap", "PanelRPoint" }.Where(host.IsShown))})");
    }

    static bool Down(AICControllerBase enemy) => enemy switch
    {
        AIController f => f.startDestroy,
        AIHController g => g.startDestroy,
        AICController c => c.startDestroy,
        _ => true,
    };

    public static List<GameObject> Alive(this MissionAdditive mission) =>
        mission.Enemies.Where(e => e.GetComponent<AICControllerBase>() is { } c && !Down(c)).ToList();
}
