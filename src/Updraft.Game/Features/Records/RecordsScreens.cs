using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Features.Finish;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Records;
using static Updraft.Game.Presentation.Layout.ScreenStyle;

namespace Updraft.Game.Features.Records;

/// <summary>
/// Builds the records, ghost and replay parts of the game scene: the managers (early), and the screens
/// (after the options screen): the finish screen's records block and "Watch replay" button, the
/// Records page, the "Race a code" page, the replay controls and the ghost glider.
/// </summary>
public static class RecordsScreens
{
    public const string CanvasName = "Records Canvas";
    /// <summary>Over the options screen (<see cref="OptionsScreen.SortOrder"/>), under the tester panel.</summary>
    public const int SortOrder = 55;
    public const string ReplayCanvasName = "Replay Canvas";

    public static void AddManagers(Scene scene)
    {
        var obj = scene.Create("Records");
        // What cannot be read in the records is said on the line about the stored progress.
        obj.AddComponent<RecordsManager>().Say = StoreNotice.Also;
        obj.AddComponent<ReplayDirector>();
    }

    public static void Build(Scene scene)
    {
        var ghost = GhostGlider.Build(scene);

        var canvas = UiFactory.CreateCanvas(scene, CanvasName, ReferenceResolution, MatchWidthOrHeight, SortOrder);
        var view = canvas.SceneObject.AddComponent<RecordsView>();
        view.Ghost = ghost;
        // The pages and the replay controls are made the first time they are needed: most runs never open them.
        var replayCanvas = UiFactory.CreateCanvas(scene, ReplayCanvasName, ReferenceResolution, MatchWidthOrHeight, 5);
        view.ReplayCanvas = replayCanvas.SceneObject;
        var badge = Label(replayCanvas.SceneObject, "practiceBadge", "PRACTICE RACE · pays nothing, changes no progress", 34f, bold: true, outline: true, color: Gold);
        Place(badge.RectTransform, Bottom, new Vector2(0f, 250f), new Vector2(1100f, 52f));
        badge.SceneObject.SetActive(false);
        view.PracticeBadge = badge.SceneObject;

        canvas.SceneObject.AddComponent<UiScaleApplier>();
        replayCanvas.SceneObject.AddComponent<UiScaleApplier>();
    }

    // ---- finish screen -----------------------------------------------------------------------------

    // Right of the ranking list, clear of the continue button.
    internal static void BuildFinishBlock(RecordsView view)
    {
        var ui = UIManager.Instance;
        if (ui == null) return;
        var block = UiFactory.Rect(ui.panel_finish, "Records");
        Place(block, Right, new Vector2(-30f, 60f), new Vector2(470f, 520f), Right);
        ui.panel_finish.AddComponent(new SideBlockFitter { Block = block, OnRight = true });
        var b = block.SceneObject;
        view.FinishHeadline = Label(b, "Headline", "", 64f, bold: true, outline: true, color: Gold);
        Place(view.FinishHeadline.RectTransform, Top, Vector2.Zero, new Vector2(470f, 76f));
        // The medal won and what the next one asks for, under the headline.
        view.FinishMedal = Label(b, "Medal", "", 40f, bold: true, outline: true, color: Gold);
        Place(view.FinishMedal.RectTransform, Top, new Vector2(0f, -78f), new Vector2(470f, 50f));
        view.FinishNextMedal = Label(b, "Next Medal", "", 28f, color: Muted);
        Place(view.FinishNextMedal.RectTransform, Top, new Vector2(0f, -128f), new Vector2(470f, 36f));
        view.FinishDetail = Label(b, "Detail", "", 28f, color: Color.White);
        view.FinishDetail.Wrap = true;
        Place(view.FinishDetail.RectTransform, Top, new Vector2(0f, -168f), new Vector2(470f, 100f));
        view.FinishCode = Label(b, "Code", "", 28f, color: Muted);
        view.FinishCode.Wrap = true;
        Place(view.FinishCode.RectTransform, Top, new Vector2(0f, -270f), new Vector2(470f, 44f));
        // One above the other: the longer languages need the block's whole width for either caption.
        view.WatchReplayButton = FocusButton(b, "Watch Replay", "WATCH REPLAY", 30f, SkyDeep,
            Top, new Vector2(0f, -318f), new Vector2(440f, 76f), view.WatchReplay, radius: 24f);
        view.RaceAgainButton = FocusButton(b, "Race Again", "RACE IT AGAIN", 30f, GoldDeep,
            Top, new Vector2(0f, -400f), new Vector2(440f, 76f), view.RaceAgain, radius: 24f);
        view.FinishMessage = Label(b, "Message", "", 24f, color: Muted);
        view.FinishMessage.Wrap = true;
        Place(view.FinishMessage.RectTransform, Top, new Vector2(0f, -480f), new Vector2(470f, 40f));

        BuildChart(ui.panel_finish, view);
    }

    // Left of the ranking list, the records block's mirror: the place over the race, rings and near misses.
    private static void BuildChart(SceneObject finish, RecordsView view)
    {
        var panel = Panel(finish, "Race Chart", 26f);
        Place(panel.RectTransform, Left, new Vector2(30f, 60f), new Vector2(470f, 420f), Left);
        var p = panel.SceneObject;
        var title = Label(p, "Title", "YOUR PLACE", 34f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -12f), new Vector2(440f, 44f));
        // Guide lines at 1st, 4th and 8th, the places written beside them.
        var plotSize = new Vector2(360f, 220f);
        var plot = UiFactory.Rect(p, "Plot");
        Place(plot, TopLeft, new Vector2(86f, -70f), plotSize, new Vector2(0f, 1f));
        var guides = new List<(int, Text)>();
        foreach (int place in new[] { 1, 4, 8 })
        {
            float y = plotSize.Y - (place - 1f) / 7f * plotSize.Y;
            var line = UiFactory.Image(plot.SceneObject, "Guide " + place.ToString(System.Globalization.CultureInfo.InvariantCulture), new Color(1f, 1f, 1f, 0.16f));
            line.RaycastTarget = false;
            line.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0f, y), new Vector2(plotSize.X, 2f), new Vector2(0f, 0.5f));
            var label = UiFactory.Text(plot.SceneObject, "Place " + place.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Presentation.Language.Strings.Rank(place), 24f, Muted, TextAnchor.MiddleRight);
            label.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(-10f, y), new Vector2(70f, 30f), new Vector2(1f, 0.5f));
            label.ShrinkToFit = true;
            guides.Add((place, label));
        }
        // On the records canvas, which is always up: the hidden finish screen's own components would not
        // wake before it is first shown, and the chart notes the race while it runs.
        var chart = view.SceneObject.AddComponent<RaceChart>();
        chart.Guides = guides.ToArray();
        chart.Plot = plot;
        chart.PlotSize = plotSize;
        chart.MakeDots();
        chart.Rings = Label(p, "Rings", "", 28f, color: Color.White);
        Place(chart.Rings.RectTransform, Bottom, new Vector2(0f, 60f), new Vector2(440f, 38f));
        chart.NearMiss = Label(p, "Near Miss", "", 28f, color: Gold);
        Place(chart.NearMiss.RectTransform, Bottom, new Vector2(0f, 18f), new Vector2(440f, 38f));
        view.Chart = chart;
        finish.AddComponent(new SideBlockFitter { Block = panel.RectTransform, MayHide = true });
    }

    // ---- start screen ------------------------------------------------------------------------------

    // On the start screen's left, clear of the title block and the racers: the track of the day, the
    // days in a row and the medals won. A press here takes no start tap: it is a button.
    internal static void BuildStartBlock(RecordsView view)
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.panel_intro == null) return;
        var block = UiFactory.Rect(ui.panel_intro, "Daily Block");
        Place(block, Left, new Vector2(36f, 120f), new Vector2(440f, 210f), Left);
        var b = block.SceneObject;
        view.DailyButton = FocusButton(b, "Daily Button", "TRACK OF THE DAY", 36f, GoldDeep, Top, Vector2.Zero, new Vector2(440f, 96f), view.RaceDaily, radius: 26f);
        view.MedalTotal = Label(b, "Medal Total", "", 28f, outline: true, color: Gold);
        Place(view.MedalTotal.RectTransform, Top, new Vector2(0f, -102f), new Vector2(440f, 44f));
        view.DailyLine = Label(b, "Daily Line", "", 28f, outline: true);
        view.DailyLine.Wrap = true;
        Place(view.DailyLine.RectTransform, Top, new Vector2(0f, -148f), new Vector2(440f, 44f));
        var fitter = Features.Intro.StartButtonsFitter.On(ui.panel_intro);
        fitter.Daily = block;
        fitter.DailyLines = new[] { view.MedalTotal.SceneObject, view.DailyLine.SceneObject };
    }

    // ---- options screen ----------------------------------------------------------------------------

    // Two buttons side by side in the sound column's free last row: the bottom row is taken by the
    // controls, back and language buttons.
    internal static void BuildOptionsButtons(RecordsView view)
    {
        var window = OptionsMenu.Instance?.OptionsPanel.Transform.Find("Window")?.SceneObject;
        if (window == null) return;
        var row = new Vector2(-OptionsScreen.ColumnX, OptionsScreen.RowY(4));
        var size = new Vector2(OptionsScreen.ColumnWidth / 2f - 14f, OptionsScreen.RowHeight - 12f);
        float dx = OptionsScreen.ColumnWidth / 4f;
        FocusButton(window, "Records Button", "RECORDS", 32f, Plain, Centre, row - new Vector2(dx, 0f), size, view.OpenRecords, radius: 24f);
        FocusButton(window, "Race Code Button", "RACE A CODE", 32f, Plain, Centre, row + new Vector2(dx, 0f), size, view.OpenCode, radius: 24f);
    }

    // ---- Records page ------------------------------------------------------------------------------

    public const int RecordRows = 8;

    internal static SceneObject BuildRecordsPage(SceneObject root, RecordsView view)
    {
        var backdrop = UiFactory.Image(root, "recordsPanel", new Color(0f, 0.01f, 0.04f, 0.7f));
        var window = MenuWindow(backdrop.SceneObject, new Vector2(1560f, 820f));
        var content = window.SceneObject;

        var title = Label(content, "Title", "RECORDS", 76f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -24f), new Vector2(700f, 92f));

        var toggle = UiFactory.Toggle(content, "GhostToggle", true, "Ghost of my best run", 34f, new Color(0.86f, 0.9f, 1f, 1f), SkyDeep, Color.White);
        Place(toggle.RectTransform, TopLeft, new Vector2(60f, -130f), new Vector2(520f, 56f), new Vector2(0f, 1f));
        toggle.OnValueChanged.AddListener(on => RecordsManager.GhostEnabled = on);
        toggle.SceneObject.AddComponent<FocusHighlight>();
        view.GhostToggle = toggle;

        var header = Row(content, "Header", -1, Muted, "level", "best place", "best time", "near misses", "medal", "track code");
        header.SceneObject.GetComponent<Image>()!.Color = Color.Clear;
        view.RecordRows = new Text[RecordRows][];
        view.TrialButtons = new Button[RecordRows];
        for (int i = 0; i < RecordRows; i++)
        {
            var row = Row(content, "Row " + (i + 1), i, Color.White, "", "", "", "", "", "");
            view.RecordRows[i] = row.SceneObject.GetComponentsInChildren<Text>().ToArray();
            // A time trial of the row's level, against the ghost of its best run; after the texts, so the row's cells stay its first texts.
            int n = i;
            var race = FocusButton(row.SceneObject, "Trial Button", "RACE IT", 26f, GoldDeep, Right, new Vector2(-8f, 0f), new Vector2(180f, 46f),
                () => view.RaceTrial(n), radius: 16f);
            race.RectTransform.Pivot = new Vector2(1f, 0.5f);
            view.TrialButtons[i] = race;
        }
        // The track of the day is here too: a narrow window leaves it out of the start screen.
        var daily = FocusButton(content, "Daily Button", "TRACK OF THE DAY", 30f, GoldDeep, TopRight, new Vector2(-60f, -126f), new Vector2(420f, 64f),
            view.RaceDailyFromRecords, radius: 20f);
        daily.RectTransform.Pivot = new Vector2(1f, 1f);
        view.RecordsMessage = Label(content, "Message", "", 28f, color: Muted);
        view.RecordsMessage.Wrap = true;
        Place(view.RecordsMessage.RectTransform, Bottom, new Vector2(0f, 186f), new Vector2(1200f, 40f));
        view.RecordsMedals = Label(content, "Medal Total", "", 30f, color: Gold);
        Place(view.RecordsMedals.RectTransform, Bottom, new Vector2(0f, 140f), new Vector2(1200f, 40f));

        view.RecordsEmpty = Label(content, "Empty", "No records yet: finish a race and it shows here.", 36f, color: Muted);
        Place(view.RecordsEmpty.RectTransform, Centre, new Vector2(0f, 20f), new Vector2(1100f, 60f));

        view.RecordsBack = FocusButton(content, "Back Button", "BACK", 50f, SkyDeep, Bottom, new Vector2(0f, 30f), new Vector2(400f, 100f), view.CloseRecords);

        backdrop.SceneObject.SetActive(false);
        return backdrop.SceneObject;
    }

    // The track code is the longest cell: it gets the widest column. The row's right end is the "race it" button's.
    private static readonly float[] columnX = { 0f, 0.11f, 0.22f, 0.33f, 0.46f, 0.56f, 0.86f };
    private const float CellInset = 24f;

    private static RectTransform Row(SceneObject content, string name, int index, Color color, params string[] cells)
    {
        var row = UiFactory.Image(content, name, index % 2 == 0 ? FinishScreen.EvenRow : FinishScreen.OddRow, Sprite.RoundedRect(14f));
        row.RaycastTarget = false;
        Place(row.RectTransform, Top, new Vector2(0f, -250f - index * 58f), new Vector2(1500f, 52f));
        for (int c = 0; c < cells.Length; c++)
        {
            var text = Label(row.SceneObject, "Cell " + c, cells[c], 30f, TextAnchor.MiddleLeft, bold: c == 0, color: color);
            // The same inset at both ends of a cell, so the last one ends as far from the row's edge as the first starts.
            text.RectTransform.Set(new Vector2(columnX[c], 0f), new Vector2(columnX[c + 1], 1f), new Vector2(CellInset, 0f), new Vector2(-2f * CellInset, 0f), Left);
        }
        return row.RectTransform;
    }

    // ---- Race a code page --------------------------------------------------------------------------

    internal static SceneObject BuildCodePage(SceneObject root, RecordsView view)
    {
        var backdrop = UiFactory.Image(root, "codePanel", new Color(0f, 0.01f, 0.04f, 0.7f));
        var window = MenuWindow(backdrop.SceneObject, new Vector2(1100f, 640f));
        var content = window.SceneObject;

        var title = Label(content, "Title", "RACE A CODE", 70f, bold: true, outline: true);
        Place(title.RectTransform, Top, new Vector2(0f, -24f), new Vector2(800f, 88f));

        var hint = Label(content, "Hint", "Type a track code. The practice race pays nothing and changes no progress.", 30f, color: Muted);
        Place(hint.RectTransform, Top, new Vector2(0f, -118f), new Vector2(1000f, 44f));

        var box = UiFactory.Image(content, "Box", new Color(0.02f, 0.03f, 0.08f, 0.95f), Sprite.RoundedRect(18f));
        box.OutlineColor = Sky;
        box.OutlineWidth = 3f;
        Place(box.RectTransform, Top, new Vector2(0f, -180f), new Vector2(760f, 100f));
        view.CodeText = Label(box.SceneObject, "Code", "", 60f, bold: true, color: Gold);
        view.CodeText.RectTransform.Stretch(10f);

        view.CodeMessage = Label(content, "Message", "", 30f, color: Muted);
        view.CodeMessage.Wrap = true;
        Place(view.CodeMessage.RectTransform, Top, new Vector2(0f, -292f), new Vector2(1000f, 56f));

        var recent = Label(content, "RecentCaption", "Codes of your records:", 28f, TextAnchor.MiddleLeft, color: Muted);
        Place(recent.RectTransform, TopLeft, new Vector2(60f, -356f), new Vector2(420f, 40f), new Vector2(0f, 1f));
        view.CodeChips = new Button[3];
        for (int i = 0; i < view.CodeChips.Length; i++)
        {
            var chip = Button(content, "Chip " + i, "", 28f, Plain, 18f);
            Place(chip.RectTransform, TopLeft, new Vector2(60f + i * 330f, -404f), new Vector2(310f, 60f), new Vector2(0f, 1f));
            int n = i;
            chip.OnClick.AddListener(() => view.UseChip(n));
            view.CodeChips[i] = chip;
        }

        view.CodeRace = FocusButton(content, "Race Button", "RACE", 50f, GoldDeep, Bottom, new Vector2(-220f, 30f), new Vector2(380f, 100f), view.RaceCode);
        FocusButton(content, "Cancel Button", "CANCEL", 50f, SkyDeep, Bottom, new Vector2(220f, 30f), new Vector2(380f, 100f), view.CloseCode);

        backdrop.SceneObject.SetActive(false);
        return backdrop.SceneObject;
    }

    // ---- replay controls ---------------------------------------------------------------------------

    /// <summary>How high the replay bar's lower edge stands: over the race's strip of upgrade tabs, which buy nothing during a replay.</summary>
    public const float ReplayBarBottom = 16f;

    internal static SceneObject BuildReplayBar(SceneObject root, RecordsView view)
    {
        // At the bottom of the picture, drawn over the upgrade tabs: the gliders fly through the middle, and
        // the race's own rank, progress and money stay readable at the top.
        var bar = Panel(root, "replayBar", 26f);
        // Sized by its fitter; pinned by its lower edge.
        Place(bar.RectTransform, Bottom, new Vector2(0f, ReplayBarBottom), new Vector2(ReplayBarFitter.WideWidth, 170f));
        var controls = UiFactory.Rect(bar.SceneObject, "Controls");
        controls.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -10f), new Vector2(0f, 100f), new Vector2(0.5f, 1f));
        var c = controls.SceneObject;
        var label = Label(c, "Title", "REPLAY", 48f, TextAnchor.MiddleLeft, bold: true, outline: true, color: Gold);
        label.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -50f), new Vector2(230f, 100f), Left);
        view.ReplaySpeed = label;

        var pause = Button(c, "Pause", "II", 40f, SkyDeep, 20f);
        pause.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(280f, -50f), new Vector2(100f, 80f), Left);
        pause.OnClick.AddListener(() => ReplayDirector.Instance?.TogglePause());
        view.ReplayPause = pause;
        view.ReplaySpeedButtons = new Button[ReplayDirector.Speeds.Length];
        for (int i = 0; i < ReplayDirector.Speeds.Length; i++)
        {
            float s = ReplayDirector.Speeds[i];
            var b = Button(c, "Speed " + i, "×" + s.ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, Plain, 20f);
            b.RectTransform.SizeDelta = new Vector2(128f, 80f);
            int n = i;
            b.OnClick.AddListener(() => ReplayDirector.Instance?.SetSpeed(n));
            view.ReplaySpeedButtons[i] = b;
        }
        var skip = Button(c, "Skip", "TO THE END", 34f, GoldDeep, 20f);
        skip.RectTransform.SizeDelta = new Vector2(300f, 80f);
        skip.OnClick.AddListener(RaceSession.SkipToEnd);

        // Inside the bar, in the bar's light lettering: over the moving picture a dim line did not read.
        var hint = Label(bar.SceneObject, "Hint", "Drag, arrows or pad: turn the camera · wheel or W/S: closer, further · Space: hold · A/D: speed", ReplayBarFitter.HintSize,
            color: new Color(0.9f, 0.93f, 1f, 1f));
        hint.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 12f), new Vector2(-48f, 44f), new Vector2(0.5f, 0f));
        bar.SceneObject.AddComponent(new ReplayBarFitter
        {
            Controls = controls,
            Speeds = view.ReplaySpeedButtons.Select(b => b.RectTransform).ToArray(),
            Skip = skip.RectTransform,
            Hint = hint,
            // The practice badge would stand in the bar's place: it stands over the bar.
            Badge = view.PracticeBadge?.GetComponent<RectTransform>(),
        });

        bar.SceneObject.SetActive(false);
        return bar.SceneObject;
    }

    // A button the keys and pads reach: placed, wired and lit while it has the focus.
    private static Button FocusButton(SceneObject parent, string name, string label, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, Action onClick, float radius = 30f)
    {
        var button = Button(parent, name, label, fontSize, color, radius);
        Place(button.RectTransform, anchor, position, size);
        button.OnClick.AddListener(onClick);
        button.SceneObject.AddComponent<FocusHighlight>();
        return button;
    }
}
