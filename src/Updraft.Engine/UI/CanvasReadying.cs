namespace Updraft.Engine.UI;

/// <summary>
/// Asks the window to paint ahead, before it draws again, the glyphs and shapes of every text and image
/// on the canvases, shown or hidden, at every strength a hidden text fades in at. Asked when a race is
/// about to start and its HUD texts are set, so that drawing the race paints nothing new.
/// </summary>
public static class CanvasReadying
{
    private static bool asked;

    static CanvasReadying() => Core.ResetRegistry.Register(typeof(CanvasReadying), () => asked = false);

    public static void Ask() => asked = true;

    /// <summary>True once after each <see cref="Ask"/>.</summary>
    public static bool TakeAsk()
    {
        bool was = asked;
        asked = false;
        return was;
    }
}
