using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// Keeps a menu window (pause overlay, options) whole on any window shape and UI size: scales it down
/// when the canvas is smaller than the window plus a margin, never up.
/// </summary>
public sealed class OptionsWindowFitter : Component
{
    /// <summary>Canvas units kept free around the window.</summary>
    public float Margin { get; set; } = 24f;

    // Found once: the window's box and canvas stay the same, and Fit runs every frame.
    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        if (!ShrinkFit.Measure(this, ref rect, ref canvas, out float factor)) return;
        var size = rect!.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        // Measured in canvas units: the margin is kept all round, above the banner strip too.
        float canvasWidth = Screen.Width / factor, canvasHeight = (Screen.Height - Screen.BottomInset) / factor;
        ShrinkFit.Apply(Transform, Math.Clamp(Math.Min((canvasWidth - 2f * Margin) / size.X, (canvasHeight - 2f * Margin) / size.Y), 0.1f, 1f));
    }
}
