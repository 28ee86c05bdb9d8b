/*
 * Checks that writes made through the static Prefs inside a batch reach the settings file
 * together, when the outermost batch ends. The tests compare what Prefs returns from memory with
 * what OnDisk finds in the file.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class SettingsBatchTests : IDisposable
{
    private readonly TempFolder folder = new();

    public SettingsBatchTests() => Runtime.Reset();

    public void Dispose()
    {
        // Prefs is static, so it gets a memory store before the folder goes; later tests then
        // cannot write to a deleted path.
        Prefs.Store = new MemorySettingsStore();
        folder.Dispose();
        Runtime.Reset();
    }

    /// <summary>
    /// A new store on each call sees only the file, never pending values; "-" means the key is
    /// absent.
    /// </summary>
    private string OnDisk(string key) => new FileSettingsStore(folder.Path).GetString(key, "-");

    [Fact]
    public void Writes_inside_a_batch_reach_the_file_once_at_the_end_of_the_outermost_batch()
    {
        var store = new FileSettingsStore(folder.Path);
        Prefs.Store = store;
        Prefs.SetString("money", "5");
        using (Prefs.Batch())
        {
            Prefs.SetString("money", "25");
            using (Prefs.Batch()) Prefs.SetString("road", "2");
            Prefs.DeleteKey("missing");
            // Still the old file: nothing written inside the batch, not even by the inner one.
            Assert.Equal("5", OnDisk("money"));
            Assert.Equal("-", OnDisk("road"));
            Assert.Equal("25", Prefs.GetString("money"));
        }
        Assert.Equal("25", OnDisk("money"));
        Assert.Equal("2", OnDisk("road"));
        Assert.False(File.Exists(store.TempPath));

        // A batch that changed nothing writes nothing, and one left by an exception still writes.
        File.Delete(store.FilePath);
        // The file was just deleted, so even a rewrite of unchanged values would show.
        using (Prefs.Batch()) { }
        Assert.False(File.Exists(store.FilePath));
        Assert.Throws<InvalidOperationException>(FailInsideBatch);
        Assert.Equal("30", OnDisk("money"));
    }

    private static void FailInsideBatch()
    {
        // The using declaration disposes the batch while the exception unwinds, and that writes
        // the 30.
        using var batch = Prefs.Batch();
        Prefs.SetString("money", "30");
        throw new InvalidOperationException("handler failed");
    }
}
