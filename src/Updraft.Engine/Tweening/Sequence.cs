namespace Updraft.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Build it right after
/// <see cref="Tweens.Sequence(object?)"/>, before it first runs; once it has started it cannot be
/// changed. Items reached in the same frame run in the order they were added. With auto-kill off a
/// completed sequence stays alive and <see cref="TweenExtensions.Restart{T}(T)"/> plays it again from
/// its beginning, running the callbacks placed at time 0 at once.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public double Time;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Item> items = new();
    private double end;
    private double lastStart;

    internal Sequence(object? target) : base(target, 0f) { }

    /// <summary>Places <paramref name="tween"/> (with its delay) at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, end);

    /// <summary>Places <paramref name="tween"/> at the start of the item or interval added last, so both run together.</summary>
    public Sequence Join(Tween tween) => Place(tween, lastStart);

    /// <summary>Makes the timeline longer by <paramref name="seconds"/> of waiting.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        lastStart = end;
        if (seconds > 0f) end += seconds;
        Duration = (float)end;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        lastStart = end;
        items.Add(new Item { Time = end, Callback = callback });
        return this;
    }

    private Sequence Place(Tween tween, double time)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        tween.AttachTo(this);
        lastStart = time;
        items.Add(new Item { Time = time, Tween = tween });
        end = Math.Max(end, time + tween.Span);
        Duration = (float)end;
        return this;
    }

    private void CheckOpen()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence has been killed.");
        if (HasStarted || ElapsedSeconds > 0) throw new InvalidOperationException("A sequence cannot be changed once it has started.");
    }

    private protected override void OnBegin() { }

    private protected override void Advance(double local) => Run(local, toEnd: false);

    private protected override void JumpToEnd() => Run(double.PositiveInfinity, toEnd: true);

    /// <summary>Runs every item that <paramref name="time"/> has reached and moves the nested tweens there.</summary>
    private void Run(double time, bool toEnd)
    {
        int gen = Generation;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done) continue;
            if (!toEnd && time + TimeEpsilon < item.Time) continue;
            if (item.Callback != null)
            {
                item.Done = true;
                items[i] = item;
                Tweens.RunCallback(item.Callback);
            }
            else if (item.Tween!.Seek(time - item.Time))
            {
                item.Done = true;
                items[i] = item;
            }
            // A callback restarted or killed this sequence: the new state is already in place.
            if (gen != Generation) return;
        }
    }

    private protected override void Rewind()
    {
        // Latest first, so a value tweened twice ends at the start value of its first tween.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            item.Done = false;
            items[i] = item;
            item.Tween?.ResetForSequence();
        }
    }

    private protected override void OnRevive()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Done = false;
            items[i] = item;
            item.Tween?.Revive();
        }
    }

    private protected override void KillChildren()
    {
        for (int i = 0; i < items.Count; i++) items[i].Tween?.Kill();
    }

    /// <summary>Kills the nested tweens (at any depth) whose target is <paramref name="target"/> (or lies below it, with <paramref name="hierarchy"/>); returns how many.</summary>
    internal int KillNested(object target, bool complete, bool hierarchy)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].Tween;
            if (t == null || !t.IsActive) continue;
            if (Tweens.Matches(t, target, hierarchy))
            {
                t.Kill(complete);
                count++;
            }
            else if (t is Sequence nested) count += nested.KillNested(target, complete, hierarchy);
        }
        return count;
    }
}
