using System.Globalization;
using System.Text;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Records;

namespace Updraft.Game.Features.Records;

/// <summary>
/// The screens of records, ghosts and replays: fills the finish screen's records block, opens the
/// Records and "Race a code" pages, shows the replay controls while a replay runs, and hands the ghost
/// of the level's best run to the ghost glider at every level start.
/// </summary>
public sealed class RecordsView : Component
{
    // Its static state is put back at the game's reset point.
    static RecordsView() => ResetRegistry.Register(typeof(RecordsView), static () => Instance = null);

    public const int MaxCodeLength = 24;

    public GhostGlider Ghost { get; set; } = null!;
    public SceneObject? RecordsPage { get; set; }
    public SceneObject? CodePage { get; set; }
    public SceneObject? ReplayBar { get; set; }
    public SceneObject ReplayCanvas { get; set; } = null!;
    public SceneObject? PracticeBadge { get; set; }
    public Toggle GhostToggle { get; set; } = null!;
    public Text[][] RecordRows { get; set; } = Array.Empty<Text[]>();
    public Text RecordsEmpty { get; set; } = null!;
    public Button RecordsBack { get; set; } = null!;
    public Text CodeText { get; set; } = null!;
    public Text CodeMessage { get; set; } = null!;
    public Button[] CodeChips { get; set; } = Array.Empty<Button>();
    public Button CodeRace { get; set; } = null!;
    public Text ReplaySpeed { get; set; } = null!;
    public Button ReplayPause { get; set; } = null!;
    /// <summary>One button per replay speed; the one playing now is lit.</summary>
    public Button[] ReplaySpeedButtons { get; set; } = Array.Empty<Button>();
    public Text? FinishHeadline { get; set; }
    public Text? FinishDetail { get; set; }
    public Text? FinishCode { get; set; }
    public Text? FinishMessage { get; set; }
    public Button? WatchReplayButton { get; set; }
    public Text? FinishMedal { get; set; }
    public Text? FinishNextMedal { get; set; }
    public Button? RaceAgainButton { get; set; }
    public RaceChart? Chart { get; set; }
    public Button? DailyButton { get; set; }
    public Text? DailyLine { get; set; }
    public Text? MedalTotal { get; set; }
    public Button[] TrialButtons { get; set; } = Array.Empty<Button>();
    public Text? RecordsMessage { get; set; }
    public Text? RecordsMedals { get; set; }

    public static RecordsView? Instance { get; set; }

    private readonly StringBuilder typed = new();
    private readonly List<string> chipCodes = new();
    private bool reopenOptions;
    private Button? panelRecordsButton;
    private UpgradePanelOptions? panelOptions;
    private float caretTime;
    private (float? Speed, bool Held, Language Language)? replayLabelShown;
    private string? replayLabel;
    private readonly List<string> rowCodes = new();
    // "Race it again" on a finish screen: the trial starts at the level start after the payout is collected.
    private TrackCode? pendingTrial;
    private DateOnly? pendingDaily;

    protected override void OnCreate()
    {
        Instance = this;
        EventManager.OnInitialize += OnLevelStart;
        RaceSession.Changed += ShowSession;
    }

    protected override void OnStart()
    {
        var manager = RecordsManager.Instance;
        if (manager != null) manager.Finished += ShowFinish;
        // The other screens exist once the scene is built: add to them now, so what the scene holds stays the same from level to level.
        RecordsScreens.BuildFinishBlock(this);
        RecordsScreens.BuildOptionsButtons(this);
        RecordsScreens.BuildStartBlock(this);
        AddPanelButton();
        OnLevelStart();
        ShowSession();
    }

    protected override void OnDestroy()
    {
        EventManager.OnInitialize -= OnLevelStart;
        RaceSession.Changed -= ShowSession;
        var manager = RecordsManager.Instance;
        if (manager != null) manager.Finished -= ShowFinish;
        SteeringLock.Release(this);
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The page that takes the keys while it is up: Enter presses its focused (or main) button. The
    /// code page is no menu, so the letters typed into it (W, S, A, D…) move nothing.
    /// </summary>
    public static KeyScreen? OpenPage()
    {
        var view = Instance;
        if (!view.Exists()) return null;
        if (view!.CodePage != null && view.CodePage.ActiveSelf) return new KeyScreen(view.CodePage, view.CodeRace, true, false);
        if (view.RecordsPage != null && view.RecordsPage.ActiveSelf) return new KeyScreen(view.RecordsPage, view.RecordsBack, true, true);
        return null;
    }

    protected override void Update()
    {
        StartPending();
        // The finish screen says itself what a practice race pays; the badge would stand over its ranking.
        bool badge = RaceSession.IsPractice && GameManager.gamePhase is not (GamePhase.Finish or GamePhase.GameOver);
        if (PracticeBadge != null && PracticeBadge.ActiveSelf != badge) PracticeBadge.SetActive(badge);
        bool codeOpen = CodePage != null && CodePage.ActiveSelf;
        bool recordsOpen = RecordsPage != null && RecordsPage.ActiveSelf;
        if (codeOpen) TypeCode();
        if ((recordsOpen || codeOpen) && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadB)))
        {
            if (codeOpen) CloseCode();
            else CloseRecords();
        }
        if (ReplayBar != null && ReplayBar.ActiveSelf)
        {
            var director = ReplayDirector.Instance;
            // The label is written anew only when the speed, the hold or the language changes (or another
            // writer, such as the scene's relabelling, has put its own text there), not each frame.
            var shown = (director?.Speed, RaceRecorder.Held, Strings.Current);
            if (shown != replayLabelShown || !ReferenceEquals(ReplaySpeed.Value, replayLabel))
            {
                replayLabelShown = shown;
                string speed = director != null ? "×" + director.Speed.ToString(CultureInfo.InvariantCulture) : "";
                replayLabel = Strings.Get("records.replay") + "  " + (RaceRecorder.Held ? Strings.Get("records.held") : speed);
                ReplaySpeed.Value = replayLabel;
            }
            ShowActiveSpeed(director);
        }
        // The upgrade panel's reset confirmation takes the top right corner for its own switch.
        if (panelRecordsButton != null && panelOptions != null && panelOptions.SceneObject.ActiveInHierarchy)
        {
            bool confirming = panelOptions.KeepSettings != null && panelOptions.KeepSettings.SceneObject.ActiveSelf;
            if (panelRecordsButton.SceneObject.ActiveSelf == confirming) panelRecordsButton.SceneObject.SetActive(!confirming);
        }
    }

    private void ShowActiveSpeed(ReplayDirector? director)
    {
        for (int i = 0; i < ReplaySpeedButtons.Length; i++)
        {
            bool active = director != null && ReplayDirector.Speeds[i] == director.Speed;
            var image = ReplaySpeedButtons[i].TargetGraphic as Image;
            var color = active ? ScreenStyle.GoldDeep : ScreenStyle.Plain;
            if (image != null && image.Color != color) image.Color = color;
        }
    }

    // ---- level start and finish ------------------------------------------------------------------

    private void OnLevelStart()
    {
        // A replay comes back to the finish screen it left, records and all.
        if (RaceSession.IsReplay)
        {
            Ghost.Load(null);
            return;
        }
        if (FinishHeadline != null) FinishHeadline.Value = "";
        if (FinishDetail != null) FinishDetail.Value = "";
        if (FinishCode != null) FinishCode.Value = "";
        if (FinishMessage != null) FinishMessage.Value = "";
        var manager = RecordsManager.Instance;
        if (manager == null || RaceSession.IsReplay)
        {
            Ghost.Load(null);
            return;
        }
        var code = RaceRecorder.CurrentCode;
        Ghost.Load(BestGhost(manager, code));
        ShowStartBlock();
    }

    // The ghost of the best run on this very track (the top-speed upgrade changes the track's length): a
    // time trial races the faster of the level's own best and its trials' best; the track of the day its own.
    private static RaceTape? BestGhost(RecordsManager manager, TrackCode code)
    {
        static RaceTape? On(RaceTape? run, TrackCode code) => run != null && run.Code.SameTrack(code) ? run : null;
        if (RaceSession.IsDaily) return On(manager.Daily.LoadGhost(DailyTrack.KeyOf(RaceSession.DailyDay), code.Level), code);
        var own = On(manager.Book.LoadGhost(code.Level), code);
        if (!RaceSession.IsTrial) return own;
        var trial = On(manager.Trials.LoadGhost(code.Level), code);
        return own == null || (trial != null && trial.FinishTime < own.FinishTime) ? trial : own;
    }

    private void ShowFinish()
    {
        var tape = RaceRecorder.LastRace;
        var records = RecordsManager.Instance;
        // Said first: a time trial under other rules keeps no best either.
        if (records != null && records.LastOffRules)
        {
            Set(FinishHeadline, "");
            Set(FinishDetail, Strings.Get("records.not_kept"));
        }
        else if ((RaceSession.IsTrial || RaceSession.IsDaily) && records != null)
        {
            var outcome = records.LastOutcome;
            string title = RaceSession.IsDaily ? Strings.Format("trial.daily_title", DailyTrack.Text(RaceSession.DailyDay)) : Strings.Get("trial.title");
            Set(FinishHeadline, outcome is RecordOutcome { NewTime: true } ? Strings.Get("trial.new_best") : title);
            string best = outcome is RecordOutcome o ? Strings.Format("trial.best", TimeText(o.Current.BestTimeMs)) : "";
            string streak = RaceSession.IsDaily && records.LastStreak > 0 ? " · " + Strings.Format("trial.streak", Strings.Number(records.LastStreak)) : "";
            Set(FinishDetail, best + streak + "\n" + Strings.Get("trial.pays_nothing"));
        }
        else if (RaceSession.IsPractice)
        {
            Set(FinishHeadline, Strings.Get("records.practice_headline"));
            Set(FinishDetail, Strings.Get("records.practice_detail"));
        }
        else
        {
            var (headline, detail) = FinishLines(records?.LastOutcome);
            Set(FinishHeadline, headline);
            Set(FinishDetail, detail);
        }
        Set(FinishCode, tape != null ? Strings.Format("records.track_code", tape.Code.ToString()) : "");
        Set(FinishMessage, "");
        ShowMedal(records);
        // A replay runs as a practice does, so one is not offered on top of a practice race.
        WatchReplayButton?.SceneObject.SetActive(tape != null && !RaceSession.IsPractice);
        RaceAgainButton?.SceneObject.SetActive(tape != null);
    }

    // "GOLD MEDAL" and what the next medal asks for, against the ideal line of the track just flown.
    private void ShowMedal(RecordsManager? records)
    {
        var medals = records?.Medals ?? default;
        var tape = RaceRecorder.LastRace;
        if (records == null || tape == null || !medals.Known)
        {
            Set(FinishMedal, "");
            Set(FinishNextMedal, "");
            return;
        }
        var won = records.LastMedal;
        Set(FinishMedal, Strings.Get(MedalId(won)));
        if (FinishMedal != null) FinishMedal.Color = MedalColor(won);
        Set(FinishNextMedal, NextMedalLine(medals, won));
    }

    /// <summary>What the medal above <paramref name="won"/> asks for: "Gold at 34.39 s", or that gold is the top.</summary>
    public static string NextMedalLine(MedalTimes medals, Medal won)
    {
        var next = MedalTimes.Next(won);
        return next == Medal.None ? Strings.Get("trial.top")
            : Strings.Format("trial.next_" + next.ToString().ToLowerInvariant(), TimeText(medals.TimeOf(next)));
    }

    /// <summary>The text id of a medal's name on the finish screen: "GOLD MEDAL"…</summary>
    public static string MedalId(Medal medal) => "trial.medal_" + medal.ToString().ToLowerInvariant();

    /// <summary>A medal's colour on the screens.</summary>
    public static Color MedalColor(Medal medal) => medal switch
    {
        Medal.Gold => ScreenStyle.Gold,
        Medal.Silver => new Color(0.86f, 0.9f, 0.96f, 1f),
        Medal.Bronze => new Color(0.88f, 0.56f, 0.32f, 1f),
        _ => ScreenStyle.Muted,
    };

    /// <summary>
    /// The finish screen's "Race it again": a time trial of the track just flown (the track of the day again
    /// after a daily race), started once this race's payout is collected, against the ghost of the best run.
    /// </summary>
    public void RaceAgain()
    {
        var tape = RaceRecorder.LastRace;
        if (tape == null || RaceSession.IsReplay) return;
        if (RaceSession.IsDaily) pendingDaily = RaceSession.DailyDay;
        else pendingTrial = tape.Code;
        // On to the payout as the continue button goes; the next level start lines the trial up.
        var next = UIManager.Instance?.GetComponent<AutoplayScreens>()?.ContinueButton;
        if (next != null && next.SceneObject.ActiveInHierarchy) next.OnClick.Invoke();
    }

    // A trial asked for on a finish screen starts on the first start line with no payout left to collect.
    private void StartPending()
    {
        if (pendingTrial == null && pendingDaily == null) return;
        var ui = UIManager.Instance;
        if (GameManager.gamePhase != GamePhase.Waiting || RaceSession.IsReplay || (ui != null && (ui.earnedmoney_panel.ActiveSelf || ui.PendingPayoutList.Count > 0))) return;
        string message;
        bool started = pendingDaily is DateOnly day ? RaceSession.TryStartDaily(day, out message) : RaceSession.TryStartTrial(pendingTrial!.Value, out message);
        pendingTrial = null;
        pendingDaily = null;
        if (!started) StoreNotice.Also(message);
    }

    /// <summary>The start screen's "Track of the day": today's track by the game's clock (its UTC date).</summary>
    public void RaceDaily()
    {
        var day = DailyTrack.Today(OfflineEarning.Clock);
        if (day == null)
        {
            Set(DailyLine, Strings.Get("trial.no_clock"));
            return;
        }
        if (!RaceSession.TryStartDaily(day.Value, out string message)) Set(DailyLine, message);
    }

    /// <summary>The Records page's "Track of the day": as on the start screen, the page closing once the race is lined up.</summary>
    public void RaceDailyFromRecords()
    {
        var day = DailyTrack.Today(OfflineEarning.Clock);
        string message = Strings.Get("trial.no_clock");
        if (GameManager.gamePhase is not (GamePhase.Waiting or GamePhase.Introduction) || RaceSession.IsReplay) message = Strings.Get("trial.from_start_line");
        else if (day != null && RaceSession.TryStartDaily(day.Value, out message))
        {
            RecordsPage?.SetActive(false);
            reopenOptions = false;
            Closed();
            return;
        }
        Set(RecordsMessage, message);
    }

    // The start screen's block: the day's run of days and the medals won so far.
    private void ShowStartBlock()
    {
        var records = RecordsManager.Instance;
        if (records == null) return;
        DailyButton?.SceneObject.SetActive(!RaceSession.IsReplay);
        var day = RaceSession.IsDaily ? RaceSession.DailyDay : DailyTrack.Today(OfflineEarning.Clock);
        var parts = new List<string>();
        if (RaceSession.IsDaily) parts.Add(DailyTrack.Text(RaceSession.DailyDay));
        // The day's own best so far, with its medal: what there is to beat today.
        if (day is DateOnly d && records.Daily.Get(DailyTrack.KeyOf(d)) is LevelRecord best)
            parts.Add(Strings.Format("trial.best", TimeText(best.BestTimeMs)) + (best.Medal == Medal.None ? "" : " " + Strings.Get("trial.medal_name_" + best.Medal.ToString().ToLowerInvariant())));
        int streak = day is DateOnly today ? DailyTrack.StreakOn(today) : 0;
        if (streak > 0) parts.Add(Strings.Format("trial.streak", Strings.Number(streak)));
        Set(DailyLine, string.Join(" · ", parts));
        var (gold, silver, bronze) = records.MedalCount();
        Set(MedalTotal, Strings.Format("trial.medal_total", Strings.Number(gold), Strings.Number(silver), Strings.Number(bronze)));
    }

    /// <summary>The finish screen's "Watch replay".</summary>
    public void WatchReplay()
    {
        if (!RaceSession.TryStartReplay(RaceRecorder.LastRace, out string message)) Set(FinishMessage, Said(message));
    }

    private void ShowSession()
    {
        bool replay = RaceSession.IsReplay;
        if (replay && ReplayBar == null) ReplayBar = SceneLocalizer.Localize(RecordsScreens.BuildReplayBar(ReplayCanvas, this));
        ReplayBar?.SetActive(replay);
        PracticeBadge?.SetActive(RaceSession.IsPractice);
        var badge = PracticeBadge?.GetComponent<Text>();
        if (badge != null && RaceSession.IsPractice)
            badge.Value = Strings.Get(RaceSession.IsTrial ? "trial.badge" : RaceSession.IsDaily ? "trial.daily_badge" : "records.practice");
        RaceAgainButton?.SceneObject.SetActive(!replay && RaceRecorder.LastRace != null && GameManager.gamePhase == GamePhase.Finish);
        // Once a replay is over its finish screen is the race's own again, with the race's payout to collect.
        WatchReplayButton?.SceneObject.SetActive(!replay && !RaceSession.IsPractice && RaceRecorder.LastRace != null);
    }

    // ---- Records page ----------------------------------------------------------------------------

    /// <summary>Opens the Records page (from the options screen or the upgrade panel's options).</summary>
    public void OpenRecords()
    {
        RecordsPage ??= SceneLocalizer.Localize(RecordsScreens.BuildRecordsPage(SceneObject, this));
        HideOptions();
        GhostToggle.SetIsOnWithoutNotify(RecordsManager.GhostEnabled);
        var list = RecordsManager.Instance?.Book.Recent(RecordRows.Length) ?? new List<LevelRecord>();
        var medals = RecordsManager.Instance?.LevelMedals() ?? new Dictionary<int, Medal>();
        rowCodes.Clear();
        foreach (var r in list) rowCodes.Add(r.Code);
        Set(RecordsMessage, "");
        if (RecordsManager.Instance is RecordsManager all)
        {
            var (gold, silver, bronze) = all.MedalCount();
            Set(RecordsMedals, Strings.Format("trial.medal_total", Strings.Number(gold), Strings.Number(silver), Strings.Number(bronze)));
        }
        for (int i = 0; i < RecordRows.Length; i++)
        {
            var row = RecordRows[i];
            bool has = i < list.Count;
            row[0].SceneObject.Transform.Parent!.SceneObject.SetActive(has);
            if (!has) continue;
            var r = list[i];
            row[0].Value = Strings.Format("records.level", Strings.Number(r.Level));
            row[1].Value = Strings.Rank(r.BestRank);
            row[2].Value = TimeText(r.BestTimeMs);
            row[3].Value = Strings.Money(r.BestNearMiss);
            var medal = medals.TryGetValue(r.Level, out var m) ? m : Medal.None;
            row[4].Value = medal == Medal.None ? "—" : Strings.Get("trial.medal_name_" + medal.ToString().ToLowerInvariant());
            row[4].Color = MedalColor(medal);
            row[5].Value = r.Code;
        }
        RecordsEmpty.SceneObject.SetActive(list.Count == 0);
        RecordsPage!.SetActive(true);
        SteeringLock.Hold(this);
        EventSystem.Focused = RecordsBack;
    }

    /// <summary>The Records page's "Race it": a time trial of the row's level, on its track, against the ghost of its best run.</summary>
    public void RaceTrial(int row)
    {
        if (row < 0 || row >= rowCodes.Count || !TrackCode.TryParse(rowCodes[row], out var code, out _)) return;
        if (GameManager.gamePhase is not (GamePhase.Waiting or GamePhase.Introduction) || RaceSession.IsReplay)
        {
            Set(RecordsMessage, Strings.Get("trial.from_start_line"));
            return;
        }
        if (!RaceSession.TryStartTrial(code, out string message))
        {
            Set(RecordsMessage, message);
            return;
        }
        RecordsPage?.SetActive(false);
        reopenOptions = false;
        Closed();
    }

    public void CloseRecords()
    {
        RecordsPage?.SetActive(false);
        Closed();
    }

    // ---- Race a code page ------------------------------------------------------------------------

    /// <summary>Opens the "Race a code" page.</summary>
    public void OpenCode()
    {
        CodePage ??= SceneLocalizer.Localize(RecordsScreens.BuildCodePage(SceneObject, this));
        HideOptions();
        typed.Clear();
        chipCodes.Clear();
        var recent = RecordsManager.Instance?.Book.Recent(CodeChips.Length) ?? new List<LevelRecord>();
        foreach (var r in recent) chipCodes.Add(r.Code);
        for (int i = 0; i < CodeChips.Length; i++)
        {
            bool has = i < chipCodes.Count;
            CodeChips[i].SceneObject.SetActive(has);
            // Found by name: the page may still be hidden, and hidden texts are not found by type.
            var label = CodeChips[i].SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            if (has && label != null) label.Value = chipCodes[i];
        }
        CodeMessage.Value = "";
        ShowTyped();
        CodePage!.SetActive(true);
        SteeringLock.Hold(this);
        EventSystem.Focused = CodeRace;
    }

    public void CloseCode()
    {
        CodePage?.SetActive(false);
        Closed();
    }

    /// <summary>A code of the records, put in the box.</summary>
    public void UseChip(int index)
    {
        if (index < 0 || index >= chipCodes.Count) return;
        typed.Clear().Append(chipCodes[index]);
        CodeMessage.Value = "";
        ShowTyped();
    }

    /// <summary>"Race": a good code starts the practice race, a bad one is refused with the reason.</summary>
    public void RaceCode()
    {
        if (RaceSession.TryStartPractice(typed.ToString(), out string message))
        {
            CodePage?.SetActive(false);
            reopenOptions = false;
            Closed();
            return;
        }
        CodeMessage.Value = Said(message);
        CodeMessage.Color = ScreenStyle.Danger;
    }

    private void TypeCode()
    {
        bool changed = false;
        for (int i = 0; i < Input.TypedCount; i++)
        {
            char c = Input.Typed(i);
            if (c == '\b')
            {
                if (typed.Length > 0) typed.Length--;
                changed = true;
            }
            // Enter is the key screen's confirm (the Race button); a space is no letter of a code.
            else if (c == '\r' || c == '\n' || c == ' ') continue;
            else if (!char.IsControl(c) && typed.Length < MaxCodeLength)
            {
                typed.Append(char.ToUpperInvariant(c));
                changed = true;
            }
        }
        if (changed)
        {
            CodeMessage.Value = "";
            CodeMessage.Color = ScreenStyle.Muted;
        }
        caretTime += Time.UnscaledDeltaTime;
        ShowTyped();
    }

    private void ShowTyped() => CodeText.Value = typed.ToString() + ((int)(caretTime * 2f) % 2 == 0 ? "_" : " ");

    // ---- texts -----------------------------------------------------------------------------------

    /// <summary>The finish screen's lines about the records: "NEW RECORD", "FIRST FINISH" or nothing, and the best so far.</summary>
    public static (string headline, string detail) FinishLines(RecordOutcome? outcome)
    {
        if (outcome is not RecordOutcome o) return ("", "");
        var c = o.Current;
        if (o.IsFirst)
            return (Strings.Get("records.first_finish"), Strings.Format("records.first_detail", TimeText(c.BestTimeMs), Strings.Rank(c.BestRank)));
        var p = o.Previous!.Value;
        string previous = Strings.Format("records.previous", TimeText(p.BestTimeMs), Strings.Rank(p.BestRank), Strings.Money(p.BestNearMiss));
        return (o.IsNewRecord ? Strings.Get("records.new_record") : "", previous);
    }

    /// <summary>A time as the records show it, with the language's decimal mark: "1:05.30", "45,30 s".</summary>
    public static string TimeText(int ms)
    {
        var c = Strings.Culture;
        int minutes = ms / 60000;
        double seconds = (ms % 60000) / 1000.0;
        return minutes > 0 ? minutes.ToString(c) + ":" + seconds.ToString("00.00", c) : seconds.ToString("0.00", c) + " s";
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private const string NotALetter = "\" is not a letter of track codes";

    /// <summary>A message of the codes and replays, made in English, in the player's language.</summary>
    internal static string Said(string message)
    {
        // The letter comes first in it, so it is filled in here rather than matched as a template.
        if (message.Length > NotALetter.Length + 1 && message[0] == '"' && message.EndsWith(NotALetter, StringComparison.Ordinal))
            return Strings.Format("records.not_a_letter", message[1..^NotALetter.Length]);
        return Strings.Tr(message);
    }

    private void HideOptions()
    {
        var options = OptionsMenu.Instance;
        reopenOptions = options.Exists() && options!.IsOpen;
        if (reopenOptions) options!.Close();
    }

    private void Closed()
    {
        SteeringLock.Release(this);
        EventSystem.Focused = null;
        if (reopenOptions) OptionsMenu.Instance?.Open();
        reopenOptions = false;
    }

    // The upgrade panel's options tab gets a small "Records" button at its top right.
    private void AddPanelButton()
    {
        // The options tab is hidden until chosen.
        var options = Runtime.FindObjectsOfType<UpgradePanelOptions>(includeInactive: true).FirstOrDefault();
        if (options == null) return;
        var button = UiFactory.Button(options.SceneObject, "Records", new Color(0.16f, 0.19f, 0.27f, 1f), Sprite.RoundedRect(6f), "Records", 8.5f,
            UpgradePanel.TextColor);
        button.RectTransform.Set(new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-10f, -UpgradePanelOptions.TopRowY),
            new System.Numerics.Vector2(64f, UpgradePanelOptions.TopRowHeight), new System.Numerics.Vector2(1f, 1f));
        button.OnClick.AddListener(OpenRecords);
        panelRecordsButton = button;
        panelOptions = options;
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
