using System.Numerics;

namespace Updraft.IconMaker;

/// <summary>
/// The game's icon, drawn from a few hand-written shapes in a unit square (x right, y down): a rounded
/// tile of evening sky, a gold checkpoint ring, and a white delta glider flying up through it with its
/// shadow and a red spine. Each pixel is sampled on a grid and the shapes are laid over each other
/// back to front, so every size is drawn sharp from the shapes rather than scaled from another size.
/// </summary>
public static class IconArt
{
    private const int Samples = 4;

    private static readonly Vector4 skyTop = Rgb(0x17, 0x3F, 0x8C);
    private static readonly Vector4 skyBottom = Rgb(0x6C, 0xC8, 0xF2);
    private static readonly Vector4 ringGold = Rgb(0xFF, 0xC4, 0x38);
    private static readonly Vector4 gliderWhite = Rgb(0xFA, 0xFC, 0xFF);
    private static readonly Vector4 spine = Rgb(0xE2, 0x3E, 0x36);
    private static readonly Vector4 shadowTint = new(0.05f, 0.12f, 0.3f, 0.45f);

    // The glider: nose, right wing tip, tail notch, left wing tip.
    private static readonly Vector2[] glider =
    {
        new(0.50f, 0.14f), new(0.87f, 0.70f), new(0.50f, 0.58f), new(0.13f, 0.70f),
    };
    private static readonly Vector2[] spineShape =
    {
        new(0.50f, 0.17f), new(0.535f, 0.60f), new(0.50f, 0.58f), new(0.465f, 0.60f),
    };
    private static readonly Vector2 shadowOffset = new(0.035f, 0.05f);
    private static readonly Vector2 ringCentre = new(0.50f, 0.50f);
    private const float RingOuter = 0.36f;
    private const float RingInner = 0.29f;
    private const float TileInset = 0.04f;
    private const float TileRadius = 0.2f;

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, RGBA rows from the top, straight alpha.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size);
                        var c = Sample(p);
                        // Averaged premultiplied, so edges against the transparent corners keep their colour.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                int i = (py * size + px) * 4;
                float a = sum.W;
                rgba[i] = ToByte(a > 0f ? sum.X / a : 0f);
                rgba[i + 1] = ToByte(a > 0f ? sum.Y / a : 0f);
                rgba[i + 2] = ToByte(a > 0f ? sum.Z / a : 0f);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    /// <summary>The colour of one point, the shapes laid back to front.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedTile(p)) return Vector4.Zero;
        float t = (p.Y - TileInset) / (1f - 2f * TileInset);
        var c = Vector4.Lerp(skyTop, skyBottom, Math.Clamp(t, 0f, 1f));
        float d = Vector2.Distance(p, ringCentre);
        if (d <= RingOuter && d >= RingInner) c = ringGold;
        if (Inside(glider, p - shadowOffset)) c = Over(c, shadowTint);
        if (Inside(glider, p)) c = gliderWhite;
        if (Inside(spineShape, p)) c = spine;
        return c;
    }

    private static bool InRoundedTile(Vector2 p)
    {
        float lo = TileInset, hi = 1f - TileInset;
        if (p.X < lo || p.X > hi || p.Y < lo || p.Y > hi) return false;
        // The corner circles' centres; a point outside the inner cross must be within a corner circle.
        float cx = Math.Clamp(p.X, lo + TileRadius, hi - TileRadius);
        float cy = Math.Clamp(p.Y, lo + TileRadius, hi - TileRadius);
        return Vector2.DistanceSquared(p, new Vector2(cx, cy)) <= TileRadius * TileRadius;
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector4 Over(Vector4 under, Vector4 top) =>
        new(under.X + (top.X - under.X) * top.W, under.Y + (top.Y - under.Y) * top.W, under.Z + (top.Z - under.Z) * top.W, under.W);

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
