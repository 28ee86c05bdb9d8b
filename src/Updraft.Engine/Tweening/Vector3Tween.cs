using System.Numerics;

namespace Updraft.Engine.Tweening;

/// <summary>A tween of a 3-vector (a position, a scale, an offset).</summary>
public sealed class Vector3Tween : Tweener<Vector3>
{
    internal Vector3Tween(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(target, getter, setter, endValue, duration) { }

    private protected override Vector3 Interpolate(Vector3 from, Vector3 to, float k) => from + (to - from) * k;
}
