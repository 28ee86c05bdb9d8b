using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Updraft.Desktop.Ui;

/// <summary>
/// The outline of a text line drawn once into a texture of its own, then drawn each frame as one quad
/// instead of its 8 or 16 offset copies. A line is cached once it has looked the same (text, font, size,
/// colour, width) for a few frames running, so a label that fades or grows keeps drawing its copies;
/// the texture is filled before the 3D view (a render target switch later in the frame would throw the
/// back buffer away). Copies are placed on the texture at the same whole-pixel offsets from the same
/// origin, so the glyphs land on the same pixels as when drawn straight into the frame.
/// </summary>
internal sealed class OutlineCache : IDisposable
{
    /// <summary>Frames a line must stay unchanged before its outline is drawn into a texture.</summary>
    private const int FramesBeforeCaching = 3;
    /// <summary>Frames a cached line may go undrawn before its texture is let go.</summary>
    private const int FramesKeptUnseen = 120;

    private sealed class Entry
    {
        public readonly StringBuilder Line = new();
        public SpriteFontBase Font = null!;
        public XColor Color;
        public float Width;
        public bool FakeBold;
        public float BoldOffset;
        public int Steps;
        public int Pad;
        public int SameFrames;
        public long LastSeen;
        public Texture2D? Texture;
    }

    private readonly Dictionary<(Text Text, int Line), Entry> entries = new();
    private readonly List<(Text, int)> stale = new();
    private long frame;

    /// <summary>
    /// Draws the outline of the current line: the cached quad when there is one for exactly this line,
    /// otherwise nothing (the caller draws the copies). Returns true when the cache drew it.
    /// </summary>
    public bool TryDraw(SpriteBatch batch, Text text, int lineIndex, StringBuilder line, SpriteFontBase font, XColor color,
        float width, bool fakeBold, float boldOffset, int steps, XVector2 at)
    {
        if (!entries.TryGetValue((text, lineIndex), out var e))
        {
            e = new Entry();
            entries.Add((text, lineIndex), e);
        }
        e.LastSeen = frame;
        if (e.Font == font && e.Color == color && e.Width == width && e.FakeBold == fakeBold && e.BoldOffset == boldOffset
            && e.Steps == steps && e.Line.Equals(line))
        {
            if (e.SameFrames < FramesBeforeCaching) e.SameFrames++;
            if (e.Texture != null)
            {
                batch.Draw(e.Texture, new XVector2(at.X - e.Pad, at.Y - e.Pad), XColor.White);
                return true;
            }
            return false;
        }
        e.Font = font;
        e.Color = color;
        e.Width = width;
        e.FakeBold = fakeBold;
        e.BoldOffset = boldOffset;
        e.Steps = steps;
        e.Line.Clear().Append(line);
        e.SameFrames = 0;
        e.Texture?.Dispose();
        e.Texture = null;
        return false;
    }

    /// <summary>Before the 3D view: draws the outlines that have settled into their textures and drops unused ones.</summary>
    public void Prepare(GraphicsDevice device, SpriteBatch batch)
    {
        frame++;
        foreach (var (key, e) in entries)
        {
            if (frame - e.LastSeen > FramesKeptUnseen)
            {
                stale.Add(key);
                continue;
            }
            if (e.Texture != null || e.SameFrames < FramesBeforeCaching) continue;
            var size = e.Font.MeasureString(e.Line);
            // Room for the copies' offsets, fake bold and glyphs that reach past the line box.
            int pad = (int)MathF.Ceiling(e.Width + e.BoldOffset) + (int)MathF.Ceiling(e.Font.LineHeight);
            int w = (int)MathF.Ceiling(size.X) + 2 * pad, h = (int)MathF.Ceiling(MathF.Max(size.Y, e.Font.LineHeight)) + 2 * pad;
            if (w > 4096 || h > 4096) continue;
            e.Pad = pad;
            var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            device.Clear(XColor.Transparent);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            var origin = new XVector2(pad, pad);
            for (int k = 0; k < e.Steps; k++)
            {
                var o = CanvasRenderer.OutlineOffset(k, e.Steps, e.Width);
                e.Font.DrawText(batch, e.Line, origin + o, e.Color, 0f, XVector2.Zero, XVector2.One);
                if (e.FakeBold) e.Font.DrawText(batch, e.Line, origin + o + new XVector2(e.BoldOffset, 0f), e.Color, 0f, XVector2.Zero, XVector2.One);
            }
            batch.End();
            device.SetRenderTarget(null);
            // Drawn from as a plain texture: sampling a render target every frame stalls the software renderer.
            var pixels = new XColor[w * h];
            target.GetData(pixels);
            target.Dispose();
            e.Texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            e.Texture.SetData(pixels);
        }
        foreach (var key in stale)
        {
            entries[key].Texture?.Dispose();
            entries.Remove(key);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) e.Texture?.Dispose();
        entries.Clear();
    }
}
