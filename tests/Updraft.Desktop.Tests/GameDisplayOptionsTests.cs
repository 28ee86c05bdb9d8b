/*
 * Exercises the display options in both directions: a setting changed in the game must raise the
 * event, and a value set from the window side must reach the stored settings. The fullscreen key
 * is tested apart, with and without a key binding being captured. Settings, bindings and input are
 * static, so they are reset around each test.
 */
using Updraft.Engine.Input;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Presentation.Settings;

namespace Updraft.Desktop.Tests;

/// <summary>The window follows the options screen's display choices and the player's fullscreen key through <see cref="GameDisplayOptions"/>.</summary>
[Collection("Desktop")]
public sealed class GameDisplayOptionsTests : IDisposable
{
    public GameDisplayOptionsTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void A_choice_made_in_the_game_is_told_and_one_made_by_the_window_is_stored()
    {
        var display = new GameDisplayOptions();
        int changes = 0;
        display.Changed += () => changes++;
        Assert.True(display.Vsync);

        DisplaySettings.Vsync = false;
        Assert.Equal(1, changes);
        Assert.False(display.Vsync);

        display.Fullscreen = true;
        Assert.True(DisplaySettings.Fullscreen);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_fullscreen_key_asks_for_fullscreen_except_while_a_key_is_being_chosen(bool capturing, bool asked)
    {
        var display = new GameDisplayOptions();
        // While capturing, F11 is a candidate for the new binding, so the same press must not ask
        // for fullscreen.
        Bindings.Capturing = capturing;
        Input.Press(Key.F11);

        Assert.Equal(asked, display.FullscreenAsked);
    }
}
