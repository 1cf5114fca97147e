/*
 * Drives the key-bindings panel through the headless host and compares the text of a row, the live
 * sources of the action and the string kept in DesktopSettings.CKeys. Tests of the panel start
 * with OpenKeys, press a Key_ button to begin a wait, and end that wait by tapping a key. The last
 * test leaves the panel alone and writes the stored values before booting, because they take
 * effect as a scene starts.
 */
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

public sealed class KeyBindingsTests : MenuFixture
{
    InputBindings Bindings => InputSystem.Of(World).Bindings;

    string KeysShown(string action) => Host.Text($"Menu/PanelKeys/Key_{action}/Keys");

    void OpenKeys()
    {
        BootToMenu();
        OpenSettings();
        Host.PressButton("BtnKeys");
        // Gives the change of panels time to finish before a test looks at what is shown.
        Host.RunSeconds(0.3);
    }

    [Fact]
    public void ThePanel_ListsEachActionsKeys_AndBackReturnsToTheSettings()
    {
        OpenKeys();

        Assert.True(Host.IsShown("PanelKeys"));
        Assert.False(Host.IsShown("PanelSettings"));
        Assert.Equal("W / Up", KeysShown("Accelerate"));
        Assert.Equal("Space", KeysShown("Fire"));

        Host.PressButton("BtnKeysBack");
        Host.RunSeconds(0.3);
        Assert.True(Host.IsShown("PanelSettings"));
        Assert.False(Host.IsShown("PanelKeys"));
    }

    [Fact]
    public void PressingAnAction_WaitsForAKey_ThatReplacesItsKeys_KeepsThePad_AndIsStored()
    {
        OpenKeys();

        Host.PressButton("Key_Fire");
        Assert.Equal("Press a key...", KeysShown("Fire"));
        Host.TapKey(Key.F);

        // F takes the place of Space while Pad.A stays, and the row shows the keyboard part alone.
        Assert.Equal(["F", "Pad.A"], Bindings.SourcesOf("Fire").Select(s => s.ToString()));
        Assert.Equal("F", KeysShown("Fire"));
        Assert.Equal("Fire=F,Pad.A", DesktopSettings.CKeys);
    }

    [Fact]
    public void LookingBack_HasItsRow_AndTakesANewKeyThatIsStored()
    {
        OpenKeys();
        Assert.Equal("Look Back", Host.Text("Menu/PanelKeys/Action_LookBack"));
        Assert.Equal("V", KeysShown("LookBack"));

        Host.PressButton("Key_LookBack");
        Host.TapKey(Key.B);

        Assert.Equal("B", KeysShown("LookBack"));
        Assert.Equal("LookBack=B,Pad.RightBumper", DesktopSettings.CKeys);
    }

    [Fact]
    public void AKeyTakenFromAnotherAction_LeavesThatAction()
    {
        OpenKeys();

        Host.PressButton("Key_Fire");
        Host.TapKey(Key.W);

        // Accelerate starts with W and Up, so giving W to Fire leaves it with Up.
        Assert.Equal("W", KeysShown("Fire"));
        Assert.Equal("Up", KeysShown("Accelerate"));
        Assert.DoesNotContain(InputSource.Of(Key.W), Bindings.SourcesOf("Accelerate"));
    }

    [Fact]
    public void Escape_CancelsTheWait_AndResetRestoresTheDefaults()
    {
        OpenKeys();
        Host.PressButton("Key_Map");
        Host.TapKey(Key.Escape);
        Assert.Equal("M", KeysShown("Map"));
        Assert.Null(Host.Find<KeyBindingsScript>().Waiting);

        // The cancelled wait left Map on M, so a real change to N is needed for the reset to have
        // something to undo.
        Host.PressButton("Key_Map");
        Host.TapKey(Key.N);
        Host.PressButton("BtnResetKeys");

        Assert.Equal("M", KeysShown("Map"));
        Assert.Equal("", DesktopSettings.CKeys);
    }

    [Fact]
    public void StoredKeysAndEffectsVolume_AreInForceWhenASceneStarts()
    {
        DesktopSettings.CKeys = "Camera=V,Pad.Y";
        DesktopSettings.CEffects = 3;
        BootToMenu();

        Assert.Equal(0.3f, AudioSystem.Of(World).EffectsVolume, 4);
        Assert.Equal(["V", "Pad.Y"], Bindings.SourcesOf("Camera").Select(s => s.ToString()));
        // Fire is not named in the stored string and so keeps its defaults.
        Assert.Equal(["Space", "Pad.A"], Bindings.SourcesOf("Fire").Select(s => s.ToString()));
    }
}
