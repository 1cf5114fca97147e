using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>
/// A rectangle of the UI under a <see cref="UiCanvas"/>, laid out against its parent widget (or the canvas)
/// in canvas units (y upward). On each axis where <see cref="anchorMin"/> and <see cref="anchorMax"/> are
/// equal the widget has <see cref="size"/> and sits with its <see cref="pivot"/> at that anchor point;
/// where they differ it stretches between the anchors with its edges moved by <see cref="insets"/>
/// (left, bottom, right, top; positive moves an edge right or up, so (20, 10, -20, -10) is 20 and 10
/// units inside). The object's local position shifts the widget and its local scale scales it about its
/// pivot, children included. Alpha multiplies down the tree. A plain widget draws nothing: a group.
/// </summary>
public class UiWidget : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 size = new(100, 100);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector4 insets;

    /// <summary>Opacity from 0 to 1, multiplied by the parents' alpha.</summary>
    public float alpha = 1f;

    /// <summary>
    /// Put away, children included: drawn nowhere and out of the pointer's reach, while the input action
    /// bound to a button still presses it (on-screen controls hidden while the keys drive). A press where a
    /// put-away widget would take the pointer raises <see cref="UiSystem.ConcealedPressed"/> and goes no further.
    /// </summary>
    public bool concealed;

    internal Vector2 layoutOrigin, layoutScale = Vector2.One, layoutSize;
    internal float layoutAlpha = 1f;
    internal bool layoutConcealed;
    internal UiCanvas? layoutCanvas;
    internal int drawOrder = -1;

    /// <summary>The widget's rectangle in canvas units, as laid out now.</summary>
    public UiRect Rect
    {
        get
        {
            UiLayout.LayOutAlone(this);
            return new UiRect(layoutOrigin.X, layoutOrigin.Y, layoutSize.X * layoutScale.X, layoutSize.Y * layoutScale.Y);
        }
    }

    /// <summary>The opacity it is drawn with: its alpha times its parents'.</summary>
    public float EffectiveAlpha
    {
        get
        {
            UiLayout.LayOutAlone(this);
            return layoutAlpha;
        }
    }

    /// <summary>The canvas it belongs to, or null outside any canvas.</summary>
    public UiCanvas? Canvas => GameObject.GetComponentInParent<UiCanvas>();

    /// <summary>Active, enabled, not put away and not fully transparent: the player can see it.</summary>
    public bool IsVisible => IsActiveAndEnabled && EffectiveAlpha > UiLayout.MinVisibleAlpha && !layoutConcealed;

    /// <summary>True when it or a parent is <see cref="concealed"/>.</summary>
    public bool IsConcealed
    {
        get
        {
            UiLayout.LayOutAlone(this);
            return layoutConcealed;
        }
    }

    /// <summary>Fits the widget between its parent's edges moved by the given insets (see the class).</summary>
    public void SetInsets(float left, float bottom, float right, float top)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        insets = new Vector4(left, bottom, right, top);
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Pins the widget at one point of its parent (fractions 0 to 1 from the bottom left) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 widgetSize, Vector2? offset = null)
    {
        anchorMin = anchorMax = anchor;
        size = widgetSize;
        Transform.LocalPosition = new Vector3(offset ?? Vector2.Zero, Transform.LocalPosition.Z);
    }

    /// <summary>
    /// The widget's pivot in viewport coordinates of its canvas (0 to 1 from the bottom left), for
    /// elements that follow points of the 3D view. Setting it pins the widget at that point.
    /// </summary>
    public Vector2 ViewportPosition
    {
        get
        {
            var canvas = Canvas;
            var r = Rect;
            var p = r.Min + r.Size * pivot;
            return canvas is null ? p : p / canvas.Size;
        }
        set
        {
            anchorMin = anchorMax = value;
            Transform.LocalPosition = new Vector3(0, 0, Transform.LocalPosition.Z);
        }
    }

    /// <summary>Fades <see cref="alpha"/> to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public Tween FadeTo(float to, float seconds) =>
        TweenService.Of(World).Float(this, () => alpha, to, seconds, v => alpha = v);

    /// <summary>Slides the local position to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public Tween MoveTo(Vector3 to, float seconds) => Transform.MoveLocalTo(to, seconds);

    /// <summary>Scales the widget to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public Tween ScaleTo(Vector3 to, float seconds) => Transform.ScaleTo(to, seconds);

    /// <summary>True when the point (canvas units) falls inside the widget.</summary>
    public bool Contains(Vector2 canvasPoint) => Rect.Contains(canvasPoint);

    /// <summary>Whether clicks stop at this widget rather than passing to what lies below.</summary>
    internal virtual bool BlocksPointer => false;

    /// <summary>Draws the widget itself (children are drawn after it, on top).</summary>
    internal virtual void Draw(UiDrawContext draw) { }

    internal virtual bool HandlesPointer => false;
    internal virtual void PointerDown(UiPointer p) { }
    internal virtual void PointerDrag(UiPointer p) { }
    internal virtual void PointerUp(UiPointer p, bool over) { }
    internal virtual void PointerHover(bool over) { }

    /// <summary>
    /// The rectangle in canvas units as the UI's last layout pass left it, without a fresh pass (so without
    /// allocating): valid for the widgets <see cref="UiSystem.Widgets"/> lists, which that pass laid out.
    /// </summary>
    public UiRect LaidOutRect => new(layoutOrigin.X, layoutOrigin.Y, layoutSize.X * layoutScale.X, layoutSize.Y * layoutScale.Y);

    /// <summary>The opacity (0 to 1) of the UI's last layout pass; see <see cref="LaidOutRect"/>.</summary>
    public float LaidOutAlpha => layoutAlpha;

    /// <summary>Whether it or a parent was put away in the UI's last layout pass; see <see cref="LaidOutRect"/>.</summary>
    public bool LaidOutConcealed => layoutConcealed;

    /// <summary>The canvas of the UI's last layout pass, null before the widget was first laid out.</summary>
    public UiCanvas? LaidOutCanvas => layoutCanvas;
}

/// <summary>The pointer as a widget sees it: in its canvas's units and in window pixels.</summary>
internal readonly record struct UiPointer(Vector2 Canvas, Vector2 Screen);
