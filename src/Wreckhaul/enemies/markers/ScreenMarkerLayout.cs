using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul;

/// <summary>
/// On the HUD's layer of screen markers: after the markers have found their places for the frame, moves
/// their plates off the on-screen controls that show (the buttons bound to an action and the joystick, as
/// laid out this frame, whichever scheme put them there), off the HUD's plates in <see cref="keepClear"/>
/// while they show, and apart from each other. While the game is paused the layer is hidden.
/// </summary>
public class ScreenMarkerLayout : Component
{
    /// <summary>HUD plates drawn over the markers (the health and ammunition plate, the timer): kept clear while shown.</summary>
    public List<GameObject> keepClear = new();

    readonly List<ScreanMarker> _markers = new();
    readonly MarkerSpread _spread = new();
    Vector2[] _wanted = new Vector2[8], _half = new Vector2[8], _shown = new Vector2[8];
    ScreanMarker[] _placed = new ScreanMarker[8];
    ViewportBox[] _controls = new ViewportBox[16];

    /// <summary>The boxes of the controls and plates kept clear in the last frame, in viewport units.</summary>
    public ReadOnlySpan<ViewportBox> KeptClear => _controls.AsSpan(0, _controlCount);

    int _controlCount;

    public void Add(ScreanMarker marker)
    {
        if (!_markers.Contains(marker)) _markers.Add(marker);
    }

    public void Remove(ScreanMarker marker) => _markers.Remove(marker);

    protected override void onLateFrame()
    {
        // A paused game shows a panel (the map, the pause, a mission's offer): the pointers would only clutter it.
        if (GameObject.GetComponent<UiWidget>() is { } layer) layer.alpha = MyGameMenuBase.IsPaused ? 0 : 1;
        var n = 0;
        foreach (var m in _markers)
        {
            if (!m.IsShownOnScreen(out var wanted, out var half)) continue;
            Grow(n + 1);
            _placed[n] = m;
            _wanted[n] = wanted;
            _half[n] = half;
            n++;
        }
        if (n == 0) return;
        GatherControls();
        _spread.Place(_wanted.AsSpan(0, n), _half.AsSpan(0, n), KeptClear, _shown.AsSpan(0, n));
        for (var i = 0; i < n; i++) _placed[i].ShowAt(_shown[i]);
    }

    void GatherControls()
    {
        _controlCount = 0;
        var widgets = UiSystem.Of(World).Widgets;
        for (var i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w is TapButton { action.Length: > 0 } or UiJoystick) Keep(w);
        }
        foreach (var plate in keepClear)
            if (plate is { IsDestroyed: false, ActiveInHierarchy: true } && plate.GetComponent<UiWidget>() is { } w) Keep(w);
    }

    void Keep(UiWidget w)
    {
        if (!w.Enabled || w.LaidOutConcealed || w.LaidOutAlpha <= 0.01f || w.LaidOutCanvas is not { } canvas) return;
        var size = canvas.Size;
        var r = w.LaidOutRect;
        if (_controlCount == _controls.Length) Array.Resize(ref _controls, _controls.Length * 2);
        _controls[_controlCount++] = ViewportBox.FromCorners(r.Min / size, r.Max / size);
    }

    void Grow(int n)
    {
        if (n <= _placed.Length) return;
        Array.Resize(ref _placed, n * 2);
        Array.Resize(ref _wanted, n * 2);
        Array.Resize(ref _half, n * 2);
        Array.Resize(ref _shown, n * 2);
    }
}
