using System.Numerics;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// Keeps the earned-money popup's window within the window's width and its shown part within the lower
/// <see cref="maxShare"/> of the height, so a large UI size leaves room above it for the crash card. It
/// only shrinks, about its lower edge, so the slide from below the screen is unchanged.
/// </summary>
public sealed class PopupWindowFitter : Component
{
    /// <summary>Share of the screen's height the window may take when it has risen.</summary>
    public float maxShare = 0.6f;

    /// <summary>Canvas units kept free at the sides.</summary>
    public float margin = 16f;

    /// <summary>Canvas units of the window that stay below the screen's edge at rest.</summary>
    public float hiddenBelow = 50f;

    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        var rect = this.rect ??= GetComponent<RectTransform>();
        var canvas = this.canvas ??= rect?.GetCanvas();
        if (rect == null || canvas == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float f = canvas.ScaleFactor;
        var size = rect.SizeDelta;
        if (f <= 0f || size.X <= 0f || size.Y <= hiddenBelow) return;
        float k = MathF.Min((Screen.Width - 2f * margin * f) / (size.X * f),
            (Screen.Height * maxShare - Screen.BottomInset) / ((size.Y - hiddenBelow) * f));
        k = Math.Clamp(k, 0.3f, 1f);
        if (MathF.Abs(Transform.LocalScale.X - k) > 0.0005f) Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
