/*
 * Plays the loaded game scene and records which tip lines appear at the start of a race. Saved
 * values such as level and language are written before LoadGame, so that the scene comes up with
 * them. Watch then steps the game and gathers the lines with their times, and the tests compare
 * these with the expected rules, or expect none on later levels, in replays and in practice races
 * from a track code.
 */
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Features.Hud;

/// <summary>The rules of the first races, said at their start in the whole game scene.</summary>
public sealed class RaceTipsTests : PlayTest
{
    private static readonly string[] rules =
    {
        "Fly through rings to speed up", "Touch anything and your run ends", "The storm above is deadly",
    };

    /// <summary>The lines shown, in order, with how long each was on screen, over the first <paramref name="seconds"/> of the race.</summary>
    private static List<(string Text, float Seconds)> Watch(float seconds)
    {
        // Frames without a line are skipped, not recorded. A line that vanished and came back with
        // no other in between would therefore be added to the same entry.
        var seen = new List<(string Text, float Seconds)>();
        var tips = UIManager.Instance!.Tips;
        for (int frame = 0; frame < seconds / Dt; frame++)
        {
            Step();
            if (tips.Shown is not { } line) continue;
            if (seen.Count == 0 || seen[^1].Text != line.Value) seen.Add((line.Value, 0f));
            // The entries are value tuples, so the last one is replaced whole to add this frame's
            // time. A line seen for 128 frames ends with 128 times Dt.
            seen[^1] = (line.Value, seen[^1].Seconds + Dt);
        }
        return seen;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void The_first_levels_start_with_the_three_rules_one_after_another_and_later_levels_do_not(int level, bool taught)
    {
        Prefs.SetInt(Constants.save_actualLevel, level);
        Prefs.SetInt(ABTestManager.SaveInvinsible, 1);
        LoadGame();
        Assert.Equal(level, SaveManager.GetActualLevel());
        StartRace();

        // Long enough for all three rules to come and go, so Shown must be null afterwards.
        var seen = Watch(12f);
        if (!taught)
        {
            Assert.Empty(seen);
            return;
        }
        Assert.Equal(rules, seen.Select(s => s.Text));
        // Each long enough to read, and all gone once they are said.
        Assert.All(seen, s => Assert.InRange(s.Seconds, 2f, RaceTips.Each));
        Assert.Null(UIManager.Instance!.Tips.Shown);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
    }

    [Fact]
    public void The_rules_go_with_a_crash_come_back_with_the_next_race_and_speak_the_players_language()
    {
        Prefs.SetString(LanguageSettings.SaveLanguage, LanguageSettings.Code(Language.Japanese));
        LoadGame();
        Assert.Equal(Language.Japanese, Strings.Current);
        StartRace();
        // Half a second into the first rule, as a whole number of frames.
        Step((int)((RaceTips.FirstAt + 0.5f) / Dt));
        Assert.Equal(Strings.Get(Language.Japanese, RaceTips.Ids[0]), UIManager.Instance!.Tips.Shown?.Value);

        EventManager.RaiseOnPlayerDead(GamePlayerManager.Instance!.GetMainPlayer());
        Step();
        Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);
        Assert.Null(UIManager.Instance.Tips.Shown);

        EventManager.RaiseOnInitialize();
        Step();
        StartRace();
        // Two seconds are too short for the second rule, so Single expects the first alone,
        // proving that the sequence starts over and does not resume.
        Assert.Equal(Strings.Get(Language.Japanese, RaceTips.Ids[0]), Watch(2f).Single().Text);
    }

    [Fact]
    public void A_code_race_of_the_first_level_and_the_replay_of_a_first_race_start_without_the_rules()
    {
        Prefs.SetInt(ABTestManager.SaveInvinsible, 1);
        LoadGame();
        Autopilot.Enabled = true;
        Assert.Equal(1, SaveManager.GetActualLevel());
        // The limit of 300 seconds at 64 frames each makes a race that never finishes fail at the
        // next check instead of hanging the run.
        for (int frame = 0; frame < 64 * 300 && GameManager.gamePhase != GamePhase.Finish; frame++) Step();
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);

        // The replay needs a recorded race, which is why the autopilot had to fly one to the
        // finish first.
        Assert.True(RaceSession.TryStartReplay(RaceRecorder.LastRace, out string message), message);
        for (int frame = 0; frame < 64 && GameManager.gamePhase != GamePhase.Playing; frame++) Step();
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.Empty(Watch(12f));
        RaceSession.End();

        EventManager.RaiseOnInitialize();
        Step();
        Assert.True(RaceSession.TryStartPractice(new TrackCode(1, 0, TrackCode.NoForcedRoad, 1).ToString(), out message), message);
        // The level reads 1, for which a normal race would show the rules, so their absence below
        // comes from the practice session and not from the level.
        Assert.Equal(1, SaveManager.GetActualLevel());
        Step(2);
        StartRace();
        Assert.Empty(Watch(12f));
    }
}
