namespace Updraft.Engine.Storage;

/// <summary>A store that can hold its writes back and make them in one go.</summary>
public interface IBatchedSettingsStore
{
    /// <summary>From now on changes are kept in memory only, until the matching <see cref="EndBatch"/>.</summary>
    void BeginBatch();

    /// <summary>Ends a batch; the outermost one writes every change it held back, once.</summary>
    void EndBatch();
}

/// <summary>The scope of a batch of writes: <c>using (Prefs.Batch()) { ... }</c>.</summary>
public readonly struct SettingsBatch : IDisposable
{
    private readonly IBatchedSettingsStore? store;

    internal SettingsBatch(IBatchedSettingsStore? store)
    {
        this.store = store;
        store?.BeginBatch();
    }

    public void Dispose() => store?.EndBatch();
}
