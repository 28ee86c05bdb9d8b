using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QuindleServices;
using Updraft.Backend.Fonts;
using Updraft.Backend.Rendering;
using Updraft.Backend.Window;

namespace Updraft.Backend.Publisher;

/// <summary>
/// Draws the services layer's placeholders: the interstitial "advertisement" (our own poster for a made-up
/// sky drink) with its close control and wait, the rewarded video with its countdown, the consent banner
/// and settings with their choices, over everything else; or, as a drawer of its own under the canvas UI,
/// the banner strip and the cross-promotion tile, so the game's screens and menus are never hidden behind
/// them. The
/// controls sit where <see cref="QuindleOverlayLayout"/> says, which is also where
/// <see cref="QuindlePointerRouter"/> looks.
/// </summary>
internal sealed class QuindleOverlayDrawer : IOverlayDrawer, IDisposable
{
    /// <summary>Which placeholders a drawer paints.</summary>
    public enum Part { BannerStrip, Screens }

    private const int DiscSize = 128;

    private static readonly Color night = new(12, 16, 30);
    private static readonly Color cardFill = new(24, 30, 48);
    private static readonly Color accent = new(70, 140, 242);
    private static readonly Color soft = new(60, 68, 92);
    private static readonly Color muted = new(178, 188, 208);
    private static readonly Color gold = new(255, 196, 64);

    private readonly HostFonts fonts;
    private readonly Part part;
    private readonly Func<string, string> translate;
    private readonly Func<ConsentControl> consentFocus;
    private Texture2D? white;
    private Texture2D? disc;
    private Texture2D? sky;
    // Length of the rewarded video on screen, taken from its first frame, for the progress bar.
    private float rewardedLength;

    /// <param name="fonts">The faces the placeholders' words are drawn with.</param>
    /// <param name="part">Which placeholders this drawer paints.</param>
    /// <param name="translate">The player's language for the placeholders' words.</param>
    /// <param name="consentFocus">The consent control the keys or the pad have reached, drawn with a rim.</param>
    public QuindleOverlayDrawer(HostFonts fonts, Part part, Func<string, string> translate, Func<ConsentControl> consentFocus)
    {
        this.fonts = fonts;
        this.part = part;
        this.translate = translate;
        this.consentFocus = consentFocus;
    }

    public void Draw(GraphicsDevice device, SpriteBatch batch, FontSystem regular, int width, int height)
    {
        var view = Quindle.Overlay;
        if (view.Kind != OverlayKind.RewardedVideo) rewardedLength = 0f;
        else if (rewardedLength <= 0f) rewardedLength = view.SecondsLeft;
        if (part == Part.BannerStrip) view = OverlayView.None;
        bool banner = part == Part.BannerStrip && Quindle.BannerVisible;
        bool promo = part == Part.BannerStrip && Quindle.CrossPromoVisible;
        if (view.Kind == OverlayKind.None && !banner && !promo) return;
        Prepare(device);
        float s = QuindleOverlayLayout.Scale(width, height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (banner) DrawBanner(batch, ToRectangle(QuindleOverlayLayout.Banner(width, height)), s);
        if (promo) DrawCrossPromo(batch, ToRectangle(QuindleOverlayLayout.CrossPromo(width, height)), s);
        switch (view.Kind)
        {
            case OverlayKind.Interstitial: DrawInterstitial(batch, view, width, height, s); break;
            case OverlayKind.RewardedVideo: DrawRewarded(batch, view, width, height, s); break;
            case OverlayKind.ConsentBanner:
            case OverlayKind.ConsentSettings: DrawConsent(batch, view, width, height, s); break;
        }
        batch.End();
    }

    public void Dispose()
    {
        white?.Dispose();
        disc?.Dispose();
        sky?.Dispose();
        white = disc = sky = null;
    }

    // ---- the screens -------------------------------------------------------------------------------

    private void DrawInterstitial(SpriteBatch batch, OverlayView view, int width, int height, float s)
    {
        batch.Draw(sky!, new Rectangle(0, 0, width, height), Color.White);
        // The poster: a sun, a few clouds and a can of the made-up drink.
        Disc(batch, new Vector2(width * 0.78f, height * 0.3f), 120 * s, new Color(255, 226, 140));
        Cloud(batch, new Vector2(width * 0.18f, height * 0.22f), 60 * s);
        Cloud(batch, new Vector2(width * 0.27f, height * 0.58f), 40 * s);
        Cloud(batch, new Vector2(width * 0.86f, height * 0.62f), 50 * s);
        var can = new Rectangle((int)(width * 0.5f - 70 * s), (int)(height * 0.36f), (int)(140 * s), (int)(230 * s));
        Rounded(batch, can, (int)(26 * s), new Color(236, 72, 96));
        Rounded(batch, new Rectangle(can.X, can.Y + (int)(70 * s), can.Width, (int)(60 * s)), 0, Color.White);
        Centered(batch, true, "FIZZ", 34 * s, new Vector2(can.Center.X, can.Y + 100 * s), new Color(236, 72, 96));

        Centered(batch, true, "SKYFIZZ", 76 * s, new Vector2(width / 2f, height * 0.17f), Color.White, shadow: true);
        Centered(batch, false, "The lift in every sip.", 30 * s, new Vector2(width / 2f, height * 0.27f), Color.White, shadow: true);

        // The placeholder's own words stay readable at the bottom.
        var strip = new Rectangle(0, height - (int)(92 * s), width, (int)(92 * s));
        Fill(batch, strip, Color.Black * 0.55f);
        Centered(batch, true, view.Title, 26 * s, new Vector2(width / 2f, strip.Y + 28 * s), gold);
        Centered(batch, false, view.Body, 22 * s, new Vector2(width / 2f, strip.Y + 62 * s), Color.White);

        var close = ToRectangle(QuindleOverlayLayout.AdClose(width, height));
        if (view.CloseAvailable)
        {
            CloseControl(batch, close, Color.Black * 0.7f, Color.White);
        }
        else
        {
            // Until the wait is over the control shows the seconds left instead of the cross.
            Disc(batch, close.Center.ToVector2(), close.Width / 2f, Color.Black * 0.45f);
            Centered(batch, true, ((int)MathF.Ceiling(view.SecondsLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture),
                26 * s, close.Center.ToVector2(), muted);
        }
    }

    private void DrawRewarded(SpriteBatch batch, OverlayView view, int width, int height, float s)
    {
        Fill(batch, new Rectangle(0, 0, width, height), night);
        var center = new Vector2(width / 2f, height * 0.42f);
        Disc(batch, center, 130 * s, soft);
        Disc(batch, center, 112 * s, night);
        string seconds = ((int)MathF.Ceiling(view.SecondsLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Centered(batch, true, seconds, 96 * s, center, Color.White);
        Centered(batch, true, view.Title, 44 * s, new Vector2(width / 2f, height * 0.12f), gold);
        Centered(batch, false, view.Body, 26 * s, new Vector2(width / 2f, height * 0.72f), muted);

        // The bar fills as the video plays; the layer reports the time left.
        float done = rewardedLength > 0f ? Math.Clamp(1f - view.SecondsLeft / rewardedLength, 0f, 1f) : 0f;
        var bar = new Rectangle((int)(width * 0.2f), (int)(height * 0.82f), (int)(width * 0.6f), (int)(14 * s));
        Rounded(batch, bar, bar.Height / 2, soft);
        if (done > 0f) Rounded(batch, new Rectangle(bar.X, bar.Y, Math.Max(bar.Height, (int)(bar.Width * done)), bar.Height), bar.Height / 2, accent);

        CloseControl(batch, ToRectangle(QuindleOverlayLayout.AdClose(width, height)), soft, Color.White);
    }

    private void DrawConsent(SpriteBatch batch, OverlayView view, int width, int height, float s)
    {
        Fill(batch, new Rectangle(0, 0, width, height), Color.Black * 0.55f);
        var card = ToRectangle(QuindleOverlayLayout.ConsentCard(view.Kind, width, height));
        Rounded(batch, card, (int)(18 * s), cardFill);
        int pad = (int)(28 * s);
        Text(batch, true, view.Title, 32 * s, new Vector2(card.X + pad, card.Y + pad), Color.White);
        Text(batch, false, view.Body, 24 * s, new Vector2(card.X + pad, card.Y + pad + 52 * s), muted, card.Width - 2 * pad);
        if (view.Kind == OverlayKind.ConsentSettings)
            Text(batch, false, "You can change this at any time from the Privacy button.", 20 * s,
                new Vector2(card.X + pad, card.Y + pad + 96 * s), muted, card.Width - 2 * pad);

        var accept = ToRectangle(QuindleOverlayLayout.ConsentAccept(view.Kind, width, height));
        var refuse = ToRectangle(QuindleOverlayLayout.ConsentRefuse(view.Kind, width, height));
        var close = ToRectangle(QuindleOverlayLayout.ConsentClose(view.Kind, width, height));
        // The control the keys or the pad have reached wears a rim, as the game's own buttons do.
        var focused = consentFocus() switch
        {
            ConsentControl.Accept => accept,
            ConsentControl.Refuse => refuse,
            ConsentControl.Close => close,
            _ => Rectangle.Empty,
        };
        if (focused != Rectangle.Empty)
        {
            int grow = Math.Max(2, (int)(5 * s));
            var rim = focused;
            rim.Inflate(grow, grow);
            Rounded(batch, rim, Math.Min(rim.Height / 2, (int)(16 * s)), gold);
        }
        Button(batch, accept, "Accept", accent, s);
        Button(batch, refuse, "Refuse", soft, s);
        CloseControl(batch, close, soft, Color.White);
    }

    private static Rectangle ToRectangle(OverlayRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawBanner(SpriteBatch batch, Rectangle r, float s)
    {
        Fill(batch, r, new Color(250, 250, 252));
        Fill(batch, new Rectangle(r.X, r.Y, r.Width, Math.Max(1, (int)(2 * s))), gold);
        // The badge grows with its word: "Anzeige" or "Publicité" is far wider than "Ad".
        float word = fonts.Bold.GetFont(Math.Clamp(15 * s, 6f, 200f)).MeasureString(translate("Ad")).X;
        int badgeWidth = Math.Max((int)(30 * s), (int)MathF.Ceiling(word + 12 * s));
        var badge = new Rectangle(r.X + (int)(10 * s), r.Y + (int)(14 * s), badgeWidth, (int)(22 * s));
        Rounded(batch, badge, (int)(4 * s), gold);
        Centered(batch, true, "Ad", 15 * s, badge.Center.ToVector2(), night);
        Text(batch, true, "SKYFIZZ", 22 * s, new Vector2(badge.Right + 12 * s, r.Y + 13 * s), new Color(236, 72, 96));
        Text(batch, false, "The lift in every sip.", 20 * s, new Vector2(badge.Right + 120 * s, r.Y + 15 * s), night);
    }

    private void DrawCrossPromo(SpriteBatch batch, Rectangle r, float s)
    {
        Rounded(batch, r, (int)(22 * s), Color.White);
        var art = new Rectangle(r.X + (int)(8 * s), r.Y + (int)(8 * s), r.Width - (int)(16 * s), r.Height - (int)(56 * s));
        Rounded(batch, art, (int)(16 * s), new Color(40, 160, 140));
        // A paper boat on the sea: the made-up sister game.
        var sea = new Rectangle(art.X, art.Bottom - art.Height / 3, art.Width, art.Height / 3);
        Fill(batch, sea, new Color(30, 120, 190));
        var hull = new Rectangle(art.Center.X - (int)(34 * s), sea.Y - (int)(12 * s), (int)(68 * s), (int)(16 * s));
        Rounded(batch, hull, (int)(6 * s), Color.White);
        var mast = new Rectangle(art.Center.X - (int)(2 * s), hull.Y - (int)(40 * s), (int)(4 * s), (int)(40 * s));
        Fill(batch, mast, Color.White);
        Fill(batch, new Rectangle(mast.Right, mast.Y + (int)(4 * s), (int)(24 * s), (int)(26 * s)), new Color(255, 226, 140));
        Centered(batch, true, "Paper Sails", 20 * s, new Vector2(r.Center.X, r.Bottom - 34 * s), night);
        Centered(batch, false, "Play free", 15 * s, new Vector2(r.Center.X, r.Bottom - 14 * s), accent);
    }

    // ---- pieces ------------------------------------------------------------------------------------

    private void CloseControl(SpriteBatch batch, Rectangle r, Color back, Color ink)
    {
        Disc(batch, r.Center.ToVector2(), r.Width / 2f, back);
        Centered(batch, true, "X", r.Height * 0.55f, r.Center.ToVector2(), ink);
    }

    private void Button(SpriteBatch batch, Rectangle r, string label, Color color, float s)
    {
        Rounded(batch, r, (int)(12 * s), color);
        Centered(batch, true, label, 26 * s, r.Center.ToVector2(), Color.White);
    }

    private void Cloud(SpriteBatch batch, Vector2 at, float size)
    {
        var c = Color.White * 0.9f;
        Disc(batch, at, size, c);
        Disc(batch, at + new Vector2(size * 0.9f, size * 0.25f), size * 0.75f, c);
        Disc(batch, at - new Vector2(size * 0.9f, -size * 0.3f), size * 0.65f, c);
    }

    private void Fill(SpriteBatch batch, Rectangle r, Color color) => SpritePieces.Fill(batch, white!, r, color);

    private void Disc(SpriteBatch batch, Vector2 center, float radius, Color color)
    {
        int d = Math.Max(1, (int)MathF.Round(radius * 2));
        batch.Draw(disc!, new Rectangle((int)(center.X - d / 2f), (int)(center.Y - d / 2f), d, d), color);
    }

    private void Rounded(SpriteBatch batch, Rectangle r, int radius, Color color)
    {
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2);
        if (radius < 1) { Fill(batch, r, color); return; }
        SpritePieces.Rounded(batch, white!, disc!, r, radius, color);
    }

    private void Text(SpriteBatch batch, bool bold, string text, float size, Vector2 topLeft, Color color, float maxWidth = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        text = translate(text);
        var font = (bold ? fonts.Bold : fonts.Regular).GetFont(Math.Clamp(size, 6f, 200f));
        var lines = maxWidth > 0f ? Broken(font, text, maxWidth) : null;
        if (lines.HasValue)
        {
            var (first, second) = lines.GetValueOrDefault();
            font.DrawText(batch, first, topLeft, color);
            font.DrawText(batch, second, topLeft + new Vector2(0f, font.LineHeight), color);
            return;
        }
        font.DrawText(batch, text, topLeft, color);
    }

    // The lines a text was last broken into, by text, size and width: the same card drawn every frame
    // breaks its words once.
    private readonly Dictionary<(string Text, float Size, float Width), (string, string)?> breaks = new();

    /// <summary>
    /// Two lines at the last break that fits (a space, or between Japanese characters), or none when the
    /// text fits on one line or has no break: the layer's bodies are one or two short sentences.
    /// </summary>
    private (string First, string Second)? Broken(SpriteFontBase font, string text, float maxWidth)
    {
        var key = (text, font.FontSize, maxWidth);
        if (breaks.TryGetValue(key, out var known)) return known;
        (string, string)? lines = null;
        if (font.MeasureString(text).X > maxWidth)
        {
            int cut = text.Length;
            while ((cut = LastBreak(text, cut - 1)) > 0 && font.MeasureString(text[..cut]).X > maxWidth) { }
            if (cut > 0) lines = (text[..cut], text[(text[cut] == ' ' ? cut + 1 : cut)..]);
        }
        // A window resized again and again would otherwise keep every width it had.
        if (breaks.Count > 64) breaks.Clear();
        breaks[key] = lines;
        return lines;
    }

    /// <summary>The last place before <paramref name="from"/> where a line may break; 0 when none.</summary>
    private static int LastBreak(string text, int from)
    {
        for (int i = Math.Min(from, text.Length - 1); i > 0; i--)
            if (text[i] == ' ' || Ui.TextBreaks.MayBreakBefore(text, i)) return i;
        return 0;
    }

    private void Centered(SpriteBatch batch, bool bold, string text, float size, Vector2 center, Color color, bool shadow = false)
    {
        if (string.IsNullOrEmpty(text)) return;
        text = translate(text);
        var font = (bold ? fonts.Bold : fonts.Regular).GetFont(Math.Clamp(size, 6f, 200f));
        // Centre on the ink, not on the line's empty space above and below.
        var box = font.TextBounds(text, Vector2.Zero);
        var at = center - new Vector2((box.X + box.X2) / 2f, (box.Y + box.Y2) / 2f);
        if (shadow) font.DrawText(batch, text, at + new Vector2(2f, 3f), Color.Black * 0.35f);
        font.DrawText(batch, text, at, color);
    }

    private void Prepare(GraphicsDevice device)
    {
        if (white != null && white.GraphicsDevice == device) return;
        Dispose();
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Color.White });

        // An antialiased disc, premultiplied like every colour drawn here.
        var pixels = new Color[DiscSize * DiscSize];
        float r = DiscSize / 2f;
        for (int y = 0; y < DiscSize; y++)
            for (int x = 0; x < DiscSize; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                pixels[y * DiscSize + x] = Color.White * Math.Clamp(r - d, 0f, 1f);
            }
        disc = new Texture2D(device, DiscSize, DiscSize);
        disc.SetData(pixels);

        // The poster's sky, from deep blue at the top to warm light at the horizon.
        const int skyHeight = 256;
        var stops = new Color[skyHeight];
        for (int y = 0; y < skyHeight; y++)
            stops[y] = Color.Lerp(new Color(40, 90, 200), new Color(255, 176, 120), y / (skyHeight - 1f));
        sky = new Texture2D(device, 1, skyHeight);
        sky.SetData(stops);
    }
}
