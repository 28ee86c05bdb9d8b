using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Track;
using static Updraft.Game.Content.Roads.RoadShapes;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// Glacier Run: a snowfield between blue ice cliffs under a pale, hazy sky; twisted ice spires, ice walls
/// with snow on top, ice bridges, sharp floating ice chunks, snowy pines; magenta rings stand out on the
/// white. A high cool sun from the front right. The obstacles (spires, ice walls and bridges, floating
/// chunks) are deep glacial blue, well darker than the pale sky and haze, so a player sees them coming;
/// only their tops carry snow.
/// </summary>
public static class GlacierRoad
{
    private static readonly Color snow = new(0.93f, 0.96f, 1f);
    private static readonly Color snowShade = new(0.74f, 0.83f, 0.94f);
    private static readonly Color ice = new(0.56f, 0.78f, 0.93f);
    private static readonly Color iceDeep = new(0.36f, 0.6f, 0.85f);
    // The obstacles' ice: deep enough to read against the sky's pale horizon and haze (ten times darker)
    // and against the deepest blue band of the ice cliffs behind (three times darker).
    private static readonly Color obstacleIce = new(0.08f, 0.26f, 0.56f);
    private static readonly Color obstacleIceDeep = new(0.05f, 0.17f, 0.42f);
    private static readonly Color[] obstacleBands =
    {
        obstacleIce, obstacleIceDeep, new(0.06f, 0.21f, 0.49f), new(0.1f, 0.29f, 0.6f),
    };
    private static readonly Color icePale = new(0.78f, 0.92f, 0.99f);
    private static readonly Color pine = new(0.14f, 0.34f, 0.3f);
    private static readonly Color pineDark = new(0.09f, 0.24f, 0.22f);
    private static readonly Color bark = new(0.32f, 0.22f, 0.18f);

    public static readonly RoadTheme Theme = new("Glacier Run")
    {
        Sky = new SkyMaterial("GlacierSky", new Color(0.46f, 0.66f, 0.9f), new Color(0.88f, 0.93f, 0.98f), new Color(0.8f, 0.87f, 0.95f)),
        Ambient = new Color(0.52f, 0.6f, 0.72f),
        Fog = new Color(0.86f, 0.91f, 0.97f),
        SunColor = new Color(1f, 0.98f, 0.94f),
        SunIntensity = 0.62f,
        SunAngles = new Vector3(52f, -28f, 0f),
        Ground = snow,
        GroundAlt = snowShade,
        CliffBands = new[] { ice, icePale, iceDeep, new Color(0.66f, 0.84f, 0.96f) },
        Ring = new Color(1f, 0.22f, 0.62f),
        Glow = new Color(0.62f, 0.96f, 1f),
        CliffHeight = 40f,
    };

    /// <summary>Snow settles on faces that look up; steeper faces show the ice.</summary>
    private static Paint IceOrSnow(Vector3 at, Vector3 n, int seed = 0)
    {
        if (n.Y > 0.72f) return new Paint(Vary(snow, snowShade, at, 0.04f, seed));
        var bands = Theme.CliffBands;
        int band = (int)(Hash(at, seed + 3) * bands.Length) % bands.Length;
        return new Paint(Vary(bands[band], iceDeep, at, 0.06f, seed));
    }

    private static Paint TerrainPaint(Vector3 at, Vector3 n) => IceOrSnow(at, n);

    internal static Mesh Spire(float height, int seed)
    {
        var body = Column(6, 2.4f, 0.25f, height, (at, n) => new Paint(Vary(obstacleIce, obstacleIceDeep, at, 0.07f, seed)), rings: 4, wobble: 0.18f, twist: 0.22f, seed: seed);
        var collar = Column(6, 3.2f, 2.2f, 1.6f, (at, n) => IceOrSnow(at, n, seed));
        return ProceduralMesh.Merge("IceSpire", new MeshPart(body, Matrix4x4.Identity), new MeshPart(collar, Matrix4x4.Identity));
    }

    internal static Mesh IceWall(Vector3 min, Vector3 max, int seed)
    {
        var bands = obstacleBands;
        var wall = Layered(min, max, 4.5f, 0.7f, (at, n, layer) => n.Y > 0.72f
            ? new Paint(Vary(snow, snowShade, at, 0.04f, seed))
            : new Paint(Vary(bands[(layer * 3 + seed) % bands.Length], obstacleIceDeep, at, 0.05f, seed)), seed);
        // A snow cornice along the top: snow on its upper face, its edges the wall's ice, so a low bridge
        // does not melt into the sky.
        var size = max - min;
        var cornice = Slab(new Vector3(min.X - 0.3f, max.Y - 0.2f, min.Z - 0.4f), new Vector3(max.X + 0.3f, max.Y + 0.7f, max.Z + 0.4f),
            (at, n) => n.Y > 0.72f ? new Paint(Vary(snow, snowShade, at, 0.03f, seed)) : new Paint(Vary(obstacleIce, obstacleIceDeep, at, 0.05f, seed)),
            jitter: 0.5f, seed: seed + 1);
        return size.Y > 2f ? ProceduralMesh.Merge("IceWall", new MeshPart(wall, Matrix4x4.Identity), new MeshPart(cornice, Matrix4x4.Identity)) : wall;
    }

    internal static Mesh IceChunk(Vector3 size, int seed) =>
        Rock(size * new Vector3(1f, 1.2f, 0.9f), seed, (at, n) => n.Y > 0.6f ? new Paint(Vary(snow, icePale, at, 0.04f)) : new Paint(Vary(obstacleIce, obstacleIceDeep, at, 0.08f, seed)), 0, 0.32f);

    private static Mesh SnowPine(int seed)
    {
        float scale = 0.9f + 0.5f * Hash(seed, 1);
        var parts = new List<MeshPart> { new(Column(5, 0.35f, 0.3f, 1.4f, Plain(bark)), Matrix4x4.Identity) };
        for (int tier = 0; tier < 3; tier++)
        {
            float r = (2.2f - tier * 0.55f) * scale, h = 2.6f * scale, y = (1.1f + tier * 1.5f) * scale;
            var cone = Column(7, r, 0f, h, (at, n) => at.Y > h * 0.55f ? new Paint(Vary(snow, snowShade, at, 0.03f, seed)) : new Paint(Vary(pine, pineDark, at, 0.08f, seed)), seed: seed + tier);
            parts.Add(new(cone, Matrix4x4.CreateTranslation(0, y, 0)));
        }
        return ProceduralMesh.Merge("SnowPine", parts.ToArray());
    }

    /// <summary>Snow drifts on the floor beside the lane, below the solid surface.</summary>
    private static void Dress(BlockBuilder b, float z0, float z1)
    {
        int n = (int)((z1 - z0) / 30f);
        for (int i = 0; i < n; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (32f + 30f * Hash(i, (int)z0, 9)), -7.4f, z0 + (z1 - z0) * (i + 0.5f) / n);
            b.Scenery(Rock(new Vector3(4f, 1.3f, 3f), i + (int)z0, (p, nn) => new Paint(Vary(snow, snowShade, p, 0.03f)), 1, 0.15f), at);
        }
    }

    private static RoadStyle Style() => new(Theme)
    {
        TerrainPaint = TerrainPaint,
        Pillar = Spire,
        PillarRadius = 2f,
        Wall = IceWall,
        Boulder = IceChunk,
        Decoration = SnowPine,
        Dressing = Dress,
        RingMesh = RoadKit.RingMesh(Theme.Ring),
    };

    /// <summary>The crevasse: leaning ice shards burst from the snow on both sides of the ring line, leaning away from it.</summary>
    private static Template Crevasse(RoadStyle style)
    {
        const float length = 96f;
        var b = RoadKit.Custom("GlacierCrevasse", style, length);
        var rings = RingLine.Along(77, length);
        RoadKit.Rings(b, rings);
        // Shards in two rows a side: the outer row from the first level, the inner ones later.
        var shards = new (float X, float Z, float Lean, float Height)[]
        {
            (-21f, 16f, 22f, 26f), (22f, 30f, -20f, 30f), (-22f, 44f, 16f, 18f), (21.5f, 58f, -24f, 28f),
            (-21f, 72f, 22f, 32f), (22f, 86f, -16f, 20f),
            (-15.5f, 28f, 14f, 22f), (16f, 50f, -14f, 24f), (-16f, 66f, 12f, 20f), (15.5f, 80f, -14f, 22f),
        };
        for (int i = 0; i < shards.Length; i++)
        {
            var (x, z, lean, height) = shards[i];
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean * MathF.PI / 180f);
            var foot = new Vector3(x, RoadKit.Foot, z);
            b.Hazard(() =>
            {
                b.Obstacle(Spire(height, 70 + i), foot, rot);
                var centre = foot + Vector3.Transform(new Vector3(0, height * 0.4f, 0), rot);
                b.SolidBox("Shard", centre, new Vector3(3.4f, height * 0.8f, 3.4f), rot);
            });
        }
        var rock = RoadKit.Beside(rings[1], rings[2], 0.5f, 5.8f + 2.2f * 0.85f);
        RoadKit.OptionalBoulder(b, style, new Vector3(rock.X, rings[1].Y + 1f, rock.Y), 2.2f, 78);
        b.Ring(Vector3.Lerp(rings[2], rings[3], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RoadKit.RingGuards(b, style, rings, 80);
        RoadKit.Decorations(b, style, 0f, length, 4, 79);
        return b.Build();
    }

    public static Road Create()
    {
        var style = Style();
        var paths = new List<Template>
        {
            RoadKit.Slalom("GlacierSpires", style, 21),
            RoadKit.Gates("GlacierIceWalls", style, 22),
            RoadKit.Arches("GlacierIceBridges", style, 23),
            RoadKit.Fork("GlacierForkStart2", style, 24),
            RoadKit.Join("GlacierStart2Meltwater", style, 25),
            RoadKit.Join("GlacierStart2Moraine", style, 28),
            RoadKit.Boulders("GlacierIceFloe", style, 26),
            Crevasse(style),
        };
        return RoadKit.Road(Theme, RoadKit.Begin("GlacierBegin", style, 20), paths, RoadKit.Finish("GlacierFinish", style, 27));
    }
}
