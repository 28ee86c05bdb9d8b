using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;

namespace Updraft.Engine.UI;

// These classes share their folder's name, which here would mean the folder.
using Input = Updraft.Engine.Input.Input;

/// <summary>
/// Finds the widgets under a screen point and routes the pointer and keyboard focus to the controls.
/// Order on screen: canvases by <see cref="Canvas.SortOrder"/> (equal orders by the time they were
/// enabled), inside a canvas parents before children and earlier siblings before later ones; what is
/// drawn later is on top and is hit first. The pointer is read from <see cref="Input"/> once a frame by
/// <see cref="Process"/> (an <see cref="EventSystemComponent"/> in the scene calls it).
/// </summary>
public static class EventSystem
{
    private static readonly List<Canvas> canvases = new();
    private static readonly List<Canvas> sorted = new();
    private static readonly List<UiDrawItem> items = new();
    private static readonly List<Selectable> selectables = new();
    private static readonly List<Graphic> hits = new();
    private static Selectable? focused;
    private static Selectable? pressed;
    private static Selectable? hovered;
    private static long lastFrame = -1;

    static EventSystem() => ResetRegistry.Register(typeof(EventSystem), Reset);

    /// <summary>The control that keyboard and gamepad activation goes to.</summary>
    public static Selectable? Focused
    {
        get => focused.Exists() ? focused : null;
        set
        {
            var old = Focused;
            if (old == value) return;
            focused = value;
            old?.RefreshTint();
            value?.RefreshTint();
        }
    }

    /// <summary>The control the held pointer went down on, if any.</summary>
    public static Selectable? Pressed => pressed.Exists() ? pressed : null;

    /// <summary>The control under the pointer, if any.</summary>
    public static Selectable? Hovered => hovered.Exists() ? hovered : null;

    /// <summary>Every graphic that takes taps under the point (pixels, origin bottom-left), top-most first, across all canvases.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<Graphic>();
        RaycastAll(screenPoint, results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) like <see cref="RaycastAll(Vector2)"/>; returns the count.</summary>
    public static int RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        CollectDrawList(items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Graphic.RaycastTarget && item.ScreenRect.Contains(screenPoint)) results.Add(item.Graphic);
        }
        items.Clear();
        return results.Count;
    }

    /// <summary>True when some graphic that takes taps is under the point.</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => RaycastAll(screenPoint, hits) > 0;

    /// <summary>
    /// Fills <paramref name="drawList"/> (cleared first) with every visible graphic of every active canvas,
    /// in drawing order, and <paramref name="controls"/> (when given) with the enabled controls in the same order.
    /// </summary>
    public static void CollectDrawList(List<UiDrawItem> drawList, List<Selectable>? controls = null) =>
        Collect(drawList, controls, hidden: false);

    /// <summary>
    /// Fills <paramref name="drawList"/> (cleared first) with every graphic of every active canvas, hidden
    /// ones too (inactive objects, disabled graphics), laid out where they would be drawn if shown: what
    /// the window paints ahead so that showing them later makes nothing new.
    /// </summary>
    public static void CollectEveryGraphic(List<UiDrawItem> drawList) => Collect(drawList, null, hidden: true);

    private static void Collect(List<UiDrawItem> drawList, List<Selectable>? controls, bool hidden)
    {
        drawList.Clear();
        controls?.Clear();
        SortCanvases();
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            // Worked out once per canvas: it takes a log and a power, and the walk needs it too.
            float scaleFactor = canvas.ScaleFactor;
            var layout = RectTransform.CanvasRect(scaleFactor);
            Walk(canvas.SceneObject, canvas, scaleFactor, layout, Vector2.Zero, Vector2.One, isRoot: true, drawList, controls, hidden);
        }
        sorted.Clear();
    }

    /// <summary>The enabled control on <paramref name="graphic"/>'s object or the nearest one above it on its canvas.</summary>
    public static Selectable? FindSelectable(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.Enabled && !s.IsDestroyed) return s;
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas) break;
        }
        return null;
    }

    /// <summary>
    /// One frame of pointer handling: a press on a control marks it pressed (and focused) and starts a
    /// slider drag; a held pointer drags; a release over the same control clicks it; hover follows the
    /// pointer. Runs once per frame however often it is called inside one.
    /// </summary>
    public static void Process()
    {
        if (Runtime.InFrame)
        {
            if (Time.FrameCount == lastFrame) return;
            lastFrame = Time.FrameCount;
        }
        var pos = new Vector2(Input.PointerPosition.X, Input.PointerPosition.Y);
        var over = TopControl(pos);

        var current = Pressed;
        if (current != null && !current.IsInteractable)
        {
            current.SetPressed(false);
            pressed = current = null;
        }

        if (Input.PointerDown)
        {
            current?.SetPressed(false);
            pressed = current = null;
            if (over != null && over.IsInteractable)
            {
                pressed = current = over;
                Focused = over;
                over.SetPressed(true);
                over.OnPointerDown(pos);
            }
            else
            {
                Focused = null;
            }
        }
        else if (Input.PointerHeld && current != null)
        {
            current.OnDrag(pos);
        }

        SetHovered(over != null && over.IsInteractable ? over : null);

        if (Input.PointerUp && current != null)
        {
            pressed = null;
            current.SetPressed(false);
            if (over == current && current.IsInteractable) current.OnPointerClick();
        }
    }

    /// <summary>Activates the focused control (a button presses, a toggle flips, a dropdown opens or closes). Returns whether something was activated.</summary>
    public static bool Submit()
    {
        var f = Focused;
        if (f == null || !f.IsInteractable) return false;
        f.OnSubmit();
        return true;
    }

    /// <summary>Moves the focus <paramref name="step"/> controls on (negative: back) through the interactable controls in screen order, wrapping around.</summary>
    public static bool MoveFocus(int step)
    {
        CollectDrawList(items, selectables);
        items.Clear();
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (!selectables[i].IsInteractable) selectables.RemoveAt(i);
        int n = selectables.Count;
        if (n == 0 || step == 0) { selectables.Clear(); return false; }
        var f = Focused;
        int at = f == null ? -1 : selectables.IndexOf(f);
        int next = at < 0 ? (step > 0 ? 0 : n - 1) : (((at + step) % n) + n) % n;
        Focused = selectables[next];
        selectables.Clear();
        return true;
    }

    // ---- internals ----------------------------------------------------------------------------------

    internal static void RegisterCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal static void UnregisterCanvas(Canvas canvas) => canvases.Remove(canvas);

    private static Selectable? TopControl(Vector2 pos)
    {
        if (RaycastAll(pos, hits) == 0) return null;
        var top = FindSelectable(hits[0]);
        hits.Clear();
        return top;
    }

    private static void SetHovered(Selectable? value)
    {
        var old = Hovered;
        if (old == value) return;
        hovered = value;
        old?.SetHovered(false);
        value?.SetHovered(true);
    }

    private static void SortCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) sorted.Add(c);
        }
        // Insertion sort: stable, so equal orders keep the order they were enabled in, and allocation-free.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].SortOrder > c.SortOrder) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
    }

    private static void Walk(SceneObject obj, Canvas canvas, float scaleFactor, RectF layout, Vector2 origin, Vector2 k, bool isRoot,
        List<UiDrawItem> drawList, List<Selectable>? controls, bool hidden)
    {
        if (obj.IsDestroyed || (!obj.ActiveSelf && !hidden)) return;
        if (!isRoot)
        {
            var rt = obj.GetComponent<RectTransform>();
            if (rt != null) RectTransform.Step(rt, ref layout, ref origin, ref k);
        }
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || (!c.Enabled && !hidden)) continue;
            if (c is Graphic g)
            {
                var rect = RectTransform.Map(layout, origin, k);
                var screen = new RectF(rect.X * scaleFactor, rect.Y * scaleFactor, rect.Width * scaleFactor, rect.Height * scaleFactor);
                drawList.Add(new UiDrawItem(g, canvas, rect, screen, k));
            }
            else if (controls != null && c is Selectable s)
            {
                controls.Add(s);
            }
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).SceneObject, canvas, scaleFactor, layout, origin, k, isRoot: false, drawList, controls, hidden);
    }

    private static void Reset()
    {
        canvases.Clear();
        sorted.Clear();
        items.Clear();
        selectables.Clear();
        hits.Clear();
        focused = pressed = hovered = null;
        lastFrame = -1;
    }
}
