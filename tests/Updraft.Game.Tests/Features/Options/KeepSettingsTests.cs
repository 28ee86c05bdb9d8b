/*
 * Checks the two ways a progress reset from the upgrade panel's options can end, with the settings
 * kept or with everything wiped. Both tests load the game, store the same settings and progress,
 * then open the question with AskReset and answer it with ConfirmReset. The outcome is read from
 * the stored keys rather than from the settings properties, so the key names are part of what is
 * checked.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Upgrades;
using Updraft.Game.Presentation.Audio;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Features.Options;

public sealed class KeepSettingsTests : PlayTest
{
    /// <summary>
    /// Searches inactive objects too, so the panel need not be on show; Single fails if there is
    /// none or more than one.
    /// </summary>
    private static UpgradePanelOptions PanelOptions() => Runtime.FindObjectsOfType<UpgradePanelOptions>(includeInactive: true).Single();

    /// <summary>
    /// Leaves the effects volume and fullscreen alone, which the first test relies on to see that
    /// unset options stay without a key.
    /// </summary>
    private static void StoreSettingsAndProgress()
    {
        AudioSettings.Master = 35;
        AudioSettings.Mute = true;
        DisplaySettings.UiScale = 140;
        DisplaySettings.Vsync = false;
        DisplaySettings.PauseOnFocusLoss = false;
        RaceAssists.RivalPace = 94;
        SteeringSensitivity.Percent = 150;
        SaveManager.AddMoney(5000);
        Prefs.SetInt(Constants.save_actualLevel, 7);
    }

    [Fact]
    public void Keeping_the_settings_wipes_the_progress_puts_the_set_options_back_and_leaves_unset_ones_unset()
    {
        LoadGame();
        StoreSettingsAndProgress();
        var options = PanelOptions();

        options.AskReset();
        Assert.True(options.KeepSettings!.IsOn);
        Assert.True(options.KeepSettings.SceneObject.ActiveSelf);
        // The question says the game closes, since confirming does just that.
        var question = options.ConfirmRow!.Transform.Find("Question")!.SceneObject.GetComponent<Text>()!;
        Assert.True(options.ConfirmRow.ActiveSelf);
        Assert.Contains("quits", question.Value);
        options.ConfirmReset();

        Assert.True(App.QuitRequested);
        Assert.False(Prefs.HasKey(Constants.save_actualMoney));
        Assert.False(Prefs.HasKey(Constants.save_actualLevel));
        Assert.Equal(35, Prefs.GetInt("audio_master"));
        Assert.Equal(1, Prefs.GetInt("audio_mute"));
        Assert.Equal(140, Prefs.GetInt("ui_scale"));
        // Switches are stored as whole numbers, so false must read 0 here while mute above reads
        // 1.
        Assert.Equal(0, Prefs.GetInt("vsync"));
        Assert.Equal(0, Prefs.GetInt("pause_on_focus_loss"));
        Assert.Equal(94, Prefs.GetInt("assist_rivalPace"));
        Assert.Equal(150, Prefs.GetInt("steer_sensitivity"));
        // HasKey is needed here, because a plain read could not tell a missing key from a stored
        // default.
        Assert.False(Prefs.HasKey("audio_effects"));
        Assert.False(Prefs.HasKey("fullscreen"));
    }

    [Fact]
    public void Without_keeping_the_settings_everything_goes_and_the_switch_is_on_again_at_the_next_question()
    {
        LoadGame();
        StoreSettingsAndProgress();
        var options = PanelOptions();

        options.AskReset();
        options.KeepSettings!.IsOn = false;
        options.ConfirmReset();

        Assert.True(App.QuitRequested);
        // The whole store must be empty, so a setting written back after the wipe would fail here
        // as well.
        Assert.Empty(Store.Snapshot());
        Assert.False(options.KeepSettings.SceneObject.ActiveSelf);

        options.AskReset();
        Assert.True(options.KeepSettings.IsOn);
        options.CancelReset();
        Assert.True(options.SettingsButton!.ActiveSelf);
    }
}
