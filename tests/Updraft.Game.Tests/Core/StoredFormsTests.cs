/*
 * Checks how saved progress is read when the settings file holds odd, damaged or out-of-range
 * values, and when the on-screen notice about it appears. Most tests write raw JSON through Open,
 * which puts a file store behind Prefs, then read or change progress through SaveManager. They
 * often open a second FileSettingsStore on the same folder to see what reached the disk rather
 * than what the first store remembers. The notice tests instead step the game frame by frame and
 * search the GUI labels.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Tests.Core;

/// <summary>The game's progress read from settings files written in other forms, and the line that says so.</summary>
public sealed class StoredFormsTests : GameTest, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and the
    /// counts of damaged and converted copies start from zero.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-forms-" + Guid.NewGuid().ToString("N"));

    public StoredFormsTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The file has to be written before the store is built, because the store's notice about it is
    /// read straight after construction. Prefs.Store is static, so SaveManager's calls after this
    /// go to the new store.
    /// </summary>
    private void Open(string content)
    {
        File.WriteAllText(Path.Combine(folder, FileSettingsStore.FileName), content);
        var store = new FileSettingsStore(folder, SaveKinds.All);
        Prefs.Store = store;
        StoreNotice.Show(store.Notice, !store.IsSaving);
    }

    [Fact]
    public void Progress_in_another_form_carries_on_from_where_it_was()
    {
        // Each value has another form than the plain one: a bare number for the balance, a level
        // with a decimal point, a level as text, a boolean for a 0 or 1 setting, and a null under
        // a key the game does not use here.
        Open("{\"money\": 12345, \"actualLevel\": 7.0, \"incremental2\": \"4\", \"vibration\": true, \"newer\": null}");

        SaveManager.AddMoney(30);
        SaveManager.AddLevel();
        SaveManager.AddIncrementalLevel(2);

        // A second store sees only what was saved: 12345 + 30 gives 12375, 7.0 + 1 gives 8, "4" +
        // 1 gives 5, true is kept as 1, and the null key is still present.
        var reopened = new FileSettingsStore(folder, SaveKinds.All);
        Assert.Equal("12375", reopened.GetString(Constants.save_actualMoney));
        Assert.Equal(8, reopened.GetInt(Constants.save_actualLevel));
        Assert.Equal(5, reopened.GetInt("incremental2"));
        Assert.Equal(1, reopened.GetInt(Constants.save_vibration));
        Assert.True(reopened.HasKey("newer"));
        Assert.Null(StoreNotice.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_notice_shows_between_races_and_a_kept_copy_only_until_the_first(bool notSaving)
    {
        // The flag is the only thing that differs between the two cases: false means a copy was
        // kept and saving works, true means nothing is being saved.
        StoreNotice.Show("Some saved settings could not be read; the original file is kept as settings.damaged-x.json", notSaving);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(2, 1f / 60f);
        Assert.Contains(Runtime.Gui.Labels, l => l.Text == StoreNotice.Message);

        GameManager.gamePhase = GamePhase.Playing;
        Runtime.Step(1, 1f / 60f);
        Assert.DoesNotContain(Runtime.Gui.Labels, l => l.Text == StoreNotice.Message);

        GameManager.gamePhase = GamePhase.Waiting;
        Runtime.Step(1, 1f / 60f);
        // Back in Waiting after one Playing phase, the notice returns only in the notSaving case,
        // as that trouble still lasts.
        Assert.Equal(notSaving, Runtime.Gui.Labels.Any(l => l.Text == StoreNotice.Message));
    }

    [Fact]
    public void A_damaged_file_names_its_copy_on_screen()
    {
        // 1.5 is no whole level, so it reads as 1 and brings the notice, while the good balance
        // beside it still reads as 120.
        Open("{\"money\": \"120\", \"actualLevel\": 1.5}");

        Assert.Equal(120UL, SaveManager.GetMoney());
        Assert.Equal(1, SaveManager.GetActualLevel());
        Assert.Matches("settings\\.damaged-[0-9TZ]+\\.json", StoreNotice.Message);
    }

    // A balance that is not a count: 0, the file kept byte for byte under a damaged name, said on screen,
    // and the first save leaves no trace of the bad text in the settings file.
    [Theory]
    [InlineData("12,345")]
    [InlineData("1e5")]
    [InlineData("-3")]
    [InlineData("")]
    [InlineData("12345678901234567890123")]
    [InlineData("7 laps")]
    public void An_unreadable_balance_is_kept_aside_and_said(string stored)
    {
        // The valid level beside the bad balance shows that one unreadable value does not cost the
        // others. The 23-digit case is made of digits only but lies beyond the range of ulong.
        string content = "{\"money\": \"" + stored + "\", \"actualLevel\": 4}";
        Open(content);

        Assert.Equal(0UL, SaveManager.GetMoney());
        Assert.Equal(4, SaveManager.GetActualLevel());
        Assert.Matches("settings\\.damaged-[0-9TZ]+\\.json", StoreNotice.Message);
        string copy = Assert.Single(Directory.GetFiles(folder, "settings.damaged-*.json"));
        // WriteAllText writes UTF-8 without a byte order mark, so these bytes are exactly what
        // Open put on disk.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(copy));

        // The unreadable balance counts as 0, so adding 5 stores "5". A store opened afterwards
        // has no notice, though the damaged copy still lies in the folder.
        SaveManager.AddMoney(5);
        var reopened = new FileSettingsStore(folder, SaveKinds.All);
        Assert.Equal("5", reopened.GetString(Constants.save_actualMoney));
        Assert.Null(reopened.Notice);
    }

    // The forms that are plainly a number read as that number, with the converted copy and no notice.
    [Theory]
    [InlineData(" 7", 7UL)]
    [InlineData("+7", 7UL)]
    [InlineData("\uFF10\uFF17", 7UL)]
    [InlineData("007", 7UL)]
    [InlineData("18446744073709551615", ulong.MaxValue)]
    public void A_balance_plainly_a_number_reads_as_it(string stored, ulong expected)
    {
        Open("{\"money\": \"" + stored + "\"}");

        Assert.Equal(expected, SaveManager.GetMoney());
        Assert.Null(StoreNotice.Message);
        Assert.Empty(Directory.GetFiles(folder, "settings.damaged-*.json"));
        // Only text already in its plain form needs no conversion. "18446744073709551615" equals
        // its own formatted value and leaves no converted copy; "007" reads as 7, differs from "7"
        // and leaves one.
        bool plain = stored == expected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(plain ? 0 : 1, Directory.GetFiles(folder, "settings.converted-*.json").Length);
    }

    // Levels below the first read as the first, so a race does not count on from them.
    [Theory]
    [InlineData("actualLevel", "-5")]
    [InlineData("actualLevel", "0")]
    [InlineData("incremental2", "-100")]
    [InlineData("incremental0", "0")]
    public void A_level_below_the_first_reads_as_the_first(string key, string stored)
    {
        // The level goes in without quotes, as a JSON number, so its range is the only thing wrong
        // with it.
        Open("{\"" + key + "\": " + stored + "}");

        // The last character of the key is the upgrade's index: for "incremental2", '2' - '0'
        // gives 2.
        int read = key == "actualLevel" ? SaveManager.GetActualLevel() : SaveManager.GetIncrementalLevel(key[^1] - '0');
        Assert.Equal(SaveManager.FirstLevel, read);
        Assert.Single(Directory.GetFiles(folder, "settings.converted-*.json"));
        // Reads the key from a new store without SaveManager, so the corrected level does not
        // depend on SaveManager's getters.
        Assert.Equal(SaveManager.FirstLevel, new FileSettingsStore(folder, SaveKinds.All).GetInt(key));

        if (key == "actualLevel") SaveManager.AddLevel();
        else SaveManager.AddIncrementalLevel(key[^1] - '0');
        // Counting goes on from the corrected level: a stored -5 becomes the first level, and one
        // step up gives the second, not -4.
        Assert.Equal(SaveManager.FirstLevel + 1, new FileSettingsStore(folder, SaveKinds.All).GetInt(key));
    }

    // A store that keeps values as they were set (tests, a folder that cannot be used) reads the same way.
    [Fact]
    public void The_memory_store_reads_levels_and_balance_as_the_file_store_does()
    {
        Prefs.Store = new MemorySettingsStore();
        Prefs.SetInt(Constants.save_actualLevel, -5);
        Prefs.SetInt("incremental1", -100);
        Prefs.SetString(Constants.save_actualMoney, " +12");

        Assert.Equal(1, SaveManager.GetActualLevel());
        // Adds before anything has read this level, so the step itself must lift -100 to 1 first;
        // the next line then finds 2.
        SaveManager.AddIncrementalLevel(1);
        Assert.Equal(2, SaveManager.GetIncrementalLevel(1));
        Assert.Equal(12UL, SaveManager.GetMoney());
    }

    // A store whose writes fail from some moment on, as a full disk or a write-protected file does.
    private sealed class FailingStore : ISettingsStore, ISaveStatus
    {
        /// <summary>
        /// Values still go to memory when SaveFailing is set; only the reported status changes,
        /// which lets a test switch the trouble on and off between frames.
        /// </summary>
        private readonly MemorySettingsStore inner = new();
        public bool SaveFailing { get; set; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
    }

    [Theory]
    [InlineData(Language.English)]
    [InlineData(Language.French)]
    [InlineData(Language.German)]
    [InlineData(Language.Spanish)]
    [InlineData(Language.Japanese)]
    public void A_failing_save_says_progress_is_not_being_saved_until_a_save_succeeds(Language language)
    {
        var store = new FailingStore();
        Prefs.Store = store;
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Strings.Current = language;
        // Fetched after the language is set, so this is the text the labels should show in that
        // language.
        string line = Strings.Get("store.save_failing");
        // Outside English the line must differ from the English text, so a language that merely
        // falls back to English fails here.
        Assert.Equal(language == Language.English, line == StoreNotice.SaveFailingText);
        Runtime.Step(2, 1f / 60f);
        Assert.DoesNotContain(Runtime.Gui.Labels, l => l.Text == line);

        GameManager.gamePhase = GamePhase.Playing;
        Runtime.Step(1, 1f / 60f);
        // Saving starts to fail in the middle of the race, and the line is looked for one frame
        // after the phase has moved to Finish.
        store.SaveFailing = true;
        GameManager.gamePhase = GamePhase.Finish;
        Runtime.Step(1, 1f / 60f);
        Assert.Contains(Runtime.Gui.Labels, l => l.Text == line);

        // Unlike the kept-copy notice, this line follows the store's current status: one frame
        // after the flag clears it is gone, with the phase unchanged.
        store.SaveFailing = false;
        Runtime.Step(1, 1f / 60f);
        Assert.DoesNotContain(Runtime.Gui.Labels, l => l.Text == line);
    }

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface lands here. The base
    /// class cleans up first, then the folder goes; an IOException, such as a file still in use,
    /// leaves the folder behind without failing the test.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
