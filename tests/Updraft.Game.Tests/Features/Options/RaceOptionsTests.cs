/*
 * Drives the rival pace and steering sliders through keys, pad and direct value changes, and
 * checks that slider, label and stored value agree. Each test loads the game and opens the
 * options; the focus is then walked to a slider or its value is set as a drag would. Both sliders
 * show a default without storing it, and a key appears in Prefs only once the player changes
 * something.
 */
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Engine.Input;
using Updraft.Game.Controls;
using Updraft.Game.Features.Options;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Features.Options;

/// <summary>The race's two sliders of the options: the rivals' pace and the drag's steering sensitivity.</summary>
public sealed class RaceOptionsTests : PlayTest
{
    private static OptionsMenu OpenOptions()
    {
        var options = OptionsMenu.Instance!;
        options.Open();
        Step();
        return options;
    }

    // Walks the focus down the options until it reaches the slider, as a player without a mouse would.
    private static void FocusByKeys(Slider slider, Key down)
    {
        // The cap of 30 taps makes an unreachable slider fail at the assert below instead of
        // looping forever.
        for (int i = 0; i < 30 && EventSystem.Focused != slider; i++) Tap(down);
        Assert.Same(slider, EventSystem.Focused);
    }

    [Theory]
    [InlineData(Key.Down, Key.Left, Key.Right)]
    [InlineData(Key.PadDown, Key.PadLeft, Key.PadRight)]
    public void The_pace_slider_starts_at_full_pace_and_steps_through_the_four_paces_by_keys_and_pad(Key down, Key left, Key right)
    {
        LoadGame();
        var options = OpenOptions();
        // The slider holds the index of a stop, not a percentage: 0 is 77%, 1 is 94%, 2 is 97% and
        // 3 is 100%.
        Assert.Equal(3f, options.RivalPaceSlider.Value);
        Assert.Equal("100%", options.RivalPaceValue.Value);
        Assert.False(Prefs.HasKey(RaceAssists.SaveRivalPace));

        FocusByKeys(options.RivalPaceSlider, down);
        // Slower one stop at a time, held at the slowest; then faster again.
        foreach (var (key, pace) in new[] { (left, 97), (left, 94), (left, 77), (left, 77), (right, 94) })
        {
            Tap(key);
            Assert.Equal(pace, Prefs.GetInt(RaceAssists.SaveRivalPace));
            Assert.Equal(pace, RaceAssists.RivalPace);
            Assert.Equal(pace + "%", options.RivalPaceValue.Value);
        }
        Assert.Contains(RaceAssists.SaveRivalPace, PlayerSettings.Snapshot().Keys);

        // Opened again, it shows what is stored.
        options.Close();
        options.Open();
        // The last tap above left the pace at 94, which is stop 1.
        Assert.Equal(1f, options.RivalPaceSlider.Value);
    }

    [Fact]
    public void An_earlier_gentle_switch_opens_at_the_slowest_pace_and_a_dragged_choice_replaces_it()
    {
        // Stored before the game loads, with no pace key beside it, so the slider's position can
        // only come from this older switch.
        Prefs.SetInt(RaceAssists.SaveGentleRivals, 1);
        LoadGame();
        var options = OpenOptions();
        Assert.Equal(0f, options.RivalPaceSlider.Value);
        Assert.Equal("77%", options.RivalPaceValue.Value);

        // The mouse drags the slider's value to a stop.
        options.RivalPaceSlider.Value = 2f;
        Assert.Equal(97, Prefs.GetInt(RaceAssists.SaveRivalPace));
        // Choosing a pace removes the older key, leaving the pace key as the one stored choice.
        Assert.False(Prefs.HasKey(RaceAssists.SaveGentleRivals));
    }

    [Fact]
    public void The_steering_slider_steps_by_ten_within_50_to_200_and_snaps_a_drag_to_a_step()
    {
        LoadGame();
        var options = OpenOptions();
        Assert.Equal(100f, options.SteeringSlider.Value);
        Assert.False(Prefs.HasKey(SteeringSensitivity.SaveSensitivity));

        FocusByKeys(options.SteeringSlider, Key.Down);
        Tap(Key.Left);
        Assert.Equal(90, Prefs.GetInt(SteeringSensitivity.SaveSensitivity));
        Assert.Equal("90%", options.SteeringValue.Value);

        // A drag to 163 stores 160 and moves the slider itself to 160; one to 500 is held at the
        // upper end, 200.
        options.SteeringSlider.Value = 163f;
        Assert.Equal(160, Prefs.GetInt(SteeringSensitivity.SaveSensitivity));
        Assert.Equal(160f, options.SteeringSlider.Value);
        options.SteeringSlider.Value = 500f;
        Assert.Equal(200, Prefs.GetInt(SteeringSensitivity.SaveSensitivity));
        Assert.Contains(SteeringSensitivity.SaveSensitivity, PlayerSettings.Snapshot().Keys);
    }
}
