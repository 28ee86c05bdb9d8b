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
    public RectTransform rankPanel = null!;
    public RectTransform moneyPanel = null!;
    public RectTransform progressBar = null!;
    public RectTransform speedUp = null!;

    /// <summary>Margin at the window's edges and the gap between the panels and the bar.</summary>
    public float margin = 36f;
    public float gap = 40f;
    /// <summary>The bar's least width; below it the panels shrink.</summary>
    public float minBarWidth = 220f;
    /// <summary>Height of the flash's centre above the screen's middle, and its size at the peak of its growth.</summary>
    public float speedUpHeight = 250f;
    public float speedUpPeakScale = 1.3f;
    public float speedUpWidth = 760f;
    public float speedUpLineHeight = 140f;

    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var canvas = this.canvas ??= rankPanel.GetCanvas();
        if (canvas == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float f = canvas.ScaleFactor;
        if (f <= 0f) return;
        float width = Screen.Width / f, height = Screen.Height / f;

        float rankW = rankPanel.SizeDelta.X, moneyW = moneyPanel.SizeDelta.X;
        float k = Math.Clamp((width - 2f * margin - minBarWidth) / (rankW + moneyW + 2f * gap), 0.3f, 1f);
        SetScale(rankPanel, k);
        SetScale(moneyPanel, k);

        float left = margin + k * (rankW + gap), right = margin + k * (moneyW + gap);
        float barWidth = MathF.Max(1f, width - left - right);
        SetScale(progressBar, k);
        var barSize = new Vector2(barWidth / k - width, progressBar.SizeDelta.Y);
        var barAt = new Vector2((left - right) * 0.5f, -(margin + 16f * k));
        if (progressBar.SizeDelta != barSize) progressBar.SizeDelta = barSize;
        if (progressBar.AnchoredPosition != barAt) progressBar.AnchoredPosition = barAt;

        // The flash's peak box must fit between the top row and the middle of the screen, and across.
        float rowBottom = margin + k * MathF.Max(rankPanel.SizeDelta.Y, moneyPanel.SizeDelta.Y);
        float half = speedUpLineHeight * speedUpPeakScale * 0.5f;
        float y = MathF.Min(speedUpHeight, height * 0.5f - rowBottom - 12f - half);
        var at = new Vector2(0f, y);
        if (speedUp.AnchoredPosition != at) speedUp.AnchoredPosition = at;
        var size = new Vector2(MathF.Min(speedUpWidth, (width - 2f * margin) / speedUpPeakScale), speedUpLineHeight);
        if (speedUp.SizeDelta != size) speedUp.SizeDelta = size;
    }

    private static void SetScale(RectTransform rect, float k)
    {
        var t = rect.Transform;
        if (MathF.Abs(t.LocalScale.X - k) > 0.0005f) t.LocalScale = new Vector3(k, k, 1f);
    }
}
