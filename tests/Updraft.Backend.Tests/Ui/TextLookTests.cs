/*
 * Compares TextLook.Paint byte by byte with a slow reference, then checks the arithmetic that lets
 * scaled looks share one set of glyphs. Glyph makes the coverage, DrawnAsCopies blends the copies
 * of it in floating point, and Sample reads it between pixels. The other tests need no pixels:
 * they check alpha levels and outline offsets, and that Canonical and Grouped change a look's
 * scale without moving its outline copies.
 */
using Updraft.Backend.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Updraft.Backend.Tests.Ui;

/// <summary>A look painted into a glyph against the same glyph drawn the old way: a shadow copy, outline copies and the fill, blended one over another.</summary>
public sealed class TextLookTests
{
    /// <summary>
    /// Side of the ring's box without the pad, which gives an outer radius of 12 and an inner one
    /// of 6.
    /// </summary>
    private const int Side = 24;

    /// <summary>
    /// The key is both the theory argument and the text of a failure. Outline widths count
    /// sixteenths of a glyph pixel, so 56 is 3.5 pixels, and Scale64 counts sixty-fourths, so 56 is
    /// 0.875.
    /// </summary>
    private static readonly Dictionary<string, TextLook> looks = new()
    {
        { "thin outline, eight copies", new TextLook(XColor.White, new XColor(10, 20, 60, 255), 32, XColor.Transparent, 0, 0, 0) },
        { "thick outline, sixteen copies, shadow between pixels", new TextLook(XColor.White, new XColor(10, 20, 60, 255), 56, new XColor(0, 0, 0, 140), 0, 38, 0) },
        { "see-through outline grows opaque where copies stack", new TextLook(new XColor(255, 200, 0, 255), new XColor(0, 0, 70, 140), 48, XColor.Transparent, 0, 0, 0) },
        { "shadow only", new TextLook(XColor.White, XColor.Transparent, 0, new XColor(0, 0, 0, 120), 10, 20, 0) },
        { "drawn at nine tenths: copies a whole screen pixel out", new TextLook(XColor.White, new XColor(7, 9, 23, 234), 24, new XColor(0, 0, 0, 127), 0, 24, 0, Scale64: 56) },
        { "doubled strokes", new TextLook(XColor.White, new XColor(0, 0, 0, 255), 32, XColor.Transparent, 0, 0, 24) },
        { "fading: copies at a third, no fill", new TextLook(XColor.Transparent, new XColor(10, 20, 60, 255), 56, new XColor(0, 0, 0, 140), 0, 38, 0, 85) },
    };

    public static TheoryData<string> Looks => new(looks.Keys);

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_painted_glyph_is_what_its_copies_blended_one_over_another_gave(string why)
    {
        var look = looks[why];
        int pad = look.Pad;
        // The pad is added on both sides, and Glyph gets the same pad, so the ring stays centred
        // in the larger picture.
        int w = Side + 2 * pad, h = Side + 2 * pad;
        var shape = Glyph(w, h, pad);
        var painted = new byte[w * h * 4];

        look.Paint(shape, painted, w, h);

        var drawn = DrawnAsCopies(shape, w, h, look);
        for (int i = 0; i < painted.Length; i++)
            Assert.True(Math.Abs(painted[i] - drawn[i]) <= 2, $"{why}: byte {i} (pixel {i / 4 % w},{i / 4 / w}) painted {painted[i]}, drawn {drawn[i]}");
        // Two empty pictures would also agree, so some pixel must have alpha above zero.
        Assert.Contains(painted.Where((_, i) => i % 4 == 3), a => a > 0);
        // The pad holds the whole look: copies drawn with more room leave that extra room empty.
        int m = 3, wm = w + 2 * m, hm = h + 2 * m;
        var roomy = DrawnAsCopies(Glyph(wm, hm, pad + m), wm, hm, look);
        // Only the outer band of 3 pixels is examined. The ring was moved in by the same 3, so
        // alpha in that band means the look needs more room than Pad gives.
        for (int y = 0; y < hm; y++)
            for (int x = 0; x < wm; x++)
                if (x < m || y < m || x >= wm - m || y >= hm - m) Assert.True(roomy[(y * wm + x) * 4 + 3] == 0, $"{why}: the look reaches {x},{y}, past its pad");
    }

    [Fact]
    public void A_fading_look_is_painted_at_levels_at_or_above_the_texts_alpha_and_a_resting_one_at_full_strength()
    {
        Assert.Equal(256, TextLook.CopyAlphaLevel(1f));
        foreach (float a in new[] { 0.95f, 0.6f, 0.31f, 0.1f, 0.03f })
        {
            // Levels count in 256ths. For an alpha of 0.6 the level must lie between 0.599 and
            // 0.77, so a copy is never noticeably weaker than its text and at most about a quarter
            // stronger.
            float level = TextLook.CopyAlphaLevel(a) / 256f;
            Assert.InRange(level, a - 1e-3f, a * 1.25f + 0.02f);
        }
    }

    [Fact]
    public void A_text_drawn_smaller_at_rest_keeps_its_outline_a_whole_screen_pixel_wide()
    {
        // 1.5 glyph pixels drawn at 0.875 is 1.3 on screen: the copies sat one screen pixel out, not two.
        var look = new TextLook(XColor.White, XColor.Black, 24, XColor.Transparent, 0, 0, 0, Scale64: 56);
        Assert.Equal((1, 0), look.OutlineOffset(0));
        // Copy 0 lies straight along x, so its offset shows the outline's reach directly: 1.5
        // pixels lands on 2 at full scale.
        Assert.Equal((2, 0), (look with { Scale64 = 64 }).OutlineOffset(0));
    }

    [Theory]
    // 1.3 glyph pixels breathing between 0.95 and 1.05 (a pulsing prompt): its copies land as at 1.
    [InlineData(21, 61, 64)]
    [InlineData(21, 67, 64)]
    // 1.5 glyph pixels at 0.875: one screen pixel out instead of two, a picture of its own.
    [InlineData(24, 56, 56)]
    public void A_scaled_look_whose_outline_lands_as_at_full_size_is_the_full_size_look(int width16, int scale64, int kept)
    {
        var look = new TextLook(XColor.White, XColor.Black, width16, XColor.Transparent, 0, 0, 0, Scale64: scale64);
        var canonical = look.Canonical();
        // 21 sixteenths is 1.31 pixels, and 1.25 to 1.37 at scales 61 and 67, so the outline lands
        // alike and the scale becomes 64. 24 sixteenths falls from 1.5 to 1.31, which lands
        // elsewhere, so 56 has to stay.
        Assert.Equal(kept, canonical.Scale64);
        for (int k = 0; k < look.OutlineSteps; k++) Assert.Equal(look.OutlineOffset(k), canonical.OutlineOffset(k));
    }

    [Theory]
    // A title and a prompt fitted at about 0.86 of their size on a small window, drifting a sixty-fourth or two as the screen settles.
    [InlineData(43, 53, 55)]
    [InlineData(26, 55, 57)]
    [InlineData(24, 54, 57)]
    public void A_look_whose_fitted_scale_drifts_without_moving_its_outline_keeps_one_set_of_glyphs(int width16, int from64, int to64)
    {
        var look = new TextLook(XColor.White, XColor.Black, width16, XColor.Transparent, 0, 0, 0, Scale64: from64);
        var grouped = look.Grouped();
        for (int s = from64; s <= to64; s++) Assert.Equal(grouped, (look with { Scale64 = s }).Grouped());
        // Full scale would move the outline: 43 sixteenths is 2.69 pixels at 64, but only 2.23 to
        // 2.31 at scales 53 to 55.
        Assert.NotEqual(64, grouped.Scale64);
    }

    [Fact]
    public void A_grouped_look_lands_its_outline_copies_where_the_look_it_stands_for_does()
    {
        // Sweeps scales from 0.375 to 2 for each width. Pad is compared as well as the offsets,
        // because a look using another's glyphs must also agree with it on the picture's size.
        foreach (int width16 in new[] { 16, 24, 26, 43, 56 })
            for (int s = 24; s <= 128; s++)
            {
                var look = new TextLook(XColor.White, XColor.Black, width16, XColor.Transparent, 0, 0, 0, Scale64: s);
                var grouped = look.Grouped();
                Assert.Equal(look.Pad, grouped.Pad);
                for (int k = 0; k < look.OutlineSteps; k++) Assert.Equal(look.OutlineOffset(k), grouped.OutlineOffset(k));
            }
    }

    /// <summary>A soft-edged ring (a letter O), with empty room of <paramref name="pad"/> around it.</summary>
    private static byte[] Glyph(int w, int h, int pad)
    {
        var g = new byte[w * h];
        float c = pad + Side / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance is measured from the pixel's centre, hence the half added to each
                // coordinate.
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // Coverage rises from 0 to 1 between radii 6 and 7, stays full up to 11 and falls
                // back to 0 at 12. The soft edges exercise partial alpha in the blending.
                float outer = Math.Clamp(Side / 2f - d, 0f, 1f), inner = Math.Clamp(d - Side / 4f, 0f, 1f);
                g[y * w + x] = (byte)MathF.Round(255f * outer * inner);
            }
        return g;
    }

    /// <summary>The copies as the canvas drew them: the shadow, each outline offset, the fill (and each again shifted for doubled strokes), premultiplied over.</summary>
    private static byte[] DrawnAsCopies(byte[] shape, int w, int h, TextLook look)
    {
        // Blending stays in floats and is rounded once at the end, so many stacked copies do not
        // pile up rounding errors.
        var dst = new float[w * h * 4];
        float copy = look.CopyAlpha;
        void Copy(XColor color, float dx, float dy, float strength)
        {
            // Each copy is built in a layer of its own, so doubled strokes merge with each other
            // before the layer goes over what is already drawn.
            var src = new float[w * h * 4];
            // Without bold there must be a single pass: a second one at shift 0 would thicken soft
            // edges, turning a coverage of 0.5 into 0.75.
            foreach (float bx in look.Bold16 > 0 ? new[] { 0f, look.Bold } : new[] { 0f })
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        // Subtracting the offset from the reading position moves the copy by plus
                        // that offset. Strength scales the coverage, so colour and alpha shrink
                        // together and stay premultiplied.
                        float c = strength * Sample(shape, w, h, x - dx - bx, y - dy);
                        int p = (y * w + x) * 4;
                        float a = color.A / 255f * c;
                        src[p] = color.R / 255f * c + (1 - a) * src[p];
                        src[p + 1] = color.G / 255f * c + (1 - a) * src[p + 1];
                        src[p + 2] = color.B / 255f * c + (1 - a) * src[p + 2];
                        src[p + 3] = a + (1 - a) * src[p + 3];
                    }
            for (int p = 0; p < dst.Length; p += 4)
            {
                // Stacked copies grow more opaque: an outline alpha of 140 is 0.55 for one copy
                // and 0.80 where two overlap fully.
                float a = src[p + 3];
                for (int k = 0; k < 4; k++) dst[p + k] = src[p + k] + (1 - a) * dst[p + k];
            }
        }
        // Order matters, since each layer covers the earlier ones: shadow, outline, then fill.
        // Only shadow and outline take the copy strength; the fill is drawn at 1.
        if (look.Shadow.A > 0) Copy(look.Shadow, look.ShadowX, look.ShadowY, copy);
        for (int k = 0; k < look.OutlineSteps; k++)
        {
            var (dx, dy) = look.OutlineOffset(k);
            Copy(look.Outline, dx, dy, copy);
        }
        if (look.Fill.A > 0) Copy(look.Fill, 0, 0, 1f);
        return dst.Select(v => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255)).ToArray();
    }

    private static float Sample(byte[] shape, int w, int h, float x, float y)
    {
        // Floor rounds down below zero too, where a cast would not: x of -0.25 gives x0 of -1 and
        // tx of 0.75, mixing the empty outside with three quarters of pixel 0.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        float At(int xx, int yy) => xx < 0 || yy < 0 || xx >= w || yy >= h ? 0f : shape[yy * w + xx] / 255f;
        return (At(x0, y0) * (1 - tx) + At(x0 + 1, y0) * tx) * (1 - ty) + (At(x0, y0 + 1) * (1 - tx) + At(x0 + 1, y0 + 1) * tx) * ty;
    }
}
