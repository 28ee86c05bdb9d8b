using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// Marks a corner widget of the intro screen (the logo that opens the tester panel, the privacy button,
/// the vibration switch) so the intro's texts keep clear of it on any window. The logo and the privacy
/// button sit on canvases of their own at <see cref="SortOrder"/>: above the upgrade panel, under every
/// screen of the HUD and every menu, so a popup, the pause overlay or the options window is drawn over them.
/// </summary>
public sealed class CornerWidgets : Component
{
    // Its static state is put back at the game's reset point.
    static CornerWidgets() => ResetRegistry.Register(typeof(CornerWidgets), ResetStatics);

    /// <summary>Under the HUD's screens (0), over the upgrade panel (−10).</summary>
    public const int SortOrder = -5;

    /// <summary>Name of the logo's canvas root.</summary>
    public const string LogoCanvasName = "LogoCanvas";

    private static readonly List<CornerWidgets> shown = new();

    /// <summary>The marked widgets now shown, in no particular order.</summary>
    public static IReadOnlyList<CornerWidgets> Shown => shown;

    /// <summary>Screen rectangles (pixels, bottom-left origin) of every shown corner widget with a size.</summary>
    public static List<RectF> ShownRects()
    {
        var rects = new List<RectF>();
        CollectShownRects(rects);
        return rects;
    }

    /// <summary>Fills <paramref name="rects"/> (cleared first) with <see cref="ShownRects"/>, allocating nothing.</summary>
    public static void CollectShownRects(List<RectF> rects)
    {
        rects.Clear();
        foreach (var widget in shown) widget.AddRects(rects);
    }

    // A marked holder (a corner box) stands for the boxes drawn inside it, found once.
    private Graphic[]? drawn;

    private void AddRects(List<RectF> rects)
    {
        drawn ??= GetComponent<Graphic>() is Graphic own
            ? new[] { own }
            : SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray();
        foreach (var g in drawn)
        {
            if (g.IsDestroyed || !g.SceneObject.ActiveInHierarchy) continue;
            var rect = g.GetComponent<RectTransform>();
            if (rect == null) continue;
            var r = rect.ScreenRect;
            if (r.Width > 0f && r.Height > 0f) rects.Add(r);
        }
    }

    protected override void OnEnable()
    {
        if (!shown.Contains(this)) shown.Add(this);
    }

    protected override void OnDisable() => shown.Remove(this);

    protected override void OnDestroy() => shown.Remove(this);

    internal static void ResetStatics() => shown.Clear();
}
