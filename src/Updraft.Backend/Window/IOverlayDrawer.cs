using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Updraft.Backend.Window;

/// <summary>Something the host draws over the 3D view each frame (the canvas UI, the ad placeholders).</summary>
public interface IOverlayDrawer
{
    /// <summary>Draws into the back buffer; <paramref name="width"/> and <paramref name="height"/> are its pixel size.</summary>
    void Draw(GraphicsDevice device, SpriteBatch batch, FontSystem fonts, int width, int height);

    /// <summary>Paints ahead, drawing nothing, what later frames will need (textures, glyphs), so they make nothing new.</summary>
    void Ready(GraphicsDevice device, FontSystem fonts, int width, int height)
    {
    }
}
