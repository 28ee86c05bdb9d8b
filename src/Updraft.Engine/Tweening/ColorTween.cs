/*
 * Supplies the colour arithmetic for a tween, leaving target, getter, setter and timing to the
 * base class.
 */
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Tweening;

/// <summary>A tween of a colour, channel by channel, alpha included.</summary>
public sealed class ColorTween : Tweener<Color>
{
    internal ColorTween(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(target, getter, setter, endValue, duration) { }

    /// <summary>
    /// Nothing here clamps k: at 1.1, a channel going from 0 to 1 is computed as 1.1, past its end
    /// value.
    /// </summary>
    private protected override Color Interpolate(Color from, Color to, float k)
        => new(from.R + (to.R - from.R) * k, from.G + (to.G - from.G) * k, from.B + (to.B - from.B) * k, from.A + (to.A - from.A) * k);
}
