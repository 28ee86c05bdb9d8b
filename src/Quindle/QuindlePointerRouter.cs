using System.Numerics;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.UI;

namespace QuindleServices;

/// <summary>
/// Lets the services layer's placeholders take the pointer before the game's frame runs, by marking it
/// consumed (<see cref="Input.ConsumePointer"/>), which the game's drag and buttons ignore. While a
/// full-window screen is up the game gets no pointer at all; a press on a control of that screen goes to
/// <see cref="Quindle.CloseOverlay"/>, <see cref="Quindle.AcceptConsent"/> or
/// <see cref="Quindle.RefuseConsent"/>; a press on the cross-promotion tile or on the banner strip is kept
/// from the game too, unless a widget of the game's screens (a menu window), drawn over them, is there.
/// A taken press stays taken until the button is let go, the release included, so holding it never turns
/// into a new press, a steer or the race's start tap. With autoplay, which collects the game's popups by
/// itself, the router also closes an interstitial as soon as it can be closed and a consent screen without
/// a choice, so a demo or soak run never stands still behind a placeholder.
/// </summary>
public sealed class QuindlePointerRouter
{
    private static readonly Touch[] noTouches = Array.Empty<Touch>();
    private readonly bool autoplay;
    private bool taking;

    public QuindlePointerRouter(bool autoplay) => this.autoplay = autoplay;

    /// <summary>Runs after the host wrote this frame's input; <paramref name="width"/> and <paramref name="height"/> are the window's pixel size.</summary>
    public void Filter(int width, int height)
    {
        var view = Quindle.Overlay;
        if (autoplay && CloseForAutoplay(view)) view = Quindle.Overlay;
        bool modal = view.Kind != OverlayKind.None;

        if (taking)
        {
            taking = Input.PointerHeld;
            Input.ConsumePointer();
            return;
        }
        if (modal && Input.Touches.Count > 0) Input.SetTouches(noTouches);
        if (!Input.PointerDown)
        {
            // A drag that began before the screen came up ends here, without reaching a control.
            if (modal && Input.PointerHeld) Take();
            return;
        }

        int x = (int)Input.PointerPosition.X, y = height - 1 - (int)Input.PointerPosition.Y;
        if (modal)
        {
            Press(view.Kind, x, y, width, height);
            Take();
        }
        else if (Quindle.CrossPromoVisible && QuindleOverlayLayout.CrossPromo(width, height).Contains(x, y) && !OverGameScreen())
        {
            Log.Info("Quindle: cross-promotion tile pressed");
            Take();
        }
        else if (Quindle.BannerVisible && QuindleOverlayLayout.Banner(width, height).Contains(x, y) && !OverGameScreen())
        {
            Take();
        }
    }

    private static bool OverGameScreen() => EventSystem.IsPointerOverUi(new Vector2(Input.PointerPosition.X, Input.PointerPosition.Y));

    private static void Press(OverlayKind kind, int x, int y, int width, int height)
    {
        switch (kind)
        {
            case OverlayKind.Interstitial:
            case OverlayKind.RewardedVideo:
                if (QuindleOverlayLayout.AdClose(width, height).Contains(x, y)) Quindle.CloseOverlay();
                break;
            case OverlayKind.ConsentBanner:
            case OverlayKind.ConsentSettings:
                if (QuindleOverlayLayout.ConsentAccept(kind, width, height).Contains(x, y)) Quindle.AcceptConsent();
                else if (QuindleOverlayLayout.ConsentRefuse(kind, width, height).Contains(x, y)) Quindle.RefuseConsent();
                else if (QuindleOverlayLayout.ConsentClose(kind, width, height).Contains(x, y)) Quindle.CloseOverlay();
                break;
        }
    }

    /// <summary>A rewarded video plays to its end; the other screens close as soon as they allow it.</summary>
    private static bool CloseForAutoplay(OverlayView view) => view.Kind switch
    {
        OverlayKind.Interstitial => view.CloseAvailable && Quindle.CloseOverlay(),
        OverlayKind.ConsentBanner or OverlayKind.ConsentSettings => Quindle.CloseOverlay(),
        _ => false,
    };

    /// <summary>This frame's pointer is the placeholders', and so is every frame's until the button is let go.</summary>
    private void Take()
    {
        Input.ConsumePointer();
        taking = true;
    }
}
