using System.Numerics;
using QuindleServices;
using Updraft.Engine.Input;
using Updraft.Engine.Storage;
using Q = QuindleServices.Quindle;

namespace Quindle.Tests;

/// <summary>Presses the placeholders take from the game: marked consumed until the button is let go, the controls pressed where they are laid out.</summary>
public sealed class PointerRouterTests : QuindleTest
{
    private const int Width = 1280, Height = 720;

    [Fact]
    public void A_press_on_the_consent_card_accepts_and_the_game_sees_nothing_of_it_until_let_go()
    {
        var router = ConsentBanner(autoplay: false);
        var accept = QuindleOverlayLayout.ConsentAccept(OverlayKind.ConsentBanner, Width, Height);

        Frame(router, accept.X + 5, accept.Y + 5, held: true);
        Assert.Equal(1, Prefs.GetInt(DesktopLayer.ConsentKey));
        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
        Assert.True(Input.PointerConsumed);
        Assert.False(Input.PointerDown || Input.PointerHeld);

        // Held on after the card closed, then let go: never a steer, a tap or a release for the game.
        Frame(router, 600, 300, held: true);
        Assert.False(Input.PointerHeld);
        Frame(router, 600, 300, held: false);
        Assert.False(Input.PointerUp);
        Assert.True(Input.PointerConsumed);

        Frame(router, 600, 300, held: true);
        Assert.False(Input.PointerConsumed);
        Assert.True(Input.PointerDown);
    }

    [Theory]
    [InlineData(false, 600, 300, true)]
    [InlineData(false, 10, 10, true)]
    [InlineData(true, 600, 300, false)]
    public void Behind_a_full_window_screen_every_press_is_taken_and_nothing_is_without_one(bool noScreen, int x, int y, bool taken)
    {
        var router = noScreen ? NoScreen() : ConsentBanner(autoplay: false);

        Frame(router, x, y, held: true);

        Assert.Equal(taken, Input.PointerConsumed);
        Assert.Equal(!taken, Input.PointerDown);
        Assert.Equal(noScreen ? OverlayKind.None : OverlayKind.ConsentBanner, Q.Overlay.Kind);
    }

    [Fact]
    public void With_autoplay_the_consent_card_closes_without_a_choice()
    {
        var router = ConsentBanner(autoplay: true);

        Frame(router, 600, 300, held: false);

        Assert.Equal(OverlayKind.None, Q.Overlay.Kind);
        Assert.False(Prefs.HasKey(DesktopLayer.ConsentKey));
    }

    private QuindlePointerRouter ConsentBanner(bool autoplay)
    {
        UseDesktop();
        Pump(1f);
        Q.ShowGDPRBanner();
        Assert.Equal(OverlayKind.ConsentBanner, Q.Overlay.Kind);
        return new QuindlePointerRouter(autoplay);
    }

    private QuindlePointerRouter NoScreen()
    {
        UseDesktop();
        return new QuindlePointerRouter(autoplay: false);
    }

    /// <summary>The host writes the pointer at (x, y) window pixels from the top-left, then the router runs, as in the window.</summary>
    private static void Frame(QuindlePointerRouter router, int x, int y, bool held)
    {
        Input.SetPointer(new Vector2(x, Height - 1 - y), held);
        router.Filter(Width, Height);
    }
}
