using Updraft.Engine.Core;

namespace Updraft.Engine.UI;

/// <summary>
/// A list of value-change listeners (slider, toggle, dropdown). Same rules as <see cref="UiEvent"/>:
/// listeners run in order, changes made during a run apply to the next one, a failing listener is logged.
/// </summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();
    private readonly Component? owner;

    public UiEvent(Component? owner = null) => this.owner = owner;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (Runtime.RethrowHandlerExceptions) { snapshot[i](value); continue; }
            try { snapshot[i](value); }
            catch (Exception e) { Runtime.ReportHandlerException(e, owner); }
        }
    }
}
