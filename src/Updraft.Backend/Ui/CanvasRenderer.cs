using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Backend.Fonts;
using Updraft.Backend.Rendering;
using Updraft.Backend.Window;
using Updraft.Engine;
using UColor = Updraft.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Updraft.Backend.Ui;

/// <summary>
/// Draws every active canvas over the 3D view: canvases by sort order, widgets in hierarchy order.
/// Shapes come from a few textures made here once (a white pixel, antialiased discs of several sizes
/// for circles and rounded corners, the code-drawn icons, gradients); text is rasterised by
/// FontStashSharp at its final pixel size, so it stays crisp however large the canvas is scaled.
/// Calls <see cref="SpriteBatch.Begin"/> and <see cref="SpriteBatch.End"/> itself (premultiplied alpha,
/// no depth), so the host calls <see cref="Draw"/> outside its own batch. A frame allocates nothing here
/// once the textures and the font sizes in use exist.
/// </summary>
public sealed class CanvasRenderer : IOverlayDrawer, IDisposable
{
    private static readonly int[] Levels = { 16, 32, 64, 128, 256, 512, 1024 };

    private readonly FontSystem? boldFonts;
    private readonly List<UiDrawItem> items = new();
    private readonly Dictionary<int, Texture2D> discs = new();
    private readonly Dictionary<(string Icon, int Size), Texture2D> icons = new();
    private readonly Dictionary<Sprite, Texture2D> gradients = new(ReferenceEqualityComparer.Instance);
    private readonly List<(int Start, int Length)> lines = new();
    private readonly StringBuilder segment = new();
    private GraphicsDevice? device;
    private Texture2D? white;

    /// <param name="boldFonts">Fonts for bold texts; without them bold is drawn by doubling the strokes.</param>
    public CanvasRenderer(FontSystem? boldFonts = null) => this.boldFonts = boldFonts;

    public void Draw(GraphicsDevice device, SpriteBatch batch, FontSystem fonts, int width, int height)
    {
        EventSystem.CollectDrawList(items);
        if (items.Count == 0) return;
        Prepare(device);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.ScreenRect.Width <= 0 || item.ScreenRect.Height <= 0) continue;
            switch (item.Graphic)
            {
                case Image image: DrawImage(batch, image, item, height); break;
                case Text text: DrawText(batch, fonts, text, item, height); break;
            }
        }
        batch.End();
        items.Clear();
    }

    public void Dispose()
    {
        DisposeTextures();
        device = null;
    }

    // ---- images -------------------------------------------------------------------------------------

    private void DrawImage(SpriteBatch batch, Image image, in UiDrawItem item, int height)
    {
        var box = Snap(item.ScreenRect, height);
        var fill = Premultiply(image.DrawColor);
        float unit = item.Canvas.ScaleFactor * MathF.Min(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));
        var sprite = image.Sprite;
        var shape = sprite?.Shape ?? SpriteShape.Rect;
        int border = image.OutlineColor is UColor ? Math.Max(1, (int)MathF.Round(image.OutlineWidth * unit)) : 0;
        var line = image.OutlineColor is UColor oc ? Premultiply(Xna.Multiply(oc, image.Tint)) : XColor.Transparent;

        switch (shape)
        {
            case SpriteShape.Rect:
                if (border > 0 && line.A > 0) DrawFrame(batch, box, border, line);
                if (fill.A > 0) FillRect(batch, border > 0 ? Inset(box, border) : box, fill);
                break;
            case SpriteShape.RoundedRect:
            {
                int radius = (int)MathF.Round(sprite!.CornerRadius * unit);
                if (border > 0 && line.A > 0) FillRounded(batch, box, radius, line);
                if (fill.A > 0) FillRounded(batch, border > 0 ? Inset(box, border) : box, Math.Max(0, radius - border), fill);
                break;
            }
            case SpriteShape.Circle:
                if (border > 0 && line.A > 0) FillDisc(batch, box, line);
                if (fill.A > 0) FillDisc(batch, border > 0 ? Inset(box, border) : box, fill);
                break;
            case SpriteShape.Icon:
            {
                int side = Math.Min(box.Width, box.Height);
                var square = new Rectangle(box.X + (box.Width - side) / 2, box.Y + (box.Height - side) / 2, side, side);
                var texture = Icon(sprite!.IconName!, side);
                if (border > 0 && line.A > 0)
                {
                    // Eight offset copies make a contour that keeps a light icon readable on a light sky.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0) batch.Draw(texture, Offset(square, dx * border, dy * border), line);
                }
                if (fill.A > 0) batch.Draw(texture, square, fill);
                break;
            }
            case SpriteShape.Gradient:
                if (border > 0 && line.A > 0) DrawFrame(batch, box, border, line);
                if (fill.A > 0) batch.Draw(Gradient(sprite!), border > 0 ? Inset(box, border) : box, fill);
                break;
        }
    }

    private void FillRect(SpriteBatch batch, Rectangle r, XColor color) => SpritePieces.Fill(batch, white!, r, color);

    private void DrawFrame(SpriteBatch batch, Rectangle r, int w, XColor color)
    {
        w = Math.Min(w, Math.Min(r.Width, r.Height) / 2 + 1);
        FillRect(batch, new Rectangle(r.X, r.Y, r.Width, w), color);
        FillRect(batch, new Rectangle(r.X, r.Bottom - w, r.Width, w), color);
        FillRect(batch, new Rectangle(r.X, r.Y + w, w, r.Height - 2 * w), color);
        FillRect(batch, new Rectangle(r.Right - w, r.Y + w, w, r.Height - 2 * w), color);
    }

    private void FillRounded(SpriteBatch batch, Rectangle r, int radius, XColor color)
    {
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2);
        if (radius < 1) { FillRect(batch, r, color); return; }
        SpritePieces.Rounded(batch, white!, Disc(radius * 2), r, radius, color);
    }

    private void FillDisc(SpriteBatch batch, Rectangle r, XColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        batch.Draw(Disc(Math.Max(r.Width, r.Height)), r, color);
    }

    // ---- texts --------------------------------------------------------------------------------------

    private void DrawText(SpriteBatch batch, FontSystem fonts, Text text, in UiDrawItem item, int height)
    {
        var value = text.Value;
        if (string.IsNullOrEmpty(value)) return;
        var color = text.DrawColor;
        if (color.A <= 0) return;

        var r = item.ScreenRect;
        float left = r.X, top = height - (r.Y + r.Height), boxW = r.Width, boxH = r.Height;
        var scale = new XVector2(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));
        if (scale.X <= 0 || scale.Y <= 0) return;
        float canvasScale = item.Canvas.ScaleFactor;

        var system = text.Bold && boldFonts != null ? boldFonts : fonts;
        bool fakeBold = text.Bold && boldFonts == null;
        int px = Math.Max(1, (int)MathF.Round(text.FontSize * canvasScale));
        var font = system.GetFont(px);
        float maxWidth = Layout(font, value, text.Wrap ? boxW / scale.X : float.PositiveInfinity);

        if (text.ShrinkToFit)
        {
            float widthRatio = maxWidth * scale.X > boxW ? boxW / (maxWidth * scale.X) : 1f;
            float heightRatio = lines.Count * font.LineHeight * scale.Y > boxH ? boxH / (lines.Count * font.LineHeight * scale.Y) : 1f;
            float ratio = MathF.Min(widthRatio, heightRatio);
            if (ratio < 1f)
            {
                px = Math.Max(1, (int)MathF.Floor(px * ratio));
                font = system.GetFont(px);
                maxWidth = Layout(font, value, text.Wrap ? boxW / scale.X : float.PositiveInfinity);
            }
        }

        float lineHeight = font.LineHeight * scale.Y;
        float blockHeight = lines.Count * lineHeight;
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => top + (boxH - blockHeight) * 0.5f,
            _ => top + boxH - blockHeight,
        };

        float unit = canvasScale * scale.X;
        var main = Premultiply(color);
        XColor shadow = text.ShadowColor is UColor sc ? Premultiply(sc.WithAlpha(sc.A * color.A)) : XColor.Transparent;
        XColor outline = text.OutlineColor is UColor oc ? Premultiply(oc.WithAlpha(oc.A * color.A)) : XColor.Transparent;
        var shadowOffset = new XVector2(text.ShadowOffset.X * unit, -text.ShadowOffset.Y * canvasScale * scale.Y);
        float outlineWidth = MathF.Max(1f, text.OutlineWidth * unit);
        float boldOffset = MathF.Max(1f, px * scale.X / 24f);

        for (int i = 0; i < lines.Count; i++)
        {
            SetSegment(value, lines[i]);
            float w = font.MeasureString(segment).X * scale.X;
            float x = column switch
            {
                0 => left,
                1 => left + (boxW - w) * 0.5f,
                _ => left + boxW - w,
            };
            // Whole pixels keep the glyphs as sharp as they were rasterised.
            var at = new XVector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (shadow.A > 0) Glyphs(batch, font, at + shadowOffset, shadow, scale, fakeBold, boldOffset);
            if (outline.A > 0)
            {
                // More directions for thick outlines so their corners stay round.
                int steps = outlineWidth > 2.5f ? 16 : 8;
                for (int k = 0; k < steps; k++)
                {
                    float a = k * 2f * MathF.PI / steps;
                    var o = new XVector2(MathF.Round(MathF.Cos(a) * outlineWidth), MathF.Round(MathF.Sin(a) * outlineWidth));
                    Glyphs(batch, font, at + o, outline, scale, fakeBold, boldOffset);
                }
            }
            Glyphs(batch, font, at, main, scale, fakeBold, boldOffset);
        }
        lines.Clear();
    }

    private void Glyphs(SpriteBatch batch, SpriteFontBase font, XVector2 at, XColor color, XVector2 scale, bool fakeBold, float boldOffset)
    {
        font.DrawText(batch, segment, at, color, 0f, XVector2.Zero, scale);
        if (fakeBold) font.DrawText(batch, segment, at + new XVector2(boldOffset, 0f), color, 0f, XVector2.Zero, scale);
    }

    /// <summary>Splits the text into lines (at "\n" and, within <paramref name="wrapWidth"/>, between words); returns the widest line's width.</summary>
    private float Layout(SpriteFontBase font, string value, float wrapWidth)
    {
        lines.Clear();
        float widest = 0f;
        int start = 0;
        while (start <= value.Length)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            widest = MathF.Max(widest, WrapLine(font, value, start, end, wrapWidth));
            start = end + 1;
        }
        return widest;
    }

    private float WrapLine(SpriteFontBase font, string value, int start, int end, float wrapWidth)
    {
        if (float.IsPositiveInfinity(wrapWidth))
        {
            lines.Add((start, end - start));
            SetSegment(value, (start, end - start));
            return font.MeasureString(segment).X;
        }
        float widest = 0f;
        int lineStart = start;
        int lastFit = -1;
        bool lastFitIsSpace = false;
        int i = start;
        while (i <= end)
        {
            bool space = i < end && value[i] == ' ';
            // Japanese has no spaces: a line may break before any of its characters.
            bool atBreak = i == end || space || (i > lineStart && TextBreaks.MayBreakBefore(value, i));
            if (atBreak)
            {
                SetSegment(value, (lineStart, i - lineStart));
                float w = font.MeasureString(segment).X;
                if (w > wrapWidth && lastFit > lineStart)
                {
                    // The word that ended here does not fit: break before it.
                    lines.Add((lineStart, lastFit - lineStart));
                    SetSegment(value, (lineStart, lastFit - lineStart));
                    widest = MathF.Max(widest, font.MeasureString(segment).X);
                    lineStart = lastFitIsSpace ? lastFit + 1 : lastFit;
                    lastFit = -1;
                    continue;
                }
                lastFit = i;
                lastFitIsSpace = space;
            }
            i++;
        }
        lines.Add((lineStart, end - lineStart));
        SetSegment(value, (lineStart, end - lineStart));
        return MathF.Max(widest, font.MeasureString(segment).X);
    }

    private void SetSegment(string value, (int Start, int Length) part)
    {
        segment.Clear();
        if (part.Length > 0) segment.Append(value, part.Start, part.Length);
    }

    // ---- textures -----------------------------------------------------------------------------------

    private void Prepare(GraphicsDevice graphics)
    {
        if (device == graphics && white != null) return;
        DisposeTextures();
        device = graphics;
        white = new Texture2D(graphics, 1, 1);
        white.SetData(new[] { XColor.White });
    }

    private static int Level(int size)
    {
        foreach (int l in Levels) if (l >= size) return l;
        return Levels[^1];
    }

    /// <summary>A white antialiased disc filling a square texture at least <paramref name="size"/> pixels wide.</summary>
    private Texture2D Disc(int size)
    {
        int n = Level(size);
        if (discs.TryGetValue(n, out var t)) return t;
        var pixels = new XColor[n * n];
        float c = n * 0.5f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float a = Math.Clamp(c - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                pixels[y * n + x] = new XColor(a, a, a, a);
            }
        t = new Texture2D(device!, n, n);
        t.SetData(pixels);
        discs[n] = t;
        return t;
    }

    private Texture2D Icon(string name, int size)
    {
        int n = Level(Math.Max(size, 16));
        if (icons.TryGetValue((name, n), out var t)) return t;
        var pixels = new XColor[n * n];
        float pixel = 1f / n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Texture rows run down, icon coordinates run up.
                var p = new System.Numerics.Vector2((x + 0.5f) * pixel, 1f - (y + 0.5f) * pixel);
                float a = IconShapes.Coverage(name, p, pixel);
                pixels[y * n + x] = new XColor(a, a, a, a);
            }
        t = new Texture2D(device!, n, n);
        t.SetData(pixels);
        icons[(name, n)] = t;
        return t;
    }

    private Texture2D Gradient(Sprite sprite)
    {
        if (gradients.TryGetValue(sprite, out var t)) return t;
        const int n = 256;
        var pixels = new XColor[n];
        for (int x = 0; x < n; x++) pixels[x] = Premultiply(sprite.SampleGradient(x / (float)(n - 1)));
        t = new Texture2D(device!, n, 1);
        t.SetData(pixels);
        gradients[sprite] = t;
        return t;
    }

    private void DisposeTextures()
    {
        white?.Dispose();
        white = null;
        foreach (var t in discs.Values) t.Dispose();
        foreach (var t in icons.Values) t.Dispose();
        foreach (var t in gradients.Values) t.Dispose();
        discs.Clear();
        icons.Clear();
        gradients.Clear();
    }

    // ---- rectangles and colours ------------------------------------------------------------------------------------

    /// <summary>Bottom-left pixel rectangle to a top-left one on whole pixels.</summary>
    private static Rectangle Snap(RectF r, int height)
    {
        int x0 = (int)MathF.Round(r.X), x1 = (int)MathF.Round(r.X + r.Width);
        int y0 = (int)MathF.Round(height - (r.Y + r.Height)), y1 = (int)MathF.Round(height - r.Y);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rectangle Inset(Rectangle r, int by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static Rectangle Offset(Rectangle r, int dx, int dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    private static XColor Premultiply(UColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }
}
