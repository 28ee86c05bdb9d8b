namespace Updraft.Engine.Tweening;

/// <summary>
/// A few tweens of one effect that is played again and again (at every ring), kept so a replay reruns a
/// finished one instead of making a new one. Every kept tween must have been made with the same target,
/// values and options, so a rerun cannot be told from a new tween. When every kept tween is still
/// running (replays closer together than the effect lasts), the caller makes a new one and keeps it too.
/// </summary>
public sealed class TweenKeeper<T> where T : Tween
{
    private readonly T?[] kept;

    /// <param name="size">How many tweens are kept at most: the most replays that can overlap, plus one.</param>
    public TweenKeeper(int size = 4)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size), "At least one tween is kept.");
        kept = new T?[size];
    }

    /// <summary>A kept tween that has finished, rerun from its beginning; none when all are still running.</summary>
    public T? RerunRetired()
    {
        foreach (var t in kept)
            if (t != null && t.IsRetired) return Tweens.Rerun(t);
        return null;
    }

    /// <summary>Keeps <paramref name="tween"/> (just made) for later replays while there is room; returns it.</summary>
    public T Keep(T tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        for (int i = 0; i < kept.Length; i++)
        {
            if (kept[i] != null) continue;
            kept[i] = tween;
            break;
        }
        return tween;
    }
}
