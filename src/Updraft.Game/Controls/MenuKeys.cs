using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Pause;
using Updraft.Game.Features.Rebinding;

namespace Updraft.Game.Controls;

/// <summary>
/// The keyboard's and the gamepads' answers to the screens, beside the mouse. The keys are the player's
/// own (<see cref="Bindings"/>); the defaults are given here:
/// <list type="bullet">
/// <item>Start (Enter, Space or the pad's A) presses the focused button of the screen on top (the
/// options, the pause overlay, the tester panel, the earned-money popup, the finish screen, the upgrade
/// panel), or that screen's main button when nothing on it has the focus; with no such screen up, or
/// on the upgrade panel with nothing focused by the keys, it starts the race while the level waits for
/// it, as the start tap does.</item>
/// <item>Pause (Esc or the pad's Start) pauses a race and resumes it; with the options up it closes
/// them. Back (Backspace or the pad's B) backs out the same way but never pauses.</item>
/// <item>Tab (Shift+Tab backwards) and the pad's shoulder buttons move the focus through the screen on
/// top; in the menus the steering keys and the d-pad do too (up and down), and left and right move the
/// focused slider.</item>
/// </list>
/// While the publisher's full-window screens are up, the keys go to them: Start, Pause and Back close
/// an ad's placeholder when its close control works; on the consent card the focus keys walk Refuse,
/// Accept and the close control, Start presses the one focused (nothing is chosen before the player
/// moves there), and Back or Pause close the card without a choice. When the earned-money popup
/// opens, its plain collect button gets the focus, unless something on the popup already has it.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>True once the keys have moved through or answered a menu, until the next mouse press: the focus rim shows.</summary>
    public static bool KeyNavigation { get; set; }

    /// <summary>The consent card's control the keys have reached, the host draws a rim round it; <see cref="ConsentControl.None"/> before any.</summary>
    public static ConsentControl ConsentFocused { get; set; } = ConsentControl.None;

    private bool popupWasOpen;

    protected override void Update()
    {
        if (Input.PointerDown) KeyNavigation = false;
        FocusPopupOnOpen();
        if (Bindings.Capturing) return;

        // Alt+Enter is the window's fullscreen switch, not a confirm.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt) || Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt);
        bool confirm = Bindings.Pressed(GameAction.Start) && !(alt && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)));
        bool pauseKey = Bindings.Pressed(GameAction.Pause);
        bool backKey = Bindings.Pressed(GameAction.Back);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool next = (Input.GetKeyDown(Key.Tab) && !shift) || Input.GetKeyDown(Key.PadRightShoulder);
        bool previous = (Input.GetKeyDown(Key.Tab) && shift) || Input.GetKeyDown(Key.PadLeftShoulder);
        bool up = Bindings.Pressed(GameAction.SteerUp);
        bool down = Bindings.Pressed(GameAction.SteerDown);
        bool left = Bindings.Pressed(GameAction.SteerLeft);
        bool right = Bindings.Pressed(GameAction.SteerRight);
        if (!(confirm || pauseKey || backKey || next || previous || up || down || left || right)) return;
        var overlay = Quindle.Overlay.Kind;
        if (overlay != OverlayKind.None)
        {
            Overlay(overlay, confirm, pauseKey || backKey, next || right || down ? 1 : previous || left || up ? -1 : 0);
            return;
        }
        ConsentFocused = ConsentControl.None;

        var screen = KeyScreen.Top();
        if (pauseKey || backKey)
        {
            // On the upgrade panel Back lets go of the focus, so Start starts the race again.
            if (screen is KeyScreen panel && panel.IsPanel && panel.Holds(EventSystem.Focused))
            {
                EventSystem.Focused = null;
                KeyNavigation = false;
                if (!pauseKey) return;
            }
            Back(pauseKey);
            return;
        }

        if (confirm)
        {
            Confirm(screen);
            return;
        }
        if (screen is not KeyScreen s || !s.Ready) return;
        if (next || previous) Move(s, next ? 1 : -1);
        else if (s.IsMenu && (up || down)) Move(s, up ? -1 : 1);
        else if (s.IsMenu && (left || right)) Nudge(s, left ? -1 : 1);
    }

    /// <summary>Start: the focused (or main) button of the screen on top, or the start of the race.</summary>
    public static void Confirm(KeyScreen? screen)
    {
        if (screen is KeyScreen s)
        {
            if (!s.Ready) return;
            // A button the mouse last clicked keeps no claim on the start key: on the upgrade panel
            // only a focus the keys moved there is pressed.
            if (s.Holds(EventSystem.Focused) && (!s.IsPanel || KeyNavigation))
            {
                KeyNavigation = true;
                EventSystem.Submit();
                return;
            }
            if (s.Default == null)
            {
                if (s.IsPanel && GameManager.gamePhase == GamePhase.Waiting) EventManager.RaiseOnStartGame();
                return;
            }
            KeyNavigation = true;
            if (!s.Default.IsInteractable) return;
            EventSystem.Focused = s.Default;
            EventSystem.Submit();
            return;
        }
        if (GameManager.gamePhase == GamePhase.Waiting) EventManager.RaiseOnStartGame();
    }

    /// <summary>The publisher's full-window screens: an ad closes once it may, the consent card is walked and answered.</summary>
    private static void Overlay(OverlayKind overlay, bool confirm, bool back, int step)
    {
        if (overlay is OverlayKind.Interstitial or OverlayKind.RewardedVideo)
        {
            if (confirm || back) Quindle.CloseOverlay();
            return;
        }
        if (overlay is not (OverlayKind.ConsentBanner or OverlayKind.ConsentSettings)) return;
        if (back)
        {
            ConsentFocused = ConsentControl.None;
            Quindle.CloseOverlay();
            return;
        }
        if (step != 0)
        {
            KeyNavigation = true;
            int at = (int)ConsentFocused;
            int count = 3;
            ConsentFocused = (ConsentControl)(at < 0 ? (step > 0 ? 0 : count - 1) : ((at + step) % count + count) % count);
            return;
        }
        if (!confirm) return;
        var chosen = ConsentFocused;
        switch (chosen)
        {
            case ConsentControl.Refuse: Quindle.RefuseConsent(); break;
            case ConsentControl.Accept: Quindle.AcceptConsent(); break;
            case ConsentControl.Close: Quindle.CloseOverlay(); break;
            default: return;
        }
        ConsentFocused = ConsentControl.None;
    }

    /// <summary>Esc: close the rebinding page, else the options, else resume a paused race, else (when <paramref name="mayPause"/>) pause a running one.</summary>
    public static void Back(bool mayPause)
    {
        var controls = ControlsPage.Instance;
        if (controls.Exists() && controls!.IsOpen)
        {
            controls.Close();
            return;
        }
        var options = OptionsMenu.Instance;
        if (options.Exists() && options!.IsOpen)
        {
            options.Close();
            return;
        }
        var pause = PauseMenu.Instance;
        if (!pause.Exists()) return;
        if (pause!.IsPaused) pause.Resume();
        else if (mayPause && GameManager.gamePhase == GamePhase.Playing) pause.Pause();
    }

    private static void Move(KeyScreen screen, int step)
    {
        KeyNavigation = true;
        var controls = screen.Controls();
        if (controls.Count == 0) return;
        int at = controls.IndexOf(EventSystem.Focused!);
        int next = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : ((at + step) % controls.Count + controls.Count) % controls.Count;
        EventSystem.Focused = controls[next];
    }

    private static void Nudge(KeyScreen screen, int sign)
    {
        KeyNavigation = true;
        if (EventSystem.Focused is not Slider slider || !screen.Holds(slider)) return;
        float step = slider.GetComponent<SliderKeyStep>()?.Step ?? (slider.MaxValue - slider.MinValue) / 10f;
        slider.Value += sign * step;
    }

    private void FocusPopupOnOpen()
    {
        var ui = UIManager.Instance;
        bool open = ui.Exists() && ui!.earnedmoney_panel.Exists() && ui.earnedmoney_panel.ActiveInHierarchy;
        if (open && !popupWasOpen)
        {
            var popup = new KeyScreen(ui!.earnedmoney_panel, ui.earnedmoney_simpleButton, true, false);
            if (!popup.Holds(EventSystem.Focused) && ui.earnedmoney_simpleButton.IsInteractable)
                EventSystem.Focused = ui.earnedmoney_simpleButton;
        }
        popupWasOpen = open;
    }
}
