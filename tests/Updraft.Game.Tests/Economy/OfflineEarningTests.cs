/*
 * Checks what the game pays for time away by driving OfflineEarning with a clock the test moves by
 * hand. Tests put a leaving time and a latest-seen time (the mark) into Prefs, build a small scene
 * with Game(), then read the HUD popup and the logged payouts. Absences within a run come from
 * SetAppPaused with the clock moved in between; NextRun() stands for a kill and a restart on the
 * same store. The clock and the store are static, and the first frame makes the check, so stored
 * times must be in place before Game() is called.
 */
using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Tests.Economy;

public sealed class OfflineEarningTests : GameTest
{
    private static readonly DateTime start = new(2025, 3, 14, 9, 30, 0, DateTimeKind.Local);
    private DateTime now = start;

    /// <summary>
    /// The delegate reads the field at each call, so a test moves the game's time by assigning now.
    /// xUnit makes a new instance for each test case, so the clock begins at start again.
    /// </summary>
    public OfflineEarningTests() => OfflineEarning.Clock = () => now;

    /// <summary>The parts of the game scene the payout needs, with the HUD's popup; the first frame is stepped.</summary>
    private static UIManager Game()
    {
        UIManager? ui = null;
        SceneManager.CreateScene("t", s =>
        {
            s.Create("GameManager").AddComponent<GameManager>();
            s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            ui = HudScreens.Build(s);
            s.Create("OfflineEarning").AddComponent<OfflineEarning>();
        });
        Runtime.Step(0.02f);
        return ui!;
    }

    private static string Money(ulong m) => Strings.Money(m);

    /// <summary>As a pause of an earlier run leaves the store: the leaving time, and the same time as the latest the game saw.</summary>
    private void StoreLeftAt(DateTime time)
    {
        Prefs.SetString(OfflineEarning.lastConnectionDayPrefs, SaveManager.FormatConnectionTime(time));
        StoreHighWater(time);
    }

    private static void StoreHighWater(DateTime time) =>
        Prefs.SetString(OfflineEarning.ClockHighWater, time.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));

    /// <summary>The game stops without a pause (killed) and starts again on the same store and clock.</summary>
    private UIManager NextRun()
    {
        // The store is taken before the reset and put back after it, so the new scene reads what
        // the earlier run wrote. No pause is raised here: the leaving time found is that of an
        // earlier pause, payout or mark.
        var store = Prefs.Store;
        GameStatics.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Prefs.Store = store;
        OfflineEarning.Clock = () => now;
        return Game();
    }

    /// <summary>Collects the open popup's plain amount (the services layer answers at once).</summary>
    private static void Collect(UIManager ui)
    {
        Assert.True(ui.earnedmoney_panel.ActiveSelf);
        Assert.True(ui.earnedmoney_simpleButton.Press());
        Runtime.Step(0.02f);
    }

    /// <summary>
    /// The captured log is kept across NextRun(), so a count taken at the end of a test covers the
    /// earlier runs too.
    /// </summary>
    private string[] Payouts() => Messages(LogLevel.Info).Where(l => l.StartsWith("Offline earnings:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Force 10 earns 10 × 0.03 = 0.3 a second, so 2000 s pay 600 and an hour pays 1080. The limit
    /// is inclusive: one millisecond less pays nothing. A null amount means no popup and no log
    /// line.
    /// </summary>
    [Theory]
    [InlineData(1999.999, null)]
    [InlineData(2000.0, 600UL)]
    [InlineData(3600.0, 1080UL)]
    [InlineData(86400.0, 25920UL)]
    [InlineData(8 * 86400.0, 207360UL)]   // however long the absence, all of it pays
    [InlineData(30 * 86400.0, 777600UL)]
    [InlineData(0.0, null)]
    public void At_force_10_the_start_pays_0_3_a_second_for_2000_seconds_away_or_more(double secondsAway, ulong? money)
    {
        // Rounded to whole ticks of 100 ns, so 1999.999 s becomes 19,999,990,000 ticks, exactly
        // 10,000 short of the limit, with no floating-point error to push it over.
        StoreLeftAt(start.AddTicks(-(long)Math.Round(secondsAway * TimeSpan.TicksPerSecond)));

        var ui = Game();

        Assert.True(OfflineEarning.init);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Equal(money != null, ui.earnedmoney_panel.ActiveSelf);
        if (money is ulong m)
        {
            Assert.Equal(new[] { "Offline earnings: " + secondsAway.ToString("F0", CultureInfo.InvariantCulture) + " s away pay " + m }, Payouts());
            Assert.Equal(Money(m), ui.earnedmoney_earn.Value);
        }
        else
        {
            Assert.Empty(Payouts());
        }
        // The payout stored its time: asking again pays nothing for the same absence.
        Assert.Null(OfflineEarning.MoneyForTimeAway());
    }

    /// <summary>
    /// The popup is active from the first frame but transparent for a second. One frame plus 55
    /// makes 56/60 = 0.93 s, with the backdrop still at alpha 0; 12 more make 68/60 = 1.13 s, when
    /// it has begun to show.
    /// </summary>
    [Fact]
    public void A_settings_folder_left_an_hour_ago_opens_the_popup_one_second_after_the_game_starts()
    {
        StoreLeftAt(start.AddHours(-1));
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(1f / 60f);

        var ui = UIManager.Instance!;
        var backdrop = ui.earnedmoney_panel.GetComponent<Image>()!;
        Assert.True(ui.earnedmoney_panel.ActiveSelf);
        Assert.Equal(Money(1080), ui.earnedmoney_earn.Value);
        Assert.Equal(Money(1080), ui.earnedmoney_collectSimple.Value);
        Assert.Equal(Money(2160), ui.earnedmoney_collectDouble.Value);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

        Runtime.Step(55, 1f / 60f);
        Assert.Equal(0f, backdrop.Alpha);
        Runtime.Step(12, 1f / 60f);
        Assert.True(backdrop.Alpha > 0f);
        Assert.Single(Payouts());
    }

    /// <summary>
    /// The clock moves 7 minutes before each pause, so the three phases must store 9:37, 9:44 and
    /// 9:51; a phase that skipped the write would leave the previous time and fail.
    /// </summary>
    [Fact]
    public void Going_to_the_background_stores_the_time_in_every_phase_in_round_trip_form()
    {
        Game();
        OfflineEarning.init = false;
        foreach (var phase in new[] { GamePhase.Waiting, GamePhase.Playing, GamePhase.GameOver })
        {
            GameManager.gamePhase = phase;
            now = now.AddMinutes(7);
            Runtime.SetAppPaused(true);
            string stored = Prefs.GetString(OfflineEarning.lastConnectionDayPrefs);
            Assert.Equal(now.ToString("o", CultureInfo.InvariantCulture), stored);
            Assert.True(SaveManager.TryParseConnectionTime(stored, out var back));
            Assert.Equal(now, back);
        }
    }

    /// <summary>
    /// Three absences of 3600, 1500 and 2000 s. The middle one is under the limit, and the next
    /// pause replaces its leaving time: were it carried over, the last would count 3500 s and pay
    /// 1050 instead of 600.
    /// </summary>
    [Fact]
    public void Coming_back_while_waiting_pays_again_for_each_long_absence()
    {
        Game();
        Assert.Empty(Payouts());

        Runtime.SetAppPaused(true);
        now = now.AddHours(1);
        Runtime.SetAppPaused(false);
        Runtime.SetAppPaused(true);
        now = now.AddSeconds(1500);
        Runtime.SetAppPaused(false);
        Runtime.SetAppPaused(true);
        now = now.AddSeconds(2000);
        Runtime.SetAppPaused(false);

        Assert.Equal(new[] { "Offline earnings: 3600 s away pay 1080", "Offline earnings: 2000 s away pay 600" }, Payouts());
    }

    /// <summary>
    /// A resume outside the waiting phase pays nothing, and the next pause overwrites the leaving
    /// time, so only the last 10 minutes count: 600 s, under the limit. If the three hours were
    /// kept, 11,400 s would pay 3420.
    /// </summary>
    [Theory]
    [InlineData(GamePhase.Playing)]
    [InlineData(GamePhase.GameOver)]
    [InlineData(GamePhase.Finish)]
    public void Coming_back_during_a_race_or_on_its_end_screens_pays_nothing_and_the_next_pause_forgets_that_absence(GamePhase phase)
    {
        var ui = Game();
        GameManager.gamePhase = phase;
        Runtime.SetAppPaused(true);
        now = now.AddHours(3);
        Runtime.SetAppPaused(false);
        Assert.Empty(Payouts());

        Runtime.SetAppPaused(true);
        GameManager.gamePhase = GamePhase.Waiting;
        now = now.AddMinutes(10);
        Runtime.SetAppPaused(false);
        Assert.Empty(Payouts());
        Assert.False(ui.earnedmoney_panel.ActiveSelf);
    }

    /// <summary>
    /// Leaves out the GameManager that Game() creates, so the first check doesn't run and init
    /// stays false. The phase is waiting and the two stored hours are worth 2160, so only the
    /// missing check can explain that nothing is paid.
    /// </summary>
    [Fact]
    public void A_resume_before_the_first_check_of_the_run_pays_nothing()
    {
        StoreLeftAt(start.AddHours(-2));
        GameManager.gamePhase = GamePhase.Waiting;
        UIManager? ui = null;
        SceneManager.CreateScene("t", s =>
        {
            s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            ui = HudScreens.Build(s);
            s.Create("OfflineEarning").AddComponent<OfflineEarning>();
        });
        Runtime.Step(0.02f);

        Runtime.SetAppPaused(false);

        Assert.False(OfflineEarning.init);
        Assert.Empty(Payouts());
        Assert.False(ui!.earnedmoney_panel.ActiveSelf);
    }

    [Fact]
    public void The_payout_uses_the_money_earning_force_at_the_check_not_at_the_leaving()
    {
        var ui = Game();
        Runtime.SetAppPaused(true);
        // Bought while away (another device, a restored backup): the force of now counts.
        Prefs.SetInt("incremental2", 2);
        float force = IncrementalManager.Instance!.GetIncrementalForce(IncrementalItem.MoneyEarning);
        Assert.True(force > 10f);
        now = now.AddHours(1);

        Runtime.SetAppPaused(false);

        ulong expected = VectorMath.RoundToMoney(3600.0 * (force * 0.03f));
        Assert.Equal(new[] { "Offline earnings: 3600 s away pay " + expected }, Payouts());
        Assert.Equal(Money(expected), ui.earnedmoney_earn.Value);
    }

    /// <summary>
    /// A text that can't be parsed leads to a warning that quotes it, not to an exception or a
    /// payout. The check doesn't overwrite it, so the start and the resume see the same text.
    /// </summary>
    [Theory]
    [InlineData("not a time")]
    [InlineData("")]
    [InlineData("2025-13-45T99:00:00.0000000+00:00")]
    [InlineData("12345")]
    public void A_stored_time_that_cannot_be_read_pays_nothing_and_stays_until_the_next_pause(string stored)
    {
        Prefs.SetString(OfflineEarning.lastConnectionDayPrefs, stored);

        Game();
        Runtime.SetAppPaused(false);

        Assert.Empty(Payouts());
        Assert.Contains("Stored last-connection time \"" + stored + "\" cannot be read; no offline earnings", Messages(LogLevel.Warning));
        Assert.Equal(stored, Prefs.GetString(OfflineEarning.lastConnectionDayPrefs));
        Runtime.SetAppPaused(true);
        Assert.Equal(SaveManager.FormatConnectionTime(now), Prefs.GetString(OfflineEarning.lastConnectionDayPrefs));
    }

    [Fact]
    public void A_stored_time_in_the_future_or_a_clock_set_back_pays_nothing()
    {
        StoreLeftAt(start.AddDays(30));
        Game();
        Assert.Empty(Payouts());

        Runtime.SetAppPaused(true);
        now = now.AddHours(-5);
        Runtime.SetAppPaused(false);
        Assert.Empty(Payouts());
        Assert.Empty(Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_stored_time_nothing_is_paid_or_shown()
    {
        Game();
        Runtime.SetAppPaused(false);
        Assert.Empty(Payouts());
        Assert.Null(OfflineEarning.MoneyForTimeAway());
        Assert.Empty(Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The absence counts from the later of the two times. With a leaving time of 1900 and a mark
    /// an hour old, that is 3600 × 0.3 = 1080. Ten years back, 3653 × 86,400 = 315,619,200 s at the
    /// single-precision rate give 6 less than an exact 0.3 would.
    /// </summary>
    public static TheoryData<string, DateTime?, ulong?> ClockCases => new()
    {
        // stored leaving time, latest time the game saw, paid (force 10: 0.3 a second)
        { "1900-01-01", start.AddHours(-1), 1080UL },      // counts from the mark: only the real hour
        { "0001-01-01", start.AddHours(-1), 1080UL },
        { "1900-01-01", null, null },                       // no time of this game to check it against
        { "0001-01-01", null, null },
        { "ten years ago", start.AddYears(-10), 94685754UL }, // all 3653 days, at the single-precision rate of 0.29999998
        { "in 30 days", start.AddHours(-1), null },         // the clock was set back: nothing
        { "in 30 days", null, null },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void A_clock_that_is_wrong_pays_at_most_the_real_absence(string left, DateTime? highWater, ulong? money)
    {
        DateTime leftAt = left switch
        {
            "ten years ago" => start.AddYears(-10),
            "in 30 days" => start.AddDays(30),
            _ => DateTime.Parse(left, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal),
        };
        Prefs.SetString(OfflineEarning.lastConnectionDayPrefs, SaveManager.FormatConnectionTime(leftAt));
        if (highWater is DateTime mark) StoreHighWater(mark);

        var ui = Game();

        Assert.Equal(money != null, ui.earnedmoney_panel.ActiveSelf);
        if (money is ulong m) Assert.Equal(Money(m), ui.earnedmoney_earn.Value);
        // Whatever was paid, the store now holds no time later than now, and the mark at least now.
        Assert.True(SaveManager.TryParseConnectionTime(Prefs.GetString(OfflineEarning.lastConnectionDayPrefs), out var stored));
        Assert.True(stored <= now);
        // DateTime comparison ignores the kind, so the mark is read back as UTC and now is
        // converted too; against local time the result would be off by the zone's offset.
        Assert.True(DateTime.Parse(Prefs.GetString(OfflineEarning.ClockHighWater), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind) >= now.ToUniversalTime());
    }

    /// <summary>
    /// No pause follows the first start, so the payout itself must have moved the leaving time. The
    /// five restarts span 25 minutes, 1500 s and under the limit, so a second popup could only come
    /// from the hour already paid.
    /// </summary>
    [Fact]
    public void A_kill_right_after_collecting_never_pays_the_same_absence_again()
    {
        StoreLeftAt(start.AddHours(-1));
        var ui = Game();
        for (int run = 0; run < 5; run++)
        {
            if (run == 0) Collect(ui);
            now = now.AddMinutes(5);
            ui = NextRun();
            Assert.False(ui.earnedmoney_panel.ActiveSelf);
        }
        Assert.Equal(1080UL, SaveManager.GetMoney());
        Assert.Single(Payouts());
    }

    [Fact]
    public void A_clock_set_back_and_forward_again_pays_only_the_real_absence()
    {
        // Ten years ahead once: the clock says a decade passed, and a decade pays.
        StoreLeftAt(start);
        now = start.AddYears(10);
        var ui = Game();
        Assert.Equal(Money(94659834), ui.earnedmoney_earn.Value);
        Assert.Equal("Earned while you were away", ui.EarnedMoneyReason.Value);
        Assert.Equal("3652 d away", ui.EarnedMoneyDetail.Value);
        Collect(ui);

        // Back to the real time: that decade is not lived through again, and nothing pays until the real
        // time passes the latest the game saw.
        Runtime.SetAppPaused(true);
        now = start.AddHours(5);
        Runtime.SetAppPaused(false);
        Assert.False(ui.earnedmoney_panel.ActiveSelf);
        Assert.Equal(94659834UL, SaveManager.GetMoney());
    }

    /// <summary>
    /// The pause under the set-back clock stores a leaving time 30 days old, but the mark still
    /// holds the real one, so the return to real time plus an hour pays 1080. Counting from the
    /// leaving time would pay 778,680.
    /// </summary>
    [Fact]
    public void Setting_the_clock_back_30_days_quitting_and_starting_normally_pays_each_absence_once()
    {
        StoreLeftAt(start);
        Game();
        for (int cycle = 1; cycle <= 3; cycle++)
        {
            Runtime.SetAppPaused(true);
            DateTime real = now;
            now = real.AddDays(-30);
            var ui = NextRun();
            Assert.False(ui.earnedmoney_panel.ActiveSelf);
            Runtime.SetAppPaused(true);

            now = real.AddHours(1);
            ui = NextRun();
            Assert.Equal(Money(1080), ui.earnedmoney_earn.Value);
            Assert.Equal("1 h away", ui.EarnedMoneyDetail.Value);
            Collect(ui);
            Assert.Equal(1080UL * (ulong)cycle, SaveManager.GetMoney());
        }
    }

    /// <summary>
    /// Plays second by second until the first write, for at most an hour, so the count covers the
    /// writes of that one second. The store is wrapped after the start, whose own writes would
    /// otherwise count.
    /// </summary>
    [Fact]
    public void The_mark_made_during_play_writes_both_times_to_the_store_in_one_go()
    {
        StoreLeftAt(start);
        Game();
        var writes = new CountingStore(Store);
        Prefs.Store = writes;
        string before = writes.GetString(OfflineEarning.lastConnectionDayPrefs);
        for (int second = 0; second < 3600 && writes.Writes == 0; second++) Play(1.0);

        // The mark moved the time forward (and with it the latest time seen) in one write.
        Assert.Equal(1, writes.Writes);
        Assert.NotEqual(before, writes.GetString(OfflineEarning.lastConnectionDayPrefs));
    }

    // Counts the writes a file store would make: each change outside a batch, each batch that held some back.
    private sealed class CountingStore(MemorySettingsStore inner) : ISettingsStore, IBatchedSettingsStore
    {
        private int depth;
        private bool held;
        public int Writes { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Wrote(); }
        public void SetString(string key, string value) { inner.SetString(key, value); Wrote(); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { inner.DeleteKey(key); Wrote(); }
        public void DeleteAll() { inner.DeleteAll(); Wrote(); }
        public void BeginBatch() => depth++;
        /// <summary>
        /// Only the end of the outermost batch counts, and only if something changed within it:
        /// BeginBatch, two SetString calls and EndBatch give one write, an empty batch none.
        /// </summary>
        public void EndBatch()
        {
            if (--depth > 0 || !held) return;
            held = false;
            Writes++;
        }
        private void Wrote()
        {
            if (depth > 0) held = true;
            else Writes++;
        }
    }

    /// <summary>Plays <paramref name="seconds"/> of frames with the clock running along.</summary>
    private void Play(double seconds)
    {
        // A quarter second is exact in binary, so long plays add up without drift: 44 minutes are
        // 2640 s, or 10,560 frames.
        const float dt = 0.25f;
        for (long i = 0, n = (long)Math.Round(seconds / dt); i < n; i++)
        {
            now = now.AddSeconds(dt);
            Runtime.Step(dt);
        }
    }

    /// <summary>
    /// Closed pauses at the end of play, which stores the leaving time; Killed doesn't, so its next
    /// start relies on the last mark made during play.
    /// </summary>
    public enum RunEnd { Closed, Killed, KilledInBackground, KilledAfterClockSetBack }

    // 44 minutes of play, then the run ends; the next start comes after the given minutes away. Only time
    // really away pays, whichever way the run ended: 60 minutes pay 1080, 5 minutes pay nothing.
    public static TheoryData<RunEnd, int, ulong?> RunEndCases => new()
    {
        { RunEnd.Closed, 60, 1080UL },
        { RunEnd.Killed, 60, 1080UL },
        { RunEnd.Closed, 5, null },
        { RunEnd.Killed, 5, null },
        // The last 30 of the 44 minutes in the background (frames still running) are time away: 35 minutes.
        { RunEnd.KilledInBackground, 5, 630UL },
        // The clock set back a day during play: the latest time seen still holds the next count back.
        { RunEnd.KilledAfterClockSetBack, 60, null },
    };

    /// <summary>
    /// Killed pays exactly 1080 only if a mark falls at the very end of the 44 minutes: with one 2
    /// s older, 3602 × 0.3 = 1080.6 would round to 1081. Changing the play time can therefore break
    /// this case.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunEndCases))]
    public void A_run_killed_during_play_pays_only_the_time_really_away_as_a_closed_one_does(RunEnd end, int minutesAway, ulong? money)
    {
        StoreLeftAt(start);
        Game();
        switch (end)
        {
            // The frames after the pause must not move the leaving time: 30 + 5 minutes are 2100 s
            // and pay 630, while a mark made in the background would leave too little to pay.
            case RunEnd.KilledInBackground:
                Play(14 * 60);
                Runtime.SetAppPaused(true);
                Play(30 * 60);
                break;
            case RunEnd.KilledAfterClockSetBack:
                Play(10 * 60);
                now = now.AddDays(-1);
                Play(34 * 60);
                break;
            default:
                Play(44 * 60);
                break;
        }
        if (end == RunEnd.Closed) Runtime.SetAppPaused(true);

        now = now.AddMinutes(minutesAway);
        var ui = NextRun();

        Assert.Equal(money != null, ui.earnedmoney_panel.ActiveSelf);
        if (money is ulong m) Assert.Equal(Money(m), ui.earnedmoney_earn.Value);
    }

    private static string ClockNoteText(UIManager ui) =>
        ui.panel_intro.GetComponentInChildren<ClockNote>(includeInactive: true)!.GetComponent<Text>()!.Value;

    // Where the latest time seen stands against the clock at the start, and whether the start screen says
    // that time away counts from it.
    public static TheoryData<string, double, bool> ClockBehindCases => new()
    {
        { "ten years ahead, from a start with the clock wrong", 10 * 365.25 * 86400, true },
        { "just over the least absence that pays", MinSecondsAway + 1, true },
        { "a few minutes ahead, a small correction of the clock", 600, false },
        { "an hour behind, an honest absence", -3600, false },
    };

    /// <summary>
    /// Takes the payout's own limit, so the second case stays one second over it if the limit
    /// changes.
    /// </summary>
    private const double MinSecondsAway = OfflineEarning.MinSecondsAway;

    /// <summary>
    /// Leaving time and mark are the same here; a positive offset puts both ahead of the clock. A
    /// lag of 600 s is passed over in silence, one just over the least paying absence is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClockBehindCases))]
    public void The_start_screen_says_once_that_time_away_counts_from_the_latest_time_seen(string why, double markAheadSeconds, bool said)
    {
        var mark = start.AddSeconds(markAheadSeconds);
        StoreLeftAt(mark);

        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(2, 1f / 60f);
        var ui = UIManager.Instance!;

        string expected = said ? Strings.Format("offline.clock_behind", mark.ToString("d", Strings.Culture)) : "";
        Assert.True(expected == ClockNoteText(ui), why + ": \"" + ClockNoteText(ui) + "\"");
        // Guards the comparison above: if the text had no place for the date, both sides would
        // still match.
        if (said) Assert.Contains(mark.ToString("d", Strings.Culture), ClockNoteText(ui));

        // The first race takes the line away; later start screens and comebacks of this run stay quiet.
        EventManager.RaiseOnStartGame();
        Runtime.Step(0.02f);
        EventManager.RaiseOnInitialize();
        Runtime.SetAppPaused(true);
        // In the ten-years case the clock is still behind after this hour, so silence here means
        // the note isn't repeated, not that its cause is gone.
        now = now.AddHours(1);
        Runtime.SetAppPaused(false);
        Runtime.Step(0.02f);
        Assert.Equal("", ClockNoteText(ui));
        Assert.Equal(said ? 1 : 0, Messages(LogLevel.Info).Count(l => l.StartsWith("The clock is behind the latest time seen", StringComparison.Ordinal)));
    }
}
