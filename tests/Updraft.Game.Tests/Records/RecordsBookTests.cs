using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Features.Records;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

public sealed class RecordsBookTests : GameTest
{
    private static readonly string code = new TrackCode(3, 1, TrackCode.NoForcedRoad, 2).ToString();

    private static RecordsBook NewBook() => new(new MemorySettingsStore());

    [Fact]
    public void A_first_finish_sets_every_best_and_later_ones_replace_only_what_they_beat_ties_beating_nothing()
    {
        var book = NewBook();
        var first = book.Submit(3, 4, 40.0f, 100, code);
        Assert.True(first.IsFirst);
        Assert.False(first.IsNewRecord);

        // The same place and time with the same money: a tie beats nothing.
        var tie = book.Submit(3, 4, 40.0f, 100, code);
        Assert.False(tie.IsNewRecord);
        Assert.Equal(new LevelRecord(3, 4, 40000, 100, code, 2), tie.Current);

        // Faster but lower and poorer: only the time is new; the previous best is what the screen shows.
        var faster = book.Submit(3, 6, 38.5f, 50, code);
        Assert.True(faster.IsNewRecord);
        Assert.True(faster.NewTime);
        Assert.False(faster.NewRank);
        Assert.False(faster.NewNearMiss);
        Assert.Equal(40000, faster.Previous!.Value.BestTimeMs);
        Assert.Equal((4, 38500, 100UL), (book.Get(3)!.Value.BestRank, book.Get(3)!.Value.BestTimeMs, book.Get(3)!.Value.BestNearMiss));
        var (headline, detail) = RecordsView.FinishLines(faster);
        Assert.Equal("NEW RECORD", headline);
        Assert.Contains("40.00 s", detail);
        Assert.Contains("4th", detail);
        Assert.Equal("", RecordsView.FinishLines(tie).headline);
    }

    [Fact]
    public void The_page_lists_the_levels_raced_last_newest_first_and_only_the_latest_levels_are_kept()
    {
        var book = NewBook();
        // Five levels more than the book keeps are submitted, which pushes out levels 1 to 5.
        // Racing 7 again moves it to the front without pushing out level 6, since 7 already has an
        // entry.
        for (int level = 1; level <= RecordsBook.KeptLevels + 5; level++) book.Submit(level, 1, 30f, 0, code);
        book.Submit(7, 2, 31f, 0, code);

        var recent = book.Recent(3);
        Assert.Equal(new[] { 7, RecordsBook.KeptLevels + 5, RecordsBook.KeptLevels + 4 }, recent.Select(r => r.Level));
        Assert.Null(book.Get(1));
        Assert.Null(book.Get(5));
        Assert.NotNull(book.Get(6));
    }

    [Fact]
    public void The_records_are_read_once_while_unchanged_and_again_when_the_file_changed_under_them()
    {
        var store = new MemorySettingsStore();
        var book = new RecordsBook(store);
        for (int level = 1; level <= 60; level++) book.Submit(level, 1 + level % 8, 30f + level, (ulong)level, code);
        // A finish writes the records, and what the screens ask then is answered from the book as written.
        book.Submit(61, 2, 45f, 0, code);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = book.Get(61);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(45000, found!.Value.BestTimeMs);

        // Another hand writes the records (a copy of an older build's line with five fields): the book reads them again.
        store.SetString("records", "9;3;41000;12;" + code + ";4\n");
        Assert.Null(book.Get(61));
        Assert.Equal(new LevelRecord(9, 3, 41000, 12, code, 4), book.Get(9));
        // The next finish is newer than what it found, and the line it found stays.
        Assert.Equal(new[] { 5, 9 }, new[] { book.Submit(62, 1, 30f, 0, code).Current.Order, book.Recent(2)[1].Level });
    }

    [Fact]
    public void A_damaged_records_file_is_set_aside_and_reported_and_a_damaged_entry_reads_as_no_record()
    {
        string folder = Path.Combine(Path.GetTempPath(), "updraft-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, FileSettingsStore.FileName), "{\"money\":\"120\"}");
            // The JSON breaks off after the key, so the file cannot be parsed at all; opening it
            // must still give a usable, empty book.
            File.WriteAllText(Path.Combine(folder, RecordsBook.RecordsFileName), "{\"level_3\":");
            var book = RecordsBook.OpenBeside(new FileSettingsStore(folder));

            Assert.Null(book.Get(3));
            Assert.Single(Directory.GetFiles(folder, "records.damaged-*.json"));
            Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("records.json") && m.Contains("damaged"));
            // The progress beside it is untouched.
            Assert.Equal("120", new FileSettingsStore(folder).GetString("money"));

            book.Submit(3, 2, 35f, 10, code);
            // A second book on the same folder can know this time only if Submit wrote it to disk.
            var reopened = RecordsBook.OpenBeside(new FileSettingsStore(folder));
            Assert.Equal(35000, reopened.Get(3)!.Value.BestTimeMs);

            var store = new MemorySettingsStore();
            // Level 4 has letters where the milliseconds belong. Only that entry is lost: level 5
            // on the next line still reads as 30000.
            store.SetString("records", "4;2;abc;0;" + code + ";1\n5;2;30000;0;" + code + ";2\n");
            var partly = new RecordsBook(store);
            Assert.Null(partly.Get(4));
            Assert.Equal(30000, partly.Get(5)!.Value.BestTimeMs);
            Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("unreadable"));

            // A damaged ghost file is set aside and reported; the level flies without a ghost.
            string ghost = Path.Combine(folder, RecordsBook.GhostFileName(3));
            File.WriteAllText(ghost, "not a run");
            Assert.Null(reopened.LoadGhost(3));
            Assert.True(File.Exists(ghost + ".damaged"));
            Assert.False(File.Exists(ghost));
            Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("ghost of level 3") && m.Contains("damaged"));
        }
        finally
        {
            // A file that is still held open must not fail the test during clean-up, so an
            // IOException is dropped here.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
