namespace Updraft.Game;

/// <summary>Money earned while the game was away.</summary>
public static class OfflineEarning
{
    // The payout for the time away lands with the upgrade panel and the earned-money popup.
    public static void CheckOfflineEarning() { }
}
