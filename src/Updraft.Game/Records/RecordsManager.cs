using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Race;


namespace Updraft.Game.Records;

/// <summary>
/// Keeps the records of every level and the tape of every race: starts the tape at the race start,
/// closes it at the finish (a crash throws it away), enters the finish into the level's records,
/// keeps the ghost of the fastest run and the last race for "Watch replay". Only a race under the normal
/// rules (<see cref="RaceTape.UnderNormalRules"/>) enters the records or leaves a ghost: one with an assist
/// or a tester setting would beat what the level really asks. Its handlers run first in
/// every raise (its scene step comes first), so at the finish it still sees the level that was raced
/// and at a level start it can end a practice race before the next track is laid out.
/// </summary>
public sealed class RecordsManager : Component
{
    /// <summary>Settings key of our own: 1 shows the ghost of the best run, 0 hides it.</summary>
    public const string GhostKey = "ghost";
    /// <summary>The last finished race, beside the progress, for the runner's <c>--replay</c>.</summary>
    public const string LastRaceFileName = "last-race.updraft-replay";

    public static RecordsManager? Instance { get; set; }

    /// <summary>Says a line to the player about the records (what could not be read in them); the screens give it.</summary>
    public Action<string?> Say { get; set; } = static _ => { };

    private RecordsBook? book, trials, daily;
    private RaceTape? pendingFinish;
    private bool pendingPractice;
    private RaceSession.PracticeAim pendingAim;
    private DateOnly pendingDay;
    private MedalTimes pendingMedals;

    /// <summary>What the last finish did to the records (null before any, after a practice race or one under other rules).</summary>
    public RecordOutcome? LastOutcome { get; private set; }

    /// <summary>The last finish ran with an assist or a tester setting, so it kept no record and no ghost.</summary>
    public bool LastOffRules { get; private set; }

    /// <summary>Raised at a finish, after the records are updated (the finish screen shows them).</summary>
    public event Action? Finished;

    public RecordsBook Book => book ??= RecordsBook.OpenBeside(Prefs.Store);

    /// <summary>The time trials' bests, by level, with their own ghosts.</summary>
    public RecordsBook Trials => trials ??= Book.Shelf(RecordsBook.TrialsKey);

    /// <summary>The tracks of the day's bests, by date (20270102), with their own ghosts.</summary>
    public RecordsBook Daily => daily ??= Book.Shelf(RecordsBook.DailyKey);

    /// <summary>The medal times of the race under way (or just finished): its track's ideal line, worked out at the start.</summary>
    public MedalTimes Medals { get; private set; }

    /// <summary>What the last finish earned against <see cref="Medals"/>, and the day's run of days for a daily race (0 otherwise).</summary>
    public Medal LastMedal { get; private set; }
    public int LastStreak { get; private set; }

    /// <summary>
    /// The medal of every level: the better of its race records and its time trials. Levels whose
    /// records hold no ideal line earn none.
    /// </summary>
    public Dictionary<int, Medal> LevelMedals()
    {
        var medals = new Dictionary<int, Medal>();
        foreach (var shelf in new[] { Book, Trials })
            foreach (var r in shelf.Recent(RecordsBook.KeptLevels))
                if (!medals.TryGetValue(r.Level, out var had) || r.Medal > had) medals[r.Level] = r.Medal;
        return medals;
    }

    /// <summary>How many medals of each kind the levels and the tracks of the day hold: gold, silver, bronze.</summary>
    public (int Gold, int Silver, int Bronze) MedalCount()
    {
        var all = LevelMedals().Values.Concat(Daily.Recent(RecordsBook.KeptLevels).Select(r => r.Medal)).ToList();
        return (all.Count(m => m == Medal.Gold), all.Count(m => m == Medal.Silver), all.Count(m => m == Medal.Bronze));
    }

    /// <summary>The shelf and entry a practice race of <paramref name="aim"/> keeps its bests in (none for a typed code).</summary>
    public (RecordsBook? Shelf, int Key) ShelfOf(RaceSession.PracticeAim aim, int level, DateOnly day) => aim switch
    {
        RaceSession.PracticeAim.Trial => (Trials, level),
        RaceSession.PracticeAim.Daily => (Daily, DailyTrack.KeyOf(day)),
        _ => (null, 0),
    };

    /// <summary>Whether the ghost of the best run flies along (settings key <see cref="GhostKey"/>).</summary>
    public static bool GhostEnabled
    {
        get => Prefs.GetInt(GhostKey, 1) != 0;
        set => Prefs.SetInt(GhostKey, value ? 1 : 0);
    }

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnFinishGame += OnFinishGame;
        EventManager.OnGameOver += OnGameOver;
    }

    protected override void OnDestroy()
    {
        EventManager.OnInitialize -= OnInitialize;
        EventManager.OnStartGame -= OnStartGame;
        EventManager.OnFinishGame -= OnFinishGame;
        EventManager.OnGameOver -= OnGameOver;
        if (Instance == this) Instance = null;
    }

    private void OnInitialize()
    {
        // A finish whose records were not written yet (a level start in the very next frame) writes them now.
        if (pendingFinish != null) Update();
        // The records are opened with the first level, so what could not be read in them is said at once.
        if (book == null) Say(Book.Notice);
        RaceSession.OnLevelStart();
        // A race cut short by a level start (the tester panel) is not kept.
        RaceRecorder.Abandon();
        RaceRecorder.OnLevelStart();
        LastOutcome = null;
        LastOffRules = false;
        LastMedal = Medal.None;
        LastStreak = 0;
    }

    private void OnStartGame()
    {
        // Records, ghosts and tapes stay with the single race.
        if (PartyRace.Active) return;
        if (RaceRecorder.State == RaceRecorder.Mode.Replaying) RaceRecorder.RestoreStart();
        else
        {
            RaceRecorder.BeginRecording();
            // The track stands and the upgrades bought on the start line count: the ideal line is what this race can fly.
            Medals = MedalTimes.OfSeconds(IdealLine.OfCurrentTrack());
        }
        RaceSession.OnRaceStart();
    }

    private void OnFinishGame()
    {
        if (RaceRecorder.State == RaceRecorder.Mode.Replaying)
        {
            RaceSession.OnReplayFinished();
            return;
        }
        var manager = GamePlayerManager.Instance;
        if (manager == null) return;
        int rank = manager.GetMainPLayerRank() + 1;
        ulong money = manager.GetMainPlayer().GetScore();
        var tape = RaceRecorder.FinishRecording(rank, money);
        if (tape == null) return;
        // The records are written in the frame after the finish, not in the race's last frame.
        pendingFinish = tape;
        pendingPractice = RaceSession.IsPractice;
        pendingAim = RaceSession.Aim;
        pendingDay = RaceSession.DailyDay;
        pendingMedals = Medals;
    }

    /// <summary>The frame after a finish: the records, the ghost and the last race go to the disk, then the finish screen shows them.</summary>
    protected override void Update()
    {
        if (pendingFinish == null) return;
        var tape = pendingFinish;
        pendingFinish = null;
        var shelfOf = pendingPractice ? ShelfOf(pendingAim, tape.Level, pendingDay) : (null, 0);
        // A race under other rules keeps no best anywhere, and earns no medal.
        LastOffRules = !tape.UnderNormalRules && (!pendingPractice || shelfOf.Shelf != null);
        int finishMs = Math.Max(1, (int)Math.Round(tape.FinishTime * 1000.0));
        LastMedal = tape.UnderNormalRules ? pendingMedals.Of(finishMs) : Medal.None;
        if (LastOffRules)
        {
            // Still the last race, for --replay: a tape replays under the rules it was raced with.
            if (!pendingPractice) SaveLastRace(tape);
        }
        else if (!pendingPractice)
        {
            var outcome = Book.Submit(tape.Level, tape.FinishRank, tape.FinishTime, tape.NearMissMoney, tape.Code.ToString(), pendingMedals.IdealMs);
            LastOutcome = outcome;
            if (outcome.IsFirst || outcome.NewTime) Book.SaveGhost(tape);
            SaveLastRace(tape);
        }
        else if (shelfOf is (RecordsBook shelf, int key))
        {
            // A time trial or the track of the day keeps bests of its own; the level's race records stay as they are.
            var outcome = shelf.Submit(key, tape.FinishRank, tape.FinishTime, tape.NearMissMoney, tape.Code.ToString(), pendingMedals.IdealMs);
            LastOutcome = outcome;
            if (outcome.IsFirst || outcome.NewTime) shelf.SaveGhost(tape, key);
            if (pendingAim == RaceSession.PracticeAim.Daily) LastStreak = DailyTrack.Flown(pendingDay);
        }
        Finished?.Invoke();
    }

    private void OnGameOver()
    {
        if (RaceRecorder.State == RaceRecorder.Mode.Replaying) RaceSession.OnReplayFinished();
        RaceRecorder.Abandon();
    }

    // Beside the progress, for the runner's --replay; only a convenience, so it does not wait for the disk.
    private static void SaveLastRace(RaceTape tape)
    {
        var store = Prefs.Store is PracticeStore p ? p.Real : Prefs.Store;
        if (store is FileSettingsStore { IsSaving: true } file) TapeFile.Write(Path.Combine(file.Folder, LastRaceFileName), tape.Encode(), durable: false);
    }
}
