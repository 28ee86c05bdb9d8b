using Updraft.Engine.Logging;

namespace QuindleServices;

/// <summary>
/// Wraps a completion so that it runs exactly once and on the main thread, however often and from
/// whichever thread the mediation code calls it. Later calls are dropped and logged as the fault they are.
/// </summary>
internal sealed class OnceAction
{
    private readonly Action inner;
    private readonly MainThreadQueue queue;
    private readonly string name;
    private int fired;

    private OnceAction(Action inner, MainThreadQueue queue, string name)
    {
        this.inner = inner;
        this.queue = queue;
        this.name = name;
    }

    public static Action? Wrap(Action? inner, MainThreadQueue queue, string name) =>
        inner == null ? null : new OnceAction(inner, queue, name).Invoke;

    private void Invoke()
    {
        if (Interlocked.Exchange(ref fired, 1) != 0)
        {
            Log.Warning("Quindle: " + name + " called again; ignored");
            return;
        }
        queue.RunOnMain(inner);
    }
}

/// <summary>One-argument form of <see cref="OnceAction"/>: the first answer wins, later ones are dropped.</summary>
internal sealed class OnceAction<T>
{
    private readonly Action<T> inner;
    private readonly MainThreadQueue queue;
    private readonly string name;
    private int fired;

    private OnceAction(Action<T> inner, MainThreadQueue queue, string name)
    {
        this.inner = inner;
        this.queue = queue;
        this.name = name;
    }

    public static Action<T>? Wrap(Action<T>? inner, MainThreadQueue queue, string name) =>
        inner == null ? null : new OnceAction<T>(inner, queue, name).Invoke;

    private void Invoke(T value)
    {
        if (Interlocked.Exchange(ref fired, 1) != 0)
        {
            Log.Warning("Quindle: " + name + " called again with " + value + "; ignored");
            return;
        }
        queue.RunOnMain(() => inner(value));
    }
}
