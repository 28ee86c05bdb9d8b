using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Tweening;

/// <summary>Tweens of a transform's placement. The target of each is the transform.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Vector3Tween DoMove(this Transform t, Vector3 end, float duration)
        => Tweens.To(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Vector3Tween DoLocalMove(this Transform t, Vector3 end, float duration)
        => Tweens.To(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>Moves only the local y to <paramref name="end"/>; x and z stay free for others to change.</summary>
    public static FloatTween DoLocalMoveY(this Transform t, float end, float duration)
        => Tweens.To(t, () => t.LocalPosition.Y, y =>
        {
            var p = t.LocalPosition;
            p.Y = y;
            t.LocalPosition = p;
        }, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Vector3Tween DoScale(this Transform t, Vector3 end, float duration)
        => Tweens.To(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/> on every axis.</summary>
    public static Vector3Tween DoScale(this Transform t, float end, float duration) => t.DoScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation, the shortest way, to the Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static QuaternionTween DoRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Tweens.To(t, () => t.Rotation, q => t.Rotation = q, VectorMath.Euler(eulerDegrees), duration);

    /// <summary>Turns the local rotation, the shortest way, to the Euler angles <paramref name="eulerDegrees"/>.</summary>
    public static QuaternionTween DoLocalRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Tweens.To(t, () => t.LocalRotation, q => t.LocalRotation = q, VectorMath.Euler(eulerDegrees), duration);

    /// <summary>Shakes the local position; see <see cref="Tweens.ShakePosition"/>.</summary>
    public static ShakeTween DoShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => Tweens.ShakePosition(t, duration, strength, vibrato, randomness, snapping, fadeOut);
}
