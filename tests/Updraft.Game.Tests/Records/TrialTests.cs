using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

/// <summary>Time trials and the track of the day, flown through the game scene on the self-flying glider.</summary>
public sealed class TrialTests : RecordsTest
{
    private static readonly DateTime clock = new(2027, 1, 2, 8, 30, 0, DateTimeKind.Utc);

    private static (ulong Money, int Level, int Road, int[] Upgrades) Progress() => (SaveManager.GetMoney(), SaveManager.GetActualLevel(), SaveManager.GetLastRoad(),
        Enum.GetValues<IncrementalItem>().Select(i => SaveManager.GetIncrementalLevel((int)i)).ToArray());

    // A player some way into the game, on the level's start line, with a little money (too little for the
    // self-playing shopper to spend at the level start after the session).
    private static void LoadPlayer()
    {
        Prefs.SetInt(Constants.save_actualLevel, 6);
        Prefs.SetString(Constants.save_actualMoney, "7");
        Prefs.SetInt(Constants.save_incrementalLvl + (int)IncrementalItem.Acceleration, 3);
        GameStart.Start(new GameStartOptions(Autoplay: true, Pilot: Pilot.Ideal), new GameServices(Clock: () => clock));
        Runtime.Step(Dt);
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
    }

    // Flies the race under way to its finish, then on through the payout to the level start that ends the session.
    private static void FlyToSessionEnd()
    {
        StepUntil(() => GameManager.gamePhase == GamePhase.Playing);
        StepUntil(() => GameManager.gamePhase is GamePhase.Finish or GamePhase.GameOver);
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        StepUntil(() => !RaceSession.IsPractice && GameManager.gamePhase == GamePhase.Waiting);
    }

    [Fact]
    public void A_time_trial_keeps_a_best_of_its_own_and_never_changes_money_level_upgrades_or_the_level_records()
    {
        LoadPlayer();
        var before = Progress();
        var code = new TrackCode(4, 0, TrackCode.NoForcedRoad, 2);
        var records = RecordsManager.Instance!;

        Assert.True(RaceSession.TryStartTrial(code, out _));
        Assert.True(RaceSession.IsTrial);
        Assert.Equal(code.Level, RaceRecorder.CurrentCode.Level);
        FlyToSessionEnd();

        var after = Progress();
        Assert.Equal((before.Money, before.Level, before.Road), (after.Money, after.Level, after.Road));
        Assert.Equal(before.Upgrades, after.Upgrades);
        var best = records.Trials.Get(code.Level)!.Value;
        Assert.Equal(Medal.Gold, best.Medal);
        Assert.Equal(code.ToString(), best.Code);
        Assert.Null(records.Book.Get(code.Level));
        Assert.NotNull(records.Trials.LoadGhost(code.Level));
        Assert.Equal(Medal.Gold, records.LevelMedals()[code.Level]);
    }

    [Fact]
    public void The_track_of_the_day_is_flown_with_its_own_upgrades_counts_the_day_and_leaves_the_progress_alone()
    {
        LoadPlayer();
        var before = Progress();
        var day = DailyTrack.Today(OfflineEarning.Clock)!.Value;
        Assert.Equal(new DateOnly(2027, 1, 2), day);
        var code = DailyTrack.CodeOf(day);
        var records = RecordsManager.Instance!;

        Assert.True(RaceSession.TryStartDaily(day, out _));
        Assert.True(RaceSession.IsDaily);
        // Everyone flies the day's track with the same top speed and boost.
        Assert.Equal(code.SpeedLevel, SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed));
        Assert.Equal(DailyTrack.AccelerationLevelOf(code), SaveManager.GetIncrementalLevel((int)IncrementalItem.Acceleration));
        FlyToSessionEnd();

        var after = Progress();
        Assert.Equal((before.Money, before.Level, before.Road), (after.Money, after.Level, after.Road));
        Assert.Equal(before.Upgrades, after.Upgrades);
        var best = records.Daily.Get(DailyTrack.KeyOf(day))!.Value;
        Assert.Equal(code.ToString(), best.Code);
        Assert.Equal(Medal.Gold, best.Medal);
        Assert.NotNull(records.Daily.LoadGhost(DailyTrack.KeyOf(day), code.Level));
        Assert.Equal(1, DailyTrack.StreakOn(day));
        Assert.Equal((1, 0, 0), records.MedalCount());
        // The start screen says what there is to beat today and the run of days.
        var line = RecordsView.Instance!.DailyLine!.Value;
        Assert.Contains(Strings.Format("trial.best", RecordsView.TimeText(best.BestTimeMs)), line);
        Assert.Contains(Strings.Format("trial.streak", Strings.Number(1)), line);
        Assert.Null(records.Book.Get(code.Level));
    }
}
