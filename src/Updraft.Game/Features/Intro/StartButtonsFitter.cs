using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// Finds the start screen's track-of-the-day block and party button a place where they cover nothing:
/// the intro texts, the corner widgets, the upgrade panel and the pin over the player's glider. Tried in
/// turn, the first that leaves both readable wins: on the left as designed (the day's block at the
/// middle, the party button at the foot); beside the level badge, one each side; a row under the intro
/// texts; a row under the upgrade panel. Only the day's button goes along into the smaller places, its
/// medal and streak lines being on the Records page too. Where none fits, the day's block is left out.
/// </summary>
public sealed class StartButtonsFitter : Component
{
    /// <summary>Canvas units kept free around each button.</summary>
    public const float Gap = 16f;
    /// <summary>The least of its designed size the left-hand layout may keep.</summary>
    public const float MinSideScale = 0.6f;
    /// <summary>The least of its designed size a button is given in the smaller places.</summary>
    public const float MinScale = 0.4f;

    // Designed sizes, canvas units.
    private static readonly Vector2 dailyBlock = new(440f, 210f);
    private static readonly Vector2 dailyButton = new(440f, 96f);
    private static readonly Vector2 partyButton = new(340f, 96f);
    /// <summary>The smaller of the two captions' designed size, canvas units.</summary>
    private const float CaptionSize = 36f;

    /// <summary>The track of the day: its button at the top, its lines below.</summary>
    public RectTransform? Daily { get; set; }
    /// <summary>The day's medal and streak lines, left out of the smaller places.</summary>
    public SceneObject[] DailyLines { get; set; } = Array.Empty<SceneObject>();
    public RectTransform? Party { get; set; }

    /// <summary>Where the buttons stand now.</summary>
    public Placement Chosen { get; private set; } = Placement.Side;

    public enum Placement { Side, BesideBadge, UnderTexts, UnderPanel, PartyOnly }

    private readonly List<RectF> obstacles = new();
    private readonly List<RectF> texts = new();
    private readonly List<RectF> corners = new();

    /// <summary>The fitter of a start screen, made on first use.</summary>
    public static StartButtonsFitter On(SceneObject intro) =>
        intro.GetComponent<StartButtonsFitter>() ?? intro.AddComponent(new StartButtonsFitter());

    protected override void LateUpdate()
    {
        var area = SceneObject.GetComponent<RectTransform>();
        if (area == null || (Daily == null && Party == null)) return;
        float f = area.LossyScaleX;
        if (f <= 0f) return;
        var screen = area.ScreenRect;
        bool daily = Daily != null && DailyButtonShown();
        CollectObstacles();

        float least = ScreenStyle.LeastTextPixels / (CaptionSize * f);
        Placement best = Placement.PartyOnly;
        (RectF Daily, RectF Party, float K) bestFit = default;
        // The first layout whose captions stay readable; failing that (a small UI size on a small window) the largest that fits.
        // The places are tried in the order they are named, each before the day's block is left out.
        for (var layout = Placement.Side; layout < Placement.PartyOnly; layout++)
        {
            if (Fit(layout, screen, f, daily) is not { } fit) continue;
            float need = layout == Placement.Side ? MinSideScale : MinScale;
            if (fit.K < need || !Clear(fit.Daily, fit.Party, daily)) continue;
            if (fit.K >= least)
            {
                best = layout;
                bestFit = fit;
                break;
            }
            if (best == Placement.PartyOnly || fit.K > bestFit.K)
            {
                best = layout;
                bestFit = fit;
            }
        }

        if (best == Placement.PartyOnly)
        {
            // Nowhere for both: the party button keeps its designed place, as small as the upgrade panel needs.
            var alone = Side(screen, f);
            bestFit = (default, alone.Party, alone.K);
            if (Daily != null && Daily.SceneObject.ActiveSelf) Daily.SceneObject.SetActive(false);
        }
        else if (Daily != null && !Daily.SceneObject.ActiveSelf) Daily.SceneObject.SetActive(true);
        Chosen = best;

        float k = Math.Clamp(bestFit.K, MinScale, 1f);
        if (Party != null) Put(Party, bestFit.Party, screen, f, k, partyButton);
        if (Daily != null && best != Placement.PartyOnly)
        {
            bool lines = best == Placement.Side;
            foreach (var line in DailyLines)
                if (line.ActiveSelf != lines) line.SetActive(lines);
            // The block's top holds the button: the block is placed by its top-left corner at the button's,
            // and is only as tall as the button where its lines are left out.
            var size = lines ? dailyBlock : dailyButton;
            var block = new RectF(bestFit.Daily.X, bestFit.Daily.YMax() - size.Y * f * k, size.X * f * k, size.Y * f * k);
            Put(Daily, block, screen, f, k, size);
        }
    }

    // Whether the day's button shows at all (a replay hides it): if not, only the party button is placed.
    private bool DailyButtonShown()
    {
        var t = Daily!.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<Button>() is Button b) return b.SceneObject.ActiveSelf;
        return true;
    }

    private void CollectObstacles()
    {
        obstacles.Clear();
        texts.Clear();
        var intro = Transform.Find(IntroScreen.BlockName);
        if (intro != null)
            for (int i = 0; i < intro.ChildCount; i++)
            {
                var child = intro.GetChild(i).SceneObject;
                if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not RectTransform r) continue;
                if (child.GetComponent<Text>() is Text text && text.Value.Length == 0) continue;
                texts.Add(r.ScreenRect);
            }
        obstacles.AddRange(texts);
        CornerWidgets.CollectShownRects(corners);
        obstacles.AddRange(corners);
        if (ScreenRects.UpgradePanel() is RectF panel) obstacles.Add(panel);
        if (ScreenRects.PlayerPin() is RectF pin) obstacles.Add(pin);
    }

    private bool Clear(RectF daily, RectF party, bool withDaily)
    {
        foreach (var o in obstacles)
            if (party.Overlaps(o) || (withDaily && daily.Overlaps(o))) return false;
        return !withDaily || !daily.Overlaps(party);
    }

    /// <summary>The two buttons' boxes (pixels) and their common scale in one layout, or none where it has no room at all.</summary>
    private (RectF Daily, RectF Party, float K)? Fit(Placement layout, RectF screen, float f, bool daily)
    {
        float g = Gap * f;
        switch (layout)
        {
            case Placement.Side:
                return Side(screen, f);
            case Placement.BesideBadge:
            {
                if (Transform.Find(IntroScreen.BlockName)?.Find("Level Pill")?.SceneObject.GetComponent<RectTransform>() is not RectTransform p) return null;
                var pill = p.ScreenRect;
                float left = screen.X + g, right = screen.XMax() - g;
                foreach (var c in corners)
                {
                    if (c.YMax() < pill.Y || c.Y > pill.YMax()) continue;
                    if (c.XMax() < pill.X) left = MathF.Max(left, c.XMax() + g);
                    else if (c.X > pill.XMax()) right = MathF.Min(right, c.X - g);
                }
                float k = MathF.Min(1f, pill.Height / (dailyButton.Y * f));
                k = MathF.Min(k, (right - pill.XMax() - g) / (partyButton.X * f));
                if (daily) k = MathF.Min(k, (pill.X - g - left) / (dailyButton.X * f));
                float y = pill.Y + pill.Height / 2f - dailyButton.Y * f * k / 2f;
                return (new RectF(pill.X - g - dailyButton.X * f * k, y, dailyButton.X * f * k, dailyButton.Y * f * k),
                        new RectF(pill.XMax() + g, y, partyButton.X * f * k, partyButton.Y * f * k), k);
            }
            case Placement.UnderTexts:
            {
                if (texts.Count == 0) return null;
                float top = screen.YMax();
                foreach (var t in texts) top = MathF.Min(top, t.Y);
                float bottom = screen.Y;
                foreach (var o in obstacles)
                    if (o.YMax() <= top && o.YMax() > bottom) bottom = o.YMax();
                if (ScreenRects.GlidersTop(screen.X, screen.XMax()) is float gliders && gliders < top) bottom = MathF.Max(bottom, gliders);
                return Row(top - g, bottom + g, screen, f, daily);
            }
            case Placement.UnderPanel:
            {
                if (ScreenRects.UpgradePanel() is not RectF panel) return null;
                return Row(panel.Y - g, screen.Y + g, screen, f, daily);
            }
        }
        return null;
    }

    /// <summary>As designed: the day's block on the left at the middle, the party button at the foot, each short of what stands to its right.</summary>
    private (RectF Daily, RectF Party, float K) Side(RectF screen, float f)
    {
        float g = Gap * f;
        float x = screen.X + 36f * f;
        float dMid = screen.Y + screen.Height / 2f + 120f * f;
        float dRight = screen.XMax(), pRight = screen.XMax();
        float pBottom = screen.Y + 36f * f, pTop = pBottom + partyButton.Y * f;
        foreach (var o in obstacles)
        {
            if (o.X <= x) continue;
            if (o.YMax() >= dMid - dailyBlock.Y * f / 2f && o.Y <= dMid + dailyBlock.Y * f / 2f) dRight = MathF.Min(dRight, o.X);
            if (o.YMax() >= pBottom && o.Y <= pTop) pRight = MathF.Min(pRight, o.X);
        }
        float k = MathF.Min(1f, MathF.Min((dRight - g - x) / (dailyBlock.X * f), (pRight - g - x) / (partyButton.X * f)));
        k = MathF.Max(k, 0f);
        var partyBox = new RectF(x, pBottom, partyButton.X * f * k, partyButton.Y * f * k);
        // The day's lines stand under its button: the whole block must keep clear too.
        var whole = new RectF(x, dMid - dailyBlock.Y * f * k / 2f, dailyBlock.X * f * k, dailyBlock.Y * f * k);
        return (whole, partyBox, k);
    }

    /// <summary>The two side by side, centred, between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    private static (RectF Daily, RectF Party, float K)? Row(float top, float bottom, RectF screen, float f, bool daily)
    {
        float g = Gap * f;
        float width = (daily ? dailyButton.X + Gap : 0f) + partyButton.X;
        float k = MathF.Min(1f, MathF.Min((top - bottom) / (dailyButton.Y * f), (screen.Width - 2f * g) / (width * f)));
        if (k <= 0f) return null;
        float h = dailyButton.Y * f * k;
        float y = (top + bottom) / 2f - h / 2f;
        float x = screen.X + screen.Width / 2f - width * f * k / 2f;
        var d = new RectF(x, y, dailyButton.X * f * k, h);
        var p = new RectF(daily ? d.XMax() + g * k : x, y, partyButton.X * f * k, h);
        return (d, p, k);
    }

    /// <summary>Sets a box (pixels) on a rectangle placed from the start screen's bottom-left corner, touching it only when it moved.</summary>
    private static void Put(RectTransform rect, RectF box, RectF screen, float f, float k, Vector2 size)
    {
        var position = new Vector2((box.X - screen.X) / f, (box.YMax() - screen.Y) / f);
        var pivot = new Vector2(0f, 1f);
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.Pivot != pivot || rect.SizeDelta != size)
            rect.Set(Vector2.Zero, Vector2.Zero, position, size, pivot);
        else if (Vector2.DistanceSquared(rect.AnchoredPosition, position) > 1e-4f) rect.AnchoredPosition = position;
        ShrinkFit.Apply(rect.Transform, k);
    }
}
