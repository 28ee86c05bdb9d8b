using System.Diagnostics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;
using Updraft.Game.Records;
using Updraft.Game.Track;

namespace Updraft.Sim;

/// <summary>
/// One run of the headless runner: plays levels of the real game scene without a window, at a fixed
/// 1/60 s, with the player's glider on the autopilot, and prints one line per level and a summary (or
/// one JSON object). The command line is read by <see cref="SimOptions"/>; the exit codes are the ones
/// the usage text lists.
/// </summary>
public sealed class SimRun
{
    private const float FrameDt = 1f / 60f;
    // A level that has neither finished nor ended in a crash after ten minutes of game time is stuck.
    private const int MaxFramesPerLevel = 60 * 600;
    // A level not finished in this many attempts leaves the player stuck on it for good.
    private const int MaxAttemptsPerLevel = 30;
    // Steady state: every frame after the first ten levels, when the code has been compiled and warmed.
    private const int WarmUpLevels = 10;

    private readonly SimOptions options;
    private readonly TextWriter output;
    private readonly TextWriter errors;

    public SimRun(SimOptions options, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Reads <paramref name="args"/> and does what they ask; the exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        SimOptions options;
        try
        {
            options = SimOptions.Parse(args);
        }
        catch (SimOptionsException e)
        {
            errors.WriteLine("updraft-sim: " + e.Message);
            errors.WriteLine(SimOptions.Usage);
            return 2;
        }
        switch (options.Mode)
        {
            case SimMode.Help:
                output.WriteLine(SimOptions.Usage);
                return 0;
            case SimMode.Version:
                output.WriteLine("Updraft.Sim " + GameVersion.Text);
                return 0;
            case SimMode.Replay:
                return ReplayRunner.Replay(options.ReplayFile!);
            case SimMode.ReplayCheck:
                return ReplayRunner.Check(level: 1);
            case SimMode.Trial or SimMode.Daily:
                return new TrialRun(options, output, errors).Play();
            default:
                return options.Players != null ? PartyRunner.Run(options, output, errors) : new SimRun(options, output, errors).Play();
        }
    }

    /// <summary>Plays the levels the options ask for and prints their figures; the exit code.</summary>
    public int Play()
    {
        int levels = options.Levels;
        string? settingsDir = options.SettingsDir;
        bool json = options.Json;
        bool verbose = options.Verbose;
        int? road = options.Road;
        Pilot pilot = options.Pilot;
        int? startLevel = options.StartLevel;
        int? finishesWanted = options.Finishes;
        int? rivalPace = options.RivalPace;
        string? recordFile = options.RecordFile;
        // A long run must not be lost at its first finish for want of a place to keep the recording.
        if (recordFile != null && RecordFile.Problem(recordFile) is string recordProblem)
        {
            errors.WriteLine("updraft-sim: --record " + recordFile + ": " + recordProblem);
            return 2;
        }

        GameStatics.Reset();
        var problems = new ProblemSink();
        Log.AddSink(problems);
        // The same guard as the window's: the runner and the window on one folder would overwrite each other's level.
        using var settings = settingsDir != null ? SettingsFolder.Open(settingsDir, SaveKinds.All, withLogFile: false) : null;
        if (settings != null)
        {
            if (settings.HeldByAnotherCopy)
            {
                errors.WriteLine("updraft-sim: Updraft is already running with the settings folder " + settingsDir);
                return 5;
            }
            if (settings.Notice != null) errors.WriteLine("updraft-sim: " + settings.Notice);
        }
        var deaths = new DeathWatch(verbose);
        var raceWatch = new RaceWatch();
        var startOptions = new GameStartOptions(GameScenes.BootIndex, Autoplay: true, Road: road, Pilot: pilot);
        GameStart.Use(new GameServices(Store: settings?.Store));
        // A launch of the game at that level: the level is stored before the scene loads, so the rivals' speeds
        // are drawn after that level's reseed, as they would be.
        if (startLevel is int first) Prefs.SetInt(Constants.save_actualLevel, first);
        GameStart.Prepare(startOptions);
        // The player's own assist, as the options store it.
        if (rivalPace is int pace) RaceAssists.RivalPace = pace;
        GameStart.LoadFirstScene(startOptions);

        var results = new List<LevelResult>();
        var watch = new Stopwatch();
        long totalFrames = 0, racingFrames = 0;
        double totalMicros = 0, racingMicros = 0;
        long racingBytes = 0;
        long steadyFrames = 0, steadyBytes = 0;
        double steadyMicros = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int levelFrames = 0;
        int raceLevel = SaveManager.GetActualLevel();
        var lastPhase = GameManager.gamePhase;
        bool stuck = false;
        int attemptsThisLevel = 0;
        int? stuckLevel = null;
        float? fastestRival = null;
        int? liveObjectsFirst = null;
        int liveObjectsLast = 0;
        double? workingSetAfter50 = null;
        int recordFailures = 0;

        while (true)
        {
            var phaseBefore = GameManager.gamePhase;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            Runtime.Step(FrameDt);
            watch.Stop();
            long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            deaths.Sample();
            totalFrames++;
            levelFrames++;
            totalMicros += watch.Elapsed.TotalMicroseconds;
            if (phaseBefore == GamePhase.Playing)
            {
                racingFrames++;
                racingMicros += watch.Elapsed.TotalMicroseconds;
                racingBytes += bytesAfter - bytesBefore;
            }
            if (results.Count >= WarmUpLevels)
            {
                steadyFrames++;
                steadyMicros += watch.Elapsed.TotalMicroseconds;
                steadyBytes += bytesAfter - bytesBefore;
            }

            var phase = GameManager.gamePhase;
            if (phase == GamePhase.Playing && lastPhase != GamePhase.Playing)
            {
                raceLevel = SaveManager.GetActualLevel();
                fastestRival ??= FastestRival();
            }
            if ((phase == GamePhase.Finish || phase == GamePhase.GameOver) && lastPhase == GamePhase.Playing)
            {
                var manager = GamePlayerManager.Instance!;
                attemptsThisLevel++;
                results.Add(new LevelResult(raceLevel, RoadName(), phase == GamePhase.Finish ? LevelResult.Finish : LevelResult.GameOver,
                    manager.GetMainPLayerRank() + 1, manager.GetMainPlayer().GetScore(), levelFrames, TrackLength(), attemptsThisLevel));
                if (phase == GamePhase.Finish) attemptsThisLevel = 0;
                if (!json) output.WriteLine(results[^1].ToLine());
                if (recordFile != null && phase == GamePhase.Finish && RaceRecorder.LastRace is RaceTape tape && !RecordFile.Write(recordFile, tape.Encode(), errors)) recordFailures++;
            }
            // A level runs from one level start to the next, so the payout of its finish is in before it counts as done.
            if (phase == GamePhase.Waiting && lastPhase != GamePhase.Waiting)
            {
                levelFrames = 0;
                if (finishesWanted is int wanted)
                {
                    if (results.Count(r => r.Result == LevelResult.Finish) >= wanted) break;
                    if (attemptsThisLevel >= MaxAttemptsPerLevel)
                    {
                        stuckLevel = SaveManager.GetActualLevel();
                        errors.WriteLine($"updraft-sim: level {stuckLevel} not finished in {MaxAttemptsPerLevel} attempts: the player is stuck");
                        break;
                    }
                }
                else if (results.Count >= levels) break;
            }
            // A few frames into every level the new track and racers stand; what is alive then must not grow
            // from level to level.
            if (levelFrames == 10)
            {
                int live = CountLiveObjects();
                liveObjectsFirst ??= live;
                liveObjectsLast = live;
                if (results.Count == 50) workingSetAfter50 ??= WorkingSetMB();
            }
            lastPhase = phase;
            if (levelFrames > MaxFramesPerLevel)
            {
                stuck = true;
                errors.WriteLine($"updraft-sim: level {SaveManager.GetActualLevel()} made no end in {MaxFramesPerLevel} frames (phase {phase})");
                break;
            }
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // The per-frame figures cover every frame, level starts and track building included; the racing
        // figures only the frames of a running race.
        var summary = new Summary
        {
            Levels = results.Count,
            Finishes = results.Count(r => r.Result == LevelResult.Finish),
            GameOvers = results.Count(r => r.Result == LevelResult.GameOver),
            OpponentDeathsPerRace = results.Count > 0 ? deaths.OpponentDeaths / (double)results.Count : 0,
            Frames = totalFrames,
            SimMicrosPerFrame = totalFrames > 0 ? totalMicros / totalFrames : 0,
            RacingMicrosPerFrame = racingFrames > 0 ? racingMicros / racingFrames : 0,
            AllocatedBytesPerFrame = totalFrames > 0 ? allocated / (double)totalFrames : 0,
            RacingAllocatedBytesPerFrame = racingFrames > 0 ? racingBytes / (double)racingFrames : 0,
            SteadyMicrosPerFrame = steadyFrames > 0 ? steadyMicros / steadyFrames : 0,
            SteadyAllocatedBytesPerFrame = steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0,
            Money = SaveManager.GetMoney(),
            UpgradeLevels = new[]
            {
                SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed),
                SaveManager.GetIncrementalLevel((int)IncrementalItem.Acceleration),
                SaveManager.GetIncrementalLevel((int)IncrementalItem.MoneyEarning),
            },
            WorkingSetMB = WorkingSetMB(),
            WorkingSetMBAfter50 = workingSetAfter50,
            LiveObjectsFirst = liveObjectsFirst ?? 0,
            LiveObjectsLast = liveObjectsLast,
            RankHistogram = Summary.Histogram(results),
            AttemptsPerFinish = Summary.AttemptsPerFinishOf(results),
            MeanRank = Summary.MeanRankOf(results),
            FastestRivalSpeed = fastestRival,
            StuckLevel = stuckLevel,
            PlayerRingsPerRace = raceWatch.PlayerRingsPerRace,
            RivalRingsPerRace = raceWatch.RivalRingsPerRace,
            MeanFinishLeadSeconds = raceWatch.MeanFinishLeadSeconds,
            Warnings = problems.Warnings,
            Errors = problems.Errors,
        };
        output.WriteLine(json ? summary.ToJson(results) : summary.ToLine());
        return stuck || problems.Errors > 0 || recordFailures > 0 ? 1 : 0;
    }

    // Read after a full collection, so the figure is what the game holds, not garbage not yet collected.
    private static double WorkingSetMB()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    // The track's own blocks grow with the top-speed upgrade, so they are left out: what is counted is
    // everything else (racers, wrecks, effects, screens), which must come back to the same number.
    private static int CountLiveObjects()
    {
        var blocks = new HashSet<SceneObject>(GroundManager.Instance?.grounds ?? new List<SceneObject>());
        int n = 0;
        foreach (var scene in SceneManager.LoadedScenes)
            foreach (var root in scene.Roots)
                n += CountTree(root.Transform, blocks);
        return n;
    }

    private static int CountTree(Transform t, HashSet<SceneObject> blocks)
    {
        if (t.SceneObject.IsDestroyed || blocks.Contains(t.SceneObject)) return 0;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i), blocks);
        return n;
    }

    // Where the race ends: the finish block's start, as far along as the track reaches.
    private static float TrackLength()
    {
        var ground = GroundManager.Instance;
        return ground == null || ground.grounds.Count == 0 ? 0f : ground.GetFinishGround().Transform.Position.Z;
    }

    // The rivals' speed factors are drawn once per run; the fastest of them is the pace a player has to beat.
    private static float FastestRival()
    {
        var manager = GamePlayerManager.Instance;
        float best = 0f;
        if (manager == null) return best;
        foreach (var player in manager.players)
            if (player != manager.mainPlayer) best = MathF.Max(best, player.randomSpeed);
        return best;
    }

    private static string RoadName()
    {
        var ground = GroundManager.Instance;
        if (ground == null || ground.grounds.Count == 0) return "-";
        string? begin = ground.grounds[0].TemplateName;
        foreach (var road in ground.roads)
            if (road.beginSceneObject != null && road.beginSceneObject.Name == begin) return road.Name;
        if (ground.roadEmptyDebug != null && ground.roadEmptyDebug.beginSceneObject?.Name == begin) return ground.roadEmptyDebug.Name;
        return begin ?? "-";
    }
}
