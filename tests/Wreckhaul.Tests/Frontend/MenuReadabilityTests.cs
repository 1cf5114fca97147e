using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Frontend;

/// <summary>
/// Every label of the menu's screens fits its box in each language without shrinking much: Russian
/// runs long and a label squeezed to half size is as bad as one cut off.
/// </summary>
public sealed class MenuReadabilityTests : MenuFixture
{
    const float LeastScale = 0.8f;

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public void EveryLabelOfEveryScreen_KeepsMostOfItsSize(string language)
    {
        SystemLanguage.Override = language;
        BootToMenu();
        var squeezed = new List<string>();
        var checkedLabels = 0;
        void Check(string screen)
        {
            foreach (var label in World.FindAll<TextPlate>().Where(t => t.IsVisible && t.text.Length > 0))
            {
                checkedLabels++;
                var (lines, size) = label.Layout();
                if (size < label.fontSize * LeastScale || lines.Count > 1 && label.Rect.Height < label.fontSize * 2)
                    squeezed.Add($"{screen}: \"{label.text}\" on {label.GameObject.Transform.Path} at {size:0.#} of {label.fontSize} in {lines.Count} line(s)");
            }
        }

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

        Assert.True(checkedLabels > 100, $"only {checkedLabels} labels were seen: the screens did not open");
        Assert.True(squeezed.Count == 0, string.Join("\n", squeezed));
    }
}
