using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Party;
using Updraft.Game.Features.Pause;
using Updraft.Game.Features.Rebinding;
using Updraft.Game.Features.Records;
using Updraft.Game.Features.TesterPanel;
using Updraft.Game.Presentation;
using Updraft.Game.Publisher;
using Updraft.Game.Records;

namespace Updraft.Game.Controls;

/// <summary>
/// A screen that takes the confirm and navigation keys while it is up: its root, the control that
/// Enter presses when nothing on it has the focus, whether it is ready to be answered (a popup still
/// sliding in is not), whether it is a menu (arrows move the focus, left and right move sliders), and
/// whether it is the upgrade panel of the waiting level, where the steering keys still steer and Start
/// starts the race unless the keys moved the focus onto one of its buttons.
/// </summary>
public readonly record struct KeyScreen(SceneObject Root, Selectable? Default, bool Ready, bool IsMenu, bool IsPanel = false,
    IReadOnlyList<SceneObject>? Extras = null)
{
    /// <summary>
    /// The screen on top that wants the keys, if any, from the top down: the Records and track-code
    /// pages, the rebinding page, the options, the pause overlay, the tester panel, the earned-money
    /// popup, the finish screen, the upgrade panel.
    /// </summary>
    public static KeyScreen? Top()
    {
        if (RecordsView.OpenPage() is KeyScreen page) return page;

        // The party's lobby and results answer their own keys (every player's); the menu keys leave them alone.
        var party = PartyLobby.Instance;
        if (party.Exists() && party!.IsOpen) return new KeyScreen(party.LobbyPanel, null, true, false);
        if (party.Exists() && party!.ResultsShown) return new KeyScreen(party.ResultsPanel, null, true, false);

        var controls = ControlsPage.Instance;
        if (controls.Exists() && controls!.IsOpen) return new KeyScreen(controls.ControlsPanel, controls.BackButton, true, true);

        var options = OptionsMenu.Instance;
        if (options.Exists() && options!.IsOpen) return new KeyScreen(options.OptionsPanel, options.BackButton, true, true);

        var pause = PauseMenu.Instance;
        if (pause.Exists() && pause!.IsPaused) return new KeyScreen(pause.PausePanel, pause.ResumeButton, true, true);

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
            var next = ui.GetComponent<AutoplayScreens>()?.ContinueButton;
            return new KeyScreen(ui.panel_finish, next.Exists() ? next : ui.panel_finish.GetComponentInChildren<Button>(), true, false);
        }
        var upgrades = IncrementalManager.Instance;
        if (GameManager.gamePhase == GamePhase.Waiting && upgrades.Exists() && upgrades!.incrementalPanel.Exists()
            && upgrades.incrementalPanel!.ActiveInHierarchy)
        {
            // Beside the panel the start screen's corner buttons: the vibration switch and the privacy button.
            var extras = new List<SceneObject>(2);
            if (ui.panel_intro.Exists() && ui.panel_intro.ActiveInHierarchy) extras.Add(ui.panel_intro);
            var privacy = Runtime.FindObjectOfType<QuindleManager>()?.gdprButton;
            if (privacy.Exists() && privacy!.ActiveInHierarchy) extras.Add(privacy);
            return new KeyScreen(upgrades.incrementalPanel, null, true, false, true, extras);
        }
        return null;
    }

    /// <summary>Backdrop alpha from which the earned-money popup counts as shown (it fades to 0.5).</summary>
    public const float PopupShownAlpha = 0.25f;

    /// <summary>True when <paramref name="control"/> is on <see cref="Root"/> or below it.</summary>
    public bool Holds(Selectable? control)
    {
        if (control == null) return false;
        for (var t = control.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == Root) return true;
            if (Extras != null)
                foreach (var extra in Extras)
                    if (t.SceneObject == extra) return true;
        }
        return false;
    }

    /// <summary>The controls of the screen that can be used now, in screen order.</summary>
    public List<Selectable> Controls()
    {
        var list = Root.GetComponentsInChildren<Selectable>();
        if (Extras != null)
            foreach (var extra in Extras) list.AddRange(extra.GetComponentsInChildren<Selectable>());
        list.RemoveAll(s => !s.IsInteractable);
        return list;
    }
}
