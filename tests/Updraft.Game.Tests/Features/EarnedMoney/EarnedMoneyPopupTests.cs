/*
 * Tests the popup that pays out race money and other earnings: its amounts, its animation, the
 * ways to collect and the queue behind it. Game over opens the popup by itself, while after a
 * finish it opens through ShowEarnedFinish. The plain button goes through the interstitial step
 * before it pays, and the double button pays twice the amount only after a rewarded video. A fake
 * ad service records the calls in order and lets a test decide when a video is available and when
 * an interstitial ends.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Tests.Presentation;

namespace Updraft.Game.Tests.Features.EarnedMoney;

public sealed class EarnedMoneyPopupTests : HudTest
{
    [Fact]
    public void A_race_with_no_near_miss_pays_one_and_offers_two()
    {
        StartRace();
        EventManager.RaiseOnGameOver();
        Step();

        Assert.True(PopupShown);
        Assert.Equal(Money(1), Ui.earnedmoney_earn.Value);
        Assert.Equal(Money(1), Ui.earnedmoney_collectSimple.Value);
        Assert.Equal(Money(2), Ui.earnedmoney_collectDouble.Value);
        // The doubled amount stands on two labels, one for the offered button and one for its
        // placeholder, and both must agree whichever is showing.
        Assert.Equal(Money(2), Ui.earnedmoney_collectDoubleInactive.Value);
        Assert.Equal("Race money", Ui.EarnedMoneyReason.Value);

        Ui.earnedmoney_simpleButton.Press();
        Assert.Equal(1UL, SaveManager.GetMoney());
    }

    /// <summary>
    /// Ranks count from zero, so 0 is first place. The near misses of 3 and 4 make 7, which the
    /// bonus of 10, 5, 2 or 1 multiplies; from fourth place on the bonus stays 1.
    /// </summary>
    [Theory]
    [InlineData(0, 70UL, "1st place ×10")]
    [InlineData(1, 35UL, "2nd place ×5")]
    [InlineData(2, 14UL, "3rd place ×2")]
    [InlineData(3, 7UL, "4th place ×1")]
    [InlineData(7, 7UL, "8th place ×1")]
    public void The_finish_payout_multiplies_the_race_money_by_the_rank_bonus_and_says_so(int rank, ulong paid, string reason)
    {
        StartRace();
        Race.mainPlayerRank = rank;
        NearMiss(3);
        NearMiss(4);
        Step();
        EventManager.RaiseOnFinishGame();
        Step();

        Ui.ShowEarnedFinish();
        Assert.Equal(Money(paid), Ui.earnedmoney_earn.Value);
        Assert.Equal(Money(2 * paid), Ui.earnedmoney_collectDouble.Value);
        Assert.Equal(reason, Ui.EarnedMoneyReason.Value);
        // Takes the bonus from the expected reason: "1st place ×10" gives "10", so the detail must
        // end in "race money × 10".
        Assert.Equal(Money(7) + " race money × " + reason[(reason.IndexOf('×') + 1)..], Ui.EarnedMoneyDetail.Value);
    }

    [Fact]
    public void A_second_press_of_continue_on_the_finish_screen_does_not_queue_the_race_again()
    {
        StartRace();
        NearMiss(3);
        Step();
        EventManager.RaiseOnFinishGame();
        Step();

        Ui.ShowEarnedFinish();
        Ui.ShowEarnedFinish();
        // The open payout stays in the pending list until it is collected, so one entry means that
        // the second call added nothing. A queued second entry would also keep the popup open
        // after the press.
        Assert.Single(Ui.PendingPayoutList);
        Ui.earnedmoney_simpleButton.Press();
        Assert.False(PopupShown);
        Assert.Equal(30UL, SaveManager.GetMoney()); // 1st place: ×10, once
    }

    [Fact]
    public void Amounts_near_the_top_of_the_money_range_stop_there_instead_of_wrapping()
    {
        StartRace();
        Race.mainPlayerRank = 0;
        // A quarter of the range times ten is about two and a half times what a ulong holds, so
        // the rank bonus already reaches the limit and the doubling has to stay there.
        NearMiss(ulong.MaxValue / 4);
        Step();
        EventManager.RaiseOnFinishGame();
        Step();

        Ui.ShowEarnedFinish();
        Assert.Equal(Money(ulong.MaxValue), Ui.earnedmoney_earn.Value);
        Assert.Equal(Money(ulong.MaxValue), Ui.earnedmoney_collectDouble.Value);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void The_popup_fades_in_and_slides_up_after_its_delay(bool gameOver, float delay)
    {
        StartRace();
        if (gameOver)
        {
            EventManager.RaiseOnGameOver();
        }
        else
        {
            EventManager.RaiseOnFinishGame();
            Ui.ShowEarnedFinish();
        }

        Assert.True(PopupShown);
        // Stops one frame short of the delay, when the popup is already active but still clear and
        // 500 below.
        Wait(delay - Dt);
        Assert.Equal(0f, BackdropAlpha);
        Assert.Equal(-500f, WindowY);

        // The animation lasts half a second, so this is its middle: the backdrop is near 0.25,
        // half of its final 0.5.
        Wait(Dt + 0.25f);
        Assert.InRange(BackdropAlpha, 0.2f, 0.3f);
        // Out-back: half way through, the window has shot past its end height.
        Assert.True(WindowY > -50f);

        Wait(0.25f);
        Assert.Equal(0.5f, BackdropAlpha, 4);
        Assert.Equal(-50f, WindowY, 3);
    }

    [Fact]
    public void Above_a_banner_strip_the_window_rises_all_the_way_and_covers_none_of_it()
    {
        StartRace();
        // The resting height rises with the inset, from -50 to 0 here. The inset is static and
        // would leak into other tests, so it is put back even when an assertion fails.
        Screen.BottomInset = 50;
        try
        {
            EventManager.RaiseOnGameOver();
            Wait(1.6f);
            Assert.Equal(0f, WindowY, 3);
        }
        finally
        {
            Screen.BottomInset = 0;
        }
    }

    [Fact]
    public void Collecting_the_plain_amount_comes_after_the_interstitial_and_starts_the_next_level()
    {
        Prefs.SetString(Constants.save_actualMoney, "100");
        // Holds the interstitial open, so the state between the tap and the payout can be checked.
        Ads.CompleteInterstitialAtOnce = false;
        StartRace();
        NearMiss(12);
        EventManager.RaiseOnGameOver();
        // One second of delay and half a second of animation bring the popup to rest before the
        // tap. Clearing the calls then leaves only those that the tap causes.
        Wait(1.5f);
        Ads.Calls.Clear();

        Tap(Ui.earnedmoney_simpleButton);
        Assert.Equal(new[] { "ShowCrossPromo", "ShowInterstitial" }, Ads.Calls);
        // Until the interstitial step is over nothing is paid and the popup stays up.
        Assert.Equal(100UL, SaveManager.GetMoney());
        Assert.True(PopupShown);
        Assert.Equal(GamePhase.GameOver, GameManager.gamePhase);

        // Ending the interstitial does the rest in one go: it adds 12 to the stored 100, closes
        // the popup and returns to the intro in Waiting.
        Ads.CompleteInterstitial();
        Assert.Equal(112UL, SaveManager.GetMoney());
        Assert.False(PopupShown);
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
        Assert.True(Ui.panel_intro.ActiveSelf);
        Assert.False(Ui.panel_gameover.ActiveSelf);
    }

    /// <summary>
    /// The player is paid even when the video gives no reward: the double button then continues on
    /// the plain button's path, with the same calls and 5 instead of 10.
    /// </summary>
    [Fact]
    public void A_video_without_reward_falls_back_to_the_interstitial_and_the_plain_amount()
    {
        Ads.VideoAvailable = true;
        Ads.Rewarded = false;
        StartRace();
        NearMiss(5);
        EventManager.RaiseOnGameOver();
        Wait(1.5f);
        Assert.True(DoubleOffered);
        Assert.False(PlaceholderShown);
        Ads.Calls.Clear();

        Tap(Ui.earnedmoney_doubleButton);

        Assert.Equal(new[] { "ShowRewardedVideo", "ShowCrossPromo", "ShowInterstitial" }, Ads.Calls);
        Assert.Equal(5UL, SaveManager.GetMoney());
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    [Fact]
    public void A_rewarded_video_pays_double_without_an_interstitial()
    {
        Ads.VideoAvailable = true;
        Ads.Rewarded = true;
        StartRace();
        NearMiss(5);
        EventManager.RaiseOnGameOver();
        Wait(1.5f);
        Ads.Calls.Clear();

        Tap(Ui.earnedmoney_doubleButton);

        Assert.Equal(new[] { "ShowRewardedVideo" }, Ads.Calls);
        Assert.Equal(10UL, SaveManager.GetMoney());
        Assert.False(PopupShown);
    }

    [Fact]
    public void The_poll_offers_the_doubled_amount_when_a_video_arrives_and_stops_on_collect()
    {
        StartRace();
        EventManager.RaiseOnGameOver();
        Assert.False(DoubleOffered);
        Assert.True(PlaceholderShown);

        Wait(1f);
        Assert.False(DoubleOffered);
        Ads.VideoAvailable = true;
        // The poll has to ask at least once within this time. Once it has found a video it ends,
        // since the offer no longer depends on further answers.
        Wait(0.3f);
        Assert.True(DoubleOffered);
        Assert.False(PlaceholderShown);
        Assert.False(Ui.c_checkRVAvailable!.IsRunning);
    }

    [Fact]
    public void Collecting_stops_the_poll()
    {
        StartRace();
        EventManager.RaiseOnGameOver();
        Wait(1.5f);
        Assert.True(Ui.c_checkRVAvailable!.IsRunning);

        Ui.earnedmoney_simpleButton.Press();
        // The query count is taken after the press and must not grow, which catches a poll that
        // goes on asking even though its handle says it has stopped.
        int asked = Ads.AvailabilityQueries;
        Wait(2f);

        Assert.False(Ui.c_checkRVAvailable.IsRunning);
        Assert.Equal(asked, Ads.AvailabilityQueries);
    }

    [Fact]
    public void A_popup_asked_for_over_an_open_one_waits_its_turn_and_a_single_poll_runs()
    {
        StartLevel();
        Ui.ShowEarnedMoney(1f, 40);
        // The handle is kept so that this poll can still be checked after the next popup has
        // opened.
        var first = Ui.c_checkRVAvailable!;
        Ui.ShowEarnedMoney(1f, 60);
        Assert.True(first.IsRunning);
        Assert.Equal(Money(40), Ui.earnedmoney_earn.Value);

        // One press pays only the open payout of 40, ends its poll and brings up the waiting 60 at
        // once. The second press pays that too, for 100 in all.
        Ui.earnedmoney_simpleButton.Press();
        Assert.False(first.IsRunning);
        Assert.Equal(40UL, SaveManager.GetMoney());
        Assert.True(PopupShown);
        Assert.Equal(Money(60), Ui.earnedmoney_earn.Value);

        Ui.earnedmoney_simpleButton.Press();
        int asked = Ads.AvailabilityQueries;
        Wait(1f);
        Assert.Equal(asked, Ads.AvailabilityQueries);
        Assert.Equal(100UL, SaveManager.GetMoney());
        Assert.False(PopupShown);
    }

    [Fact]
    public void Opening_the_popup_hides_the_cross_promotion_and_the_backdrop_takes_taps()
    {
        StartLevel();
        // Drops the calls made while the level started, so the first entry must come from opening
        // the popup.
        Ads.Calls.Clear();
        Ui.ShowEarnedMoney(1f, 40);
        Assert.Equal("HideCrossPromo", Ads.Calls[0]);

        // In Waiting (offline earnings at start) a tap on the popup must not start the race.
        Tap(new System.Numerics.Vector2(100f, 600f));
        Assert.Equal(GamePhase.Waiting, GameManager.gamePhase);
    }

    [Fact]
    public void The_debug_operations_reset_or_fill_the_store_and_quit()
    {
        StartLevel();
        Prefs.SetInt(Constants.save_actualLevel, 9);

        Ui.EarnMoney();
        // Money is kept as decimal text, as this amount is far beyond an int, while the level is
        // stored as an int. The reset has to remove both kinds of entry.
        Assert.Equal("10000000000000", Prefs.GetString(Constants.save_actualMoney));
        Assert.True(App.QuitRequested);

        Ui.ResetSettingsStore();
        Assert.False(Prefs.HasKey(Constants.save_actualMoney));
        Assert.False(Prefs.HasKey(Constants.save_actualLevel));
    }
}
