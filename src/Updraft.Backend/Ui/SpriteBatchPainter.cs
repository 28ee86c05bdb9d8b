using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Backend.Rendering;
using Updraft.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Updraft.Backend.Ui;

/// <summary>
/// Paints the canvas walk's draw calls with a sprite batch. Shapes come from a few textures made here
/// once (a white pixel, antialiased discs of several sizes for circles and rounded corners, the
/// code-drawn icons, gradients); text is rasterised by FontStashSharp at its final pixel size.
/// </summary>
internal sealed class SpriteBatchPainter : ICanvasPainter, IDisposable
{
    private static readonly int[] levels = { 16, 32, 64, 128, 256, 512, 1024 };

    private readonly Dictionary<int, Texture2D> discs = new();
    private readonly Dictionary<(string Icon, int Size), Texture2D> icons = new();
    // An outlined icon is drawn nine times over in a row at one size: the last texture found serves them.
    private string? lastIconName;
    private int lastIconSize;
    private Texture2D? lastIcon;
    private readonly Dictionary<Sprite, Texture2D> gradients = new(ReferenceEqualityComparer.Instance);
    private GraphicsDevice? device;
    private SpriteBatch? batch;
    private Texture2D? white;
    private bool readying;
    private NothingDrawn? ready;

    /// <summary>Begins the batch (premultiplied alpha, no depth); the textures are made again on another device.</summary>
    public void Begin(GraphicsDevice graphics, SpriteBatch spriteBatch)
    {
        Prepare(graphics);
        batch = spriteBatch;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
    }

    public void End()
    {
        if (!readying) batch?.End();
        readying = false;
        batch = null;
    }

    /// <summary>
    /// Readies instead of painting until <see cref="End"/>: every call makes the texture or the glyphs it
    /// needs and draws nothing, so that painting the same later makes nothing new.
    /// </summary>
    public void BeginReadying(GraphicsDevice graphics)
    {
        Prepare(graphics);
        ready ??= new NothingDrawn();
        ready.Device = graphics;
        readying = true;
    }

    public void Fill(Rectangle box, XColor color)
    {
        if (readying) return;
        SpritePieces.Fill(batch!, white!, box, color);
    }

    public void Rounded(Rectangle box, int radius, XColor color)
    {
        var disc = DiscTexture(radius * 2);
        if (!readying) SpritePieces.Rounded(batch!, white!, disc, box, radius, color);
    }

    /// <summary>The two painted as one, each pixel once where the fill covers it.</summary>
    public void OutlinedRounded(Rectangle box, int radius, int border, XColor line, XColor fill)
    {
        // The outline's disc and the fill's, as the pieces take them.
        DiscTexture(radius * 2);
        DiscTexture((radius - border) * 2);
        if (readying) return;
        var sink = new DiscSink(this);
        SpritePieces.OutlinedRounded(ref sink, box, radius, border, line, fill);
    }

    public void Disc(Rectangle box, XColor color)
    {
        var disc = DiscTexture(Math.Max(box.Width, box.Height));
        if (readying) return;
        batch!.Draw(disc, box, color);
    }

    public void Icon(string name, Rectangle square, XColor color)
    {
        if (lastIcon == null || lastIconSize != square.Width || !ReferenceEquals(lastIconName, name))
        {
            lastIcon = IconTexture(name, square.Width);
            lastIconName = name;
            lastIconSize = square.Width;
        }
        if (!readying) batch!.Draw(lastIcon, square, color);
    }

    public void Gradient(Sprite sprite, Rectangle box, XColor color)
    {
        var gradient = GradientTexture(sprite);
        if (!readying) batch!.Draw(gradient, box, color);
    }

    public void Glyphs(SpriteFontBase font, StringBuilder text, XVector2 at, XColor color, XVector2 scale)
    {
        if (readying) font.DrawText(ready!, text, at, color, 0f, XVector2.Zero, scale);
        else font.DrawText(batch!, text, at, color, 0f, XVector2.Zero, scale);
    }

    public void LookedGlyphs(SpriteFontBase font, int pad, StringBuilder text, XVector2 at, XColor tint, XVector2 scale)
    {
        var from = at - new XVector2(pad * scale.X, pad * scale.Y);
        if (readying) font.DrawText(ready!, text, from, tint, 0f, XVector2.Zero, scale, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Stroked, pad);
        else font.DrawText(batch!, text, from, tint, 0f, XVector2.Zero, scale, 0f, 0f, 0f, TextStyle.None, FontSystemEffect.Stroked, pad);
    }

    /// <summary>Where readied text goes: the font library paints each glyph into its atlas for this device, and the quad is dropped.</summary>
    private sealed class NothingDrawn : IFontStashRenderer
    {
        public GraphicsDevice Device { get; set; } = null!;

        public GraphicsDevice GraphicsDevice => Device;

        public void Draw(Texture2D texture, XVector2 pos, Rectangle? src, XColor color, float rotation, XVector2 scale, float depth)
        {
        }
    }

    /// <summary>Pieces into the batch, each quarter from the disc texture its radius takes.</summary>
    private readonly struct DiscSink : IPieceSink
    {
        private readonly SpriteBatchPainter painter;

        public DiscSink(SpriteBatchPainter painter) => this.painter = painter;

        public void Plain(Rectangle box, XColor color) => painter.batch!.Draw(painter.white!, box, color);

        public void Quarter(Rectangle square, int quarter, int radius, XColor color) =>
            SpritePieces.DrawQuarter(painter.batch!, painter.DiscTexture(radius * 2), square, quarter, color);
    }

    public void Dispose()
    {
        DisposeTextures();
        device = null;
    }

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
        foreach (int l in levels) if (l >= size) return l;
        return levels[^1];
    }

    /// <summary>A white antialiased disc filling a square texture at least <paramref name="size"/> pixels wide.</summary>
    private Texture2D DiscTexture(int size)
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

    private Texture2D IconTexture(string name, int size)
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

    private Texture2D GradientTexture(Sprite sprite)
    {
        if (gradients.TryGetValue(sprite, out var t)) return t;
        const int n = 256;
        var pixels = new XColor[n];
        for (int x = 0; x < n; x++) pixels[x] = CanvasLayout.Premultiply(sprite.SampleGradient(x / (float)(n - 1)));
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
        lastIcon = null;
    }
}
