using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;

namespace Updraft.Engine.UI;

/// <summary>
/// Place and size of a widget inside its parent's rectangle. The anchors mark fractions of the parent
/// rectangle (equal anchors: a fixed-size box pinned to that point; different anchors: the box stretches
/// with the parent). <see cref="SizeDelta"/> is added to the span between the anchors, and
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its anchor point. The object's
/// <see cref="Transform.LocalScale"/> (x, y) scales the box and everything below it around the pivot; its
/// rotation and position are not used. All rectangles have their origin at the bottom-left, y up.
/// Objects without a rectangle between a canvas and a widget pass their parent's rectangle through.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets anchors, position, size and (optionally) pivot in one go; returns this for chaining.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        if (pivot is Vector2 p) Pivot = p;
        return this;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
        => Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * inset, -2 * inset), new Vector2(0.5f, 0.5f));

    /// <summary>The rectangle before any scale, in the parent's units and frame.</summary>
    public RectF LayoutRect
    {
        get
        {
            Resolve(SceneObject, out var layout, out _, out _, out _);
            return layout;
        }
    }

    /// <summary>Laid-out size in the parent's units, before scale (the span between the anchors plus <see cref="SizeDelta"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var r = LayoutRect;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>The box as drawn, in canvas units from the canvas's bottom-left corner, every scale applied.</summary>
    public RectF Rect
    {
        get
        {
            Resolve(SceneObject, out var layout, out var origin, out var k, out _);
            return Map(layout, origin, k);
        }
    }

    /// <summary>The box as drawn, in screen pixels from the bottom-left corner.</summary>
    public RectF ScreenRect
    {
        get
        {
            Resolve(SceneObject, out var layout, out var origin, out var k, out var canvas);
            float s = canvas?.ScaleFactor ?? 1f;
            return Map(layout, origin * s, k * s);
        }
    }

    /// <summary>Screen pixels per unit of this rectangle: the canvas scale factor times every local scale up to the canvas.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Resolve(SceneObject, out _, out _, out var k, out var canvas);
            return k * (canvas?.ScaleFactor ?? 1f);
        }
    }

    /// <summary>x of <see cref="LossyScale"/>; on a canvas's own rectangle this is the canvas scale factor.</summary>
    public float LossyScaleX => LossyScale.X;

    /// <summary>The outermost canvas above (or on) this object, or none when it is not on a canvas.</summary>
    public Canvas? GetCanvas() => FindRootCanvas(SceneObject);

    /// <summary>True when the screen point (pixels, bottom-left origin) falls inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>
    /// Turns a screen point into this rectangle's own units: (0, 0) is its bottom-left corner and
    /// (<see cref="Size"/>.X, <see cref="Size"/>.Y) its top-right.
    /// </summary>
    public Vector2 ScreenPointToLocal(Vector2 screenPoint)
    {
        Resolve(SceneObject, out var layout, out var origin, out var k, out var canvas);
        float s = canvas?.ScaleFactor ?? 1f;
        var kk = k * s;
        var p = new Vector2(
            kk.X == 0 ? 0 : (screenPoint.X - origin.X * s) / kk.X,
            kk.Y == 0 ? 0 : (screenPoint.Y - origin.Y * s) / kk.Y);
        return new Vector2(p.X - layout.X, p.Y - layout.Y);
    }

    internal static Canvas? FindRootCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>
    /// Lays out <paramref name="obj"/>: its unscaled rectangle in its parent's frame, and the per-axis map
    /// canvas = origin + k × frame that takes that frame (scales included) to canvas units.
    /// </summary>
    internal static void Resolve(SceneObject obj, out RectF layout, out Vector2 origin, out Vector2 k, out Canvas? canvas)
    {
        var parent = obj.Transform.Parent;
        if (parent == null)
        {
            // Above every canvas: the screen in pixels, until the outermost canvas takes over below.
            layout = new RectF(0, 0, Screen.Width, Screen.Height);
            origin = Vector2.Zero;
            k = Vector2.One;
            canvas = null;
        }
        else
        {
            Resolve(parent.SceneObject, out layout, out origin, out k, out canvas);
        }

        if (canvas == null)
        {
            var own = obj.GetComponent<Canvas>();
            if (own != null)
            {
                canvas = own;
                layout = CanvasRect(own);
                origin = Vector2.Zero;
                k = Vector2.One;
                return;
            }
            if (parent == null) return;
        }

        var rt = obj.GetComponent<RectTransform>();
        if (rt == null) return;
        Step(rt, ref layout, ref origin, ref k);
    }

    internal static RectF CanvasRect(Canvas canvas) => CanvasRect(canvas.ScaleFactor);

    /// <summary>A canvas's own rectangle for a scale factor <paramref name="s"/> already worked out.</summary>
    internal static RectF CanvasRect(float s)
    {
        // The layout shrinks above the bottom inset, so bottom-anchored controls stay clear of the strip.
        float inset = Screen.BottomInset;
        return new RectF(0, inset / s, Screen.Width / s, (Screen.Height - inset) / s);
    }

    /// <summary>One level down: the child's rectangle inside <paramref name="layout"/> and its map.</summary>
    internal static void Step(RectTransform rt, ref RectF layout, ref Vector2 origin, ref Vector2 k)
    {
        var parent = layout;
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var pivot = rt.Pivot;
        float ax0 = parent.X + parent.Width * aMin.X, ax1 = parent.X + parent.Width * aMax.X;
        float ay0 = parent.Y + parent.Height * aMin.Y, ay1 = parent.Y + parent.Height * aMax.Y;
        float w = ax1 - ax0 + rt.SizeDelta.X;
        float h = ay1 - ay0 + rt.SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + rt.AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + rt.AnchoredPosition.Y;
        layout = new RectF(px - w * pivot.X, py - h * pivot.Y, w, h);

        var scale = rt.Transform.LocalScale;
        var s = new Vector2(scale.X, scale.Y);
        // Scaling around the pivot: frame point q lands at pivot + s (q − pivot).
        origin += k * new Vector2(px, py) * (Vector2.One - s);
        k *= s;
    }

    /// <summary>Applies a map to a rectangle; a negative scale mirrors it but keeps width and height as laid out.</summary>
    internal static RectF Map(RectF r, Vector2 origin, Vector2 k)
    {
        float x0 = origin.X + k.X * r.X, x1 = origin.X + k.X * (r.X + r.Width);
        float y0 = origin.Y + k.Y * r.Y, y1 = origin.Y + k.Y * (r.Y + r.Height);
        if (k.X < 0) (x0, x1) = (x1, x0);
        if (k.Y < 0) (y0, y1) = (y1, y0);
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
