using Microsoft.Xna.Framework;
using Updraft.Backend.Rendering;

namespace Updraft.Backend.Tests.Rendering;

/// <summary>An outlined panel painted in one go looks as its outline and fill painted one over the other.</summary>
public sealed class SpritePiecesTests
{
    public static TheoryData<int, int, int, int, int, int> Panels() => new()
    {
        // width, height, radius, border, line alpha, fill alpha
        { 200, 50, 10, 3, 255, 150 },
        { 60, 60, 30, 2, 200, 90 },   // radius as large as the box allows: all corners, no band
        { 120, 40, 4, 3, 255, 255 },  // fill corners of one pixel
        { 90, 30, 12, 6, 120, 40 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void An_outlined_rounded_box_in_one_go_matches_the_two_shapes_and_paints_less(int w, int h, int radius, int border, int lineAlpha, int fillAlpha)
    {
        var line = Premultiplied(new Color(20, 24, 40), lineAlpha);
        var fill = Premultiplied(new Color(200, 90, 30), fillAlpha);
        var backdrop = new Color(90, 160, 220, 255);
        var box = new Rectangle(3, 2, w, h);

        var twice = new Raster(w + 6, h + 4, backdrop);
        SpritePieces.Rounded(ref twice, box, radius, line);
        SpritePieces.Rounded(ref twice, new Rectangle(box.X + border, box.Y + border, w - 2 * border, h - 2 * border), radius - border, fill);
        var once = new Raster(w + 6, h + 4, backdrop);
        SpritePieces.OutlinedRounded(ref once, box, radius, border, line, fill);

        int worst = 0;
        for (int i = 0; i < twice.Pixels.Length; i++)
        {
            var a = twice.Pixels[i];
            var b = once.Pixels[i];
            worst = Math.Max(worst, Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A))));
        }
        Assert.True(worst <= 2, $"a pixel differs by {worst} levels");
        // Only the corner squares are painted twice; a box that is all corners gains nothing.
        Assert.True(once.Painted <= twice.Painted);
        if (w > 2 * radius) Assert.True(once.Painted < twice.Painted * 0.75, $"{once.Painted} pixels painted against {twice.Painted}");
    }

    private static Color Premultiplied(Color c, int alpha) =>
        new((int)MathF.Round(c.R * alpha / 255f), (int)MathF.Round(c.G * alpha / 255f), (int)MathF.Round(c.B * alpha / 255f), alpha);

    /// <summary>A small picture painted as the batch blends (premultiplied, 8 bits a channel), counting what it paints.</summary>
    private struct Raster : IPieceSink
    {
        public readonly Color[] Pixels;
        private readonly int width;
        public int Painted;

        public Raster(int width, int height, Color backdrop)
        {
            this.width = width;
            Pixels = Enumerable.Repeat(backdrop, width * height).ToArray();
            Painted = 0;
        }

        public void Plain(Rectangle box, Color color)
        {
            for (int y = box.Top; y < box.Bottom; y++)
                for (int x = box.Left; x < box.Right; x++) Blend(x, y, color, 1f);
        }

        public void Quarter(Rectangle square, int quarter, int radius, Color color)
        {
            // The quarter's round corner points away from the box's middle.
            for (int y = 0; y < square.Height; y++)
                for (int x = 0; x < square.Width; x++)
                {
                    float dx = (quarter & 1) == 0 ? radius - (x + 0.5f) : x + 0.5f;
                    float dy = (quarter >> 1) == 0 ? radius - (y + 0.5f) : y + 0.5f;
                    float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                    Blend(square.X + x, square.Y + y, color, cover);
                }
        }

        private void Blend(int x, int y, Color c, float cover)
        {
            Painted++;
            ref var d = ref Pixels[y * width + x];
            float keep = 1f - c.A * cover / 255f;
            d = new Color(
                (int)MathF.Round(c.R * cover + d.R * keep),
                (int)MathF.Round(c.G * cover + d.G * keep),
                (int)MathF.Round(c.B * cover + d.B * keep),
                (int)MathF.Round(c.A * cover + d.A * keep));
        }
    }
}
