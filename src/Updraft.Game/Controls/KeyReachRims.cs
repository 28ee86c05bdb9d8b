using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Publisher;

namespace Updraft.Game.Controls;

/// <summary>
/// Scene content for the keys and pads: the focus rim on the start screen's buttons that Tab and the
/// shoulder buttons reach (the upgrade panel's tabs and buy buttons, its options, the vibration switch
/// and the privacy button).
/// </summary>
public static class KeyReachRims
{
    /// <summary>Adds a <see cref="FocusHighlight"/> to each of those buttons that has none.</summary>
    public static void RimStartScreen(Scene scene)
    {
        var buttons = new List<Selectable>();
        var upgrades = Find<IncrementalManager>(scene);
        if (upgrades?.incrementalPanel != null) buttons.AddRange(upgrades.incrementalPanel.GetComponentsInChildren<Selectable>(includeInactive: true));
        var ui = HudScreens.Find(scene);
        if (ui?.panel_intro != null) buttons.AddRange(ui.panel_intro.GetComponentsInChildren<Selectable>(includeInactive: true));
        var privacy = Find<QuindleManager>(scene)?.gdprButton;
        if (privacy != null) buttons.AddRange(privacy.GetComponentsInChildren<Selectable>(includeInactive: true));
        foreach (var button in buttons)
            if (button.GetComponent<FocusHighlight>() == null && button.TargetGraphic is Image) button.SceneObject.AddComponent<FocusHighlight>();
    }

    private static T? Find<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive: true);
            if (c != null) return c;
        }
        return null;
    }
}
