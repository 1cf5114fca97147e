using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Garage;

/// <summary>
/// The real garage scene in the headless host on a fresh in-memory store with an English system. Set up
/// the store first (its helpers write through <see cref="MyGameSaver"/>), then <see cref="Enter"/>.
/// </summary>
public abstract class GarageFixture : IDisposable
{
    protected readonly PrefStore Store = PrefStore.InMemory();
    protected HeadlessHost Host;

    protected GarageFixture() => Host = GameHost.Start(store: Store);

    public virtual void Dispose()
    {
        Host.Dispose();
        GameHost.ResetStatics();
    }

    protected GarageSceneScript Garage => Host.Find<GarageSceneScript>();
    protected GarageScript Catalogue => Host.Find<GarageScript>();

    /// <summary>Loads the garage and lets the entry and the first fades run.</summary>
    protected void Enter()
    {
        Host.LoadScene("GarageScene");
        Host.RunSeconds(0.5);
    }

    /// <summary>Leaves this garage and enters it again on the same store, as a later visit does.</summary>
    protected void Revisit()
    {
        Host.Dispose();
        Host = GameHost.Start(store: Store);
        Enter();
    }

    protected void Press(string button, int times = 1)
    {
        for (var i = 0; i < times; i++) Host.PressButton(button);
        Host.RunSeconds(0.4);
    }

    protected bool Shown(string name) => Host.IsShown(name);

    protected bool Enabled(string name) => Host.FindButton(name).interactable;

    protected string Price(string button) => Host.Object(button).Transform.GetChild(0).GameObject.GetComponent<TextPlate>()!.text;

    protected static void Own(int car, int money = 0, int engine = -1, int armor = -1, int bumper = -1, int spikes = -1, int weapon = -1)
    {
        var info = new CarInfo { hasCar = true };
        info.cu[0] = weapon; info.cu[1] = engine; info.cu[2] = armor; info.cu[3] = bumper; info.cu[4] = spikes;
        MyGameSaver.SaveCar(car, info);
        MyGameSaver.SaveSelectedCar(car, info);
        MyGameSaver.PlayerMoney = money;
        MyGameSaver.PlayerCCar = car;
    }

    /// <summary>From the truck screen of an owned truck to the level screen of <paramref name="kind"/>.</summary>
    protected void OpenKind(int kind)
    {
        Press("BtnUpgrade");
        Press("BtnR", kind);
        Press("BtnContinue");
    }

    protected (float Speed, float Damage, float Protection) Bars() =>
        (Garage.sProgressBar!.value, Garage.dProgressBar!.value, Garage.pProgressBar!.value);

    /// <summary>The shader of the first material under a model, and whether the model is shown.</summary>
    protected (string Shader, bool Active) Look(GameObject model) =>
        (model.GetComponentsInChildren<Renderer>(includeInactive: true)[0].materials[0].shader.Name, model.ActiveSelf);
}
