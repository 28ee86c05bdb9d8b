/*
 * Checks the player's settings from the stored keys up to the options screen. The first tests work
 * on DisplaySettings and Prefs alone: defaults, limits, the meaning of stored numbers and the
 * change event. The later ones load the game and drive OptionsMenu, then look at the store, the
 * canvases and the steering. Prefs is the state they all share, so a value meant to be there at
 * the start has to be set before LoadGame.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Game.Tests.Presentation.Settings;

public sealed class SettingsTests : PlayTest
{
    [Fact]
    public void A_fresh_store_reads_the_defaults_and_writes_nothing()
    {
        Assert.Equal(100, DisplaySettings.UiScale);
        Assert.True(DisplaySettings.Vsync);
        Assert.False(DisplaySettings.Fullscreen);
        Assert.True(DisplaySettings.PauseOnFocusLoss);
        // Checked after the reads above, so a getter that stored its own default would be caught.
        Assert.All(PlayerSettings.Keys, k => Assert.False(Prefs.HasKey(k)));
        // The comparison covers order as well as content, so adding, removing or moving a key in
        // PlayerSettings.Keys means changing this list too.
        Assert.Equal(new[]
        {
            "audio_master", "audio_effects", "audio_music", "audio_mute", "ui_scale", "vsync", "fullscreen", "pause_on_focus_loss", "show_frame_time",
            "assist_rivalPace", "assist_gentleRivals", "steer_sensitivity", "ghost",
        }, PlayerSettings.Keys);
    }

    [Theory]
    [InlineData(10, 75)]
    [InlineData(74, 75)]
    [InlineData(75, 75)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(400, 150)]
    [InlineData(int.MinValue, 75)]
    public void The_ui_scale_is_kept_between_75_and_150_when_read_and_when_written(int value, int expected)
    {
        Prefs.SetInt("ui_scale", value);
        Assert.Equal(expected, DisplaySettings.UiScale);

        // The key is removed first, so the number read back can only come from the setter: writing
        // 400 must store 150, not merely read as 150.
        Prefs.DeleteKey("ui_scale");
        DisplaySettings.UiScale = value;
        Assert.Equal(expected, Prefs.GetInt("ui_scale"));
    }

    [Theory]
    [InlineData("vsync", 0, false)]
    [InlineData("vsync", 1, true)]
    [InlineData("fullscreen", 1, true)]
    [InlineData("fullscreen", 2, true)]
    [InlineData("fullscreen", 0, false)]
    [InlineData("pause_on_focus_loss", 0, false)]
    [InlineData("pause_on_focus_loss", -1, true)]
    public void Switches_are_off_only_at_0(string key, int stored, bool on)
    {
        Prefs.SetInt(key, stored);
        // Anything but 0 counts as on, including 2 and -1, so the getters must not compare with 1.
        bool read = key switch
        {
            "vsync" => DisplaySettings.Vsync,
            "fullscreen" => DisplaySettings.Fullscreen,
            _ => DisplaySettings.PauseOnFocusLoss,
        };
        Assert.Equal(on, read);
    }

    [Fact]
    public void A_change_is_announced_once_with_its_key_and_a_repeat_of_the_stored_value_is_not()
    {
        var heard = new List<string>();
        DisplaySettings.Changed += heard.Add;
        DisplaySettings.Vsync = false;
        DisplaySettings.Vsync = false;
        DisplaySettings.UiScale = 120;
        DisplaySettings.UiScale = 120;
        DisplaySettings.Fullscreen = true;
        // Five writes give three announcements. Vsync is on and fullscreen off by default, so the
        // first write to each is a real change, while the second false and the second 120 match
        // what is stored.
        Assert.Equal(new[] { "vsync", "ui_scale", "fullscreen" }, heard);
        Assert.Equal(0, Prefs.GetInt("vsync"));
        Assert.Equal(1, Prefs.GetInt("fullscreen"));
    }

    [Fact]
    public void The_options_screen_stores_every_control_and_puts_the_ui_size_on_every_canvas_once_the_slider_is_let_go()
    {
        LoadGame();
        var options = OptionsMenu.Instance!;
        options.Open();
        Step();

        options.MasterSlider.Value = 40f;
        options.EffectsSlider.Value = 55f;
        options.MusicSlider.Value = 0f;
        options.MuteToggle.IsOn = true;
        options.VsyncToggle.IsOn = false;
        options.FullscreenToggle.IsOn = true;
        options.PauseOnFocusLossToggle.IsOn = false;
        // No frame is stepped between setting the controls and reading the store: these settings
        // are written as soon as the control changes.
        Assert.Equal(40, Prefs.GetInt("audio_master"));
        Assert.Equal(55, Prefs.GetInt("audio_effects"));
        Assert.Equal(0, Prefs.GetInt("audio_music"));
        Assert.Equal(1, Prefs.GetInt("audio_mute"));
        Assert.Equal(0, Prefs.GetInt("vsync"));
        Assert.Equal(1, Prefs.GetInt("fullscreen"));
        Assert.Equal(0, Prefs.GetInt("pause_on_focus_loss"));
        Assert.Equal("40%", options.MasterValue.Value);

        // A drag on the size slider: snapped to steps of 5, stored when the pointer is let go.
        Input.SetPointer(new Vector2(10f, 10f), true);
        // With the pointer held, 127 goes to the nearest step, 125, and the label follows, but
        // nothing is stored until the release has been seen by a frame.
        options.UiScaleSlider.Value = 127f;
        Step();
        Assert.Equal(125f, options.UiScaleSlider.Value);
        Assert.Equal("125%", options.UiScaleValue.Value);
        Assert.False(Prefs.HasKey("ui_scale"));
        Input.SetPointer(new Vector2(10f, 10f), false);
        Step();
        Assert.Equal(125, Prefs.GetInt("ui_scale"));
        var canvases = Runtime.FindObjectsOfType<Canvas>(includeInactive: true);
        Assert.True(canvases.Count >= 4);
        // The stored percentage becomes a factor, 125 / 100 = 1.25, on inactive canvases too. The
        // count before it keeps this check from passing on an empty list.
        Assert.All(canvases, c => Assert.Equal(1.25f, c.UiScale, 4));

        // Opened again, the screen shows what is stored.
        options.Close();
        // Changed behind the closed screen, so 70 on the slider shows that Open reads the store
        // again instead of keeping the earlier 40.
        Prefs.SetInt("audio_master", 70);
        options.Open();
        Assert.Equal(70f, options.MasterSlider.Value);
        Assert.False(options.VsyncToggle.IsOn);
    }

    [Fact]
    public void A_stored_ui_size_is_on_the_canvases_from_the_first_frame()
    {
        Prefs.SetInt("ui_scale", 80);
        LoadGame();
        // No step is made after loading, so the size has to be applied during the load: 80 gives
        // 0.8.
        Assert.All(Runtime.FindObjectsOfType<Canvas>(includeInactive: true), c => Assert.Equal(0.8f, c.UiScale, 4));
    }

    [Fact]
    public void The_upgrade_panels_options_open_the_screen_and_a_drag_on_it_does_not_steer_the_waiting_glider()
    {
        LoadGame();
        IncrementalManager.Instance!.SelectMenu(IncrementalManager.OptionsTab);
        Step();
        var panelOptions = Runtime.FindObjectOfType<UpgradePanelOptions>()!;
        Assert.True(panelOptions.SettingsButton!.GetComponent<Button>()!.Press());
        var options = OptionsMenu.Instance!;
        Assert.True(options.IsOpen);

        // A drag of 60 pixels to the right, and then the right key as well, while the options are
        // open: neither may turn the glider, so Steering stays straight ahead at (0, 0, 1).
        Input.SetPointer(new Vector2(300f, 300f), true);
        Step();
        Input.SetPointer(new Vector2(360f, 300f), true);
        Step();
        Hold(Key.Right);
        Step(8);
        Assert.Equal(new Vector3(0f, 0f, 1f), Steering);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

        Input.SetPointer(new Vector2(360f, 300f), false);
        Hold();
        Tap(Key.Escape);
        Assert.False(options.IsOpen);
        // Closing with Escape hands the focus back to the button that opened the screen.
        Assert.Same(panelOptions.SettingsButton!.GetComponent<Button>(), EventSystem.Focused);
        Hold(Key.Right);
        Step(8);
        // The same key held for the same 8 steps now steers, which shows that the open screen was
        // what held the input back before.
        Assert.Equal(40f, Steering.X, 3);
    }
}
