namespace Wreckhaul.Platform;

/// <summary>Steps for headless runs and tests on the immediate-mode buttons of the <c>onDrawUi</c> pass.</summary>
public static class HeadlessImmediateUiExtensions
{
    /// <summary>
    /// Clicks, over two frames, the immediate-mode button labelled <paramref name="label"/> that the last
    /// UI pass made. Fails naming the labels that pass showed when there is none.
    /// </summary>
    public static void ClickImmediateButton(this HeadlessHost host, string label)
    {
        var shown = ImmediateUi.Shown(host.World);
        foreach (var b in shown)
        {
            if (b.Label != label) continue;
            host.ClickAt(b.Centre);
            return;
        }
        throw new KeyNotFoundException(
            $"No immediate-mode button \"{label}\" in the last UI pass of scene \"{host.World.SceneName}\". Shown: {(shown.Count == 0 ? "none" : string.Join(", ", shown.Select(b => $"\"{b.Label}\"")))}");
    }
}
