using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// Keeps a column of a screen (a block pinned by its top centre) whole: it shrinks, never grows, until its
/// lower edge clears <see cref="KeepAbove"/> (or the banner strip) and it fits the window's width.
/// </summary>
public sealed class ColumnFitter : ShrinkFitter
{
    /// <summary>What the column stays above, such as the finish screen's continue button.</summary>
    public RectTransform? KeepAbove { get; set; }

    /// <summary>Canvas units kept free below the column and at its sides.</summary>
    public float Gap { get; set; } = 16f;

    public float MinScale { get; set; } = 0.35f;

    protected override void FitBlock(RectTransform rect, float f)
    {
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float top = Screen.Height + rect.AnchoredPosition.Y * f;
        float bottom = Screen.BottomInset;
        if (KeepAbove != null && KeepAbove.SceneObject.ActiveInHierarchy) bottom = MathF.Max(bottom, KeepAbove.ScreenRect.YMax());
        bottom += Gap * f;
        ShrinkFit.Apply(Transform, ShrinkFit.Between(top, bottom, size.X * f, size.Y * f, Gap * f, MinScale));
    }
}
