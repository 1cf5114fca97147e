using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>A test button that shows and hides one object.</summary>
public class MissionTest : Component
{
    public GameObject? goObject;

    protected override void onFirstFrame() =>
        GameObject.GetComponent<TapButton>()?.onClick.Add(() =>
        {
            if (goObject is { IsDestroyed: false } o) o.SetActive(!o.ActiveSelf);
        });
}
