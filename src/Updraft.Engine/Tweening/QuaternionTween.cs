using System.Numerics;

namespace Updraft.Engine.Tweening;

/// <summary>A tween of a rotation that always turns the shortest way (at most 180 degrees).</summary>
public sealed class QuaternionTween : Tweener<Quaternion>
{
    internal QuaternionTween(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        : base(target, getter, setter, endValue, duration) { }

    private protected override Quaternion Interpolate(Quaternion from, Quaternion to, float k)
    {
        // q and −q are the same rotation; flipping the end onto the start's side keeps the turn short.
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, k));
    }
}
