/*
 * Lays out the replay's control bar on several window sizes and interface scales and measures
 * where it lands. The test sets the screen and the scale, flies a race to get a tape, starts its
 * replay and then reads screen rectangles, in pixels with y growing upwards, from RecordsView.
 * Half a pixel of tolerance absorbs rounding. At the end it changes the speed through
 * ReplayDirector and checks which button is lit.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Features.Records;
using Updraft.Game.Presentation.Layout;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Records;

namespace Updraft.Game.Tests.Records;

/// <summary>The replay's control bar as a player meets it after "Watch replay", on the windows players use.</summary>
public sealed class ReplayBarTests : RecordsTest
{
    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(800, 600, 150)]
    [InlineData(400, 700, 150)]
    public void The_bar_stands_low_with_a_light_hint_inside_and_lights_the_speed_that_plays(int width, int height, int scale)
    {
        // Size, bottom inset and scale are set before the game loads, so the layout is built for
        // this window from the start. The inset is the banner's height, which the bar must stay
        // above.
        Screen.Width = width;
        Screen.Height = height;
        Screen.BottomInset = QuindleOverlayLayout.Banner(width, height).Height;
        DisplaySettings.UiScale = scale;
        LoadGame(autopilot: true);
        FinishRace();
        Assert.True(RaceSession.TryStartReplay(RaceRecorder.LastRace, out string message), message);
        Runtime.Step(Dt);
        Runtime.Step(Dt);

        var view = RecordsView.Instance!;
        Assert.NotNull(view.ReplayBar);
        Assert.True(view.ReplayBar.ActiveInHierarchy);
        var bar = view.ReplayBar.GetComponent<RectTransform>()!.ScreenRect;
        // Out of the middle of the picture, where the gliders fly: its top in the lower third.
        Assert.True(bar.Y >= Screen.BottomInset - 0.5f && bar.YMax() <= height / 3f, $"the bar {bar} stands in the picture's middle ({width}x{height})");
        Assert.True(bar.X >= -0.5f && bar.XMax() <= width + 0.5f, $"the bar {bar} leaves the screen");

        var hint = view.ReplayBar.Transform.Find("Hint")!.SceneObject.GetComponent<Text>()!;
        var hintBox = hint.RectTransform.ScreenRect;
        Assert.True(hintBox.Y >= bar.Y - 0.5f && hintBox.YMax() <= bar.YMax() + 0.5f, $"the hint {hintBox} is outside the bar {bar}");
        // The three channels add up to 3 for white, so 2.4 asks for an average of 0.8.
        Assert.True(hint.Color.R + hint.Color.G + hint.Color.B >= 2.4f, "the hint is dim: " + hint.Color);
        // The font size is in the canvas's own units; times the scale it gives pixels on the
        // screen, so 20 at a scale of 0.5 is 10 pixels.
        float hintPixels = hint.FontSize * hint.RectTransform.LossyScale.X;
        Assert.True(hintPixels >= ScreenStyle.LeastTextPixels, $"the hint is lettered {hintPixels} px high");

        var badge = view.PracticeBadge!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(badge.Overlaps(bar), $"the practice badge {badge} lies on the bar {bar}");
        Assert.True(badge.X >= -0.5f && badge.XMax() <= width + 0.5f && badge.YMax() <= height, $"the practice badge {badge} leaves the screen");

        var director = ReplayDirector.Instance!;
        // Both ends and the middle, out of order, so a button left lit by the pick before is
        // noticed.
        foreach (int pick in new[] { 0, 4, 2 })
        {
            director.SetSpeed(pick);
            Runtime.Step(Dt);
            var colors = view.ReplaySpeedButtons.Select(b => ((Image)b.TargetGraphic!).Color).ToArray();
            for (int i = 0; i < colors.Length; i++)
                Assert.Equal(i == pick ? ScreenStyle.GoldDeep : ScreenStyle.Plain, colors[i]);
        }
    }
}
