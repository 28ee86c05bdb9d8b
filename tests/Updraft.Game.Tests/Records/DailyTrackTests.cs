/*
 * Checks the track of the day and the run of days flown. The first test fixes the code a date
 * gives and takes it through text and back, the second feeds clocks to Today, and the third
 * records flown days one after another and then asks for the run on a later day. The run lives in
 * Prefs, so the order of the Flown calls decides the result.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

public sealed class DailyTrackTests : GameTest
{
    [Fact]
    public void A_day_has_one_track_on_every_machine_and_neighbouring_days_have_others()
    {
        var day = new DateOnly(2027, 1, 2);
        // Pinned: a change of this code would send players of one day onto different tracks.
        Assert.Equal("08C0-0009-KNS6-ECR", DailyTrack.CodeOf(day).ToString());
        Assert.Equal(DailyTrack.CodeOf(day), DailyTrack.CodeOf(new DateOnly(2027, 1, 2)));
        var codes = Enumerable.Range(0, 60).Select(i => DailyTrack.CodeOf(day.AddDays(i)).ToString()).ToList();
        Assert.Equal(60, codes.Distinct().Count());
        Assert.All(Enumerable.Range(0, 60).Select(i => DailyTrack.CodeOf(day.AddDays(i))), c =>
        {
            Assert.True(TrackCode.TryParse(c.ToString(), out var back, out _));
            Assert.Equal(c, back);
            Assert.InRange(c.Level, 4, 43);
        });
    }

    [Fact]
    public void The_day_is_the_clock_s_utc_date_and_a_clock_that_cannot_be_read_gives_none()
    {
        Assert.Equal(new DateOnly(2027, 1, 2), DailyTrack.Today(() => new DateTime(2027, 1, 2, 23, 59, 0, DateTimeKind.Utc)));
        // The expected date is converted from local noon too, so the check holds in any time zone.
        var local = new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(DateOnly.FromDateTime(local.ToUniversalTime()), DailyTrack.Today(() => local));
        Assert.Null(DailyTrack.Today(() => throw new InvalidOperationException("no clock")));
        // A clock can fail without throwing: both ends of DateTime's range count as unreadable.
        Assert.Null(DailyTrack.Today(() => DateTime.MinValue));
        Assert.Null(DailyTrack.Today(() => DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc)));
    }

    [Theory]
    // Days flown (offsets from 2027-01-01) → the run after each, then the run read on the day given.
    [InlineData("0", "1", 1, 1)]
    [InlineData("0 1 2", "1 2 3", 3, 3)]
    [InlineData("0 1 1 2", "1 2 2 3", 2, 3)]
    [InlineData("0 1 3", "1 2 1", 3, 1)]
    [InlineData("0 1 2", "1 2 3", 4, 0)]
    // A clock set back starts no new run and breaks none.
    [InlineData("5 6 2", "1 2 2", 6, 2)]
    public void The_run_of_days_counts_days_in_a_row_once_each(string flown, string runs, int readOn, int runThen)
    {
        Prefs.Store = new MemorySettingsStore();
        var first = new DateOnly(2027, 1, 1);
        // ToArray makes the calls here, once each and in order, as each answer depends on the days
        // before it. For "0 1 3" the answers are 1, 2, 1, because day 2 was missed. After "0 1 2"
        // the run still reads 3 on day 3 but 0 on day 4, when a whole day has passed unflown.
        var got = flown.Split(' ').Select(d => DailyTrack.Flown(first.AddDays(int.Parse(d, System.Globalization.CultureInfo.InvariantCulture)))).ToArray();
        Assert.Equal(runs.Split(' ').Select(r => int.Parse(r, System.Globalization.CultureInfo.InvariantCulture)), got);
        Assert.Equal(runThen, DailyTrack.StreakOn(first.AddDays(readOn)));
    }
}
