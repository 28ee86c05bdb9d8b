namespace Updraft.Game.Economy;

/// <summary>
/// Writes the upgrade panel's texts for the selected upgrade in the player's language: the balance, the
/// level, the title, the force with its description, the bonus and the price of the next level.
/// </summary>
public interface IUpgradePanelTexts
{
    void Write(IncrementalManager panel, IncrementalItem id, IncrementalMenu tab);
}
