using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Marks a corner widget of the intro screen (the logo that opens the tester panel, the privacy button,
/// the vibration switch) so the intro's texts keep clear of it on any window. The logo and the privacy
/// button sit on canvases of their own at <see cref="SortOrder"/>: above the upgrade panel, under every
/// screen of the HUD and every menu, so a popup, the pause overlay or the options window is drawn over them.
/// </summary>
public sealed class CornerWidgets : Component
{
    /// <summary>Under the HUD's screens (0), over the upgrade panel (−10).</summary>
    public const int SortOrder = -5;

    /// <summary>Name of the logo's canvas root.</summary>
    public const string LogoCanvasName = "LogoCanvas";

    private static readonly List<CornerWidgets> shown = new();

    /// <summary>The marked widgets now shown, in no particular order.</summary>
    public static IReadOnlyList<CornerWidgets> Shown => shown;

    /// <summary>Screen rectangles (pixels, bottom-left origin) of every shown corner widget with a size.</summary>
    public static IEnumerable<RectF> ShownRects()
    {
        foreach (var widget in shown)
        {
            var rect = widget.GetComponent<RectTransform>();
            if (rect == null) continue;
            foreach (var r in WidgetRects(rect)) yield return r;
        }
    }

    protected override void OnEnable()
    {
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnDisable() => shown.Remove(this);

    protected override void OnDestroy() => shown.Remove(this);

    // A marked holder (a whole canvas, a corner box) stands for the shown boxes inside it.
    private static IEnumerable<RectF> WidgetRects(RectTransform rect)
    {
        if (rect.GetComponent<Graphic>() != null)
        {
            var r = rect.ScreenRect;
            if (r.Width > 0f && r.Height > 0f) yield return r;
            yield break;
        }
        foreach (var child in rect.SceneObject.GetComponentsInChildren<Graphic>())
        {
            if (child.SceneObject == rect.SceneObject || !child.SceneObject.ActiveInHierarchy) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr == null) continue;
            var r = cr.ScreenRect;
            if (r.Width > 0f && r.Height > 0f) yield return r;
        }
    }
}
