/*
 * Follows earned money from the popup to the balance across pauses, advertisements and sudden
 * stops. The constructor starts a first run; KillAndRestart then drops the game's static state but
 * carries the Prefs store over, so a payout can survive only through what was already stored.
 * Frames lets popups open, and CollectPlain takes the one on screen and gives a waiting one time
 * to appear. The layer and the clock field outlive a restart within a test.
 */
using System.Globalization;
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Hud;
using Updraft.Game.Presentation.Language;

namespace Updraft.Game.Tests.Publisher;

/// <summary>
/// Money that must not be lost between the earned-money popup opening and its money reaching the
/// balance: popups asked for while one is open or its advertisement plays, and a game stopped with the
/// popup open. The whole game scene, a services layer that answers as the test says, a clock of our own.
/// </summary>
public sealed class PendingPayoutTests : GameTest
{
    private const float Dt = 1f / 60f;
    private static readonly DateTime start = new(2025, 6, 2, 18, 0, 0, DateTimeKind.Local);
    private readonly FaultyLayer layer = new();
    /// <summary>
    /// The game's clock reads this field on each call, so assigning it moves time for the running
    /// game.
    /// </summary>
    private DateTime now = start;

    public PendingPayoutTests() => StartRun();

    private static UIManager Hud => UIManager.Instance!;

    /// <summary>A start of the game on the store as it is (the first frame is stepped).</summary>
    private void StartRun()
    {
        // A reset puts the default layer back, so each run has to install this one again before
        // the game starts.
        Quindle.Use(layer);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex), new GameServices(Clock: () => now));
        Runtime.Step(Dt);
    }

    /// <summary>The game is killed (no pause, nothing more written) and started again.</summary>
    private void KillAndRestart()
    {
        // Taken before the reset and put back before StartRun. Otherwise the new run would not
        // find what the killed one had stored.
        var store = Prefs.Store;
        GameStatics.Reset();
        // Set again after the reset so that an exception in an event handler fails the test.
        Runtime.RethrowHandlerExceptions = true;
        Prefs.Store = store;
        StartRun();
    }

    private static string Money(ulong m) => Strings.Money(m);

    private static void Frames(int n = 40) => Runtime.Step(n, Dt);

    private static void CollectPlain()
    {
        // Fails at once if no popup is open, instead of pressing a button on a closed panel.
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.True(Hud.earnedmoney_simpleButton.Press());
        Frames();
    }

    [Fact]
    public void A_pause_and_resume_with_offline_earnings_on_screen_keeps_them_and_pays_the_new_absence_after()
    {
        // Both stored times lie one hour before the clock, the second in UTC round-trip format.
        // The restart is needed because the absence is worked out when the game starts.
        Prefs.SetString(OfflineEarning.lastConnectionDayPrefs, SaveManager.FormatConnectionTime(start.AddHours(-1)));
        Prefs.SetString(OfflineEarning.ClockHighWater, start.AddHours(-1).ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
        KillAndRestart();
        Frames();
        // Offline time pays 0.3 per second here: 3600 seconds give 1080, and the 2500 seconds
        // below give 750.
        Assert.Equal(Money(1080), Hud.earnedmoney_earn.Value);

        Runtime.SetAppPaused(true);
        now = now.AddSeconds(2500);
        Runtime.SetAppPaused(false);
        Frames();

        // The new absence must neither replace nor be added to the amount on screen. It waits for
        // its own popup, and the total becomes 1080 + 750 = 1830.
        Assert.Equal(Money(1080), Hud.earnedmoney_earn.Value);
        CollectPlain();
        Assert.Equal(1080UL, SaveManager.GetMoney());
        Assert.Equal(Money(750), Hud.earnedmoney_earn.Value);
        CollectPlain();
        Assert.Equal(1830UL, SaveManager.GetMoney());
        Assert.False(Hud.earnedmoney_panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 50UL)]
    [InlineData(true, 100UL)]
    public void A_popup_asked_for_while_an_advertisement_plays_is_shown_and_paid_after_it(bool rewarded, ulong firstPaid)
    {
        // With Hang the advertisement keeps playing until the test answers it, which leaves time
        // to ask for the second popup.
        layer.Mode = FaultyLayer.Fault.Hang;
        Hud.ShowEarnedMoney(0f, 50);
        Frames();
        Assert.True((rewarded ? Hud.earnedmoney_doubleButton : Hud.earnedmoney_simpleButton).Press());

        Hud.ShowEarnedMoney(0f, 30);
        Frames();
        Assert.Equal(Money(50), Hud.earnedmoney_earn.Value);

        // The last completion in the list belongs to the press above. A rewarded video pays 50
        // twice, an interstitial pays it once.
        if (rewarded) layer.RewardedVideos[^1]!(true);
        else layer.Interstitials[^1]!();
        Frames();

        Assert.Equal(firstPaid, SaveManager.GetMoney());
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(Money(30), Hud.earnedmoney_earn.Value);
        // The second collect needs an answer at once; left on Hang, its 30 would not be paid.
        layer.Mode = FaultyLayer.Fault.None;
        CollectPlain();
        Assert.Equal(firstPaid + 30, SaveManager.GetMoney());
    }

    [Fact]
    public void A_second_press_for_the_video_while_the_first_plays_does_not_let_a_refusal_decide_the_popup()
    {
        layer.Mode = FaultyLayer.Fault.Hang;
        Hud.ShowEarnedMoney(0f, 10);
        Frames();
        Assert.True(Hud.earnedmoney_doubleButton.Press());

        // A layer busy with the first video refuses a second one at once.
        layer.Mode = FaultyLayer.Fault.None;
        layer.Rewarded = false;
        // Had this press reached the layer, it would have been refused at once and could have
        // settled the popup without the reward.
        Assert.True(Hud.earnedmoney_doubleButton.Press());
        Frames();
        Assert.Equal(0UL, SaveManager.GetMoney());

        layer.RewardedVideos[0]!(true);
        Frames();
        Assert.Equal(20UL, SaveManager.GetMoney());
        // The second press was taken by the button but made no new request, so the first video
        // alone decides and pays 2 × 10.
        Assert.Equal(1, layer.Count("ShowRewardedVideo"));
    }

    [Fact]
    public void A_game_killed_with_the_finish_popup_open_offers_that_money_again_once()
    {
        // A score of 15 with rank 0, which is first place, is multiplied by 10 and gives the 150
        // expected below.
        Hud.score = 15;
        Hud.lastRank = 0;
        Hud.ShowEarnedFinish();
        Frames();
        Assert.Equal(Money(150), Hud.earnedmoney_earn.Value);

        KillAndRestart();
        Frames(70);
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(Money(150), Hud.earnedmoney_earn.Value);
        // The reason line must survive the restart along with the amount.
        Assert.Equal("1st place ×10", Hud.EarnedMoneyReason.Value);
        CollectPlain();
        Assert.Equal(150UL, SaveManager.GetMoney());

        // A second restart shows that collecting also removed the stored payout; otherwise the 150
        // would be offered again.
        KillAndRestart();
        Frames(70);
        Assert.False(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(150UL, SaveManager.GetMoney());
    }

    [Fact]
    public void A_game_quit_on_the_finish_screen_before_continue_offers_the_finish_payout_at_the_next_start()
    {
        EventManager.RaiseOnStartGame();
        Frames(2);
        Hud.score = 15;
        EventManager.RaiseOnFinishGame();
        Frames();
        // The popup is not open yet, so the payout must have been stored when the race finished
        // and not when the popup was shown.
        Assert.False(Hud.earnedmoney_panel.ActiveSelf);

        KillAndRestart();
        Frames(70);
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        string reason = Hud.EarnedMoneyReason.Value;
        // The test does not set the finishing place, so any of the eight is accepted with any of
        // the four multipliers.
        Assert.Matches("^[1-8](st|nd|rd|th) place ×(10|5|2|1)$", reason);
        // Takes the number after the × sign. A label ending in ×5 gives 5, and the balance must
        // then be 15 × 5 = 75.
        ulong bonus = ulong.Parse(reason[(reason.IndexOf('×') + 1)..], CultureInfo.InvariantCulture);
        CollectPlain();
        Assert.Equal(15 * bonus, SaveManager.GetMoney());
    }

    /// <summary>
    /// In the first two rows paidTo is the balance after payment. A stored 650 already matches it,
    /// so nothing is offered; a stored 500 does not, so the 150 is offered. Entries are separated
    /// by semicolons and offered in turn, as with 7 and then 600.
    /// </summary>
    [Theory]
    // stored balance, kept payouts, offered at the start (plain amount), balance after collecting all
    [InlineData("650", "finish amount=150 rank=0 race=15 x=10 paidTo=650", null, 650UL)]   // stopped after the money went in
    [InlineData("500", "finish amount=150 rank=0 race=15 x=10 paidTo=650", 150UL, 650UL)]  // stopped before it did
    [InlineData("0", "race amount=7 race=7;offline amount=600 away=2000 counted=2000 to=638000000000000000", 7UL, 607UL)]
    [InlineData("0", "race amount=7 race=7;not one of ours", 7UL, 7UL)]
    public void Payouts_kept_by_an_earlier_run_are_offered_once_and_an_unreadable_entry_stays_stored(string money, string kept, ulong? offered, ulong after)
    {
        Prefs.SetString(Constants.save_actualMoney, money);
        Prefs.SetString(PendingPayouts.Key, kept);
        KillAndRestart();
        Frames(70);

        Assert.Equal(offered != null, Hud.earnedmoney_panel.ActiveSelf);
        // Covers the first popup only; the loop below collects the others as well, and their sum
        // shows in the final balance.
        if (offered is ulong m) Assert.Equal(Money(m), Hud.earnedmoney_earn.Value);
        while (Hud.earnedmoney_panel.ActiveSelf) CollectPlain();
        Assert.Equal(after, SaveManager.GetMoney());

        bool unreadable = kept.Contains("not one of ours", StringComparison.Ordinal);
        // Collected entries leave the store. The key is gone when nothing remains, or holds just
        // the entry that could not be read.
        Assert.Equal(unreadable ? "not one of ours" : null, Prefs.HasKey(PendingPayouts.Key) ? Prefs.GetString(PendingPayouts.Key) : null);
        // Works in both directions: the warning must appear for the unreadable row and must be
        // absent for the others.
        Assert.Equal(unreadable, Messages(LogLevel.Warning).Any(w => w.Contains("cannot be read; it stays stored under " + PendingPayouts.Key)));
    }
}
