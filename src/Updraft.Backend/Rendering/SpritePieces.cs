using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Rendering;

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
        int half = disc.Width / 2;
        batch.Draw(disc, new Rectangle(r.X, r.Y, radius, radius), new Rectangle(0, 0, half, half), color);
        batch.Draw(disc, new Rectangle(r.Right - radius, r.Y, radius, radius), new Rectangle(half, 0, half, half), color);
        batch.Draw(disc, new Rectangle(r.X, r.Bottom - radius, radius, radius), new Rectangle(0, half, half, half), color);
        batch.Draw(disc, new Rectangle(r.Right - radius, r.Bottom - radius, radius, radius), new Rectangle(half, half, half, half), color);
        Fill(batch, white, new Rectangle(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), color);
        Fill(batch, white, new Rectangle(r.X, r.Y + radius, radius, r.Height - 2 * radius), color);
        Fill(batch, white, new Rectangle(r.Right - radius, r.Y + radius, radius, r.Height - 2 * radius), color);
    }
}
