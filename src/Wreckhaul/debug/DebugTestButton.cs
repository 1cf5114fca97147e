using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// A developer's test button: on a run in debug mode its action joins the click list of the object's
/// button; otherwise the button removes itself when it is created.
/// </summary>
public abstract class DebugTestButton : Component
{
    protected override void onCreated()
    {
        if (!DebugScript.enableTestBtn)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.GetComponent<TapButton>()?.onClick.Add(Act);
    }

    /// <summary>What a click does.</summary>
    protected abstract void Act();
}
