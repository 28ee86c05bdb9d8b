/*
 * Opens the earned-money popup while the services layer hangs, answers twice, answers from another
 * thread or throws, and checks that each popup pays once. The constructor installs the layer
 * before starting the game. Each test then sets Mode, opens a popup, presses its buttons and steps
 * frames, comparing the balance with levelStarts, which counts OnInitialize because a payout
 * starts the next level.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Features.Hud;

namespace Updraft.Game.Tests.Publisher;

/// <summary>The earned-money popup of the whole game scene against a services layer that misbehaves.</summary>
public sealed class PopupFaultTests : GameTest
{
    private const float Dt = 1f / 60f;
    private readonly FaultyLayer layer = new();
    private int levelStarts;

    public PopupFaultTests()
    {
        Quindle.Use(layer);
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(Dt);
        // Subscribed after the first frame, so the game's own start is not counted and the first
        // payout brings the count to 1.
        EventManager.OnInitialize += () => levelStarts++;
    }

    private static UIManager Hud => UIManager.Instance!;

    private void OpenPopup(ulong money)
    {
        Hud.ShowEarnedMoney(0f, money);
        Runtime.Step(40, Dt);
    }

    [Fact]
    public void Completions_that_never_come_leave_the_popup_up_with_live_buttons_and_a_late_pair_pays_once()
    {
        layer.Mode = FaultyLayer.Fault.Hang;
        OpenPopup(50);

        Assert.True(Hud.earnedmoney_doubleButton.Press());
        // Ten seconds of game time pass without an answer; no timeout may close the popup or pay.
        Runtime.Step(600, Dt);
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.True(Hud.earnedmoney_simpleButton.IsInteractable);
        Assert.True(Hud.earnedmoney_simpleButton.Press());
        Runtime.Step(600, Dt);
        Assert.True(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(0UL, SaveManager.GetMoney());

        // Both answers arrive at last: the interstitial first, then the video with its reward.
        layer.Interstitials[^1]!();
        // The interstitial has already settled the popup for the plain 50, so the video's reward
        // must not add its 100.
        layer.RewardedVideos[^1]!(true);
        Runtime.Step(Dt);

        Assert.False(Hud.earnedmoney_panel.ActiveSelf);
        Assert.Equal(50UL, SaveManager.GetMoney());
        Assert.Equal(1, levelStarts);

        // The next popup is paid normally.
        layer.Mode = FaultyLayer.Fault.None;
        OpenPopup(7);
        Assert.True(Hud.earnedmoney_simpleButton.Press());
        // The layer answers within the press, so 50 + 7 is in the balance with no further frame.
        Assert.Equal(57UL, SaveManager.GetMoney());
        Assert.Equal(2, levelStarts);
    }

    /// <summary>
    /// A granted reward doubles the 10 to 20, while a refused one falls back to the plain 10.
    /// </summary>
    [Theory]
    [InlineData(FaultyLayer.Fault.AnswerTwice, true, 20UL)]
    [InlineData(FaultyLayer.Fault.AnswerFromThread, true, 20UL)]
    [InlineData(FaultyLayer.Fault.AnswerFromThread, false, 10UL)]
    public void A_faulty_answer_to_the_doubled_collect_pays_once_on_the_main_thread(FaultyLayer.Fault fault, bool rewarded, ulong paid)
    {
        layer.Mode = fault;
        layer.Rewarded = rewarded;
        OpenPopup(10);
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        EventManager.OnInitialize += () => threads.Add(Environment.CurrentManagedThreadId);

        Assert.True(Hud.earnedmoney_doubleButton.Press());
        // An answer given on another thread takes effect in a later frame, so frames must run
        // before the balance is read.
        Runtime.Step(3, Dt);

        Assert.Equal(paid, SaveManager.GetMoney());
        Assert.Equal(1, levelStarts);
        Assert.Equal(new[] { mainThread }, threads);
        Assert.False(Hud.earnedmoney_panel.ActiveSelf);
    }

    [Fact]
    public void A_layer_that_throws_leaves_no_video_on_offer_and_the_plain_collect_still_pays()
    {
        // Set before the popup opens, because asking whether a video is available throws as well
        // and is what disables the double button.
        layer.Mode = FaultyLayer.Fault.Throw;
        OpenPopup(10);

        Assert.False(Hud.earnedmoney_doubleButton.IsInteractable);
        Assert.True(Hud.earnedmoney_doubleButtonInactive.ActiveSelf);
        Assert.True(Hud.earnedmoney_simpleButton.Press());

        // A failed interstitial counts as finished: the player gets the 10 and the failure only
        // shows in the log.
        Assert.Equal(10UL, SaveManager.GetMoney());
        Assert.Equal(1, levelStarts);
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("ShowInterstitial failed"));
    }
}
