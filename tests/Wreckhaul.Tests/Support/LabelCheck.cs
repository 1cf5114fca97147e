using Wreckhaul.Platform;

namespace Wreckhaul.Tests;

/// <summary>
/// Walks the labels a screen shows and lists those squeezed too far: shrunk below a share of their
/// font size, or wrapped into a box too low for two lines. Russian runs long and a label squeezed to
/// half size is as bad as one cut off.
/// </summary>
public sealed class LabelCheck(World world, float leastScale = 0.8f)
{
    public List<string> Squeezed { get; } = new();
    public int Checked { get; private set; }

    public void Screen(string screen)
    {
        foreach (var label in world.FindAll<TextPlate>().Where(t => t.IsVisible && t.text.Length > 0))
        {
            Checked++;
            var (lines, size) = label.Layout();
            if (size < label.fontSize * leastScale || lines.Count > 1 && label.Rect.Height < label.fontSize * 2)
                Squeezed.Add($"{screen}: \"{label.text}\" on {label.GameObject.Transform.Path} at {size:0.#} of {label.fontSize} in {lines.Count} line(s)");
        }
    }
}
