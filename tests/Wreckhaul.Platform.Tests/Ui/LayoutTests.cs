/*
 * Tests how rectangles, canvas size and alpha follow from anchors, insets, pivots, scale and
 * window size. The tests build small widget trees in a UiFixture and read the results straight
 * after setting the fields. Only the window-size test runs a frame itself, so that the size
 * reported by its FixedScreen is read in. Rectangles are in canvas units with y growing upwards,
 * while screen pixels count down from the top.
 */
using System.Numerics;

namespace Wreckhaul.Platform.Tests.Ui;

public class LayoutTests
{
    [Fact]
    public void A_Label_Anchored_With_Insets_20_10_Minus20_Minus10_Inside_A_200_By_60_Button_Is_160_By_40()
    {
        using var ui = new UiFixture();
        var button = ui.Add<TapButton>("Btn", new Vector2(200, 60), new Vector2(100, 50));
        var label = ui.Add<TextPlate>("Label", new Vector2(300, 50), parent: button);

        // The insets run left, bottom, right, top and are added to the parent's edges, so those on
        // the right and top are negative to point inwards: 200 - 20 - 20 = 160 and 60 - 10 - 10 =
        // 40. The label was made 300 by 50, and none of that size may remain.
        label.SetInsets(20, 10, -20, -10);

        var b = button.Rect;
        var l = label.Rect;
        Assert.Equal(new Vector2(160, 40), l.Size);
        Assert.Equal(b.Min + new Vector2(20, 10), l.Min);
    }

    /// <summary>
    /// The parent spans 100 to 500 across and 100 to 300 up. A centred child of 100 by 50 starts at
    /// (300 - 50, 200 - 25) = (250, 175), and moved by -700 it starts at x = -450. Stretched with
    /// insets it is 400 - 40 by 200 - 20, or 360 by 180, from (120, 110). The strip along the top
    /// hangs from y = 300 and so starts at 260.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector4, Vector3, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, size, pivot, insets, local position, expected rect in a 400 × 200 parent at (100, 100)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0.5f, 0.5f), default, default, new UiRect(250, 175, 100, 50) },
        { new(0, 0), new(0, 0), new(100, 50), new(0, 0), default, new(10, 20, 0), new UiRect(110, 120, 100, 50) },
        { new(1, 1), new(1, 1), new(100, 50), new(1, 1), default, default, new UiRect(400, 250, 100, 50) },
        { new(0, 0), new(1, 1), default, new(0.5f, 0.5f), new(20, 10, -20, -10), default, new UiRect(120, 110, 360, 180) },
        // Stretched across, fixed height at the top edge.
        { new(0, 1), new(1, 1), new(0, 40), new(0.5f, 1), new(5, 0, -5, 0), default, new UiRect(105, 260, 390, 40) },
        // Slid in from the left: the position moves a centred panel.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0.5f, 0.5f), default, new(-700, 0, 0), new UiRect(-450, 175, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_Size_Pivot_Insets_And_Position_Place_A_Widget_In_Its_Parent(Vector2 aMin, Vector2 aMax, Vector2 size, Vector2 pivot, Vector4 insets, Vector3 position, UiRect expected)
    {
        using var ui = new UiFixture();
        var parent = ui.Add<UiPanel>("Parent", new Vector2(400, 200));
        // Anchors and pivot at zero make the local position the parent's lower-left corner, so the
        // expected rectangles do not depend on the canvas size.
        parent.anchorMin = parent.anchorMax = Vector2.Zero;
        parent.pivot = Vector2.Zero;
        parent.Transform.LocalPosition = new Vector3(100, 100, 0);
        var child = ui.Add<UiWidget>("Child", size, parent: parent);
        child.anchorMin = aMin;
        child.anchorMax = aMax;
        child.pivot = pivot;
        child.insets = insets;
        child.Transform.LocalPosition = position;

        Assert.Equal(expected, child.Rect);
    }

    [Fact]
    public void Scale_Shrinks_A_Widget_And_Its_Children_About_Its_Pivot()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<UiPanel>("Panel", new Vector2(400, 200));
        var child = ui.Add<UiWidget>("Child", new Vector2(100, 100), new Vector2(100, 0), panel);
        // The child's offset shrinks along with its size: its centre moves from 100 to 50 right of
        // the panel's centre and its side from 100 to 50, so its left edge is at 50 - 25 = 25.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var centre = ui.Canvas.Size / 2;
        Assert.Equal(new UiRect(centre.X - 100, centre.Y - 50, 200, 100), panel.Rect);
        Assert.Equal(new UiRect(centre.X + 25, centre.Y - 25, 50, 50), child.Rect);
    }

    /// <summary>
    /// The factor is the smaller of width / 1280 and height / 720, and the canvas is the window
    /// divided by it. For 1000 × 1000 that is 0.78125, not 1.389, which gives 1280 by 1280; for
    /// 2560 × 1080 it is 1.5, and 2560 / 1.5 rounds to 1707.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1.0)]
    [InlineData(1920, 1080, 1280, 720, 1.5)]
    [InlineData(1000, 1000, 1280, 1280, 0.78125)]
    [InlineData(2560, 1080, 1707, 720, 1.5)]
    public void The_Reference_Canvas_Fits_The_Window_And_Grows_Along_Its_Longer_Side(int width, int height, float canvasWidth, float canvasHeight, float factor)
    {
        using var ui = new UiFixture();
        var input = InputSystem.Of(ui.World);
        input.Device = new FixedScreen(new Vector2(width, height));
        ui.Host.RunFrames(1);

        Assert.Equal(factor, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, ui.Canvas.Size.X, 0);
        Assert.Equal(canvasHeight, ui.Canvas.Size.Y, 0);
        // A widget pinned to the top-right corner stays in the window's corner.
        var corner = ui.Add<UiWidget>("Corner", new Vector2(10, 10));
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        var pixel = ui.Canvas.CanvasToScreen(corner.Rect.Max);
        Assert.Equal(width, pixel.X, 1);
        // The canvas's top edge is pixel row 0, since y is flipped on the way to the screen.
        Assert.Equal(0, pixel.Y, 1);
    }

    [Fact]
    public void Alpha_Multiplies_Down_The_Tree_And_A_Faded_Out_Widget_Is_Not_Visible()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<UiPanel>("Panel", new Vector2(400, 200));
        var label = ui.Add<TextPlate>("Label", new Vector2(100, 40), parent: panel);
        panel.alpha = 0.5f;
        label.alpha = 0.5f;

        Assert.Equal(0.25f, label.EffectiveAlpha, 5);
        // The label's own alpha is still 0.5; the parent alone is enough to hide it.
        panel.alpha = 0f;
        Assert.False(label.IsVisible);
    }

    /// <summary>
    /// Stands in for the window by reporting a fixed size on each read, with no keys or pointer.
    /// </summary>
    sealed class FixedScreen(Vector2 size) : IInputDevice
    {
        public void Read(InputSnapshot into) => into.ScreenSize = size;
    }
}
