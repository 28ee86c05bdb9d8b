/*
 * Checks which game events ask for a vibration, how long each lasts, and how the stored on/off
 * switch governs them. A test starts a level or a race, raises events through EventManager and
 * compares RecordedHaptics.Requests, where a request appears as a length in milliseconds or as
 * "default". The switch is kept in Prefs and read at start, so a stored value must be written
 * before the scene begins.
 */
using Updraft.Engine.Core;
using Updraft.Engine.Storage;
using Updraft.Game.Core;
using Updraft.Game.Features.Intro;
using Updraft.Game.Presentation;

namespace Updraft.Game.Tests.Presentation;

public sealed class VibrationTests : HudTest
{
    /// <summary>
    /// Searches the scene, so counting does not touch Instance, which can be used before any event
    /// has asked for a vibration.
    /// </summary>
    private int HapticObjects() => Runtime.FindObjectsOfType<MobileHapticManager>().Count;

    [Fact]
    public void A_fresh_install_has_vibration_on()
    {
        StartLevel();
        Assert.Equal(1, Vibration.vibrationActive);
        Assert.Same(VibrationSwitch.On, Vibration.vibrationOption.Sprite);
    }

    [Fact]
    public void The_events_vibrate_for_their_lengths_and_a_rival_speed_up_never_does()
    {
        StartRace();
        EventManager.RaiseOnIncrementalBought();
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        EventManager.RaiseOnPlayerSpeedUp(Racers[4]);
        EventManager.RaiseOnFinishGame();
        EventManager.RaiseOnGameOver();

        // Five events give four entries in the order raised: 50 for the purchase, 300 for the
        // player's speed-up, 300 for the finish and "default" for game over. Racers[4] adds none.
        Assert.Equal(new[] { "50 ms", "300 ms", "300 ms", "default" }, RecordedHaptics.Requests);
    }

    [Fact]
    public void Switched_off_nothing_vibrates_and_switching_on_vibrates_once()
    {
        StartRace();
        Vibration.ChangeVibrationSetting();
        // The fallback is 1, so a missing key would fail here; reading 0 proves that the switch
        // was stored.
        Assert.Equal(0, Prefs.GetInt(Constants.save_vibration, 1));
        Assert.Equal(0, Vibration.vibrationActive);
        Assert.Same(VibrationSwitch.Off, Vibration.vibrationOption.Sprite);
        Assert.Empty(RecordedHaptics.Requests);

        EventManager.RaiseOnIncrementalBought();
        EventManager.RaiseOnPlayerSpeedUp(Racers[0]);
        EventManager.RaiseOnFinishGame();
        EventManager.RaiseOnGameOver();
        Assert.Empty(RecordedHaptics.Requests);

        Vibration.ChangeVibrationSetting();
        Assert.Equal(1, Prefs.GetInt(Constants.save_vibration, 1));
        Assert.Same(VibrationSwitch.On, Vibration.vibrationOption.Sprite);
        // The single entry comes from switching on. Events raised while it was off are dropped,
        // not saved up for later.
        Assert.Equal(new[] { "default" }, RecordedHaptics.Requests);
    }

    [Fact]
    public void A_stored_off_switch_is_read_at_start()
    {
        Prefs.SetInt(Constants.save_vibration, 0);
        StartRace();
        Assert.Same(VibrationSwitch.Off, Vibration.vibrationOption.Sprite);
        EventManager.RaiseOnGameOver();
        Assert.Empty(RecordedHaptics.Requests);
    }

    [Fact]
    public void The_first_request_makes_one_haptic_manager_object_and_later_ones_reuse_it()
    {
        StartRace();
        Assert.Equal(0, HapticObjects());

        EventManager.RaiseOnIncrementalBought();
        var made = MobileHapticManager.Instance;
        Assert.Equal("_MobileHapticManager", made.SceneObject.Name);
        EventManager.RaiseOnFinishGame();
        EventManager.RaiseOnIncrementalBought();

        Assert.Equal(1, HapticObjects());
        Assert.Same(made, MobileHapticManager.Instance);
    }

    /// <summary>
    /// Success and Warning share a length, and None still makes a request, recorded as "0 ms".
    /// </summary>
    [Theory]
    [InlineData(MobileHapticManager.E_FeedBackType.SelectionChange, 75L)]
    [InlineData(MobileHapticManager.E_FeedBackType.ImpactMedium, 150L)]
    [InlineData(MobileHapticManager.E_FeedBackType.Success, 200L)]
    [InlineData(MobileHapticManager.E_FeedBackType.Warning, 200L)]
    [InlineData(MobileHapticManager.E_FeedBackType.Failure, 400L)]
    [InlineData(MobileHapticManager.E_FeedBackType.None, 0L)]
    public void Each_kind_of_feedback_has_its_length(MobileHapticManager.E_FeedBackType type, long milliseconds)
    {
        StartLevel();
        MobileHapticManager.Instance.Vibrate(type);
        Assert.Equal(new[] { milliseconds + " ms" }, RecordedHaptics.Requests);
    }
}
