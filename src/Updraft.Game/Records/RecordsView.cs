using System.Text;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation.Layout;

namespace Updraft.Game.Records;

/// <summary>
/// The screens of records, ghosts and replays: fills the finish screen's records block, opens the
/// Records and "Race a code" pages, shows the replay controls while a replay runs, and hands the ghost
/// of the level's best run to the ghost glider at every level start.
/// </summary>
public sealed class RecordsView : Component
{
    public const int MaxCodeLength = 24;

    public GhostGlider ghost = null!;
    public SceneObject? recordsPage;
    public SceneObject? codePage;
    public SceneObject? replayBar;
    public SceneObject replayCanvas = null!;
    public SceneObject? practiceBadge;
    public Toggle ghostToggle = null!;
    public Text[][] recordRows = Array.Empty<Text[]>();
    public Text recordsEmpty = null!;
    public Button recordsBack = null!;
    public Text codeText = null!;
    public Text codeMessage = null!;
    public Button[] codeChips = Array.Empty<Button>();
    public Button codeRace = null!;
    public Text replaySpeed = null!;
    public Button replayPause = null!;
    public Text? finishHeadline;
    public Text? finishDetail;
    public Text? finishCode;
    public Text? finishMessage;
    public Button? watchReplay;

    public static RecordsView? Instance;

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
        if (view!.codePage != null && view.codePage.ActiveSelf) return new KeyScreen(view.codePage, view.codeRace, true, false);
        if (view.recordsPage != null && view.recordsPage.ActiveSelf) return new KeyScreen(view.recordsPage, view.recordsBack, true, true);
        return null;
    }

    protected override void Update()
    {
        bool codeOpen = codePage != null && codePage.ActiveSelf;
        bool recordsOpen = recordsPage != null && recordsPage.ActiveSelf;
        if (codeOpen) TypeCode();
        if ((recordsOpen || codeOpen) && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadB)))
        {
            if (codeOpen) CloseCode();
            else CloseRecords();
        }
        if (replayBar != null && replayBar.ActiveSelf)
        {
            var director = ReplayDirector.Instance;
            string speed = director != null ? "×" + director.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            replaySpeed.Value = RaceRecorder.Held ? "REPLAY  held" : "REPLAY  " + speed;
        }
        // The upgrade panel's reset confirmation takes the top right corner for its own switch.
        if (panelRecordsButton != null && panelOptions != null && panelOptions.SceneObject.ActiveInHierarchy)
        {
            bool confirming = panelOptions.keepSettings != null && panelOptions.keepSettings.SceneObject.ActiveSelf;
            if (panelRecordsButton.SceneObject.ActiveSelf == confirming) panelRecordsButton.SceneObject.SetActive(!confirming);
        }
    }

    // ---- level start and finish ------------------------------------------------------------------

    private void OnLevelStart()
    {
        // A replay comes back to the finish screen it left, records and all.
        if (RaceSession.IsReplay)
        {
            ghost.Load(null);
            return;
        }
        if (finishHeadline != null) finishHeadline.Value = "";
        if (finishDetail != null) finishDetail.Value = "";
        if (finishCode != null) finishCode.Value = "";
        if (finishMessage != null) finishMessage.Value = "";
        var manager = RecordsManager.Instance;
        if (manager == null || RaceSession.IsReplay)
        {
            ghost.Load(null);
            return;
        }
        var code = RaceRecorder.CurrentCode;
        var run = manager.Book.LoadGhost(code.level);
        // Only a run on this very track: the top-speed upgrade changes the track's length.
        ghost.Load(run != null && run.Code.SameTrack(code) ? run : null);
    }

    private void ShowFinish()
    {
        var tape = RaceRecorder.LastRace;
        if (RaceSession.IsPractice)
        {
            Set(finishHeadline, "PRACTICE");
            Set(finishDetail, "A practice race pays nothing and changes no progress.");
        }
        else
        {
            var (headline, detail) = RecordsManager.FinishLines(RecordsManager.Instance?.LastOutcome);
            Set(finishHeadline, headline);
            Set(finishDetail, detail);
        }
        Set(finishCode, tape != null ? "Track code " + tape.Code : "");
        Set(finishMessage, "");
        // A replay runs as a practice does, so one is not offered on top of a practice race.
        watchReplay?.SceneObject.SetActive(tape != null && !RaceSession.IsPractice);
    }

    /// <summary>The finish screen's "Watch replay".</summary>
    public void WatchReplay()
    {
        if (!RaceSession.TryStartReplay(RaceRecorder.LastRace, out string message)) Set(finishMessage, message);
    }

    private void ShowSession()
    {
        bool replay = RaceSession.IsReplay;
        if (replay && replayBar == null) replayBar = RecordsScreens.BuildReplayBar(replayCanvas, this);
        replayBar?.SetActive(replay);
        practiceBadge?.SetActive(RaceSession.IsPractice);
        // Once a replay is over its finish screen is the race's own again, with the race's payout to collect.
        watchReplay?.SceneObject.SetActive(!replay && !RaceSession.IsPractice && RaceRecorder.LastRace != null);
    }

    // ---- Records page ----------------------------------------------------------------------------

    /// <summary>Opens the Records page (from the options screen or the upgrade panel's options).</summary>
    public void OpenRecords()
    {
        recordsPage ??= RecordsScreens.BuildRecordsPage(SceneObject, this);
        HideOptions();
        ghostToggle.SetIsOnWithoutNotify(RecordsManager.GhostEnabled);
        var list = RecordsManager.Instance?.Book.Recent(recordRows.Length) ?? new List<LevelRecord>();
        for (int i = 0; i < recordRows.Length; i++)
        {
            var row = recordRows[i];
            bool has = i < list.Count;
            row[0].SceneObject.Transform.Parent!.SceneObject.SetActive(has);
            if (!has) continue;
            var r = list[i];
            row[0].Value = "Level " + r.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row[1].Value = LevelRecord.FormatRank(r.bestRank);
            row[2].Value = LevelRecord.FormatTime(r.bestTimeMs);
            row[3].Value = RecordsManager.MoneyText(r.bestNearMiss);
            row[4].Value = r.code;
        }
        recordsEmpty.SceneObject.SetActive(list.Count == 0);
        recordsPage!.SetActive(true);
        SteeringLock.Hold(this);
        EventSystem.Focused = recordsBack;
    }

    public void CloseRecords()
    {
        recordsPage?.SetActive(false);
        Closed();
    }

    // ---- Race a code page ------------------------------------------------------------------------

    /// <summary>Opens the "Race a code" page.</summary>
    public void OpenCode()
    {
        codePage ??= RecordsScreens.BuildCodePage(SceneObject, this);
        HideOptions();
        typed.Clear();
        chipCodes.Clear();
        var recent = RecordsManager.Instance?.Book.Recent(codeChips.Length) ?? new List<LevelRecord>();
        foreach (var r in recent) chipCodes.Add(r.code);
        for (int i = 0; i < codeChips.Length; i++)
        {
            bool has = i < chipCodes.Count;
            codeChips[i].SceneObject.SetActive(has);
            // Found by name: the page may still be hidden, and hidden texts are not found by type.
            var label = codeChips[i].SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
            if (has && label != null) label.Value = chipCodes[i];
        }
        codeMessage.Value = "";
        ShowTyped();
        codePage!.SetActive(true);
        SteeringLock.Hold(this);
        EventSystem.Focused = codeRace;
    }

    public void CloseCode()
    {
        codePage?.SetActive(false);
        Closed();
    }

    /// <summary>A code of the records, put in the box.</summary>
    public void UseChip(int _index)
    {
        if (_index < 0 || _index >= chipCodes.Count) return;
        typed.Clear().Append(chipCodes[_index]);
        codeMessage.Value = "";
        ShowTyped();
    }

    /// <summary>"Race": a good code starts the practice race, a bad one is refused with the reason.</summary>
    public void RaceCode()
    {
        if (RaceSession.TryStartPractice(typed.ToString(), out string message))
        {
            codePage?.SetActive(false);
            reopenOptions = false;
            Closed();
            return;
        }
        codeMessage.Value = message;
        codeMessage.Color = ScreenStyle.Danger;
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
            codeMessage.Value = "";
            codeMessage.Color = ScreenStyle.Muted;
        }
        caretTime += Time.UnscaledDeltaTime;
        ShowTyped();
    }

    private void ShowTyped() => codeText.Value = typed.ToString() + ((int)(caretTime * 2f) % 2 == 0 ? "_" : " ");

    // ---- helpers ---------------------------------------------------------------------------------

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
        button.RectTransform.Set(new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-10f, -2f),
            new System.Numerics.Vector2(64f, 15f), new System.Numerics.Vector2(1f, 1f));
        button.OnClick.AddListener(OpenRecords);
        panelRecordsButton = button;
        panelOptions = options;
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
