/*
 * Plays the layer behind the facade, with Mode choosing how it behaves. The methods for
 * interstitials, rewarded videos, applicability, cross promotion and settings first store their
 * completion in a property, then go through Misbehave, which returns, throws, or answers twice and
 * throws. OnGameFinished counts its calls and throws on its own, and the remaining members do
 * nothing or return fixed values.
 */
using QuindleServices;

namespace Quindle.Tests;

/// <summary>
/// A stand-in for faulty mediation code: it keeps the completions it is handed so a test can call them
/// late, twice or from another thread, and it can answer and then throw, or throw at once.
/// </summary>
public sealed class ScriptedLayer : IQuindleLayer
{
    public enum Fault { None, Throw, AnswerTwiceThenThrow }

    public Fault Mode { get; set; } = Fault.None;
    public Action? Interstitial { get; set; }
    public Action<bool>? Rewarded { get; set; }
    public Action<bool>? Applicability { get; set; }
    public Action? CrossPromoSuccess { get; set; }
    public Action? CrossPromoFailure { get; set; }
    public Action? SettingsClosed { get; set; }

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        // Stored before Misbehave runs, so the completion stays reachable for the test even when
        // this call throws.
        Interstitial = onComplete;
        Misbehave(() => onComplete?.Invoke());
    }

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        Rewarded = onComplete;
        // The scripted answer is true so that a test can tell it from the false the facade gives
        // for a failed layer.
        Misbehave(() => onComplete?.Invoke(true));
    }

    public void RequestGdprApplicability(Action<bool> callback)
    {
        Applicability = callback;
        Misbehave(() => callback(true));
    }

    public void ShowCrossPromo(Action? onSuccess, Action? onFailure)
    {
        CrossPromoSuccess = onSuccess;
        CrossPromoFailure = onFailure;
        // Only success is ever scripted; failure runs when a test calls CrossPromoFailure or the
        // facade answers for a layer that threw.
        Misbehave(() => onSuccess?.Invoke());
    }

    public void ShowGDPRSettings(Action? onSettingsClosed)
    {
        SettingsClosed = onSettingsClosed;
        Misbehave(() => onSettingsClosed?.Invoke());
    }

    /// <summary>
    /// Reading this property or Cohort throws in both fault modes, which exercises the facade's
    /// getters as well as its calls.
    /// </summary>
    public bool IsRewardedVideoAvailable => Mode == Fault.None ? true : throw new InvalidOperationException("mediation down");
    public string Cohort => Mode == Fault.None ? "S" : throw new InvalidOperationException("mediation down");

    private void Misbehave(Action answer)
    {
        if (Mode == Fault.None) return;
        if (Mode == Fault.AnswerTwiceThenThrow)
        {
            answer();
            answer();
        }
        // Both fault modes end here, so the facade sees an exception whether or not it was
        // answered first.
        throw new InvalidOperationException("mediation down");
    }

    public void ShowBanner(Action? onBannerDisplayed) { }
    public void HideCrossPromo() { }
    public void OnGameStarted() { }
    /// <summary>Races ended as the facade handed them over.</summary>
    public int GamesFinished { get; private set; }

    public void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties)
    {
        // Counted before the throw, so a failing call still shows as having reached the layer.
        GamesFinished++;
        if (Mode != Fault.None) throw new InvalidOperationException("scripted fault at a race's end");
    }
    public void ShowGDPRBanner() { }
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
