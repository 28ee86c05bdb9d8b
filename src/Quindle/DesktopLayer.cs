using Updraft.Engine.Logging;
using Updraft.Engine.Storage;

namespace QuindleServices;

/// <summary>
/// The services layer of the desktop build. It shows its own placeholders instead of third-party ads:
/// an interstitial "advertisement" with a close control that works after a short wait, shown at most once
/// per <see cref="DesktopLayerOptions.InterstitialCooldown"/>; a rewarded video with a countdown that pays
/// only when watched to the end and then needs time to "reload"; a consent banner and settings dialog
/// whose choice is kept in the settings store; the banner strip and the cross-promotion tile as plain
/// visible flags. Only one full-window screen is up at a time. Everything is driven by the pumped time,
/// so the same calls and frames always give the same screens.
/// </summary>
public sealed class DesktopLayer : IQuindleLayer
{
    /// <summary>Stored consent: 1 personalised ads allowed, 0 refused; absent until the player chose.</summary>
    public const string ConsentKey = "Quindle_Consent";

    private const string InterstitialTitle = "Advertisement";
    private const string InterstitialBody = "Updraft is free thanks to short breaks like this one.";
    private const string RewardedTitle = "Rewarded video";
    private const string RewardedBody = "Watch to the end to earn your reward. Closing now forfeits it.";
    private const string BannerTitle = "Your privacy";
    private const string BannerBody = "May we and our partners use your data to show you personalised ads?";
    private const string SettingsTitle = "Privacy settings";
    private const string SettingsAllowed = "Personalised ads: allowed.";
    private const string SettingsRefused = "Personalised ads: refused.";
    private const string SettingsUnset = "Personalised ads: not chosen yet.";

    private readonly DesktopLayerOptions options;
    private readonly Random random;
    private readonly AnalyticsLog analytics;

    private double now;

    private OverlayKind overlay;
    private float overlayElapsed;
    private Action? interstitialDone;
    private Action<bool>? rewardedDone;
    private Action? settingsClosed;

    private double nextInterstitialAt;
    private double rewardedReadyAt;

    private bool? consentApplies;
    private readonly List<Action<bool>> applicabilityWaiters = new();
    private bool bannerWanted;

    private bool gameInProgress;

    public DesktopLayer(DesktopLayerOptions? options = null)
    {
        this.options = options ?? new DesktopLayerOptions();
        random = this.options.Seed is int seed ? new Random(seed) : new Random();
        analytics = new AnalyticsLog(this.options.AnalyticsDirectory);
        Cohort = CohortAssignment.Resolve(random);
        nextInterstitialAt = this.options.InterstitialStartDelay;
        rewardedReadyAt = this.options.RewardedFirstDelay;
    }

    public string Cohort { get; }

    /// <summary>Where the analytics events go.</summary>
    public string AnalyticsFile => analytics.FilePath;

    /// <summary>The stored choice: true allowed, false refused, null not chosen yet.</summary>
    public bool? ConsentChoice => Prefs.HasKey(ConsentKey) ? Prefs.GetInt(ConsentKey) == 1 : null;

    public bool BannerVisible { get; private set; }
    public bool CrossPromoVisible { get; private set; }

    public bool IsRewardedVideoAvailable => overlay == OverlayKind.None && now >= rewardedReadyAt;

    public OverlayView Overlay => overlay switch
    {
        OverlayKind.Interstitial => new OverlayView(overlay, InterstitialTitle, InterstitialBody,
            Math.Max(0f, options.InterstitialCloseDelay - overlayElapsed), overlayElapsed >= options.InterstitialCloseDelay),
        OverlayKind.RewardedVideo => new OverlayView(overlay, RewardedTitle, RewardedBody,
            Math.Max(0f, options.RewardedLength - overlayElapsed), true),
        OverlayKind.ConsentBanner => new OverlayView(overlay, BannerTitle, BannerBody, 0f, true),
        OverlayKind.ConsentSettings => new OverlayView(overlay, SettingsTitle,
            ConsentChoice switch { true => SettingsAllowed, false => SettingsRefused, null => SettingsUnset }, 0f, true),
        _ => OverlayView.None,
    };

    public void Tick(float unscaledDt)
    {
        if (!(unscaledDt > 0f)) return;
        now += unscaledDt;
        if (consentApplies == null && now >= options.ConsentAnswerDelay) AnswerApplicability(options.ConsentRulesApply);
        if (overlay == OverlayKind.None) return;
        overlayElapsed += unscaledDt;
        if (overlay == OverlayKind.RewardedVideo && overlayElapsed >= options.RewardedLength) EndRewarded(true);
    }

    // ---- banner and cross-promotion ----------------------------------------------------------------

    public void ShowBanner(Action? onBannerDisplayed)
    {
        BannerVisible = true;
        onBannerDisplayed?.Invoke();
    }

    public void ShowCrossPromo(Action? onSuccess, Action? onFailure)
    {
        // A tile over a race in progress would cover the track; it is offered between races only.
        if (gameInProgress)
        {
            onFailure?.Invoke();
            return;
        }
        CrossPromoVisible = true;
        onSuccess?.Invoke();
    }

    public void HideCrossPromo() => CrossPromoVisible = false;

    // ---- game moments and analytics ------------------------------------------------------------------

    public void OnGameStarted()
    {
        gameInProgress = true;
        CrossPromoVisible = false;
        analytics.GameStarted(Cohort);
    }

    public void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties)
    {
        gameInProgress = false;
        analytics.GameFinished(levelComplete, score, eventProperties, Cohort);
    }

    public void InitializeAnalytics() => analytics.Initialize(Cohort);

    public void TrackProgression(ProgressionStatus status, string name, int? score) =>
        analytics.TrackProgression(status, name, score, Cohort);

    // ---- interstitial --------------------------------------------------------------------------------

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        if (overlay != OverlayKind.None)
        {
            Log.Info("Quindle: interstitial skipped, " + overlay + " is up");
            onComplete?.Invoke();
            return;
        }
        if (!ignoreConditions && now < nextInterstitialAt)
        {
            onComplete?.Invoke();
            return;
        }
        Open(OverlayKind.Interstitial);
        interstitialDone = onComplete;
    }

    // ---- rewarded video ------------------------------------------------------------------------------

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        if (!IsRewardedVideoAvailable)
        {
            onComplete?.Invoke(false);
            return;
        }
        Open(OverlayKind.RewardedVideo);
        rewardedDone = onComplete;
    }

    private void EndRewarded(bool rewarded)
    {
        var done = rewardedDone;
        rewardedDone = null;
        overlay = OverlayKind.None;
        float min = options.RewardedReloadMin, max = Math.Max(options.RewardedReloadMin, options.RewardedReloadMax);
        rewardedReadyAt = now + min + random.NextDouble() * (max - min);
        done?.Invoke(rewarded);
    }

    // ---- consent -------------------------------------------------------------------------------------

    public void RequestGdprApplicability(Action<bool> callback)
    {
        if (consentApplies is bool known) callback(known);
        else applicabilityWaiters.Add(callback);
    }

    public void ShowGDPRBanner()
    {
        if (consentApplies == null)
        {
            // Decided when the answer arrives.
            bannerWanted = true;
            return;
        }
        // When another screen is up the banner waits for the next level's request.
        if (consentApplies == true && ConsentChoice == null && overlay == OverlayKind.None) Open(OverlayKind.ConsentBanner);
    }

    public void ShowGDPRSettings(Action? onSettingsClosed)
    {
        if (overlay is OverlayKind.Interstitial or OverlayKind.RewardedVideo)
        {
            Log.Info("Quindle: consent settings not opened, " + overlay + " is up");
            onSettingsClosed?.Invoke();
            return;
        }
        // A second request supersedes the first dialog: that one counts as closed.
        var earlier = settingsClosed;
        settingsClosed = onSettingsClosed;
        Open(OverlayKind.ConsentSettings);
        earlier?.Invoke();
    }

    private void AnswerApplicability(bool applies)
    {
        consentApplies = applies;
        var waiters = applicabilityWaiters.ToArray();
        applicabilityWaiters.Clear();
        foreach (var w in waiters) w(applies);
        if (bannerWanted)
        {
            bannerWanted = false;
            ShowGDPRBanner();
        }
    }

    public bool AcceptConsent() => Choose(true);

    public bool RefuseConsent() => Choose(false);

    private bool Choose(bool allowed)
    {
        if (overlay is not (OverlayKind.ConsentBanner or OverlayKind.ConsentSettings)) return false;
        Prefs.SetInt(ConsentKey, allowed ? 1 : 0);
        Log.Info("Quindle: personalised ads " + (allowed ? "allowed" : "refused"));
        CloseConsent();
        return true;
    }

    private void CloseConsent()
    {
        var closed = overlay == OverlayKind.ConsentSettings ? settingsClosed : null;
        if (overlay == OverlayKind.ConsentSettings) settingsClosed = null;
        overlay = OverlayKind.None;
        closed?.Invoke();
    }

    // ---- the full-window screen ----------------------------------------------------------------------

    public bool CloseOverlay()
    {
        switch (overlay)
        {
            case OverlayKind.Interstitial:
                if (overlayElapsed < options.InterstitialCloseDelay) return false;
                var done = interstitialDone;
                interstitialDone = null;
                overlay = OverlayKind.None;
                nextInterstitialAt = now + options.InterstitialCooldown;
                done?.Invoke();
                return true;
            case OverlayKind.RewardedVideo:
                EndRewarded(false);
                return true;
            case OverlayKind.ConsentBanner:
            case OverlayKind.ConsentSettings:
                // Closing without a choice stores nothing; the banner comes back at a later level.
                CloseConsent();
                return true;
            default:
                return false;
        }
    }

    private void Open(OverlayKind kind)
    {
        overlay = kind;
        overlayElapsed = 0f;
    }
}
