using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine.Rendering;
using EColor = Updraft.Engine.Mathx.Color;
using NVector3 = System.Numerics.Vector3;

namespace Updraft.Backend.Rendering;

/// <summary>
/// The sky behind everything: a vertical gradient from the sky's bottom colour through the horizon to
/// its top, following where the camera looks (pitching up shows more of the top colour, and a rolled
/// camera tilts the horizon with it). Drawn as a screen-filling strip on the far plane after the opaque
/// scene, reading depth, so only the pixels nothing covers are shaded.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const int Rows = 32;
    private readonly BasicEffect effect;
    private readonly VertexPositionColor[] strip = new VertexPositionColor[(Rows + 1) * 2];

    public SkyPainter(GraphicsDevice device)
    {
        effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            LightingEnabled = false,
            TextureEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.Identity,
        };
    }

    public int Draw(GraphicsDevice device, Engine.Rendering.Camera camera, SkyMaterial sky)
    {
        float tanHalf = MathF.Tan(camera.VerticalFieldOfView * MathF.PI / 360f);
        float aspect = camera.ViewAspect;
        var rot = camera.Transform.Rotation;
        for (int r = 0; r <= Rows; r++)
        {
            float y = -1f + 2f * r / Rows;
            for (int side = 0; side < 2; side++)
            {
                float x = side == 0 ? -1f : 1f;
                var dir = NVector3.Transform(new NVector3(x * tanHalf * aspect, y * tanHalf, 1f), rot);
                float elevation = dir.Y / dir.Length();
                strip[r * 2 + side] = new VertexPositionColor(new Vector3(x, y, 1f), Xna.ToXna(Gradient(sky, elevation)));
            }
        }
        device.DepthStencilState = DepthStencilState.DepthRead;
        device.BlendState = BlendState.Opaque;
        device.RasterizerState = RasterizerState.CullNone;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, strip, 0, Rows * 2);
        return 1;
    }

    /// <summary>Colour of the sky at a view direction whose sine of elevation is <paramref name="s"/> (−1 straight down, 1 straight up).</summary>
    internal static EColor Gradient(SkyMaterial sky, float s)
    {
        s = Math.Clamp(s, -1f, 1f);
        // The square root widens the bands near the horizon, where most of a racing view looks.
        return s >= 0
            ? EColor.Lerp(sky.Horizon, sky.Top, MathF.Sqrt(s))
            : EColor.Lerp(sky.Horizon, sky.Bottom, MathF.Sqrt(-s));
    }

    public void Dispose() => effect.Dispose();
}
