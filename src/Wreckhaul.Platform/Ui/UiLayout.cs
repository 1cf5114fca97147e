/*
 * Turns each widget's anchors, insets, size, pivot, position and scale into a rectangle in canvas
 * units and stores it in the widget's layout fields. Both entry points start from a canvas frame
 * and pass it down from parent to child through Place, because a widget can only be resolved once
 * its parent's frame is known. LayOutCanvas walks the whole tree and also numbers the widgets;
 * LayOutAlone resolves a single ancestor chain and leaves draw order untouched.
 */
using System.Numerics;

namespace Wreckhaul.Platform;

/// <summary>The layout rules of <see cref="UiWidget"/>, applied to a whole canvas each frame or to one widget on demand.</summary>
internal static class UiLayout
{
    /// <summary>Below this opacity a widget neither shows nor takes clicks.</summary>
    public const float MinVisibleAlpha = 0.01f;

    /// <summary>
    /// What children inherit: Size is in the parent's own unscaled units, while Origin and Scale
    /// map those units to the canvas.
    /// </summary>
    internal readonly record struct Frame(Vector2 Origin, Vector2 Scale, Vector2 Size, float Alpha, UiCanvas? Canvas, bool Concealed = false);

    static Frame CanvasFrame(UiCanvas? canvas, World? world)
    {
        var size = canvas is not null ? canvas.Size : world is not null ? UiSystem.ScreenSizeOf(world) : new Vector2(1280, 720);
        return new Frame(Vector2.Zero, Vector2.One, size, 1f, canvas);
    }

    /// <summary>Lays out one widget from its ancestors, for reads outside the frame's layout pass.</summary>
    public static void LayOutAlone(UiWidget widget)
    {
        var chain = new List<UiWidget>();
        UiCanvas? canvas = null;
        for (var t = widget.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o != widget.GameObject && o.GetComponent<UiCanvas>() is { } c) { canvas = c; break; }
            if (o.GetComponent<UiWidget>() is { } w) chain.Add(w);
            if (o.GetComponent<UiCanvas>() is { } own) { canvas = own; break; }
        }
        var frame = CanvasFrame(canvas, widget.GameObject.World);
        // The chain was gathered from the widget upward, so it runs backwards to place outer
        // widgets first; this refreshes the ancestors' layout fields too.
        for (var i = chain.Count - 1; i >= 0; i--) frame = Place(chain[i], frame);
    }

    /// <summary>Lays out every active widget of <paramref name="canvas"/> in draw order, appending them to <paramref name="order"/>.</summary>
    public static void LayOutCanvas(UiCanvas canvas, List<UiWidget> order)
    {
        var root = canvas.GameObject;
        var frame = CanvasFrame(canvas, root.World);
        if (root.GetComponent<UiWidget>() is { } own)
        {
            frame = Place(own, frame);
            Add(own, order);
        }
        Walk(root.Transform, frame, order);
    }

    static void Walk(Transform parent, Frame frame, List<UiWidget> order)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].GameObject;
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            // A nested canvas lays out and draws as a canvas of its own.
            if (o.GetComponent<UiCanvas>() is not null) continue;
            // An object without a widget passes its parent's frame on unchanged, so its own
            // position and scale do not affect the widgets below it.
            var inner = frame;
            if (o.GetComponent<UiWidget>() is { } w)
            {
                inner = Place(w, frame);
                Add(w, order);
            }
            if (o.Transform.ChildCount > 0) Walk(o.Transform, inner, order);
        }
    }

    static void Add(UiWidget w, List<UiWidget> order)
    {
        // The index is taken before appending, so parents precede their children and numbering
        // continues if the list already holds widgets.
        w.drawOrder = order.Count;
        order.Add(w);
    }

    static Frame Place(UiWidget w, Frame parent)
    {
        var pos = w.Transform.LocalPosition;
        var (minX, sizeX) = Axis(w.anchorMin.X, w.anchorMax.X, w.insets.X, w.insets.Z, w.size.X, w.pivot.X, pos.X, parent.Size.X);
        var (minY, sizeY) = Axis(w.anchorMin.Y, w.anchorMax.Y, w.insets.Y, w.insets.W, w.size.Y, w.pivot.Y, pos.Y, parent.Size.Y);
        var localSize = new Vector2(sizeX, sizeY);
        var pivotLocal = w.pivot * localSize;
        var pivotInParent = new Vector2(minX, minY) + pivotLocal;
        var s = w.Transform.LocalScale;
        var scale = parent.Scale * new Vector2(s.X, s.Y);
        // Scaling keeps the pivot fixed: with pivot 0.5, size 100, min 50 and scale 2 under an
        // unscaled parent at 0, the origin is 100 - 2 * 50 = 0.
        var origin = parent.Origin + parent.Scale * pivotInParent - scale * pivotLocal;
        var alpha = parent.Alpha * Math.Clamp(w.alpha, 0f, 1f);
        w.layoutOrigin = origin;
        w.layoutScale = scale;
        w.layoutSize = localSize;
        w.layoutAlpha = alpha;
        w.layoutCanvas = parent.Canvas;
        w.layoutConcealed = parent.Concealed || w.concealed;
        return new Frame(origin, scale, localSize, alpha, parent.Canvas, w.layoutConcealed);
    }

    static (float Min, float Size) Axis(float aMin, float aMax, float insetMin, float insetMax, float size, float pivot, float offset, float parentSize)
    {
        // Equal anchors mean a fixed size: anchor 0.5 of 1280, offset 10, pivot 0.5 and size 200
        // give a minimum of 550.
        if (aMin == aMax) return (aMin * parentSize + offset - pivot * size, size);
        var lo = aMin * parentSize + insetMin;
        // The far inset is added, so a negative one shrinks the widget: anchors 0 and 1 with
        // insets 20 and -20 span 20 to 1260 of 1280.
        var hi = aMax * parentSize + insetMax;
        return (lo + offset, Math.Max(0f, hi - lo));
    }
}
