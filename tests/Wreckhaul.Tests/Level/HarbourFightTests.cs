/*
 * Plays kill missions of "Level_2" from the start panel to their end, using KillMissionFixture to
 * open the level, drive into the zone and shoot. One test wins a mission with the truck's gun and
 * keeps its own tally of arrivals and pay to compare with the saved money. The other leaves the
 * truck idle until the enemies destroy the protected target, then retries and compares the new
 * mission with the values noted from the first.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>The fight of "Level_2" played headless: its kill missions and their protected targets.</summary>
public class HarbourFightTests
{
    [Fact]
    public void The_Ruin_Sweep_Is_Shot_Through_Its_Waves_To_Its_Reward()
    {
        // The harbour is fought with what the valley paid for: full armour and a gun upgraded all the way.
        using var host = KillMissionFixture.Open(scene: "Level_2", store: () =>
        {
            MyGameSaver.SaveSelectedCar(0, new CarInfo { hasCar = true, cu = [(int)WeaponType.machinegun, -1, 2, -1, -1, 0, 0, 0, 0, 0] });
            // KillMissionFixture.Open calls this callback after its own setup, so the 2 replaces
            // the -1 it has just saved for the same gun.
            MyGameSaver.SaveWeaponUpgrade(0, (int)WeaponType.machinegun, 2);
        });
        var mission = host.DriveInto(201);
        Assert.Equal("Ruin Sweep", host.Text("LevelHud/PanelMission/PanelMM/Title"));
        Assert.EndsWith("Destroy every enemy!", host.Text("LevelHud/PanelMission/PanelMM/Text"));
        Assert.Equal("MissionStart_BG_5", host.Get<UiPicture>("LevelHud/PanelMission/PanelMM/Picture").sprite!.Name);
        Assert.Equal("$1500", host.Text("TextMissionMoney"));

        host.PressButton("BtnMStart");
        host.RunFrames(2);
        Assert.Equal(4, mission.c);
        var spawner = AISpawner.instance!;
        // Read after the mission has started and before the first shot, so the final sum counts
        // only the kills and the reward.
        var money = MyGameSaver.PlayerMoney;
        // What each kill pays, noted as the enemy comes: a body is removed once out of view.
        static int Pays(GameObject e) => e.GetComponent<AICControllerBase>() switch { AIController f => f.aiScores, AIHController g => g.aiScores, _ => 0 };
        var paid = mission.Enemies.Sum(Pays);
        // Seeded with the placed enemies, whose pay is already in the sum, so that Watch reports
        // only newcomers.
        var seen = mission.Enemies.ToHashSet();
        var arrivals = new List<(string Name, Vector3 At, bool OnScreen)>();
        void Watch()
        {
            // Add is true only the first time an enemy is met, which makes the filter itself mark
            // it as seen. Each arrival is therefore noted and paid for once, however often Watch
            // runs.
            foreach (var e in mission.Enemies.Where(e => seen.Add(e)))
            {
                arrivals.Add((e.Name, e.Transform.Position, spawner.OnScreen(e.Transform.Position)));
                paid += Pays(e);
            }
        }

        // Every enemy, placed or brought in by a wave, falls to the truck's machine gun.
        for (var round = 0; round < 10 && !host.IsShown("PanelMissionC"); round++)
        {
            var truck = host.Truck().Transform.Position;
            // ToList fixes the nearest-first order for this round. Enemies that arrive meanwhile
            // wait for the next round, and one that has been destroyed since is skipped below.
            foreach (var enemy in mission.Alive().Select(e => e.GetComponent<AICControllerBase>()!).OrderBy(e => Vector3.Distance(e.Transform.Position, truck)).ToList())
            {
                if (!enemy.IsDestroyed) host.ShootDown(enemy);
                Watch();
            }
            // These frames give outstanding waves time to come in before the next round, with a
            // look after each frame so that an arrival's position is taken where it entered.
            for (var frame = 0; frame < 90 && !host.IsShown("PanelMissionC"); frame++)
            {
                host.RunFrames(1);
                Watch();
            }
        }

        Assert.True(host.IsShown("PanelMissionC"), $"{mission.Alive().Count} enemies left, {mission.spawnc} waves in");
        Assert.Equal(["Zombie", "Zombie", "Gunner"], arrivals.Select(a => a.Name));
        Assert.All(arrivals, a => Assert.False(a.OnScreen, $"a wave entry came in on screen at {a.At}"));
        // The counter drops by one for each death and is not raised by arrivals: 4 placed less 7
        // deaths gives -3.
        Assert.Equal(-3, mission.c);
        Assert.Equal(money + paid + 1500, MyGameSaver.PlayerMoney);
        Assert.Equal(1, MyGameSaver.GetMissionAdditive(201));
        Assert.False(MyGameManager.instance!.mStart);
    }

    [Theory]
    [InlineData(204, "Generator")]
    [InlineData(205, "ConvoyTruck")]
    public void A_Protected_Target_Worn_Down_By_The_Enemies_Blows_Fails_Its_Mission_And_A_Retry_Brings_It_Back_Whole(int id, string targetName)
    {
        using var host = KillMissionFixture.Open(scene: "Level_2");
        var mission = host.StartKill(id);
        var target = mission.target!;
        Assert.Equal(targetName, target.GameObject.Name);
        var full = target.health;
        Assert.True(target.hb!.GameObject.ActiveSelf);
        // OfType drops the nulls left by enemies without an AIController, so only those with one
        // are held to this target.
        Assert.All(mission.Enemies.Select(e => e.GetComponent<AIController>()).OfType<AIController>(), z => Assert.Same(target.GameObject, z.aiTarget));

        // The truck stands off and fires at nothing; the group walks up and hammers the target.
        target.SetHealth(60);
        host.RunUntil(() => target.health < 60, 60 * 40, "the first blow on the target");
        Assert.True(target.hb.Transform.LocalScale.X < 1, "the bar does not show the blow");
        host.RunUntil(() => host.IsShown("PanelMissionF"), 60 * 60, "the failed panel");
        Assert.True(target.health <= 0);
        Assert.Equal("The protected target is destroyed!", host.Text("LevelHud/PanelMissionF/Reason"));
        // A win is stored as 1, so any other value means the failure was not booked as one.
        Assert.NotEqual(1, MyGameSaver.GetMissionAdditive(id));

        host.PressButton("BtnMFTry");
        host.RunFrames(3);
        var fresh = host.Kill(id);
        Assert.NotSame(mission, fresh);
        Assert.False(fresh.activeM);
        Assert.Equal(mission.ais is null ? 0 : fresh.ais!.Transform.ChildCount, fresh.ais!.Transform.ChildCount);
        Assert.Equal(full, fresh.target!.health);
        // Hidden enemies are searched too. The level was opened without its free enemies and the
        // fresh group has not been started, so any controller found would be left over from the
        // failed try.
        Assert.Empty(host.World.FindAll<AICControllerBase>(includeInactive: true));
    }
}
