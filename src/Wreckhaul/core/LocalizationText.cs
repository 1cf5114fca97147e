using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// Fills the <see cref="TextPlate"/> on its object with text number <see cref="cId"/> each time the object
/// becomes active. An empty text (a missing translation, an unknown language) leaves the scene's text.
/// </summary>
public class LocalizationText : Component
{
    /// <summary>The number of its text in the table (docs/texts.md).</summary>
    public int cId;

    /// <summary>Fit the label into the button that holds it: its parent's edges, 20 units in at the sides and 10 at top and bottom.</summary>
    public bool setAnchor = true;

    protected override void onActivated()
    {
        var label = GameObject.GetComponent<TextPlate>();
        if (label is null) return;
        if (setAnchor && GameObject.GetComponentInParent<TapButton>() is not null) label.SetInsets(20, 10, -20, -10);
        var text = GameLocalization.GetCL(cId);
        if (text.Length > 0) label.text = text;
    }
}
