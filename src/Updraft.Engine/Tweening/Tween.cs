using Updraft.Engine.Animation;

namespace Updraft.Engine.Tweening;

/// <summary>
/// A running animation handle: a value tween, a shake or a <see cref="Sequence"/>. Made by
/// <see cref="Tweens"/>; options are set with the fluent methods of <see cref="TweenExtensions"/>.
/// A tween waits its delay, then reads its start value and moves to its end over its duration; on the
/// way to the end it writes the eased value once per frame, during the tween step of the frame.
/// When it reaches the end its completion callback runs once; unless auto-kill was switched off it is
/// then killed, and a killed tween never does anything again.
/// A tween placed in a sequence belongs to the sequence: the sequence's clock drives it, and its own
/// pause, play, restart and time-scale options are ignored.
/// </summary>
public abstract class Tween
{
    /// <summary>Slack on time comparisons, so 50 frames of 0.02 s finish a 1 s tween on the 50th frame.</summary>
    internal const double TimeEpsilon = 1e-6;

    private protected double ElapsedSeconds;
    /// <summary>Bumped by every restart and kill, so a step interrupted by one of them stops where it is.</summary>
    private protected int Generation;
    private Action? onComplete;

    private protected Tween(object? target, float duration)
    {
        Target = target;
        Duration = duration > 0f ? duration : 0f;
    }

    /// <summary>What the tween animates, for <see cref="Tweens.Kill(object, bool)"/>; may be none.</summary>
    public object? Target { get; }
    /// <summary>Seconds from start value to end value (after the delay).</summary>
    public float Duration { get; private protected set; }
    /// <summary>Seconds waited before the start value is read.</summary>
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Tweens.DefaultEase;
    /// <summary>A curve over [0, 1] used instead of <see cref="Ease"/> when set.</summary>
    public AnimationCurve? EaseCurve { get; private set; }
    /// <summary>True when the tween runs on unscaled time (it keeps moving while the game is paused).</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>False when the tween stays alive after completing, so it can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;
    /// <summary>The sequence this tween was placed in, if any.</summary>
    public Sequence? Owner { get; private set; }

    /// <summary>Not killed.</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>Alive, not paused and not yet complete.</summary>
    public bool IsPlaying => IsActive && Playing && !IsComplete;
    /// <summary>Reached its end (and, with auto-kill off, is waiting to be restarted).</summary>
    public bool IsComplete { get; private set; }
    /// <summary>The delay is over and the start value has been read.</summary>
    public bool HasStarted { get; private set; }
    /// <summary>Seconds since the last (re)start, delay included.</summary>
    public float Elapsed => (float)ElapsedSeconds;

    internal bool Playing { get; private set; } = true;

    /// <summary>In the engine's running or waiting list (a killed tween stays there until the next step).</summary>
    internal bool Listed;

    /// <summary>
    /// Killed (or completed and auto-killed), gone from the engine's lists and not inside a sequence:
    /// <see cref="Tweens.Rerun{T}(T)"/> may run it again as if it had just been made.
    /// </summary>
    public bool IsRetired => !IsActive && !Listed && Owner == null;

    /// <summary>Delay plus duration: the time this tween spans on a sequence's timeline.</summary>
    internal double Span => (double)Delay + Duration;

    // ---- options (called through TweenExtensions so chains keep their concrete type) ----------------

    internal void SetDelayCore(float seconds) => Delay = seconds > 0f ? seconds : 0f;

    internal void SetEaseCore(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
    }

    internal void SetEaseCore(AnimationCurve curve) => EaseCurve = curve ?? throw new ArgumentNullException(nameof(curve));

    internal void OnCompleteCore(Action? callback) => onComplete = callback;

    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;

    internal void SetUpdateCore(bool unscaled) => IsUnscaled = unscaled;

    internal void PauseCore()
    {
        if (Owner == null) Playing = false;
    }

    internal void PlayCore()
    {
        if (Owner == null) Playing = true;
    }

    /// <summary>
    /// Back to the beginning, delay included, and playing. Without a delay the start is applied at once
    /// (a sequence runs its callbacks at time 0 now). The start value read at the first start is kept.
    /// </summary>
    internal void RestartCore()
    {
        if (!IsActive || Owner != null) return;
        Generation++;
        IsComplete = false;
        Playing = true;
        Rewind();
        ElapsedSeconds = 0;
        if (Delay <= 0f) Seek(0);
    }

    // ---- control ---------------------------------------------------------------------------------

    /// <summary>
    /// Kills the tween. With <paramref name="complete"/> it first jumps to its end as if its time had run
    /// out: the end value is written and, if it had not completed yet, its completion callback runs (at
    /// once). Killing a killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        Generation++;
        if (complete && !IsComplete)
        {
            IsComplete = true;
            if (!HasStarted) Begin();
            JumpToEnd();
            IsActive = false;
            KillChildren();
            RunComplete();
            return;
        }
        IsActive = false;
        KillChildren();
    }

    // ---- stepping ---------------------------------------------------------------------------------

    /// <summary>A frame step of a tween in the list: advance by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        ElapsedSeconds += dt;
        Seek(ElapsedSeconds);
    }

    /// <summary>
    /// Moves to <paramref name="time"/> seconds after the (re)start, delay included: starts the tween when
    /// its delay is over, writes its value and completes it at its end. Returns true when it is complete.
    /// </summary>
    internal bool Seek(double time)
    {
        if (!IsActive) return true;
        if (IsComplete) return true;
        if (!HasStarted)
        {
            if (time + TimeEpsilon < Delay) return false;
            Begin();
            if (!IsActive) return true;
        }
        double local = time - Delay;
        if (local + TimeEpsilon >= Duration)
        {
            int gen = Generation;
            IsComplete = true;
            JumpToEnd();
            // A callback inside a sequence's last moment may have restarted or killed it.
            if (gen != Generation) return IsComplete;
            if (AutoKill && Owner == null) IsActive = false;
            RunComplete();
            return true;
        }
        Advance(local);
        return false;
    }

    private void Begin()
    {
        HasStarted = true;
        OnBegin();
    }

    private void RunComplete()
    {
        var callback = onComplete;
        if (callback != null) Tweens.RunCallback(callback);
    }

    /// <summary>Eased progress for <paramref name="local"/> seconds after the delay.</summary>
    private protected float Progress(double local)
    {
        float t = Duration > 0f ? (float)(local / Duration) : 1f;
        if (t < 0f) t = 0f;
        if (EaseCurve != null) return t >= 1f ? 1f : EaseCurve.Evaluate(t);
        return Easing.Evaluate(Ease, t);
    }

    /// <summary>The delay is over: read the start value.</summary>
    private protected abstract void OnBegin();
    /// <summary>Write the value for <paramref name="local"/> seconds after the delay (before the end).</summary>
    private protected abstract void Advance(double local);
    /// <summary>Write the exact end value.</summary>
    private protected abstract void JumpToEnd();
    /// <summary>Put the start value back (restart); nothing before the first start.</summary>
    private protected virtual void Rewind() { }
    private protected virtual void KillChildren() { }

    /// <summary>
    /// Back to the state of a tween just made with the same options: alive, playing, not started, no time
    /// run; the start value is read again when the delay is over.
    /// </summary>
    internal void Revive()
    {
        Generation++;
        IsActive = true;
        IsComplete = false;
        HasStarted = false;
        Playing = true;
        ElapsedSeconds = 0;
        OnRevive();
    }

    /// <summary>What a kind of tween forgets on <see cref="Revive"/> (a tweener its start value, a sequence its progress).</summary>
    private protected virtual void OnRevive() { }

    internal void AttachTo(Sequence sequence)
    {
        if (Owner != null) throw new InvalidOperationException("This tween is already in a sequence.");
        if (!IsActive) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (HasStarted || ElapsedSeconds > 0) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        if (ReferenceEquals(this, sequence)) throw new InvalidOperationException("A sequence cannot contain itself.");
        Owner = sequence;
        Playing = true;
    }

    /// <summary>A nested tween's part of its sequence's restart: back to the state before its start.</summary>
    internal void ResetForSequence()
    {
        Generation++;
        Rewind();
        IsComplete = false;
        ElapsedSeconds = 0;
    }
}
