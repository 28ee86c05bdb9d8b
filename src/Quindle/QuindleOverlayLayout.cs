namespace QuindleServices;

/// <summary>
/// Where the services layer's placeholders and their controls sit in a window of a given pixel size
/// (origin top-left). The window's drawer and the pointer router both ask here, so a press lands on exactly what
/// was drawn. Sizes follow the window's shorter proportion against 1280 × 720.
/// </summary>
public static class QuindleOverlayLayout
{
    public static float Scale(int width, int height) => MathF.Max(0.5f, MathF.Min(width / 1280f, height / 720f));

    private static int S(float units, float scale) => (int)MathF.Round(units * scale);

    /// <summary>The round close control of the two advertisement screens, at the top-right corner.</summary>
    public static OverlayRect AdClose(int width, int height)
    {
        float s = Scale(width, height);
        int size = S(56, s), margin = S(24, s);
        return new OverlayRect(width - margin - size, margin, size, size);
    }

    /// <summary>The card of the consent banner (low in the window) or of the consent settings (centred).</summary>
    public static OverlayRect ConsentCard(OverlayKind kind, int width, int height)
    {
        float s = Scale(width, height);
        int w = Math.Min(width - S(40, s), S(760, s));
        int h = S(kind == OverlayKind.ConsentBanner ? 230 : 290, s);
        int y = kind == OverlayKind.ConsentBanner ? height - h - S(80, s) : (height - h) / 2;
        return new OverlayRect((width - w) / 2, y, w, h);
    }

    public static OverlayRect ConsentAccept(OverlayKind kind, int width, int height) => ConsentButton(kind, width, height, 1);

    public static OverlayRect ConsentRefuse(OverlayKind kind, int width, int height) => ConsentButton(kind, width, height, 0);

    /// <summary>The small close control at the consent card's top-right corner: closes without a choice.</summary>
    public static OverlayRect ConsentClose(OverlayKind kind, int width, int height)
    {
        var card = ConsentCard(kind, width, height);
        float s = Scale(width, height);
        int size = S(40, s), margin = S(14, s);
        return new OverlayRect(card.Right - margin - size, card.Y + margin, size, size);
    }

    /// <summary>The banner strip along the bottom edge.</summary>
    public static OverlayRect Banner(int width, int height)
    {
        float s = Scale(width, height);
        int h = S(50, s), w = Math.Min(width, S(640, s));
        return new OverlayRect((width - w) / 2, height - h, w, h);
    }

    /// <summary>The strip the game's screens leave free for the banner: its height while it shows, else 0.</summary>
    public static int BannerInset(int width, int height) =>
        Quindle.BannerVisible ? Banner(width, height).Height : 0;

    /// <summary>The cross-promotion tile at the right edge, above the middle.</summary>
    public static OverlayRect CrossPromo(int width, int height)
    {
        float s = Scale(width, height);
        int size = S(150, s), margin = S(24, s);
        return new OverlayRect(width - margin - size, height / 2 - size, size, size);
    }

    private static OverlayRect ConsentButton(OverlayKind kind, int width, int height, int column)
    {
        var card = ConsentCard(kind, width, height);
        float s = Scale(width, height);
        int pad = S(28, s), gap = S(20, s), h = S(56, s);
        int w = (card.Width - 2 * pad - gap) / 2;
        return new OverlayRect(card.X + pad + column * (w + gap), card.Bottom - pad - h, w, h);
    }
}
