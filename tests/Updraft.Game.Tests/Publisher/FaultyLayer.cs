using QuindleServices;

namespace Updraft.Game.Tests.Publisher;

/// <summary>
/// A services layer that records every call the game makes, in order, and answers the way a test asks:
/// at once, never, twice, from another thread, or by throwing. The completions it was handed are kept so a
/// test can answer them late.
/// </summary>
public sealed class FaultyLayer : IQuindleLayer
{
    public enum Fault { None, Hang, AnswerTwice, AnswerFromThread, Throw }

    public Fault Mode = Fault.None;
    /// <summary>What a rewarded video answers when the layer answers by itself.</summary>
    public bool Rewarded;
    /// <summary>Consent applicability answered at once; null keeps the request waiting.</summary>
    public bool? ConsentApplies = false;

    public readonly List<string> Calls = new();
    public readonly List<Action?> Interstitials = new();
    public readonly List<Action<bool>?> RewardedVideos = new();
    public Action<bool>? Applicability;
    public readonly List<(ProgressionStatus Status, string Name, int? Score)> Progressions = new();
    public readonly List<(bool LevelComplete, float Score, IDictionary<string, object>? Properties)> Finishes = new();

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
        bool rewarded = Rewarded;
        Answer(() => onComplete?.Invoke(rewarded));
    }

    public void RequestGdprApplicability(Action<bool> callback)
    {
        Calls.Add("RequestGdprApplicability");
        Applicability = callback;
        if (Mode == Fault.Throw) throw new InvalidOperationException("consent service down");
        if (ConsentApplies is bool applies) callback(applies);
    }

    public bool IsRewardedVideoAvailable => Mode == Fault.Throw ? throw new InvalidOperationException("mediation down") : true;

    public void ShowBanner(Action? onBannerDisplayed) => Record("ShowBanner");
    public void ShowCrossPromo(Action? onSuccess, Action? onFailure) => Record("ShowCrossPromo " + (onSuccess == null) + " " + (onFailure == null));
    public void HideCrossPromo() => Record("HideCrossPromo");
    public void OnGameStarted() => Record("OnGameStarted");

    public void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties)
    {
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
        if (Mode == Fault.Throw) throw new InvalidOperationException("timer broke");
    }

    public OverlayView Overlay => OverlayView.None;
    public bool BannerVisible => false;
    public bool CrossPromoVisible => false;
    public bool CloseOverlay() => false;
    public bool AcceptConsent() => false;
    public bool RefuseConsent() => false;

    public int Count(string call) => Calls.Count(c => c == call);

    private void Record(string call)
    {
        Calls.Add(call);
        if (Mode == Fault.Throw) throw new InvalidOperationException("layer down");
    }

    private void Answer(Action answer)
    {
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
                thread.Join();
                break;
            case Fault.Throw:
                throw new InvalidOperationException("mediation down");
        }
    }
}
