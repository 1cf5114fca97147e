/*
 * Drives the garage screen from the first frame, when it looks up the trucks, reads their bought
 * and fitted records and hooks up the buttons. After that the arrows step through trucks, upgrade
 * kinds, or levels and weapons, depending on which panel is active. The position is held in cCar,
 * cUpgrade and cUpgradeLevel, and a step of 0 redraws the current one. A purchase compares price
 * with money, asks MyGameSaver to store it, then redraws from the records. Meanwhile onFrame moves
 * the camera towards the point of whichever truck cCar names.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// The garage: browsing and buying the five trucks, their upgrades (engine, armour, bumper, spikes) and
/// weapons with their upgrades, the stat bars, the camera glide between the trucks and setting off.
/// Every purchase is written to the store at once, money and goods together; leaving saves only the chosen truck.
/// </summary>
public class GarageSceneScript : GarageSceneScriptBase
{
    /// <summary>How fast the camera closes on the truck's camera point, per second.</summary>
    public const float GlideRate = 5f;

    /// <summary>Units from its spot at which the gliding camera stops on it.</summary>
    public const float SettleDistance = 0.001f;

    /// <summary>Weapon index at each browsing position.</summary>
    public static readonly int[] WeaponOrder = { 4, 0, 1, 3, 2 };

    /// <summary>
    /// Indexed by cCar, so it needs one point per truck in truck order; its count also decides
    /// where truck browsing wraps.
    /// </summary>
    public List<Transform> cameraPos = new();
    public Transform? cameraTransform;
    public int cCar;
    public TextPlate? cTitle;
    public TextPlate? cTitleDescription;
    public int cUpgrade;
    public TextPlate? cUpgradeDescl;
    /// <summary>
    /// Has two meanings: the level on show, 0 to 2, for upgrade kinds 1 to 4, but the weapon index
    /// when cUpgrade is 0.
    /// </summary>
    public int cUpgradeLevel;
    public TextPlate? cUpgrName;
    public GarageScript? gs;
    public GameObject? panelU;
    /// <summary>
    /// State of the weapon on show for the current truck: -2 or lower is not bought, -1 is bought
    /// without upgrades, and 0 to 2 is the highest upgrade bought.
    /// </summary>
    public int weaponUpgradeLevel;
    /// <summary>
    /// Price of the next upgrade of the weapon on show, set by WeaponUpgradeCheck and charged by
    /// BtnCWUpgrade.
    /// </summary>
    public int wprise;
    public GameObject? installedObject;
    public FillBar? sProgressBar;
    public FillBar? dProgressBar;
    public FillBar? pProgressBar;
    public GameObject? wuPanel;
    public List<WUStruct> wuList = new();
    public TextPlate? paneLabel;
    public GameObject? spriteLocked;
    /// <summary>
    /// True once the rows of wuPanel have their click handler, so that redrawing the panel doesn't
    /// add it again and buy several times per tap.
    /// </summary>
    public bool setWuaaaa;
    /// <summary>
    /// A position in WeaponOrder, not a weapon index: position 0 stands for weapon 4.
    /// </summary>
    public int cWeaponSort;

    /// <summary>Shown over any screen when a purchase could not be saved: nothing was paid or bought.</summary>
    public GameObject? panelSaveFailed;

    protected override void onFirstFrame()
    {
        gs = World.FindFirst<GarageScript>(includeInactive: true);
        // The buttons are hooked up only past this check, which is what lets their handlers use gs
        // without testing it.
        if (gs is null) { Log("GarageSceneScript: no GarageScript in the scene"); return; }
        // A stored amount of -1 means that no money has been set yet, so the player receives the
        // starting sum; a balance of 0 is left alone.
        if (MyGameSaver.PlayerMoney == -1) MyGameSaver.PlayerMoney = gs.playerStartMoney;
        carInfoList.Clear();
        carSelectedInfoList.Clear();
        Wire();
        carsList.Clear();
        cameraTransform = Camera.Main(World)?.Transform;
        for (var i = 0; i < 5; i++)
        {
            carsList.Add(new Cars { carObject = World.Find("car" + (i + 1), includeInactive: true), price = gs.carPrice[i] });
            carInfoList.Add(MyGameSaver.GetCar(i));
            carSelectedInfoList.Add(MyGameSaver.GetSelectedCar(i));
            if (World.Find("p" + i, includeInactive: true) is { } point) cameraPos.Add(point.Transform);
        }
        // Switch finds the models through carsList, so fitting them has to wait until the loop
        // above has filled it.
        for (var i = 0; i < 5; i++)
            for (var t = 0; t < 4; t++)
                Switch(i)?.SetUpgredeLevel(t, carSelectedInfoList[i].cu[t]);
        SetCaption(gs.selectTextCar);
        // RLCar takes a step, not an index: from a cCar of 0, a stored 3 moves to 0 + 3 = 3, the
        // truck last set off with.
        RLCar(MyGameSaver.PlayerCCar);
        StoreRefresh();
        SetUpgradeBar();
        MyGameSaver.SaveCMoney(-1);
    }

    void Wire()
    {
        // Skips buttons the scene lacks. The buttons that buy a truck, upgrade or weapon get no
        // sound here, because their handlers play the click or the buy sound according to the
        // outcome.
        void On(TapButton? b, string handler, string? sound = null)
        {
            if (b is null) return;
            b.onClick.Add(this, handler);
            if (sound is not null) b.onClick.Add(this, sound);
        }
        On(btnUpgrade, nameof(BtnUpgrade), nameof(ClickSound));
        On(btnBack, nameof(BtnBack), nameof(ClickSound));
        On(btnR, nameof(BtnR), nameof(SwipeSound));
        On(btnL, nameof(BtnL), nameof(SwipeSound));
        On(btnStart, nameof(BtnStart), nameof(ClickSound));
        On(btnContinue, nameof(BtnContinue), nameof(ClickSound));
        On(btnBuyCar, nameof(BtnBuyCar));
        On(btnBuyUpgrade, nameof(BtnBuyUpgrade));
        // Shares its handler with the upgrade button; BtnBuyUpgrade turns to BuyWeapon when
        // cUpgrade is 0.
        On(btnBuyWeapon, nameof(BtnBuyUpgrade));
        On(btnInstall, nameof(BtnInstall), nameof(InstallSound));
        On(btnBuyContinue, nameof(BtnBuyContinue));
        On(btnUpgradeWeapon, nameof(BtnWeaponUpgrade));
    }

    protected override void onFrame()
    {
        if (cameraTransform is null || cCar < 0 || cCar >= cameraPos.Count) return;
        var target = cameraPos[cCar].Position;
        // At 60 frames a second this covers 5/60, about 8%, of the remaining way. A frame longer
        // than 0.2 s would give a share above 1 and throw the camera past its target, hence the
        // clamp.
        var t = Math.Clamp(Time.DeltaTime * GlideRate, 0f, 1f);
        // Arrived: settle on the spot, or rounding keeps the camera trembling and the window redrawing.
        cameraTransform.Position = Vector3.DistanceSquared(cameraTransform.Position, target) < SettleDistance * SettleDistance
            ? target
            : Slerp(cameraTransform.Position, target, t);
    }

    // Turns the direction by a share of the angle between the two vectors and blends their lengths.
    static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        // Positions are treated as directions from the world origin, so the camera swings around
        // the origin instead of cutting straight across.
        float la = from.Length(), lb = to.Length();
        // A vector of almost no length has no usable direction, and dividing by its length would
        // blow up, so the positions are blended directly.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / la, b = to / lb;
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN.
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 dir;
        // For nearly parallel directions the sine below approaches 0 and can't be divided by; a
        // normalized straight blend is practically the same there.
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            // The two weights keep the result at unit length. Halfway between (1, 0) and (0, 1)
            // the angle is 90 degrees and both weights are sin 45 / sin 90 = 0.707, giving (0.707,
            // 0.707).
            var s = MathF.Sin(angle);
            dir = a * (MathF.Sin((1 - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        }
        return dir * (la + (lb - la) * t);
    }

    /// <summary>
    /// Gives null for an index outside the list or a truck without a model or script, so callers
    /// use it with a null check.
    /// </summary>
    GarageUpgradeScript? Switch(int car) =>
        car >= 0 && car < carsList.Count ? carsList[car].carObject?.GetComponent<GarageUpgradeScript>() : null;

    void SetCaption(string text)
    {
        if (paneLabel is not null) paneLabel.text = text;
    }

    /// <summary>
    /// Blanks the other two texts as well, so an empty string clears all three.
    /// </summary>
    public void SetGui(string text) => SetGui(new[] { text, "", "" });

    /// <summary>
    /// Needs at least three entries: title, upgrade name and description, in that order.
    /// </summary>
    public void SetGui(string[] texts)
    {
        if (cTitle is not null) cTitle.text = texts[0];
        if (cUpgrName is not null) cUpgrName.text = texts[1];
        if (cUpgradeDescl is not null) cUpgradeDescl.text = texts[2];
    }

    /// <summary>
    /// Going through RLCar blanks the title texts, so a purchase made on the level or weapon screen
    /// has to redraw them afterwards.
    /// </summary>
    public void StoreRefresh()
    {
        SetMoney(MyGameSaver.PlayerMoney);
        RLCar(0);
        SetUpgradeBar();
    }

    /// <summary>
    /// Works from the fitted record, not the bought one. Each level adds procentPerLevel percent of
    /// the truck's base value: at 20 percent, a base of 0.25 and level 2 give 0.25 + 0.2 * 0.25 * 2
    /// = 0.35. Kinds 3 and 4 both add to deadliness, and the weapon in cu[0] adds to no bar.
    /// </summary>
    public void SetUpgradeBar()
    {
        if (gs is null || cCar < 0 || cCar >= carSelectedInfoList.Count) return;
        var f = gs.procentPerLevel / 100f;
        var b = gs.carUpgradeBar[cCar];
        var cu = carSelectedInfoList[cCar].cu;
        if (sProgressBar is not null) sProgressBar.value = Math.Clamp(b.speedPB + f * b.speedPB * cu[1], 0f, 1f);
        if (pProgressBar is not null) pProgressBar.value = Math.Clamp(b.protectionPB + f * b.protectionPB * cu[2], 0f, 1f);
        if (dProgressBar is not null) dProgressBar.value = Math.Clamp(b.deadlinessPB + f * b.deadlinessPB * cu[3] + f * b.deadlinessPB * cu[4], 0f, 1f);
    }

    // ---- trucks ----

    public void RLCar(int a)
    {
        cCar += a;
        // Wraps to the opposite end: with five points, a step right from 4 gives 0 and a step left
        // from 0 gives 4.
        if (cCar >= cameraPos.Count) cCar = 0;
        if (cCar < 0) cCar = cameraPos.Count - 1;
        SetUpgradeBar();
        SetGui("");
        if (cCar < 0 || cCar >= carInfoList.Count) return;
        var owned = carInfoList[cCar].hasCar;
        Show(btnStart, owned);
        Show(btnUpgrade, owned);
        Show(btnBuyCar, !owned);
        if (!owned) SetLabel(btnBuyCar, Dollars(carsList[cCar].price));
    }

    public void BtnBuyCar()
    {
        var m = MyGameSaver.PlayerMoney;
        var price = carsList[cCar].price;
        if (m < price)
        {
            ClickSound();
            ShowPanel(panelMoney);
        }
        else if (MyGameSaver.BuyCar(cCar, carInfoList[cCar], m, price))
        {
            BuySound();
            if (buyCarMoneyText is not null) buyCarMoneyText.text = "-" + Dollars(price);
            StoreRefresh();
            ShowPanel(panelBuyCar);
        }
        else PurchaseFailed();
        RLCar(0);
    }

    public void BtnBuyContinue() => HidePanel(panelBuyCar);

    // The store took none of the purchase: the records were read back, so redrawing shows what is owned.
    void PurchaseFailed()
    {
        ClickSound();
        StoreRefresh();
        ShowPanel(panelSaveFailed);
    }

    public void BtnStart()
    {
        // Must be stored before the scene changes; onFirstFrame reads it to open the garage on
        // this truck.
        MyGameSaver.PlayerCCar = cCar;
        MyLevelLoader.LoadLevel("SelectLevelScene");
    }

    public void BtnR() => LeftRight(1);

    public void BtnL() => LeftRight(-1);

    void LeftRight(int a)
    {
        // A panel being hidden stays active until its fade ends, so just after BtnUpgrade both
        // panels are active. Testing this one first gives the arrows to the new screen.
        if (panelUpgrade is { ActiveSelf: true }) RLUpgrade(a);
        else if (panelStart is { ActiveSelf: true }) RLCar(a);
        else RLCULevel(a);
    }

    public void BtnUpgrade()
    {
        HidePanel(panelStart);
        ShowPanel(panelUpgrade);
        SetGui(gs!.GetTitles(cUpgrade));
        SetCaption(gs.carUpgrText);
    }

    public void RLUpgrade(int a)
    {
        Show(Icon(cUpgrade), false);
        cUpgrade += a;
        if (cUpgrade >= guiCarUpgrades.Count) cUpgrade = 0;
        if (cUpgrade < 0) cUpgrade = guiCarUpgrades.Count - 1;
        var icon = Icon(cUpgrade);
        var w = icon?.GetComponent<UiWidget>();
        // Made transparent before it is activated, so the icon fades in instead of flashing up at
        // full strength.
        if (w is not null) w.alpha = 0f;
        Show(icon, true);
        SetGui(gs!.GetTitles(cUpgrade));
        w?.FadeTo(1f, HideFade);
    }

    GameObject? Icon(int kind) => kind >= 0 && kind < guiCarUpgrades.Count ? guiCarUpgrades[kind].cuSprite : null;

    public void BtnContinue()
    {
        HidePanel(panelUpgrade);
        ShowPanel(panelU);
        // Browsing levels starts at the one bought. Weapons need no start here, as RLWeapon works
        // out cUpgradeLevel from cWeaponSort.
        if (cUpgrade is >= 1 and <= 4) cUpgradeLevel = carInfoList[cCar].cu[cUpgrade];
        RLCULevel(0);
    }

    public void BtnBack()
    {
        // The message panels lie over other screens and are tested first, so one press closes the
        // message and leaves the screen beneath. The final branch is the level or weapon screen.
        if (panelBuyCar is { ActiveSelf: true }) HidePanel(panelBuyCar);
        else if (panelMoney is { ActiveSelf: true }) HidePanel(panelMoney);
        else if (panelSaveFailed is { ActiveSelf: true }) HidePanel(panelSaveFailed);
        else if (panelStart is { ActiveSelf: true }) MyLevelLoader.LoadLevel("MainMenuScene");
        else if (panelUpgrade is { ActiveSelf: true })
        {
            SetGui("");
            HidePanel(panelUpgrade);
            ShowPanel(panelStart);
            SetCaption(gs!.selectTextCar);
        }
        else if (wuPanel is { ActiveSelf: true })
        {
            SetCaption(gs!.upgrText + " " + gs.GetTitles(cUpgrade));
            wuPanel.SetActive(false);
        }
        else
        {
            SetCaption(gs!.carUpgrText);
            var model = Switch(cCar);
            // Browsing may have left an unbought or unfitted part on the model; this drops the
            // preview and puts the fitted level back.
            model?.DisablePreviewUpgrade();
            model?.SetUpgredeLevel(cUpgrade, carSelectedInfoList[cCar].cu[cUpgrade]);
            HidePanel(panelU);
            Show(cTitle, true);
            ShowPanel(panelUpgrade);
            Show(btnBuyUpgrade, false);
            Show(btnBuyWeapon, false);
            Show(btnInstall, false);
            Show(btnUpgradeWeapon, false);
            Show(installedObject, false);
            if (cTitleDescription is not null) cTitleDescription.text = "";
            Show(spriteLocked, false);
        }
        // RLLevel may have disabled an arrow at the end of its range, and the other screens need
        // both.
        Enable(btnL, true);
        Enable(btnR, true);
    }

    // ---- levels of the truck upgrades, or the weapons ----

    public void RLCULevel(int a)
    {
        if (cUpgrade == 0) RLWeapon(a);
        else RLLevel(a);
    }

    void RLLevel(int a)
    {
        var k = cUpgrade;
        cUpgradeLevel += a;
        Show(cTitle, false);
        cUpgradeLevel = Math.Clamp(cUpgradeLevel, 0, 2);
        SetCaption(gs!.upgrText + " " + gs.GetTitles(k));
        SetGui(gs.GetText(k, cUpgradeLevel));
        // Distance from the bought level: 0 is installed, 1 can be bought now, and 2 is locked
        // until the level between is bought. With level 0 bought and 2 on show, the price is
        // visible but the button is disabled.
        var d = cUpgradeLevel - carInfoList[cCar].cu[k];
        Show(installedObject, d == 0);
        // The left arrow stops at the bought level as well as at 0.
        Enable(btnL, d != 0 && cUpgradeLevel != 0);
        Enable(btnR, cUpgradeLevel != 2);
        if (d >= 1)
        {
            Show(spriteLocked, d >= 2);
            Show(btnBuyUpgrade, true);
            Enable(btnBuyUpgrade, d == 1);
            SetLabel(btnBuyUpgrade, Dollars(gs.GetUPrice(k, cUpgradeLevel)));
            Switch(cCar)?.SetUpgredeLevelPreview(k, cUpgradeLevel);
        }
        else
        {
            Show(spriteLocked, false);
            Show(btnBuyUpgrade, false);
            Switch(cCar)?.SetUpgredeLevel(k, cUpgradeLevel);
        }
    }

    public void BtnBuyUpgrade()
    {
        if (cUpgrade == 0) { BuyWeapon(); return; }
        var k = cUpgrade;
        var m = MyGameSaver.PlayerMoney;
        var price = gs!.GetUPrice(k, cUpgradeLevel);
        if (m < price)
        {
            ShowPanel(panelMoney);
            ClickSound();
        }
        else if (!MyGameSaver.BuyUpgrade(cCar, k, cUpgradeLevel, carInfoList[cCar], carSelectedInfoList[cCar], m, price))
            PurchaseFailed();
        else
        {
            StoreRefresh();
            Switch(cCar)?.SetUpgredeLevel(k, cUpgradeLevel);
            BuySound();
        }
        // Runs after each outcome, bringing back the texts StoreRefresh cleared and setting the
        // buttons to match the record.
        RLCULevel(0);
    }

    // ---- weapons ----

    public void WSort(int a)
    {
        cWeaponSort += a;
        // The limit of 4 is the last index of WeaponOrder and has to change along with that array.
        if (cWeaponSort > 4) cWeaponSort = 0;
        if (cWeaponSort < 0) cWeaponSort = 4;
    }

    void RLWeapon(int a)
    {
        WSort(a);
        var w = WeaponOrder[cWeaponSort];
        // A weapon beyond the number offered falls back to weapon 0: with cuLevel 4, position 0
        // asks for weapon 4 and shows weapon 0.
        if (guiCarUpgrades.Count == 0 || w >= guiCarUpgrades[0].cuLevel) w = 0;
        // Has to be set before WeaponUpgradeCheck, which reads the weapon from this field.
        cUpgradeLevel = w;
        SetCaption(gs!.upgrText + " " + gs.titleWeapons);
        SetGui(gs.GetText(0, w));
        WeaponUpgradeCheck();
        // A bought weapon is mounted on the model even when another is fitted; one not bought is
        // only previewed. The fitted record stays unchanged, and BtnBack restores from it.
        if (MyGameSaver.LoadWeaponUpgrade(cCar, w) >= -1) Switch(cCar)?.SetUpgredeLevel(0, w);
        else Switch(cCar)?.SetUpgredeLevelPreview(0, w);
    }

    public void WeaponUpgradeCheck()
    {
        var w = cUpgradeLevel;
        weaponUpgradeLevel = MyGameSaver.LoadWeaponUpgrade(cCar, w);
        if (cTitleDescription is not null) cTitleDescription.text = gs!.wDescription[w];
        SetGui(gs!.GetWText(w, weaponUpgradeLevel)[0]);
        if (weaponUpgradeLevel <= -2)
        {
            Show(btnUpgradeWeapon, false);
            Show(btnBuyUpgrade, false);
            Show(btnBuyWeapon, true);
            SetLabel(btnBuyWeapon, Dollars(gs.GetUPrice(0, w)));
            Show(installedObject, false);
            Show(btnInstall, false);
            return;
        }
        // A bought weapon offers either installing or upgrading, never both: only the fitted one
        // can be upgraded.
        var fitted = carSelectedInfoList[cCar].cu[0];
        Show(btnInstall, fitted != w);
        Show(installedObject, fitted == w);
        Show(btnUpgradeWeapon, fitted == w);
        Show(btnBuyUpgrade, false);
        Show(btnBuyWeapon, false);
        // Upgrade items are numbered by the state they lead to: from -1 the price is that of item
        // 0, from 1 that of item 2. State 2 has no next item, and BtnCWUpgrade refuses it before
        // using the price.
        if (weaponUpgradeLevel <= 1) wprise = gs.upgradesWList[w].GetUItem(weaponUpgradeLevel + 1).uLevelPrice;
    }

    void BuyWeapon()
    {
        var w = cUpgradeLevel;
        var m = MyGameSaver.PlayerMoney;
        var price = gs!.GetUPrice(0, w);
        if (m < price)
        {
            ShowPanel(panelMoney);
            ClickSound();
        }
        else if (!MyGameSaver.BuyWeapon(cCar, w, carInfoList[cCar], carSelectedInfoList[cCar], m, price))
            PurchaseFailed();
        else
        {
            StoreRefresh();
            Switch(cCar)?.SetUpgredeLevel(0, w);
            BuySound();
        }
        RLCULevel(0);
    }

    public void BtnInstall()
    {
        var w = cUpgradeLevel;
        Show(btnUpgradeWeapon, true);
        Show(installedObject, true);
        Show(btnInstall, false);
        Switch(cCar)?.SetUpgredeLevel(0, w);
        // The record is changed first because the save below is handed that same record.
        carSelectedInfoList[cCar].cu[0] = w;
        MyGameSaver.SaveSelectedCar(cCar, carSelectedInfoList[cCar]);
    }

    public void BtnWeaponUpgrade()
    {
        var w = cUpgradeLevel;
        var s = weaponUpgradeLevel;
        // Row i stands for reaching state i. In state 0, row 0 shows as installed, row 1 can be
        // bought and row 2 is locked; in state -2 all rows are locked, since even row 0 is two
        // steps away.
        for (var i = 0; i < wuList.Count; i++)
        {
            var row = wuList[i];
            var button = row.wuObject?.GetComponent<TapButton>();
            Enable(button, true);
            if (!setWuaaaa) button?.onClick.Add(BtnCWUpgrade);
            // A row's texts are looked up by the state before it, hence i - 1, while its price
            // below uses i itself.
            var texts = gs!.GetWText(w, i - 1);
            SetText(row.wudescrObject, texts[1]);
            if (row.wudescrObject is { } d && d.Transform.ChildCount > 0) SetText(d.Transform.GetChild(0).GameObject, texts[2]);
            SetText(row.priceObject, Dollars(gs.upgradesWList[w].GetUItem(i).uLevelPrice));
            if (s < i)
            {
                Show(row.priceObject, true);
                Show(row.instObject, false);
            }
            else
            {
                Show(row.priceObject, false);
                Show(row.instObject, true);
                Enable(button, false);
            }
            if (i - s > 1) Enable(button, false);
            Show(row.wuLockedObject, s + 1 < i);
        }
        setWuaaaa = true;
        SetCaption(gs!.upgrText + " " + gs.upgradesWList[w].upgradeName);
        ShowPanel(wuPanel);
        Show(cTitle, true);
    }

    static void SetText(GameObject? obj, string text)
    {
        if (obj?.GetComponent<TextPlate>() is { } t) t.text = text;
    }

    /// <summary>
    /// Serves all rows alike and buys the next state whichever row was tapped, relying on
    /// BtnWeaponUpgrade to leave only that row enabled.
    /// </summary>
    public void BtnCWUpgrade()
    {
        var w = cUpgradeLevel;
        var m = MyGameSaver.PlayerMoney;
        // The arrows stay live over the panel: a weapon browsed to that is not bought, or has every upgrade,
        // must not be "upgraded" into state −1 (bought for an upgrade's price) or past 2.
        if (weaponUpgradeLevel is < -1 or > 1)
        {
            BtnWeaponUpgrade();
            return;
        }
        if (m < wprise)
        {
            ShowPanel(panelMoney);
            ClickSound();
        }
        else if (!MyGameSaver.BuyWeaponUpgrade(cCar, w, weaponUpgradeLevel + 1, m, wprise))
            PurchaseFailed();
        else
        {
            StoreRefresh();
            // Rereads the state and the next price, so that the rows redrawn at the end show the
            // new state.
            WeaponUpgradeCheck();
            BuySound();
            // A weapon that has just reached state 2 gets its twin at once. Set2W disables the
            // component before copying the mount, so the Enabled test passes over mounts already
            // doubled and their copies.
            foreach (var twin in World.FindAll<Garage2Weapons>())
                if (twin.Enabled) twin.TwinCheck();
        }
        BtnWeaponUpgrade();
    }
}
