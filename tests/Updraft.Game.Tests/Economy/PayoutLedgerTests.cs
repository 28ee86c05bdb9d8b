/*
 * Follows the prize of a finished race from the finish screen, through a replay, to the balance,
 * and checks that it is paid once. A test loads the game on autopilot, finishes a race, and reads
 * the balance and the one pending payout before it starts the replay. It then either collects on
 * the same run or kills the game mid-replay and collects at the next start. Ads come from a fake
 * layer, which must be installed before the game is loaded.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Features.Records;
using Updraft.Game.Records;
using Updraft.Game.Tests.Presentation;
using Updraft.Game.Tests.Records;

namespace Updraft.Game.Tests.Economy;

/// <summary>The money of a race reaches the balance once, whatever the player watches before collecting it.</summary>
public sealed class PayoutLedgerTests : RecordsTest
{
    /// <summary>
    /// A video is on offer and earns its reward, so the double button can pay twice the prize.
    /// </summary>
    private readonly FakeQuindleLayer ads = new() { VideoAvailable = true, Rewarded = true };

    /// <summary>
    /// Looked up at each use, so after a restart it gives the new run's HUD and not the dead one.
    /// </summary>
    private static UIManager Hud => UIManager.Instance!;

    private static Button Continue =>
        Hud.panel_finish.Transform.Find("Continue Button")!.SceneObject.GetComponent<Button>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finish_whose_replay_is_watched_before_collecting_pays_once(bool doubled)
    {
        Quindle.Use(ads);
        LoadGame(autopilot: true);
        FinishRace();
        Runtime.Step(10, Dt);
        // Read after the finish but before collecting, so the prize isn't in it yet; a prize of
        // 100 must raise it by 100, or by 200 when doubled.
        ulong before = SaveManager.GetMoney();
        ulong prize = Assert.Single(Hud.PendingPayoutList).Amount;
        ulong paid = doubled ? 2 * prize : prize;

        Assert.True(RecordsView.Instance!.WatchReplayButton!.Press());
        Assert.True(RaceSession.IsReplay);
        StepUntil(() => !RaceSession.IsReplay);
        Runtime.Step(10, Dt);
        Assert.Equal(GamePhase.Finish, GameManager.gamePhase);
        // Back on the race's own finish screen, its payout still waiting, once.
        Assert.Equal(prize, Assert.Single(Hud.PendingPayoutList).Amount);

        Assert.True(Continue.Press());
        Runtime.Step(40, Dt);
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.True((doubled ? Hud.earnedmoney_doubleButton : Hud.earnedmoney_simpleButton).Press());
        Runtime.Step(40, Dt);
        Assert.Equal(before + paid, SaveManager.GetMoney());
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);

        // The next level's start screen offers nothing more, and nothing is kept to be offered at the next start.
        Runtime.Step(120, Dt);
        Assert.False(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Empty(Hud.PendingPayoutList);
        Assert.False(Prefs.HasKey(PendingPayouts.Key));
        Assert.Equal(before + paid, SaveManager.GetMoney());
    }

    [Fact]
    public void A_game_killed_during_the_replay_offers_the_finish_once_at_the_next_start()
    {
        Quindle.Use(ads);
        LoadGame(autopilot: true);
        FinishRace();
        Runtime.Step(10, Dt);
        ulong before = SaveManager.GetMoney();
        ulong prize = Assert.Single(Hud.PendingPayoutList).Amount;
        Assert.True(RecordsView.Instance!.WatchReplayButton!.Press());
        Runtime.Step(200, Dt);
        Assert.True(RaceSession.IsReplay);

        // Killed mid-replay: only what reached the player's own store survives.
        var store = RaceSessionStore();
        // The store has to be fetched before this reset, while the replay is still running: only
        // then is Prefs.Store the practice store that the cast expects. Its real store is then
        // handed to the new run.
        GameStatics.Reset();
        Runtime.RethrowHandlerExceptions = true;
        Prefs.Store = store;
        Quindle.Use(ads);
        LoadGame(autopilot: false);
        Runtime.Step(70, Dt);

        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(prize, Assert.Single(Hud.PendingPayoutList).Amount);
        Assert.True(Hud.earnedmoney_simpleButton.Press());
        Runtime.Step(120, Dt);
        Assert.Equal(before + prize, SaveManager.GetMoney());
        Assert.False(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Empty(Hud.PendingPayoutList);
    }

    // The player's store under the replay's practice store.
    private static ISettingsStore RaceSessionStore() => ((PracticeStore)Prefs.Store).Real;
}
