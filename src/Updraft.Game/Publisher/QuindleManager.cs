using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Core;

namespace Updraft.Game.Publisher;

/// <summary>
/// Ties the publisher's services layer to the game flow: the banner once per run, the consent banner at
/// every level start, game started and finished reports, the consent-settings button, and the two
/// advertisement steps the earned-money popup asks for (<see cref="ShowFS"/> and <see cref="ShowRV"/>).
/// It also pumps the layer once a frame, which is what delivers every completion on the main thread.
/// <para>
/// Payouts. The popup keeps its buttons live while an advertisement has not answered, so a player can
/// ask again, and a late or repeated answer could then decide the popup a second time (whether money
/// was already paid is the payout ledger's to say, and it pays once). Every advertisement step therefore
/// belongs to the current "ad round": the first answer of a round is taken and closes the round, later
/// answers of that round are dropped with a warning. A rewarded video that ends without reward closes its
/// round before its fallback interstitial is requested, so that interstitial opens the next round.
/// Each rewarded video also gets a completion of its own that knows which request it answers: when a
/// newer request replaced it, its answer is dropped, so a late "no reward" of an earlier video is never
/// taken for the video the player is watching now.
/// </para>
/// </summary>
public class QuindleManager : Component
{
    /// <summary>What runs when the pending rewarded video was watched to its reward.</summary>
    public static Action? callbackOK;
    /// <summary>What runs when the pending rewarded video ended without reward.</summary>
    public static Action? callbackNOK;
    /// <summary>Opens the consent settings; shown only when the consent rules apply to the player.</summary>
    public SceneObject gdprButton = null!;
    // Number of the latest rewarded-video request; an answer of any earlier one is stale.
    private static int rewardedRequest;

    // The ad round: advances each time an advertisement step is answered (see the class notes).
    private static int adRound;
    // Round of the rewarded video waiting for its answer; -1 when none waits (rounds count from 0).
    private static int rewardedRound = -1;

    /// <summary>Events subscribed, the analytics service started, the consent applicability asked.</summary>
    protected override void OnCreate()
    {
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnStartGame += OnStartGame;
        EventManager.OnGameOver += OnGameOver;
        EventManager.OnFinishGame += OnFinishGame;
        Quindle.InitializeAnalytics();
        Quindle.RequestGdprApplicability(OnGdprApplicability);
    }

    /// <summary>First frame: the banner, asked for once per run and never hidden.</summary>
    protected override void OnStart()
    {
        Quindle.ShowBanner(null);
    }

    /// <summary>Every frame: the layer's timers advance and the answers it queued run here, on the main thread.</summary>
    protected override void Update()
    {
        Quindle.Pump(Time.UnscaledDeltaTime);
    }

    /// <summary>Requests an interstitial; <paramref name="_callbackOK"/> runs once when the step is over, shown or not.</summary>
    public static void ShowFS(Action _callbackOK)
    {
        int round = adRound;
        Quindle.ShowInterstitial(() =>
        {
            if (!TakeAnswer(round, "interstitial")) return;
            _callbackOK();
        }, false);
    }

    /// <summary>Requests a rewarded video: <paramref name="_callbackOK"/> on reward, <paramref name="_callbackNOK"/> otherwise.
    /// A new request replaces the actions of one still waiting, and that one's answer no longer counts.</summary>
    public static void ShowRV(Action _callbackOK, Action _callbackNOK)
    {
        callbackOK = _callbackOK;
        callbackNOK = _callbackNOK;
        rewardedRound = adRound;
        int request = ++rewardedRequest;
        Quindle.ShowRewardedVideo(isOK => MyRewardedVideoCompleteCallback(request, isOK));
    }

    /// <summary>True while a rewarded video was asked for and has not answered.</summary>
    public static bool RewardedVideoWaiting => rewardedRound >= 0 && rewardedRound == adRound;

    public static void ShowCrossPromo()
    {
        Quindle.ShowCrossPromo(null, null);
    }

    public static void HideCrossPromo()
    {
        Quindle.HideCrossPromo();
    }

    /// <summary>Press handler of <see cref="gdprButton"/>.</summary>
    public void ShowGDPR()
    {
        Quindle.ShowGDPRSettings(null);
    }

    /// <summary>Forgets the pending video (the game's reset point).</summary>
    internal static void ResetStatics()
    {
        callbackOK = null;
        callbackNOK = null;
        rewardedRequest = 0;
        adRound = 0;
        rewardedRound = -1;
    }

    private static void MyRewardedVideoCompleteCallback(int request, bool isOK)
    {
        if (request != rewardedRequest)
        {
            Log.Warning("QuindleManager: the answer of a rewarded video that a newer request replaced was ignored");
            return;
        }
        if (!TakeAnswer(rewardedRound, "rewarded video")) return;
        rewardedRound = -1;
        // The stored actions stay: a new request replaces them.
        if (isOK) callbackOK?.Invoke();
        else callbackNOK?.Invoke();
    }

    /// <summary>True for the first answer of the current round, which it closes; false (with a warning) for any other.</summary>
    private static bool TakeAnswer(int round, string what)
    {
        if (round < 0 || round != adRound)
        {
            Log.Warning("QuindleManager: a late " + what + " answer was ignored; this popup was already answered");
            return false;
        }
        adRound++;
        return true;
    }

    private void OnGdprApplicability(bool applicable)
    {
        gdprButton.SetActive(applicable);
    }

    private void OnInitialize()
    {
        Quindle.ShowGDPRBanner();
    }

    private void OnStartGame()
    {
        Quindle.HideCrossPromo();
        Quindle.OnGameStarted();
    }

    private void OnGameOver()
    {
        Quindle.OnGameFinished(true, 0f, null);
    }

    private void OnFinishGame()
    {
        Quindle.OnGameFinished(true, 0f, null);
    }
}
