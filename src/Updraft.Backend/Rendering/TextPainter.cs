using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Backend.Fonts;
using Updraft.Engine.Gui;
using Updraft.Engine.Rendering;

namespace Updraft.Backend.Rendering;

/// <summary>
/// Text over the 3D view: world labels projected through the main camera and sized by their distance,
/// and the immediate-mode GUI labels in their screen rectangles.
/// </summary>
internal sealed class TextPainter
{
    private const float DefaultGuiFontSize = 16f;
    private readonly HostFonts fonts;

    public TextPainter(HostFonts fonts) => this.fonts = fonts;

    /// <summary>Draws every world label in front of the main camera; the batch must not be begun.</summary>
    public void DrawWorldLabels(SpriteBatch batch, int height)
    {
        var labels = TextLabel3D.ActiveLabels;
        var camera = Engine.Rendering.Camera.Main;
        if (labels.Count == 0 || camera == null) return;
        bool begun = false;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0.002f) continue;
            var screen = camera.WorldToScreenPoint(label.Transform.Position);
            if (screen.Z < TextLabel3D.MinDepth || screen.Z > camera.FarClipPlane) continue;
            float pixels = label.PixelHeight(camera, screen.Z, height);
            if (pixels < 2f) continue;
            var font = (label.Bold ? fonts.Bold : fonts.Regular).GetFont(Math.Clamp(label.FontSize, 4, 512));
            float scale = pixels / MathF.Max(font.LineHeight, 1);
            // Anchor on the glyphs' own box, so "centred" means the ink, not the line's empty space.
            var box = font.TextBounds(label.Text, Vector2.Zero);
            var anchor = Anchor(label.Alignment, box.X, box.Y, box.X2, box.Y2);
            var at = new Vector2(screen.X + label.ScreenOffset.X, height - screen.Y - label.ScreenOffset.Y) - anchor * scale;
            if (!begun) { batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp); begun = true; }
            if (label.OutlineColor is Engine.Mathx.Color rim)
            {
                // The rim: the glyphs in its colour around the text, about a fourteenth of the line's height wide.
                var ink = Xna.Premultiplied(rim.WithAlpha(rim.A * label.Color.A));
                float w = MathF.Max(1f, pixels / 14f);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var o = new Vector2(MathF.Round(MathF.Cos(a) * w), MathF.Round(MathF.Sin(a) * w));
                    font.DrawText(batch, label.Text, at + o, ink, scale: new Vector2(scale));
                }
            }
            font.DrawText(batch, label.Text, at, Xna.Premultiplied(label.Color), scale: new Vector2(scale));
        }
        if (begun) batch.End();
    }

    /// <summary>Draws the labels of the last GUI pass; rectangles are pixels from the top-left corner.</summary>
    public void DrawGuiLabels(SpriteBatch batch, IReadOnlyList<GuiLabel> labels)
    {
        if (labels.Count == 0) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (string.IsNullOrEmpty(l.Text)) continue;
            var font = fonts.Regular.GetFont(l.FontSize > 0 ? l.FontSize : DefaultGuiFontSize);
            var size = font.MeasureString(l.Text);
            var r = l.Rect;
            float x = Column(l.Alignment) switch { 0 => r.X, 1 => r.X + (r.Width - size.X) * 0.5f, _ => r.X + r.Width - size.X };
            float y = Row(l.Alignment) switch { 0 => r.Y, 1 => r.Y + (r.Height - size.Y) * 0.5f, _ => r.Y + r.Height - size.Y };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // A soft dark drop shadow keeps light text readable over snow and bright sky.
            float shadow = MathF.Max(1f, MathF.Round(font.LineHeight / 14f));
            font.DrawText(batch, l.Text, at + new Vector2(shadow), Xna.Premultiplied(new Updraft.Engine.Mathx.Color(0f, 0f, 0f, 0.55f * l.Color.A)));
            font.DrawText(batch, l.Text, at, Xna.Premultiplied(l.Color));
        }
        batch.End();
    }

    private static Vector2 Anchor(TextAnchor a, float x0, float y0, float x1, float y1)
    {
        float x = Column(a) switch { 0 => x0, 1 => (x0 + x1) * 0.5f, _ => x1 };
        float y = Row(a) switch { 0 => y0, 1 => (y0 + y1) * 0.5f, _ => y1 };
        return new Vector2(x, y);
    }

    private static int Column(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    private static int Row(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 1,
        _ => 2,
    };
}
