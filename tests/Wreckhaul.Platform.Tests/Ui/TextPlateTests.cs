/*
 * Checks how text labels wrap, shrink and redraw. The layout tests call Layout directly and look
 * at the lines and font size it returns, while the drawing test runs whole frames against a
 * renderer that only counts. That renderer takes its measurements from fixed metrics, and must not
 * allocate, since the test measures every byte allocated on the thread.
 */
namespace Wreckhaul.Platform.Tests.Ui;

public class TextPlateTests
{
    /// <summary>
    /// The Chinese case has 13 characters and no space, so it can reach two lines only by breaking
    /// between characters. The last case breaks at its newline.
    /// </summary>
    [Theory]
    [InlineData("Start", 1)]
    [InlineData("Начать новую игру сейчас", 2)]
    [InlineData("开始新的游戏吧朋友们大家好", 2)]
    [InlineData("Line one\nLine two", 2)]
    public void Text_Wraps_At_Spaces_And_Between_Chinese_Characters(string text, int lines)
    {
        using var ui = new UiFixture();
        var label = ui.Add<TextPlate>("Label", new System.Numerics.Vector2(240, 200));
        label.text = text;
        label.fontSize = 28;
        // With shrinking off the font stays at 28, so the number of lines depends on the box width
        // alone.
        label.shrinkToFit = false;

        var (laidOut, _) = label.Layout();

        Assert.Equal(lines, laidOut.Count);
        // Spaces and newlines are removed from both sides because a break may swallow them; every
        // other character must survive, in order.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), string.Concat(laidOut).Replace(" ", ""));
    }

    [Fact]
    public void A_Long_Label_Shrinks_To_Fit_Its_Box_But_Not_Below_Half_Its_Size()
    {
        using var ui = new UiFixture();
        var label = ui.Add<TextPlate>("Label", new System.Numerics.Vector2(160, 40));
        label.text = "Улучшения";
        label.fontSize = 40;

        var (_, size) = label.Layout();
        // The lower limit is half of 40, and the upper one lies just under 40, so the label must
        // really have shrunk.
        Assert.InRange(size, 20f, 39.9f);

        label.text = "Очень длинная надпись, которая никак не помещается в кнопку";
        // This text does not fit even at half size, so the size stops at 20 instead of shrinking
        // further.
        Assert.Equal(20f, label.Layout().FontSize, 3);
    }

    [Fact]
    public void Unchanged_Labels_Are_Drawn_Frame_After_Frame_With_No_Allocation_And_A_New_Text_Is_Drawn_At_Once()
    {
        using var ui = new UiFixture();
        var renderer = new CountingRenderer();
        // The renderer is set before the first frame, so all drawing in this test passes through
        // the counter.
        UiSystem.Of(ui.World).Renderer = renderer;
        var health = ui.Add<TextPlate>("Health", new System.Numerics.Vector2(120, 40), new System.Numerics.Vector2(0, 200));
        health.text = "100";
        var wrapped = ui.Add<TextPlate>("Wrapped", new System.Numerics.Vector2(240, 200));
        wrapped.text = "Deliver the cargo before the timer runs out";
        var shrunk = ui.Add<TextPlate>("Shrunk", new System.Numerics.Vector2(160, 40), new System.Numerics.Vector2(0, -200));
        shrunk.text = "Очень длинная надпись, которая никак не помещается";
        var button = ui.Add<TapButton>("Button", new System.Numerics.Vector2(200, 60), new System.Numerics.Vector2(300, 0));
        ui.Add<TextPlate>("Label", new System.Numerics.Vector2(200, 60), parent: button).text = "Start";
        // These frames take the first layouts and other one-time allocations out of the
        // measurement.
        ui.Host.RunFrames(3);
        // The same value as a new string, as a HUD setter formatting an unchanged number makes it.
        var again = string.Concat("10", "0");

        // The counter covers the current thread only. The second reading is taken before the
        // asserts, whose interpolated messages allocate strings even when they pass.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Host.RunFrames(60);
        health.text = again;
        ui.Host.RunFrames(60);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Four labels over 120 frames give at least 480 lines, and the three earlier frames add
        // more. This shows that zero bytes was not reached by drawing nothing.
        Assert.True(renderer.Drawn > 120 * 4, $"{renderer.Drawn} lines drawn");
        Assert.True(bytes == 0, $"{bytes} bytes allocated drawing unchanged labels for 120 frames");
        health.text = "97";
        ui.Host.RunFrames(1);
        Assert.True(renderer.DrawnSince("97"), "the new health is drawn in the next frame");
    }

    /// <summary>Counts the lines drawn and remembers the last text seen, allocating nothing itself.</summary>
    sealed class CountingRenderer : IUiRenderer
    {
        public int Drawn;
        string _seen = "";
        public bool DrawnSince(string text) => _seen == text;
        /// <summary>
        /// Handing out one shared instance keeps measuring free of allocations.
        /// </summary>
        public ITextMetrics Metrics => FixedTextMetrics.Instance;
        public void Prepare(string text) { }
        public void Begin(System.Numerics.Vector2 screenSize) { }
        public void FillRect(PixelRect r, Colour c, float radiusPixels) { }
        public void OutlineRect(PixelRect r, Colour c, float thicknessPixels, float radiusPixels) { }
        public void FillCircle(System.Numerics.Vector2 centre, float radius, Colour c) { }
        public void RingCircle(System.Numerics.Vector2 centre, float radius, float thickness, Colour c) { }
        public void Image(UiImage image, PixelRect r, Colour tint, float rotationDegrees, bool flipY = false) { }
        public void Texture(IUiTexture texture, PixelRect r, Colour tint) { }

        public void Text(string text, System.Numerics.Vector2 topLeft, float sizePixels, Colour c)
        {
            Drawn++;
            // Only "97" is remembered, so DrawnSince can confirm that text and no other number.
            // Storing the reference allocates nothing.
            if (text == "97") _seen = text;
        }

        public void End() { }
    }
}
