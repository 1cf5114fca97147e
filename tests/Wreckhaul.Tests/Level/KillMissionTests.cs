/*
 * Plays the kill missions of "Level_1" through winning, failing, pausing, retrying and giving way
 * to deliveries. Every test opens its own host through KillMissionFixture, whose extension methods
 * drive into a zone, press start and kill enemies either by gun or outright. The mission's
 * counters c and spawnc are checked against the panels, the saved money and the enemies alive.
 * Much rests on the order of steps, because an open panel holds game time nearly still and the
 * waves come on game time.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

public class KillMissionTests
{
    [Fact]
    public void A_Kill_Mission_Driven_Into_Is_Fought_Through_Its_Waves_To_Its_Reward_Which_A_Wreck_Does_Not_Take_Back()
    {
        using var host = KillMissionFixture.Open();
        var mission = host.DriveInto(101);
        Assert.True(host.IsShown("PanelMM"));
        Assert.False(host.Object("LevelHud/PanelMission/PanelMA").ActiveSelf && host.IsShown("PanelMA"));
        Assert.Equal("Yard Sweep", host.Text("LevelHud/PanelMission/PanelMM/Title"));
        Assert.EndsWith("Destroy every enemy!", host.Text("LevelHud/PanelMission/PanelMM/Text"));
        Assert.Equal("$400", host.Text("TextMissionMoney"));

        host.PressButton("BtnMStart");
        host.RunFrames(2);
        Assert.True(MyGameManager.instance!.mStart);
        // Three enemies were placed and none has died yet; each death lowers this counter by one.
        Assert.Equal(3, mission.c);
        // Starting the mission uses up the spawn points: the group is empty once its enemies are
        // in the world.
        Assert.Equal(0, mission.ais!.Transform.ChildCount);
        Assert.False(mission.Transform.Find("MapObjects")!.GameObject.ActiveSelf);
        Assert.False(mission.Transform.Find(MissionAdditive.Marker)!.GameObject.ActiveSelf);
        // The running mission's enemies show on the map.
        Assert.All(mission.Enemies, e => Assert.NotNull(e.GetComponent<MapIcon>()));
        host.RunFrames(1);
        var dots = host.World.FindAll<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("mapEnemy") && r.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(mission.Enemies.Count, dots.Count);
        Assert.All(dots, d => Assert.Equal(MapScript.MapLayer, d.GameObject.Layer));

        var spawner = AISpawner.instance!;
        var money = MyGameSaver.PlayerMoney;
        var paid = 0;
        // Holds the placed enemies from the start, so Add succeeds only for those a wave brings
        // in.
        var seen = mission.Enemies.ToHashSet();
        var arrivals = new List<(Vector3 At, bool OnScreen)>();
        void Watch()
        {
            foreach (var e in mission.Enemies.Where(e => seen.Add(e))) arrivals.Add((e.Transform.Position, spawner.OnScreen(e.Transform.Position)));
        }
        // The list is copied before the shooting starts, so it covers the placed enemies alone;
        // wave entries are left alive for the checks further down.
        foreach (var zombie in mission.Alive().Select(e => e.GetComponent<AIController>()!).ToList())
        {
            host.ShootDown(zombie);
            paid += zombie.aiScores;
            Watch();
        }
        // Gives the second wave, due a second after the first, time to arrive while every frame is
        // watched.
        for (var frame = 0; frame < 90; frame++)
        {
            host.RunFrames(1);
            Watch();
        }

        // The two wave entries came in out of the player's sight.
        Assert.Equal(2, mission.spawnc);
        Assert.Equal(2, arrivals.Count);
        Assert.All(arrivals, a => Assert.False(a.OnScreen, $"a wave entry came in on screen at {a.At}"));
        var waves = mission.Alive();
        Assert.Equal(2, waves.Count);
        // All the placed enemies are dead, yet the two from the waves still stand, so the mission
        // must not be won.
        Assert.False(host.IsShown("PanelMissionC"));
        foreach (var wave in waves)
        {
            // The pay is read before the kill, while the enemy is certain to be there.
            paid += wave.GetComponent<AIController>()!.aiScores;
            host.Finish(wave);
        }

        host.RunUntil(() => host.IsShown("PanelMissionC"), 60, "the complete panel");
        Assert.Equal("400", host.Text("LabelT"));
        Assert.Equal(money + paid + 400, MyGameSaver.PlayerMoney);
        Assert.Equal(MyGameSaver.PlayerMoney, MyGameSaver.LoadCMoney());
        Assert.Equal(1, MyGameSaver.GetMissionAdditive(101));
        // A kill mission's win is kept by GetMissionAdditive and must not also mark the id in the
        // deliveries' record.
        Assert.False(MyGameSaver.LoadMission(101));
        Assert.False(MyGameManager.instance.mStart);

        // Wrecked at once after the win, the truck starts again with the reward kept.
        host.PressButton("BtnMCContinue");
        // Noted after the win and before the wreck, so that a restart which rolled the money back
        // would show.
        var after = MyGameSaver.PlayerMoney;
        PlayerHealth.instance!.ApplyDamage(100000);
        host.RunUntil(() => host.IsShown("PanelWasted"), 300, "the wrecked panel");
        host.PressButton("BtnWStart");
        host.RunSeconds(1.5);
        Assert.Equal(after, MyGameSaver.PlayerMoney);
    }

    [Fact]
    public void Four_Placed_And_Three_Waves_Win_At_The_Seventh_Death_With_The_Waves_A_Second_Apart()
    {
        using var host = KillMissionFixture.Open();
        var mission = host.StartKill(102);
        Assert.Equal((4, 3), (mission.c, mission.spawnList.Count));
        var arrivals = new List<double>();
        var clock = host.World.Clock;
        var deaths = 0;
        host.Finish(mission.Alive()[0]);
        deaths++;
        // Taken once Finish has run its frame, by which time the first wave is already in. That
        // wave is noted at 0 and the others about 1 and 2 seconds later.
        var start = clock.Time;
        // Arrivals are noted before each frame is run, so the first pass catches the wave that
        // came with the death.
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            while (arrivals.Count < mission.spawnc) arrivals.Add(clock.Time - start);
            host.RunFrames(1);
        }
        Assert.Equal(3, arrivals.Count);
        Assert.Equal(0, arrivals[0], 0.05);
        Assert.Equal(1, arrivals[1], 0.05);
        Assert.Equal(2, arrivals[2], 0.05);

        // One death is already counted, so five more make six of the seven, and the counter stands
        // at 4 - 6 = -2.
        while (deaths < 6)
        {
            host.Finish(mission.Alive()[0]);
            deaths++;
        }
        host.RunFrames(20);
        Assert.Equal(-2, mission.c);
        Assert.False(host.IsShown("PanelMissionC"));
        // Single also proves that exactly one enemy is left, so the win comes with the last death
        // and not before it.
        host.Finish(mission.Alive().Single());
        host.RunUntil(() => host.IsShown("PanelMissionC"), 60, "the complete panel");
        Assert.Equal(-3, mission.c);

        // Winning clears the running mission: the pause offers the way back to the start again.
        host.PressButton("BtnMCContinue");
        host.RunFrames(20);
        host.PressButton("BtnPause");
        Assert.True(host.Object("LevelHud/PanelPause/BtnWStartP").ActiveSelf);
        Assert.False(host.Object("LevelHud/PanelPause/BtnRestart").ActiveSelf);
    }

    [Fact]
    public void The_Waves_Stand_Still_While_The_Game_Is_Paused_And_Come_On_Game_Time_After_It()
    {
        using var host = KillMissionFixture.Open();
        var mission = host.StartKill(102);
        var clock = host.World.Clock;
        host.Finish(mission.Alive()[0]);
        // The first death brings the first wave at once, which starts the one-second interval that
        // the pause then interrupts.
        Assert.Equal(1, mission.spawnc);

        host.RunSeconds(0.5);
        host.TapKey(Key.Escape);
        Assert.True(host.IsShown("PanelPause"));
        var pausedAt = clock.Time;
        // Five seconds of frames are run with the pause open, far more than the interval, so a
        // wave timed by frames instead of game time would have come.
        host.RunSeconds(5);
        Assert.Equal(1, mission.spawnc);
        // Four placed, less one killed, plus the one from the first wave.
        Assert.Equal(4, mission.Alive().Count);
        // Allows a slight creep of the clock in the pause instead of demanding that it stand
        // perfectly still.
        Assert.True(clock.Time - pausedAt < 0.01, $"game time ran on by {clock.Time - pausedAt} s in the pause");

        host.PressButton("BtnResume");
        var resumed = clock.Time;
        // Counts only waves after the pause: the loop compares with spawnc - 1 because one wave
        // came before it.
        var arrivals = new List<double>();
        for (var frame = 0; frame < 60 * 3; frame++)
        {
            host.RunFrames(1);
            while (arrivals.Count < mission.spawnc - 1) arrivals.Add(clock.Time - resumed);
        }
        // The half second left of the first interval, then a full one.
        Assert.Equal(2, arrivals.Count);
        // Half of the one-second interval had passed before the pause, so 0.5 s remains; the last
        // wave follows a full second later, at 1.5.
        Assert.Equal(0.5, arrivals[0], 0.05);
        Assert.Equal(1.5, arrivals[1], 0.05);
    }

    [Fact]
    public void A_Destroyed_Protected_Target_Fails_The_Mission_Later_Deaths_Pay_Nothing_And_A_Retry_Leaves_No_Enemy()
    {
        using var host = KillMissionFixture.Open();
        var mission = host.StartKill(104);
        var depot = mission.target!;
        Assert.True(depot.hb!.GameObject.ActiveSelf);
        // The group goes for the depot, not the truck.
        Assert.All(mission.Enemies.Select(e => e.GetComponent<AIController>()).OfType<AIController>(), z => Assert.Same(depot.GameObject, z.aiTarget));

        host.Finish(mission.Alive()[0]);
        // Long enough for the wave at 0 and the one at 1 second, but not for one at 2.
        host.RunSeconds(1.2);
        Assert.Equal(2, mission.spawnc);
        // One of them strays and is hidden by the spawner's despawn marker.
        var hidden = mission.Alive()[0];
        // Makes an enemy that is alive but inactive, which an ordinary search would miss; the
        // retry must remove it as well.
        hidden.Transform.Position += new Vector3(0, 0, 150);
        AISpawner.DespawnAI(hidden);
        host.RunFrames(3);
        Assert.False(hidden.ActiveInHierarchy);

        depot.ApplyDamage(depot.health);
        host.RunUntil(() => host.IsShown("PanelMissionF"), 60, "the failed panel");
        Assert.Equal("The protected target is destroyed!", host.Text("LevelHud/PanelMissionF/Reason"));
        // These figures are taken after the failure, so whatever changes later comes from the
        // deaths that follow it.
        var money = MyGameSaver.PlayerMoney;
        var kills = LevelScores.getK;
        var spawned = mission.spawnc;

        // Deaths after the failure are the enemies' own: no reward for the mission, no complete panel, no more waves.
        foreach (var enemy in mission.Alive().Where(e => e.ActiveInHierarchy)) host.Finish(enemy);
        // The failed panel holds game time down, and waves would not come however many frames ran.
        // Normal speed is forced for three seconds to give a stray wave or a late win its chance,
        // then the paused scale is put back before the panel's button is pressed.
        host.World.Clock.timeScale = 1;
        host.RunSeconds(3);
        host.World.Clock.timeScale = MyGameMenuBase.PausedTimeScale;
        Assert.False(host.IsShown("PanelMissionC"));
        Assert.Equal(spawned, mission.spawnc);
        // Still -1, where a win would have stored 1.
        Assert.Equal(-1, MyGameSaver.GetMissionAdditive(104));
        Assert.True(LevelScores.getK > kills);
        // Money may rise, since the enemies' own pay still counts; it must only not fall.
        Assert.True(MyGameSaver.PlayerMoney >= money);

        host.PressButton("BtnMFTry");
        host.RunFrames(3);
        // Inactive objects are included so that the enemy hidden earlier is looked for too.
        Assert.Empty(host.World.FindAll<AICControllerBase>(includeInactive: true));
        var fresh = host.Kill(104);
        Assert.NotSame(mission, fresh);
        Assert.False(fresh.activeM);
        Assert.True(fresh.GameObject.ActiveSelf);
        // The new mission has its five spawn points again, unused, and its target at the full 300.
        Assert.Equal(5, fresh.ais!.Transform.ChildCount);
        Assert.Equal(300, fresh.target!.health);
        Assert.False(MyGameManager.instance!.mStart);
    }

    [Fact]
    public void While_A_Mission_Runs_The_Other_Kind_Is_Hidden_And_Comes_Back_After()
    {
        using var host = KillMissionFixture.Open();
        var kills = host.World.Find("KillMissions", true)!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(5, kills.Count);
        Assert.All(kills, k => Assert.True(k.ActiveSelf));

        // A delivery hides every kill mission, protected targets' bars included.
        var delivery = host.Get<MissionsScript>("Mission_1");
        host.Truck().Transform.SetPositionAndRotation(delivery.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMission"), 30, "the delivery's start panel");
        host.RunFrames(20);
        Assert.True(host.IsShown("PanelMA"));
        host.PressButton("BtnMStart");
        host.RunFrames(2);
        Assert.All(kills, k => Assert.False(k.ActiveSelf));
        // ActiveSelf is the object's own switch and ignores its parents, so the bar must have been
        // turned off itself, not merely hidden along with the mission.
        Assert.False(host.Kill(104).target!.hb!.GameObject.ActiveSelf);

        // Given up from the pause and started over at the start point, the kill missions are back.
        host.PressButton("BtnPause");
        // The restart button leads to the failed panel, and its try-again button then ends the
        // delivery; only after that may the kill missions come back.
        host.PressButton("BtnRestart");
        host.PressButton("BtnMFTry");
        host.RunFrames(5);
        Assert.True(kills.All(k => k.ActiveSelf), string.Join(", ", kills.Select(k => k.Name + ":" + k.ActiveSelf + ":" + k.IsDestroyed)) + " mStart=" + MyGameManager.instance!.mStart + " F=" + host.IsShown("PanelMissionF"));

        // A kill mission hides the deliveries and the other kill missions.
        host.StartKill(102);
        Assert.All(new[] { 1, 2, 3 }, id => Assert.False(host.Object("Mission_" + id).ActiveSelf));
        // The running mission is left out, since it is the one that must stay active.
        Assert.All(kills.Where(k => k.Name != "Mission_102"), k => Assert.False(k.ActiveSelf));
    }

    [Theory]
    [InlineData("en", "The Wreck", "Destroy every enemy!")]
    [InlineData("ru", "Обломки", "Уничтожьте всех врагов!")]
    [InlineData("zh", "残骸", "消灭所有敌人！")]
    public void The_Picture_Start_Panel_Shows_The_Place_The_Figure_And_The_Kill_Goal_In_The_Players_Language(string language, string title, string goal)
    {
        using var host = KillMissionFixture.Open(language);
        host.DriveInto(103);
        Assert.Equal(title, host.Text("LevelHud/PanelMission/PanelMM/Title"));
        // Only the end of the text is compared, because the goal follows other words on the panel.
        Assert.EndsWith(goal, host.Text("LevelHud/PanelMission/PanelMM/Text"));
        var picture = host.Get<UiPicture>("LevelHud/PanelMission/PanelMM/Picture");
        var figure = host.Get<UiPicture>("LevelHud/PanelMission/PanelMM/Character");
        Assert.Equal("MissionStart_BG_1", picture.sprite!.Name);
        Assert.Equal("MissionStart_Character_2", figure.sprite!.Name);
        // Compares the widths of the images themselves, which would show the two pictures being
        // swapped.
        Assert.True(picture.sprite.Image.Width > figure.sprite.Image.Width);

        // Cancelled and offered a delivery next, the panel goes back to the delivery's text.
        host.PressButton("BtnMCancel");
        // Lets the cancelled panel go before the next offer, as both missions use the same start
        // panel.
        host.RunFrames(20);
        var delivery = host.Get<MissionsScript>("Mission_1");
        host.Truck().Transform.SetPositionAndRotation(delivery.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        host.RunUntil(() => host.IsShown("PanelMA"), 60, "the delivery's text");
        host.RunFrames(20);
        // Showing the delivery's text is not enough: the picture part must be switched off, or
        // both would be drawn on the one panel.
        Assert.False(host.Object("LevelHud/PanelMission/PanelMM").ActiveSelf);
    }
}
