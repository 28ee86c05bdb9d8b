using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// Keeps a column of a screen (a block pinned by its top centre) whole: it shrinks, never grows, until its
/// lower edge clears <see cref="keepAbove"/> (or the banner strip) and it fits the window's width.
/// </summary>
public sealed class ColumnFitter : Component
{
    /// <summary>What the column stays above, such as the finish screen's continue button.</summary>
    public RectTransform? keepAbove;

    /// <summary>Canvas units kept free below the column and at its sides.</summary>
    public float gap = 16f;

    public float minScale = 0.35f;

    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        if (!ShrinkFit.Measure(this, ref rect, ref canvas, out float f)) return;
        var size = rect!.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float top = Screen.Height + rect.AnchoredPosition.Y * f;
        float bottom = Screen.BottomInset;
        if (keepAbove != null && keepAbove.SceneObject.ActiveInHierarchy) bottom = MathF.Max(bottom, keepAbove.ScreenRect.YMax());
        bottom += gap * f;
        ShrinkFit.Apply(Transform, ShrinkFit.Between(top, bottom, size.X * f, size.Y * f, gap * f, minScale));
    }
}
