using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Sim;

/// <summary>
/// The runner's replays: <c>--replay FILE</c> plays a recorded race and prints its finish time and
/// rank; <c>--replay-check</c> flies one race on the autopilot, writes its tape to a file, replays it
/// in a fresh game from that file and tells whether time, rank and money came out the same.
/// </summary>
public static class ReplayRunner
{
    private const float FrameDt = 1f / 60f;
    private const int MaxFrames = 60 * 600;
    // Ten seconds of frames in which a replayed race's clock does not move.
    private const int StillFramesAllowed = 60 * 10;

    public readonly record struct Outcome(bool Finished, float Time, int Rank, ulong Money)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{(Finished ? "finish" : "game over")} time {Time:F3} s rank {Rank} money {Money}");
    }

    /// <summary><c>--replay FILE</c>: exit code 0 when the replay ends as the recording did, 1 when not, 2 for a bad file.</summary>
    public static int Replay(string file)
    {
        var read = TapeFile.ReadBytes(file, out byte[] bytes, out string? problem);
        if (read != TapeFile.Outcome.Read)
        {
            Console.Error.WriteLine("updraft-sim: " + (read == TapeFile.Outcome.Missing ? "no recording at " + file : "cannot use " + file + ": " + problem));
            return 2;
        }
        var tape = RaceTape.FromBytes(bytes, out problem);
        if (tape == null)
        {
            Console.Error.WriteLine("updraft-sim: " + file + " is not a usable recording: " + problem);
            return 2;
        }
        // A ghost keeps a best run's poses only: there is no steering in it to fly the race again.
        if (tape.FrameCount == 0)
        {
            Console.Error.WriteLine("updraft-sim: " + file + " is a ghost (the poses of a best run), not a replay: it holds no steering to play");
            return 2;
        }
        var recorded = new Outcome(tape.Finished, tape.FinishTime, tape.FinishRank, tape.NearMissMoney);
        var replayed = PlayTape(tape);
        Console.WriteLine("recorded: " + recorded);
        Console.WriteLine("replayed: " + replayed);
        bool same = replayed == recorded;
        Console.WriteLine(same ? "replay matches the recording" : "replay DIFFERS from the recording");
        return same ? 0 : 1;
    }

    /// <summary><c>--replay-check</c>: records an autopilot race, replays it from its file; 0 when both agree.</summary>
    public static int Check(int level)
    {
        GameStatics.Reset();
        Prefs.SetInt(Constants.save_actualLevel, level);
        GameStart.Start(new GameStartOptions(GameScenes.BootIndex, Autoplay: true));
        var flown = RunUntilEnd(startReplay: null);
        var tape = RaceRecorder.LastRace;
        if (tape == null || !flown.Finished)
        {
            Console.Error.WriteLine("updraft-sim: the recorded race did not finish (" + flown + ")");
            return 1;
        }
        string file = Path.Combine(Path.GetTempPath(), "updraft-replay-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".updraft-replay");
        File.WriteAllBytes(file, tape.ToBytes());
        Console.WriteLine("recorded level " + tape.Level.ToString(CultureInfo.InvariantCulture) + ": " + flown +
            string.Create(CultureInfo.InvariantCulture, $" ({tape.FrameCount} frames, {tape.FrameBytes} bytes of steering, {tape.PoseCount} ghost poses)"));
        try
        {
            return Replay(file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Replays <paramref name="tape"/> in a fresh game with an empty store (the tape carries what the race started from).</summary>
    public static Outcome PlayTape(RaceTape tape)
    {
        GameStatics.Reset();
        GameStart.Start(new GameStartOptions(GameScenes.BootIndex));
        return RunUntilEnd(tape);
    }

    private static Outcome RunUntilEnd(RaceTape? startReplay)
    {
        bool replayStarted = false;
        float lastRaceTime = 0f;
        int stillFrames = 0;
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            Runtime.Step(FrameDt);
            var phase = GameManager.gamePhase;
            // A replayed race whose clock stands still would run to the frame limit and say nothing useful.
            if (replayStarted && RaceSession.IsReplay && phase == GamePhase.Playing)
            {
                stillFrames = RaceRecorder.RaceTime > lastRaceTime ? 0 : stillFrames + 1;
                lastRaceTime = RaceRecorder.RaceTime;
                if (stillFrames > StillFramesAllowed)
                {
                    Console.Error.WriteLine("updraft-sim: the replay makes no progress: its race clock stood at " +
                        lastRaceTime.ToString("F3", CultureInfo.InvariantCulture) + " s for " + StillFramesAllowed.ToString(CultureInfo.InvariantCulture) + " frames");
                    return default;
                }
            }
            if (startReplay != null && !replayStarted && phase == GamePhase.Waiting)
            {
                if (!RaceSession.TryStartReplay(startReplay, out string message))
                {
                    Console.Error.WriteLine("updraft-sim: " + message);
                    return default;
                }
                replayStarted = true;
                continue;
            }
            bool racing = startReplay == null || RaceSession.IsReplay;
            if (racing && replayStarted == (startReplay != null) && (phase == GamePhase.Finish || phase == GamePhase.GameOver) && RaceRecorder.RaceTime > 0f)
            {
                var manager = GamePlayerManager.Instance!;
                return new Outcome(phase == GamePhase.Finish, RaceRecorder.RaceTime, manager.GetMainPLayerRank() + 1, manager.GetMainPlayer().GetScore());
            }
        }
        Console.Error.WriteLine("updraft-sim: the race made no end in " + MaxFrames.ToString(CultureInfo.InvariantCulture) + " frames");
        return default;
    }
}
