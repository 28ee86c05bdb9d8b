using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// Keeps the intro's block of texts whole on any window and UI size, clear of the corner widgets (logo,
/// privacy button, vibration switch), the racers on the start line, the pin over the player's glider,
/// the upgrade panel and the banner strip: it shrinks, never grows, to fit either below the corner
/// widgets that stand in its column or, narrowed, between them at the window's top, whichever leaves it
/// larger. All of it stands over the pin, the hint too, so the hint can take the block's width and keep
/// its lettering's size in every language. Pinned by its top centre.
/// </summary>
public sealed class IntroLayoutFitter : ShrinkFitter
{
    /// <summary>Canvas units kept free between the block and what it keeps clear of.</summary>
    public float Gap { get; set; } = 14f;

    /// <summary>The smallest scale the block is given, so it stays readable on a tiny window.</summary>
    public float MinScale { get; set; } = 0.4f;

    private readonly List<RectF> corners = new();

    protected override void FitBlock(RectTransform rect, float f)
    {
        float w = rect.SizeDelta.X * f, h = rect.SizeDelta.Y * f, gap = Gap * f;
        float centre = Screen.Width * 0.5f;

        float bottom = Screen.BottomInset;
        if (ScreenRects.UpgradePanel() is RectF panel) bottom = MathF.Max(bottom, panel.YMax() + gap);
        float? gliders = ScreenRects.GlidersTop(centre - w * 0.5f, centre + w * 0.5f);
        float? pin = ScreenRects.PlayerPin() is RectF p && p.X < centre + w * 0.5f && p.XMax() > centre - w * 0.5f ? p.YMax() : null;

        // Below the corner widgets in the block's column, as wide as the window lets it be.
        CornerWidgets.CollectShownRects(corners);
        float below = Screen.Height;
        float left = 0f, right = Screen.Width;
        foreach (var r in corners)
        {
            if (r.X < centre + w * 0.5f && r.XMax() > centre - w * 0.5f) below = MathF.Min(below, r.Y - gap);
            if (r.Center().X < centre) left = MathF.Max(left, r.XMax() + gap);
            else right = MathF.Min(right, r.X - gap);
        }
        float kBelow = Scale(below, bottom, MaxOf(gliders, pin), w, h, gap, Screen.Width - 2f * gap);
        // At the window's top, between the corner widgets.
        float kBetween = Scale(Screen.Height, bottom, MaxOf(gliders, pin), w, h, gap, 2f * MathF.Min(centre - left, right - centre));
        bool between = kBetween > kBelow;
        float top = between ? Screen.Height : below;
        float k = Math.Clamp(between ? kBetween : kBelow, MinScale, 1f);

        var position = new Vector2(0f, -(Screen.Height - top) / f);
        if (Vector2.DistanceSquared(rect.AnchoredPosition, position) > 1e-4f) rect.AnchoredPosition = position;
        ShrinkFit.Apply(Transform, k);
    }

    /// <summary>The largest scale up to 1 at which the block, its top at <paramref name="top"/>, fits over everything below it and in <paramref name="width"/>.</summary>
    private static float Scale(float top, float bottom, float? under, float w, float h, float gap, float width)
    {
        float k = MathF.Min(1f, MathF.Min((top - bottom) / h, width / w));
        if (under is float u) k = MathF.Min(k, (top - u - gap) / h);
        return MathF.Max(0f, k);
    }

    private static float? MaxOf(float? a, float? b) => a is float x ? (b is float y ? MathF.Max(x, y) : x) : b;
}
