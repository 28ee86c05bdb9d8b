/*
 * Checks what DisplayCheck.Problem reports, with the environment passed in as a function so the
 * process's own variables stay untouched.
 */
using Updraft.Backend.Platform;

namespace Updraft.Backend.Tests.Platform;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, "no display")]
    [InlineData(":7391", "cannot be reached")]
    public void A_missing_or_unreachable_display_is_said_before_the_window_opens(string? display, string said)
    {
        // On other systems the case passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string? Env(string name) => name == "DISPLAY" ? display : null;

        Assert.Contains(said, DisplayCheck.Problem(Env));
    }

    [Fact]
    public void A_video_driver_chosen_by_hand_is_left_to_the_user()
    {
        // DISPLAY reads as unset here too, yet no problem is reported.
        string? Env(string name) => name == "SDL_VIDEODRIVER" ? "offscreen" : null;
        Assert.Null(DisplayCheck.Problem(Env));
    }
}
