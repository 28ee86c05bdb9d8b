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

    public static RecordsView? Instance { get; set; }

    private readonly StringBuilder typed = new();
    private readonly List<string> chipCodes = new();
    private bool reopenOptions;
    private Button? panelRecordsButton;
    private UpgradePanelOptions? panelOptions;
    private float caretTime;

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
            string speed = director != null ? "×" + director.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            ReplaySpeed.Value = Strings.Get("records.replay") + "  " + (RaceRecorder.Held ? Strings.Get("records.held") : speed);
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
        var run = manager.Book.LoadGhost(code.Level);
        // Only a run on this very track: the top-speed upgrade changes the track's length.
        Ghost.Load(run != null && run.Code.SameTrack(code) ? run : null);
    }

    private void ShowFinish()
    {
        var tape = RaceRecorder.LastRace;
        var manager = RecordsManager.Instance;
        // Said first: a time trial under other rules keeps no best either.
        if (manager != null && manager.LastOffRules)
        {
            Set(FinishHeadline, "");
            Set(FinishDetail, Strings.Get("records.not_kept"));
        }
        else if (RaceSession.IsPractice)
        {
            Set(FinishHeadline, Strings.Get("records.practice_headline"));
            Set(FinishDetail, Strings.Get("records.practice_detail"));
        }
        else
        {
            var (headline, detail) = FinishLines(manager?.LastOutcome);
            Set(FinishHeadline, headline);
            Set(FinishDetail, detail);
        }
        Set(FinishCode, tape != null ? Strings.Format("records.track_code", tape.Code.ToString()) : "");
        Set(FinishMessage, "");
        // A replay runs as a practice does, so one is not offered on top of a practice race.
        WatchReplayButton?.SceneObject.SetActive(tape != null && !RaceSession.IsPractice);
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
            row[4].Value = r.Code;
        }
        RecordsEmpty.SceneObject.SetActive(list.Count == 0);
        RecordsPage!.SetActive(true);
        SteeringLock.Hold(this);
        EventSystem.Focused = RecordsBack;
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
