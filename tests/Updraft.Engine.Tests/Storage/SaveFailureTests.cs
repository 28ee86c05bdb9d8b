/*
 * Runs FileSettingsStore on a real temporary folder and breaks its saves through two replaceable
 * delegates: ReplaceFile, which moves a written file onto its target, and CreateFile, which opens
 * the stream to write. A setter call triggers the save, so the tests read SaveFailing and the
 * folder straight after it. They then open another store on the same folder, because only a fresh
 * load shows what really reached the disk. The last test injects no fault and plants both files
 * itself before opening a store.
 */
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

/// <summary>
/// Saves that fail during play (a full disk, a write-protected settings file): the store says so, tries
/// again at every change, and keeps the values beside the file for the next start where it can.
/// </summary>
[Collection("Engine")]
public sealed class SaveFailureTests : IDisposable
{
    private static readonly DateTime fixedUtc = new(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder folder = new();
    private readonly CapturingLogSink log = new();

    /// <summary>
    /// The sink is registered on the shared Log, so Dispose has to take it off again. xUnit builds
    /// a new instance per test case, which gives each case an empty folder and an empty log.
    /// </summary>
    public SaveFailureTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    private string SettingsPath => folder.File(FileSettingsStore.FileName);
    /// <summary>
    /// Spelled out here, so it must match the name the store gives its kept file.
    /// </summary>
    private string UnsavedPath => folder.File("settings.unsaved.json");

    /// <summary>
    /// Thrown by both kinds of fault; the log assertion searches for part of this message.
    /// </summary>
    private static readonly IOException diskFull = new("No space left on device");

    // The disk refuses the settings file only (write-protected) or every file (full).
    private FileSettingsStore OpenRefusing(bool everyFile, Func<bool> refusing)
    {
        var store = new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc);
        string settings = SettingsPath;
        // Set after construction, so loading has already run with the store's own delegate. The
        // refusal is asked at each call, which lets a test lift it while the same store lives on.
        store.ReplaceFile = (from, to) =>
        {
            // Throwing before the move leaves source and target as they were. With everyFile
            // false, the move to the kept file's path still goes through.
            if (refusing() && (everyFile || to == settings)) throw diskFull;
            File.Move(from, to, overwrite: true);
        };
        return store;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_save_is_said_and_the_next_change_tries_again(bool everyFile)
    {
        File.WriteAllText(SettingsPath, "{\"money\": \"100\"}");
        bool refusing = true;
        var store = OpenRefusing(everyFile, () => refusing);

        store.SetString("money", "250");
        Assert.True(store.SaveFailing);
        Assert.Equal("{\"money\": \"100\"}", File.ReadAllText(SettingsPath));
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("No space left", StringComparison.Ordinal));
        Assert.Equal(!everyFile, File.Exists(UnsavedPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        refusing = false;
        // Changes another key on purpose: "250" can reach the disk only if the save writes all
        // values, not just the changed one.
        store.SetInt("actualLevel", 3);
        Assert.False(store.SaveFailing);
        Assert.False(File.Exists(UnsavedPath));
        var reopened = new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc);
        Assert.Equal("250", reopened.GetString("money"));
        Assert.Equal(3, reopened.GetInt("actualLevel"));
    }

    /// <summary>A disk with room for a few bytes more: the rest of a write fails, what fitted stays in the file.</summary>
    private sealed class FillingDisk(Stream inner, int room) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room 12, a first write of 40 bytes passes 12 on, leaves room 0 and throws;
            // every later non-empty write then passes nothing and throws.
            int fits = Math.Min(room, buffer.Length);
            inner.Write(buffer[..fits]);
            room -= fits;
            if (fits < buffer.Length) throw diskFull;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Releases the file handle, opened with FileShare.None, so the partial file can be
            // deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void A_save_that_fills_the_disk_part_way_leaves_the_old_settings_file_whole()
    {
        const string old = "{\"money\": \"100\", \"actualLevel\": 2}";
        File.WriteAllText(SettingsPath, old);
        var store = new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc);
        // Each file opened gets its own 12 bytes, too few even for "money" and its value.
        store.CreateFile = path => new FillingDisk(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None), room: 12);

        store.SetString("money", "250");

        Assert.True(store.SaveFailing);
        Assert.Equal(old, File.ReadAllText(SettingsPath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal("100", new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc).GetString("money"));

        // Room again: the next change writes the whole file.
        store.CreateFile = path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        store.SetInt("actualLevel", 3);
        Assert.False(store.SaveFailing);
        var reopened = new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc);
        Assert.Equal(("250", 3), (reopened.GetString("money"), reopened.GetInt("actualLevel")));
    }

    [Fact]
    public void Values_kept_beside_a_refused_file_are_read_at_the_next_start()
    {
        File.WriteAllText(SettingsPath, "{\"money\": \"100\", \"actualLevel\": 2}");
        var store = OpenRefusing(everyFile: false, () => true);
        store.SetString("money", "900");
        // A second refused change must renew the kept file, since the next start expects both
        // values.
        store.SetInt("actualLevel", 5);
        Assert.True(store.SaveFailing);

        var next = new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc);
        Assert.Equal("900", next.GetString("money"));
        Assert.Equal(5, next.GetInt("actualLevel"));
        Assert.False(File.Exists(UnsavedPath));
        // The kept file is gone by now, so "900" must come from the settings file itself.
        Assert.Equal("900", new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc).GetString("money"));
    }

    // A file kept beside that is older than the settings file, or that does not read whole, loses to it.
    [Theory]
    [InlineData("{\"money\": \"900\"}", true)]
    [InlineData("{\"money\": \"9", false)]
    public void A_kept_file_is_not_taken_over_a_newer_or_whole_settings_file(string unsaved, bool older)
    {
        File.WriteAllText(UnsavedPath, unsaved);
        File.WriteAllText(SettingsPath, "{\"money\": \"100\"}");
        // Set back explicitly, because two writes in a row may carry nearly the same time.
        if (older) File.SetLastWriteTimeUtc(UnsavedPath, File.GetLastWriteTimeUtc(SettingsPath).AddMinutes(-5));

        var store = new FileSettingsStore(folder.Path, kinds: null, () => fixedUtc);

        Assert.Equal("100", store.GetString("money"));
        Assert.False(File.Exists(UnsavedPath));
        Assert.False(store.SaveFailing);
    }
}
