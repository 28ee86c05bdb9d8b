using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Tweening;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Upgrades;

/// <summary>
/// Keeps the upgrade panel whole on any window: shows the details only while the panel is tall enough to
/// hold them (so the shrunken panel of a race is just its tab strip), and on a window too narrow for the
/// panel's width, where scaling it down would letter it under <see cref="ScreenStyle.LeastTextPixels"/>,
/// arranges it narrower and taller instead: slimmer tabs, the description wrapped, the buy button across
/// the foot, and the options' buttons in two rows. Only what is still too wide then is scaled down.
/// </summary>
public sealed class UpgradePanelFitter : Component
{
    /// <summary>Canvas units kept free at each side of a narrow window.</summary>
    public const float SideMargin = 4f;

    /// <summary>
    /// Panel height from which the details are shown: the tab strip plus the details down to their lowest
    /// line, so a panel caught sliding shut (behind the pause card) never shows a line cut at its edge.
    /// </summary>
    public const float DetailsMinHeight = UpgradePanel.TabStripHeight + UpgradePanel.DetailsDepth;

    /// <summary>The panel's open height in its narrow arrangement, and the depth its details need there.</summary>
    public const int NarrowOpenHeight = 124;
    public const float NarrowDetailsDepth = 100f;

    /// <summary>The narrowest the narrow arrangement gets: on a smaller room (a large UI size) it is scaled down to fit.</summary>
    public const float NarrowMinWidth = 190f;

    /// <summary>The finest lettering of the panel (the buy button's caption), in canvas units.</summary>
    public const float FinestText = 7.5f;

    public SceneObject? Details { get; set; }

    // Found once: the panel's box and canvas stay the same, and Fit runs every frame.
    private RectTransform? rect;
    private Canvas? canvas;
    private bool? narrow;
    private UpgradePanelOptions? options;
    private int wideOpenHeight;
    private readonly Dictionary<RectTransform, (Vector2 MinA, Vector2 MaxA, Vector2 At, Vector2 Size, Vector2 Pivot)> built = new();
    private readonly Dictionary<Text, bool> builtWrap = new();

    /// <summary>Whether the panel is in its narrow arrangement now.</summary>
    public bool Narrow => narrow ?? false;

    protected override void OnStart() => Fit();

    // After the tweens of the frame, so the details follow the height that is drawn.
    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        var canvas = this.canvas ??= rect.GetCanvas();
        bool isNarrow = Narrow;
        if (canvas != null && Screen.Width > 0 && canvas.ScaleFactor > 0f)
        {
            float room = Screen.Width / canvas.ScaleFactor - 2f * SideMargin;
            float wideScale = Math.Clamp(room / UpgradePanel.Width, 0.1f, 1f);
            // Only a panel the window makes smaller than designed turns narrow: a small UI size's lettering is the player's choice.
            isNarrow = wideScale < 1f && wideScale * FinestText * canvas.ScaleFactor < ScreenStyle.LeastTextPixels;
            if (narrow != isNarrow) Arrange(rect, isNarrow, room);
            float width = isNarrow ? NarrowWidth(room) : UpgradePanel.Width;
            if (isNarrow && rect.SizeDelta.X != width) Arrange(rect, true, room);
            float scale = Math.Clamp(room / width, 0.1f, 1f);
            if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        Details?.SetActive(rect.SizeDelta.Y >= (isNarrow ? UpgradePanel.TabStripHeight + NarrowDetailsDepth : DetailsMinHeight));
        KeepRowClear(isNarrow);
    }

    // Narrow, the reset's "Keep my settings" switch takes the whole middle row while the reset is asked,
    // where the vibration button stands otherwise.
    private void KeepRowClear(bool isNarrow)
    {
        options ??= GetComponentInChildren<UpgradePanelOptions>(includeInactive: true);
        if (options?.VibrationButton == null || options.KeepSettings == null) return;
        bool show = !isNarrow || !options.KeepSettings.SceneObject.ActiveSelf;
        if (options.VibrationButton.SceneObject.ActiveSelf != show) options.VibrationButton.SceneObject.SetActive(show);
    }

    private void Arrange(RectTransform panel, bool toNarrow, float room)
    {
        narrow = toNarrow;
        var manager = IncrementalManager.Instance;
        if (wideOpenHeight == 0) wideOpenHeight = manager?.sizeYOpened ?? 70;
        Note(panel);
        foreach (var (r, home) in built)
        {
            if (r.IsDestroyed) continue;
            r.Set(home.MinA, home.MaxA, home.At, home.Size, home.Pivot);
        }
        foreach (var (t, wrap) in builtWrap) if (!t.IsDestroyed) t.Wrap = wrap;

        int open = toNarrow ? NarrowOpenHeight : wideOpenHeight;
        if (manager != null && manager.sizeYOpened != open)
        {
            manager.sizeYOpened = open;
            // Out of a race the panel is open, or opening: it takes its new height at once.
            if (GameManager.gamePhase != GamePhase.Playing)
            {
                Tweens.Kill(panel);
                panel.SizeDelta = new Vector2(panel.SizeDelta.X, open);
                panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, open * 0.5f);
            }
        }
        if (!toNarrow)
        {
            panel.SizeDelta = new Vector2(UpgradePanel.Width, panel.SizeDelta.Y);
            return;
        }

        float w = NarrowWidth(room);
        panel.SizeDelta = new Vector2(w, panel.SizeDelta.Y);

        // Tabs: slimmer, leaving the money its room at the right.
        float tab = MathF.Min(40f, (w - 5f - 66f - 9f) / 4f);
        for (int i = 0; i < 4; i++)
            if (Find(panel, "Tabs/Tab" + i) is RectTransform t)
                t.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(5f + i * (tab + 3f), -0.5f), new Vector2(tab, 16f), new Vector2(0f, 0.5f));
        if (Find(panel, "Tabs/Money") is RectTransform money) money.SizeDelta = new Vector2(46f, money.SizeDelta.Y);

        // Details from the top: the picture small at the left, the lines beside it, the buy button across the foot.
        const float left = 40f, right = 6f;
        Line(panel, "Watermark", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(5f, -4f), new Vector2(30f, 30f), new Vector2(0f, 1f));
        Row(panel, "Title", 3f, 14f, left, right + 40f);
        Row(panel, "Level", 4f, 12f, w - right - 40f, right);
        Row(panel, "Description", 18f, 24f, left, right);
        if (Find(panel, "Details/Description")?.SceneObject.GetComponent<Text>() is Text description) description.Wrap = true;
        Row(panel, "Percent", 43f, 13f, left, right);
        Row(panel, "Change", 43f, 13f, left + 40f, right);
        foreach (var name in new[] { "BuyButton", "BuyButtonGrey" })
            Line(panel, name, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 4f), new Vector2(-12f, 38f), new Vector2(0.5f, 0f));

        // Options: the title and the records button on top, the vibration and options buttons, then the reset.
        Line(panel, "Details/Options/Title", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -1f), new Vector2(90f, 14f), new Vector2(0f, 1f), raw: true);
        float half = (w - 4f - 20f - 4f) * 0.5f;
        Line(panel, "Details/Options/Vibration", Vector2.Zero, Vector2.Zero, new Vector2(10f, 33f), new Vector2(half, 24f), Vector2.Zero, raw: true);
        Line(panel, "Details/Options/Settings", Vector2.Zero, Vector2.Zero, new Vector2(14f + half, 33f), new Vector2(half, 24f), Vector2.Zero, raw: true);
        Line(panel, "Details/Options/KeepSettings", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 37f), new Vector2(-20f, 16f), new Vector2(0.5f, 0f), raw: true);
        Line(panel, "Details/Options/ResetProgress", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 5f), new Vector2(-20f, 24f), new Vector2(0.5f, 0f), raw: true);
        Line(panel, "Details/Options/ConfirmReset", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 5f), new Vector2(-20f, 24f), new Vector2(0.5f, 0f), raw: true);
    }

    private static float NarrowWidth(float room) => Math.Clamp(room, NarrowMinWidth, UpgradePanel.Width);

    // Notes, once, how every box under the panel was built, so the wide arrangement can come back.
    private void Note(RectTransform panel)
    {
        foreach (var r in panel.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            // The panel's own height and place belong to its slide: only its width changes here.
            if (r != panel && !built.ContainsKey(r)) built[r] = (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta, r.Pivot);
        foreach (var t in panel.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
            if (!builtWrap.ContainsKey(t)) builtWrap[t] = t.Wrap;
    }

    private static RectTransform? Find(RectTransform panel, string path)
    {
        Transform? at = panel.Transform;
        foreach (var name in path.Split('/')) at = at?.Find(name);
        return at?.SceneObject.GetComponent<RectTransform>();
    }

    // A line of the details placed from the top with left and right margins, as the panel places them.
    private static void Row(RectTransform panel, string name, float top, float height, float left, float right)
    {
        if (Find(panel, "Details/" + name) is not RectTransform r) return;
        r.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2((left - right) * 0.5f, -top), new Vector2(-(left + right), height), new Vector2(0.5f, 1f));
    }

    private static void Line(RectTransform panel, string path, Vector2 minA, Vector2 maxA, Vector2 at, Vector2 size, Vector2 pivot, bool raw = false)
    {
        if (Find(panel, raw ? path : "Details/" + path) is not RectTransform r) return;
        r.Set(minA, maxA, at, size, pivot);
    }
}
