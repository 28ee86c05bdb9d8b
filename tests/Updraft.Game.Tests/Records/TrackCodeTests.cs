/*
 * Checks that a track code survives being written and typed back, that bad codes are refused with
 * a reason, and that racing a code rebuilds the track it was taken from. The earlier tests work on
 * TrackCode values alone. The later ones load the game scene, step it frame by frame and read the
 * outcome from static state such as GameManager.gamePhase, RaceSession and RaceRecorder. A
 * practice race starts only from a start line, so they step to the Waiting phase first, and they
 * capture what they compare before the next race replaces it.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Records;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Records;

public sealed class TrackCodeTests : RecordsTest
{
    /// <summary>
    /// The rows run from small values up to int.MaxValue, with -1 as the last road in one and as
    /// the forced road in another, and the highest lineup number in a third.
    /// </summary>
    [Theory]
    [InlineData(1, -1, TrackCode.NoForcedRoad, 1, 0)]
    [InlineData(2, 0, TrackCode.NoForcedRoad, 7, 12345)]
    [InlineData(4096, 2, 1, 300, TrackCode.Lineups - 1)]
    [InlineData(int.MaxValue, 2, -1, int.MaxValue, 77)]
    public void A_code_reads_back_as_the_same_track_however_it_is_typed(int level, int lastRoad, int select, int speed, int lineup)
    {
        var code = new TrackCode(level, lastRoad, select, speed, lineup);
        string text = code.ToString();
        // The limit counts the dashes. Level 2 with speed 7 must fit in 19 characters, while level
        // 4096 with speed 300 may take up to 34.
        Assert.True(text.Length <= (level < 128 && speed < 128 ? 19 : 34), text);
        // LineupOf must undo LineupOrder, or the number in a code would not lead back to the same
        // order of racers.
        Assert.Equal(lineup, TrackCode.LineupOf(code.LineupOrder()));
        Assert.Equal(8, code.LineupOrder().Distinct().Count());
        Assert.True(TrackCode.TryParse(text, out var back, out _));
        Assert.Equal(code, back);
        // Types the code as a careless player would: small letters, spaces for dashes, o for 0, l
        // for 1 and a space at both ends. The result overwrites back, so the next assertion judges
        // this second reading.
        Assert.True(TrackCode.TryParse(" " + text.ToLowerInvariant().Replace("-", " ").Replace('0', 'o').Replace('1', 'l') + " ", out back, out _));
        Assert.Equal(code, back);
    }

    /// <summary>
    /// Each row trips a different rule. "CODE-U" fails on a character outside the code alphabet,
    /// while "ABCD-EFGH-JKMN" gets past that test and fails on its check letters.
    /// </summary>
    [Theory]
    [InlineData("", "Type a track code")]
    [InlineData("CODE-U", "not a letter")]
    [InlineData("ABCD-EFGH-JKMN", "typing mistake")]
    [InlineData("AB", "too short")]
    public void Bad_codes_are_refused_with_a_message(string text, string reason)
    {
        Assert.False(TrackCode.TryParse(text, out _, out string problem));
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// Covers the upper bound of the lineup number and the lower bounds of level and speed, where 0
    /// is already too low.
    /// </summary>
    [Theory]
    [InlineData(3, 7, TrackCode.Lineups, "damaged")]      // one past the last order of eight racers
    [InlineData(3, 7, int.MaxValue, "damaged")]
    [InlineData(0, 7, 0, "names no level")]
    [InlineData(3, 0, 0, "names no top-speed level")]
    public void A_well_typed_code_holding_a_value_no_track_has_is_refused(int level, int speed, int lineup, string reason)
    {
        // Written with good check letters, so only the bounds can refuse it.
        string text = new TrackCode(level, 0, TrackCode.NoForcedRoad, speed, lineup).ToString();
        // The constructor and ToString let the impossible value through, so the refusal has to
        // come from TryParse.
        Assert.False(TrackCode.TryParse(text, out _, out string problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_changed_or_swapped_letter_is_caught_by_the_check_letters()
    {
        // Without the dashes each index is a letter that counts; changing or moving a dash would
        // prove nothing about the check letters.
        string good = new TrackCode(12, 1, TrackCode.NoForcedRoad, 3).ToString().Replace("-", "");
        for (int i = 0; i < good.Length; i++)
        {
            // The replacement always differs from what it replaces: an A becomes B and anything
            // else becomes A.
            char other = good[i] == 'A' ? 'B' : 'A';
            string changed = good[..i] + other + good[(i + 1)..];
            Assert.False(TrackCode.TryParse(changed, out _, out _), changed);
        }
        // Stops one short of the end because each step needs a right-hand neighbour.
        for (int i = 0; i + 1 < good.Length; i++)
        {
            // Swapping two equal letters gives back the good code, which would rightly be
            // accepted.
            if (good[i] == good[i + 1]) continue;
            // At the last pair, i + 2 equals the length and the final slice is empty, which is a
            // valid range.
            string swapped = good[..i] + good[i + 1] + good[i] + good[(i + 2)..];
            Assert.False(TrackCode.TryParse(swapped, out _, out _), swapped);
        }
    }

    /// <summary>
    /// A snapshot of the ground pieces in order. It holds strings and vector values, not the pieces
    /// themselves, so it can still be compared after the scene has laid another track.
    /// </summary>
    private static List<(string name, Vector3 at, Vector3 scale)> Track() =>
        GroundManager.Instance!.grounds.Select(g => (g.TemplateName ?? g.Name, g.Transform.Position, g.Transform.LocalScale)).ToList();

    // The rings each computer-driven racer picks first from the start line.
    private static List<Vector3> FirstTargets() =>
        Manager.players.Where(p => p.playerControl == PlayerControl.Automatic)
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .Select(p => p.targetCheckPoint?.Transform.Position ?? new Vector3(float.NaN)).ToList();

    [Fact]
    public void A_code_race_lays_out_the_same_track_and_rivals_choose_the_same_rings_as_the_level_it_came_from_and_pays_nothing()
    {
        LoadGame(autopilot: true);
        FinishRace();
        // The second level: its road is drawn against the first level's.
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
        Runtime.Step(Dt);
        // Taken now, because moving on to the next level replaces the current code.
        var code = RaceRecorder.CurrentCode;
        Assert.Equal(SaveManager.GetActualLevel(), code.Level);
        var track = Track();
        StepUntil(() => GameManager.gamePhase == GamePhase.Playing);
        // Gives the racers two frames of play to pick a ring before their targets are read; the
        // practice race below is read at the same moment.
        Runtime.Step(2, Dt);
        var targets = FirstTargets();
        // NaN marks a racer without a target. Refusing it here makes sure that the later
        // comparison is between real rings.
        Assert.DoesNotContain(targets, t => float.IsNaN(t.X));
        FinishRace();
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
        Runtime.Step(Dt);
        // The next level has another code, so a matching track later on cannot just be the old one
        // still standing.
        Assert.NotEqual(code, RaceRecorder.CurrentCode);

        // From here on the player's own level, record, money and last road are noted, to be
        // compared once the practice race is over.
        int level = SaveManager.GetActualLevel();
        var records = RecordsManager.Instance!.Book.Get(code.Level);
        Assert.NotNull(records);
        ulong money = SaveManager.GetMoney();
        int road = SaveManager.GetLastRoad();
        // With lineup 0, a practice race that ignored the code's lineup could still pass.
        Assert.NotEqual(0, code.Lineup);
        Assert.True(RaceSession.TryStartPractice(code.ToString(), out string message), message);
        Assert.Contains("pays nothing", message);
        Runtime.Step(Dt);
        Assert.True(RecordsView.Instance!.PracticeBadge!.ActiveSelf);
        // Compares names, positions and scales exactly, piece by piece, with no tolerance.
        Assert.Equal(track, Track());
        StepUntil(() => GameManager.gamePhase == GamePhase.Playing);
        Runtime.Step(2, Dt);
        Assert.Equal(targets, FirstTargets());

        // The practice race runs to its end and through the popup; then the player's own level is back.
        StepUntil(() => GameManager.gamePhase is GamePhase.Finish or GamePhase.GameOver);
        Runtime.Step(Dt);
        Assert.False(RecordsView.Instance.WatchReplayButton!.SceneObject.ActiveSelf);
        // The payout popup appears after a practice race too, but it gives practice as the reason.
        StepUntil(() => UIManager.Instance!.earnedmoney_panel.ActiveSelf);
        Assert.Equal(Strings.Get("payout.practice"), UIManager.Instance!.EarnedMoneyReason.Value);
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
        // The session has ended by the time the next start line is reached, and the values noted
        // before it must be unchanged.
        Assert.False(RaceSession.IsPractice);
        Assert.False(RecordsView.Instance.PracticeBadge!.ActiveSelf);
        Assert.Equal(level, SaveManager.GetActualLevel());
        Assert.Equal(road, SaveManager.GetLastRoad());
        Assert.Equal(money, SaveManager.GetMoney());
        Assert.Equal(records, RecordsManager.Instance.Book.Get(code.Level));
    }

    [Fact]
    public void A_code_is_refused_during_a_race_and_a_code_of_a_road_the_game_lacks_is_refused()
    {
        LoadGame(autopilot: true);
        StepUntil(() => GameManager.gamePhase == GamePhase.Playing);
        // The code itself is good; only the phase stands in its way.
        Assert.False(RaceSession.TryStartPractice(new TrackCode(2, 0, TrackCode.NoForcedRoad, 1).ToString(), out string message));
        Assert.Contains("start line", message);
        FlyRace();
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
        // Back on a start line the phase is no longer a reason to refuse, so the message must be
        // about last road 99.
        Assert.False(RaceSession.TryStartPractice(new TrackCode(2, 99, TrackCode.NoForcedRoad, 1).ToString(), out message));
        Assert.Contains("road", message);
        Assert.False(RaceSession.IsPractice);
    }

    [Fact]
    public void The_finish_screen_shows_the_records_and_the_code_and_the_options_reach_the_pages()
    {
        LoadGame(autopilot: true);
        var ui = UIManager.Instance!;
        var block = ui.panel_finish.Transform.Find("Records");
        Assert.NotNull(block);
        FinishRace();
        Runtime.Step(Dt);
        var texts = block!.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("FIRST FINISH", texts);
        // Only the beginning is compared, since the line may go on after the code.
        Assert.Contains(texts, t => t.StartsWith("Track code " + RaceRecorder.LastRace!.Code, StringComparison.Ordinal));

        var window = OptionsMenu.Instance!.OptionsPanel.Transform.Find("Window")!;
        Assert.NotNull(window.Find("Records Button"));
        Assert.NotNull(window.Find("Race Code Button"));
        // Inactive objects are searched as well, and Single fails if there is not exactly one such
        // panel.
        var panelOptions = Runtime.FindObjectsOfType<UpgradePanelOptions>(includeInactive: true).Single();
        Assert.NotNull(panelOptions.SceneObject.Transform.Find("Records"));
    }

    [Fact]
    public void On_the_code_page_typed_letters_fill_the_box_and_Enter_races_the_code_or_shows_why_not_instead_of_starting_the_race()
    {
        LoadGame(autopilot: true);
        FinishRace();
        StepUntil(() => GameManager.gamePhase == GamePhase.Waiting);
        // From here only the test's own key presses should act on the game.
        Autopilot.Enabled = false;
        var view = RecordsView.Instance!;
        view.OpenCode();
        // The code of the race just flown is offered to pick.
        Assert.True(view.CodeChips[0].SceneObject.ActiveSelf);
        Assert.Equal(RaceRecorder.LastRace!.Code.ToString(), view.CodeChips[0].SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        foreach (char c in "abcd-u") Input.Type(c);
        Runtime.Step(Dt);
        Input.Press(Key.Enter);
        Runtime.Step(Dt);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Contains("not a letter", view.CodeMessage.Value);

        // One backspace for each of the six characters in "abcd-u", so the good code starts in an
        // empty box.
        for (int i = 0; i < 6; i++) Input.Type('\b');
        foreach (char c in new TrackCode(3, 0, TrackCode.NoForcedRoad, 1).ToString()) Input.Type(c);
        Runtime.Step(Dt);
        Input.Press(Key.Enter);
        Runtime.Step(Dt);
        Assert.True(RaceSession.IsPractice);
        Assert.False(view.CodePage!.ActiveSelf);
        // During practice the level reads as the code's level 3 instead of the player's own.
        Assert.Equal(3, SaveManager.GetActualLevel());
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }
}
