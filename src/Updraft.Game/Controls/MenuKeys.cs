using QuindleServices;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The keyboard's and the gamepad's answers to the screens, beside the mouse:
/// <list type="bullet">
/// <item>Enter, Space or the pad's A press the focused button of the screen on top (the options, the
/// pause overlay, the tester panel, the earned-money popup, the finish screen), or that screen's main
/// button when nothing on it has the focus; with no such screen up, they start the race while the level
/// waits for it, as the start tap does.</item>
/// <item>Esc or the pad's Start pause a race and resume it; with the options up they close them. The
/// pad's B backs out the same way but never pauses.</item>
/// <item>Tab moves the focus through the screen on top; in the menus the arrows, WASD and the pad's
/// d-pad do too (up and down), and left and right move the focused slider.</item>
/// </list>
/// While the publisher's full-window screens are up, the keys go to them: Enter, Esc and the pad's A,
/// B and Start close an ad's placeholder when its close control works. When the earned-money popup
/// opens, its plain collect button gets the focus, unless something on the popup already has it.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>True once the keys have moved through or answered a menu, until the next mouse press: the focus rim shows.</summary>
    public static bool KeyNavigation;

    private bool popupWasOpen;

    protected override void Update()
    {
        if (Input.PointerDown) KeyNavigation = false;
        FocusPopupOnOpen();

        // Alt+Enter is the window's fullscreen switch, not a confirm.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt) || Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt);
        bool confirm = (Input.GetKeyDown(Key.Enter) && !alt) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.PadA);
        bool pauseKey = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.PadStart);
        bool backKey = Input.GetKeyDown(Key.PadB);
        bool tab = Input.GetKeyDown(Key.Tab);
        bool up = Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.PadUp);
        bool down = Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || Input.GetKeyDown(Key.PadDown);
        bool left = Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.PadLeft);
        bool right = Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.PadRight);
        if (!(confirm || pauseKey || backKey || tab || up || down || left || right)) return;
        var overlay = Quindle.Overlay.Kind;
        if (overlay != OverlayKind.None)
        {
            // An ad's placeholder closes from the keys as from its close control, once that works; the
            // consent questions are answered with the pointer only, so no key chooses for the player.
            if ((confirm || pauseKey || backKey) && overlay is OverlayKind.Interstitial or OverlayKind.RewardedVideo)
                Quindle.CloseOverlay();
            return;
        }

        if (pauseKey || backKey)
        {
            Back(pauseKey);
            return;
        }

        var screen = KeyScreen.Top();
        if (confirm)
        {
            Confirm(screen);
            return;
        }
        if (screen is not KeyScreen s || !s.Ready) return;
        if (tab) Move(s, 1);
        else if (s.IsMenu && (up || down)) Move(s, up ? -1 : 1);
        else if (s.IsMenu && (left || right)) Nudge(s, left ? -1 : 1);
    }

    /// <summary>Enter: the focused (or main) button of the screen on top, or the start of the race.</summary>
    public static void Confirm(KeyScreen? _screen)
    {
        if (_screen is KeyScreen s)
        {
            if (!s.Ready) return;
            KeyNavigation = true;
            if (s.Holds(EventSystem.Focused))
            {
                EventSystem.Submit();
                return;
            }
            if (s.Default == null || !s.Default.IsInteractable) return;
            EventSystem.Focused = s.Default;
            EventSystem.Submit();
            return;
        }
        if (GameManager.gamePhase == GamePhase.Waiting) EventManager.RaiseOnStartGame();
    }

    /// <summary>Esc: close the options, else resume a paused race, else (when <paramref name="_mayPause"/>) pause a running one.</summary>
    public static void Back(bool _mayPause)
    {
        var options = OptionsMenu.Instance;
        if (options.Exists() && options!.IsOpen)
        {
            options.Close();
            return;
        }
        var pause = PauseMenu.Instance;
        if (!pause.Exists()) return;
        if (pause!.IsPaused) pause.Resume();
        else if (_mayPause && GameManager.gamePhase == GamePhase.Playing) pause.Pause();
    }

    private static void Move(KeyScreen _screen, int _step)
    {
        KeyNavigation = true;
        var controls = _screen.Controls();
        if (controls.Count == 0) return;
        int at = controls.IndexOf(EventSystem.Focused!);
        int next = at < 0 ? (_step > 0 ? 0 : controls.Count - 1) : ((at + _step) % controls.Count + controls.Count) % controls.Count;
        EventSystem.Focused = controls[next];
    }

    private static void Nudge(KeyScreen _screen, int _sign)
    {
        KeyNavigation = true;
        if (EventSystem.Focused is not Slider slider || !_screen.Holds(slider)) return;
        float step = slider.GetComponent<SliderKeyStep>()?.step ?? (slider.MaxValue - slider.MinValue) / 10f;
        slider.Value += _sign * step;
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
