/*
 * Feeds hand-written settings files to FileSettingsStore and follows the result through Prefs,
 * SaveManager and the on-screen StoreNotice. Open must run before progress is read, since it puts
 * the new store behind Prefs. Each test instance has its own temporary folder, removed on
 * disposal.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Presentation;

namespace Updraft.Game.Tests.Core;

/// <summary>The game's progress read from settings files written in other forms, and the line that says so.</summary>
public sealed class StoredFormsTests : GameTest, IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "updraft-forms-" + Guid.NewGuid().ToString("N"));

    public StoredFormsTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The file is written first because the store is then built over that folder; its notice and
    /// saving state are passed on to StoreNotice.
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
        Open("{\"money\": 12345, \"actualLevel\": 7.0, \"incremental2\": \"4\", \"vibration\": true, \"newer\": null}");

        SaveManager.AddMoney(30);
        SaveManager.AddLevel();
        SaveManager.AddIncrementalLevel(2);

        // A second store over the same folder reads what reached the disk, not what the first
        // holds in memory. Expected are 12345 + 30, 7.0 + 1, "4" + 1, and true read as 1.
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
        StoreNotice.Show("Some saved settings could not be read; the original file is kept as settings.damaged-x.json", notSaving);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(2, 1f / 60f);
        Assert.Contains(Runtime.Gui.Labels, l => l.Text == StoreNotice.Message);

        GameManager.gamePhase = GamePhase.Playing;
        Runtime.Step(1, 1f / 60f);
        Assert.DoesNotContain(Runtime.Gui.Labels, l => l.Text == StoreNotice.Message);

        GameManager.gamePhase = GamePhase.Waiting;
        Runtime.Step(1, 1f / 60f);
        // Back in Waiting after a race, the message returns only if settings are not being saved;
        // a notice about a kept copy has had its showing.
        Assert.Equal(notSaving, Runtime.Gui.Labels.Any(l => l.Text == StoreNotice.Message));
    }

    [Fact]
    public void A_damaged_file_names_its_copy_on_screen()
    {
        // Money given as text is still read. The level 1.5 is not a whole number, so the file
        // counts as damaged while the level reads 1.
        Open("{\"money\": \"120\", \"actualLevel\": 1.5}");

        Assert.Equal(120UL, SaveManager.GetMoney());
        Assert.Equal(1, SaveManager.GetActualLevel());
        Assert.Matches("settings\\.damaged-[0-9TZ]+\\.json", StoreNotice.Message);
    }

    /// <summary>
    /// Implementing the interface again makes disposal through IDisposable arrive here, so the
    /// inherited Dispose has to be called by hand. A folder that cannot be deleted because of an
    /// IOException is left behind without failing the test.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
