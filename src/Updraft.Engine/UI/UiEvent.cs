using Updraft.Engine.Core;

namespace Updraft.Engine.UI;

/// <summary>
/// A list of press listeners, as a button's <c>OnClick</c>. Listeners run in the order they were added;
/// a listener added or removed while the event runs takes effect from the next run. A failing listener
/// is logged (or rethrown in tests) and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = Array.Empty<Action>();
    private readonly Component? owner;

    public UiEvent(Component? owner = null) => this.owner = owner;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>; a listener never added is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners.AsSpan(0, i), .. listeners.AsSpan(i + 1)];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Calls every listener once.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            if (Runtime.RethrowHandlerExceptions) { snapshot[i](); continue; }
            try { snapshot[i](); }
            catch (Exception e) { Runtime.ReportHandlerException(e, owner); }
        }
    }
}
