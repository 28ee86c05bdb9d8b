using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Backend.Fonts;
using Updraft.Backend.Window;
using Updraft.Engine.UI;

namespace Updraft.Backend.Ui;

/// <summary>
/// Draws every active canvas over the 3D view: canvases by sort order, widgets in hierarchy order. The
/// walk (<see cref="CanvasLayout"/>) decides the draw calls and a sprite batch paints them
/// (<see cref="SpriteBatchPainter"/>); text is rasterised by FontStashSharp at its final pixel size, so
/// it stays crisp however large the canvas is scaled. Calls <see cref="SpriteBatch.Begin"/> and
/// <see cref="SpriteBatch.End"/> itself (premultiplied alpha, no depth), so the host calls
/// <see cref="Draw"/> outside its own batch. A frame allocates nothing here once the textures and the
/// font sizes in use exist.
/// </summary>
public sealed class CanvasRenderer : IOverlayDrawer, IDisposable
{
    private readonly List<UiDrawItem> items = new();
    private readonly CanvasLayout layout;
    private readonly SpriteBatchPainter painter = new();
    private readonly TextLooks? looks;

    /// <param name="boldFonts">Fonts for bold texts; without them bold is drawn by doubling the strokes.</param>
    public CanvasRenderer(FontSystem? boldFonts = null) => layout = new CanvasLayout(boldFonts);

    /// <summary>Draws with <paramref name="fonts"/>' bold face when it has one, and outlined and shadowed texts in one pass each.</summary>
    public CanvasRenderer(HostFonts fonts)
    {
        looks = new TextLooks(fonts);
        layout = new CanvasLayout(ReferenceEquals(fonts.Bold, fonts.Regular) ? null : fonts.Bold, looks);
    }

    public void Draw(GraphicsDevice device, SpriteBatch batch, FontSystem fonts, int width, int height)
    {
        looks?.NextFrame();
        EventSystem.CollectDrawList(items);
        if (items.Count == 0) return;
        painter.Begin(device, batch);
        layout.Draw(items, fonts, height, painter);
        painter.End();
        items.Clear();
    }

    /// <summary>
    /// Paints ahead the textures and glyphs of every text and image on the canvases, hidden ones too, so
    /// the frames that show them make nothing new (see <see cref="CanvasLayout.Ready"/>).
    /// </summary>
    public void Ready(GraphicsDevice device, FontSystem fonts, int width, int height)
    {
        EventSystem.CollectEveryGraphic(items);
        painter.BeginReadying(device);
        layout.Ready(items, fonts, height, painter);
        painter.End();
        items.Clear();
    }

    public void Dispose()
    {
        painter.Dispose();
        looks?.Dispose();
    }
}
