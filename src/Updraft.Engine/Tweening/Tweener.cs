namespace Updraft.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read and written through a getter and a
/// setter: the getter is called once, when the delay is over, and the setter once per frame.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;

    private protected Tweener(object? target, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(target, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        EndValue = endValue;
    }

    /// <summary>The value read when the tween started (default until then).</summary>
    public T StartValue { get; private set; }
    public T EndValue { get; }

    private protected sealed override void OnBegin() => StartValue = getter();

    private protected sealed override void Advance(double local) => setter(Interpolate(StartValue, EndValue, Progress(local)));

    private protected sealed override void JumpToEnd() => setter(EndValue);

    private protected sealed override void Rewind()
    {
        if (HasStarted) setter(StartValue);
    }

    private protected sealed override void OnRevive() => StartValue = default;

    /// <summary>The value at eased progress <paramref name="k"/>; not clamped, so overshooting eases overshoot.</summary>
    private protected abstract T Interpolate(T from, T to, float k);
}
