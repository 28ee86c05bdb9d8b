/*
 * Fills the upgrade panel's labels for one upgrade: the saved money and level, plus the force,
 * percentage and price the panel works out, are formatted for the player's language and handed to
 * SetText.
 */
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Features.Upgrades;

/// <summary>The upgrade panel's texts in the player's language, with the game's own money sign.</summary>
internal sealed class UpgradePanelTexts : IUpgradePanelTexts
{
    public void Write(IncrementalManager panel, IncrementalItem id, IncrementalMenu tab)
    {
        var culture = Strings.Culture;
        SetText(panel.text_actualMoney, Strings.Money(SaveManager.GetMoney()));
        SetText(panel.text_incrementalLvl, Strings.Format("upgrade.level", SaveManager.GetIncrementalLevel((int)id)));
        SetText(panel.text_incrementalTitle, Strings.Tr(tab.title));
        // Acceleration keeps two decimals, the other items none: 12.4 is written as 12.
        string force = panel.GetIncrementalForce(id).ToString(id == IncrementalItem.Acceleration ? "F2" : "F0", culture);
        SetText(panel.text_incrementalDescription, force + " " + Strings.Tr(tab.description));
        // P0 multiplies by 100, so the panel must return a fraction: 0.05 shows as 5 percent.
        SetText(panel.text_incrementalPercent, "+ " + panel.GetIncrementalPercent(id, 0).ToString("P0", culture));

        string price = Strings.Money(panel.GetIncrementalPrice(id, 1));
        foreach (var label in panel.nextIncrementalPrice) SetText(label, price);
    }

    /// <summary>
    /// A missing label is skipped, so the remaining ones are still written.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
