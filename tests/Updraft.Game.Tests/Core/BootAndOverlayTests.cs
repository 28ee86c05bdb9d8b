/*
 * Runs small scenes and the booted game frame by frame to check the frame-time overlay, its switch
 * in the tester panel, and what the preload components do to the loaded scenes. The overlay's own
 * tests get their component from Displayer, step Runtime, and then read Runtime.Gui.Labels, which
 * holds the labels of the latest frame. Screen size and current culture are static state, so a
 * test that changes either puts it back in a finally block.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Input;
using Updraft.Engine.Mathx;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Tests.Core;

public sealed class BootAndOverlayTests : GameTest
{
    /// <summary>
    /// The switch is set before the component exists, so its first frame already follows it.
    /// CreateScene runs the callback before it returns, which is why d is filled in by the return.
    /// </summary>
    private static FPSDisplayer Displayer(bool shown = true)
    {
        FrameTimeOverlay.Enabled = shown;
        FPSDisplayer d = null!;
        SceneManager.CreateScene("t", s => d = s.Create("fps").AddComponent<FPSDisplayer>());
        return d;
    }

    [Fact]
    public void The_overlay_sits_lower_right_in_white_with_an_integer_font_size()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        try
        {
            Displayer();
            Runtime.Step(1f / 60f);

            var label = Assert.Single(Runtime.Gui.Labels);
            // Two percent of the height is 1920 * 0.02 = 38.4, and the font size is the whole
            // number 38 while the rectangle keeps the fraction.
            Assert.Equal(38, label.FontSize);
            Assert.Equal(new RectF(1080 * -0.02f, 1920 * 0.96f, 1080, 1920 * 0.02f), label.Rect);
            Assert.Equal(Color.White, label.Color);
            Assert.Equal(TextAnchor.LowerRight, label.Alignment);
        }
        finally
        {
            Screen.Width = 1280;
            Screen.Height = 720;
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("fr-FR")]
    public void At_a_steady_60_frames_per_second_the_overlay_converges_to_16_7_ms_and_60_fps(string culture)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(culture);
        try
        {
            var d = Displayer();
            Runtime.Step(1f / 60f);
            // The first frame moves the figure from 0 by a tenth of the frame time, 0.1 / 60 =
            // 0.00167 s. It therefore takes the 200 further frames below to settle near 0.0167 s,
            // and the text must keep its decimal point under fr-FR too.
            Assert.Equal(0.1f / 60f, d.deltaTime, 6);

            Runtime.Step(200, 1f / 60f);

            Assert.Equal("16.7 ms (60 fps)", Assert.Single(Runtime.Gui.Labels).Text);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void The_overlay_keeps_its_figures_but_draws_nothing_until_switched_on()
    {
        Assert.False(FrameTimeOverlay.Enabled);
        var d = Displayer(shown: false);
        Runtime.Step(30, 1f / 60f);
        Assert.Empty(Runtime.Gui.Labels);
        // The average goes on being updated while hidden, so switching the overlay on shows
        // settled figures at once.
        Assert.True(d.deltaTime > 0f);

        FrameTimeOverlay.Enabled = true;
        Runtime.Step(1f / 60f);
        Assert.Single(Runtime.Gui.Labels);
        Assert.Equal(1, Prefs.GetInt(FrameTimeOverlay.SaveShowFrameTime));
    }

    [Fact]
    public void The_tester_panels_switch_shows_the_stored_choice_and_stores_each_change()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(2, 1f / 60f);
        Assert.Empty(Runtime.Gui.Labels);

        // The panel is still closed here, so the search has to include inactive objects. Single
        // also fails the test if two toggles share the name.
        var toggle = Runtime.FindObjectsOfType<Toggle>(includeInactive: true).Single(t => t.Name == "FrameTime");
        Runtime.FindObjectsOfType<ABTestManager>().Single().abtestPanel.SetActive(true);
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        Runtime.Step(1f / 60f);
        Assert.True(FrameTimeOverlay.Enabled);
        Assert.Single(Runtime.Gui.Labels);

        // Switched off elsewhere: the panel shows it the next time it opens.
        Runtime.FindObjectsOfType<ABTestManager>().Single().abtestPanel.SetActive(false);
        FrameTimeOverlay.Enabled = false;
        Runtime.FindObjectsOfType<ABTestManager>().Single().abtestPanel.SetActive(true);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void The_boot_scene_fixes_60_fps_and_gives_way_to_the_game_scene()
    {
        GameStart.Start(new GameStartOptions(GameScenes.BootIndex));

        // No frame is stepped: the hand-over is complete when Start returns, and a count of 1
        // shows that the boot scene was unloaded.
        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal(GameScenes.GameIndex, SceneManager.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Preload_in_a_scene_loaded_beside_another_does_nothing()
    {
        GameScenes.Register();
        SceneManager.CreateScene("already there");

        // Loaded alone, the boot scene would replace itself with the game scene; loaded additively
        // it must stay, giving two scenes.
        SceneManager.LoadSceneAdditive(GameScenes.BootIndex);

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.DoesNotContain(SceneManager.LoadedScenes, s => s.BuildIndex == GameScenes.GameIndex);
    }

    [Fact]
    public void ForcePreload_does_nothing()
    {
        SceneManager.CreateScene("t", s => s.Create("f").AddComponent<ForcePreload>());
        Runtime.Step(1f / 60f);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Empty(CapturedLog.Lines);
    }
}
