using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A paid service point: driving in stops the truck, pauses the game and offers a full ammunition refill
/// or a full repair for <see cref="price"/> dollars on the level menu's repair-point panels.
/// </summary>
public class AmmoHealthStation : Component
{
    public enum StationType { Ammo = 0, Health = 1 }

    public StationType stationType;
    public int price = 100;

    protected override void onZoneEnter(Collider other)
    {
        if (other.GameObject.CompareTag("TruckBody")) ShowRPoint();
    }

    public void ShowRPoint()
    {
        if (MyGameMenuBase.myGameMenu is not { IsDestroyed: false } menu) return;
        PlayerCar.playerCar?.StopCar();
        MyGameMenuBase.ShowPanel(LevelPanels.PanelRPoint);
        MyGameMenuBase.PauseGame(true);
        var money = MyGameSaver.PlayerMoney;
        if (menu.textRMoney is { } priceText) priceText.text = "$" + price;
        // −1: the garage has not granted the start money yet (a level opened straight from the command line).
        if (menu.textRPMoney is { } moneyText) moneyText.text = "$" + Math.Max(0, money);
        menu.SetRNoWeapon(false);
        var buy = menu.btnRpointBuy;
        buy?.onClick.Clear();
        string handler;
        if (stationType == StationType.Health)
        {
            MyGameMenuBase.ShowPanel(LevelPanels.PanelRH);
            handler = nameof(AddH);
        }
        else
        {
            MyGameMenuBase.ShowPanel(LevelPanels.PanelRA);
            if (MyGameSaver.GetSelectedCar(MyGameSaver.PlayerCCar).cu[0] < 0)
            {
                menu.SetRNoWeapon(true);
                if (buy is not null) buy.interactable = false;
                return;
            }
            handler = nameof(AddA);
        }
        if (buy is null) return;
        buy.onClick.Add(this, handler);
        buy.interactable = money >= price && HasSomethingToSell();
    }

    // The refill tops up to the start ammunition and the repair to full: a truck already there would pay
    // for nothing.
    bool HasSomethingToSell()
    {
        if (stationType == StationType.Health)
            return PlayerHealth.instance is { } health && health.currentHealth < health.health;
        var guns = World.FindAll<WeaponController>();
        return guns.Any(g => g.bullets < g.startBullets);
    }

    public void AddA() => Buy(() => World.FindFirst<WeaponController>()?.AddAmmo(101));

    public void AddH() => Buy(() => PlayerHealth.instance?.AddHealth(1000));

    // The payment and the saved state land together: a store that fails takes neither.
    void Buy(Action service)
    {
        GameObject.GetComponent<AudioSource>()?.Play();
        MyGameSaver.Group(() =>
        {
            MyGameSaver.PlayerMoney -= price;
            service();
            MyGameMenuBase.myGameMenu?.BtnRpointCancel();
            MyGameManager.instance?.SaveCPlayer();
        });
    }
}
