using System.Globalization;
using Updraft.Engine.Core;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Upgrades;

/// <summary>
/// The upgrade panel's "70.4 → 70.8 next" line: the selected upgrade's force at its level and after the
/// next purchase, one decimal finer than the force in the description (whose whole numbers hide the small
/// steps of the first levels). Empty on the options tab.
/// </summary>
public sealed class UpgradeChangeLabel : Component
{
    private Text? text;
    // The line is rebuilt only when what it shows can have changed: the tab, the level, the culture.
    private int shownTab = int.MinValue, shownLevel = int.MinValue;
    private CultureInfo? shownCulture;

    protected override void LateUpdate()
    {
        var label = text ??= GetComponent<Text>();
        var manager = IncrementalManager.Instance;
        if (label == null || manager == null) return;
        int tab = manager.actualMenu;
        int level = tab >= 0 && tab < IncrementalManager.OptionsTab ? SaveManager.GetIncrementalLevel(tab) : -1;
        // The language's numbers; a change of language gives another culture, so the line is rebuilt.
        var culture = Strings.Culture;
        if (tab == shownTab && level == shownLevel && ReferenceEquals(culture, shownCulture)) return;
        shownTab = tab;
        shownLevel = level;
        shownCulture = culture;
        label.Value = Describe(manager, tab, culture);
    }

    /// <summary>The line for tab <paramref name="tab"/>; empty for a tab that is not an upgrade.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1863", Justification = "the format is the chosen language's text and changes with it")]
    public static string Describe(IncrementalManager manager, int tab, CultureInfo culture)
    {
        if (tab < 0 || tab >= IncrementalManager.OptionsTab) return "";
        var id = (IncrementalItem)tab;
        string format = id == IncrementalItem.Acceleration ? "F3" : "F1";
        return string.Format(culture, Strings.Get("upgrade.change"),
            manager.GetIncrementalForce(id).ToString(format, culture), manager.GetIncrementalForce(id, 1).ToString(format, culture));
    }
}
