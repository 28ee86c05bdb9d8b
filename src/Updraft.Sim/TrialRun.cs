using System.Globalization;
using System.Text.Json;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Sim;

/// <summary>
/// <c>--trial LEVEL</c> and <c>--daily YYYY-MM-DD</c>: one time trial of a level (the track of the level's
/// record on the store, else the level's own track at the store's top speed) or the track of a day, flown
/// by the chosen pilot as the game flies it (a practice race that pays nothing), then the track code, the
/// finish time, the medal times and the medal, and what the player's progress read before and after.
/// </summary>
public sealed class TrialRun
{
    private const float FrameDt = 1f / 60f;
    private const int MaxFrames = 60 * 900;

    private readonly SimOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public TrialRun(SimOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
    }

    /// <summary>What one trial came to.</summary>
    public sealed record Outcome(string Mode, int Level, string? Day, string Code, string Result, float FinishTime, int Rank,
        MedalTimes Medals, Medal Medal, ulong MoneyBefore, ulong MoneyAfter, int LevelBefore, int LevelAfter, int[] UpgradesBefore, int[] UpgradesAfter)
    {
        /// <summary>Whether the player's money, level and upgrades read after the race as they did before it.</summary>
        public bool ProgressKept => MoneyBefore == MoneyAfter && LevelBefore == LevelAfter && UpgradesBefore.SequenceEqual(UpgradesAfter);

        public string ToLine() => string.Create(CultureInfo.InvariantCulture,
            $"{Mode} {(Day ?? "level " + Level)}  code {Code}  {Result}  time {FinishTime:F3} s  rank {Rank}  ideal {Medals.IdealMs / 1000.0:F3} s  {Medals}  medal {Medal.ToString().ToLowerInvariant()}  progress {(ProgressKept ? "kept" : "CHANGED")}");

        public string ToJson()
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("mode", Mode);
                w.WriteNumber("level", Level);
                if (Day != null) w.WriteString("date", Day);
                w.WriteString("code", Code);
                w.WriteString("result", Result);
                w.WriteNumber("finish_time", Math.Round(FinishTime, 3));
                w.WriteNumber("rank", Rank);
                w.WriteNumber("ideal_time", Medals.IdealMs / 1000.0);
                w.WriteStartObject("medal_times");
                w.WriteNumber("gold", Medals.GoldMs / 1000.0);
                w.WriteNumber("silver", Medals.SilverMs / 1000.0);
                w.WriteNumber("bronze", Medals.BronzeMs / 1000.0);
                w.WriteEndObject();
                w.WriteString("medal", Medal.ToString().ToLowerInvariant());
                w.WriteBoolean("progress_kept", ProgressKept);
                w.WriteNumber("money_before", MoneyBefore);
                w.WriteNumber("money_after", MoneyAfter);
                w.WriteNumber("level_before", LevelBefore);
                w.WriteNumber("level_after", LevelAfter);
                w.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(stream.ToArray());
        }
    }

    /// <summary>Flies the trial and prints it; the exit code (1 when the race made no end, the progress changed or errors were logged).</summary>
    public int Play()
    {
        GameStatics.Reset();
        var problems = new ProblemSink();
        Log.AddSink(problems);
        using var settings = options.SettingsDir != null ? SettingsFolder.Open(options.SettingsDir, SaveKinds.All, withLogFile: false) : null;
        if (settings != null)
        {
            if (settings.HeldByAnotherCopy)
            {
                errors.WriteLine("updraft-sim: Updraft is already running with the settings folder " + options.SettingsDir);
                return 5;
            }
            if (settings.Notice != null) errors.WriteLine("updraft-sim: " + settings.Notice);
        }
        var start = new GameStartOptions(GameScenes.BootIndex, Autoplay: true, Pilot: options.Pilot);
        GameStart.Use(new GameServices(Store: settings?.Store));
        GameStart.Prepare(start);
        if (options.RivalPace is int pace) RaceAssists.RivalPace = pace;
        GameStart.LoadFirstScene(start);

        var outcome = Fly();
        if (outcome == null) return 1;
        output.WriteLine(options.Json ? outcome.ToJson() : outcome.ToLine());
        if (!outcome.ProgressKept) errors.WriteLine("updraft-sim: the " + outcome.Mode + " changed the player's progress");
        return outcome.ProgressKept && problems.Errors == 0 ? 0 : 1;
    }

    private Outcome? Fly()
    {
        if (!Step(() => GameManager.gamePhase == GamePhase.Waiting, "the game reached no start line")) return null;
        ulong moneyBefore = SaveManager.GetMoney();
        int levelBefore = SaveManager.GetActualLevel();
        int[] upgradesBefore = Upgrades();

        bool daily = options.Mode == SimMode.Daily;
        int level = options.TrialLevel ?? 1;
        string message;
        bool started = daily
            ? RaceSession.TryStartDaily(options.Day!.Value, out message)
            : RaceSession.TryStartTrial(TrialCode(level), out message);
        if (!started)
        {
            errors.WriteLine("updraft-sim: " + message);
            return null;
        }
        var code = RaceRecorder.CurrentCode;
        if (!Step(() => GameManager.gamePhase == GamePhase.Playing, "the race did not start")) return null;
        if (!Step(() => GameManager.gamePhase is GamePhase.Finish or GamePhase.GameOver, "the race made no end")) return null;
        bool finished = GameManager.gamePhase == GamePhase.Finish;
        var manager = GamePlayerManager.Instance!;
        int rank = manager.GetMainPLayerRank() + 1;
        float time = finished && RaceRecorder.LastRace is RaceTape tape ? tape.FinishTime : RaceRecorder.RaceTime;
        var records = RecordsManager.Instance!;
        var medals = records.Medals;
        // The payout is collected and the next level start puts the player's own race back.
        if (!Step(() => !RaceSession.IsPractice && GameManager.gamePhase == GamePhase.Waiting, "the trial did not end")) return null;
        return new Outcome(daily ? "daily" : "trial", code.Level, daily ? DailyTrack.Text(options.Day!.Value) : null, code.ToString(),
            finished ? LevelResult.Finish : LevelResult.GameOver, time, rank, medals, finished ? medals.Of((int)Math.Round(time * 1000.0)) : Medal.None,
            moneyBefore, SaveManager.GetMoney(), levelBefore, SaveManager.GetActualLevel(), upgradesBefore, Upgrades());
    }

    // The track of the level's record when the store has one, else the level as laid out at the store's top speed.
    private static TrackCode TrialCode(int level)
    {
        var record = RecordsManager.Instance?.Book.Get(level);
        if (record is LevelRecord r && TrackCode.TryParse(r.Code, out var recorded, out _)) return recorded;
        return new TrackCode(level, -1, TrackCode.NoForcedRoad, SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed));
    }

    private static int[] Upgrades() =>
        Enum.GetValues<IncrementalItem>().Select(i => SaveManager.GetIncrementalLevel((int)i)).ToArray();

    private bool Step(Func<bool> until, string failure)
    {
        for (int frame = 0; frame < MaxFrames; frame++)
        {
            if (until()) return true;
            Runtime.Step(FrameDt);
        }
        errors.WriteLine("updraft-sim: " + failure + " in " + MaxFrames.ToString(CultureInfo.InvariantCulture) + " frames");
        return false;
    }
}
