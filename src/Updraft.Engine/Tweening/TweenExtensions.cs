using Updraft.Engine.Animation;
using Updraft.Engine.Core;

namespace Updraft.Engine.Tweening;

/// <summary>
/// The fluent options of every tween and sequence. Each returns the tween itself with its own type, so
/// <c>Tweens.Sequence().AppendCallback(a).AppendInterval(0.5f).SetAutoKill(false).Pause()</c> is still a
/// <see cref="Sequence"/>.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Waits <paramref name="seconds"/> before reading the start value; also waited again by a restart.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Eases by a curve over [0, 1] (0 at the start, 1 at the end).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once each time the tween reaches its end; replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.OnCompleteCore(callback);
        return tween;
    }

    /// <summary>With false, the tween stays alive after completing so it can be restarted; kill it when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween ignores <see cref="Time.TimeScale"/>.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.SetUpdateCore(unscaled);
        return tween;
    }

    /// <summary>Stops the tween's clock where it is (no effect on a tween inside a sequence).</summary>
    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.PauseCore();
        return tween;
    }

    /// <summary>Starts the clock again after <see cref="Pause{T}(T)"/>; a completed tween stays complete.</summary>
    public static T Play<T>(this T tween) where T : Tween
    {
        tween.PlayCore();
        return tween;
    }

    /// <summary>
    /// Plays the tween again from its beginning, delay included; without a delay a sequence runs its
    /// callbacks at time 0 at once. Works on paused and completed (non-auto-killed) tweens; a killed
    /// tween or one inside a sequence stays as it is.
    /// </summary>
    public static T Restart<T>(this T tween) where T : Tween
    {
        tween.RestartCore();
        return tween;
    }
}
