using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Features.Intro;

/// <summary>
/// Keeps the intro's block of texts whole on any window and UI size: it starts below any corner widget
/// (logo, privacy button, vibration switch) that stands in its column, and shrinks, never grows, until
/// its lower edge clears the upgrade panel and the banner strip and it fits the window's width. Pinned by
/// its top centre.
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
        float w = rect.SizeDelta.X * f, h = rect.SizeDelta.Y * f;
        float left = (Screen.Width - w) * 0.5f, right = left + w;

        float top = Screen.Height;
        CornerWidgets.CollectShownRects(corners);
        foreach (var r in corners)
            if (r.X < right && r.XMax() > left) top = MathF.Min(top, r.Y - Gap * f);
        float bottom = Screen.BottomInset;
        if (ScreenRects.UpgradePanel() is RectF panel) bottom = MathF.Max(bottom, panel.YMax() + Gap * f);

        var position = new Vector2(0f, -(Screen.Height - top) / f);
        if (Vector2.DistanceSquared(rect.AnchoredPosition, position) > 1e-4f) rect.AnchoredPosition = position;
        ShrinkFit.Apply(Transform, ShrinkFit.Between(top, bottom, w, h, Gap * f, MinScale));
    }
}
