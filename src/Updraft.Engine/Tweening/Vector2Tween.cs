using System.Numerics;

namespace Updraft.Engine.Tweening;

/// <summary>A tween of a 2-vector (an anchored position, a size).</summary>
public sealed class Vector2Tween : Tweener<Vector2>
{
    internal Vector2Tween(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(target, getter, setter, endValue, duration) { }

    private protected override Vector2 Interpolate(Vector2 from, Vector2 to, float k) => from + (to - from) * k;
}
