/*
 * Proves that a recorded race can be flown again exactly and that its tape survives being written
 * and read. Replay tests fly a race, note its Result, start a replay of RaceRecorder.LastRace and
 * compare the second Result with the first, also with the replay held or played at other speeds.
 * Tape tests turn the recorded race into bytes, change or cut them and pass them to
 * RaceTape.FromBytes, which gives back null and a reason when it refuses them.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

public sealed class ReplayTests : RecordsTest
{
    /// <summary>
    /// Record equality compares the floats exactly, so a replay that drifts by the smallest amount
    /// fails.
    /// </summary>
    private readonly record struct Result(int Rank, ulong Money, float Time, Vector3 End);

    /// <summary>
    /// The manager counts ranks from 0 and the tape from 1, hence the + 1.
    /// </summary>
    private static Result Outcome() => new(Manager.GetMainPLayerRank() + 1, Manager.GetMainPlayer().GetScore(),
        RaceRecorder.RaceTime, Manager.GetMainPlayer().Transform.Position);

    /// <summary>
    /// Replays the last race to its end and returns what it came to. The outcome is read in the
    /// frame of the finish, while the replayed race is still the one in the scene; only then are
    /// frames stepped until the replay is over, so callers can check what it left behind.
    /// </summary>
    private static Result ReplayLast()
    {
        var tape = RaceRecorder.LastRace;
        Assert.NotNull(tape);
        Assert.True(RaceSession.TryStartReplay(tape, out string message), message);
        StepUntil(() => GameManager.gamePhase is GamePhase.Finish or GamePhase.GameOver);
        var result = Outcome();
        StepUntil(() => !RaceSession.IsReplay);
        return result;
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 100)]
    [InlineData(true, 94)]
    [InlineData(false, 77)]
    public void A_recorded_race_replays_to_the_same_time_rank_money_and_place_and_leaves_the_progress_alone(bool autopilot, int pace)
    {
        // Without the autopilot the zig-zag steers round nothing and FlyRace makes one attempt, so
        // this setting is stored before the game loads.
        if (!autopilot) Prefs.SetInt(ABTestManager.SaveInvinsible, 1);
        RaceAssists.RivalPace = pace;
        LoadGame(autopilot);
        if (autopilot) FinishRace();
        else FlyRace(ZigZag);
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        var flown = Outcome();
        var tape = RaceRecorder.LastRace!;
        Assert.Equal(flown.Time, tape.FinishTime);
        Assert.Equal(flown.Rank, tape.FinishRank);
        Assert.Equal(flown.Money, tape.NearMissMoney);
        Assert.Equal(pace, tape.RivalPace);
        // Level, road and money are noted after the race has paid out, so a later difference can
        // only come from the replay.
        int level = SaveManager.GetActualLevel();
        int road = SaveManager.GetLastRoad();
        ulong money = SaveManager.GetMoney();
        // The option changed after the race: the replay still flies the race as it was, and the option stays changed.
        int changed = pace == 100 ? 77 : 100;
        RaceAssists.RivalPace = changed;

        var replayed = ReplayLast();
        Assert.Equal(changed, RaceAssists.RivalPace);

        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        Assert.False(RaceSession.IsReplay);
        Assert.Equal(flown, replayed);
        Assert.Equal(level, SaveManager.GetActualLevel());
        Assert.Equal(road, SaveManager.GetLastRoad());
        Assert.Equal(money, SaveManager.GetMoney());
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_replay_held_and_played_slower_and_faster_still_flies_the_same_race()
    {
        LoadGame(autopilot: true);
        FinishRace();
        var flown = Outcome();
        Assert.True(RaceSession.TryStartReplay(RaceRecorder.LastRace, out _));
        var director = ReplayDirector.Instance!;
        int frames = 0;
        // Held a while, then ×0.25, then ×4: the desktop host runs the extra frames of a faster replay; here this loop does.
        while (GameManager.gamePhase is not (GamePhase.Finish or GamePhase.GameOver) && frames < 60 * 600)
        {
            frames++;
            // Held in draws 31 to 59, slowed at 60 and sped up at 400. The director is touched
            // once at each change, the hold is written in each draw.
            RaceRecorder.Held = frames is > 30 and < 60;
            if (frames == 60) director.SetSpeed(0);
            if (frames == 400) director.SetSpeed(4);
            int steps = Runtime.FramesPerDraw;
            // Checked before each step, not only each draw: at a faster speed the race can end
            // part-way through a draw, and steps beyond it could change the outcome compared
            // below.
            for (int i = 0; i < steps && GameManager.gamePhase is not (GamePhase.Finish or GamePhase.GameOver); i++) Runtime.Step(Dt);
        }
        Assert.Equal(flown, Outcome());
        // Guards the test itself: a race over before draw 400 would not have tried the fast speed.
        Assert.True(frames > 400);
    }

    [Fact]
    public void The_runner_file_form_of_a_tape_reads_back_and_damaged_files_are_refused_with_a_reason()
    {
        LoadGame(autopilot: true);
        FinishRace();
        var bytes = RaceRecorder.LastRace!.ToBytes();
        var back = RaceTape.FromBytes(bytes, out string? problem);
        Assert.Null(problem);
        Assert.Equal(bytes, back!.ToBytes());

        // Three kinds of damage, three reasons: cut in half, no tape at all, and a version number
        // at byte 8 that the reader does not know.
        Assert.Null(RaceTape.FromBytes(bytes.AsSpan(0, bytes.Length / 2), out problem));
        Assert.Contains("ends before", problem);
        Assert.Null(RaceTape.FromBytes("not a tape at all"u8, out problem));
        Assert.Contains("not a race recording", problem);
        var wrongVersion = (byte[])bytes.Clone();
        wrongVersion[8] = 99;
        Assert.Null(RaceTape.FromBytes(wrongVersion, out problem));
        Assert.Contains("another version", problem);
    }

    // The form of the tapes before the rivals' pace: version 2, with a one-byte gentle switch where the pace's four bytes are now,
    // and no checksum at the end.
    private static byte[] VersionTwo(byte[] current, bool gentle, int upgrades)
    {
        // Adds up the fields before the pace; with three upgrade levels that is 8 + 4 + 16 + 4 +
        // 12 + 8 + 4 = 56. The pace's four bytes become one and the last four go, so the old form
        // is 7 bytes shorter.
        int pace = 8 + 4 + 4 * 4 + 4 + 4 * upgrades + 2 * 4 + 4;
        var old = new List<byte>(current.AsSpan(0, pace).ToArray()) { gentle ? (byte)1 : (byte)0 };
        old.AddRange(current.AsSpan(pace + 4, current.Length - pace - 4 - 4).ToArray());
        old[8] = 2;
        return old.ToArray();
    }

    [Theory]
    [InlineData(true, 77)]
    [InlineData(false, 100)]
    public void A_tape_from_before_the_rivals_pace_reads_its_gentle_switch_as_a_pace(bool gentle, int pace)
    {
        LoadGame(autopilot: true);
        FinishRace();
        var tape = RaceRecorder.LastRace!;
        var old = VersionTwo(tape.ToBytes(), gentle, tape.UpgradeLevels.Length);

        var back = RaceTape.FromBytes(old, out string? problem);

        Assert.Null(problem);
        Assert.Equal(pace, back!.RivalPace);
        // Everything else of the race reads as it was recorded: written again, it is today's tape at that pace.
        tape.RivalPace = pace;
        Assert.Equal(tape.ToBytes(), back.ToBytes());
    }
}
