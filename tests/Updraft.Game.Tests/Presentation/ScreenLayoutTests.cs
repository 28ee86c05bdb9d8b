/*
 * Lays out the loaded game at several window and UI sizes and checks the resulting boxes against
 * the screen edges and each other. Each test first calls Open, which loads the game and lets the
 * start screen settle, then brings up a state through events, singletons or pointer input, and
 * steps frames so the layout catches up before it reads a ScreenRect. Boxes are in screen pixels
 * with the origin at the bottom left, so a larger Y is higher. Button, Find and Rect look widgets
 * up by name, and OnScreen holds a box to the window minus the strip at the bottom.
 */
using System.Numerics;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Finish;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Pause;
using Updraft.Game.Features.Records;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Race;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Presentation;

/// <summary>
/// The whole game scene laid out on the window sizes and UI sizes players use: the boxes of the widgets
/// that matter must lie on the screen and must not overlap where a player met them piled up.
/// </summary>
public sealed class ScreenLayoutTests : PlayTest
{
    /// <summary>
    /// Each row is window width, window height and UI size in percent: four windows, each at 75,
    /// 100 and 150, make twelve cases. A test that takes this data runs once per row, so a layout
    /// change has to hold in the narrow 400 wide window at 150 as well as in the widest.
    /// </summary>
    public static readonly TheoryData<int, int, int> Windows = new()
    {
        { 1280, 720, 75 }, { 1280, 720, 100 }, { 1280, 720, 150 },
        { 800, 600, 75 }, { 800, 600, 100 }, { 800, 600, 150 },
        { 1920, 1080, 75 }, { 1920, 1080, 100 }, { 1920, 1080, 150 },
        { 400, 700, 75 }, { 400, 700, 100 }, { 400, 700, 150 },
    };

    /// <summary>
    /// Must run before anything else in a test, because the helpers reach the game through its
    /// singletons and live objects. The privacy button is switched on by hand so that the corner is
    /// as crowded as it can be for a player, and the 90 steps keep the tests from measuring a panel
    /// that is still moving.
    /// </summary>
    private void Open(int width, int height, int scale)
    {
        LoadGameOn(width, height, scale);
        // The consent rules apply to this player: the privacy button shows under the logo.
        Button("GDPRButton").SceneObject.SetActive(true);
        // The upgrade panel's opening slide ends.
        Step(90);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_intro_texts_lie_on_the_screen_clear_of_the_corner_widgets_and_the_upgrade_panel(int width, int height, int scale)
    {
        Open(width, height, scale);

        // Lists are made at once with ToList, so the boxes compared below all come from the same
        // settled frame.
        var texts = new[] { "Title", "Tagline", "Level Pill", "Tap Prompt", IntroScreen.HintName }.Select(n => Rect(IntroScreen.BlockName + "/" + n)).ToList();
        var panel = ScreenRects.UpgradePanel();
        Assert.NotNull(panel);
        var corners = CornerWidgets.ShownRects().ToList();
        // The count guards the loop below: with a corner widget missing from ShownRects, the
        // overlap checks would pass without having looked at it.
        Assert.Equal(4, corners.Count); // logo, privacy, the vibration switch and its icon
        foreach (var t in texts)
        {
            OnScreen(t);
            Assert.False(t.Overlaps(panel.Value), $"{t} runs over the upgrade panel {panel}");
            foreach (var c in corners) Assert.False(t.Overlaps(c), $"{t} runs over a corner widget {c}");
        }
        OnScreen(Rect(IntroScreen.BlockName + "/Title"));
    }

    /// <summary>
    /// Checks ScreenRects.OfMesh against a second, independent projection of the same mesh bounds.
    /// Other tests here use OfMesh to say where a glider is, so their results rest on this one.
    /// </summary>
    [Fact]
    public void A_glider_s_screen_box_is_the_box_of_its_mesh_corners_as_the_camera_projects_them_and_none_with_a_corner_behind()
    {
        Open(1280, 720, 1);
        var camera = Engine.Rendering.Camera.Main!;
        int seen = 0, behind = 0;
        foreach (var player in GamePlayerManager.Instance!.GetPlayersList())
        {
            var obj = player.playerRenderer.SceneObject;
            var b = obj.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh!.Bounds;
            // The camera swung round each glider: seen from before it, beside it and from inside its box.
            foreach (var eye in new[] { new Vector3(0f, 3f, -12f), new Vector3(9f, 1f, 2f), Vector3.Zero })
            {
                // The camera stands at the glider plus eye and is turned back towards it by yaw
                // alone. For eye (0, 3, -12) the yaw is 0; for (9, 1, 2) it is Atan2(-9, -2),
                // about -102 degrees.
                camera.Transform.Position = obj.Transform.Position + eye;
                camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(-eye.X, -eye.Z), 0f, 0f);
                // The three low bits of i choose the smaller or larger bound on X, Y and Z, which
                // gives all eight corners: i = 5 is binary 101, so Max.X, Min.Y, Max.Z. Each goes
                // from the mesh's space to the world and then to the screen, where Z is the depth
                // compared with the near plane below.
                var corners = Enumerable.Range(0, 8).Select(i => camera.WorldToScreenPoint(obj.Transform.TransformPoint(new Vector3(
                    (i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z)))).ToList();
                var box = ScreenRects.OfMesh(obj);
                // A point at or behind the near plane has no meaningful place on the screen, so a
                // single such corner must make OfMesh return null rather than a box built from the
                // other seven.
                if (corners.Any(c => c.Z <= camera.NearClipPlane))
                {
                    Assert.Null(box);
                    behind++;
                    continue;
                }
                Assert.NotNull(box);
                seen++;
                // The box has to be the tightest one round the eight projected points, equal to
                // two decimals on all four sides.
                Assert.Equal(corners.Min(c => c.X), box.Value.X, 2);
                Assert.Equal(corners.Min(c => c.Y), box.Value.Y, 2);
                Assert.Equal(corners.Max(c => c.X), box.Value.XMax(), 2);
                Assert.Equal(corners.Max(c => c.Y), box.Value.YMax(), 2);
            }
        }
        // Both outcomes must have come up at least once, or the test could pass with one of the
        // two branches never tried.
        Assert.True(seen > 0 && behind > 0);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_intro_texts_stand_over_the_gliders_and_the_players_pin(int width, int height, int scale)
    {
        Open(width, height, scale);
        var pin = ScreenRects.PlayerPin();
        Assert.NotNull(pin);
        // OfType drops the gliders for which OfMesh gave null, and the filter drops those wholly
        // to the left or right of the window. NotEmpty below makes sure that something is left to
        // compare the texts with.
        var gliders = GamePlayerManager.Instance!.GetPlayersList()
            .Select(p => ScreenRects.OfMesh(p.playerRenderer.SceneObject)).OfType<RectF>().Where(r => r.XMax() > 0f && r.X < width).ToList();
        Assert.NotEmpty(gliders);
        foreach (var name in new[] { "Title", "Tagline", "Level Pill", "Tap Prompt", IntroScreen.HintName })
        {
            var text = Rect(IntroScreen.BlockName + "/" + name);
            Assert.False(text.Overlaps(pin.Value), $"{name} {text} lies on the player's pin {pin}");
            foreach (var g in gliders) Assert.False(text.Overlaps(g), $"{name} {text} lies on a glider {g}");
        }
    }

    /// <summary>
    /// pinUnderHome says whether, in at least one slot, the hint would lie on the pin if its
    /// sideways shift were taken away. It is false for these windows: the hint's unshifted place is
    /// already clear of the pin in all eight slots.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, false)]
    [InlineData(400, 700, false)]
    public void The_start_hint_stays_clear_of_the_players_pin_in_every_slot_of_the_start_line(int width, int height, bool pinUnderHome)
    {
        Open(width, height, 100);
        var player = GamePlayerManager.Instance!.GetMainPlayer();
        var hint = Find(IntroScreen.BlockName + "/" + IntroScreen.HintName);
        int overlapsBefore = 0;
        // Eight slots, 2 units apart: k = -4 puts the glider at x = -8 and k = 3 at x = 6.
        for (int k = -4; k <= 3; k++)
        {
            player.PlaceAt(new Vector3(2f * k, 0f, 0f));
            // The glider has just been moved, so a frame has to pass before the pin and the hint
            // are read.
            Step();
            var pin = ScreenRects.PlayerPin();
            Assert.NotNull(pin);
            var shown = hint.ScreenRect;
            Assert.False(shown.Overlaps(pin.Value), $"slot {k}: the hint {shown} lies on the pin {pin}");
            OnScreen(shown);
            // Where the hint would stand without the clearance.
            var home = shown with { X = shown.X - hint.AnchoredPosition.X * hint.LossyScale.X };
            // AnchoredPosition is in canvas units and LossyScale turns it into pixels: a shift of
            // 20 at a scale of 1.5 is taken back as 30 pixels. Only X is undone, so home has the
            // same height as the shown hint.
            if (home.Overlaps(pin.Value)) overlapsBefore++;
        }
        // The hint stands over the pin with the rest of the block, in whichever slot the glider waits.
        Assert.Equal(pinUnderHome, overlapsBefore > 0);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_crash_card_stays_whole_above_the_risen_earned_money_popup(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        EventManager.RaiseOnGameOver();
        Step(120); // the popup rises 1 s after the crash, in half a second

        // Read only after the 120 steps, when the popup has reached its final place; measured
        // earlier, the popup would still be on its way up and an overlap could be missed.
        var crashed = UIManager.Instance!.gameOver_moneyEarned.RectTransform.ScreenRect;
        var lines = new[] { crashed, UIManager.Instance.gameOver_moneyTotal.RectTransform.ScreenRect, UIManager.Instance.gameOver_collectMoney.RectTransform.ScreenRect };
        var window = UIManager.Instance.earnedmoney_window.ScreenRect;
        foreach (var line in lines)
        {
            OnScreen(line);
            Assert.False(line.Overlaps(window), $"{line} is hidden by the popup {window}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_race_hud_panels_and_the_speed_up_flash_lie_on_the_screen_apart(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        // The flash text is brought up by the event, and the step after it lets the text be laid
        // out before its box is read.
        EventManager.RaiseOnPlayerSpeedUp(GamePlayerManager.Instance!.GetMainPlayer());
        Step();

        var hud = UIManager.Instance!.panel_ingame.Transform;
        var boxes = new[] { "Rank Panel", "Money Panel", "Progress Bar" }
            .Select(n => (n, hud.Find(n)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect)).ToList();
        boxes.Add(("speedUpText", UIManager.Instance.speedUpText.RectTransform.ScreenRect));
        foreach (var (name, box) in boxes)
        {
            OnScreen(box);
            // An empty box would slip through the screen check and the overlap checks alike, so
            // each one must have a real width and height.
            Assert.True(box.Width > 0f && box.Height > 0f, name + " has no room");
        }
        // j starts after i, so each pair is compared once and no box is compared with itself: four
        // boxes give six pairs.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Item2.Overlaps(boxes[j].Item2), $"{boxes[i].Item1} {boxes[i].Item2} runs over {boxes[j].Item1} {boxes[j].Item2}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_race_messages_the_money_and_the_pin_stay_off_the_players_glider(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        // The camera has swung round from the start screen's view to behind the glider.
        Step(150);
        var player = GamePlayerManager.Instance!.GetMainPlayer();
        var slot = Runtime.FindObjectOfType<MessageSlot>()!;
        int checkedFrames = 0;
        // The events are raised at frames 0 and 20, so the later frames see a second set of
        // messages arriving on top of whatever is left of the first.
        for (int frame = 0; frame < 40; frame++)
        {
            // A ring and two near misses at once, and again while the first ones still show.
            if (frame % 20 == 0)
            {
                EventManager.RaiseOnPlayerSpeedUp(player);
                EventManager.RaiseOnMainPlayerCloseOf(player.Transform.Position + new Vector3(1f, 0.2f, 0f), 12);
                EventManager.RaiseOnMainPlayerCloseOf(player.Transform.Position + new Vector3(-1f, 0f, 0f), 7);
            }
            Step();
            // The race may end while the frames run, and then there is no race view left to check.
            // The count after the loop keeps an early end from passing as success.
            if (GameManager.gamePhase != GamePhase.Playing) break;
            var glider = ScreenRects.OfMesh(player.playerRenderer.SceneObject);
            var pin = ScreenRects.PlayerPin();
            Assert.True(glider.HasValue, $"frame {frame}: no glider box, camera {Engine.Rendering.Camera.Main!.Transform.Position} glider {player.Transform.Position}");
            Assert.NotNull(pin);
            Assert.False(pin.Value.Overlaps(glider.Value), $"frame {frame}: the pin {pin} lies on the glider {glider}");
            // One speed-up and two near misses were raised together, so at least three messages
            // have to be up in each checked frame; fewer would mean the boxes below leave one out.
            Assert.True(slot.Shown.Count >= 3, $"frame {frame}: only {slot.Shown.Count} messages shown");
            foreach (var box in slot.Shown)
            {
                Assert.False(box.Overlaps(glider.Value), $"frame {frame}: a message {box} lies on the glider {glider}");
                Assert.False(box.Overlaps(pin.Value), $"frame {frame}: a message {box} lies on the pin {pin}");
            }
            checkedFrames++;
        }
        // At least 20 of the 40 frames must have been checked in full while the race was still
        // being played.
        Assert.True(checkedFrames >= 20);

        // A glider grown tall on the screen (as one climbing or banking hard close to the lens looks) reaches
        // up to where the pin floats: the pin rises off it.
        var body = player.playerRenderer.Transform;
        // Only the height is stretched, to four times its size, so the glider's box grows up
        // towards the pin. The step that follows gives the pin a frame to move before both boxes
        // are read again.
        body.LocalScale = new Vector3(body.LocalScale.X, body.LocalScale.Y * 4f, body.LocalScale.Z);
        Step();
        var tall = ScreenRects.OfMesh(player.playerRenderer.SceneObject)!.Value;
        var lifted = ScreenRects.PlayerPin()!.Value;
        Assert.False(lifted.Overlaps(tall), $"the pin {lifted} lies on the tall glider {tall}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_first_races_rules_and_the_storm_warning_lie_on_the_screen_clear_of_the_glider_and_the_hud(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        var ui = UIManager.Instance!;
        // Runs on to half a second past RaceTips.FirstAt, expressed in frames of Dt. The cast
        // rounds down, and the extra half second more than covers the part of a frame this may
        // lose.
        Step((int)((RaceTips.FirstAt + 0.5f) / Dt));
        var glider = ScreenRects.OfMesh(GamePlayerManager.Instance!.GetMainPlayer().playerRenderer.SceneObject);
        Assert.NotNull(glider);
        var hud = ui.panel_ingame.Transform;
        var panels = new[] { "Rank Panel", "Money Panel", "Progress Bar" }
            .Select(n => hud.Find(n)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect).ToList();
        var tabs = ScreenRects.UpgradePanel();
        Assert.NotNull(tabs);

        // Every line, the longest of them too, where the first one shows.
        var box = ui.Tips.Shown!.RectTransform.ScreenRect;
        OnScreen(box);
        // Stricter than OnScreen, which forgives half a pixel: the tip may touch the top of the
        // bottom strip but not enter it at all.
        Assert.True(box.Y >= Screen.BottomInset, $"{box} runs into the banner's strip");
        Assert.False(box.Overlaps(glider.Value), $"{box} covers the glider {glider}");
        Assert.False(box.Overlaps(tabs.Value), $"{box} runs over the upgrade tabs {tabs}");
        foreach (var p in panels) Assert.False(box.Overlaps(p), $"{box} runs over {p}");

        // The warning's label is measured in the same frame as the tip, against the same glider
        // and panel boxes.
        var warning = ui.Storm.Label.RectTransform.ScreenRect;
        OnScreen(warning);
        Assert.False(warning.Overlaps(glider.Value), $"the storm warning {warning} covers the glider {glider}");
        foreach (var p in panels) Assert.False(warning.Overlaps(p), $"the storm warning {warning} runs over {p}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_finish_screen_shows_its_title_all_eight_rows_and_the_continue_button_on_the_screen(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        // The finish is raised straight from the running race, without flying it, and one step
        // lays the screen out.
        EventManager.RaiseOnFinishGame();
        Step();

        var finish = UIManager.Instance!.panel_finish.Transform;
        var column = finish.Find(FinishScreen.ColumnName)!;
        var button = finish.Find("Continue Button")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var boxes = new List<RectF> { column.Find("Title")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect, button };
        boxes.AddRange(UIManager.Instance.finishRankList.Select(r => r.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        // Ten boxes: the title, the continue button and eight ranking rows. A missing row would
        // fail here instead of leaving the loops with less to check.
        Assert.Equal(10, boxes.Count);
        foreach (var box in boxes) OnScreen(box);
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} runs over {boxes[j]}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_finish_tables_money_column_is_headed_by_what_it_counts(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        EventManager.RaiseOnFinishGame();
        Step();

        var list = UIManager.Instance!.finishRankPanel.Transform;
        var heading = list.Find(FinishScreen.MoneyHeadingName)!.SceneObject.GetComponent<Text>()!;
        Assert.True(heading.SceneObject.ActiveInHierarchy);
        Assert.Equal(Strings.Get("finish.money_column"), heading.Value);
        var first = UIManager.Instance.finishRankList[0].finish_money.RectTransform.ScreenRect;
        var box = heading.RectTransform.ScreenRect;
        OnScreen(box);
        // Y grows upwards, so a heading whose bottom edge is at or above the first row's top edge
        // stands over it. The next check holds it under the top of the ranking, and the last one
        // lines up the right edges of heading and money to within half a pixel.
        Assert.True(box.Y >= first.YMax() - 0.5f, $"the heading {box} runs into the first row's money {first}");
        Assert.True(box.YMax() <= list.SceneObject.GetComponent<RectTransform>()!.ScreenRect.YMax() + 0.5f, $"the heading {box} leaves the ranking");
        Assert.Equal(first.XMax(), box.XMax(), 0.5f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_records_rows_keep_every_cell_inside_the_row_and_apart(int width, int height, int scale)
    {
        Open(width, height, scale);
        // One submitted record fills the row that is read below as RecordRows[0]. It goes in
        // before the records open, so the view has it to show.
        RecordsManager.Instance!.Book.Submit(2, 2, 41.25f, 1_234, "0810-2001-MJNG-4VTR");
        RecordsView.Instance!.OpenRecords();
        Step();

        var cells = RecordsView.Instance.RecordRows[0];
        var row = cells[0].SceneObject.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // The last cell must carry the submitted text in full, so the room checks below are made
        // with its real length and not with a shortened one.
        Assert.Equal("0810-2001-MJNG-4VTR", cells[^1].Value);
        // As much room at the row's right end as at its left, where the level's name starts.
        float margin = cells[0].RectTransform.ScreenRect.X - row.X;
        Assert.True(margin > 0f);
        for (int i = 0; i < cells.Length; i++)
        {
            var box = cells[i].RectTransform.ScreenRect;
            // The left cell's indent is demanded on both sides, with half a pixel to spare: in a
            // row from 100 to 500 with a margin of 12, cells have to stay between 111.5 and 488.5.
            Assert.True(box.X >= row.X + margin - 0.5f && box.XMax() <= row.XMax() - margin + 0.5f, $"cell {i} {box} is not inside the row {row} by {margin}");
            // Comparing each cell with its left neighbour is enough: if each starts where the one
            // before has ended, no two cells in the row can overlap.
            if (i > 0) Assert.True(box.X >= cells[i - 1].RectTransform.ScreenRect.XMax(), $"cell {i} {box} runs into cell {i - 1}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_options_pause_and_tester_windows_lie_wholly_on_the_screen(int width, int height, int scale)
    {
        Open(width, height, scale);
        OptionsMenu.Instance!.Open();
        Step();
        OnScreen(Window(OptionsScreen.CanvasName));
        // Each window is put away before the next is opened, so each is measured by itself and the
        // race below starts with neither of them up.
        OptionsMenu.Instance.Close();

        var tester = Runtime.FindObjectsOfType<ABTestManager>().Single();
        tester.abtestPanel.SetActive(true);
        Step();
        OnScreen(tester.abtestPanel.Transform.Find("Window")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect);
        tester.abtestPanel.SetActive(false);

        StartRace();
        PauseMenu.Instance!.Pause();
        // The pause card is given 30 frames before it is measured, as in the caption test further
        // down.
        Step(30);
        OnScreen(PauseMenu.Instance.Window.ScreenRect);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_tap_where_an_ads_close_control_stands_leaves_the_vibration_alone_when_no_ad_came(int width, int height, int scale)
    {
        Open(width, height, scale);
        var vibration = Runtime.FindObjectOfType<VibrationManager>()!;
        int before = vibration.vibrationActive;
        var close = QuindleOverlayLayout.AdClose(width, height);
        var toggle = Button("Vibration Switch").RectTransform.ScreenRect;
        // The close control counts from the top-left corner, the screen's boxes from the bottom-left.
        var closeBox = new RectF(close.X, height - close.Bottom, close.Width, close.Height);
        // The flip turns the control's bottom edge into the box's lower Y: in a window 720 high, a
        // control from 10 to 50 below the top becomes a box from 670 to 710.
        Assert.False(toggle.Overlaps(closeBox), $"the vibration switch {toggle} lies under the ad's close control {closeBox}");

        // Aims at the middle of the control. The extra 1 is there because pixel rows run from 0 to
        // height - 1: a middle 30 below the top of a 720 high window is row 689 from the bottom.
        // Press and release each get their own frame, so the game sees a whole tap.
        var at = new Vector2(close.X + close.Width / 2f, height - 1 - (close.Y + close.Height / 2f));
        Input.SetPointer(at, held: true);
        Step();
        Input.SetPointer(at, held: false);
        Step();
        Assert.Equal(before, vibration.vibrationActive);
    }

    [Fact]
    public void The_start_screen_shows_the_games_name_once()
    {
        Open(1280, 720, 100);
        var items = new List<UiDrawItem>();
        EventSystem.CollectDrawList(items);
        // Looks at what is drawn rather than at what exists: fully transparent texts are left out
        // and case is ignored. A second visible text with the name in it would make the list
        // longer than the single Title expected.
        var names = items.Where(i => i.Graphic is Text t && t.DrawColor.A > 0f && t.Value.Contains("UPDRAFT", StringComparison.OrdinalIgnoreCase))
            .Select(i => i.Graphic.Name).ToList();
        Assert.Equal(new[] { "Title" }, names);
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(400, 700, 100)]
    public void The_pause_cards_captions_keep_clear_of_their_icons(int width, int height, int scale)
    {
        Open(width, height, scale);
        StartRace();
        PauseMenu.Instance!.Pause();
        Step(30);
        foreach (var button in new[] { PauseMenu.Instance.ResumeButton, PauseMenu.Instance.OptionsButton, PauseMenu.Instance.QuitButton })
        {
            // Find searches under the button itself, so the Label and Icon compared belong to the
            // same button.
            RectF Box(string name) => button.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Box("Label").Overlaps(Box("Icon")), $"{button.Name}: the caption {Box("Label")} runs under the icon {Box("Icon")}");
        }
    }

    [Fact]
    public void Five_quick_taps_on_the_logo_beneath_the_screens_still_open_the_tester_panel()
    {
        Open(1280, 720, 100);
        var at = Button("Logo").SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center();
        // Five full taps, each a frame held and a frame released; without the step between them
        // the press would be overwritten before any frame had seen it.
        for (int i = 0; i < 5; i++)
        {
            Input.SetPointer(at, held: true);
            Step();
            Input.SetPointer(at, held: false);
            Step();
        }
        Assert.True(Runtime.FindObjectsOfType<ABTestManager>().Single().abtestPanel.ActiveSelf);
        // The taps must not have counted as the tap that starts the race.
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    /// <summary>The largest shown box of a canvas: its window.</summary>
    private static RectF Window(string canvasName)
    {
        var items = new List<UiDrawItem>();
        EventSystem.CollectDrawList(items);
        // Images with an alpha of 0.9 or less do not count, so a translucent sheet larger than the
        // window is not mistaken for it. First throws when the canvas draws no such image, which
        // fails the calling test.
        return items.Where(i => i.Canvas.Name == canvasName && i.Graphic is Image img && img.Color.A > 0.9f)
            .Select(i => i.ScreenRect).OrderByDescending(r => r.Width * r.Height).First();
    }

    [Theory]
    [InlineData(1280, 720, 150)]
    [InlineData(400, 700, 100)]
    public void The_options_and_pause_windows_are_drawn_over_the_logo_and_the_privacy_button(int width, int height, int scale)
    {
        Open(width, height, scale);
        OptionsMenu.Instance!.Open();
        Step();
        var items = new List<UiDrawItem>();
        EventSystem.CollectDrawList(items);
        // The list is in drawing order, so a higher index is drawn later and lies on top.
        // FindIndex gives -1 for a name that is not drawn, hence the check that both corner
        // widgets are found before the indices are compared.
        int Index(string name) => items.FindIndex(i => i.Graphic.Name == name);
        int logo = Index("Logo"), privacy = Index("GDPRButton");
        Assert.True(logo >= 0 && privacy >= 0);
        int firstOptions = items.FindIndex(i => i.Canvas.Name == OptionsScreen.CanvasName);
        Assert.True(firstOptions > logo && firstOptions > privacy, "the options window is drawn under a corner widget");

        OptionsMenu.Instance.Close();
        StartRace();
        PauseMenu.Instance!.Pause();
        Step();
        EventSystem.CollectDrawList(items);
        Assert.True(items.FindIndex(i => i.Canvas.Name == PauseOverlay.CanvasName) >= 0);
        Assert.All(items.Where(i => i.Canvas.SortOrder >= PauseOverlay.SortOrder), i => Assert.NotEqual(CornerWidgets.SortOrder, i.Canvas.SortOrder));
        // The corner widgets need a negative sort order, so that they stay beneath the options,
        // the pause overlay and any canvas left at 0.
        Assert.True(PauseOverlay.SortOrder > CornerWidgets.SortOrder && OptionsScreen.SortOrder > CornerWidgets.SortOrder && 0 > CornerWidgets.SortOrder);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_day_and_party_buttons_show_clear_of_everything_on_the_start_screen_and_take_a_click(int width, int height, int scale)
    {
        Open(width, height, scale);
        var daily = Button("Daily Button");
        var party = Button("Party Button");
        Assert.True(daily.SceneObject.ActiveInHierarchy, "the track of the day is left out");
        Assert.True(party.SceneObject.ActiveInHierarchy, "the party button is left out");

        // Holds the boxes under test. The loop below adds the visible, non-empty texts beside the
        // daily button but skips those directly under it: its own caption lies inside the button's
        // box and would count as an overlap.
        var mine = new List<(string Name, RectF Box)> { ("track of the day", daily.RectTransform.ScreenRect), ("party", party.RectTransform.ScreenRect) };
        // The day's medal and streak lines, where they show, keep clear too.
        foreach (var line in daily.Transform.Parent!.SceneObject.GetComponentsInChildren<Text>())
            if (line.SceneObject.ActiveInHierarchy && line.Value.Length > 0 && line.Transform.Parent != daily.Transform)
                mine.Add((line.Value, line.RectTransform.ScreenRect));
        var others = new[] { "Title", "Tagline", "Level Pill", "Tap Prompt", IntroScreen.HintName }
            .Select(n => (Name: n, Box: Rect(IntroScreen.BlockName + "/" + n))).ToList();
        others.AddRange(CornerWidgets.ShownRects().Select(r => (Name: "a corner widget", Box: r)));
        others.Add(("the upgrade panel", ScreenRects.UpgradePanel()!.Value));
        others.Add(("the player's pin", ScreenRects.PlayerPin()!.Value));
        // Each of these boxes is held against the rest of the start screen and then against those
        // after it in the list, so each pair is compared once.
        for (int i = 0; i < mine.Count; i++)
        {
            OnScreen(mine[i].Box);
            foreach (var o in others) Assert.False(mine[i].Box.Overlaps(o.Box), $"{mine[i].Name} {mine[i].Box} covers {o.Name} {o.Box}");
            for (int j = i + 1; j < mine.Count; j++)
                Assert.False(mine[i].Box.Overlaps(mine[j].Box), $"{mine[i].Name} {mine[i].Box} covers {mine[j].Name} {mine[j].Box}");
        }
        // At the smallest UI size the player asked for small lettering.
        foreach (var button in scale >= 100 ? new[] { daily, party } : Array.Empty<Engine.UI.Button>())
        {
            // Font size times scale is the height in real pixels, which must be at least 12: size
            // 10 passes at a scale of 1.25 (12.5) and fails at 1.
            var caption = button.SceneObject.GetComponentInChildren<Text>()!;
            Assert.True(caption.FontSize * caption.RectTransform.LossyScaleX >= 12f, $"{caption.Value} is lettered too small");
        }

        // A click on the party button still opens the lobby.
        var at = party.RectTransform.ScreenRect.Center();
        Input.SetPointer(at, held: true);
        Step();
        Input.SetPointer(at, held: false);
        Step();
        Assert.True(Updraft.Game.Features.Party.PartyLobby.Instance!.IsOpen);
        // The click must open the lobby only; the race is still waiting to start.
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    /// <summary>
    /// Inactive buttons are searched too, which is how Open finds the privacy button in order to
    /// switch it on. Single throws if no button or more than one has the name, so button names used
    /// here must be unique in the scene.
    /// </summary>
    private static Engine.UI.Button Button(string name) =>
        Runtime.FindObjectsOfType<Engine.UI.Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>
    /// Walks down from the intro panel one name at a time: "A/B" looks for A under the panel and
    /// then B under A. A missing step leaves null, which the assertion reports.
    /// </summary>
    private static RectTransform Find(string path)
    {
        Transform? found = UIManager.Instance!.panel_intro.Transform;
        foreach (var name in path.Split('/')) found = found?.Find(name);
        Assert.NotNull(found);
        return found.SceneObject.GetComponent<RectTransform>()!;
    }

    private static RectF Rect(string path) => Find(path).ScreenRect;

    /// <summary>
    /// Half a pixel of rounding is forgiven on each side: in a 1280 wide window a right edge at
    /// 1280.4 passes and one at 1280.6 fails. The lower limit is Screen.BottomInset and not 0, so a
    /// widget in the strip below it counts as off the screen.
    /// </summary>
    private static void OnScreen(RectF r)
    {
        Assert.True(r.X >= -0.5f && r.XMax() <= Screen.Width + 0.5f && r.Y >= Screen.BottomInset - 0.5f && r.YMax() <= Screen.Height + 0.5f,
            $"{r} leaves the {Screen.Width}x{Screen.Height} screen");
    }
}
