using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Records;

/// <summary>
/// A race that is not part of the player's progress: a practice race on a track code, or the replay of
/// the last race. It runs on a <see cref="PracticeStore"/>, so the level counter, the road, the upgrade
/// levels and the money it touches are thrown away afterwards, and with the tuning switches the track
/// was laid out with; everything is put back when it ends. A practice race ends at the level start
/// after it (the popup's collect); a replay ends at its own finish, back on the finish screen of the
/// race it shows, whose payout is still to be collected.
/// </summary>
public static class RaceSession
{
    public enum Kind { None, Practice, Replay }

    /// <summary>What a practice race is for: a typed code, a time trial of a finished level, the track of the day.</summary>
    public enum PracticeAim { Code, Trial, Daily }

    // Frames the start line is shown before a replay starts: the rings are gathered one frame after the track.
    private const int ReplayLeadFrames = 2;

    private static ISettingsStore? realStore;
    private static int savedSelectLevel, savedSelectSpeed;
    private static bool savedAlwaysFirst, savedInvincible, savedAutopilot, savedIdeal;
    private static bool raced;
    private static RaceTape? tape;
    private static int leadFrames = -1;
    private static bool startNow;
    private static bool replayOver;
    private static bool replayWentAnotherWay;

    public static Kind Current { get; private set; }
    public static bool IsPractice => Current == Kind.Practice;
    public static bool IsReplay => Current == Kind.Replay;
    /// <summary>What the practice race under way is for (<see cref="PracticeAim.Code"/> outside one).</summary>
    public static PracticeAim Aim { get; private set; }
    public static bool IsTrial => IsPractice && Aim == PracticeAim.Trial;
    public static bool IsDaily => IsPractice && Aim == PracticeAim.Daily;
    /// <summary>The day whose track a daily race flies.</summary>
    public static DateOnly DailyDay { get; private set; }
    /// <summary>Raised when a session starts or ends (the screens show or hide their parts).</summary>
    public static event Action? Changed;

    /// <summary>
    /// Starts a practice race on the track of <paramref name="codeText"/>. Only from the start line
    /// (no race to lose). False, with the reason in <paramref name="message"/>, for a bad code or a bad moment.
    /// </summary>
    public static bool TryStartPractice(string codeText, out string message) => TryStart(codeText, PracticeAim.Code, out message);

    /// <summary>
    /// A time trial on the track of <paramref name="code"/> (a finished level's), against the ghost of the best
    /// run: like a code race it pays nothing and changes no progress, and it keeps its own best time.
    /// </summary>
    public static bool TryStartTrial(TrackCode code, out string message) => TryStart(code.ToString(), PracticeAim.Trial, out message);

    /// <summary>The track of <paramref name="day"/>, flown by everyone with the same upgrades; it pays nothing.</summary>
    public static bool TryStartDaily(DateOnly day, out string message)
    {
        DailyDay = day;
        var code = DailyTrack.CodeOf(day);
        if (!TryStart(code.ToString(), PracticeAim.Daily, out message)) return false;
        return true;
    }

    private static bool TryStart(string codeText, PracticeAim aim, out string message)
    {
        if (!TrackCode.TryParse(codeText, out var code, out message)) return false;
        var phase = GameManager.gamePhase;
        if (IsReplay || (phase != GamePhase.Waiting && phase != GamePhase.Introduction))
        {
            message = "Race a code from the start line, between races";
            return false;
        }
        var ground = GroundManager.Instance;
        int roads = ground?.roads.Count ?? 0;
        if (code.LastRoad >= roads || code.SelectLevel >= roads)
        {
            message = "That code names a road this game does not have";
            return false;
        }
        if (IsPractice) End();

        Begin(Kind.Practice);
        Aim = aim;
        var store = (PracticeStore)Prefs.Store;
        store.Hold(Constants.save_actualLevel, code.Level);
        store.Hold(Constants.save_lastRoad, code.LastRoad);
        store.Hold(Constants.save_incrementalLvl + (int)IncrementalItem.MaxSpeed, code.SpeedLevel);
        // The day's track is the same race for everyone: its boost level comes with it, not from the player's upgrades.
        if (aim == PracticeAim.Daily) store.Hold(Constants.save_incrementalLvl + (int)IncrementalItem.Acceleration, DailyTrack.AccelerationLevelOf(code));
        Constants.force_selectLevel = code.SelectLevel;
        message = aim switch
        {
            PracticeAim.Trial => "Time trial on " + code + ": it pays nothing and changes no progress",
            PracticeAim.Daily => "Track of the day " + DailyTrack.Text(DailyDay) + " on " + code + ": it pays nothing and changes no progress",
            _ => "Practice race on " + code + ": it pays nothing and changes no progress",
        };
        Log.Info(message);
        EventManager.RaiseOnInitialize();
        RaceRecorder.LineUp(code);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Replays <paramref name="recording"/> from its start. Only from a finish screen or the start line.</summary>
    public static bool TryStartReplay(RaceTape? recording, out string message)
    {
        message = "";
        if (recording == null || recording.FrameCount == 0)
        {
            message = "There is no race to replay yet";
            return false;
        }
        var phase = GameManager.gamePhase;
        // Not once the payout is on screen: the replay would take the race's money with it.
        bool paying = PayoutLedger.Instance?.Shown != null;
        if (Current != Kind.None || paying || (phase != GamePhase.Finish && phase != GamePhase.Waiting))
        {
            message = "A replay starts from the finish screen";
            return false;
        }
        Begin(Kind.Replay);
        var store = (PracticeStore)Prefs.Store;
        store.Hold(Constants.save_actualLevel, recording.Level);
        store.Hold(Constants.save_lastRoad, recording.LastRoad);
        store.Hold(Constants.save_incrementalLvl + (int)IncrementalItem.MaxSpeed, recording.TrackSpeedLevel);
        for (int i = 1; i < recording.UpgradeLevels.Length; i++) store.Hold(Constants.save_incrementalLvl + i, recording.UpgradeLevels[i]);
        Constants.force_selectLevel = recording.SelectLevel;
        Constants.force_selectSpeed = recording.SelectSpeed;
        Constants.force_alwaysFirst = recording.AlwaysFirst;
        Constants.force_invinsible = recording.Invincible;
        Autopilot.Enabled = recording.Autopilot;
        Autopilot.Ideal = recording.IdealPilot;
        store.Hold(RaceAssists.SaveRivalPace, recording.RivalPace);
        tape = recording;
        replayOver = false;
        replayWentAnotherWay = false;
        EventManager.RaiseOnInitialize();
        leadFrames = ReplayLeadFrames;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Once a frame, early (the replay director): starts a readied replay, ends a finished one.</summary>
    public static void Tick()
    {
        if (!IsReplay || tape == null) return;
        if (startNow)
        {
            startNow = false;
            EventManager.RaiseOnStartGame();
            return;
        }
        if (leadFrames > 0 && --leadFrames == 0)
        {
            // Upgrades bought on the start line count from the race start on; the track was laid out before.
            ((PracticeStore)Prefs.Store).Hold(Constants.save_incrementalLvl + (int)IncrementalItem.MaxSpeed, tape.UpgradeLevels[0]);
            RaceRecorder.ArmReplay(tape);
            startNow = true;
            return;
        }
        if (replayOver && !replayWentAnotherWay) End();
    }

    /// <summary>Plays the rest of a replay at once (its "skip to the end").</summary>
    public static void SkipToEnd()
    {
        if (!IsReplay || replayOver) return;
        RaceRecorder.Held = false;
        Runtime.FramesPerDraw = 120;
    }

    internal static void OnLevelStart()
    {
        if (IsPractice && raced) End();
        else if (IsReplay && replayOver) End();
    }

    internal static void OnRaceStart()
    {
        if (IsPractice) raced = true;
    }

    /// <summary>The replayed race reached its end (a finish, or a crash when it went another way).</summary>
    internal static void OnReplayFinished()
    {
        if (!IsReplay || tape == null) return;
        replayOver = true;
        RaceRecorder.StopReplayClock();
        Runtime.FramesPerDraw = 1;
        var manager = GamePlayerManager.Instance;
        if (GameManager.gamePhase == GamePhase.GameOver || manager == null || manager.GetMainPLayerRank() + 1 != tape.FinishRank ||
            manager.GetMainPlayer().GetScore() != tape.NearMissMoney)
        {
            // The race's own payout cannot be shown any more; at least the replay's pays nothing.
            replayWentAnotherWay = true;
            Log.Error("The replay did not fly the way the race did; it ends at the next level start and pays nothing");
        }
    }

    /// <summary>Puts the player's store, the tuning switches and the frame loop back.</summary>
    public static void End()
    {
        if (Current == Kind.None) return;
        if (realStore != null) Prefs.Store = realStore;
        realStore = null;
        PayoutLedger.Instance?.TakeBack();
        Constants.force_selectLevel = savedSelectLevel;
        Constants.force_selectSpeed = savedSelectSpeed;
        Constants.force_alwaysFirst = savedAlwaysFirst;
        Constants.force_invinsible = savedInvincible;
        Autopilot.Enabled = savedAutopilot;
        Autopilot.Ideal = savedIdeal;
        RaceRecorder.EndReplay();
        ForgetRace();
        Changed?.Invoke();
    }

    // No practice, code race or replay under way: what End and the reset point both leave behind.
    private static void ForgetRace()
    {
        Current = Kind.None;
        Aim = PracticeAim.Code;
        tape = null;
        leadFrames = -1;
        startNow = false;
        raced = false;
        replayOver = false;
        replayWentAnotherWay = false;
    }

    private static void Begin(Kind kind)
    {
        realStore = Prefs.Store;
        Prefs.Store = new PracticeStore(realStore);
        // What the session earns is paid into its own store; the player's payouts wait for its end.
        PayoutLedger.Instance?.SetAside();
        savedSelectLevel = Constants.force_selectLevel;
        savedSelectSpeed = Constants.force_selectSpeed;
        savedAlwaysFirst = Constants.force_alwaysFirst;
        savedInvincible = Constants.force_invinsible;
        savedAutopilot = Autopilot.Enabled;
        savedIdeal = Autopilot.Ideal;
        Current = kind;
        raced = false;
    }

    /// <summary>Back to a fresh run (the game's reset point).</summary>
    internal static void ResetStatics()
    {
        ForgetRace();
        realStore = null;
        Changed = null;
        DailyDay = default;
    }
}
