using Updraft.Engine.Core;
using Updraft.Engine.UI;

namespace Updraft.Game.Economy;

/// <summary>What the upgrade panel shows for one tab: the three upgrades and, last, the options tab.</summary>
public class IncrementalMenu
{
    /// <summary>Shown as the heading while the tab is selected.</summary>
    public string title = "";
    /// <summary>Shown after the force value.</summary>
    public string description = "";
    /// <summary>The tab button; its own image is the tab background, its first child's image the tab icon.</summary>
    public Button? button;
    /// <summary>Badge shown while the upgrade can be bought; none for the options tab.</summary>
    public SceneObject? notification;
    /// <summary>Large picture of the upgrade, shown as the watermark.</summary>
    public Sprite? icon;
}
