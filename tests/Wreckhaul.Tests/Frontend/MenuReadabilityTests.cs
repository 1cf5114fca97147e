using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

/// <summary>
/// Every label of the menu's screens fits its box in each language without shrinking much: Russian
/// runs long and a label squeezed to half size is as bad as one cut off.
/// </summary>
public sealed class MenuReadabilityTests : MenuFixture
{

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public void EveryLabelOfEveryScreen_KeepsMostOfItsSize(string language)
    {
        SystemLanguage.Override = language;
        BootToMenu();
        var labels = new LabelCheck(Host.World);
        void Check(string screen) => labels.Screen(screen);

        Check("main");
        Host.PressButton("BtnShare");
        Host.RunSeconds(0.3);
        Check("share note");
        OpenSettings();
        Check("settings");
        foreach (var (button, times) in new[] { ("BtnLR", 1), ("BtnCR", 1), ("BtnDR", 1), ("BtnVR", 1), ("BtnPR", 1), ("BtnLR", 1), ("BtnCR", 1), ("BtnDR", 1) })
        {
            Press(button, times);
            Check($"settings after {button}");
        }
        Host.PressButton("BtnKeys");
        Host.RunSeconds(0.3);
        Check("key bindings");
        Host.PressButton("Key_Accelerate");
        Check("key bindings, waiting");

        Assert.True(labels.Checked > 100, $"only {labels.Checked} labels were seen: the screens did not open");
        Assert.True(labels.Squeezed.Count == 0, string.Join("\n", labels.Squeezed));
    }
}
