/*
 * Flies whole races headless, with and without a changed rule, and checks that a record, a ghost
 * or a medal is kept only when the rules were the normal ones. One test runs a table of cases: it
 * loads the game, applies the case's switch, flies until a race finishes and compares the tape,
 * the records book and the finish screen with that case's expectation. The other starts a time
 * trial from a track code and looks in the trial book instead. Both step one more frame after the
 * end before they read any result.
 */
using Updraft.Engine.Core;
using Updraft.Game.Core;
using Updraft.Game.Features.Records;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

/// <summary>Records and ghosts come only from races under the normal rules.</summary>
public sealed class RecordsRulesTests : RecordsTest
{
    /// <summary>
    /// The name does more than label the case: the test compares it with "normal rules" to choose
    /// what to expect, so the two strings must stay alike. The actions write static switches.
    /// </summary>
    public static TheoryData<string, Action> Rules => new()
    {
        { "normal rules", () => { } },
        { "obstacles kill no racer", () => Constants.force_invinsible = true },
        { "a forced speed", () => Constants.force_selectSpeed = 2 },
        { "slower opponents", () => Constants.force_alwaysFirst = true },
        { "rivals at 94 %", () => RaceAssists.RivalPace = 94 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Only_a_race_under_the_normal_rules_sets_a_record_and_a_ghost_and_the_finish_screen_says_why_not(string rules, Action set)
    {
        // The switch is set between loading and flying, so the whole race runs under it.
        LoadGame(autopilot: true);
        set();
        FinishRace();
        // The records are written in the frame after the finish.
        Runtime.Step(Dt);

        bool normal = rules == "normal rules";
        var tape = RaceRecorder.LastRace!;
        Assert.Equal(normal, tape.UnderNormalRules);
        var manager = RecordsManager.Instance!;
        Assert.Equal(normal, manager.Book.Get(tape.Level) != null);
        Assert.Equal(normal, manager.Book.LoadGhost(tape.Level) != null);
        Assert.Equal(normal, manager.LastOutcome != null);
        var view = RecordsView.Instance!;
        Assert.Equal(normal ? "FIRST FINISH" : "", view.FinishHeadline!.Value);
        if (!normal) Assert.Equal("No record and no ghost: this race ran with an assist or a tester setting", view.FinishDetail!.Value);
        // The race can still be watched: a replay runs under the rules it was raced with.
        Assert.True(view.WatchReplayButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_time_trial_under_other_rules_keeps_no_best_no_ghost_and_no_medal()
    {
        LoadGame(autopilot: true);
        Constants.force_invinsible = true;
        var code = new TrackCode(4, 0, TrackCode.NoForcedRoad, 2);
        Assert.True(RaceSession.TryStartTrial(code, out _));
        // A single attempt, unlike FinishRace: a crash ends the wait too, and the Finish assertion
        // below tells the two apart.
        StepUntil(() => GameManager.gamePhase is GamePhase.Finish or GamePhase.GameOver);
        Runtime.Step(Dt);

        var manager = RecordsManager.Instance!;
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Assert.True(manager.LastOffRules);
        Assert.Null(manager.Trials.Get(code.Level));
        Assert.Null(manager.Trials.LoadGhost(code.Level));
        Assert.Equal(Medal.None, manager.LastMedal);
        Assert.Equal("No record and no ghost: this race ran with an assist or a tester setting", RecordsView.Instance!.FinishDetail!.Value);
    }
}
