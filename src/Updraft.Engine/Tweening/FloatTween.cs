namespace Updraft.Engine.Tweening;

/// <summary>A tween of a float (a field of view, an alpha, one coordinate).</summary>
public sealed class FloatTween : Tweener<float>
{
    internal FloatTween(object? target, Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(target, getter, setter, endValue, duration) { }

    private protected override float Interpolate(float from, float to, float k) => from + (to - from) * k;
}
