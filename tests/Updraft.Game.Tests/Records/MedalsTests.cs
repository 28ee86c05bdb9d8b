using Updraft.Engine.Storage;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

public sealed class MedalsTests : GameTest
{
    [Theory]
    // Ideal 30 s: gold to 30.6 s, silver to 31.8 s, bronze to 33.6 s, each limit included.
    [InlineData(30000, 29000, Medal.Gold)]
    [InlineData(30000, 30600, Medal.Gold)]
    [InlineData(30000, 30601, Medal.Silver)]
    [InlineData(30000, 31800, Medal.Silver)]
    [InlineData(30000, 31801, Medal.Bronze)]
    [InlineData(30000, 33600, Medal.Bronze)]
    [InlineData(30000, 33601, Medal.None)]
    // Rounded up: the ideal line's own time is gold however it rounds.
    [InlineData(33333, 33333, Medal.Gold)]
    [InlineData(33333, 34000, Medal.Gold)]
    // No ideal line known (a record of an earlier version), or no time: no medal.
    [InlineData(0, 20000, Medal.None)]
    [InlineData(30000, 0, Medal.None)]
    public void A_time_earns_the_best_medal_whose_limit_it_is_within(int idealMs, int ms, Medal medal)
    {
        Assert.Equal(medal, new MedalTimes(idealMs).Of(ms));
    }

    [Fact]
    public void The_next_medal_after_each_one_and_its_time()
    {
        var times = new MedalTimes(30000);
        Assert.Equal((30600, 31800, 33600), (times.TimeOf(Medal.Gold), times.TimeOf(Medal.Silver), times.TimeOf(Medal.Bronze)));
        Assert.Equal(new[] { Medal.Bronze, Medal.Silver, Medal.Gold, Medal.None },
            new[] { Medal.None, Medal.Bronze, Medal.Silver, Medal.Gold }.Select(MedalTimes.Next));
        Assert.False(MedalTimes.OfSeconds(null).Known);
        Assert.False(MedalTimes.OfSeconds(float.NaN).Known);
        Assert.Equal(31550, MedalTimes.OfSeconds(31.55f).IdealMs);
    }

    [Fact]
    public void A_record_keeps_the_ideal_line_of_its_best_time_and_an_older_line_without_one_still_reads()
    {
        var store = new MemorySettingsStore();
        string code = new TrackCode(3, 1, TrackCode.NoForcedRoad, 2).ToString();
        store.SetString("records", "3;2;40000;0;" + code + ";1\n");
        var book = new RecordsBook(store);
        var old = book.Get(3)!.Value;
        Assert.Equal((40000, 0, Medal.None), (old.BestTimeMs, old.IdealMs, old.Medal));

        // Slower: the best time stays, and the line learns the ideal time since it had none.
        book.Submit(3, 2, 41f, 0, code, idealMs: 39000);
        Assert.Equal((40000, 39000, Medal.Silver), (book.Get(3)!.Value.BestTimeMs, book.Get(3)!.Value.IdealMs, book.Get(3)!.Value.Medal));
        // Faster on a track whose ideal line is another (more boost bought): the new best brings its own.
        book.Submit(3, 2, 36f, 0, code, idealMs: 35500);
        Assert.Equal((36000, 35500, Medal.Gold), (book.Get(3)!.Value.BestTimeMs, book.Get(3)!.Value.IdealMs, book.Get(3)!.Value.Medal));
        // A slower run on a harder line changes neither.
        book.Submit(3, 2, 37f, 0, code, idealMs: 36900);
        Assert.Equal(35500, new RecordsBook(store).Get(3)!.Value.IdealMs);
    }

    [Fact]
    public void The_shelves_of_a_records_file_keep_their_entries_and_ghosts_apart()
    {
        var book = new RecordsBook(new MemorySettingsStore());
        var trials = book.Shelf(RecordsBook.TrialsKey);
        string code = new TrackCode(3, 1, TrackCode.NoForcedRoad, 2).ToString();
        book.Submit(3, 2, 40f, 0, code);
        trials.Submit(3, 1, 35f, 0, code);

        Assert.Equal(40000, book.Get(3)!.Value.BestTimeMs);
        Assert.Equal(35000, trials.Get(3)!.Value.BestTimeMs);
        Assert.Equal(35000, book.Shelf(RecordsBook.TrialsKey).Get(3)!.Value.BestTimeMs);
        Assert.Null(book.Shelf(RecordsBook.DailyKey).Get(3));
    }
}
