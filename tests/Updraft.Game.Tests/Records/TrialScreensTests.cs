/*
 * Drives the time trial screens as a player would, by pointer, keys or pad, and checks both what
 * they show and which kind of race they start. Most tests begin with FinishOneLevel, which leaves
 * the game on the finish screen with a race recorded; those that need the start screen step on
 * until the game waits and the payout panel has closed. Tap and PressOn turn one press into two
 * frames, down and up. Results are read from RecordsView, RaceSession and RaceRecorder, which the
 * whole scene shares.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

/// <summary>The time trials' screens in the game scene: the Records page, the finish screen, the start screen.</summary>
public sealed class TrialScreensTests : RecordsTest
{
    private static RecordsView View => RecordsView.Instance!;

    // The ideal pilot finishes a level, then the game waits on the next start line.
    private static void FinishOneLevel(Func<DateTime>? clock = null)
    {
        // Ends one frame into the Finish phase; a caller that needs the next start line has to
        // step there itself. A null clock is handed on as it is.
        GameStart.Start(new GameStartOptions(Autoplay: true, Pilot: Pilot.Ideal), new GameServices(Clock: clock));
        Runtime.Step(Dt);
        FlyRace();
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Runtime.Step(Dt);
    }

    /// <summary>
    /// Holds the pointer on the widget's centre for one frame and lets go in the next. The position
    /// comes from the current layout, so the widget must already be shown and laid out.
    /// </summary>
    private static void Tap(Component widget)
    {
        var at = widget.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center();
        Input.SetPointer(at, held: true);
        Runtime.Step(Dt);
        Input.SetPointer(at, held: false);
        Runtime.Step(Dt);
    }

    [Fact]
    public void The_finish_screen_shows_the_medal_won_with_the_next_one_s_time_and_the_race_chart()
    {
        FinishOneLevel();
        var records = RecordsManager.Instance!;
        var medals = records.Medals;
        // The ideal pilot earns gold, so the line for the next medal has to say there is none
        // higher.
        Assert.Equal(Medal.Gold, records.LastMedal);
        Assert.Equal(Strings.Get("trial.medal_gold"), View.FinishMedal!.Value);
        Assert.Equal(Strings.Get("trial.top"), View.FinishNextMedal!.Value);
        Assert.True(View.RaceAgainButton!.SceneObject.ActiveInHierarchy);
        // The best time of the level is kept with its ideal line, so the Records page can show its medal.
        Assert.Equal(medals.IdealMs, records.Book.Get(1)!.Value.IdealMs);

        var chart = View.Chart!;
        float seconds = RaceRecorder.LastRace!.FinishTime;
        // One place at the start, one every half second, one at the finish.
        int expected = (int)(seconds / RaceChart.SampleEvery) + 2;
        // A race of 30.6 s gives (int)61.2 + 2 = 63 places. One more or less is accepted, as
        // samples are taken on frames and need not fall exactly on the half second.
        Assert.InRange(chart.Places.Count, expected - 1, expected + 1);
        Assert.All(chart.Places, p => Assert.InRange(p, 1, 8));
        Assert.True(chart.RingsTaken > 0 && chart.RingsTaken <= chart.RingRows);
        Assert.Equal(Strings.Format("trial.chart_rings", Strings.Number(chart.RingsTaken), Strings.Number(chart.RingRows - chart.RingsTaken)), chart.Rings.Value);
        Assert.Contains(Strings.Money(Manager.GetMainPlayer().GetScore()), chart.NearMiss.Value);
        // Its dots stand inside the plot, the last one at the finishing place.
        var dots = chart.Plot.SceneObject.GetComponentsInChildren<Image>().Where(i => i.SceneObject.Name == "Dot").ToList();
        Assert.All(dots, d => Assert.InRange(d.RectTransform.AnchoredPosition.Y, 0f, chart.PlotSize.Y));
        // The rank counts from 0 here: 0 puts the dot at the top of the plot and 7, the last of
        // eight, at the bottom.
        float lastY = chart.PlotSize.Y - (Manager.GetMainPLayerRank()) / 7f * chart.PlotSize.Y;
        Assert.Equal(lastY, dots[^1].RectTransform.AnchoredPosition.Y, 0.5f);
    }

    /// <summary>
    /// For an ideal time of 30000 ms the expected limits are 2, 6 and 12 percent above it: 30.60 s,
    /// 31.80 s and 33.60 s. Each medal names the limit of the one above.
    /// </summary>
    [Theory]
    [InlineData(Medal.Gold, "The best medal there is")]
    [InlineData(Medal.Silver, "Gold at 30.60 s")]
    [InlineData(Medal.Bronze, "Silver at 31.80 s")]
    [InlineData(Medal.None, "Bronze at 33.60 s")]
    public void The_line_under_the_medal_names_the_next_one_and_its_time(Medal won, string line)
    {
        Assert.Equal(line, RecordsView.NextMedalLine(new MedalTimes(30000), won));
    }

    [Fact]
    public void Race_it_on_the_Records_page_starts_a_time_trial_of_that_level_against_its_best_run_s_ghost()
    {
        FinishOneLevel();
        // The phase alone is not enough, as the payout panel could still be open over the start
        // screen.
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting && !UIManager.Instance!.earnedmoney_panel.ActiveSelf);
        Autopilot.Enabled = false;
        // Noted before the trial starts, to prove that both the track and the ghost belong to this
        // race.
        var code = RaceRecorder.LastRace!.Code;
        View.OpenRecords();
        Runtime.Step(Dt);
        // The fifth cell of the first row holds the medal's name. The totals below it read gold,
        // silver, bronze.
        Assert.Equal(Strings.Get("trial.medal_name_gold"), View.RecordRows[0][4].Value);
        Assert.Equal(Strings.Format("trial.medal_total", "1", "0", "0"), View.RecordsMedals!.Value);

        Tap(View.TrialButtons[0]);

        Assert.True(RaceSession.IsTrial);
        Assert.False(View.RecordsPage!.ActiveSelf);
        Assert.True(RaceRecorder.CurrentCode.SameTrack(code));
        Assert.NotNull(View.Ghost.Ghost);
        Assert.True(View.Ghost.Ghost!.Code.SameTrack(code));
    }

    // A key, or the pad's button, pressed and let go over two frames.
    private static void PressOn(bool pad, Key key, PadButtons button)
    {
        var keys = pad ? new List<Key>() : new List<Key> { key };
        // Pads.Write gets the key list before Input.SetKeys does, so any key it adds for a pad
        // button is sent on as well.
        Pads.Write(pad ? new[] { new PadState(0, button, Vector2.Zero) } : Array.Empty<PadState>(), keys);
        Input.SetKeys(keys);
        Runtime.Step(Dt);
        // On release the pad is still reported, only with no button down, so the game sees a
        // button let go and not a pad unplugged.
        Pads.Write(pad ? new[] { new PadState(0, PadButtons.None, Vector2.Zero) } : Array.Empty<PadState>(), new List<Key>());
        Input.SetKeys(Array.Empty<Key>());
        Runtime.Step(Dt);
    }

    [Theory]
    [MemberData(nameof(WithPad))]
    public void On_the_Records_page_the_keys_or_a_pad_reach_race_it_and_start_the_time_trial(bool pad)
    {
        FinishOneLevel();
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting && !UIManager.Instance!.earnedmoney_panel.ActiveSelf);
        Autopilot.Enabled = false;
        View.OpenRecords();
        Runtime.Step(Dt);
        // The limit of 12 presses makes an unreachable button fail at the next assertion instead
        // of looping forever.
        for (int i = 0; i < 12 && EventSystem.Focused != View.TrialButtons[0]; i++) PressOn(pad, Key.Down, PadButtons.DPadDown);
        Assert.Same(View.TrialButtons[0], EventSystem.Focused);
        PressOn(pad, Key.Enter, PadButtons.A);

        Assert.True(RaceSession.IsTrial);
        // The press that chose the trial must not also start the race.
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.NotNull(View.Ghost.Ghost);
    }

    /// <summary>
    /// False runs a test with the keyboard, true with a pad.
    /// </summary>
    public static TheoryData<bool> WithPad => new() { false, true };

    [Theory]
    [MemberData(nameof(WithPad))]
    public void Race_it_again_is_reached_and_pressed_by_the_keys_or_a_pad_and_the_next_start_line_is_a_trial_of_that_track(bool pad)
    {
        FinishOneLevel();
        Autopilot.Enabled = false;
        var code = RaceRecorder.LastRace!.Code;
        void Press(Key key, PadButtons button) => PressOn(pad, key, button);
        // Moves the focus with Tab or the right shoulder button, at most eight times.
        for (int i = 0; i < 8 && EventSystem.Focused != View.RaceAgainButton; i++) Press(Key.Tab, PadButtons.RightShoulder);
        Assert.Same(View.RaceAgainButton, EventSystem.Focused);
        Press(Key.Enter, PadButtons.A);
        // On to the payout, which is the race's own and is paid as usual.
        ulong money = SaveManager.GetMoney();
        // The choice made on the finish screen takes effect only later: the payout comes first and
        // has to be dismissed before the trial begins.
        StepUntil(() => UIManager.Instance!.earnedmoney_panel.ActiveSelf);
        Runtime.Step(120, Dt);
        Press(Key.Enter, PadButtons.A);
        StepUntil(() => RaceSession.IsTrial);

        // The race's own payout was paid before the trial took over the store.
        Assert.True(SaveManager.GetMoney() > money, $"{SaveManager.GetMoney()} after {money}");
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.True(RaceRecorder.CurrentCode.SameTrack(code));
    }

    [Fact]
    public void The_start_screen_s_track_of_the_day_follows_the_clock_s_utc_date_and_a_clock_that_fails_starts_nothing()
    {
        // Half past eleven at night in UTC is already 3 January in zones further east, so a local
        // date could give the wrong day there.
        var clock = new DateTime(2027, 1, 2, 23, 30, 0, DateTimeKind.Utc);
        bool broken = false;
        // The lambda reads both variables at each call, so changing broken later breaks or mends
        // the clock of the running game.
        FinishOneLevel(() => broken ? throw new InvalidOperationException("no clock") : clock);
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting && !UIManager.Instance!.earnedmoney_panel.ActiveSelf);
        Assert.Equal(Strings.Format("trial.medal_total", "1", "0", "0"), View.MedalTotal!.Value);

        broken = true;
        Tap(View.DailyButton!);
        Assert.False(RaceSession.IsPractice);
        Assert.Equal(Strings.Get("trial.no_clock"), View.DailyLine!.Value);

        View.OpenRecords();
        Runtime.Step(Dt);
        // This is the page's own button, apart from the one on the start screen, and its failure
        // has to show in the page's message.
        var onPage = View.RecordsPage!.Transform.Find("Window")!.Find("Daily Button")!.SceneObject.GetComponent<Button>()!;
        Tap(onPage);
        Assert.False(RaceSession.IsPractice);
        Assert.Equal(Strings.Get("trial.no_clock"), View.RecordsMessage!.Value);
        // Closes the page so that the next tap is made on the start screen.
        View.CloseRecords();

        broken = false;
        Tap(View.DailyButton!);
        // The same button works once the clock does, so an earlier failure leaves nothing behind
        // that blocks it.
        Assert.True(RaceSession.IsDaily);
        Assert.Equal(new DateOnly(2027, 1, 2), RaceSession.DailyDay);
        Assert.True(RaceRecorder.CurrentCode.SameTrack(DailyTrack.CodeOf(RaceSession.DailyDay)));
    }
}
