using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Keeps a menu window (pause overlay, options) whole on any window shape and UI size: scales it down
/// when the canvas is smaller than the window plus a margin, never up.
/// </summary>
public sealed class OptionsWindowFitter : Component
{
    /// <summary>Canvas units kept free around the window.</summary>
    public float margin = 24f;

    // Found once: the window's box and canvas stay the same, and Fit runs every frame.
    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        var canvas = this.canvas ??= rect?.GetCanvas();
        if (rect == null || canvas == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float factor = canvas.ScaleFactor;
        if (factor <= 0f) return;
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float canvasWidth = Screen.Width / factor, canvasHeight = (Screen.Height - Screen.BottomInset) / factor;
        float scale = Math.Clamp(Math.Min((canvasWidth - 2f * margin) / size.X, (canvasHeight - 2f * margin) / size.Y), 0.1f, 1f);
        var current = Transform.LocalScale;
        if (MathF.Abs(current.X - scale) > 0.0005f) Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
