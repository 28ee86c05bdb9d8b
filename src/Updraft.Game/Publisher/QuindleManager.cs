using QuindleServices;
using Updraft.Engine;

namespace Updraft.Game;

/// <summary>
/// The game's side of the publisher layer, as the earned-money popup uses it: an interstitial before the
/// plain reward, a rewarded video for the doubled one, and the cross-promotion tile around them.
/// </summary>
public class QuindleManager : Component
{
    /// <summary>What runs when the pending rewarded video was watched to its reward.</summary>
    public static Action? callbackOK;
    /// <summary>What runs when the pending rewarded video ended without reward.</summary>
    public static Action? callbackNOK;

    // Made on the first rewarded video and handed to the layer for every later one.
    private static Action<bool>? cachedCompletion;

    /// <summary>Requests an interstitial; <paramref name="_callbackOK"/> runs once the interstitial step is over, shown or not.</summary>
    public static void ShowFS(Action _callbackOK) => Quindle.ShowInterstitial(_callbackOK, false);

    /// <summary>
    /// Requests a rewarded video: <paramref name="_callbackOK"/> runs on reward, <paramref name="_callbackNOK"/>
    /// otherwise. One request is pending at a time; a new one replaces both actions.
    /// </summary>
    public static void ShowRV(Action _callbackOK, Action _callbackNOK)
    {
        callbackOK = _callbackOK;
        callbackNOK = _callbackNOK;
        cachedCompletion ??= MyRewardedVideoCompleteCallback;
        Quindle.ShowRewardedVideo(cachedCompletion);
    }

    public static void ShowCrossPromo() => Quindle.ShowCrossPromo(null, null);

    public static void HideCrossPromo() => Quindle.HideCrossPromo();

    private static void MyRewardedVideoCompleteCallback(bool isOK)
    {
        if (isOK) callbackOK?.Invoke();
        else callbackNOK?.Invoke();
    }

    /// <summary>Forgets the pending request and the cached completion (the game's reset point).</summary>
    internal static void ResetStatics()
    {
        callbackOK = null;
        callbackNOK = null;
        cachedCompletion = null;
    }
}
