using System.Globalization;
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;

namespace Updraft.Game.Records;

/// <summary>
/// Puts every race on tape and plays tapes back. While a race runs it keeps, for each frame in which
/// the human racer moved, the frame's length and the steering the racer read (a byte when nothing
/// changed), and the racer's pose every few frames for the ghost, into buffers it reuses, so recording
/// allocates nothing. Playing back, it gives the recorded frame lengths to the frame loop and the
/// recorded steering to the steering as its input source (<see cref="Tape"/>); the race is
/// deterministic, so it flies the same again. Nothing here changes how a race is flown: the human
/// racer hands <see cref="Steer"/> the steering it read anyway.
/// </summary>
public static class RaceRecorder
{
    public enum Mode { Off, Recording, Replaying }

    // Two tapes take turns: the one just finished becomes the last race, the other records the next.
    private static RaceTape live = new();
    private static RaceTape spare = new();
    private static Vector3 steer;
    private static float raceTime;

    private static RaceTape? replay;
    private static RaceTape.FrameReader reader;
    private static bool replayStarted;
    private static bool replayClockStopped;

    // What the track of the coming race is assembled from, read at the level start.
    private static int trackLevel = 1, trackLastRoad = -1, trackSelect = TrackCode.NoForcedRoad, trackSpeed = 1, trackLineup;

    public static Mode State { get; private set; }

    /// <summary>The last race that reached the finish, or null.</summary>
    public static RaceTape? LastRace { get; private set; }

    /// <summary>A replay holds its frames while true (its pause).</summary>
    public static bool Held { get; set; }

    /// <summary>Holds the coming frame only (a replay slower than ×1 plays one frame in every few).</summary>
    public static bool HoldFrame { get; set; }

    /// <summary>Race time of the race on tape (recorded or replayed) so far.</summary>
    public static float RaceTime => raceTime;

    /// <summary>The track code of the level now laid out.</summary>
    public static TrackCode CurrentCode => new(trackLevel, trackLastRoad, trackSelect < -1 ? TrackCode.NoForcedRoad : trackSelect, trackSpeed, trackLineup);

    /// <summary>At a level start, before the track is assembled: what it is assembled from.</summary>
    public static void OnLevelStart()
    {
        trackLevel = SaveManager.GetActualLevel();
        trackLastRoad = SaveManager.GetLastRoad();
        trackSelect = Constants.force_selectLevel;
        trackSpeed = SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed);
        // The racers line up in the order they stand in now (the last race's ranking).
        var manager = GamePlayerManager.Instance;
        trackLineup = manager == null ? 0 : TrackCode.LineupOf(manager.players.Select(CreationIndex).ToList());
    }

    /// <summary>Lines the racers up in the order of <paramref name="code"/> (a practice race on a code), at the places of the start line.</summary>
    public static void LineUp(TrackCode code)
    {
        var manager = GamePlayerManager.Instance;
        if (manager == null || manager.players.Count != 8) return;
        var order = code.LineupOrder();
        var byIndex = manager.players.ToDictionary(CreationIndex);
        if (!order.All(byIndex.ContainsKey)) return;
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            var p = byIndex[order[i]];
            manager.players[i] = p;
            p.PlaceAt(new Vector3(2f * k, 0f, 0f));
            k = k >= 0 ? -(k + 1) : -k;
        }
        trackLineup = code.Lineup;
    }

    // ---- recording --------------------------------------------------------------------------------

    /// <summary>At the race start: notes where everything stands and starts the tape.</summary>
    public static void BeginRecording()
    {
        var manager = GamePlayerManager.Instance;
        if (manager == null || manager.mainPlayer == null) return;
        live.ClearFrames();
        live.Level = trackLevel;
        live.LastRoad = trackLastRoad;
        live.SelectLevel = trackSelect;
        live.TrackSpeedLevel = trackSpeed;
        live.Lineup = trackLineup;
        for (int i = 0; i < live.UpgradeLevels.Length; i++) live.UpgradeLevels[i] = SaveManager.GetIncrementalLevel(i);
        live.SelectSpeed = Constants.force_selectSpeed;
        live.AlwaysFirst = Constants.force_alwaysFirst;
        live.Invincible = Constants.force_invinsible;
        live.Autopilot = Autopilot.Enabled;
        live.IdealPilot = Autopilot.Ideal;
        live.RivalPace = RaceAssists.RivalPace;
        (live.RngState0, live.RngState1) = Rng.State;
        live.PhysicsAccumulator = Runtime.PhysicsAccumulator;
        live.NearMissTimer = NearMissSensor(manager)?.timer ?? 0f;
        if (live.Racers.Length != manager.players.Count) live.Racers = new RacerStart[manager.players.Count];
        for (int i = 0; i < manager.players.Count; i++)
        {
            var p = manager.players[i];
            live.Racers[i] = new RacerStart(CreationIndex(p), p.Transform.Position, p.Transform.Rotation, p.direction, p.randomSpeed, p.randomRotation);
        }
        steer = InputManager.Instance?.GetDirection() ?? new Vector3(0f, 0f, 1f);
        raceTime = 0f;
        live.AddPose(0f, manager.mainPlayer.Transform.Position, manager.mainPlayer.Transform.Rotation);
        State = Mode.Recording;
    }

    /// <summary>The steering of a replay, frame by frame, while one is under way: the steering's input source.</summary>
    public static ISteeringSource Tape { get; } = new TapeSteering();

    private sealed class TapeSteering : ISteeringSource
    {
        public Vector3? Steering => State == Mode.Replaying && replayStarted ? reader.Steer : null;
    }

    /// <summary>
    /// The steering the human racer read this frame, put on tape while recording; while replaying it is
    /// the tape's own (the steering reads <see cref="Tape"/>) and is handed back as it came.
    /// </summary>
    public static Vector3 Steer(Vector3 live)
    {
        if (State != Mode.Replaying || !replayStarted) steer = live;
        return live;
    }

    /// <summary>After the human racer moved in a frame: the frame on tape, and a ghost pose every few frames.</summary>
    public static void HumanMoved(Player player)
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (State == Mode.Recording)
        {
            raceTime += dt;
            live.AddFrame(dt, steer);
            if (live.FrameCount % RaceTape.GhostEvery == 0) live.AddPose(raceTime, player.Transform.Position, player.Transform.Rotation);
        }
        else if (State == Mode.Replaying && replayStarted && !replayClockStopped)
        {
            raceTime += dt;
        }
    }

    /// <summary>At the finish: closes the tape and keeps a copy as the last race. Returns it.</summary>
    public static RaceTape? FinishRecording(int rank, ulong money)
    {
        if (State != Mode.Recording) return null;
        State = Mode.Off;
        var main = GamePlayerManager.Instance?.mainPlayer;
        if (main != null && (live.PoseCount == 0 || live.Pose(live.PoseCount - 1).Time < raceTime))
            live.AddPose(raceTime, main.Transform.Position, main.Transform.Rotation);
        live.Finished = true;
        live.FinishTime = raceTime;
        live.FinishRank = rank;
        live.NearMissMoney = money;
        var finished = live;
        live = spare;
        spare = finished;
        LastRace = finished;
        return finished;
    }

    /// <summary>A race that ended in a crash or was cut short: nothing of it is kept.</summary>
    public static void Abandon()
    {
        if (State == Mode.Recording) State = Mode.Off;
    }

    // ---- replaying --------------------------------------------------------------------------------

    /// <summary>
    /// Readies <paramref name="tape"/>: from the next frame on the frame loop runs the tape's frame
    /// lengths, and the race must start (<see cref="EventManager.RaiseOnStartGame"/>) in that frame.
    /// </summary>
    public static void ArmReplay(RaceTape tape)
    {
        replay = tape;
        reader = tape.Frames();
        replayStarted = false;
        replayClockStopped = false;
        Held = false;
        raceTime = 0f;
        State = Mode.Replaying;
        Runtime.FrameLengthFilter = ReplayFrameLength;
    }

    /// <summary>At the start of a replayed race: puts everything back as it stood when the tape began.</summary>
    public static void RestoreStart()
    {
        var manager = GamePlayerManager.Instance;
        if (replay == null || manager == null) return;
        replayStarted = true;
        Rng.State = (replay.RngState0, replay.RngState1);
        Runtime.PhysicsAccumulator = replay.PhysicsAccumulator;
        var sensor = NearMissSensor(manager);
        if (sensor != null) sensor.timer = replay.NearMissTimer;

        var byIndex = new Dictionary<int, Player>();
        foreach (var p in manager.players) byIndex[CreationIndex(p)] = p;
        if (replay.Racers.Length == manager.players.Count && replay.Racers.All(r => byIndex.ContainsKey(r.CreationIndex)))
        {
            for (int i = 0; i < replay.Racers.Length; i++)
            {
                var start = replay.Racers[i];
                var p = byIndex[start.CreationIndex];
                manager.players[i] = p;
                p.PlaceAt(start.Position);
                p.Transform.Rotation = start.Rotation;
                p.direction = start.Direction;
                p.randomSpeed = start.RandomSpeed;
                p.randomRotation = start.RandomRotation;
            }
        }
        else Log.Warning("The replay's racers do not match this game's; they start from the line as it stands");
    }

    /// <summary>The replayed race reached its end: its clock stops, as the race's did.</summary>
    public static void StopReplayClock() => replayClockStopped = true;

    /// <summary>Ends a replay: the frame loop runs the host's frames again.</summary>
    public static void EndReplay()
    {
        if (State == Mode.Replaying) State = Mode.Off;
        replay = null;
        replayStarted = false;
        Held = false;
        HoldFrame = false;
        Runtime.FrameLengthFilter = null;
        Runtime.FramesPerDraw = 1;
    }

    private static float ReplayFrameLength(float hostDt)
    {
        if (State != Mode.Replaying) return hostDt;
        // Held, or frozen by the pause overlay: no recorded frame is used up.
        if (Held || HoldFrame || Time.TimeScale == 0f) return 0f;
        return reader.Next() ? reader.Dt : hostDt;
    }

    /// <summary>Back to a fresh run (the game's reset point).</summary>
    internal static void ResetStatics()
    {
        EndReplay();
        State = Mode.Off;
        LastRace = null;
        live = new RaceTape();
        spare = new RaceTape();
        steer = Vector3.Zero;
        raceTime = 0f;
        trackLevel = 1;
        trackLastRoad = -1;
        trackSelect = TrackCode.NoForcedRoad;
        trackSpeed = 1;
        trackLineup = 0;
    }

    private static AddPoint? NearMissSensor(GamePlayerManager manager) =>
        manager.mainPlayer?.addPoint?.GetComponent<AddPoint>();

    // Racers are named "Player i" in the order they were made.
    private static int CreationIndex(Player p)
    {
        string name = p.SceneObject.Name;
        int space = name.LastIndexOf(' ');
        return space >= 0 && int.TryParse(name.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : -1;
    }
}
