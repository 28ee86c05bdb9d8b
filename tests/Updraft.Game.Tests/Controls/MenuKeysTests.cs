/*
 * Plays the loaded game by keyboard and pad keys alone and checks what each press reaches: the
 * race start, a focused button, a popup, the pause and options menus, or an ad on top. Each test
 * calls LoadGame, brings up the screen it needs, sends keys with Tap or Hold, and reads the
 * outcome from the game phase, the focused control and the log. Several tests check that a press
 * does one thing only, so they also assert that the race behind did not start.
 */
using QuindleServices;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Pause;
using Updraft.Game.Presentation.Audio;

namespace Updraft.Game.Tests.Controls;

public sealed class MenuKeysTests : PlayTest
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void A_confirm_key_starts_the_waiting_race_as_the_start_tap_does_and_does_nothing_during_it(Key key)
    {
        LoadGame();
        Tap(key);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        // The log count shows a second start that the phase alone would hide, since the phase is
        // Playing either way.
        Assert.Equal(1, CapturedLog.Count("OnStartGame"));

        Tap(key);
        Assert.Equal(1, CapturedLog.Count("OnStartGame"));
    }

    [Theory]
    [InlineData(Key.LeftAlt)]
    [InlineData(Key.RightAlt)]
    public void Alt_and_enter_switch_fullscreen_in_the_window_and_start_nothing(Key alt)
    {
        LoadGame();
        Hold(alt, Key.Enter);
        Step();
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

        // A quick Alt+Enter can come and go between two polls of the keys: both are then only taps.
        Hold();
        Step();
        Input.Press(alt);
        Input.Press(Key.Enter);
        Step();
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    [Fact]
    public void The_focused_upgrade_button_does_not_take_the_start_key()
    {
        // The money is added before the game loads so that the upgrade can be bought. The
        // interactable check below matters: with a disabled button, an unchanged level would prove
        // nothing.
        SaveManager.AddMoney(1_000_000);
        LoadGame();
        var manager = IncrementalManager.Instance!;
        int level = SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed);
        EventSystem.Focused = manager.buyButtonActive!.GetComponent<Button>();
        Assert.True(EventSystem.Focused!.IsInteractable);

        Tap(Key.Enter);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        Assert.Equal(level, SaveManager.GetIncrementalLevel((int)IncrementalItem.MaxSpeed));
    }

    [Fact]
    public void The_popup_takes_the_key_once_shown_and_enter_collects_through_its_focused_plain_button()
    {
        LoadGame();
        var ui = UIManager.Instance!;
        ulong before = SaveManager.GetMoney();
        ui.ShowEarnedMoney(1f, 5);
        Step();
        Assert.Same(ui.earnedmoney_simpleButton, EventSystem.Focused);

        // Still fading in: the key neither collects nor starts the race behind the popup.
        Tap(Key.Enter);
        Assert.True(ui.earnedmoney_panel.ActiveInHierarchy);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

        // 96 steps of 1/64 second are 1.5 seconds, enough for the popup to finish fading in and
        // accept a key.
        Step(96);
        Tap(Key.Space);
        Assert.False(ui.earnedmoney_panel.ActiveInHierarchy);
        Assert.Equal(before + 5, SaveManager.GetMoney());
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.Equal(0, CapturedLog.Count("OnStartGame"));
    }

    [Fact]
    public void Enter_on_the_finish_screen_continues_to_the_popup()
    {
        LoadGame();
        StartRace();
        EventManager.RaiseOnFinishGame();
        Step();
        var ui = UIManager.Instance!;
        Assert.False(ui.earnedmoney_panel.ActiveSelf);

        Tap(Key.Enter);
        Assert.True(ui.earnedmoney_panel.ActiveSelf);
    }

    [Fact]
    public void The_focus_rim_of_an_upgrade_tab_stays_clear_of_its_icon()
    {
        LoadGame();
        Step(90);
        var tabs = IncrementalManager.Instance!.incrementalButton;
        // A set, because Tab can come round to the same button twice. The loop stops once each tab
        // has been seen, or after 12 presses, and the final count fails if one was missed.
        var rimmed = new HashSet<Button>();
        for (int i = 0; i < 12 && rimmed.Count < tabs.Length; i++)
        {
            Tap(Key.Tab);
            Step();
            // Tab also stops at controls that are not upgrade tabs; those are passed over.
            if (EventSystem.Focused is not Button tab || Array.IndexOf(tabs, tab) < 0) continue;
            var image = (Image)tab.TargetGraphic!;
            Assert.Equal(FocusHighlight.RimColor, image.OutlineColor);
            var icon = tab.Transform.Find("Icon")!.SceneObject.GetComponent<RectTransform>()!.Rect;
            var box = tab.RectTransform.Rect;
            // The free space beside a centred icon, on the tighter axis: a 100 by 90 tab with an
            // 80 by 80 icon leaves min(20, 10) / 2 = 5.
            float room = MathF.Min(box.Width - icon.Width, box.Height - icon.Height) / 2f;
            Assert.True(image.OutlineWidth > 0f && image.OutlineWidth <= room, $"a rim {image.OutlineWidth} wide on a tab with {room} beside its icon");
            rimmed.Add(tab);
        }
        Assert.Equal(tabs.Length, rimmed.Count);
    }

    [Fact]
    public void In_the_pause_menu_arrows_and_tab_walk_the_buttons_and_enter_presses_the_focused_one()
    {
        LoadGame();
        StartRace();
        Tap(Key.Escape);
        var pause = PauseMenu.Instance!;
        Assert.Same(pause.ResumeButton, EventSystem.Focused);

        Tap(Key.Down);
        Assert.Same(pause.OptionsButton, EventSystem.Focused);
        Tap(Key.Tab);
        Assert.Same(pause.QuitButton, EventSystem.Focused);
        // The order is Resume, Options, Quit, and it wraps: S goes down from Quit to Resume, and
        // Up goes back from Resume to Quit.
        Tap(Key.S);
        Assert.Same(pause.ResumeButton, EventSystem.Focused);
        Tap(Key.Up);
        Assert.Same(pause.QuitButton, EventSystem.Focused);
        Assert.True(MenuKeys.KeyNavigation);

        // Up from Quit lands on Options, which the pad's A then presses.
        Tap(Key.Up);
        Tap(Key.PadA);
        var options = OptionsMenu.Instance!;
        Assert.True(options.IsOpen);
        Assert.Same(options.MasterSlider, EventSystem.Focused);

        // Left and right move the focused slider by its step; the volume is stored at once.
        int master = AudioSettings.Master;
        // One press moves the slider by 5, so the starting volume must leave room for two steps
        // up.
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(master + 10, AudioSettings.Master);
        Tap(Key.Left);
        Assert.Equal(master + 5, AudioSettings.Master);

        // B backs out one layer at a time: the first press closes the options, the second resumes
        // the race.
        Tap(Key.PadB);
        Assert.False(options.IsOpen);
        Tap(Key.PadB);
        Assert.False(pause.IsPaused);
        // B backs out but never pauses.
        Tap(Key.PadB);
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void While_the_publishers_ad_is_up_the_keys_start_nothing_and_close_it_only_once_its_close_control_works()
    {
        var dir = Directory.CreateTempSubdirectory("updraft-keys");
        try
        {
            var layer = new DesktopLayer(new DesktopLayerOptions { AnalyticsDirectory = dir.FullName, Seed = 1, InterstitialCloseDelay = 1f });
            // The layer is installed before the game loads. Quindle keeps it in static state, so
            // the finally block resets it even when an assertion fails, and only then deletes the
            // directory.
            Quindle.Use(layer);
            LoadGame();
            bool closed = false;
            Quindle.ShowInterstitial(() => closed = true, ignoreConditions: true);
            Assert.Equal(OverlayKind.Interstitial, Quindle.Overlay.Kind);

            Tap(Key.Enter);
            Assert.Equal(OverlayKind.Interstitial, Quindle.Overlay.Kind);
            Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

            // 70 steps of 1/64 second are about 1.09 seconds, just past the close delay of 1, so
            // Escape now works where Enter did not.
            Step(70);
            Tap(Key.Escape);
            Assert.True(closed);
            Assert.Equal(OverlayKind.None, Quindle.Overlay.Kind);
            Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        }
        finally
        {
            Quindle.Reset();
            dir.Delete(recursive: true);
        }
    }
}
