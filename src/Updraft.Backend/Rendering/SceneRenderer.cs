using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Updraft.Engine.Rendering;
using EColor = Updraft.Engine.Mathx.Color;
using NMatrix = System.Numerics.Matrix4x4;

namespace Updraft.Backend.Rendering;

/// <summary>
/// Draws the 3D view of the loaded scenes through the main camera: the sky, the merged static blocks,
/// every other mesh renderer (lit by the scene's directional lights and ambient colour, fogged when
/// fog is on), see-through surfaces back to front, then particles and trails.
/// The engine world is left-handed; the framework's lighting and fog work in a right-handed view
/// space looking down −z, so the view matrix mirrors z after the engine's own view and the projection
/// mirrors it back: clip space, and therefore the picture, is exactly the engine's.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// BasicEffect has three directional light slots; further active lights are ignored.
    /// </summary>
    private const int MaxLights = 3;
    /// <summary>
    /// Its own inverse, so the mirror at the end of the view and the one at the start of the
    /// projection cancel in their product.
    /// </summary>
    private static readonly Matrix mirrorZ = Matrix.CreateScale(1f, 1f, -1f);
    private static readonly Material defaultMaterial = new("Default", EColor.White);
    /// <summary>
    /// For opaque renderers whose transform mirrors the mesh: the triangles' winding flips, so the
    /// opposite face must be culled.
    /// </summary>
    private static readonly RasterizerState cullMirrored = new() { CullMode = CullMode.CullClockwiseFace };

    private readonly GraphicsDevice device;
    private readonly BasicEffect lit;
    private readonly BasicEffect unlit;
    // Lit static chunks carry their light in their colours: only the fog is left to the effect.
    private readonly BasicEffect baked;
    private readonly BakedLight light = new();
    private readonly Vector3[] lightDirections = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private VertexPositionLitColor[] bakeScratch = new VertexPositionLitColor[1024];
    private readonly GpuMeshCache meshes;
    private readonly StaticBatcher batcher;
    private readonly SkyPainter sky;
    private readonly EffectPainter effects;
    // Room for a race's view from the start, so the lists do not grow while racing.
    private const int ViewRoom = 256;
    private readonly List<StaticChunk> visibleChunks = new(ViewRoom);
    private readonly List<SeeThrough> seeThrough = new(ViewRoom);
    private Frustum frustum;

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        lit = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = true, PreferPerPixelLighting = false, SpecularColor = Vector3.Zero };
        unlit = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, FogEnabled = false };
        baked = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false };
        meshes = new GpuMeshCache(device);
        batcher = new StaticBatcher(device);
        sky = new SkyPainter(device);
        effects = new EffectPainter(device);
    }

    /// <summary>Draw calls of the last frame (sky, chunks, renderers' slots, effects).</summary>
    public int DrawCalls { get; private set; }
    public int StaticBatches => batcher.BatchCount;
    public int StaticRebuilds => batcher.Rebuilds;
    public int CachedMeshes => meshes.Count;

    public void Draw()
    {
        var camera = Engine.Rendering.Camera.Main;
        int seen = 0;
        if (camera != null) viewFrusta[seen++].Set(camera.ViewMatrix * camera.ProjectionMatrix);
        BeginFrame(viewFrusta.AsSpan(0, seen));
        if (camera != null) DrawView(camera);
        meshes.EndFrame();
    }

    /// <summary>
    /// A split screen: every camera into its own part of a <paramref name="width"/> × <paramref name="height"/>
    /// back buffer. The parts never overlap, so one clear serves them all.
    /// </summary>
    public void Draw(IReadOnlyList<Engine.Rendering.Camera> views, int width, int height)
    {
        if (viewFrusta.Length < views.Count) viewFrusta = new Frustum[views.Count];
        for (int i = 0; i < views.Count; i++) viewFrusta[i].Set(views[i].ViewMatrix * views[i].ProjectionMatrix);
        BeginFrame(viewFrusta.AsSpan(0, views.Count));
        for (int i = 0; i < views.Count; i++)
        {
            var (x, y, w, h) = views[i].Viewport.Pixels(width, height);
            if (w <= 0 || h <= 0) continue;
            device.Viewport = new Viewport(x, y, w, h);
            DrawView(views[i]);
        }
        device.Viewport = new Viewport(0, 0, width, height);
        meshes.EndFrame();
    }

    // What each view sees, for the blocks built on first need.
    private Frustum[] viewFrusta = new Frustum[4];

    private void BeginFrame(ReadOnlySpan<Frustum> views)
    {
        DrawCalls = 0;
        var skybox = RenderSettings.Skybox;
        var clear = skybox != null ? skybox.Horizon : RenderSettings.FogColor;
        device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer, Xna.ToXna(clear.WithAlpha(1f)), 1f, 0);
        batcher.Refresh(views);
        if (batcher.FirstBuilds != keptFor) KeepLoosePieces();
    }

    // A piece that may be drawn on its own is small (a ring, an obstacle); the ground is never.
    private const int LoosePieceVertices = 8192;
    private int keptFor;
    private readonly List<Mesh> pieceMeshes = new(ViewRoom);

    /// <summary>
    /// After new blocks are built, the meshes of their small pieces go to the GPU too, and stay while the
    /// blocks stand: a ring faded as the camera flies through leaves its block and is drawn on its own.
    /// </summary>
    private void KeepLoosePieces()
    {
        keptFor = batcher.FirstBuilds;
        batcher.CollectMeshes(pieceMeshes);
        meshes.BeginKeeping();
        foreach (var mesh in pieceMeshes)
            if (mesh.VertexCount > 0 && mesh.VertexCount <= LoosePieceVertices) meshes.Keep(mesh);
        pieceMeshes.Clear();
    }

    private void DrawView(Engine.Rendering.Camera camera)
    {
        var skybox = RenderSettings.Skybox;
        var engineView = camera.ViewMatrix;
        var engineProjection = camera.ProjectionMatrix;
        frustum.Set(engineView * engineProjection);
        var view = Xna.ToXna(engineView) * mirrorZ;
        var projection = mirrorZ * Xna.ToXna(engineProjection);
        SetUpEffects(view, projection);

        device.DepthStencilState = DepthStencilState.Default;
        device.BlendState = BlendState.Opaque;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
        // Nearest first, so what lies behind fails the depth test before it is shaded: the racers and
        // the other loose renderers (close to the camera), then the merged blocks by their nearest corner.
        var eye = camera.Transform.Position;
        seeThrough.Clear();
        DrawRenderers(eye);
        batcher.CollectVisible(frustum, transparent: false, visibleChunks);
        SortNearestFirst(visibleChunks, eye);
        for (int i = 0; i < visibleChunks.Count; i++) DrawChunk(visibleChunks[i]);

        // The sky after everything opaque: it fills only what is still at the far plane.
        if (skybox != null)
        {
            DrawCalls += sky.Draw(device, camera, skybox);
            device.RasterizerState = RasterizerState.CullCounterClockwise;
        }

        // See-through surfaces last, farthest first, reading depth but not writing it.
        batcher.CollectVisible(frustum, transparent: true, visibleChunks);
        for (int i = 0; i < visibleChunks.Count; i++)
            seeThrough.Add(new SeeThrough(null, -1, visibleChunks[i], System.Numerics.Vector3.DistanceSquared(visibleChunks[i].Bounds.Center, eye)));
        if (seeThrough.Count > 0)
        {
            seeThrough.Sort(farthestFirst);
            device.DepthStencilState = DepthStencilState.DepthRead;
            device.BlendState = BlendState.NonPremultiplied;
            for (int i = 0; i < seeThrough.Count; i++)
            {
                var s = seeThrough[i];
                if (s.Chunk != null) DrawChunk(s.Chunk);
                else DrawSlot(s.Renderer!, s.Slot);
            }
        }

        DrawCalls += effects.Draw(device, camera, view, projection);

        device.DepthStencilState = DepthStencilState.Default;
        device.BlendState = BlendState.Opaque;
        device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    private void SetUpEffects(in Matrix view, in Matrix projection)
    {
        lit.View = view;
        lit.Projection = projection;
        unlit.View = view;
        unlit.Projection = projection;
        baked.View = view;
        baked.Projection = projection;
        lit.AmbientLightColor = Xna.Rgb(RenderSettings.AmbientLight);
        var lights = Engine.Rendering.Light.ActiveLights;
        for (int i = 0; i < MaxLights; i++)
        {
            var slot = i == 0 ? lit.DirectionalLight0 : i == 1 ? lit.DirectionalLight1 : lit.DirectionalLight2;
            if (i < lights.Count)
            {
                var l = lights[i];
                slot.Enabled = true;
                slot.Direction = Xna.ToXna(l.Direction);
                // A negative intensity counts as zero, so a light cannot darken the scene.
                slot.DiffuseColor = Xna.Rgb(l.Color) * MathF.Max(l.Intensity, 0f);
                slot.SpecularColor = Vector3.Zero;
                // Copied from the effect's slot, so baked chunks and live-lit renderers work from
                // the same values. Unused slots are zeroed, or a removed light would linger in the
                // bake.
                lightDirections[i] = slot.Direction;
                lightColors[i] = slot.DiffuseColor;
            }
            else
            {
                slot.Enabled = false;
                lightDirections[i] = Vector3.Zero;
                lightColors[i] = Vector3.Zero;
            }
        }
        light.Set(lit.AmbientLightColor, lightDirections, lightColors);
        // The unlit effect is absent here: its fog was turned off in the constructor, so unlit
        // surfaces keep their full colour at a distance.
        lit.FogEnabled = RenderSettings.Fog;
        baked.FogEnabled = RenderSettings.Fog;
        if (RenderSettings.Fog)
        {
            lit.FogStart = baked.FogStart = RenderSettings.FogStartDistance;
            // Keeps the end at least 0.001 past the start, the same minimum range that the
            // particle fog uses.
            lit.FogEnd = baked.FogEnd = MathF.Max(RenderSettings.FogEndDistance, RenderSettings.FogStartDistance + 1e-3f);
            lit.FogColor = baked.FogColor = Xna.Rgb(RenderSettings.FogColor);
        }
    }

    private void Bake(StaticChunk chunk)
    {
        var source = chunk.Source.AsSpan(0, chunk.SourceCount);
        if (bakeScratch.Length < source.Length) Array.Resize(ref bakeScratch, Math.Max(source.Length, bakeScratch.Length * 2));
        light.Bake(source, bakeScratch.AsSpan(0, source.Length));
        chunk.Vertices.SetData(bakeScratch, 0, source.Length);
        chunk.BakedStamp = light.Stamp;
    }

    private void DrawChunk(StaticChunk chunk)
    {
        // Baking waits until a chunk is about to be drawn, so chunks out of view cost nothing when
        // the light changes.
        if (chunk.Source != null && chunk.BakedStamp != light.Stamp) Bake(chunk);
        var fx = chunk.Unlit ? unlit : baked;
        // The chunk is drawn without a transform, so its vertices must already be in world space.
        // Tint and alpha are reset because DrawSlot leaves its last material's values in the
        // shared unlit effect.
        fx.World = Matrix.Identity;
        fx.DiffuseColor = Vector3.One;
        fx.Alpha = 1f;
        fx.CurrentTechnique.Passes[0].Apply();
        device.SetVertexBuffer(chunk.Vertices);
        device.Indices = chunk.Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, chunk.TriangleCount);
        DrawCalls++;
    }

    private readonly List<double> chunkDistances = new(ViewRoom);

    private void SortNearestFirst(List<StaticChunk> chunks, System.Numerics.Vector3 eye)
    {
        chunkDistances.Clear();
        for (int i = 0; i < chunks.Count; i++)
        {
            var b = chunks[i].Bounds;
            var nearest = System.Numerics.Vector3.Clamp(eye, b.Min, b.Max);
            // Blocks around the camera (often two where they meet) go by their middle.
            float d = System.Numerics.Vector3.DistanceSquared(nearest, eye);
            chunkDistances.Add(d > 0f ? 1e15 + d : System.Numerics.Vector3.DistanceSquared(b.Center, eye));
        }
        // Insertion sort in place: a handful of blocks, already nearly in order from the frame before.
        for (int i = 1; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            double key = chunkDistances[i];
            int j = i - 1;
            while (j >= 0 && chunkDistances[j] > key)
            {
                chunks[j + 1] = chunks[j];
                chunkDistances[j + 1] = chunkDistances[j];
                j--;
            }
            chunks[j + 1] = chunk;
            chunkDistances[j + 1] = key;
        }
    }

    private void DrawRenderers(System.Numerics.Vector3 eye)
    {
        var all = MeshRenderer.ActiveRenderers;
        bool anyMovers = batcher.MoverCount > 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            // Static renderers are drawn as part of their chunks, except those the batcher lists
            // as movers. The count check spares the set lookup when there are none.
            if (r.IsStatic && !(anyMovers && batcher.Movers.Contains(r))) continue;
            var mesh = r.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds)) continue;
            var mats = r.SharedMaterials;
            bool worldSet = false;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                if (mesh.SubMeshes[s].Length == 0) continue;
                // A renderer may have fewer materials than its mesh has sub-meshes; the surplus
                // ones are drawn plain white.
                var mat = s < mats.Length ? mats[s] : defaultMaterial;
                if (mat.Color.A < 0.999f)
                {
                    // All slots of one renderer get the same distance, taken from the centre of
                    // the whole mesh's bounds.
                    seeThrough.Add(new SeeThrough(r, s, null, System.Numerics.Vector3.DistanceSquared(bounds.Center, eye)));
                    continue;
                }
                // The cull state depends only on the transform, so it is chosen once, at the
                // renderer's first opaque slot; a fully transparent renderer skips the
                // determinant.
                if (!worldSet)
                {
                    device.RasterizerState = world.GetDeterminant() < 0 ? cullMirrored : RasterizerState.CullCounterClockwise;
                    worldSet = true;
                }
                DrawSlot(r, s, world);
            }
        }
        device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    private void DrawSlot(MeshRenderer r, int slot) => DrawSlot(r, slot, r.Transform.LocalToWorldMatrix);

    private void DrawSlot(MeshRenderer r, int slot, in NMatrix world)
    {
        var mesh = r.Mesh!;
        // May upload the mesh now, and marks it as used this frame so that EndFrame keeps it.
        var gpu = meshes.Get(mesh);
        var mats = r.SharedMaterials;
        var mat = slot < mats.Length ? mats[slot] : defaultMaterial;
        var fx = mat.Unlit ? unlit : lit;
        var c = mat.Color;
        fx.World = Xna.ToXna(world);
        fx.DiffuseColor = Xna.Rgb(c);
        fx.Alpha = Math.Clamp(c.A, 0f, 1f);
        fx.CurrentTechnique.Passes[0].Apply();
        device.SetVertexBuffer(gpu.Vertices);
        device.Indices = gpu.Indices;
        device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, gpu.Start[slot], gpu.Triangles[slot]);
        DrawCalls++;
    }

    /// <summary>
    /// One queued surface: either a renderer with its slot, or a chunk with slot -1. Draw tells
    /// them apart by whether Chunk is null.
    /// </summary>
    private readonly record struct SeeThrough(MeshRenderer? Renderer, int Slot, StaticChunk? Chunk, float DistanceSquared);

    // A delegate, not an IComparer: sorting through a comparer wraps it in a new delegate every call.
    private static readonly Comparison<SeeThrough> farthestFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    /// <summary>
    /// Frees what the constructor created; the graphics device was passed in and stays with its
    /// owner.
    /// </summary>
    public void Dispose()
    {
        lit.Dispose();
        unlit.Dispose();
        baked.Dispose();
        meshes.Dispose();
        batcher.Dispose();
        sky.Dispose();
        effects.Dispose();
    }
}
