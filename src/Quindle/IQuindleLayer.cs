namespace QuindleServices;

/// <summary>
/// What sits behind the <see cref="Quindle"/> facade: the advertisement, consent, cross-promotion, cohort
/// and analytics services. Only the facade calls a layer, always on the main thread, and it has already
/// wrapped every callback so that calling one more than once, or from another thread, is harmless. A
/// layer must still call each callback it is handed once, with the "nothing shown" answer when it shows
/// nothing.
/// </summary>
public interface IQuindleLayer
{
    /// <summary>Shows the banner strip; <paramref name="onBannerDisplayed"/> runs when it is on screen.</summary>
    void ShowBanner(Action? onBannerDisplayed);

    /// <summary>Shows an interstitial or skips it; <paramref name="onComplete"/> runs when the step is over either way.
    /// With <paramref name="ignoreConditions"/> false the layer alone decides whether one is shown.</summary>
    void ShowInterstitial(Action? onComplete, bool ignoreConditions);

    /// <summary>True when a rewarded video can be played now. Asking changes nothing.</summary>
    bool IsRewardedVideoAvailable { get; }

    /// <summary>Plays a rewarded video; <paramref name="onComplete"/> gets true when the reward was earned, else false.</summary>
    void ShowRewardedVideo(Action<bool>? onComplete);

    /// <summary>Shows the cross-promotion tile; exactly one of the two callbacks runs.</summary>
    void ShowCrossPromo(Action? onSuccess, Action? onFailure);

    /// <summary>Hides the cross-promotion tile; nothing happens when it is not shown.</summary>
    void HideCrossPromo();

    /// <summary>A race began.</summary>
    void OnGameStarted();

    /// <summary>A race ended.</summary>
    void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties);

    /// <summary><paramref name="callback"/> gets true when the consent rules apply to this player, as soon as that is known.</summary>
    void RequestGdprApplicability(Action<bool> callback);

    /// <summary>Shows the consent banner if the layer finds it needed.</summary>
    void ShowGDPRBanner();

    /// <summary>Opens the consent settings; <paramref name="onSettingsClosed"/> runs when they close.</summary>
    void ShowGDPRSettings(Action? onSettingsClosed);

    /// <summary>The player's test cohort, fixed at the layer's start.</summary>
    string Cohort { get; }

    /// <summary>Starts the analytics service; later calls change nothing.</summary>
    void InitializeAnalytics();

    /// <summary>Records one progression event.</summary>
    void TrackProgression(ProgressionStatus status, string name, int? score);

    /// <summary>Advances the layer's own timers by one frame of unscaled game time.</summary>
    void Tick(float unscaledDt);

    /// <summary>The full-window screen the host must draw, if any.</summary>
    OverlayView Overlay { get; }

    bool BannerVisible { get; }

    bool CrossPromoVisible { get; }

    /// <summary>The player pressed the close control. False when the press was not taken.</summary>
    bool CloseOverlay();

    /// <summary>The player allowed personalised ads on a consent screen. False when no consent screen is up.</summary>
    bool AcceptConsent();

    /// <summary>The player refused personalised ads on a consent screen. False when no consent screen is up.</summary>
    bool RefuseConsent();
}
