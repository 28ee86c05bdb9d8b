using Updraft.Engine.Mathx;
using Updraft.Engine.UI;

namespace Updraft.Engine.Rendering;

/// <summary>
/// A picture kept as colours in memory, for game code that samples it (a colour-picker gradient).
/// Pixel (0, 0) is the bottom-left corner; texture coordinates run from (0, 0) there to (1, 1) at the
/// top-right. Sampling clamps at the edges, so a gradient's first and last texels are its ends.
/// </summary>
public sealed class Texture2DData
{
    private readonly Color[] pixels;

    public Texture2DData(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels row by row from the bottom row up.</summary>
    public ReadOnlySpan<Color> Pixels => pixels;

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/>, both clamped into the picture.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} texture {Name}.");
        pixels[y * Width + x] = color;
    }

    /// <summary>
    /// Blend of the four texels around the texture coordinates (<paramref name="u"/>, <paramref name="v"/>);
    /// texel centres sit at (i + 0.5) / size, and coordinates outside [0, 1] are clamped.
    /// </summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (float.IsNaN(u)) u = 0f;
        if (float.IsNaN(v)) v = 0f;
        float fx = Math.Clamp(u, 0f, 1f) * Width - 0.5f;
        float fy = Math.Clamp(v, 0f, 1f) * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>A one-row texture that follows a left-to-right gradient, as wide as <paramref name="width"/>.</summary>
    public static Texture2DData FromGradient(string name, Sprite gradient, int width = 256)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var texture = new Texture2DData(name, width, 1);
        for (int x = 0; x < width; x++)
            texture.pixels[x] = gradient.SampleGradient(width == 1 ? 0f : x / (float)(width - 1));
        return texture;
    }

    public override string ToString() => Name;
}
