using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// What every screen fitter does alike: fit its block when it is switched on and after each frame's late
/// update, once its box and canvas (found once: they stay the same while Fit runs every frame) can be
/// measured. A fitter says only how its block fits, in <see cref="FitBlock"/>.
/// </summary>
public abstract class ShrinkFitter : Component
{
    private RectTransform? rect;
    private Canvas? canvas;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    internal void Fit()
    {
        rect ??= GetComponent<RectTransform>();
        canvas ??= rect?.GetCanvas();
        // Nothing to measure yet: no box, no canvas, an empty window or a canvas without a scale.
        if (rect == null || canvas == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float factor = canvas.ScaleFactor;
        if (factor > 0f) FitBlock(rect, factor);
    }

    /// <summary>Sizes (and places) the block whose box is <paramref name="rect"/> on a canvas of scale factor <paramref name="f"/>.</summary>
    protected abstract void FitBlock(RectTransform rect, float f);
}
