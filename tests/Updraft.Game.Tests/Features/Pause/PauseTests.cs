/*
 * Checks what pauses a race, what a pause freezes and what ends it. The pause key, a lost window
 * focus and a pulled-out pad all lead to PauseMenu, whose state is read from IsPaused and from a
 * time scale of 0 or 1. A race must be running first, so the tests call LoadGame and then
 * StartRace, except where the start screen itself is under test. The options menu can lie over the
 * pause overlay, and restarting the level closes both.
 */
using System.Collections;
using Updraft.Engine.Core;
using Updraft.Engine.Devices;
using Updraft.Engine.Input;
using Updraft.Engine.Rendering;
using Updraft.Engine.Routines;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Pause;
using Updraft.Game.Presentation.Settings;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Features.Pause;

public sealed class PauseTests : PlayTest
{
    private static PauseMenu Pause => PauseMenu.Instance!;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadStart)]
    public void The_pause_key_freezes_the_race_its_routines_and_time_and_the_same_key_lets_it_go_on(Key key)
    {
        LoadGame();
        StartRace();
        Step(4);
        bool waited = false;
        // Started before the pause, so the wait is still pending when time stops.
        Routines.Start(WaitThenMark(0.25f, () => waited = true));
        var racer = GamePlayerManager.Instance!.GetMainPlayer();
        var rival = GamePlayerManager.Instance.GetPlayersList().First(p => p != racer);

        Tap(key);
        Assert.True(Pause.IsPaused);
        Assert.True(Pause.PausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        var z = racer.Transform.Position.Z;
        var rivalZ = rival.Transform.Position.Z;
        var cameraAt = Camera.Main!.Transform.Position;
        double gameTime = Time.TimeSinceStart;

        // Far more frames than the wait needs: 17 after resuming are enough to end it, so 64
        // counted ones would have set the flag.
        Step(64);
        Assert.False(waited);
        Assert.Equal(gameTime, Time.TimeSinceStart);
        // Compared without tolerance, since a frozen race may not drift even slightly.
        Assert.Equal(z, racer.Transform.Position.Z);
        Assert.Equal(rivalZ, rival.Transform.Position.Z);
        Assert.Equal(cameraAt, Camera.Main.Transform.Position);
        Assert.Equal(GamePhase.Playing, GameManager.gamePhase);
        // The overlay's own fade runs on real time while the game stands still.
        Assert.Equal(PauseMenu.BackdropAlpha, Pause.Backdrop.Color.A, 3);
        Assert.Equal(0f, Pause.Window.AnchoredPosition.Y, 3);

        Tap(key);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.PausePanel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Step(17);
        Assert.True(waited);
        Assert.True(racer.Transform.Position.Z > z);
    }

    [Fact]
    public void Pausing_stores_no_last_connection_time_while_going_to_the_background_still_does()
    {
        LoadGame();
        StartRace();
        Tap(Key.Escape);
        // The focus is lost and regained while the race is already paused, so this path must not
        // store the time either.
        WindowFocus.Set(false);
        WindowFocus.Set(true);
        Step(8);
        Pause.Resume();
        Tap(Key.Escape);
        Pause.QuitButton.Press();
        Assert.True(App.QuitRequested);
        Assert.False(Prefs.HasKey(OfflineEarning.lastConnectionDayPrefs));

        // This is the app going to the background, a separate signal from the pause menu, and it
        // does write the key.
        Runtime.SetAppPaused(true);
        Assert.True(Prefs.HasKey(OfflineEarning.lastConnectionDayPrefs));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_in_a_race_pauses_it_unless_the_player_turned_that_off(bool setting, bool pauses)
    {
        DisplaySettings.PauseOnFocusLoss = setting;
        LoadGame();
        StartRace();

        WindowFocus.Set(false);
        // Read without a Step in between, so the pause has to take effect within the focus change
        // itself.
        Assert.Equal(pauses, Pause.IsPaused);
        // Coming back does not resume by itself: the player chooses when.
        WindowFocus.Set(true);
        Step();
        Assert.Equal(pauses, Pause.IsPaused);
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
    }

    /// <summary>
    /// Only the last case pauses: the first is in a race but loses no pad, the second loses one on
    /// the start screen.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_pad_pulled_out_in_a_race_pauses_it_and_one_plugged_in_or_pulled_out_on_the_start_screen_does_not(bool racing, bool pulled)
    {
        LoadGame();
        if (racing) StartRace();
        var pads = new List<Key>();
        // Both pads appear after the race has started, and the Step lets the game see them, so the
        // later write can count as a loss.
        Pads.Write(new[] { new PadState(0, PadButtons.None, System.Numerics.Vector2.Zero), new PadState(1, PadButtons.None, System.Numerics.Vector2.Zero) }, pads);
        Step();
        Assert.False(Pause.IsPaused);

        // Slot 1 vanishes while slot 0 stays, so one remaining pad does not prevent the pause;
        // otherwise the same two are written again.
        Pads.Write(pulled ? new[] { new PadState(0, PadButtons.None, System.Numerics.Vector2.Zero) } : new[] {
            new PadState(0, PadButtons.None, System.Numerics.Vector2.Zero), new PadState(1, PadButtons.None, System.Numerics.Vector2.Zero) }, pads);
        Step();
        bool pauses = racing && pulled;
        Assert.Equal(pauses, Pause.IsPaused);
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void Outside_a_race_neither_the_key_nor_the_focus_pauses()
    {
        LoadGame();
        Tap(Key.Escape);
        WindowFocus.Set(false);
        Step();
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);

        // Set before the race starts, with the focus given back first so that the next loss is a
        // real change.
        Autopilot.Enabled = true;
        WindowFocus.Set(true);
        StartRace();
        // A self-playing run keeps flying when another window takes the focus; Esc still pauses it.
        WindowFocus.Set(false);
        Assert.False(Pause.IsPaused);
        Tap(Key.Escape);
        Assert.True(Pause.IsPaused);
    }

    [Fact]
    public void Options_open_over_the_overlay_and_back_out_to_it_and_a_race_restarted_while_paused_takes_the_pause_down()
    {
        LoadGame();
        StartRace();
        Tap(Key.Escape);
        Pause.OptionsButton.Press();
        var options = OptionsMenu.Instance!;
        Assert.True(options.IsOpen);

        // One press closes one layer: the options go, the pause stays, and the focus returns to
        // the button that opened them.
        Tap(Key.Escape);
        Assert.False(options.IsOpen);
        Assert.True(Pause.IsPaused);
        Assert.Same(Pause.OptionsButton, EventSystem.Focused);

        Pause.OptionsButton.Press();
        // The tester panel restarts the level on every change, also while paused.
        EventManager.RaiseOnInitialize();
        // Both layers must come down and time must run again, or the restarted race would stand
        // still.
        Assert.False(Pause.IsPaused);
        Assert.False(options.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SteeringLock.Held);
    }

    /// <summary>
    /// Counts game time, not real time, which is why the freeze test can use it to show that
    /// routines stop during a pause.
    /// </summary>
    private static IEnumerator WaitThenMark(float seconds, Action mark)
    {
        yield return new WaitForSeconds(seconds);
        mark();
    }
}
