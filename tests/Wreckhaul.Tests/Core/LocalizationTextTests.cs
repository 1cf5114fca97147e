/*
 * Covers LocalizationText, which fills a TextPlate from the text table when its object becomes
 * active and may fit it to its parent inside a button. The constructor places a table and a
 * canvas, and the helpers build widgets under that canvas. The language and the label's settings
 * must be in place before activation, because that is when they are read. Expected positions
 * follow from the fixed offset that Widget gives everything it places.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Tests.Core;

/// <summary>Labels on a 1280 × 720 canvas with a small text table placed in the scene.</summary>
public sealed class LocalizationTextTests : IDisposable
{
    readonly HeadlessHost _host = GameHost.Start();
    readonly UiCanvas _canvas;

    public LocalizationTextTests()
    {
        var texts = new GameObject("Texts");
        // Entry 0 is left unset, so a label whose cId stays 0 finds no text and keeps its own.
        texts.AddComponent<GameLocalization>().clList = [default, new("Garage", "Гараж", ""), new("Buy", "Купить", "购买")];
        _host.World.Instantiate(Template.FromTree("Texts", texts));
        GameLocalization.cgl = 0;
        _canvas = _host.World.CreateObject("Canvas").AddComponent<UiCanvas>();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameHost.ResetStatics();
    }

    T Widget<T>(string name, Vector2 size, Transform parent) where T : UiWidget, new()
    {
        var w = _host.World.CreateObject(name, parent).AddComponent<T>();
        // Puts the widget's centre (100, 50) away from its parent's centre, so a label that was
        // fitted can be told from one that kept its layout.
        w.Place(new Vector2(0.5f, 0.5f), size, new Vector2(100, 50));
        return w;
    }

    /// <summary>A label showing "scene text" whose LocalizationText wakes when the label becomes active.</summary>
    TextPlate Label(Transform parent, int cId, bool setAnchor = true, bool active = true)
    {
        var label = Widget<TextPlate>("Label", new Vector2(300, 50), parent);
        label.text = "scene text";
        // The object is switched off before the component is added, so that cId and setAnchor are
        // set by the time it wakes; otherwise it would wake with their defaults.
        label.GameObject.SetActive(false);
        var l = label.GameObject.AddComponent<LocalizationText>();
        l.cId = cId;
        l.setAnchor = setAnchor;
        label.GameObject.SetActive(active);
        return label;
    }

    [Theory]
    [InlineData(1, 0, "Garage")]
    [InlineData(1, 1, "Гараж")]
    [InlineData(1, 2, "scene text")]   // no Chinese for this text
    [InlineData(1, 3, "scene text")]   // a language out of range
    [InlineData(0, 0, "scene text")]   // the empty text 0: a label whose number was never set
    [InlineData(99, 0, "scene text")]  // a number outside the table
    public void ALabel_ShowsItsText_OrKeepsTheScenesWhenTheTextIsEmpty(int cId, int language, string shown)
    {
        GameLocalization.cgl = language;

        Assert.Equal(shown, Label(_canvas.Transform, cId).text);
    }

    [Fact]
    public void ALabel_IsFilledWhenItBecomesActive_NotBefore_AndAgainOnEachActivation()
    {
        var label = Label(_canvas.Transform, 2, active: false);
        Assert.Equal("scene text", label.text);

        label.GameObject.SetActive(true);
        Assert.Equal("Buy", label.text);

        GameLocalization.cgl = 1;
        // Changing the language alone doesn't touch a label already shown; it takes a new
        // activation to look the text up again.
        Assert.Equal("Buy", label.text);
        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        Assert.Equal("Купить", label.text);
    }

    [Fact]
    public void ALabelInsideAButton_IsFittedToItsParentsEdges()
    {
        var button = Widget<TapButton>("BtnBuyCar", new Vector2(200, 60), _canvas.Transform);
        var label = Label(button.Transform, 2);

        // Fitting leaves 20 at each side and 10 at top and bottom: 200 - 40 = 160 and 60 - 20 =
        // 40.
        Assert.Equal(new Vector2(160, 40), label.Rect.Size);
        Assert.Equal(button.Rect.Min + new Vector2(20, 10), label.Rect.Min);
    }

    [Fact]
    public void ALabelDeeperInAButton_IsFittedToItsOwnParent()
    {
        var button = Widget<TapButton>("BtnBuyCar", new Vector2(300, 100), _canvas.Transform);
        var group = Widget<UiWidget>("Group", new Vector2(200, 60), button.Transform);
        var label = Label(group.Transform, 2);

        // The button is larger than the group, so fitting to the button instead would give 260 ×
        // 80.
        Assert.Equal(new Vector2(160, 40), label.Rect.Size);
        Assert.Equal(group.Rect.Min + new Vector2(20, 10), label.Rect.Min);
    }

    [Theory]
    [InlineData(true, false)]   // under a plain panel
    [InlineData(false, true)]   // in a button, fitting turned off
    public void ALabelOutsideAButton_OrWithFittingOff_KeepsItsLayout(bool inButton, bool setAnchor)
    {
        var parent = inButton
            ? (UiWidget)Widget<TapButton>("BtnBuyCar", new Vector2(200, 60), _canvas.Transform)
            : Widget<UiPanel>("Panel", new Vector2(200, 60), _canvas.Transform);
        var label = Label(parent.Transform, 2, setAnchor);

        Assert.Equal(new Vector2(300, 50), label.Rect.Size);
        // The layout from Widget, worked out by hand: half the parent (100, 30) plus the offset
        // (100, 50) minus half the label (150, 25) puts the corner at (50, 55) from the parent's.
        Assert.Equal(parent.Rect.Min + parent.Rect.Size / 2 + new Vector2(100, 50) - new Vector2(150, 25), label.Rect.Min);
        Assert.Equal("Buy", label.text);
    }

    [Fact]
    public void WithoutATextPlate_NothingHappens()
    {
        var o = _host.World.CreateObject("Caption", _canvas.Transform);
        o.SetActive(false);
        o.AddComponent<LocalizationText>().cId = 1;

        o.SetActive(true);
        // There is nothing to assert: the test passes if activation and one frame run without an
        // exception.
        _host.RunFrames(1);
    }
}
