using System.Collections.Concurrent;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;

namespace QuindleServices;

/// <summary>
/// Work waiting for the game's main thread. The game pumps it once a frame through
/// <see cref="Quindle.Pump"/>; whatever thread pumps is the main thread. Completions the game hands us
/// touch scene objects and the settings store, so they must never run anywhere else.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> items = new();
    private volatile int mainThreadId = Environment.CurrentManagedThreadId;
    private Exception? pendingFailure;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Makes the calling thread the main thread.</summary>
    public void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public void Post(Action action) => items.Enqueue(action);

    /// <summary>Runs at once when already on the main thread, otherwise at the next pump.</summary>
    public void RunOnMain(Action action)
    {
        if (IsMainThread) Run(action);
        else Post(action);
    }

    /// <summary>Runs what was queued before this call; work queued while draining waits for the next frame.</summary>
    public void Drain()
    {
        int n = items.Count;
        while (n-- > 0 && items.TryDequeue(out var action)) Run(action);
    }

    /// <summary>
    /// In tests a failing game callback must fail the test rather than vanish into the log. The failure is
    /// held until the facade call that triggered it has put the layer back in order, then thrown.
    /// </summary>
    public void ThrowPendingFailure()
    {
        var e = pendingFailure;
        if (e == null) return;
        pendingFailure = null;
        throw new InvalidOperationException("A callback handed to Quindle failed", e);
    }

    public void Clear()
    {
        items.Clear();
        pendingFailure = null;
        BindToCurrentThread();
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // One bad callback must not keep the others in the queue from running.
            Log.Error("Quindle: callback failed: " + e);
            if (Runtime.RethrowHandlerExceptions) pendingFailure ??= e;
        }
    }
}
