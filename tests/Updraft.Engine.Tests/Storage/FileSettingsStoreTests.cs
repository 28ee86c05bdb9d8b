/*
 * Checks that the JSON settings store keeps progress through restarts, interrupted writes, damaged
 * files and refused access. Each test works in its own temporary folder: it writes a settings.json
 * or fills a store, opens a store on the folder, then looks at the values, the file names, the
 * notice and the captured log. Opening is where the repair happens: leftover temporary files go,
 * readable values are kept, and an original that could not be read as it stood is put aside under
 * a name made from the UTC time. A fixed clock makes those names predictable.
 */
using System.Text.Json;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace Updraft.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Appears in the names of kept copies as 20261223T070000Z.
    /// </summary>
    private static readonly DateTime fixedUtc = new(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder folder = new();
    private readonly CapturingLogSink log = new();

    public FileSettingsStoreTests()
    {
        Runtime.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Log.AddSink(log);
    }

    public void Dispose()
    {
        // The sink list is static, so the sink must go, or later tests would still write into this
        // one.
        Log.RemoveSink(log);
        folder.Dispose();
        Runtime.Reset();
    }

    // The kinds the game declares for its own keys; any other key keeps whatever it holds.
    private static readonly Dictionary<string, SettingKind> kinds = new()
    {
        ["money"] = SettingKind.Text,
        ["actualLevel"] = SettingKind.WholeNumber,
        ["incremental0"] = SettingKind.WholeNumber,
        ["lastRoad"] = SettingKind.WholeNumber,
        ["vibration"] = SettingKind.WholeNumber,
    };

    /// <summary>
    /// Each call reads the folder afresh, so a second Open stands for a restart of the game: it
    /// sees only what reached the disk.
    /// </summary>
    private FileSettingsStore Open() => new(folder.Path, kinds, () => fixedUtc);

    [Fact]
    public void Values_survive_closing_and_reopening_with_their_json_types()
    {
        var store = Open();
        store.SetInt("actualLevel", 3);
        // Written twice to show that the later value replaces the earlier one.
        store.SetInt("actualLevel", 4);
        store.SetInt("negative", int.MinValue);
        // The largest unsigned 64-bit number: beyond a signed long, and a double would round it,
        // so it must stay text throughout.
        store.SetString("money", "18446744073709551615");
        // Quotes, a line break and non-ASCII letters must survive JSON escaping in the key as well
        // as in the value.
        store.SetString("odd \"key\"", "line\nbreak, ünïcode ✈");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var reopened = Open();
        Assert.Equal(4, reopened.GetInt("actualLevel"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("18446744073709551615", reopened.GetString("money"));
        Assert.Equal("line\nbreak, ünïcode ✈", reopened.GetString("odd \"key\""));
        Assert.False(reopened.HasKey("gone"));

        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File("settings.json")));
        // The number and the text keep their JSON types on disk, so a reopened store has nothing
        // to convert and, as checked below, nothing to log.
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("actualLevel").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("money").ValueKind);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_write_reaches_the_file_before_returning_and_leaves_no_temporary_file()
    {
        var store = Open();
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("incremental0", i);
            // Another reader sees the value at once: nothing waits in memory for a later flush.
            Assert.Equal(i, new FileSettingsStore(folder.Path).GetInt("incremental0"));
        }
        // The write goes through a temporary file that is renamed into place, so after the last
        // write only the real file may remain.
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_write_is_dropped_and_the_last_complete_file_kept()
    {
        File.WriteAllText(folder.File("settings.json"), "{\"money\":\"120\"}");
        // What a write leaves when it is cut off before the rename: the text ends inside a string,
        // while settings.json is still the older, complete version.
        File.WriteAllText(folder.File("settings.json.tmp"), "{\"money\":\"9");

        var store = Open();

        Assert.Equal("120", store.GetString("money"));
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
        // The leftover is an expected result of a crash and nothing saved is lost, so it causes no
        // warning.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// In all but the last case no value can be recovered, so the file is moved away and no
    /// settings.json remains. The last case has a full object followed by a stray character; its
    /// values are kept and the original is copied instead.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"money\":\"12")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"money\"")]
    [InlineData("{\"money\":\"120\",\"actualLevel\":4}x")]
    public void A_file_with_nothing_readable_is_moved_aside_reported_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(folder.File("settings.json"), content);

        var store = Open();

        const string aside = "settings.damaged-20261223T070000Z.json";
        if (content.StartsWith("{\"money\":\"120\"", StringComparison.Ordinal))
        {
            // Something after the closing brace: every value before it is still read, the file copied.
            Assert.Equal("120", store.GetString("money"));
            Assert.Equal(4, store.GetInt("actualLevel"));
            Assert.Equal(new[] { aside, "settings.json" }, folder.FileNames());
        }
        else
        {
            // Only the moved file is here: opening an empty store does not write a new
            // settings.json until something is set.
            Assert.Equal(new[] { aside }, folder.FileNames());
            Assert.False(store.HasKey("money"));
        }
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        Assert.Equal(folder.File(aside), store.DamagedCopyPath);
        Assert.Contains(aside, store.Notice);
        // One warning, naming both the file and its copy, so that a player can find the original.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.File("settings.json"), warning.Message);
        Assert.Contains(folder.File(aside), warning.Message);

        // The store must still save after the damage. Reading back with default 1 tells a stored 0
        // from a missing key.
        store.SetInt("vibration", 0);
        Assert.Equal(0, Open().GetInt("vibration", 1));
        // The later save must not touch the copy that was put aside.
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
    }

    /// <summary>
    /// The file forms: what each key reads as afterwards ("-" = its default, "key=value;..."), and whether
    /// a copy of the original is kept ("damaged": something could not be read; "converted": all was read,
    /// some of it from another form; "": nothing to keep).
    /// </summary>
    [Theory]
    [InlineData("{\"actualLevel\":7.0,\"money\":\"120\"}", "actualLevel=7;money=120", "converted")]
    [InlineData("{\"actualLevel\":7e0}", "actualLevel=7", "converted")]
    [InlineData("{\"money\":12345}", "money=12345", "converted")]
    [InlineData("{\"money\":18446744073709551615}", "money=18446744073709551615", "converted")]
    [InlineData("{\"actualLevel\":\"7\",\"lastRoad\":\"-1\"}", "actualLevel=7;lastRoad=-1", "converted")]
    [InlineData("{\"vibration\":true,\"money\":\"5\"}", "vibration=1;money=5", "converted")]
    [InlineData("{\"vibration\":false}", "vibration=0", "converted")]
    [InlineData("{\"actualLevel\":1.5,\"money\":\"120\"}", "actualLevel=-;money=120", "damaged")]
    [InlineData("{\"actualLevel\":3000000000,\"money\":\"120\"}", "actualLevel=-;money=120", "damaged")]
    [InlineData("{\"incremental0\":[2],\"actualLevel\":4}", "incremental0=-;actualLevel=4", "damaged")]
    [InlineData("{\"lastRoad\":null,\"actualLevel\":4}", "lastRoad=-;actualLevel=4", "damaged")]
    [InlineData("{\"actualLevel\":\"seven\",\"money\":\"9\"}", "actualLevel=-;money=9", "damaged")]
    [InlineData("{\"money\":true,\"actualLevel\":4}", "money=-;actualLevel=4", "damaged")]
    [InlineData("{\"money\":1.5,\"actualLevel\":4}", "money=-;actualLevel=4", "damaged")]
    [InlineData("{\"money\":\"120\",\"actualLevel\":12", "money=120;actualLevel=-", "damaged")]
    [InlineData("{\"money\":\"120\",\"actualLevel\":4,\"incre", "money=120;actualLevel=4;incremental0=-", "damaged")]
    [InlineData("{\"actualLevel\":4,\"actualLevel\":null}", "actualLevel=-", "damaged")]
    [InlineData("{\"money\":\"120\",\"actualLevel\":4}", "money=120;actualLevel=4", "")]
    public void Every_readable_value_is_kept_and_the_original_kept_aside_byte_for_byte(string content, string expected, string copy)
    {
        File.WriteAllText(folder.File("settings.json"), content);

        var store = Open();

        foreach (var pair in expected.Split(';'))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            var kind = kinds[key];
            // Checked on the store that did the repair and again on a fresh one, so the recovered
            // values must also have been written back in a form that reads cleanly.
            foreach (var s in new[] { store, Open() })
            {
                // An unreadable value leaves the key absent, not set to zero. The default -99
                // occurs in no row, so a missing number cannot pass for a stored one.
                if (value == "-") Assert.False(s.HasKey(key), key);
                else if (kind == SettingKind.WholeNumber) Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), s.GetInt(key, -99));
                else Assert.Equal(value, s.GetString(key, "default"));
            }
        }
        string[] asides = folder.FileNames().Where(f => f != "settings.json").ToArray();
        if (copy == "")
        {
            Assert.Empty(asides);
            Assert.Null(store.Notice);
            Assert.Empty(log.Lines);
            return;
        }
        // Exactly one copy, although the folder was opened again for each key: the first open
        // leaves a file that needs no further repair.
        Assert.Equal(new[] { "settings." + copy + "-20261223T070000Z.json" }, asides);
        Assert.Equal(content, File.ReadAllText(folder.File(asides[0])));
        Assert.Equal(folder.File(asides[0]), store.DamagedCopyPath);
        // What could not be read is said on screen, naming the copy; a form read losslessly only in the log.
        if (copy == "damaged") Assert.Contains(asides[0], store.Notice);
        else Assert.Null(store.Notice);
        // The same holds for the log: one warning from the first open and none from the later
        // ones.
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        // Damage inside the file is no reason to stop saving once the original has been kept.
        Assert.True(store.IsSaving);
    }

    [Fact]
    public void Keys_that_are_not_the_games_keep_any_value_and_are_written_back_unchanged()
    {
        // None of the first three keys is in kinds, so a null, an object and a number beyond 32
        // bits are not damage here, while a null under a declared key would be.
        File.WriteAllText(folder.File("settings.json"), "{\"fromNewerBuild\":null,\"nested\":{\"b\":[1,2.5]},\"big\":30000000000,\"money\":\"120\"}");

        var store = Open();
        // Setting a value rewrites the whole file, which is when unknown keys would get lost.
        store.SetInt("actualLevel", 2);

        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File("settings.json")));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("fromNewerBuild").ValueKind);
        // The file is written indented, so white space is removed before comparing.
        Assert.Equal("{\"b\":[1,2.5]}", doc.RootElement.GetProperty("nested").GetRawText().Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.Equal("30000000000", doc.RootElement.GetProperty("big").GetRawText());
        // A number too large for GetInt can still be read as its digits through GetString.
        Assert.Equal("30000000000", store.GetString("big"));
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
        Assert.Null(store.Notice);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x22, 0x3A, 0x31, 0x7D })]
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x00 })]
    public void Bytes_that_are_not_text_count_as_damaged_too(byte[] content)
    {
        File.WriteAllBytes(folder.File("settings.json"), content);

        var store = Open();

        Assert.Equal(new[] { "settings.damaged-20261223T070000Z.json" }, folder.FileNames());
        // Compared as bytes, since reading such a file as text would replace the invalid ones and
        // hide a change.
        Assert.Equal(content, File.ReadAllBytes(folder.File("settings.damaged-20261223T070000Z.json")));
        Assert.False(store.HasKey("a"));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(folder.File("settings.json"), "first");
        // The clock stands still, so both opens want the same file name; the second has to pick
        // another.
        Open();
        File.WriteAllText(folder.File("settings.json"), "second");
        Open();

        var copies = folder.FileNames();
        Assert.Equal(2, copies.Length);
        // The contents are sorted because which copy has which name does not matter, only that
        // both are there.
        Assert.Equal(new[] { "first", "second" }, copies.Select(c => File.ReadAllText(folder.File(c))).Order());
    }

    [Fact]
    public void A_value_written_in_another_form_is_read_losslessly_and_an_unreadable_one_is_reported_once()
    {
        var store = Open();
        // The text "7" goes under a key declared as a whole number, and below a number goes under
        // the text key "money". Each must read back in the declared form, both before and after a
        // reopen.
        store.SetString("actualLevel", "7");
        store.SetInt("money", 5);
        store.SetString("league", "first");

        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(7, s.GetInt("actualLevel", 1));
            Assert.Equal("5", s.GetString("money", "0"));
            Assert.Equal(0, s.GetInt("league", 0));
            // Asked twice on purpose: the second failed read of the same key must not log again.
            Assert.Equal(0, s.GetInt("league", 0));
        }
        var warnings = log.Lines.Where(l => l.Message.Contains("\"league\"", StringComparison.Ordinal)).ToArray();
        // One warning for each of the two stores, as each remembers for itself what it has
        // reported.
        Assert.Equal(2, warnings.Length);
        Assert.All(warnings, w => Assert.Equal(LogLevel.Warning, w.Level));
    }

    [Fact]
    public void A_file_the_system_refuses_to_read_is_left_alone_and_nothing_is_written()
    {
        const string content = "{\"money\":\"120\"}";
        File.WriteAllText(folder.File("settings.json"), content);

        // The reader is replaced by one that throws, which gives a refusal whatever rights the
        // test runs with. The file itself may be perfectly good, so it must be neither moved aside
        // nor overwritten.
        var store = new FileSettingsStore(folder.Path, kinds, () => fixedUtc,
            readFile: p => throw new UnauthorizedAccessException("Access to the path '" + p + "' is denied."));
        store.SetString("money", "0");
        store.SetInt("actualLevel", 2);

        Assert.False(store.IsSaving);
        Assert.Contains("without saving", store.Notice);
        // Values set now live in memory only, so the game plays on with them until it closes.
        Assert.Equal(2, store.GetInt("actualLevel"));
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
        Assert.Equal(content, File.ReadAllText(folder.File("settings.json")));
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    /// <summary>
    /// Each form would harm a plain read of the whole file: a fifo blocks until someone writes to
    /// it, /dev/zero never ends, the large file exceeds the size limit, and a folder cannot be read
    /// as a file.
    /// </summary>
    [LinuxTheory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("large")]
    [InlineData("folder")]
    public void What_is_not_a_plain_file_within_the_size_limit_is_moved_aside_without_reading_it_whole(string form)
    {
        string path = folder.File("settings.json");
        switch (form)
        {
            case "fifo":
                // Waits for mkfifo to end, so that the fifo exists before the store looks for it.
                using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "large":
                // 100 MB of a valid-looking object: sparse, so the test writes almost nothing.
                using (var f = new FileStream(path, FileMode.CreateNew))
                {
                    f.Write("{\"money\":\"1\","u8);
                    f.SetLength(100L * 1024 * 1024);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();

        // Opened on another thread with a time limit, so a read that blocks on the fifo fails this
        // test and does not hang the whole run.
        var opening = Task.Run(Open);
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "opening the store hung");
        var store = opening.Result;

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16L * FileSettingsStore.MaxFileBytes);
        const string aside = "settings.damaged-20261223T070000Z.json";
        Assert.Equal(folder.File(aside), store.DamagedCopyPath);
        Assert.Contains(aside, store.Notice);
        // Both checks are needed, since File.Exists is false for a folder and Directory.Exists is
        // false for a file.
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.True(File.Exists(folder.File(aside)) || Directory.Exists(folder.File(aside)));
        // With the obstacle moved away the name is free again, so saving works as usual.
        store.SetInt("actualLevel", 3);
        Assert.Equal(3, Open().GetInt("actualLevel"));
    }

    [Fact]
    public void After_the_rename_the_folder_is_flushed_with_the_new_file_in_place()
    {
        var flushed = new List<(string Folder, string Content)>();
        // The callback reads settings.json at the moment of the flush. If the flush came before
        // the rename, the file would be missing and the read would throw.
        var store = new FileSettingsStore(folder.Path, kinds, () => fixedUtc,
            flushFolder: f => flushed.Add((f, File.ReadAllText(Path.Combine(f, "settings.json")))));

        store.SetInt("actualLevel", 5);

        var (flushedFolder, content) = Assert.Single(flushed);
        Assert.Equal(folder.Path, flushedFolder);
        Assert.Contains("\"actualLevel\": 5", content);
        // The real flush works on a real folder.
        SettingsDisk.FlushFolder(folder.Path);
    }

    [Fact]
    public void DeleteAll_clears_every_key_on_disk_too()
    {
        var store = Open();
        store.SetInt("vibration", 0);
        store.SetString("Quindle_Cohort", "B");

        store.DeleteAll();

        var reopened = Open();
        Assert.False(reopened.HasKey("vibration"));
        Assert.False(reopened.HasKey("Quindle_Cohort"));
        // Clearing leaves an empty object on disk and does not delete the file.
        Assert.Equal("{}", File.ReadAllText(folder.File("settings.json")).Trim());
    }

    [Fact]
    public void A_missing_folder_is_created_on_open()
    {
        // Two missing levels, so the store has to create the parent folder as well.
        string nested = Path.Combine(folder.Path, "a", "b");
        var store = new FileSettingsStore(nested);
        store.SetInt("league", 1);
        Assert.Equal(1, new FileSettingsStore(nested).GetInt("league"));
    }
}
