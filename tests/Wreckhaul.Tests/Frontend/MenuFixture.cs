using Wreckhaul.Platform;
using Wreckhaul.Tests.Core;

namespace Wreckhaul.Tests.Frontend;

/// <summary>
/// The real game content in the headless host, booted from the start scene into the main menu, on a
/// fresh watched store with an English system.
/// </summary>
public abstract class MenuFixture : IDisposable
{
    internal readonly WatchedStore Store = new();
    protected readonly HeadlessHost Host;

    protected MenuFixture()
    {
        DesktopSettings.Host = null;
        Host = GameHost.Start(store: Store);
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GameHost.ResetStatics();
    }

    protected World World => Host.World;

    protected SettingsScript Settings => Host.Find<SettingsScript>();

    /// <summary>Start scene, then the hand-over to the main menu, then the panel fade. Set the system language before.</summary>
    protected void BootToMenu()
    {
        Host.LoadScene("StartScene");
        WaitForScene("MainMenuScene");
    }

    protected void WaitForScene(string name)
    {
        Host.RunUntil(() => World.SceneName == name && World.CurrentLoad is null && World.Clock.timeScale == 1f);
        Host.RunSeconds(0.5);
    }

    protected void OpenSettings()
    {
        Host.PressButton("BtnSettings");
        Host.RunSeconds(0.3);
    }

    protected void Press(string button, int times = 1)
    {
        for (var i = 0; i < times; i++) Host.PressButton(button);
    }

    /// <summary>The index of the one active object of a display list, or -1 when none is.</summary>
    protected static int Shown(List<GameObject> list)
    {
        var active = list.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i).ToList();
        Assert.True(active.Count <= 1, $"{active.Count} display objects are active at once");
        return active.Count == 0 ? -1 : active[0];
    }
}
