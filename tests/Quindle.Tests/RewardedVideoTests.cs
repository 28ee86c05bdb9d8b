/*
 * Runs the desktop layer's rewarded video through the facade on simulated time. Each test puts a
 * new layer in use, pumps frames of 0.1 s and gathers the answers in a list, so a missing, wrong
 * or repeated answer fails the comparison.
 */
using QuindleServices;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

public sealed class RewardedVideoTests : QuindleTest
{
    [Fact]
    public void Comes_available_after_start_rewards_when_watched_to_the_end_and_then_reloads()
    {
        UseDesktop();
        // 49 frames are too few and the next two, 51 in all, are enough: the first load ends at
        // about 5 s.
        Pump(4.9f);
        Assert.False(Q.IsRewardedVideoAvailable);
        Pump(0.2f);
        Assert.True(Q.IsRewardedVideoAvailable);
        Assert.True(Q.IsRewardedVideoAvailable); // asking twice changes nothing

        var results = new List<bool>();
        Q.ShowRewardedVideo(results.Add);
        Assert.Equal(OverlayKind.RewardedVideo, Q.Overlay.Kind);
        Assert.True(Q.Overlay.CloseAvailable);
        Assert.False(Q.IsRewardedVideoAvailable);

        Pump(4.8f);
        Assert.Empty(results);
        Assert.InRange(Q.Overlay.SecondsLeft, 0.1f, 0.3f);

        Pump(0.3f);
        Assert.Equal(new[] { true }, results);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);

        // Counted from the reward, the reload may end no sooner than 19.8 s and no later than 30.3
        // s.
        Pump(19.8f);
        Assert.False(Q.IsRewardedVideoAvailable);
        Pump(10.5f);
        Assert.True(Q.IsRewardedVideoAvailable);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void Closing_early_answers_false_once_and_no_late_reward_follows()
    {
        UseDesktop();
        Pump(6f);
        var results = new List<bool>();
        Q.ShowRewardedVideo(results.Add);
        Pump(2f);

        Assert.True(Q.CloseOverlay());
        // Runs well past the moment the video would have ended, so a countdown left alive would
        // add a true to the list.
        Pump(10f);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
        Assert.False(Q.IsRewardedVideoAvailable);
    }

    [Fact]
    public void Asking_when_none_is_available_answers_false_at_once()
    {
        UseDesktop();
        var results = new List<bool>();

        Q.ShowRewardedVideo(results.Add);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
    }
}
