/*
 * Checks how the static facade Q passes calls to a layer and brings the layer's completions back
 * to the game. The tests put a layer in with Q.Use, make calls through Q, then compare counters,
 * lists and CapturedLog with what should have been delivered. The thread running the test counts
 * as the main thread: work done on it is delivered at once, while work from another thread waits
 * for Q.Pump. OnOtherThread joins its thread before returning, so an assertion placed between it
 * and the pump sees calls already made but not yet delivered.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class CallbackDeliveryTests : QuindleTest
{
    [Fact]
    public void A_completion_called_from_another_thread_runs_once_on_the_pumping_thread()
    {
        // With no fault set, this layer only stores the completions, so nothing is answered until
        // the test calls them below.
        var layer = new ScriptedLayer();
        Q.Use(layer);
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var rewardedOn = new List<(bool, int)>();
        Q.ShowInterstitial(() => ranOn.Add(Environment.CurrentManagedThreadId), false);
        Q.ShowRewardedVideo(ok => rewardedOn.Add((ok, Environment.CurrentManagedThreadId)));

        OnOtherThread(() =>
        {
            layer.Interstitial!();
            layer.Rewarded!(true);
        });
        // Both completions have been called by now, so empty lists show that they were held back
        // and not run on the calling thread.
        Assert.Empty(ranOn);
        Assert.Empty(rewardedOn);

        Q.Pump(0.016f);
        // The second pump shows that a delivered completion leaves the queue: a replay would add a
        // second entry to each list.
        Q.Pump(0.016f);

        Assert.Equal(new[] { mainThread }, ranOn);
        Assert.Equal(new[] { (true, mainThread) }, rewardedOn);
    }

    [Fact]
    public void A_call_made_off_the_main_thread_runs_at_the_next_pump()
    {
        Q.Use(new NoAdsLayer());
        int mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();

        // Here the request itself comes from the wrong thread, not just its answer. One pump must
        // both hand it to the layer and run the completion.
        OnOtherThread(() => Q.ShowInterstitial(() => ranOn.Add(Environment.CurrentManagedThreadId), false));
        Assert.Empty(ranOn);
        Q.Pump(0.016f);

        Assert.Equal(new[] { mainThread }, ranOn);
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("ShowInterstitial called off the main thread"));
    }

    [Fact]
    public void A_completion_called_twice_runs_once_with_the_first_answer()
    {
        var layer = new ScriptedLayer();
        Q.Use(layer);
        int interstitials = 0, settingsClosed = 0, promoOk = 0, promoFailed = 0;
        var rewarded = new List<bool>();
        Q.ShowInterstitial(() => interstitials++, false);
        Q.ShowRewardedVideo(rewarded.Add);
        Q.ShowGDPRSettings(() => settingsClosed++);
        Q.ShowCrossPromo(() => promoOk++, () => promoFailed++);

        layer.Interstitial!();
        layer.Interstitial!();
        layer.Rewarded!(true);
        // The contradicting answer comes from another thread, so it could only show up at the
        // pump. The list must still hold just the first answer, true.
        OnOtherThread(() => layer.Rewarded!(false));
        layer.SettingsClosed!();
        layer.SettingsClosed!();
        layer.CrossPromoSuccess!();
        // Success and failure share one answer: once success has been called, failure is dropped,
        // which gives (1, 0).
        layer.CrossPromoFailure!();
        Q.Pump(0.016f);

        Assert.Equal(1, interstitials);
        Assert.Equal(new[] { true }, rewarded);
        Assert.Equal(1, settingsClosed);
        Assert.Equal((1, 0), (promoOk, promoFailed));
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("ShowInterstitial completion called again"));
    }

    /// <summary>
    /// With Throw the layer never answers, so the facade answers for it: false for the reward and
    /// failure for the promo. With AnswerTwiceThenThrow the layer's first true stands, and neither
    /// its second answer nor the exception adds another.
    /// </summary>
    [Theory]
    [InlineData(ScriptedLayer.Fault.Throw, false)]
    [InlineData(ScriptedLayer.Fault.AnswerTwiceThenThrow, true)]
    public void A_layer_that_throws_is_logged_and_answered_as_if_nothing_was_shown(ScriptedLayer.Fault fault, bool layerAnswered)
    {
        Q.Use(new ScriptedLayer { Mode = fault });
        int interstitials = 0, settingsClosed = 0, promoOk = 0, promoFailed = 0;
        var rewarded = new List<bool>();
        var applicable = new List<bool>();

        Q.ShowInterstitial(() => interstitials++, false);
        Q.ShowRewardedVideo(rewarded.Add);
        Q.RequestGdprApplicability(applicable.Add);
        Q.ShowGDPRSettings(() => settingsClosed++);
        Q.ShowCrossPromo(() => promoOk++, () => promoFailed++);

        // No pump comes before these checks, because calls made on the main thread are answered
        // before they return.
        Assert.Equal(1, interstitials);
        Assert.Equal(new[] { layerAnswered }, rewarded);
        Assert.Equal(new[] { layerAnswered }, applicable);
        Assert.Equal(1, settingsClosed);
        Assert.Equal(layerAnswered ? (1, 0) : (0, 1), (promoOk, promoFailed));
        // Both getters of the layer throw in either fault mode, and the facade turns that into
        // false and an empty string.
        Assert.False(Q.IsRewardedVideoAvailable);
        Assert.Equal("", Q.Cohort);
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Quindle: ShowInterstitial failed in the layer", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_callback_does_not_stop_the_next_and_fails_tests_only_when_asked(bool rethrow)
    {
        // QuindleTest sets this to true before each test, so the false row has to override it
        // here.
        Runtime.RethrowHandlerExceptions = rethrow;
        var layer = new ScriptedLayer();
        Q.Use(layer);
        int later = 0;
        Q.ShowInterstitial(() => throw new InvalidOperationException("bad game code"), false);
        var first = layer.Interstitial!;
        Q.ShowRewardedVideo(_ => later++);
        var second = layer.Rewarded!;
        // The failing completion is queued first, so the later one can only run if the pump
        // carries on after the exception.
        OnOtherThread(() => { first(); second(true); });

        var thrown = Record.Exception(() => Q.Pump(0.016f));

        Assert.Equal(1, later);
        // With rethrow off nothing escapes the pump: thrown is null, the type check gives false,
        // and that equals rethrow.
        Assert.Equal(rethrow, thrown is InvalidOperationException);
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bad game code"));
    }

    [Fact]
    public void A_races_end_reaches_the_layer_without_building_anything_and_a_failing_layer_is_logged()
    {
        var layer = new ScriptedLayer();
        Q.Use(layer);
        // A first call outside the measurement takes up one-time allocations, so the second shows
        // the steady cost, which must be zero bytes.
        Q.OnGameFinished(true, 0f, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Q.OnGameFinished(true, 0f, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, layer.GamesFinished);

        // From another thread it waits for the next frame, as every other call does.
        OnOtherThread(() => Q.OnGameFinished(false, 1f, null));
        Assert.Equal(2, layer.GamesFinished);
        Q.Pump(0.016f);
        Assert.Equal(3, layer.GamesFinished);
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Quindle: OnGameFinished called off the main thread", StringComparison.Ordinal));

        layer.Mode = ScriptedLayer.Fault.Throw;
        Q.OnGameFinished(true, 0f, null);
        // The layer counts the call before it throws, so 4 proves that the call arrived and that
        // the exception stopped in the facade.
        Assert.Equal(4, layer.GamesFinished);
        Assert.Contains(CapturedLog.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Quindle: OnGameFinished failed in the layer", StringComparison.Ordinal));
    }
}
