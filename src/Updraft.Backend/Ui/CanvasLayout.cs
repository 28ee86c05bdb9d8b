using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Updraft.Backend.Rendering;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.UI;
using UColor = Updraft.Engine.Mathx.Color;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Updraft.Backend.Ui;

/// <summary>
/// The walk over the canvases' draw list that decides the draw calls: each image becomes its frame,
/// fill, rounded shape, disc, icon (with its contour) or gradient on whole pixels, each text its lines
/// (broken at "\n" and, when it wraps, between words), shrunk to fit when asked, aligned in its box,
/// with its shadow, outline and doubled strokes for bold without a bold face, painted into the glyphs
/// (<see cref="TextLooks"/>) or, without those, drawn as copies under the text. The calls go to an
/// <see cref="ICanvasPainter"/>; nothing here touches the GPU, and a frame allocates nothing once the
/// font sizes in use exist.
/// </summary>
internal sealed class CanvasLayout
{
    private readonly FontSystem? boldFonts;
    private readonly TextLooks? looks;
    private readonly List<(int Start, int Length)> lines = new();
    private readonly StringBuilder segment = new();
    private ICanvasPainter? painter;
    // Walking to paint ahead: every graphic counts as shown.
    private bool readying;
    // While readying, how much wider the outline is taken to be when choosing its number of copies.
    private float readyGrowth = 1f;
    // A message may grow by half as it fades (the ring flash grows by a third): its outline may then
    // take more copies, a look of its own that is readied too.
    private const float ReadiedGrowth = 1.5f;

    /// <param name="boldFonts">Fonts for bold texts; without them bold is drawn by doubling the strokes.</param>
    /// <param name="looks">Fonts with shadows, outlines and doubled strokes painted into their glyphs; without them those are drawn as copies.</param>
    public CanvasLayout(FontSystem? boldFonts, TextLooks? looks = null)
    {
        this.boldFonts = boldFonts;
        this.looks = looks;
    }

    /// <summary>Draws <paramref name="items"/> in order through <paramref name="target"/>; <paramref name="height"/> is the window's pixel height.</summary>
    public void Draw(IReadOnlyList<UiDrawItem> items, FontSystem fonts, int height, ICanvasPainter target)
    {
        painter = target;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.ScreenRect.Width <= 0 || item.ScreenRect.Height <= 0) continue;
            switch (item.Graphic)
            {
                case Image image: DrawImage(image, item, height); break;
                case Text text: DrawText(fonts, text, text.Value, text.DrawColor, item, height); break;
            }
        }
        painter = null;
    }

    /// <summary>
    /// Walks <paramref name="items"/> as <see cref="Draw"/> does, but as if every graphic were shown, so
    /// that a readying painter (which draws nothing) makes the textures and glyphs they will need: each
    /// text at full strength with the characters it may change to, and a hidden outlined text also at
    /// its normal size and at every fading strength its look is painted at, as it shows when it fades in.
    /// </summary>
    public void Ready(IReadOnlyList<UiDrawItem> items, FontSystem fonts, int height, ICanvasPainter target)
    {
        painter = target;
        readying = true;
        try
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.ScreenRect.Width <= 0 || item.ScreenRect.Height <= 0) continue;
                switch (item.Graphic)
                {
                    case Image image: DrawImage(image, item, height); break;
                    case Text text:
                        // A text readied before as it is now has its glyphs: readying again is quick.
                        var key = new ReadyKey(text.Value, text.MayShow, text.FontSize * item.Canvas.ScaleFactor, item.Scale, item.ScreenRect.Width, item.ScreenRect.Height,
                            text.DrawColor.WithAlpha(text.DrawColor.A >= 0.999f ? 1f : 0f), text.OutlineColor, text.OutlineWidth, text.ShadowColor, text.ShadowOffset,
                            text.Bold, text.Wrap, text.ShrinkToFit, fonts, looks?.Dropped ?? 0);
                        if (readied.TryGetValue(text, out var was) && was == key) break;
                        ReadyText(fonts, text, item, height);
                        readied[text] = key with { Dropped = looks?.Dropped ?? 0 };
                        break;
                }
            }
            // Texts of screens long gone are forgotten now and then.
            if (readied.Count > 4 * items.Count + 64)
            {
                readied.Clear();
                squeezeSizes.Clear();
            }
        }
        finally
        {
            readying = false;
            painter = null;
        }
    }

    /// <summary>What a text's readied glyphs depend on, and how many looks had been let go (one of its own may be among those let go since).</summary>
    private readonly record struct ReadyKey(string Value, string MayShow, float Size, System.Numerics.Vector2 Scale, float Width, float Height, UColor Color,
        UColor? Outline, float OutlineWidth, UColor? Shadow, System.Numerics.Vector2 ShadowOffset, bool Bold, bool Wrap, bool Shrink, FontSystem Fonts, int Dropped);

    private readonly Dictionary<Text, ReadyKey> readied = new(ReferenceEqualityComparer.Instance);

    private void ReadyText(FontSystem fonts, Text text, in UiDrawItem item, int height)
    {
        var color = text.DrawColor;
        // Hidden now (or empty), so shown later, perhaps fading in.
        bool hidden = color.A < 0.999f || string.IsNullOrEmpty(text.Value);
        bool squeezed = text.ShrinkToFit && text.SqueezedTo > 0f;
        fittedSizes.Clear();
        ReadyValue(fonts, text, text.Value, color, hidden, item, height);
        if (text.MayShow.Length > 0)
        {
            // Each text it may change to, laid out as it will be (a longer one may be shrunk to fit).
            foreach (var other in text.MayShow.Split('\n'))
                if (other.Length > 0 && other != text.Value) ReadyValue(fonts, text, other, color, hidden, item, height);
        }
        if (!squeezed)
        {
            squeezeSizes.Remove(text);
            return;
        }
        // Squeezed during play: a few smaller sizes, each text it may show at each of them.
        var sizes = SqueezeSizes(fonts, text, item.Canvas.ScaleFactor);
        foreach (int size in sizes)
        {
            if (fittedSizes.Contains(size)) continue;
            sizeAhead = size;
            ReadyValue(fonts, text, text.Value, color, hidden, item, height);
            foreach (var other in text.MayShow.Split('\n'))
                if (other.Length > 0 && other != text.Value) ReadyValue(fonts, text, other, color, hidden, item, height);
            sizeAhead = 0;
        }
        squeezeSizes[text] = sizes;
    }

    // Sizes between its own and the least: each of them costs every fading look its glyphs at that size.
    private const int SqueezeSteps = 3;

    /// <summary>
    /// The sizes a squeezed text may take, largest first: its own, then <see cref="SqueezeSteps"/> smaller
    /// ones evenly apart (as ratios) down to the size that fits the least height it may be squeezed to,
    /// and the sizes it was fitted to now.
    /// </summary>
    private int[] SqueezeSizes(FontSystem fonts, Text text, float canvasScale)
    {
        var system = text.Bold && boldFonts != null ? boldFonts : fonts;
        int full = Math.Max(1, (int)MathF.Round(text.FontSize * canvasScale));
        float lineHeight = MathF.Max(1f, system.GetFont(full).LineHeight);
        int least = Math.Clamp((int)MathF.Floor(full * text.SqueezedTo * full / lineHeight), 1, full);
        var sizes = new List<int> { full };
        for (int k = 1; k <= SqueezeSteps; k++)
        {
            int px = k == SqueezeSteps ? least : (int)MathF.Round(full * MathF.Pow((float)least / full, (float)k / SqueezeSteps));
            if (!sizes.Contains(px)) sizes.Add(px);
        }
        foreach (int px in fittedSizes)
            if (!sizes.Contains(px)) sizes.Add(px);
        sizes.Sort(static (a, b) => b.CompareTo(a));
        return sizes.ToArray();
    }

    /// <summary>The largest of <paramref name="sizes"/> (largest first) no larger than <paramref name="px"/>, else <paramref name="px"/>.</summary>
    internal static int Squeezed(int[] sizes, int px)
    {
        foreach (int size in sizes)
            if (size <= px) return size;
        return px;
    }

    // Sizes readied for each text its box may squeeze: a shrunk one takes the largest of them that fits.
    private readonly Dictionary<Text, int[]> squeezeSizes = new(ReferenceEqualityComparer.Instance);
    // While readying: the sizes texts were fitted to, and a size to lay a text out at instead of fitting it.
    private readonly List<int> fittedSizes = new();
    private int sizeAhead;

    private void ReadyValue(FontSystem fonts, Text text, string value, UColor color, bool hidden, in UiDrawItem item, int height)
    {
        DrawText(fonts, text, value, color.WithAlpha(1f), item, height);
        if (looks != null && item.Scale.X != 1f)
        {
            // Drawn scaled at rest, its look goes by its scale in sixty-fourths: a block fitted to the
            // window drifts by one either way as what is around it moves.
            DrawText(fonts, text, value, color.WithAlpha(1f), item with { Scale = item.Scale * (1f - 1f / 64f) }, height);
            DrawText(fonts, text, value, color.WithAlpha(1f), item with { Scale = item.Scale * (1f + 1f / 64f) }, height);
        }
        if (!hidden || looks == null || text.OutlineColor == null) return;
        // At its own size, then at every fading strength.
        var still = item with { Scale = System.Numerics.Vector2.One };
        DrawText(fonts, text, value, color.WithAlpha(1f), still, height);
        foreach (float growth in stackalloc[] { 1f, ReadiedGrowth })
        {
            readyGrowth = growth;
            int last = -1;
            for (int k = 0; ; k++)
            {
                // Just under each level, so that the level found is that one.
                float alpha = 0.99f * MathF.Pow(0.8f, k);
                int level = TextLook.CopyAlphaLevel(alpha);
                if (level == last) break;
                last = level;
                DrawText(fonts, text, value, color.WithAlpha(alpha), still, height);
            }
        }
        readyGrowth = 1f;
    }

    // ---- images -------------------------------------------------------------------------------------

    private void DrawImage(Image image, in UiDrawItem item, int height)
    {
        var box = Snap(item.ScreenRect, height);
        var fill = Premultiply(readying ? image.DrawColor.WithAlpha(1f) : image.DrawColor);
        float unit = item.Canvas.ScaleFactor * MathF.Min(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));
        var sprite = image.Sprite;
        var shape = sprite?.Shape ?? SpriteShape.Rect;
        var outlineColor = image.OutlineColor;
        int border = outlineColor.HasValue ? Math.Max(1, (int)MathF.Round(image.OutlineWidth * unit)) : 0;
        var line = outlineColor.HasValue ? Premultiply(Xna.Multiply(outlineColor.GetValueOrDefault(), image.Tint)) : XColor.Transparent;
        if (readying && outlineColor.HasValue) line.A = 255;

        switch (shape)
        {
            case SpriteShape.Rect:
                if (border > 0 && line.A > 0) DrawFrame(box, border, line);
                if (fill.A > 0) FillRect(border > 0 ? Inset(box, border) : box, fill);
                break;
            case SpriteShape.RoundedRect:
            {
                int radius = (int)MathF.Round(sprite!.CornerRadius * unit);
                if (border > 0 && line.A > 0 && fill.A > 0 && OutlinedRounded(box, radius, border, line, fill)) break;
                if (border > 0 && line.A > 0) FillRounded(box, radius, line);
                if (fill.A > 0) FillRounded(border > 0 ? Inset(box, border) : box, Math.Max(0, radius - border), fill);
                break;
            }
            case SpriteShape.Circle:
                if (border > 0 && line.A > 0) FillDisc(box, line);
                if (fill.A > 0) FillDisc(border > 0 ? Inset(box, border) : box, fill);
                break;
            case SpriteShape.Icon:
            {
                int side = Math.Min(box.Width, box.Height);
                var square = new Rectangle(box.X + (box.Width - side) / 2, box.Y + (box.Height - side) / 2, side, side);
                string icon = sprite!.IconName!;
                if (border > 0 && line.A > 0)
                {
                    // Eight offset copies make a contour that keeps a light icon readable on a light sky.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0) painter!.Icon(icon, Offset(square, dx * border, dy * border), line);
                }
                if (fill.A > 0) painter!.Icon(icon, square, fill);
                break;
            }
            case SpriteShape.Gradient:
                if (border > 0 && line.A > 0) DrawFrame(box, border, line);
                if (fill.A > 0) painter!.Gradient(sprite!, border > 0 ? Inset(box, border) : box, fill);
                break;
        }
    }

    private void FillRect(Rectangle r, XColor color) => painter!.Fill(r, color);

    /// <summary>
    /// The top and bottom bands own the corners and the side bands run between them, so a thin
    /// see-through frame is not blended twice there. The width is capped just past the middle: a
    /// side of 11 allows 6.
    /// </summary>
    private void DrawFrame(Rectangle r, int w, XColor color)
    {
        w = Math.Min(w, Math.Min(r.Width, r.Height) / 2 + 1);
        FillRect(new Rectangle(r.X, r.Y, r.Width, w), color);
        FillRect(new Rectangle(r.X, r.Bottom - w, r.Width, w), color);
        FillRect(new Rectangle(r.X, r.Y + w, w, r.Height - 2 * w), color);
        FillRect(new Rectangle(r.Right - w, r.Y + w, w, r.Height - 2 * w), color);
    }

    private void FillRounded(Rectangle r, int radius, XColor color)
    {
        radius = Fitted(r, radius);
        if (radius < 1) { FillRect(r, color); return; }
        painter!.Rounded(r, radius, color);
    }

    private static int Fitted(Rectangle r, int radius) => Math.Min(radius, Math.Min(r.Width, r.Height) / 2);

    /// <summary>
    /// An outlined panel whose fill is its outline's shape inset by the border, both with round corners:
    /// handed over as one, so the painter can paint each pixel once. False (nothing drawn) otherwise.
    /// </summary>
    private bool OutlinedRounded(Rectangle box, int radius, int border, XColor line, XColor fill)
    {
        // The fill's corners fitted to the inset box are the outline's fitted ones less the border whenever
        // they are round at all.
        int outer = Fitted(box, radius);
        if (outer - border < 1) return false;
        painter!.OutlinedRounded(box, outer, border, line, fill);
        return true;
    }

    private void FillDisc(Rectangle r, XColor color)
    {
        // Insetting by the border can use up the whole box, for example 10 pixels with a border of
        // 5, and then only the outline remains.
        if (r.Width <= 0 || r.Height <= 0) return;
        painter!.Disc(r, color);
    }

    // ---- texts --------------------------------------------------------------------------------------

    private void DrawText(FontSystem fonts, Text text, string value, UColor color, in UiDrawItem item, int height)
    {
        if (string.IsNullOrEmpty(value)) return;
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
            int fitted = ratio < 1f ? Math.Max(1, (int)MathF.Floor(px * ratio)) : px;
            if (readying && sizeAhead > 0) fitted = sizeAhead;
            else if (readying) fittedSizes.Add(fitted);
            else if (fitted < px && text.SqueezedTo > 0f && squeezeSizes.TryGetValue(text, out var sizes)) fitted = Squeezed(sizes, fitted);
            if (fitted != px)
            {
                px = fitted;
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

        // One pass per line where the look can be painted into the glyphs: the copies below cost a
        // screenful of pixels for one large outlined text.
        SpriteFontBase? looked = null;
        int pad = 0;
        bool fading = false;
        var tint = XColor.Transparent;
        if (looks != null && (shadow.A > 0 || outline.A > 0 || fakeBold))
        {
            var lookOutline = text.OutlineColor is UColor ocl ? Premultiply(ocl) : XColor.Transparent;
            var lookShadow = text.ShadowColor is UColor scl ? Premultiply(scl) : XColor.Transparent;
            var look = new TextLook(
                Premultiply(color.WithAlpha(1f)),
                lookOutline,
                lookOutline.A > 0 ? TextLook.Sixteenths(outlineWidth / scale.X) : 0,
                lookShadow,
                lookShadow.A > 0 ? TextLook.Sixteenths(shadowOffset.X / scale.X) : 0,
                lookShadow.A > 0 ? TextLook.Sixteenths(shadowOffset.Y / scale.Y) : 0,
                fakeBold ? TextLook.Sixteenths(boldOffset / scale.X) : 0,
                Steps: lookOutline.A > 0 ? TextLook.StepsFor(outlineWidth * readyGrowth) : 0,
                // A fading text is usually growing too: its outline keeps whole glyph pixels, or every frame would be a new look.
                Scale64: color.A < 0.999f ? 64 : Math.Max(1, (int)MathF.Round(scale.X * 64f))).Grouped();
            // A fading outlined text was its fill fading over copies of the outline that, stacked, stay
            // nearly opaque until late: the outline (and shadow) painted in at full strength fade as that
            // stack did, and the fill is drawn over them.
            // The copies are painted at the nearest fading level above, and the tint makes up the rest.
            fading = color.A < 0.999f && look.OutlineSteps > 0;
            if (fading) look = look with { Fill = XColor.Transparent, CopyAlpha256 = TextLook.CopyAlphaLevel(color.A) };
            if (looks.TryGet(system, px, look, out var lookFont, out pad, readying))
            {
                looked = lookFont;
                float under = fading
                    ? TextLook.Stacked(color.A * look.Outline.A / 255f, look.OutlineSteps) / TextLook.Stacked(look.CopyAlpha * look.Outline.A / 255f, look.OutlineSteps)
                    : color.A;
                under = Math.Clamp(under, 0f, 1f);
                tint = new XColor(under, under, under, under);
            }
        }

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
            DrawLine(font, looked, pad, at, tint, main, shadow, shadowOffset, outline, outlineWidth, scale, fading, fakeBold, boldOffset);
        }
        lines.Clear();

        if (readying && ReadyPairs(value, text.MayShow))
        {
            // Measured in the plain font too: the line is laid out with it.
            font.MeasureString(segment);
            DrawLine(font, looked, pad, XVector2.Zero, tint, main, shadow, shadowOffset, outline, outlineWidth, scale, fading, fakeBold, boldOffset);
        }
    }

    private const string Digits = "0123456789";
    private readonly List<char> readyChars = new();

    /// <summary>
    /// For a text that may change (a number, or one with <see cref="Text.MayShow"/>), every pair of the
    /// characters it may show, one after the other, into <see cref="segment"/>: each glyph and each pair's
    /// spacing is then looked up once here rather than when the text first changes to it.
    /// </summary>
    private bool ReadyPairs(string value, string mayShow)
    {
        bool number = value.AsSpan().IndexOfAnyInRange('0', '9') >= 0;
        if (!number && mayShow.Length == 0) return false;
        readyChars.Clear();
        AddChars(value);
        if (number) AddChars(Digits);
        AddChars(mayShow);
        segment.Clear();
        foreach (char a in readyChars)
            foreach (char b in readyChars)
                segment.Append(a).Append(b);
        return true;
    }

    private void AddChars(string from)
    {
        foreach (char c in from)
            if (c != '\n' && !readyChars.Contains(c)) readyChars.Add(c);
    }

    /// <summary>The line in <see cref="segment"/>: in its painted look when it has one, else as its shadow and outline copies under it.</summary>
    private void DrawLine(SpriteFontBase font, SpriteFontBase? looked, int pad, XVector2 at, XColor tint, XColor main, XColor shadow, XVector2 shadowOffset,
        XColor outline, float outlineWidth, XVector2 scale, bool fading, bool fakeBold, float boldOffset)
    {
        if (looked != null)
        {
            painter!.LookedGlyphs(looked, pad, segment, at, tint, scale);
            if (fading) Glyphs(font, at, main, scale, fakeBold, boldOffset);
            return;
        }
        if (shadow.A > 0) Glyphs(font, at + shadowOffset, shadow, scale, fakeBold, boldOffset);
        if (outline.A > 0)
        {
            // More directions for thick outlines so their corners stay round.
            int steps = outlineWidth > 2.5f ? 16 : 8;
            for (int k = 0; k < steps; k++)
            {
                float a = k * 2f * MathF.PI / steps;
                var o = new XVector2(MathF.Round(MathF.Cos(a) * outlineWidth), MathF.Round(MathF.Sin(a) * outlineWidth));
                Glyphs(font, at + o, outline, scale, fakeBold, boldOffset);
            }
        }
        Glyphs(font, at, main, scale, fakeBold, boldOffset);
    }

    /// <summary>
    /// Draws whatever segment holds, so SetSegment must have run for this line. Without a bold face
    /// a second copy shifted to the right thickens the strokes.
    /// </summary>
    private void Glyphs(SpriteFontBase font, XVector2 at, XColor color, XVector2 scale, bool fakeBold, float boldOffset)
    {
        painter!.Glyphs(font, segment, at, color, scale);
        if (fakeBold) painter!.Glyphs(font, segment, at + new XVector2(boldOffset, 0f), color, scale);
    }

    /// <summary>Splits the text into lines (at "\n" and, within <paramref name="wrapWidth"/>, between words); returns the widest line's width.</summary>
    private float Layout(SpriteFontBase font, string value, float wrapWidth)
    {
        lines.Clear();
        float widest = 0f;
        int start = 0;
        // The test includes the end of the string, so a text that ends in a line break gets an
        // empty last line, which counts towards the block's height.
        while (start <= value.Length)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0) end = value.Length;
            widest = MathF.Max(widest, WrapLine(font, value, start, end, wrapWidth));
            start = end + 1;
        }
        return widest;
    }

    /// <summary>
    /// Adds one paragraph to lines, filling each line with as much as fits, and returns the widest
    /// width. An empty paragraph still adds one empty line.
    /// </summary>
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
        // The last place where the current line may be broken, or -1 when none has been found
        // since the line began.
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
                // Requiring a break point beyond the line start prevents empty lines and endless
                // loops. A single word wider than the box stays whole on its own line.
                if (w > wrapWidth && lastFit > lineStart)
                {
                    // The word that ended here does not fit: break before it.
                    lines.Add((lineStart, lastFit - lineStart));
                    SetSegment(value, (lineStart, lastFit - lineStart));
                    widest = MathF.Max(widest, font.MeasureString(segment).X);
                    // The space at the break is dropped, while a break between characters drops
                    // nothing. With room for five equal characters, "aa bb cc" gives the ranges
                    // (0,5) and (6,2).
                    lineStart = lastFitIsSpace ? lastFit + 1 : lastFit;
                    lastFit = -1;
                    // The index is not advanced, so the same break point is measured again from
                    // the start of the new line.
                    continue;
                }
                lastFit = i;
                lastFitIsSpace = space;
            }
            i++;
        }
        // The loop adds a line only when it breaks one, so the remainder is added here.
        lines.Add((lineStart, end - lineStart));
        SetSegment(value, (lineStart, end - lineStart));
        return MathF.Max(widest, font.MeasureString(segment).X);
    }

    private void SetSegment(string value, (int Start, int Length) part)
    {
        segment.Clear();
        if (part.Length > 0) segment.Append(value, part.Start, part.Length);
    }

    // ---- rectangles and colours ------------------------------------------------------------------------------------

    /// <summary>Bottom-left pixel rectangle to a top-left one on whole pixels.</summary>
    private static Rectangle Snap(RectF r, int height)
    {
        // Each edge is rounded on its own instead of the width, so boxes that share an edge meet
        // without gap or overlap: x 10.4 with width 10.4 covers 10 to 21, and a neighbour starting
        // at 20.8 begins at 21.
        int x0 = (int)MathF.Round(r.X), x1 = (int)MathF.Round(r.X + r.Width);
        int y0 = (int)MathF.Round(height - (r.Y + r.Height)), y1 = (int)MathF.Round(height - r.Y);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Takes the border off all four sides, so the size shrinks by twice the amount and can reach
    /// zero or less.
    /// </summary>
    private static Rectangle Inset(Rectangle r, int by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static Rectangle Offset(Rectangle r, int dx, int dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>
    /// Multiplies the colour by its alpha for premultiplied blending: (1, 0.5, 0) at alpha 0.5
    /// becomes (0.5, 0.25, 0). Alpha is clamped first, so a value above 1 cannot brighten the
    /// colour.
    /// </summary>
    internal static XColor Premultiply(UColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(c.R * a, c.G * a, c.B * a, a);
    }
}
