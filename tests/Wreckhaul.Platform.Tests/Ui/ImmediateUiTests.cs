/*
 * Tests buttons that exist only as calls made from a component's onDrawUi, with no widget behind
 * them. The first test reads the list of shown buttons and clicks by label without installing a
 * renderer; the second installs a TextRecorder to catch where and how large the label is drawn.
 * Since the list describes the last pass, a frame has to run after a change before Shown reflects
 * it.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Ui;

public class ImmediateUiTests
{
    /// <summary>A panel of two buttons; the first is made until it is pressed, as a one-time action.</summary>
    sealed class OneTimePanel : Component
    {
        public bool used;
        public int waits;

        protected internal override void onDrawUi()
        {
            // Once used is set, the && skips the Button call, so the next pass neither draws nor
            // lists the button. The test of used must therefore stay on the left.
            if (!used && ImmediateUi.Button(World, 640, 50, "Grant&&Refill")) used = true;
            if (ImmediateUi.Button(World, 640, 100, 200, 40, "Wait")) waits++;
        }
    }

    [Fact]
    public void Shown_Lists_The_Last_Pass_Headless_And_A_Click_By_Label_Presses_Only_That_Button()
    {
        using var host = TestWorlds.Host();
        var panel = (OneTimePanel)host.World.CreateObject("Panel").AddComponent(new OneTimePanel());
        host.RunFrames(1);

        // The first button passes no size and gets 150 by 50.
        Assert.Equal(
            new[] { new ImmediateButton(640, 50, 150, 50, "Grant&&Refill"), new ImmediateButton(640, 100, 200, 40, "Wait") },
            ImmediateUi.Shown(host.World));

        // The press has taken effect when this returns, with no further frame asked for; the frame
        // run below only renews the list.
        host.ClickImmediateButton("Grant&&Refill");
        Assert.True(panel.used);
        Assert.Equal(0, panel.waits);
        host.RunFrames(1);
        Assert.Equal(new[] { "Wait" }, ImmediateUi.Shown(host.World).Select(b => b.Label));

        // With the button gone from the last pass, its label can no longer be clicked, and the
        // error names what is shown instead.
        var missing = Assert.Throws<KeyNotFoundException>(() => host.ClickImmediateButton("Grant&&Refill"));
        Assert.Contains("Shown: \"Wait\"", missing.Message);

        panel.Enabled = false;
        host.RunFrames(1);
        Assert.Empty(ImmediateUi.Shown(host.World));
    }

    [Theory]
    [InlineData("Go", 22f)]
    [InlineData("A label far too long for the button", 0f)]
    public void A_Label_Is_Drawn_As_It_Stands_And_Shrinks_To_Fit_Inside_The_Button(string label, float expectedSize)
    {
        using var host = TestWorlds.Host();
        var renderer = new TextRecorder();
        UiSystem.Of(host.World).Renderer = renderer;
        host.World.CreateObject("Panel").AddComponent(new LabelProbe { label = label });
        host.RunFrames(1);

        var (text, topLeft, size) = Assert.Single(renderer.Texts);
        Assert.Equal(label, text);
        var width = FixedTextMetrics.Instance.Measure(text, size);
        // The button starts at x = 100 and is 150 wide, so the text's left edge may lie no further
        // right than 250 minus its own width.
        Assert.InRange(topLeft.X, 100f, 100f + 150f - width);
        // An expected size of 0 marks the label that must shrink. Its width has to fill the button
        // less 6 on each side, 150 - 12 = 138, falling short by at most 1.
        if (expectedSize > 0) Assert.Equal(expectedSize, size);
        else Assert.InRange(width, 150f - 2 * 6f - 1f, 150f - 2 * 6f + 0.01f);
    }

    sealed class LabelProbe : Component
    {
        public string label = "";
        protected internal override void onDrawUi() => ImmediateUi.Button(World, 100, 50, label);
    }

    /// <summary>
    /// Keeps the text calls and ignores all other drawing. Its metrics are the ones the test
    /// measures with, so the fitted width and the checked width agree.
    /// </summary>
    sealed class TextRecorder : IUiRenderer
    {
        public readonly List<(string Text, Vector2 TopLeft, float Size)> Texts = new();
        public ITextMetrics Metrics => FixedTextMetrics.Instance;
        public void Prepare(string text) { }
        public void Begin(Vector2 screenSize) { }
        public void FillRect(PixelRect r, Colour c, float radiusPixels) { }
        public void OutlineRect(PixelRect r, Colour c, float thicknessPixels, float radiusPixels) { }
        public void FillCircle(Vector2 centre, float radius, Colour c) { }
        public void RingCircle(Vector2 centre, float radius, float thickness, Colour c) { }
        public void Image(UiImage image, PixelRect r, Colour tint, float rotationDegrees, bool flipY = false) { }
        public void Texture(IUiTexture texture, PixelRect r, Colour tint) { }
        public void Text(string text, Vector2 topLeft, float sizePixels, Colour c) => Texts.Add((text, topLeft, sizePixels));
        public void End() { }
    }
}
