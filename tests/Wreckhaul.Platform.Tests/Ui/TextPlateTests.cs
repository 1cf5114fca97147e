namespace Wreckhaul.Platform.Tests.Ui;

public class TextPlateTests
{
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
        label.shrinkToFit = false;

        var (laidOut, _) = label.Layout();

        Assert.Equal(lines, laidOut.Count);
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
        Assert.InRange(size, 20f, 39.9f);

        label.text = "Очень длинная надпись, которая никак не помещается в кнопку";
        Assert.Equal(20f, label.Layout().FontSize, 3);
    }
}
