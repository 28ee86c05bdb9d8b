using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.UI;

namespace Updraft.Game.Features.TesterPanel;

/// <summary>Shows the player's current test cohort each time the tester panel opens, so a tester can see what a button will change.</summary>
public class TesterPanelCohortLabel : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = "Cohort now: " + Quindle.Cohort + "  (a cohort button saves and quits)";
    }
}
