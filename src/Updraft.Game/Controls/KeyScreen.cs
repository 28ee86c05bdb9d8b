using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// A screen that takes the confirm and navigation keys while it is up: its root, the control that
/// Enter presses when nothing on it has the focus, whether it is ready to be answered (a popup still
/// sliding in is not), and whether it is a menu (arrows move the focus, left and right move sliders).
/// </summary>
public readonly record struct KeyScreen(SceneObject Root, Selectable? Default, bool Ready, bool IsMenu)
{
    /// <summary>
    /// The screen on top that wants the keys, if any, from the top down: the options, the pause overlay,
    /// the tester panel, the earned-money popup, the finish screen; above them all the Records and
    /// track-code pages.
    /// </summary>
    public static KeyScreen? Top()
    {
        if (RecordsView.OpenPage() is KeyScreen page) return page;

        var options = OptionsMenu.Instance;
        if (options.Exists() && options!.IsOpen) return new KeyScreen(options.optionsPanel, options.backButton, true, true);

        var pause = PauseMenu.Instance;
        if (pause.Exists() && pause!.IsPaused) return new KeyScreen(pause.pausePanel, pause.resumeButton, true, true);

        var tester = Runtime.FindObjectOfType<ABTestManager>();
        if (tester != null && tester.abtestPanel.Exists() && tester.abtestPanel.ActiveInHierarchy)
            return new KeyScreen(tester.abtestPanel, null, true, false);

        var ui = UIManager.Instance;
        if (!ui.Exists()) return null;
        var popup = ui!.earnedmoney_panel;
        if (popup.Exists() && popup.ActiveInHierarchy)
        {
            // The popup fades in after its delay: until it can be seen, a key press answers nothing.
            var backdrop = popup.GetComponent<Image>();
            bool shown = backdrop == null || backdrop.Color.A >= PopupShownAlpha;
            return new KeyScreen(popup, ui.earnedmoney_simpleButton, shown, false);
        }
        if (GameManager.gamePhase == GamePhase.Finish && ui.panel_finish.Exists() && ui.panel_finish.ActiveInHierarchy)
        {
            var next = ui.GetComponent<AutoplayScreens>()?.continueButton;
            return new KeyScreen(ui.panel_finish, next.Exists() ? next : ui.panel_finish.GetComponentInChildren<Button>(), true, false);
        }
        return null;
    }

    /// <summary>Backdrop alpha from which the earned-money popup counts as shown (it fades to 0.5).</summary>
    public const float PopupShownAlpha = 0.25f;

    /// <summary>True when <paramref name="_control"/> is on <see cref="Root"/> or below it.</summary>
    public bool Holds(Selectable? _control)
    {
        if (_control == null) return false;
        for (var t = _control.Transform; t != null; t = t.Parent)
            if (t.SceneObject == Root) return true;
        return false;
    }

    /// <summary>The controls of the screen that can be used now, in screen order.</summary>
    public List<Selectable> Controls()
    {
        var list = Root.GetComponentsInChildren<Selectable>();
        list.RemoveAll(s => !s.IsInteractable);
        return list;
    }
}
