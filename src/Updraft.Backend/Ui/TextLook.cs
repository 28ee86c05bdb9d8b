using XColor = Microsoft.Xna.Framework.Color;

namespace Updraft.Backend.Ui;

/// <summary>
/// How a text's glyphs are painted when they carry more than their fill: a drop shadow, an outline and
/// doubled strokes for bold without a bold face. Lengths are in glyph pixels (as rasterised, before the
/// text's scale), in sixteenths so that a look found again frame after frame is the same key.
/// Colours are premultiplied; the text's own fade is left to the tint it is drawn with.
/// </summary>
internal readonly record struct TextLook(XColor Fill, XColor Outline, int OutlineWidth16, XColor Shadow, int ShadowX16, int ShadowY16, int Bold16, int CopyAlpha256 = 256, int Steps = 0, int Scale64 = 64)
{
    /// <summary>
    /// The text's scale on screen (in sixty-fourths) for a text drawn scaled at rest: its outline copies
    /// were offset by whole screen pixels, so they are here too (and by whole glyph pixels at 1).
    /// </summary>
    public float Scale => Scale64 / 64f;

    /// <summary>
    /// The strength each outline and shadow copy had when they were drawn as copies of a fading text
    /// (1 at rest): stacked, the copies' edges stay soft while their middle stays nearly opaque.
    /// </summary>
    public float CopyAlpha => CopyAlpha256 / 256f;

    /// <summary>Fading strengths a look is painted at, about a fifth apart, down to where a text is all but gone.</summary>
    public static int CopyAlphaLevel(float alpha)
    {
        if (alpha >= 0.999f) return 256;
        // Levels 256 · 0.8^k, the nearest at or above the text's alpha.
        int k = (int)MathF.Floor(MathF.Log(MathF.Max(alpha, 0.02f)) / MathF.Log(0.8f));
        return Math.Max(4, (int)MathF.Round(256f * MathF.Pow(0.8f, k)));
    }

    /// <summary>How opaque <paramref name="steps"/> stacked copies of alpha <paramref name="alpha"/> are where all of them cover.</summary>
    public static float Stacked(float alpha, int steps) => 1f - MathF.Pow(1f - Math.Clamp(alpha, 0f, 1f), steps);

    public float OutlineWidth => OutlineWidth16 / 16f;
    public float ShadowX => ShadowX16 / 16f;
    public float ShadowY => ShadowY16 / 16f;
    public float Bold => Bold16 / 16f;

    public static int Sixteenths(float pixels) => (int)MathF.Round(pixels * 16f);

    /// <summary>
    /// The outline as offset copies, as many directions as it always had: more for outlines thick on
    /// screen so their corners stay round (<see cref="Steps"/>, decided by the width on screen; without
    /// it, by the width in glyph pixels).
    /// </summary>
    public int OutlineSteps => Outline.A == 0 ? 0 : Steps > 0 ? Steps : StepsFor(OutlineWidth);

    public static int StepsFor(float screenWidth) => screenWidth > 2.5f ? 16 : 8;

    /// <summary>Empty pixels kept around each glyph so its outline, shadow and doubled stroke fit in its picture.</summary>
    public int Pad
    {
        get
        {
            int outline = 0;
            for (int k = 0; k < OutlineSteps; k++)
            {
                var (dx, dy) = OutlineOffset(k);
                outline = Math.Max(outline, Math.Max(Math.Abs(dx), Math.Abs(dy)));
            }
            int shadow = Shadow.A == 0 ? 0 : (int)MathF.Ceiling(MathF.Max(MathF.Abs(ShadowX), MathF.Abs(ShadowY))) + 1;
            int bold = Bold16 > 0 ? (int)MathF.Ceiling(Bold) + 1 : 0;
            return Math.Max(1, Math.Max(outline, shadow) + bold);
        }
    }

    public (int Dx, int Dy) OutlineOffset(int k) => OffsetAt(k, Scale64);

    private (int Dx, int Dy) OffsetAt(int k, int scale64)
    {
        float a = k * 2f * MathF.PI / OutlineSteps;
        if (scale64 == 64 || scale64 <= 0) return ((int)MathF.Round(MathF.Cos(a) * OutlineWidth), (int)MathF.Round(MathF.Sin(a) * OutlineWidth));
        float s = scale64 / 64f;
        return ((int)MathF.Round(MathF.Round(MathF.Cos(a) * OutlineWidth * s) / s), (int)MathF.Round(MathF.Round(MathF.Sin(a) * OutlineWidth * s) / s));
    }

    private bool SameOffsetsAt(int scale64)
    {
        for (int k = 0; k < OutlineSteps; k++)
            if (OffsetAt(k, scale64) != OutlineOffset(k)) return false;
        return true;
    }

    /// <summary>
    /// This look at scale 1 when its outline copies land where they do at scale 1 (the picture is then the
    /// same), so a text that breathes or is squeezed a little keeps the one set of glyphs it has.
    /// </summary>
    public TextLook Canonical()
    {
        if (Scale64 == 64 || !SameOffsetsAt(64)) return this;
        return this with { Scale64 = 64 };
    }

    /// <summary>
    /// <see cref="Canonical"/>, else this look at the scale nearest full size up to which every scale between
    /// lands its outline copies where this one does: the pictures are the same, so a block whose fitted size
    /// drifts a little as what is around it settles keeps the one set of glyphs it was readied with.
    /// </summary>
    public TextLook Grouped()
    {
        var canonical = Canonical();
        if (canonical.Scale64 == 64 || Scale64 <= 0) return canonical;
        int toward = Scale64 < 64 ? 1 : -1;
        int kept = Scale64;
        // Full size itself was ruled out by Canonical.
        for (int s = Scale64 + toward; s != 64 && SameOffsetsAt(s); s += toward) kept = s;
        return this with { Scale64 = kept };
    }

    /// <summary>
    /// Paints one glyph: <paramref name="coverage"/> is its antialiased shape (one byte a pixel, rows of
    /// <paramref name="width"/>, <see cref="Pad"/> empty pixels on every side), <paramref name="rgba"/>
    /// receives premultiplied colour. The layers are what drawing them one over another gave: the shadow
    /// at its offset, the outline as the shape at each outline offset, the fill on top; the doubled
    /// stroke is the shape again <see cref="Bold"/> pixels to the right.
    /// </summary>
    public void Paint(ReadOnlySpan<byte> coverage, Span<byte> rgba, int width, int height, GlyphScratch? scratch = null)
    {
        int n = width * height;
        scratch ??= new GlyphScratch();
        var shape = scratch.Shape(n);
        for (int i = 0; i < n; i++) shape[i] = coverage[i] / 255f;
        if (Bold16 > 0)
        {
            var doubled = scratch.Doubled(n);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float a = shape[y * width + x], b = Sample(shape, width, height, x - Bold, y);
                    doubled[y * width + x] = 1f - (1f - a) * (1f - b);
                }
            shape = doubled;
        }

        var f = Floats(Fill);
        var o = Floats(Outline);
        var s = Floats(Shadow);
        float copy = CopyAlpha;
        float ringCopy = copy * o.A;
        int steps = OutlineSteps;
        Span<(int Dx, int Dy)> offsets = stackalloc (int, int)[Math.Max(steps, 1)];
        for (int k = 0; k < steps; k++) offsets[k] = OutlineOffset(k);

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float c = shape[y * width + x];
                float clear = 1f;
                // Each copy covered with the outline's own alpha: stacked, a see-through outline grows opaque.
                for (int k = 0; k < steps; k++) clear *= 1f - ringCopy * At(shape, width, height, x - offsets[k].Dx, y - offsets[k].Dy);
                float ring = o.A > 0 ? (1f - clear) / o.A : 0f;
                float shade = s.A > 0 ? copy * Sample(shape, width, height, x - ShadowX, y - ShadowY) : 0f;

                // Shadow under the outline under the fill, each "over" the one below.
                float ua = o.A * ring, ur = o.R * ring, ug = o.G * ring, ub = o.B * ring;
                float sa = s.A * shade;
                ur += (1f - ua) * s.R * shade;
                ug += (1f - ua) * s.G * shade;
                ub += (1f - ua) * s.B * shade;
                ua += (1f - ua) * sa;
                float fa = f.A * c;
                float r = f.R * c + (1f - fa) * ur;
                float g = f.G * c + (1f - fa) * ug;
                float b = f.B * c + (1f - fa) * ub;
                float a = fa + (1f - fa) * ua;
                int p = (y * width + x) * 4;
                rgba[p] = Byte(r);
                rgba[p + 1] = Byte(g);
                rgba[p + 2] = Byte(b);
                rgba[p + 3] = Byte(a);
            }
    }

    /// <summary>Working room for painting glyphs, kept between glyphs so painting them allocates nothing once it is big enough.</summary>
    internal sealed class GlyphScratch
    {
        private float[] shape = Array.Empty<float>();
        private float[] doubled = Array.Empty<float>();

        public float[] Shape(int n) => shape.Length >= n ? shape : shape = new float[Math.Max(n, shape.Length * 2)];

        public float[] Doubled(int n) => doubled.Length >= n ? doubled : doubled = new float[Math.Max(n, doubled.Length * 2)];
    }

    private static (float R, float G, float B, float A) Floats(XColor c) => (c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float At(float[] shape, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0f : shape[y * width + x];

    /// <summary>The shape between pixels, as the texture filter reads a copy drawn at a fractional offset.</summary>
    private static float Sample(float[] shape, int width, int height, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        float top = At(shape, width, height, x0, y0) * (1f - tx) + At(shape, width, height, x0 + 1, y0) * tx;
        float bottom = At(shape, width, height, x0, y0 + 1) * (1f - tx) + At(shape, width, height, x0 + 1, y0 + 1) * tx;
        return top * (1f - ty) + bottom * ty;
    }
}
