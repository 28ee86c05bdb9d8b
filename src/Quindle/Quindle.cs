using Updraft.Engine.Core;
using Updraft.Engine.Logging;

namespace QuindleServices;

/// <summary>
/// The publisher's services facade: advertisements, the banner, consent, cross-promotion, the test cohort
/// and analytics, all behind one layer chosen with <see cref="Use"/> (the <see cref="NoAdsLayer"/> until
/// then, and again after every <see cref="Runtime.Reset"/>).
/// <para>
/// Main thread. Every completion and callback handed in runs exactly once and on the main thread, even
/// when the layer calls it twice or from another thread. The main thread is the one that calls
/// <see cref="Pump"/>: the game must call <c>Quindle.Pump(Time.UnscaledDeltaTime)</c> once per frame from
/// a component's Update. Pumping runs the callbacks that arrived from other threads, then advances the
/// layer's timers (ad countdowns, reload times, the consent answer), which use this pumped time only,
/// never the wall clock. Without pumping, the desktop layer never answers. A call made on another thread
/// is run at the next pump, with a warning.
/// </para>
/// <para>
/// Faults. A layer call that throws is logged and answered as if nothing was shown: the interstitial
/// completes, the rewarded video is not rewarded, consent does not apply, the cross-promotion fails, the
/// settings count as closed. A callback that throws is logged and does not stop the others; with
/// <see cref="Runtime.RethrowHandlerExceptions"/> set it is rethrown from the facade call that ran it.
/// </para>
/// <para>
/// Drawing. The layer draws nothing. The host draws <see cref="Overlay"/>, <see cref="BannerVisible"/> and
/// <see cref="CrossPromoVisible"/> over the game each frame and feeds presses back through
/// <see cref="CloseOverlay"/>, <see cref="AcceptConsent"/> and <see cref="RefuseConsent"/>.
/// </para>
/// </summary>
public static class Quindle
{
    private static readonly MainThreadQueue queue = new();
    private static IQuindleLayer? layer;

    static Quindle() => ResetRegistry.Register(typeof(Quindle), Reset);

    /// <summary>The layer in use; made on first use so that it reads the settings store the host has set.</summary>
    public static IQuindleLayer Layer => layer ??= new NoAdsLayer();

    /// <summary>Selects the layer. Call at start-up, before the game hands over any completion.</summary>
    public static void Use(IQuindleLayer newLayer)
    {
        ArgumentNullException.ThrowIfNull(newLayer);
        layer = newLayer;
    }

    /// <summary>Back to a fresh no-ads layer with nothing queued; the calling thread becomes the main thread.</summary>
    public static void Reset()
    {
        queue.Clear();
        layer = null;
        pumpDt = 0;
    }

    /// <summary>Once per frame, from the game's main thread: runs queued callbacks and advances the layer's timers
    /// by <paramref name="unscaledDt"/> seconds of unscaled game time.</summary>
    public static void Pump(float unscaledDt)
    {
        queue.BindToCurrentThread();
        queue.Drain();
        // Runs every frame, so no closure: the frame time goes to the layer through a field.
        pumpDt = Math.Max(0f, unscaledDt);
        Guard("Pump", tickLayer, null);
    }

    private static float pumpDt;
    private static readonly Action tickLayer = static () => Layer.Tick(pumpDt);

    // ---- advertisements ----------------------------------------------------------------------------

    public static void ShowBanner(Action? onBannerDisplayed)
    {
        var displayed = OnceAction.Wrap(onBannerDisplayed, queue, "ShowBanner callback");
        Call(nameof(ShowBanner), () => Layer.ShowBanner(displayed), null);
    }

    /// <summary><paramref name="onComplete"/> runs once when the interstitial step is over, shown or not.</summary>
    public static void ShowInterstitial(Action? onComplete, bool ignoreConditions)
    {
        var done = OnceAction.Wrap(onComplete, queue, "ShowInterstitial completion");
        Call(nameof(ShowInterstitial), () => Layer.ShowInterstitial(done, ignoreConditions), () => done?.Invoke());
    }

    /// <summary>True when a rewarded video can be played now; asking has no side effect.</summary>
    public static bool IsRewardedVideoAvailable => Query(nameof(IsRewardedVideoAvailable), () => Layer.IsRewardedVideoAvailable, false);

    /// <summary><paramref name="onComplete"/> runs once: true when the reward was earned, false otherwise.</summary>
    public static void ShowRewardedVideo(Action<bool>? onComplete)
    {
        var done = OnceAction<bool>.Wrap(onComplete, queue, "ShowRewardedVideo completion");
        Call(nameof(ShowRewardedVideo), () => Layer.ShowRewardedVideo(done), () => done?.Invoke(false));
    }

    public static void ShowCrossPromo(Action? onSuccess, Action? onFailure)
    {
        // One shared guard: the tile either showed or it did not, never both.
        var answered = 0;
        Action? Guarded(Action? a) => a == null ? null : () => { if (Interlocked.Exchange(ref answered, 1) == 0) a(); };
        var success = OnceAction.Wrap(Guarded(onSuccess), queue, "ShowCrossPromo success");
        var failure = OnceAction.Wrap(Guarded(onFailure), queue, "ShowCrossPromo failure");
        Call(nameof(ShowCrossPromo), () => Layer.ShowCrossPromo(success, failure), () => failure?.Invoke());
    }

    /// <summary>Hiding when nothing is shown does nothing.</summary>
    public static void HideCrossPromo() => Call(nameof(HideCrossPromo), () => Layer.HideCrossPromo(), null);

    public static void OnGameStarted() => Call(nameof(OnGameStarted), () => Layer.OnGameStarted(), null);

    public static void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties)
    {
        // Every race's end calls it on the main thread: called straight, it makes no closure for each race.
        if (!queue.IsMainThread)
        {
            PostGameFinished(levelComplete, score, eventProperties);
            return;
        }
        try
        {
            Layer.OnGameFinished(levelComplete, score, eventProperties);
        }
        catch (Exception e)
        {
            Log.Error("Quindle: " + nameof(OnGameFinished) + " failed in the layer: " + e);
        }
        queue.ThrowPendingFailure();
    }

    private static void PostGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties) =>
        Call(nameof(OnGameFinished), () => Layer.OnGameFinished(levelComplete, score, eventProperties), null);

    // ---- consent -----------------------------------------------------------------------------------

    /// <summary><paramref name="callback"/> runs once, at once when the answer is known, else when it arrives.</summary>
    public static void RequestGdprApplicability(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var answer = OnceAction<bool>.Wrap(callback, queue, "RequestGdprApplicability callback")!;
        Call(nameof(RequestGdprApplicability), () => Layer.RequestGdprApplicability(answer), () => answer(false));
    }

    /// <summary>The layer decides whether the consent banner is needed.</summary>
    public static void ShowGDPRBanner() => Call(nameof(ShowGDPRBanner), () => Layer.ShowGDPRBanner(), null);

    public static void ShowGDPRSettings(Action? onSettingsClosed)
    {
        var closed = OnceAction.Wrap(onSettingsClosed, queue, "ShowGDPRSettings callback");
        Call(nameof(ShowGDPRSettings), () => Layer.ShowGDPRSettings(closed), () => closed?.Invoke());
    }

    // ---- cohort and analytics ----------------------------------------------------------------------

    /// <summary>The player's test cohort: the one forced under "Quindle_Cohort" at start, else the layer's own.</summary>
    public static string Cohort => Query(nameof(Cohort), () => Layer.Cohort, "");

    public static void InitializeAnalytics() => Call(nameof(InitializeAnalytics), () => Layer.InitializeAnalytics(), null);

    public static void TrackProgression(ProgressionStatus status, string name, int? score) =>
        Call(nameof(TrackProgression), () => Layer.TrackProgression(status, name, score), null);

    // ---- what the host draws and the presses it feeds back -----------------------------------------

    public static OverlayView Overlay => Query(nameof(Overlay), () => Layer.Overlay, OverlayView.None);

    public static bool BannerVisible => Query(nameof(BannerVisible), () => Layer.BannerVisible, false);

    public static bool CrossPromoVisible => Query(nameof(CrossPromoVisible), () => Layer.CrossPromoVisible, false);

    /// <summary>The close control was pressed. False when the press was not taken (nothing up, or too early).</summary>
    public static bool CloseOverlay() => Press(nameof(CloseOverlay), () => Layer.CloseOverlay());

    /// <summary>Personalised ads allowed on the consent banner or settings. False when neither is up.</summary>
    public static bool AcceptConsent() => Press(nameof(AcceptConsent), () => Layer.AcceptConsent());

    /// <summary>Personalised ads refused on the consent banner or settings. False when neither is up.</summary>
    public static bool RefuseConsent() => Press(nameof(RefuseConsent), () => Layer.RefuseConsent());

    // ---- plumbing ----------------------------------------------------------------------------------

    private static void Call(string operation, Action call, Action? answerNothingShown)
    {
        if (!queue.IsMainThread)
        {
            Log.Warning("Quindle: " + operation + " called off the main thread; it runs at the next frame");
            queue.Post(() => Guard(operation, call, answerNothingShown));
            return;
        }
        Guard(operation, call, answerNothingShown);
    }

    private static void Guard(string operation, Action call, Action? answerNothingShown)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error("Quindle: " + operation + " failed in the layer: " + e);
            // The once-wrappers make this harmless if the layer had already answered.
            answerNothingShown?.Invoke();
        }
        queue.ThrowPendingFailure();
    }

    private static T Query<T>(string what, Func<T> read, T fallback)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            Log.Error("Quindle: " + what + " failed in the layer: " + e);
            return fallback;
        }
    }

    private static bool Press(string operation, Func<bool> press)
    {
        bool taken = false;
        Call(operation, () => taken = press(), null);
        return taken;
    }
}
