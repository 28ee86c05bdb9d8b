using System.Text.Json;

namespace Updraft.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class FileSettingsStoreTests : IDisposable
{
    private static readonly DateTime FixedUtc = new(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);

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
        Log.RemoveSink(log);
        folder.Dispose();
        Runtime.Reset();
    }

    private FileSettingsStore Open() => new(folder.Path, () => FixedUtc);

    [Fact]
    public void Values_survive_closing_and_reopening_with_their_json_types()
    {
        var store = Open();
        store.SetInt("actualLevel", 3);
        store.SetInt("actualLevel", 4);
        store.SetInt("negative", int.MinValue);
        store.SetString("money", "18446744073709551615");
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
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_write_is_dropped_and_the_last_complete_file_kept()
    {
        File.WriteAllText(folder.File("settings.json"), "{\"money\":\"120\"}");
        File.WriteAllText(folder.File("settings.json.tmp"), "{\"money\":\"9");

        var store = Open();

        Assert.Equal("120", store.GetString("money"));
        Assert.Equal(new[] { "settings.json" }, folder.FileNames());
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"money\":\"12")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"money\"")]
    [InlineData("{\"vibration\":true}")]
    [InlineData("{\"actualLevel\":1.5}")]
    [InlineData("{\"actualLevel\":3000000000}")]
    [InlineData("{\"incremental0\":[2]}")]
    [InlineData("{\"lastRoad\":null}")]
    [InlineData("{\"a\":{\"b\":1}}")]
    [InlineData("{\"a\":1} {\"b\":2}")]
    public void A_damaged_file_is_moved_aside_reported_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(folder.File("settings.json"), content);

        var store = Open();

        const string aside = "settings.damaged-20261223T070000Z.json";
        Assert.Equal(new[] { aside }, folder.FileNames());
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
        Assert.Equal(folder.File(aside), store.DamagedCopyPath);
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(folder.File("settings.json"), error.Message);
        Assert.Contains(folder.File(aside), error.Message);
        Assert.False(store.HasKey("money"));
        Assert.Equal(1, store.GetInt("vibration", 1));

        store.SetInt("actualLevel", 2);
        Assert.Equal(2, Open().GetInt("actualLevel"));
        Assert.Equal(content, File.ReadAllText(folder.File(aside)));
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
        Assert.Equal(content, File.ReadAllBytes(folder.File("settings.damaged-20261223T070000Z.json")));
        Assert.False(store.HasKey("a"));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(folder.File("settings.json"), "first");
        Open();
        File.WriteAllText(folder.File("settings.json"), "second");
        Open();

        var copies = folder.FileNames();
        Assert.Equal(2, copies.Length);
        Assert.Equal(new[] { "first", "second" }, copies.Select(c => File.ReadAllText(folder.File(c))).Order());
    }

    [Fact]
    public void A_text_read_as_an_integer_or_an_integer_read_as_a_text_gives_the_default()
    {
        var store = Open();
        store.SetString("actualLevel", "7");
        store.SetInt("money", 5);

        foreach (var s in new[] { store, Open() })
        {
            Assert.Equal(1, s.GetInt("actualLevel", 1));
            Assert.Equal("0", s.GetString("money", "0"));
            Assert.True(s.HasKey("actualLevel"));
        }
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
        Assert.Equal("{}", File.ReadAllText(folder.File("settings.json")).Trim());
    }

    [Fact]
    public void A_missing_folder_is_created_on_open()
    {
        string nested = Path.Combine(folder.Path, "a", "b");
        var store = new FileSettingsStore(nested);
        store.SetInt("league", 1);
        Assert.Equal(1, new FileSettingsStore(nested).GetInt("league"));
    }
}
