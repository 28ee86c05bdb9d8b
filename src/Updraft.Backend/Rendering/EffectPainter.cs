/*
 * Turns the engine's live particles and trails into triangles on the processor and submits them
 * through two BasicEffects. Draw sets the matrices and the shared device states, runs a one-time
 * priming draw, makes room in the quad arrays, then goes through the active emitters and after
 * them the active trails. Emitters share one vertex array and trails another, so the vertices of
 * one must be submitted before the next overwrites them. The index arrays hold a fixed pattern
 * that is rebuilt only when they grow. Fog settings are captured once per Draw and mixed into the
 * vertex colours.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Color = Microsoft.Xna.Framework.Color;
using EColor = Updraft.Engine.Mathx.Color;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Updraft.Backend.Rendering;

/// <summary>
/// Draws particle emitters as camera-facing soft squares and trails as camera-facing ribbons. Fog is
/// applied on the processor (colour towards the fog colour, and additive effects fade out) because
/// the built-in fog would light up the transparent edges of blended quads.
/// </summary>
internal sealed class EffectPainter : IDisposable
{
    /// <summary>
    /// Source colours already carry their alpha (the dot texture is premultiplied), so the source
    /// factor is One. The stock BlendState.Additive multiplies by source alpha again: a
    /// half-transparent white of 0.5 would add only 0.25.
    /// </summary>
    private static readonly BlendState premultipliedAdditive = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly BasicEffect particleEffect;
    private readonly BasicEffect ribbonEffect;
    private readonly Texture2D dot;
    /// <summary>
    /// Scratch space with four vertices per particle. Only the part filled for the current emitter
    /// is drawn; the rest may hold stale vertices.
    /// </summary>
    private VertexPositionColorTexture[] quads = new VertexPositionColorTexture[1024];
    private VertexPositionColor[] ribbon = new VertexPositionColor[256];
    /// <summary>
    /// Indices are signed 16-bit, so a single draw must stay within vertex 32767. That gives the
    /// caps used below: 32767 / 4 = 8191 quads and 32767 / 2 = 16383 ribbon points.
    /// </summary>
    private short[] quadIndices = Array.Empty<short>();
    private short[] ribbonIndices = Array.Empty<short>();

    public EffectPainter(GraphicsDevice device)
    {
        // Made before particleEffect, which takes it as its texture.
        dot = MakeDot(device, 32);
        particleEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, Texture = dot, World = Matrix.Identity };
        ribbonEffect = new BasicEffect(device) { TextureEnabled = false, VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity };
        // These sizes match the starting vertex arrays (256 quads are 1024 vertices, 128 points
        // are 256), and Prime relies on at least one quad and one ribbon segment being indexed.
        GrowQuadIndices(256);
        GrowRibbonIndices(128);
    }

    /// <summary>Draws every live particle and trail; returns the number of draw calls.</summary>
    public int Draw(GraphicsDevice device, Engine.Rendering.Camera camera, in Matrix view, in Matrix projection)
    {
        particleEffect.View = view;
        particleEffect.Projection = projection;
        ribbonEffect.View = view;
        ribbonEffect.Projection = projection;
        // Effects are tested against the scene's depth but don't write it, so solid objects hide
        // them while overlapping transparent quads don't cut holes in each other. These states
        // stay set on the device after Draw returns.
        device.DepthStencilState = DepthStencilState.DepthRead;
        // Streaks and ribbons can wind either way as their direction turns against the camera, so
        // neither side is culled.
        device.RasterizerState = RasterizerState.CullNone;
        if (!primed) Prime(device);
        var fog = new FogTerm(camera);
        int calls = 0;

        var emitters = ParticleEmitter.ActiveEmitters;
        MakeRoom(emitters);
        for (int e = 0; e < emitters.Count; e++) calls += DrawEmitter(device, emitters[e], camera, fog);
        var trails = Trail.ActiveTrails;
        for (int t = 0; t < trails.Count; t++) calls += DrawTrail(device, trails[t], camera, fog);
        return calls;
    }

    /// <summary>
    /// Room for the most particles any emitter there is may hold, made while its particles are still few
    /// (the speed lines exist from the level's start, switched off), so the quads never grow mid-race.
    /// </summary>
    private void MakeRoom(IReadOnlyList<ParticleEmitter> emitters)
    {
        int most = 0;
        for (int e = 0; e < emitters.Count; e++) most = Math.Max(most, emitters[e].MaxParticles);
        // Clamped to the same cap as DrawEmitter, so an emitter with a huge limit can't ask for
        // vertices the indices couldn't reach.
        most = Math.Min(most, short.MaxValue / 4);
        if (quads.Length < most * 4) quads = new VertexPositionColorTexture[most * 4];
        if (quadIndices.Length < most * 6) GrowQuadIndices(most);
    }

    /// <summary>
    /// Set on the first Draw, so the priming draws happen once per painter.
    /// </summary>
    private bool primed;

    /// <summary>
    /// Draws nothing once in every way the effects are drawn (each blend, the quads and the ribbons): the
    /// first draw of a kind sets the graphics library's state for it up, which the race's first sparks,
    /// speed lines or trail would otherwise do mid-race. The triangles have no area, so no pixel changes.
    /// </summary>
    private void Prime(GraphicsDevice device)
    {
        primed = true;
        // Zeroed vertices all share one position, which is what makes the triangles empty. The
        // arrays are refilled before any real draw uses them.
        Array.Clear(quads, 0, 4);
        Array.Clear(ribbon, 0, 4);
        foreach (var blend in new[] { premultipliedAdditive, BlendState.AlphaBlend })
        {
            device.BlendState = blend;
            particleEffect.CurrentTechnique.Passes[0].Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, quads, 0, 4, quadIndices, 0, 2);
        }
        ribbonEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, ribbon, 0, 4, ribbonIndices, 0, 2);
    }

    private int DrawEmitter(GraphicsDevice device, ParticleEmitter emitter, Engine.Rendering.Camera camera, in FogTerm fog)
    {
        var ps = emitter.Particles;
        if (ps.Length == 0) return 0;
        // Particles past the first 8191 are not drawn.
        int n = Math.Min(ps.Length, short.MaxValue / 4);
        if (quads.Length < n * 4) quads = new VertexPositionColorTexture[Math.Max(n * 4, quads.Length * 2)];
        if (quadIndices.Length < n * 6) GrowQuadIndices(n);
        var camRight = camera.Transform.Right;
        var camUp = camera.Transform.Up;
        bool local = emitter.Space == SimulationSpace.Local;
        var toWorld = local ? emitter.Transform.LocalToWorldMatrix : NMatrix.Identity;
        float stretch = emitter.StretchSeconds;
        var eye = camera.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref ps[i];
            // Local particles move with the emitter's transform. Their size is not taken through
            // the matrix, so scaling the emitter spreads them out without enlarging them.
            var pos = local ? NVector3.Transform(p.Position, toWorld) : p.Position;
            float h = p.Size * 0.5f;
            // Fog is worked out at the particle's centre, and the four corners share the colour.
            var c = Xna.Premultiplied(fog.Apply(p.Color, pos, emitter.Additive));
            int v = i * 4;
            if (stretch > 0f)
            {
                // A streak from where the particle was a moment ago to where it is, facing the camera.
                var travel = (local ? NVector3.TransformNormal(p.Velocity, toWorld) : p.Velocity) * stretch;
                // Perpendicular to both the travel and the line to the eye, so the streak shows
                // its full width to the camera.
                var side = VectorMath.Normalize(NVector3.Cross(travel, eye - pos)) * h;
                var tail = pos - travel;
                // Corners go round the quad (tail, head, head, tail), the same order as the plain
                // square below, because both use one index pattern.
                quads[v] = new VertexPositionColorTexture(Xna.ToXna(tail - side), c, new Vector2(0, 1));
                quads[v + 1] = new VertexPositionColorTexture(Xna.ToXna(pos - side), c, new Vector2(0, 0));
                quads[v + 2] = new VertexPositionColorTexture(Xna.ToXna(pos + side), c, new Vector2(1, 0));
                quads[v + 3] = new VertexPositionColorTexture(Xna.ToXna(tail + side), c, new Vector2(1, 1));
                continue;
            }
            var r = camRight * h;
            var u = camUp * h;
            quads[v] = new VertexPositionColorTexture(Xna.ToXna(pos - r - u), c, new Vector2(0, 1));
            quads[v + 1] = new VertexPositionColorTexture(Xna.ToXna(pos - r + u), c, new Vector2(0, 0));
            quads[v + 2] = new VertexPositionColorTexture(Xna.ToXna(pos + r + u), c, new Vector2(1, 0));
            quads[v + 3] = new VertexPositionColorTexture(Xna.ToXna(pos + r - u), c, new Vector2(1, 1));
        }
        device.BlendState = emitter.Additive ? premultipliedAdditive : BlendState.AlphaBlend;
        particleEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, quads, 0, n * 4, quadIndices, 0, n * 2);
        return 1;
    }

    private int DrawTrail(GraphicsDevice device, Trail trail, Engine.Rendering.Camera camera, in FogTerm fog)
    {
        var pts = trail.Points;
        // A ribbon needs two points for one segment, and a positive Time because ages are divided
        // by it.
        if (pts.Length < 2 || trail.Time <= 0) return 0;
        int n = Math.Min(pts.Length, short.MaxValue / 2);
        if (ribbon.Length < n * 2) ribbon = new VertexPositionColor[Math.Max(n * 2, ribbon.Length * 2)];
        if (ribbonIndices.Length < (n - 1) * 6) GrowRibbonIndices(n);
        var eye = camera.Transform.Position;
        // Without an end colour the trail keeps its own colour and fades to transparent.
        var endColor = trail.EndColor ?? trail.Color.WithAlpha(0f);
        for (int i = 0; i < n; i++)
        {
            var p = pts[i].Position;
            // Inner points take the direction between their two neighbours, which smooths the
            // bends; the clamped indices make the first and last point use their only neighbour.
            var tangent = pts[Math.Min(i + 1, n - 1)].Position - pts[Math.Max(i - 1, 0)].Position;
            var side = VectorMath.Normalize(NVector3.Cross(tangent, eye - p));
            float age = Math.Clamp(pts[i].Age / trail.Time, 0f, 1f);
            // Half the width at this age, since the ribbon extends to both sides. Width 1
            // narrowing to 0 gives 0.375 at age 0.25.
            float w = (trail.Width + (trail.EndWidth - trail.Width) * age) * 0.5f;
            var c = Xna.Premultiplied(fog.Apply(EColor.Lerp(trail.Color, endColor, age), p, false));
            ribbon[i * 2] = new VertexPositionColor(Xna.ToXna(p - side * w), c);
            ribbon[i * 2 + 1] = new VertexPositionColor(Xna.ToXna(p + side * w), c);
        }
        device.BlendState = BlendState.AlphaBlend;
        ribbonEffect.CurrentTechnique.Passes[0].Apply();
        // Each pair of neighbouring points spans two triangles, so n points give n - 1 segments.
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, ribbon, 0, n * 2, ribbonIndices, 0, (n - 1) * 2);
        return 1;
    }

    private void GrowQuadIndices(int quadsNeeded)
    {
        // At least doubles the current capacity so repeated growth is rare: with 256 quads
        // indexed, a request for 300 gives 512. The cap keeps every index within a short.
        int q = Math.Min(Math.Max(quadsNeeded, quadIndices.Length / 6 * 2), short.MaxValue / 4);
        quadIndices = new short[q * 6];
        for (int i = 0; i < q; i++)
        {
            int v = i * 4, k = i * 6;
            // Splits the quad along the diagonal from corner 0 to corner 2: triangles 0-1-2 and
            // 0-2-3.
            quadIndices[k] = (short)v; quadIndices[k + 1] = (short)(v + 1); quadIndices[k + 2] = (short)(v + 2);
            quadIndices[k + 3] = (short)v; quadIndices[k + 4] = (short)(v + 2); quadIndices[k + 5] = (short)(v + 3);
        }
    }

    private void GrowRibbonIndices(int pointsNeeded)
    {
        // The array stores segments, one fewer than points, so 128 points are 127 segments and the
        // next growth gives at least 254 points.
        int p = Math.Min(Math.Max(pointsNeeded, ribbonIndices.Length / 6 * 2), short.MaxValue / 2);
        ribbonIndices = new short[Math.Max(p - 1, 1) * 6];
        for (int i = 0; i + 1 < p; i++)
        {
            int v = i * 2, k = i * 6;
            // Vertices v and v + 1 are the two edges at one point, v + 2 and v + 3 those at the
            // next; the two triangles share the diagonal from v to v + 3.
            ribbonIndices[k] = (short)v; ribbonIndices[k + 1] = (short)(v + 1); ribbonIndices[k + 2] = (short)(v + 3);
            ribbonIndices[k + 3] = (short)v; ribbonIndices[k + 4] = (short)(v + 3); ribbonIndices[k + 5] = (short)(v + 2);
        }
    }

    /// <summary>A round, soft-edged white dot with premultiplied alpha, made in code (no image files).</summary>
    private static Texture2D MakeDot(GraphicsDevice device, int size)
    {
        var px = new Color[size * size];
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre as a share of the radius. It passes 1 in the corners,
                // which the clamp below turns fully transparent.
                float d = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half;
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep, which flattens the slope at the centre and the rim so no edge shows:
                // 0.25 becomes about 0.16 and 0.5 stays 0.5.
                a = a * a * (3f - 2f * a);
                byte b = (byte)(a * 255f);
                px[y * size + x] = new Color(b, b, b, b);
            }
        var tex = new Texture2D(device, size, size);
        tex.SetData(px);
        return tex;
    }

    /// <summary>The scene's linear fog as seen from one camera, applied to one colour.</summary>
    private readonly struct FogTerm
    {
        private readonly bool on;
        private readonly float start, span;
        private readonly NVector3 eye, forward;
        private readonly EColor color;

        public FogTerm(Engine.Rendering.Camera camera)
        {
            on = RenderSettings.Fog;
            start = RenderSettings.FogStartDistance;
            // The floor keeps the division in Apply valid when the fog's end is at or before its
            // start; fog then switches on almost at once.
            span = MathF.Max(RenderSettings.FogEndDistance - start, 1e-3f);
            eye = camera.Transform.Position;
            forward = camera.Transform.Forward;
            color = RenderSettings.FogColor;
        }

        public EColor Apply(EColor c, NVector3 p, bool additive)
        {
            if (!on) return c;
            // Depth along the view direction, not straight-line distance. With fog from 50 to 150,
            // a point 100 ahead gets 0.5.
            float f = Math.Clamp((NVector3.Dot(p - eye, forward) - start) / span, 0f, 1f);
            // Moving an additive colour towards the fog colour would add the fog's light to the
            // picture, so it loses alpha instead.
            if (additive) return c.WithAlpha(c.A * (1f - f));
            var mixed = EColor.Lerp(c, color, f);
            // Fog changes only the hue here; the effect keeps its own transparency whatever alpha
            // the fog colour has.
            return mixed.WithAlpha(c.A);
        }
    }

    /// <summary>
    /// The dot is released separately because disposing a BasicEffect does not dispose its texture.
    /// The static blend state is shared between painters, so it is left alone.
    /// </summary>
    public void Dispose()
    {
        particleEffect.Dispose();
        ribbonEffect.Dispose();
        dot.Dispose();
    }
}
