namespace QuindleServices;

/// <summary>
/// The layer that shows nothing and answers at once: every interstitial completes, no rewarded video is
/// ever available (asking for one answers "not rewarded"), the consent rules do not apply, and the banner
/// and the cross-promotion tile never appear. The game stays fully playable with it; tests, the headless
/// runner and the desktop host's "--no-ads" use it. Analytics are kept only when a log is given.
/// </summary>
public sealed class NoAdsLayer : IQuindleLayer
{
    private readonly AnalyticsLog? analytics;
    private string? cohort;

    /// <param name="analytics">Where to write analytics events; null drops them.</param>
    public NoAdsLayer(AnalyticsLog? analytics = null)
    {
        this.analytics = analytics;
    }

    // Resolved on first use: a layer nobody asks for its cohort leaves the settings store untouched.
    public string Cohort => cohort ??= CohortAssignment.Resolve(new Random());
    public bool IsRewardedVideoAvailable => false;
    public OverlayView Overlay => OverlayView.None;
    public bool BannerVisible => false;
    public bool CrossPromoVisible => false;

    // The banner is never displayed, so its "displayed" callback has nothing to report.
    public void ShowBanner(Action? onBannerDisplayed) { }

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions) => onComplete?.Invoke();

    public void ShowRewardedVideo(Action<bool>? onComplete) => onComplete?.Invoke(false);

    public void ShowCrossPromo(Action? onSuccess, Action? onFailure) => onFailure?.Invoke();

    public void HideCrossPromo() { }

    public void OnGameStarted() => analytics?.GameStarted(Cohort);

    public void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties) =>
        analytics?.GameFinished(levelComplete, score, eventProperties, Cohort);

    public void RequestGdprApplicability(Action<bool> callback) => callback(false);

    public void ShowGDPRBanner() { }

    public void ShowGDPRSettings(Action? onSettingsClosed) => onSettingsClosed?.Invoke();

    public void InitializeAnalytics() => analytics?.Initialize(Cohort);

    public void TrackProgression(ProgressionStatus status, string name, int? score) =>
        analytics?.TrackProgression(status, name, score, Cohort);

    public void Tick(float unscaledDt) { }

    public bool CloseOverlay() => false;
    public bool AcceptConsent() => false;
    public bool RefuseConsent() => false;
}
