using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;

namespace Updraft.Game.Presentation.Layout;

/// <summary>
/// The shrinking the screen fitters (<see cref="ShrinkFitter"/>) share: size the
/// block down (never up) between a top and a bottom edge and within the window's width, and set the scale
/// only when it has really changed so a steady frame touches nothing.
/// </summary>
internal static class ShrinkFit
{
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
