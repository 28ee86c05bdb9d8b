/*
 * Follows the consent flow on the desktop layer: whether the rules apply, the banner, the stored
 * choice and the settings card. Time moves only through Pump, and the choice lives in Prefs under
 * ConsentKey, so a newly made layer finds it there. Consent cards share a single overlay with ads.
 */
using QuindleServices;
using Updraft.Engine.Storage;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class ConsentTests : QuindleTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Applicability_is_answered_a_little_later_on_the_pump_and_then_at_once(bool rulesApply)
    {
        UseDesktop(consentRulesApply: rulesApply);
        var early = new List<bool>();
        Q.RequestGdprApplicability(early.Add);
        Q.ShowGDPRBanner();

        // At 0.4 s there is no answer yet and at 0.6 s there is one. The banner asked for earlier
        // waits for the same answer and appears only if the rules apply.
        Pump(0.4f);
        Assert.Empty(early);
        Pump(0.2f);
        Assert.Equal(new[] { rulesApply }, early);
        Assert.Equal(rulesApply ? OverlayKind.ConsentBanner : OverlayKind.None, Q.Overlay.Kind);

        var late = new List<bool>();
        Q.RequestGdprApplicability(late.Add);
        // Once the answer is known, a new request is answered inside the call, with no pump
        // between.
        Assert.Equal(new[] { rulesApply }, late);

        Pump(2f);
        Assert.Single(early);
        Assert.Single(late);
    }

    [Fact]
    public void The_stored_choice_outlives_the_layer_and_stops_the_banner()
    {
        UseDesktop();
        Pump(1f);
        Q.ShowGDPRBanner();
        Assert.Equal(OverlayKind.ConsentBanner, Q.Overlay.Kind);

        // Closing without a choice stores nothing, so the next level asks again.
        Assert.True(Q.CloseOverlay());
        Assert.False(Prefs.HasKey(DesktopLayer.ConsentKey));
        Q.ShowGDPRBanner();
        Assert.True(Q.AcceptConsent());
        Assert.Equal(1, Prefs.GetInt(DesktopLayer.ConsentKey));
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
        // No consent card is open any more, so there is nothing to accept and the call returns
        // false.
        Assert.False(Q.AcceptConsent());

        var next = UseDesktop();
        Pump(1f);
        Q.ShowGDPRBanner();
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
        Assert.True(next.ConsentChoice);

        int closed = 0;
        Q.ShowGDPRSettings(() => closed++);
        Assert.Equal(OverlayKind.ConsentSettings, Q.Overlay.Kind);
        Assert.Equal("Personalised ads: allowed.", Q.Overlay.Body);
        Assert.True(Q.RefuseConsent());
        Assert.Equal(1, closed);
        // The default of -1 tells a stored refusal, 0, from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(DesktopLayer.ConsentKey, -1));

        Assert.False(UseDesktop().ConsentChoice);
        Pump(5f);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_banner_does_not_cover_an_ad_and_settings_opened_during_one_count_as_closed()
    {
        UseDesktop();
        Pump(6f);
        var rewarded = new List<bool>();
        Q.ShowRewardedVideo(rewarded.Add);
        int closed = 0;

        Q.ShowGDPRBanner();
        Q.ShowGDPRSettings(() => closed++);

        Assert.Equal(OverlayKind.RewardedVideo, Q.Overlay.Kind);
        // The settings cannot open over the video, so their callback runs at once; otherwise the
        // game would wait for a card that never shows.
        Assert.Equal(1, closed);
        Pump(5.1f);
        Assert.Equal(new[] { true }, rewarded);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
    }
}
