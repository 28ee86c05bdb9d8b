/*
 * Loads the game at several window sizes and UI scales and compares screen rectangles to see that
 * the time trial widgets neither leave the screen nor cover other parts. One test opens the finish
 * panel by hand, the other looks at the start screen. Both let a widget be hidden where room is
 * short, but require it in windows of 16:9 or wider at a scale of 100 or less.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Features.Finish;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Intro;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

/// <summary>Where the time trials' parts stand in every window and UI size: clear of what each screen is for.</summary>
public sealed class TrialLayoutTests : PlayTest
{
    /// <summary>
    /// Width, height and UI scale in percent. 1280x720 and 1920x1080 are exactly 16:9 and count as
    /// wide; 800x600 and 400x700 do not.
    /// </summary>
    public static readonly TheoryData<int, int, int> Windows = new()
    {
        { 1280, 720, 100 }, { 1280, 720, 150 }, { 800, 600, 100 }, { 800, 600, 150 }, { 1920, 1080, 75 }, { 400, 700, 100 },
    };

    private static RectF ScreenOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Allows half a pixel of rounding on each side. The lower limit is the bottom inset, not zero,
    /// so that strip must stay free.
    /// </summary>
    private static void OnScreen(RectF r, string what) =>
        Assert.True(r.X >= -0.5f && r.XMax() <= Screen.Width + 0.5f && r.Y >= Screen.BottomInset - 0.5f && r.YMax() <= Screen.Height + 0.5f,
            $"{what} {r} leaves the {Screen.Width}x{Screen.Height} screen");

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_race_chart_and_the_records_block_stay_clear_of_the_ranking_and_on_the_screen(int width, int height, int scale)
    {
        LoadGameOn(width, height, scale);
        var finish = UIManager.Instance!.panel_finish;
        // Showing the panel directly spares flying a race; the steps after it let the layout run
        // before rectangles are read.
        finish.SetActive(true);
        Step(2);

        var column = ScreenOf(finish.Transform.Find(FinishScreen.ColumnName)!.SceneObject);
        var records = finish.Transform.Find("Records")!.SceneObject;
        var chart = finish.Transform.Find("Race Chart")!.SceneObject;
        if (chart.ActiveSelf)
        {
            var r = ScreenOf(chart);
            OnScreen(r, "the race chart");
            Assert.False(r.Overlaps(column), $"the race chart {r} runs over the ranking {column}");
        }
        // The records block holds buttons and is never left out; in a wide window it is clear of the ranking too.
        Assert.True(records.ActiveSelf);
        // Tests for 16:9 in whole numbers: 1280 * 9 and 720 * 16 are both 11520, so that window
        // counts, while 800 * 9 = 7200 falls short of 600 * 16 = 9600.
        if (width * 9 >= height * 16) Assert.False(ScreenOf(records).Overlaps(column), $"the records block {ScreenOf(records)} runs over the ranking {column}");
        // Wide windows have room for the chart at full size.
        if (width * 9 >= height * 16 && scale <= 100) Assert.True(chart.ActiveSelf && chart.Transform.LocalScale.X > 0.99f);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_track_of_the_day_on_the_start_screen_stays_clear_of_the_intro_texts_the_upgrade_panel_and_the_corners(int width, int height, int scale)
    {
        LoadGameOn(width, height, scale);
        Step(90);
        // The button's parent is measured, so whatever stands around the button in its block is
        // covered too.
        var block = RecordsView.Instance!.DailyButton!.SceneObject.Transform.Parent!.SceneObject;
        // Left out only where it would be too small to read; a wide window has room for it.
        if (width * 9 >= height * 16 && scale <= 100) Assert.True(block.ActiveSelf);
        // A hidden block can overlap nothing. The assertion before this keeps the test from
        // passing that way in a wide window.
        if (!block.ActiveSelf) return;
        var daily = ScreenOf(block);
        OnScreen(daily, "the track of the day");
        var intro = UIManager.Instance!.panel_intro.Transform.Find(IntroScreen.BlockName)!;
        foreach (var name in new[] { "Title", "Tagline", "Level Pill", "Tap Prompt", IntroScreen.HintName })
        {
            var text = ScreenOf(intro.Find(name)!.SceneObject);
            Assert.False(daily.Overlaps(text), $"the track of the day {daily} runs over {name} {text}");
        }
        var panel = ScreenRects.UpgradePanel();
        // A missing panel would leave nothing to compare with, so it fails the test.
        Assert.NotNull(panel);
        Assert.False(daily.Overlaps(panel.Value), $"the track of the day {daily} runs over the upgrade panel {panel}");
        foreach (var corner in CornerWidgets.ShownRects()) Assert.False(daily.Overlaps(corner), $"the track of the day {daily} runs over a corner widget {corner}");
    }
}
