using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// Keeps a menu window (pause overlay, options) whole on any window shape and UI size: scales it down
/// when the canvas is smaller than the window plus a margin, never up.
/// </summary>
public sealed class OptionsWindowFitter : ShrinkFitter
{
    /// <summary>Canvas units kept free around the window.</summary>
    public float Margin { get; set; } = 24f;

    protected override void FitBlock(RectTransform rect, float f)
    {
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        // Measured in canvas units: the margin is kept all round, above the banner strip too.
        float canvasWidth = Screen.Width / f, canvasHeight = (Screen.Height - Screen.BottomInset) / f;
        ShrinkFit.Apply(Transform, Math.Clamp(Math.Min((canvasWidth - 2f * Margin) / size.X, (canvasHeight - 2f * Margin) / size.Y), 0.1f, 1f));
    }
}
