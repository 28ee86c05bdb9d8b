/*
 * Plays the ad, consent and analytics layer for tests without showing anything. Calls that would
 * show something or report a game are added to Calls by name, in order, and Count tallies them.
 * Properties set beforehand decide the answers, and an interstitial can be held open until the
 * test completes it. The remaining members give fixed, quiet answers and leave no record.
 */
using QuindleServices;

namespace Updraft.Game.Tests.Presentation;

/// <summary>A publisher layer under the test's control: it records the calls the game makes and answers as told.</summary>
public sealed class FakeQuindleLayer : IQuindleLayer
{
    public List<string> Calls { get; } = new();
    public bool VideoAvailable { get; set; }
    /// <summary>What a rewarded video answers.</summary>
    public bool Rewarded { get; set; }
    /// <summary>When false the interstitial completion is held until <see cref="CompleteInterstitial"/>.</summary>
    public bool CompleteInterstitialAtOnce { get; set; } = true;
    /// <summary>
    /// Goes up on each read of IsRewardedVideoAvailable, so a test can see how often the game asks.
    /// </summary>
    public int AvailabilityQueries { get; set; }
    /// <summary>
    /// Holds one callback at a time: a second held interstitial replaces the first.
    /// </summary>
    private Action? heldInterstitial;

    public int Count(string call) => Calls.Count(c => c == call);

    public void CompleteInterstitial()
    {
        // The field is cleared before the callback runs, so a callback that shows another
        // interstitial can store its own completion, and a repeated call does nothing.
        var done = heldInterstitial;
        heldInterstitial = null;
        done?.Invoke();
    }

    public bool IsRewardedVideoAvailable
    {
        get
        {
            AvailabilityQueries++;
            return VideoAvailable;
        }
    }

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        Calls.Add("ShowInterstitial");
        if (CompleteInterstitialAtOnce) onComplete?.Invoke();
        else heldInterstitial = onComplete;
    }

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        Calls.Add("ShowRewardedVideo");
        // The answer comes inside the call itself, before ShowRewardedVideo returns.
        onComplete?.Invoke(Rewarded);
    }

    public void ShowCrossPromo(Action? onSuccess, Action? onFailure)
    {
        Calls.Add("ShowCrossPromo");
        // A cross promotion is answered as failed, so the success callback does not run.
        onFailure?.Invoke();
    }

    public void HideCrossPromo() => Calls.Add("HideCrossPromo");

    public void ShowBanner(Action? onBannerDisplayed) => Calls.Add("ShowBanner");
    public void OnGameStarted() => Calls.Add("OnGameStarted");
    public void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties) => Calls.Add("OnGameFinished");
    /// <summary>
    /// Answers that the consent rules do not apply; a test that needs the privacy button has to
    /// show it itself.
    /// </summary>
    public void RequestGdprApplicability(Action<bool> callback) => callback(false);
    public void ShowGDPRBanner() => Calls.Add("ShowGDPRBanner");
    public void ShowGDPRSettings(Action? onSettingsClosed) => onSettingsClosed?.Invoke();
    public string Cohort => "A";
    public void InitializeAnalytics() { }
    public void TrackProgression(ProgressionStatus status, string name, int? score) { }
    public void Tick(float unscaledDt) { }
    public OverlayView Overlay => OverlayView.None;
    public bool BannerVisible => false;
    public bool CrossPromoVisible => false;
    public bool CloseOverlay() => false;
    public bool AcceptConsent() => false;
    public bool RefuseConsent() => false;
}
