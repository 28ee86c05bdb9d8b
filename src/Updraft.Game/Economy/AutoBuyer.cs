using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Race;

namespace Updraft.Game.Economy;

/// <summary>
/// The self-playing runs' shopper (the headless runner and the window's autoplay): before each race it
/// buys one level of the first upgrade, in tab order, that the money covers, through the panel as a
/// player's press would. While <see cref="Autopilot.Enabled"/> it does so by itself once each time a
/// level waits for its start; otherwise it does nothing on its own.
/// </summary>
public sealed class AutoBuyer : Component
{
    private bool boughtThisLevel;

    protected override void Update()
    {
        if (GameManager.gamePhase != GamePhase.Waiting)
        {
            boughtThisLevel = false;
            return;
        }
        if (!Autopilot.Enabled || boughtThisLevel) return;
        boughtThisLevel = true;
        // A practice race, time trial or track of the day is flown with the upgrades it was handed: nothing is bought for it.
        if (Prefs.Store is Records.PracticeStore) return;
        BuyFirstAffordable();
    }

    /// <summary>Buys one level of the first affordable upgrade; returns which, or none when nothing is affordable or there is no panel.</summary>
    public static IncrementalItem? BuyFirstAffordable()
    {
        var manager = IncrementalManager.Instance;
        if (manager == null || manager.IsDestroyed) return null;
        for (int id = 0; id < IncrementalManager.OptionsTab; id++)
        {
            var item = (IncrementalItem)id;
            if (!manager.CanBuy(item)) continue;
            manager.SelectMenu(id);
            manager.BuyIncrementalLevel();
            return item;
        }
        return null;
    }
}
