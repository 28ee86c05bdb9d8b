using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Features.Hud;

namespace Updraft.Game.Controls;

/// <summary>Scene content for the keys: the focus rim on the HUD's buttons that Enter can press.</summary>
public static class OptionsKeyRims
{
    /// <summary>Adds a <see cref="FocusHighlight"/> to the earned-money popup's and the finish screen's buttons, when the scene has the HUD.</summary>
    public static void RimHudButtons(Scene scene)
    {
        var ui = HudScreens.Find(scene);
        if (ui == null) return;
        var buttons = new List<Button>();
        buttons.AddRange(ui.earnedmoney_panel.GetComponentsInChildren<Button>(includeInactive: true));
        buttons.AddRange(ui.panel_finish.GetComponentsInChildren<Button>(includeInactive: true));
        foreach (var button in buttons)
            if (button.GetComponent<FocusHighlight>() == null) button.SceneObject.AddComponent<FocusHighlight>();
    }
}
