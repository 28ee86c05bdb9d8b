/*
 * Exercises key rebinding through the controls page, driven by simulated taps, and through the
 * static Bindings and Prefs. Tests that need the page call LoadGame first and then OpenPage, which
 * goes by way of the options menu. The steering and start rows have two keyboard slots and a last
 * pad slot, saved together as one comma-separated text under a key such as bind_steer_left. Page,
 * bindings and settings are reached through statics, so what one step stores is what the next one
 * reads.
 */
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Features.Options;
using Updraft.Game.Features.Rebinding;

namespace Updraft.Game.Tests.Features.Rebinding;

public sealed class RebindingTests : PlayTest
{
    /// <summary>
    /// LoadGame must have run, since the menu is reached through its Instance. The Controls button
    /// is focused by hand and pressed with Enter, so the page opens by the same press a keyboard
    /// player makes.
    /// </summary>
    private static ControlsPage OpenPage()
    {
        var options = OptionsMenu.Instance!;
        options.Open();
        Step();
        var controls = options.OptionsPanel.Transform.Find("Window")!.Find("Controls Button")!.SceneObject.GetComponent<Button>()!;
        EventSystem.Focused = controls;
        Tap(Key.Enter);
        var page = ControlsPage.Instance!;
        Assert.True(page.IsOpen);
        return page;
    }

    /// <summary>
    /// Slots is indexed by the numeric value of the action, so the page's rows must keep the order
    /// of the GameAction enum.
    /// </summary>
    private static string SlotText(ControlsPage page, GameAction action, int slot) =>
        page.Slots[(int)action][slot].SceneObject.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void Pressing_a_slot_then_a_key_rebinds_it_the_new_key_steers_and_the_old_one_no_longer_does()
    {
        LoadGame();
        var page = OpenPage();
        // Walk to "steer left", second key slot (A), with the keys alone.
        Assert.Same(page.Slots[0][0], EventSystem.Focused);
        Tap(Key.Tab);
        Assert.Same(page.Slots[0][1], EventSystem.Focused);
        Tap(Key.Enter);
        Assert.True(page.IsCapturing);
        Assert.Equal("…", SlotText(page, GameAction.SteerLeft, 1));

        // J is taken; the Enter that opened the wait was not.
        Tap(Key.J);
        Assert.False(page.IsCapturing);
        Assert.Equal(Key.J, Bindings.KeysOf(GameAction.SteerLeft)[1]);
        Assert.Equal("J", SlotText(page, GameAction.SteerLeft, 1));
        Assert.Equal("Steer left: J", page.Message.Value);
        // The whole row is stored, not only the changed slot: Left and PadLeft are written again
        // around J.
        Assert.Equal("Left,J,PadLeft", Prefs.GetString("bind_steer_left"));
        // The key that ended the wait pressed nothing else.
        Assert.Same(page.Slots[0][1], EventSystem.Focused);
        Assert.True(page.IsOpen);

        Tap(Key.Escape);
        Assert.False(page.IsOpen);
        Tap(Key.Escape);
        Hold(Key.J);
        Step(8);
        // Left is negative on X. Hold with no keys then lets go of J, and eight more frames bring
        // the value back to zero.
        Assert.True(Steering.X < -1f);
        Hold();
        Step(8);
        Assert.Equal(0f, Steering.X, 3);
        // The key in A's place no longer steers.
        Hold(Key.A);
        Step(8);
        Assert.Equal(0f, Steering.X, 3);
    }

    /// <summary>
    /// The cases cover a key used by another action (D, PadA), a reserved key (Tab) and a key of
    /// the wrong device in both directions.
    /// </summary>
    [Theory]
    [InlineData(GameAction.SteerLeft, 1, Key.D, "D already does \"Steer right\". Choose another key.")]
    [InlineData(GameAction.Pause, 1, Key.Tab, "Tab is kept for moving between buttons.")]
    [InlineData(GameAction.Start, 2, Key.J, "J is a keyboard key: this slot takes a pad button.")]
    [InlineData(GameAction.Start, 0, Key.PadX, "X is a pad button: this slot takes a keyboard key.")]
    [InlineData(GameAction.Back, 2, Key.PadA, "A already does \"Start / press\". Choose another key.")]
    public void A_conflicting_or_misplaced_key_is_refused_with_a_message_and_nothing_changes(GameAction action, int slot, Key key, string message)
    {
        LoadGame();
        var page = OpenPage();
        // Copied to an array before the tap, so the comparison is with the old keys even if the
        // list behind KeysOf changes.
        var before = Bindings.KeysOf(action).ToArray();
        page.BeginCapture((int)action, slot);
        Step();
        Tap(key);
        Assert.Equal(message, page.Message.Value);
        Assert.Equal(before, Bindings.KeysOf(action));
        Assert.False(Prefs.HasKey(Bindings.SaveKey(action)));
    }

    [Fact]
    public void Waiting_gives_up_on_escape_or_after_a_while_so_a_pad_alone_is_never_stuck()
    {
        LoadGame();
        var page = OpenPage();
        page.BeginCapture((int)GameAction.Start, 0);
        Step();
        Tap(Key.Escape);
        Assert.False(page.IsCapturing);
        Assert.True(page.IsOpen);
        Assert.Equal(Key.Enter, Bindings.KeysOf(GameAction.Start)[0]);

        page.BeginCapture((int)GameAction.Start, Bindings.PadSlot);
        // The division gives the frames the wait lasts. The cast drops any part of a frame, so two
        // more are added to get past the limit.
        Step((int)(ControlsPage.CaptureSeconds / Dt) + 2);
        Assert.False(page.IsCapturing);
        Assert.Equal("No change.", page.Message.Value);
    }

    [Fact]
    public void Bindings_survive_a_restart_and_defaults_puts_them_back()
    {
        var dir = Directory.CreateTempSubdirectory("updraft-binds");
        try
        {
            Prefs.Store = new FileSettingsStore(dir.FullName);
            // Null means the key was accepted; a refusal has a message to give.
            Assert.Null(Bindings.Rebind(GameAction.SteerUp, 1, Key.I));
            Assert.Null(Bindings.Rebind(GameAction.Pause, 2, Key.PadY));
            (Prefs.Store as IDisposable)?.Dispose();

            // A new run: a fresh store on the same folder, nothing cached.
            GameStatics.Reset();
            // Assigned after the reset, so the keys read below can only come from the files the
            // first store left in the folder.
            Prefs.Store = new FileSettingsStore(dir.FullName);
            Assert.Equal(new[] { Key.Up, Key.I, Key.PadUp }, Bindings.KeysOf(GameAction.SteerUp));
            Assert.Equal(new[] { Key.Escape, Key.None, Key.PadY }, Bindings.KeysOf(GameAction.Pause));
            LoadGame();
            var page = OpenPage();
            Assert.Equal("I", SlotText(page, GameAction.SteerUp, 1));

            page.DefaultsButton.Press();
            Assert.Equal(new[] { Key.Up, Key.W, Key.PadUp }, Bindings.KeysOf(GameAction.SteerUp));
            Assert.Equal("W", SlotText(page, GameAction.SteerUp, 1));
            // Defaults removes the saved row instead of writing the default keys into it.
            Assert.False(Prefs.HasKey("bind_steer_up"));
            (Prefs.Store as IDisposable)?.Dispose();
        }
        finally
        {
            // Prefs is pointed away from the folder before the folder is deleted.
            Prefs.Store = new MemorySettingsStore();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// In order: too few parts, an unknown name, pad and keyboard keys swapped, a reserved key, and
    /// a number, which .NET enum parsing would accept as a value. One bad part rejects the whole
    /// row, so the valid ones beside it are not used.
    /// </summary>
    [Theory]
    [InlineData("Left,A")]
    [InlineData("Left,Banana,PadLeft")]
    [InlineData("PadLeft,A,Left")]
    [InlineData("Left,Tab,PadLeft")]
    [InlineData("3,A,PadLeft")]
    public void A_stored_binding_that_cannot_be_read_is_reported_and_the_action_keeps_its_defaults(string stored)
    {
        Prefs.SetString("bind_steer_left", stored);
        Assert.Equal(new[] { Key.Left, Key.A, Key.PadLeft }, Bindings.KeysOf(GameAction.SteerLeft));
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("bind_steer_left") && m.Contains(stored));
        // The stored text is kept as it was: nothing is lost before the player rebinds.
        Assert.Equal(stored, Prefs.GetString("bind_steer_left"));
    }

    /// <summary>
    /// D is a default of "Steer right". The stored row wins over that default, which leaves
    /// Key.None in the middle slot while Right and PadRight stay.
    /// </summary>
    [Fact]
    public void A_stored_key_given_to_another_action_takes_it_from_that_actions_defaults()
    {
        Prefs.SetString("bind_start", "D,Space,PadA");
        Assert.Equal(Key.D, Bindings.KeysOf(GameAction.Start)[0]);
        Assert.Equal(new[] { Key.Right, Key.None, Key.PadRight }, Bindings.KeysOf(GameAction.SteerRight));
    }
}
