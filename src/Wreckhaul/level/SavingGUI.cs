using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>The "Saving..." note shown when a mission completes; it plays in real time, during the pause that follows.</summary>
public class SavingGUI : Component
{
    public TextPlate? tUiLabel;

    protected override void onActivated()
    {
        tUiLabel = GameObject.GetComponentInChildren<TextPlate>(true);
        if (tUiLabel is not null) tUiLabel.text = GameLocalization.GetCL(65);
        GameObject.GetComponent<UiWidget>()?.FadeTo(1, 0.5f).SetRealTime();
        startRoutine(nameof(AaEnumerator));
    }

    public IEnumerator<Wait> AaEnumerator()
    {
        yield return Wait.RealSeconds(0.75);
        for (var i = 0; i < 3; i++)
        {
            if (tUiLabel is not null) tUiLabel.text += ".";
            yield return Wait.RealSeconds(0.5);
        }
        GameObject.GetComponent<UiWidget>()?.FadeTo(0, 0.25f).SetRealTime();
    }
}
