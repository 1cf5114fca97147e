/*
 * Plays the first delivery against a real store file on disk and checks what is left in the save
 * afterwards. The constructor opens the store, starts the host on it, sets car and money and then
 * loads the level; DeliverMission1 takes the mission from offer to complete panel. From there one
 * test wrecks the truck, one measures the saving note, and one makes the database refuse the money
 * before delivering. The figures follow from a start of 1000 and a reward of 300.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// A finished delivery's record, its reward and the saved state are one group of writes: a later wreck
/// keeps the reward, and a store that refuses the money keeps neither the record nor the state.
/// </summary>
public sealed class DeliveryRewardTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test its own folder, so no test meets another's save.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "delivery-reward-" + Guid.NewGuid().ToString("N"));
    readonly PrefStore _file;
    readonly HeadlessHost _host;

    public DeliveryRewardTests()
    {
        _file = PrefStore.Open(_folder, _ => { });
        _host = GameHost.Start(store: _file);
        MyGameSaver.PlayerCCar = 0;
        MyGameSaver.PlayerMoney = 1000;
        MyLevelLoader.s = "Level_1";
        _host.LoadScene("Level_1");
        _host.RunSeconds(3.2);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameHost.ResetStatics();
        // The store is closed before its folder goes, as Windows refuses to delete a file that is
        // still open.
        _file.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Puts the truck by the mission, accepts the offer and moves the truck straight to the
    /// destination, with no driving. The limits of 30 and 120 count frames.
    /// </summary>
    void DeliverMission1()
    {
        var mission = _host.Get<MissionsScript>("Mission_1");
        _host.Truck().Transform.SetPositionAndRotation(mission.Transform.Position + new Vector3(0, 1.5f, -4), Quaternion.Identity);
        _host.RunUntil(() => _host.IsShown("PanelMission"), 30, "start panel");
        _host.PressButton("BtnMStart");
        _host.RunSeconds(1.2);
        var point = _host.Object("Missions/Mission_1/DestinationPoint").Transform.Position;
        _host.Truck().Transform.SetPositionAndRotation(point + new Vector3(0, 1.5f, 0), Quaternion.Identity);
        // Switching the trailer off and on hitches it again behind the truck, which has just been
        // moved away from it.
        PlayerCar.playerCar!.pricep!.SetActive(false);
        PlayerCar.playerCar.pricep.SetActive(true);
        _host.RunUntil(() => _host.IsShown("PanelMissionC"), 120, "complete panel");
    }

    [Fact]
    public void A_Wreck_After_A_Delivery_Keeps_Its_Reward()
    {
        DeliverMission1();
        Assert.Equal(1300, MyGameSaver.PlayerMoney);
        _host.PressButton("BtnMCContinue");
        _host.RunSeconds(0.5);

        // The wreck comes after Continue. If the reward were missing from the saved state, the
        // restart would bring back 1000.
        PlayerHealth.instance!.ApplyDamage(1000);
        _host.RunUntil(() => _host.IsShown("PanelWasted"), 120, "wrecked panel");
        _host.PressButton("BtnWStart");
        _host.RunSeconds(1);

        Assert.Equal(1300, MyGameSaver.PlayerMoney);
        Assert.True(MyGameSaver.LoadMission(1));
    }

    [Fact]
    public void The_Saving_Note_Is_A_Line_Of_The_Complete_Panel_Over_None_Of_Its_Texts_Or_Buttons()
    {
        DeliverMission1();
        _host.RunSeconds(0.5);
        var note = _host.World.FindFirst<SavingGUI>()!.GameObject.GetComponent<UiWidget>()!.Rect;
        var covered = _host.World.FindAll<TapButton>().Where(b => b.IsVisible && Overlap(b.Rect, note))
            .Select(b => b.GameObject.Name).ToList();
        Assert.True(covered.Count == 0, "the saving note lies over " + string.Join(", ", covered));

        // It is a line of the complete panel, over none of its texts.
        var saving = _host.World.FindFirst<SavingGUI>()!;
        var panel = _host.Get<UiWidget>("PanelMissionC").Rect;
        Assert.True(note.X >= panel.X && note.Max.X <= panel.Max.X && note.Y >= panel.Y && note.Max.Y <= panel.Max.Y, $"the note {note} lies outside the panel {panel}");
        // The note's own label is left out, as it would overlap itself, and so are hidden and
        // empty texts, which cover nothing the player can see.
        var overTexts = _host.Object("PanelMissionC").GetComponentsInChildren<TextPlate>()
            .Where(t => t != saving.tUiLabel && t.IsVisible && t.text.Length > 0 && Overlap(t.Rect, note)).Select(t => t.GameObject.Name).ToList();
        Assert.True(overTexts.Count == 0, "the saving note lies over " + string.Join(", ", overTexts));

        // A second note replaces the first.
        MyGameMenuBase.myGameMenu!.AddSavingNote();
        // Inactive notes are counted too, so the first must be gone and not merely hidden.
        _host.RunFrames(2);
        Assert.Single(_host.World.FindAll<SavingGUI>(includeInactive: true));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that just touch do not overlap: one ending at 10 and one
    /// starting at 10 are clear of each other.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void A_Store_That_Refuses_The_Reward_Keeps_The_Delivery_Unfinished()
    {
        // A trigger is part of the database file, so it also acts on the store's own connection.
        // Pooling is off so that this connection lets go of the file when disposed, which the
        // folder's deletion needs.
        using (var db = new SqliteConnection($"Data Source={_file.FilePath};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // Fires when the playerMoney row is updated, not inserted. In SQLite, ABORT undoes the
            // failing statement but not the earlier ones of its transaction, so the mission record
            // written beside it goes away only if the store rolls back the whole group.
            command.CommandText = "CREATE TRIGGER refuse BEFORE UPDATE ON prefs WHEN NEW.key = 'playerMoney' BEGIN SELECT RAISE(ABORT, 'disk full'); END";
            command.ExecuteNonQuery();
        }

        // DeliverMission1 waits for the complete panel here as well, so the refused write must not
        // keep the panel from opening.
        DeliverMission1();

        Assert.False(MyGameSaver.LoadMission(1));
        Assert.Equal(1000, MyGameSaver.PlayerMoney);
        Assert.NotEqual(1300, MyGameSaver.LoadCMoney());
    }
}
