/*
 * Checks the layer that shows nothing: each request is answered inside the call with the "nothing
 * shown" result, so game code waiting on a completion is never held up. It is also the layer in
 * force after an engine reset.
 */
using QuindleServices;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class NoAdsLayerTests : QuindleTest
{
    [Fact]
    public void Answers_everything_at_once_with_nothing_shown()
    {
        Q.Use(new NoAdsLayer());
        int interstitials = 0, crossPromoOk = 0, crossPromoFailed = 0, settingsClosed = 0, bannerShown = 0;
        var rewarded = new List<bool>();
        var applicable = new List<bool>();

        Q.ShowBanner(() => bannerShown++);
        Q.ShowInterstitial(() => interstitials++, false);
        Q.ShowRewardedVideo(rewarded.Add);
        Q.ShowCrossPromo(() => crossPromoOk++, () => crossPromoFailed++);
        Q.RequestGdprApplicability(applicable.Add);
        Q.ShowGDPRBanner();
        Q.ShowGDPRSettings(() => settingsClosed++);

        Assert.Equal(1, interstitials);
        Assert.Equal(new[] { false }, rewarded);
        Assert.Equal(new[] { false }, applicable);
        // A cross promo that cannot be shown counts as failed, so the failure callback runs and
        // the success one does not.
        Assert.Equal((0, 1), (crossPromoOk, crossPromoFailed));
        Assert.Equal(1, settingsClosed);
        // The banner callback reports a banner on screen, so here it must not run at all.
        Assert.Equal(0, bannerShown);
        Assert.False(Q.IsRewardedVideoAvailable);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
        Assert.False(Q.BannerVisible);
        Assert.False(Q.CrossPromoVisible);
        Assert.False(Q.CloseOverlay());

        // Nothing is left over for later frames.
        Pump(5f);
        Assert.Equal(1, interstitials);
        Assert.Single(rewarded);
        Assert.Single(applicable);
    }

    [Fact]
    public void Is_the_layer_after_an_engine_reset()
    {
        UseDesktop();
        // Ignoring the conditions gets the ad up despite any start delay, which leaves a
        // completion pending when the reset comes.
        Q.ShowInterstitial(() => Assert.Fail("queued work must not survive the reset"), true);
        Updraft.Engine.Core.Runtime.Reset();

        Assert.IsType<NoAdsLayer>(Q.Layer);
        // Pumping past the reset gives a leftover completion the chance to run, and it would fail
        // the test.
        Pump(5f);
    }
}
