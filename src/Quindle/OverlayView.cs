namespace QuindleServices;

/// <summary>
/// What the host draws over the game for the services layer this frame. The layer only keeps the state;
/// the host turns it into pixels and feeds presses back through <see cref="Quindle.CloseOverlay"/>,
/// <see cref="Quindle.AcceptConsent"/> and <see cref="Quindle.RefuseConsent"/>.
/// </summary>
/// <param name="Kind">The screen that is up.</param>
/// <param name="Title">Heading of the screen.</param>
/// <param name="Body">One or two lines under the heading.</param>
/// <param name="SecondsLeft">Interstitial: seconds until the close control works. Rewarded video: seconds
/// of the countdown left. Zero for the consent screens.</param>
/// <param name="CloseAvailable">Whether a press on the close control is taken now.</param>
public readonly record struct OverlayView(OverlayKind Kind, string Title, string Body, float SecondsLeft, bool CloseAvailable)
{
    /// <summary>Nothing is shown.</summary>
    public static OverlayView None => new(OverlayKind.None, "", "", 0f, false);
}
