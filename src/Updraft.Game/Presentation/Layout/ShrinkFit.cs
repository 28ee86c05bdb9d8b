using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// The measuring and shrinking the screen fitters share: find the block's box and canvas once, size the
/// block down (never up) between a top and a bottom edge and within the window's width, and set the scale
/// only when it has really changed so a steady frame touches nothing.
/// </summary>
internal static class ShrinkFit
{
    /// <summary>
    /// Looks up (once) the owner's box and canvas; false while there is nothing to measure yet: no box, no
    /// canvas, an empty window or a canvas without a scale.
    /// </summary>
    public static bool Measure(Component owner, ref RectTransform? rect, ref Canvas? canvas, out float factor)
    {
        factor = 0f;
        rect ??= owner.GetComponent<RectTransform>();
        canvas ??= rect?.GetCanvas();
        if (rect == null || canvas == null || Screen.Width <= 0 || Screen.Height <= 0) return false;
        factor = canvas.ScaleFactor;
        return factor > 0f;
    }

    /// <summary>Scale at which a block <paramref name="width"/> pixels wide keeps <paramref name="side"/> pixels free at each side.</summary>
    public static float WidthScale(float width, float side) => (Screen.Width - 2f * side) / width;

    /// <summary>
    /// Scale (from <paramref name="minScale"/> to 1) at which a block of the given pixel size fits between
    /// <paramref name="top"/> and <paramref name="bottom"/> and within the window's width less <paramref name="side"/> each side.
    /// </summary>
    public static float Between(float top, float bottom, float width, float height, float side, float minScale)
        => Math.Clamp(MathF.Min((top - bottom) / height, WidthScale(width, side)), minScale, 1f);

    /// <summary>Gives the block an even scale, leaving it untouched when it already has it.</summary>
    public static void Apply(Transform transform, float k)
    {
        if (MathF.Abs(transform.LocalScale.X - k) > 0.0005f) transform.LocalScale = new Vector3(k, k, 1f);
    }
}
