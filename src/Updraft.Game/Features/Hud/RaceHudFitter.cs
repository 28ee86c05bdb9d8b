using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.Hud;

/// <summary>
/// Keeps the race HUD whole on any window and UI size: the rank and money panels shrink (never grow)
/// when the window is too narrow to leave the progress bar between them its least width; the bar fills
/// what is left; and "SPEED UP!", at its largest, stays below that top row and within the window's width.
/// Sizes are canvas units of the HUD's canvas.
/// </summary>
public sealed class RaceHudFitter : Component
{
    public RectTransform RankPanel { get; set; } = null!;
    public RectTransform MoneyPanel { get; set; } = null!;
    public RectTransform ProgressBar { get; set; } = null!;
    public RectTransform SpeedUp { get; set; } = null!;

    /// <summary>Margin at the window's edges and the gap between the panels and the bar.</summary>
    public float Margin { get; set; } = 36f;
    public float Gap { get; set; } = 40f;
    /// <summary>The bar's least width; below it the panels shrink.</summary>
    public float MinBarWidth { get; set; } = 220f;
    /// <summary>Height of the flash's centre above the screen's middle, and its size at the peak of its growth.</summary>
    public float SpeedUpHeight { get; set; } = 250f;
    public float SpeedUpPeakScale { get; set; } = 1.3f;
    public float SpeedUpWidth { get; set; } = 760f;
    public float SpeedUpLineHeight { get; set; } = 140f;

    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var canvas = this.canvas ??= RankPanel.GetCanvas();
        if (canvas == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float f = canvas.ScaleFactor;
        if (f <= 0f) return;
        float width = Screen.Width / f, height = Screen.Height / f;

        float rankW = RankPanel.SizeDelta.X, moneyW = MoneyPanel.SizeDelta.X;
        float k = Math.Clamp((width - 2f * Margin - MinBarWidth) / (rankW + moneyW + 2f * Gap), 0.3f, 1f);
        SetScale(RankPanel, k);
        SetScale(MoneyPanel, k);

        float left = Margin + k * (rankW + Gap), right = Margin + k * (moneyW + Gap);
        float barWidth = MathF.Max(1f, width - left - right);
        SetScale(ProgressBar, k);
        var barSize = new Vector2(barWidth / k - width, ProgressBar.SizeDelta.Y);
        var barAt = new Vector2((left - right) * 0.5f, -(Margin + 16f * k));
        if (ProgressBar.SizeDelta != barSize) ProgressBar.SizeDelta = barSize;
        if (ProgressBar.AnchoredPosition != barAt) ProgressBar.AnchoredPosition = barAt;

        // The flash's peak box must fit between the top row and the middle of the screen, and across.
        float rowBottom = Margin + k * MathF.Max(RankPanel.SizeDelta.Y, MoneyPanel.SizeDelta.Y);
        float half = SpeedUpLineHeight * SpeedUpPeakScale * 0.5f;
        float y = MathF.Min(SpeedUpHeight, height * 0.5f - rowBottom - 12f - half);
        var at = new Vector2(0f, y);
        if (SpeedUp.AnchoredPosition != at) SpeedUp.AnchoredPosition = at;
        var size = new Vector2(MathF.Min(SpeedUpWidth, (width - 2f * Margin) / SpeedUpPeakScale), SpeedUpLineHeight);
        if (SpeedUp.SizeDelta != size) SpeedUp.SizeDelta = size;
    }

    private static void SetScale(RectTransform rect, float k)
    {
        var t = rect.Transform;
        if (MathF.Abs(t.LocalScale.X - k) > 0.0005f) t.LocalScale = new Vector3(k, k, 1f);
    }
}
