/*
 * Checks the bridge between game events and the publisher's services: which calls the layer
 * receives, in what order, and what its answers set off. Most tests build a small scene with
 * BuildScene, request an interstitial with ShowFS or a rewarded video with ShowRV, and inspect the
 * layer's records. Several requests can be open at once, but one answer settles them, and answers
 * from other threads wait for a frame. The last group repeats this with a layer that hangs,
 * repeats itself or throws.
 */
using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.UI;
using Updraft.Game.Core;
using Updraft.Game.Publisher;

namespace Updraft.Game.Tests.Publisher;

public sealed class QuindleManagerTests : GameTest
{
    private const float Dt = 1f / 60f;
    private readonly FaultyLayer layer = new();
    /// <summary>
    /// Set by BuildScene, so it is null in a test that builds no scene.
    /// </summary>
    private QuindleManager manager = null!;

    public QuindleManagerTests()
    {
        // Must come before BuildScene, since creating the scene already makes the first calls to
        // the layer.
        Quindle.Use(layer);
    }

    private void BuildScene(bool privacyButtonShown = false)
    {
        SceneManager.CreateScene("t", s =>
        {
            manager = QuindleScreen.Build(s);
            // Done while the scene is being created, so the button's state is in place before the
            // consent answer changes it.
            manager.gdprButton.SetActive(privacyButtonShown);
        });
    }

    [Theory]
    [InlineData(true, "ok")]
    [InlineData(false, "nok")]
    public void A_rewarded_video_runs_only_the_action_of_its_outcome(bool rewarded, string expected)
    {
        BuildScene();
        layer.Rewarded = rewarded;
        var ran = new List<string>();

        QuindleManager.ShowRV(() => ran.Add("ok"), () => ran.Add("nok"));

        Assert.Equal(new[] { expected }, ran);
    }

    /// <summary>
    /// The two answers are opposites in each row, so if the old video's answer got through, a
    /// different action would run.
    /// </summary>
    [Theory]
    [InlineData(false, true, "second ok")]
    [InlineData(true, false, "second nok")]
    public void A_second_request_replaces_the_actions_and_the_first_videos_late_answer_is_ignored(bool firstAnswer, bool secondAnswer, string expected)
    {
        BuildScene();
        layer.Mode = FaultyLayer.Fault.Hang;
        var ran = new List<string>();

        QuindleManager.ShowRV(() => ran.Add("first ok"), () => ran.Add("first nok"));
        QuindleManager.ShowRV(() => ran.Add("second ok"), () => ran.Add("second nok"));
        // Both requests reach the layer; it is the older answer that gets ignored, not the newer
        // request.
        Assert.Equal(2, layer.Count("ShowRewardedVideo"));

        // The replaced video answers late: it decides nothing for the one the player is watching.
        layer.RewardedVideos[0]!(firstAnswer);
        Assert.Empty(ran);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("a newer request replaced"));
        Assert.True(QuindleManager.RewardedVideoWaiting);

        // The current video's own answer decides, once; the actions are kept after it.
        layer.RewardedVideos[1]!(secondAnswer);
        Assert.Equal(new[] { expected }, ran);
        // The actions are still held after the answer, so what stops a repeated answer from
        // running them is that no video is waiting any more.
        Assert.NotNull(QuindleManager.callbackOK);
        Assert.False(QuindleManager.RewardedVideoWaiting);
        layer.RewardedVideos[1]!(secondAnswer);
        Assert.Equal(new[] { expected }, ran);
    }

    [Fact]
    public void The_layer_hears_the_game_flow_in_the_order_the_game_relies_on()
    {
        BuildScene();
        // Creating the scene is enough for these two calls; the banner follows with the first
        // frame.
        Assert.Equal(new[] { "InitializeAnalytics", "RequestGdprApplicability" }, layer.Calls);

        Runtime.Step(Dt);
        EventManager.RaiseOnInitialize();
        Runtime.Step(Dt);
        EventManager.RaiseOnStartGame();
        EventManager.RaiseOnGameOver();
        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnStartGame();
        EventManager.RaiseOnFinishGame();
        Runtime.Step(3, Dt);

        // OnInitialize gives ShowGDPRBanner, OnStartGame gives HideCrossPromo and then
        // OnGameStarted, and both ways of ending give OnGameFinished. The second round runs
        // without frames between its events and must keep the same order.
        Assert.Equal(new[]
        {
            "InitializeAnalytics", "RequestGdprApplicability", "ShowBanner",
            "ShowGDPRBanner", "HideCrossPromo", "OnGameStarted", "OnGameFinished",
            "ShowGDPRBanner", "HideCrossPromo", "OnGameStarted", "OnGameFinished",
        }, layer.Calls);
        // Game over and finish report alike.
        Assert.Equal(2, layer.Finishes.Count);
        // A lost level is also reported as complete, with a score of 0 and no properties.
        Assert.All(layer.Finishes, f =>
        {
            Assert.True(f.LevelComplete);
            Assert.Equal(0f, f.Score);
            Assert.Null(f.Properties);
        });
    }

    [Fact]
    public void The_cross_promotion_and_the_consent_settings_pass_no_callbacks()
    {
        BuildScene();
        QuindleManager.ShowCrossPromo();
        QuindleManager.HideCrossPromo();
        manager.ShowGDPR();

        // Skips the two calls made while the scene was built. Here True means that the callback
        // was null.
        Assert.Equal(new[] { "ShowCrossPromo True True", "HideCrossPromo", "ShowGDPRSettings True" }, layer.Calls.Skip(2));
    }

    [Fact]
    public void The_privacy_button_keeps_its_scene_state_until_the_late_consent_answer_and_then_follows_it()
    {
        // Null leaves the consent request open, so the test can answer it later through
        // Applicability.
        layer.ConsentApplies = null;
        BuildScene(privacyButtonShown: false);
        var button = manager.gdprButton;
        Runtime.Step(10, Dt);
        Assert.False(button.ActiveSelf);

        layer.Applicability!(true);
        // No frame is stepped: an answer given on the main thread changes the button directly.
        Assert.True(button.ActiveSelf);
        Assert.True(button.GetComponent<Button>()!.IsInteractable);

        // Pressing it opens the consent settings.
        button.GetComponent<Button>()!.Press();
        Assert.Equal("ShowGDPRSettings True", layer.Calls[^1]);
    }

    [Fact]
    public void Consent_rules_that_do_not_apply_hide_the_privacy_button()
    {
        // Starts with the button shown so that hiding it can be seen. The layer answers "does not
        // apply" while the scene is being built, so no frame is needed.
        BuildScene(privacyButtonShown: true);
        Assert.False(manager.gdprButton.ActiveSelf);
    }

    [Fact]
    public void Analytics_progression_events_name_the_game_and_carry_the_score()
    {
        // These methods need no scene. A start carries no score, and a negative score is passed on
        // unchanged.
        AnalyticsManager.TrackGameStarted();
        AnalyticsManager.TrackGameCompleted(-7);

        Assert.Equal(new (ProgressionStatus, string, int?)[]
        {
            (ProgressionStatus.Start, "game", null),
            (ProgressionStatus.Complete, "game", -7),
        }, layer.Progressions);
    }

    // ---- faults of the layer -----------------------------------------------------------------------

    [Fact]
    public void A_completion_that_never_comes_hangs_nothing_and_a_later_press_still_pays_once()
    {
        BuildScene();
        layer.Mode = FaultyLayer.Fault.Hang;
        // The actions add 1, 100 or 1000, so the final total shows which of them ran.
        int paid = 0;

        QuindleManager.ShowFS(() => paid++);
        Runtime.Step(600, Dt);
        Assert.Equal(0, paid);

        // The popup's buttons stay live: the player asks again, for either reward.
        QuindleManager.ShowRV(() => paid += 100, () => paid += 1000);
        QuindleManager.ShowFS(() => paid++);
        Assert.Equal(2, layer.Count("ShowInterstitial False"));
        Assert.Equal(1, layer.Count("ShowRewardedVideo"));

        // Every request answers at last, the oldest first: only the first answer pays.
        layer.Interstitials[0]!();
        // By now the first interstitial has paid 1 and settled the open requests, so neither this
        // video nor the second interstitial may add anything.
        layer.RewardedVideos[0]!(true);
        layer.Interstitials[1]!();
        Runtime.Step(Dt);
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(FaultyLayer.Fault.AnswerTwice)]
    [InlineData(FaultyLayer.Fault.AnswerFromThread)]
    public void A_completion_that_comes_twice_or_from_another_thread_pays_once_on_the_main_thread(FaultyLayer.Fault fault)
    {
        BuildScene();
        Runtime.Step(Dt);
        // Changed only after the scene has started, so the fault affects the two requests below
        // and not the startup calls.
        layer.Mode = fault;
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Does what a payout does: it adds the money and starts the next level, noting the thread
        // it runs on.
        void Collect(ulong money)
        {
            threads.Add(Environment.CurrentManagedThreadId);
            SaveManager.AddMoney(money);
            EventManager.RaiseOnInitialize();
        }

        QuindleManager.ShowFS(() => Collect(5));
        Runtime.Step(2, Dt);
        layer.Rewarded = true;
        QuindleManager.ShowRV(() => Collect(20), () => QuindleManager.ShowFS(() => Collect(10)));
        Runtime.Step(2, Dt);

        // 5 from the interstitial plus 20 from the video. A doubled answer or the fallback's 10
        // would change the total.
        Assert.Equal(25UL, SaveManager.GetMoney());
        Assert.Equal(new[] { mainThread, mainThread }, threads);
        // The layer hears ShowGDPRBanner once for each OnInitialize, so two calls mean that each
        // payout started one level.
        Assert.Equal(2, layer.Count("ShowGDPRBanner"));
    }

    [Fact]
    public void An_answer_from_another_thread_waits_for_the_next_frame()
    {
        BuildScene();
        Runtime.Step(Dt);
        layer.Mode = FaultyLayer.Fault.AnswerFromThread;
        int paid = 0;

        QuindleManager.ShowFS(() => paid++);
        // The layer waits for its thread, so the answer has already been given here. The count is
        // still 0 because the action is held for the next frame.
        Assert.Equal(0, paid);

        Runtime.Step(Dt);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_layer_that_throws_is_logged_and_the_game_goes_on_as_if_nothing_was_shown()
    {
        // Set before the scene is built, so the startup calls fail as well and must not stop the
        // scene from being created.
        layer.Mode = FaultyLayer.Fault.Throw;
        BuildScene(privacyButtonShown: true);
        Runtime.Step(3, Dt);
        // Consent counts as not applicable.
        Assert.False(manager.gdprButton.ActiveSelf);

        var ran = new List<string>();
        QuindleManager.ShowFS(() => ran.Add("plain"));
        // The failed video counts as refused, so the second action runs. Its interstitial fails
        // too, counts as finished and adds "fallback".
        QuindleManager.ShowRV(() => ran.Add("double"), () => QuindleManager.ShowFS(() => ran.Add("fallback")));
        EventManager.RaiseOnInitialize();
        EventManager.RaiseOnStartGame();
        EventManager.RaiseOnGameOver();
        Runtime.Step(3, Dt);

        Assert.Equal(new[] { "plain", "fallback" }, ran);
        // The layer's exception is turned into false, so no video is offered.
        Assert.False(Quindle.IsRewardedVideoAvailable);
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("ShowRewardedVideo failed"));
        Assert.Contains(Messages(LogLevel.Error), m => m.Contains("Pump failed"));
    }
}
