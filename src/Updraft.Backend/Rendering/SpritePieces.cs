using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

/// <summary>Where a flat shape's pieces go: plain rectangles, and quarters of a white antialiased disc.</summary>
internal interface IPieceSink
{
    void Plain(Rectangle box, Color color);

    /// <summary>A quarter (0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right) of a disc of <paramref name="radius"/> filling <paramref name="square"/>.</summary>
    void Quarter(Rectangle square, int quarter, int radius, Color color);
}

/// <summary>Flat shapes drawn with a sprite batch from a white pixel and a white antialiased disc.</summary>
internal static class SpritePieces
{
    public static void Fill(SpriteBatch batch, Texture2D white, Rectangle r, Color color)
    {
        if (r.Width > 0 && r.Height > 0) batch.Draw(white, r, color);
    }

    /// <summary>
    /// Nine pieces: four quarters of <paramref name="disc"/> for the corners, three plain bands between them.
    /// <paramref name="radius"/> is at least 1 and at most half the rectangle's shorter side.
    /// </summary>
    public static void Rounded(SpriteBatch batch, Texture2D white, Texture2D disc, Rectangle r, int radius, Color color)
    {
        var sink = new BatchSink(batch, white, disc);
        Rounded(ref sink, r, radius, color);
    }

    public static void Rounded<T>(ref T sink, Rectangle r, int radius, Color color) where T : IPieceSink
    {
        Corners(ref sink, r, radius, color);
        Plain(ref sink, new Rectangle(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), color);
        Plain(ref sink, new Rectangle(r.X, r.Y + radius, radius, r.Height - 2 * radius), color);
        Plain(ref sink, new Rectangle(r.Right - radius, r.Y + radius, radius, r.Height - 2 * radius), color);
    }

    /// <summary>
    /// A rounded box of <paramref name="line"/> with a rounded box of <paramref name="fill"/> inset by
    /// <paramref name="border"/> over it, its corners of <paramref name="radius"/> − <paramref name="border"/>
    /// (at least 1): the picture of the two drawn one over the other, with every pixel painted once where
    /// the fill covers it fully, in the colour of the fill over the line. The corner squares are drawn as
    /// the two shapes draw them, line then fill, so their antialiased edges are the same.
    /// </summary>
    public static void OutlinedRounded<T>(ref T sink, Rectangle r, int radius, int border, Color line, Color fill) where T : IPieceSink
    {
        int inner = radius - border;
        int w = r.Width, h = r.Height;
        // The line's corners, then its four bands as wide as the border.
        Corners(ref sink, r, radius, line);
        Plain(ref sink, new Rectangle(r.X + radius, r.Y, w - 2 * radius, border), line);
        Plain(ref sink, new Rectangle(r.X + radius, r.Bottom - border, w - 2 * radius, border), line);
        Plain(ref sink, new Rectangle(r.X, r.Y + radius, border, h - 2 * radius), line);
        Plain(ref sink, new Rectangle(r.Right - border, r.Y + radius, border, h - 2 * radius), line);
        // The fill's corners over the line's, and everything between them in the blend of the two.
        var box = new Rectangle(r.X + border, r.Y + border, w - 2 * border, h - 2 * border);
        Corners(ref sink, box, inner, fill);
        var both = Over(fill, line);
        Plain(ref sink, new Rectangle(r.X + radius, box.Y, w - 2 * radius, inner), both);
        Plain(ref sink, new Rectangle(r.X + radius, box.Bottom - inner, w - 2 * radius, inner), both);
        Plain(ref sink, new Rectangle(box.X, r.Y + radius, box.Width, h - 2 * radius), both);
    }

    /// <summary>Premultiplied <paramref name="top"/> blended over premultiplied <paramref name="under"/>, as the batch's blend does.</summary>
    public static Color Over(Color top, Color under)
    {
        float keep = 1f - top.A / 255f;
        return new Color(
            (int)MathF.Round(top.R + under.R * keep),
            (int)MathF.Round(top.G + under.G * keep),
            (int)MathF.Round(top.B + under.B * keep),
            (int)MathF.Round(top.A + under.A * keep));
    }

    private static void Corners<T>(ref T sink, Rectangle r, int radius, Color color) where T : IPieceSink
    {
        sink.Quarter(new Rectangle(r.X, r.Y, radius, radius), 0, radius, color);
        sink.Quarter(new Rectangle(r.Right - radius, r.Y, radius, radius), 1, radius, color);
        sink.Quarter(new Rectangle(r.X, r.Bottom - radius, radius, radius), 2, radius, color);
        sink.Quarter(new Rectangle(r.Right - radius, r.Bottom - radius, radius, radius), 3, radius, color);
    }

    private static void Plain<T>(ref T sink, Rectangle r, Color color) where T : IPieceSink
    {
        if (r.Width > 0 && r.Height > 0) sink.Plain(r, color);
    }

    /// <summary>Pieces straight into a sprite batch, every quarter from the one disc texture given.</summary>
    private readonly struct BatchSink : IPieceSink
    {
        private readonly SpriteBatch batch;
        private readonly Texture2D white;
        private readonly Texture2D disc;

        public BatchSink(SpriteBatch batch, Texture2D white, Texture2D disc)
        {
            this.batch = batch;
            this.white = white;
            this.disc = disc;
        }

        public void Plain(Rectangle box, Color color) => batch.Draw(white, box, color);

        public void Quarter(Rectangle square, int quarter, int radius, Color color) => DrawQuarter(batch, disc, square, quarter, color);
    }

    /// <summary>A quarter (numbered as <see cref="IPieceSink.Quarter"/> numbers them) of <paramref name="disc"/> into <paramref name="square"/>.</summary>
    public static void DrawQuarter(SpriteBatch batch, Texture2D disc, Rectangle square, int quarter, Color color)
    {
        int half = disc.Width / 2;
        batch.Draw(disc, square, new Rectangle((quarter & 1) * half, (quarter >> 1) * half, half, half), color);
    }
}
