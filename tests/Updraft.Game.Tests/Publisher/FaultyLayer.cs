/*
 * Plays the publisher's services for the tests, with Mode deciding how each call behaves. Calls
 * that take a completion to answer store it and then go through Answer; the plain ones go through
 * Record, where only Throw makes a difference. A call is put on record before anything can throw,
 * so tests can count failed calls too. Set Mode, Rewarded and ConsentApplies before the game makes
 * the call they should affect.
 */
using QuindleServices;

namespace Updraft.Game.Tests.Publisher;

/// <summary>
/// A services layer that records every call the game makes, in order, and answers the way a test asks:
/// at once, never, twice, from another thread, or by throwing. The completions it was handed are kept so a
/// test can answer them late.
/// </summary>
public sealed class FaultyLayer : IQuindleLayer
{
    /// <summary>
    /// Hang keeps the completion for the test to invoke, and AnswerFromThread answers twice, like
    /// AnswerTwice, but on another thread. Throw also reaches the calls that have no completion.
    /// </summary>
    public enum Fault { None, Hang, AnswerTwice, AnswerFromThread, Throw }

    public Fault Mode { get; set; } = Fault.None;
    /// <summary>What a rewarded video answers when the layer answers by itself.</summary>
    public bool Rewarded { get; set; }
    /// <summary>Consent applicability answered at once; null keeps the request waiting.</summary>
    public bool? ConsentApplies { get; set; } = false;

    /// <summary>
    /// An entry is the method name, in some cases followed by its arguments as True or False, as in
    /// "ShowInterstitial False".
    /// </summary>
    public List<string> Calls { get; } = new();
    public List<Action?> Interstitials { get; } = new();
    public List<Action<bool>?> RewardedVideos { get; } = new();
    public Action<bool>? Applicability { get; set; }
    public List<(ProgressionStatus Status, string Name, int? Score)> Progressions { get; } = new();
    public List<(bool LevelComplete, float Score, IDictionary<string, object>? Properties)> Finishes { get; } = new();

    public void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        Calls.Add("ShowInterstitial " + ignoreConditions);
        Interstitials.Add(onComplete);
        Answer(() => onComplete?.Invoke());
    }

    public void ShowRewardedVideo(Action<bool>? onComplete)
    {
        Calls.Add("ShowRewardedVideo");
        RewardedVideos.Add(onComplete);
        // Read once, so both answers of a doubled completion carry the same value even if the
        // first one changes Rewarded.
        bool rewarded = Rewarded;
        Answer(() => onComplete?.Invoke(rewarded));
    }

    public void RequestGdprApplicability(Action<bool> callback)
    {
        Calls.Add("RequestGdprApplicability");
        Applicability = callback;
        // The callback is kept before this throws, but it is not answered. Of the modes only Throw
        // matters here; otherwise ConsentApplies decides, and null matches nothing.
        if (Mode == Fault.Throw) throw new InvalidOperationException("consent service down");
        if (ConsentApplies is bool applies) callback(applies);
    }

    public bool IsRewardedVideoAvailable => Mode == Fault.Throw ? throw new InvalidOperationException("mediation down") : true;

    public void ShowBanner(Action? onBannerDisplayed) => Record("ShowBanner");
    /// <summary>
    /// Records whether each callback was null, so "True True" means that none was passed.
    /// </summary>
    public void ShowCrossPromo(Action? onSuccess, Action? onFailure) => Record("ShowCrossPromo " + (onSuccess == null) + " " + (onFailure == null));
    public void HideCrossPromo() => Record("HideCrossPromo");
    public void OnGameStarted() => Record("OnGameStarted");

    public void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties)
    {
        // Stored before Record, which may throw, so the arguments are kept in that case too.
        Finishes.Add((levelComplete, score, eventProperties));
        Record("OnGameFinished");
    }

    public void ShowGDPRBanner() => Record("ShowGDPRBanner");
    public void ShowGDPRSettings(Action? onSettingsClosed) => Record("ShowGDPRSettings " + (onSettingsClosed == null));
    public void InitializeAnalytics() => Record("InitializeAnalytics");

    public void TrackProgression(ProgressionStatus status, string name, int? score)
    {
        Progressions.Add((status, name, score));
        Record("TrackProgression");
    }

    public string Cohort => "T";

    public void Tick(float unscaledDt)
    {
        // Adds nothing to Calls, so tests that compare the whole list are not disturbed by the
        // frames they step.
        if (Mode == Fault.Throw) throw new InvalidOperationException("timer broke");
    }

    public OverlayView Overlay => OverlayView.None;
    public bool BannerVisible => false;
    public bool CrossPromoVisible => false;
    public bool CloseOverlay() => false;
    public bool AcceptConsent() => false;
    public bool RefuseConsent() => false;

    /// <summary>
    /// Matches the whole entry, arguments included: "ShowInterstitial" alone does not count
    /// "ShowInterstitial False".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    private void Record(string call)
    {
        Calls.Add(call);
        if (Mode == Fault.Throw) throw new InvalidOperationException("layer down");
    }

    private void Answer(Action answer)
    {
        // Hang has no case, so the switch does nothing and the completion stays unanswered.
        switch (Mode)
        {
            case Fault.None:
                answer();
                break;
            case Fault.AnswerTwice:
                answer();
                answer();
                break;
            case Fault.AnswerFromThread:
                var thread = new Thread(() => { answer(); answer(); });
                thread.Start();
                // Waiting for the thread means both answers have been given before the call
                // returns, which keeps the tests repeatable.
                thread.Join();
                break;
            case Fault.Throw:
                throw new InvalidOperationException("mediation down");
        }
    }
}
