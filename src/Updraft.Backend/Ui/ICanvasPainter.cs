using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Updraft.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Updraft.Backend.Ui;

/// <summary>
/// The draw calls the canvas walk (<see cref="CanvasLayout"/>) makes, in window pixels with the origin
/// top-left and colours already premultiplied; the window paints them with a sprite batch
/// (<see cref="SpriteBatchPainter"/>), a test records them.
/// </summary>
internal interface ICanvasPainter
{
    /// <summary>A solid rectangle.</summary>
    void Fill(Rectangle box, XColor color);

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels (at least 1, at most half the shorter side).</summary>
    void Rounded(Rectangle box, int radius, XColor color);

    /// <summary>
    /// A rounded box of <paramref name="line"/> with, over it, the box inset by <paramref name="border"/> with
    /// corners of <paramref name="radius"/> − <paramref name="border"/> (at least 1) in <paramref name="fill"/>.
    /// </summary>
    void OutlinedRounded(Rectangle box, int radius, int border, XColor line, XColor fill)
    {
        Rounded(box, radius, line);
        Rounded(new Rectangle(box.X + border, box.Y + border, box.Width - 2 * border, box.Height - 2 * border), radius - border, fill);
    }

    /// <summary>A disc (an ellipse when the box is not square) filling the box.</summary>
    void Disc(Rectangle box, XColor color);

    /// <summary>One of the code-drawn icons filling a square box.</summary>
    void Icon(string name, Rectangle square, XColor color);

    /// <summary>A sprite's left-to-right gradient stretched over the box, tinted.</summary>
    void Gradient(Sprite sprite, Rectangle box, XColor color);

    /// <summary>One line of text with its top-left corner at <paramref name="at"/>.</summary>
    void Glyphs(SpriteFontBase font, StringBuilder text, XVector2 at, XColor color, XVector2 scale);

    /// <summary>
    /// One line of text in a font whose glyphs carry their look (shadow, outline, doubled strokes) painted
    /// in, each glyph's picture <paramref name="pad"/> glyph pixels larger on every side; the glyphs sit where
    /// the plain line at <paramref name="at"/> would. <paramref name="tint"/> fades the whole line.
    /// </summary>
    void LookedGlyphs(SpriteFontBase font, int pad, StringBuilder text, XVector2 at, XColor tint, XVector2 scale);
}
