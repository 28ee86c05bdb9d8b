using NVector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using QuindleServices;
using Updraft.Engine;

namespace Updraft.Backend.Publisher;

/// <summary>
/// Takes the pointer for the services layer's placeholders before the game's frame runs. While a
/// full-window screen is up the game gets no pointer at all; a press on a control of that screen goes to
/// <see cref="Quindle.CloseOverlay"/>, <see cref="Quindle.AcceptConsent"/> or
/// <see cref="Quindle.RefuseConsent"/>; a press on the cross-promotion tile or on the banner strip is kept
/// from the game too, unless a widget of the game's screens (a menu window), drawn over them, is there. A swallowed press stays swallowed until the button is let go, so holding it never
/// turns into a new press, a steer or the race's start tap. With autoplay, which collects the game's
/// popups by itself, the router also closes an interstitial as soon as it can be closed and a consent
/// screen without a choice, so a demo or soak run never stands still behind a placeholder.
/// </summary>
internal sealed class QuindlePointerRouter
{
    private static readonly Engine.Touch[] NoTouches = Array.Empty<Engine.Touch>();
    private readonly bool autoplay;
    private bool swallowing;

    public QuindlePointerRouter(bool autoplay) => this.autoplay = autoplay;

    /// <summary>Runs after the host wrote this frame's input; <paramref name="width"/> and <paramref name="height"/> are the window's pixel size.</summary>
    public void Filter(int width, int height)
    {
        var view = Quindle.Overlay;
        if (autoplay && CloseForAutoplay(view)) view = Quindle.Overlay;
        bool modal = view.Kind != OverlayKind.None;

        if (swallowing)
        {
            if (Input.PointerHeld || Input.PointerDown) Swallow();
            else swallowing = false;
            return;
        }
        if (modal && Input.Touches.Count > 0) Input.SetTouches(NoTouches);
        if (!Input.PointerDown)
        {
            // A drag that began before the screen came up ends here, without reaching a control.
            if (modal && Input.PointerHeld) Swallow();
            return;
        }

        var p = new Point((int)Input.PointerPosition.X, height - 1 - (int)Input.PointerPosition.Y);
        if (modal)
        {
            Press(view.Kind, p, width, height);
            Swallow();
        }
        else if (Quindle.CrossPromoVisible && QuindleOverlayLayout.CrossPromo(width, height).Contains(p)
                 && !EventSystem.IsPointerOverUi(new NVector2(Input.PointerPosition.X, Input.PointerPosition.Y)))
        {
            Log.Info("Quindle: cross-promotion tile pressed");
            Swallow();
        }
        else if (Quindle.BannerVisible && QuindleOverlayLayout.Banner(width, height).Contains(p)
                 && !EventSystem.IsPointerOverUi(new NVector2(Input.PointerPosition.X, Input.PointerPosition.Y)))
        {
            Swallow();
        }
    }

    private static void Press(OverlayKind kind, Point p, int width, int height)
    {
        switch (kind)
        {
            case OverlayKind.Interstitial:
            case OverlayKind.RewardedVideo:
                if (QuindleOverlayLayout.AdClose(width, height).Contains(p)) Quindle.CloseOverlay();
                break;
            case OverlayKind.ConsentBanner:
            case OverlayKind.ConsentSettings:
                if (QuindleOverlayLayout.ConsentAccept(kind, width, height).Contains(p)) Quindle.AcceptConsent();
                else if (QuindleOverlayLayout.ConsentRefuse(kind, width, height).Contains(p)) Quindle.RefuseConsent();
                else if (QuindleOverlayLayout.ConsentClose(kind, width, height).Contains(p)) Quindle.CloseOverlay();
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

    /// <summary>The pointer reads as not held, with no press or release edge this frame.</summary>
    private void Swallow()
    {
        var at = new NVector2(Input.PointerPosition.X, Input.PointerPosition.Y);
        // The first call may leave a release edge behind; the second clears it.
        Input.SetPointer(at, false);
        Input.SetPointer(at, false);
        Input.SetTouches(NoTouches);
        swallowing = true;
    }
}
