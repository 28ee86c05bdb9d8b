/*
 * Checks when the desktop layer shows an interstitial and when it skips one. The rule for callers
 * is that the completion runs once either way: after the close if the ad was shown, at once if it
 * was skipped. The start delay, the cooldown and the wait before closing are all driven by Pump,
 * so no real time passes.
 */
using QuindleServices;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class InterstitialTests : QuindleTest
{
    [Fact]
    public void Shown_one_completes_only_after_close_and_the_next_within_the_cooldown_is_skipped()
    {
        UseDesktop(interstitialStartDelay: 0f);
        int first = 0;
        Q.ShowInterstitial(() => first++, false);

        Assert.Equal(OverlayKind.Interstitial, Q.Overlay.Kind);
        Assert.False(Q.Overlay.CloseAvailable);
        Pump(1.5f);
        // At 1.5 s the close is refused and changes nothing; at 2.1 s, after the next pump, it is
        // allowed.
        Assert.False(Q.CloseOverlay());
        Assert.Equal(0, first);
        Assert.Equal(OverlayKind.Interstitial, Q.Overlay.Kind);

        Pump(0.6f);
        Assert.True(Q.Overlay.CloseAvailable);
        Assert.Equal(0f, Q.Overlay.SecondsLeft);
        Assert.True(Q.CloseOverlay());
        Assert.Equal(1, first);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);

        // The cooldown counts from the close: 59 s after it a request is skipped, although the ad
        // was opened 61.1 s ago. At 60.1 s the next one is shown, so the skipped request did not
        // restart the wait.
        Pump(59f);
        int second = 0;
        Q.ShowInterstitial(() => second++, false);
        Assert.Equal(1, second);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);

        Pump(1.1f);
        int third = 0;
        Q.ShowInterstitial(() => third++, false);
        Assert.Equal(OverlayKind.Interstitial, Q.Overlay.Kind);
        Assert.Equal(0, third);

        // An interstitial does not close by itself, however long it stays up. The second close
        // finds no overlay and must not run the completion again.
        Pump(10f);
        Assert.True(Q.CloseOverlay());
        Assert.False(Q.CloseOverlay());
        Assert.Equal((1, 1, 1), (first, second, third));
    }

    [Theory]
    [InlineData(60f, 10f, false, false)]
    [InlineData(60f, 61f, false, true)]
    [InlineData(60f, 10f, true, true)]
    [InlineData(0f, 0f, false, true)]
    public void Early_requests_of_a_run_are_skipped_unless_conditions_are_ignored(
        float startDelay, float requestAt, bool ignoreConditions, bool shown)
    {
        UseDesktop(interstitialStartDelay: startDelay);
        Pump(requestAt);
        int done = 0;
        Q.ShowInterstitial(() => done++, ignoreConditions);

        Assert.Equal(shown ? OverlayKind.Interstitial : OverlayKind.None, Q.Overlay.Kind);
        // A skipped request has completed already, giving 1; a shown one still waits for its
        // close, giving 0.
        Assert.Equal(shown ? 0 : 1, done);
    }

    [Fact]
    public void A_request_while_a_rewarded_video_is_up_completes_at_once_and_leaves_the_video_alone()
    {
        UseDesktop(interstitialStartDelay: 0f);
        Pump(6f);
        var rewarded = new List<bool>();
        Q.ShowRewardedVideo(rewarded.Add);
        int done = 0;

        // Ignoring the conditions lifts the time limits only; it does not let an ad replace an
        // open screen.
        Q.ShowInterstitial(() => done++, true);

        Assert.Equal(1, done);
        Assert.Equal(OverlayKind.RewardedVideo, Q.Overlay.Kind);
        Pump(5.1f);
        Assert.Equal(new[] { true }, rewarded);
    }

    [Fact]
    public void A_completion_may_open_the_next_screen_at_once()
    {
        UseDesktop(interstitialStartDelay: 0f);
        Pump(1f);
        // The overlay has to be free before the completion runs, or the banner would find the ad
        // still up and not open.
        Q.ShowInterstitial(() => Q.ShowGDPRBanner(), false);
        Pump(2f);

        Assert.True(Q.CloseOverlay());

        Assert.Equal(OverlayKind.ConsentBanner, Q.Overlay.Kind);
    }
}
