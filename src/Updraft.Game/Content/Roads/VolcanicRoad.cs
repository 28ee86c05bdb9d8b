using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Track;
using static Updraft.Game.Content.Roads.RoadShapes;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// Ember Fields: a black basalt plain at dusk under a smouldering red sky; hexagonal basalt columns, walls
/// of packed columns, lava-veined arches and boulders, glowing vents and lava cracks that ignore the fog;
/// cyan rings cut through the red haze. A dim, low, red sun from the right.
/// </summary>
public static class VolcanicRoad
{
    private static readonly Color basalt = new(0.17f, 0.14f, 0.14f);
    private static readonly Color basaltLight = new(0.27f, 0.21f, 0.2f);
    private static readonly Color ash = new(0.34f, 0.28f, 0.27f);
    // Ash-crusted basalt, the obstacles' pale faces: three times lighter than the dusk haze and the black
    // cliffs, so a column or a wall shows against them; their dark faces and glowing seams show against the red sky.
    private static readonly Color ashPale = new(0.66f, 0.6f, 0.56f);
    private static readonly Color lava = new(0.92f, 0.3f, 0.04f);
    // The obstacles' glow: hotter and yellower than the lava of the floor, so it shows against the red sky too.
    private static readonly Color seamHot = new(1f, 0.82f, 0.4f);
    private static readonly Color lavaHot = new(1f, 0.6f, 0.12f);

    /// <summary>
    /// Must stay below the colour fields: static initialisers run in textual order, so a Theme
    /// placed above them would read default colours.
    /// </summary>
    public static readonly RoadTheme Theme = new("Ember Fields")
    {
        Sky = new SkyMaterial("EmberSky", new Color(0.07f, 0.04f, 0.12f), new Color(0.58f, 0.17f, 0.08f), new Color(0.24f, 0.06f, 0.04f)),
        Ambient = new Color(0.46f, 0.3f, 0.3f),
        Fog = new Color(0.36f, 0.12f, 0.07f),
        SunColor = new Color(1f, 0.48f, 0.28f),
        SunIntensity = 1f,
        SunAngles = new Vector3(20f, -62f, 0f),
        Ground = basalt,
        GroundAlt = basaltLight,
        CliffBands = new[] { new Color(0.12f, 0.1f, 0.1f), basalt, new Color(0.25f, 0.17f, 0.15f), new Color(0.1f, 0.08f, 0.09f) },
        Ring = new Color(0.25f, 0.9f, 1f),
        Glow = lava,
        CliffHeight = 28f,
    };

    /// <summary>
    /// Passes 1 as Paint's second argument, which the rock paints leave out; that, besides the
    /// colour, sets lava apart from rock.
    /// </summary>
    private static Paint Ember(Vector3 at, int seed) => new(Vary(lava, lavaHot, at, 0.1f, seed), 1);

    /// <summary>The glow of an obstacle's seams and cracks.</summary>
    private static Paint Seam(Vector3 at, int seed) => new(Vary(lavaHot, seamHot, at, 0.05f, seed), 1);

    /// <summary>Dark rock; a few faces are glowing veins.</summary>
    private static Paint Veined(Vector3 at, Vector3 n, int seed, float veins)
    {
        // The offset seed keeps this draw apart from the band draw below. With a shared one and
        // veins at 0.5, the faces left over would all hash to 0.5 or more and use only the last
        // two of the four bands.
        if (Hash(at, seed + 5) < veins) return Ember(at, seed);
        var bands = Theme.CliffBands;
        // A hash of 0.6 gives 0.6 * 4 = 2.4, so band 2; the modulo keeps a hash of exactly 1
        // inside the array.
        return new Paint(Vary(bands[(int)(Hash(at, seed) * bands.Length) % bands.Length], n.Y > 0.8f ? ash : basaltLight, at, 0.08f, seed));
    }

    /// <summary>Lava cracks open in the floor beside the lane and run as veins up the cliffs.</summary>
    private static Paint TerrainPaint(Vector3 at, Vector3 n)
    {
        float ax = MathF.Abs(at.X);
        // Only flat faces below -5 count as floor; higher ledges fall through to the cliff paint.
        if (n.Y > 0.9f && at.Y < -5f)
        {
            // Abs treats both sides alike: at X = -40 a hash of 0.05 gives lava, while at X = 10
            // the floor stays basalt whatever the hash.
            bool crack = ax > 28f && ax < 66f && Hash(at, 11) < 0.1f;
            return crack ? Ember(at, 12) : new Paint(Vary(basalt, basaltLight, at, 0.1f));
        }
        return Veined(at, n, 13, 0.025f);
    }

    /// <summary>An obstacle's pale, ash-crusted face.</summary>
    private static Paint Ashen(Vector3 at, int seed) => new(Vary(ashPale, Shade(ashPale, 0.92f), at, 0.04f, seed));

    /// <summary>Height of a band of a basalt column: every third band is a glowing seam.</summary>
    private const float SeamBand = 2.5f;

    /// <summary>
    /// A basalt column's side: glowing seams ring it every third band; between them its faces turn
    /// pale and dark in turn round the column, so its edges show in the dusk.
    /// </summary>
    private static Paint ColumnSide(Vector3 at, Vector3 n, int seed)
    {
        int band = (int)MathF.Floor(at.Y / SeamBand);
        if (band % 3 == 2) return Seam(at, seed);
        int face = ((int)MathF.Round(MathF.Atan2(n.Z, n.X) / MathF.Tau * 6f) % 6 + 6) % 6;
        return face % 2 == 0 ? Ashen(at, seed) : Veined(at, n, seed, 0.04f);
    }

    /// <summary>A cluster of hexagonal basalt columns of different heights.</summary>
    private static Mesh Columns(float height, int seed)
    {
        var parts = new List<MeshPart>();
        int count = 3 + (int)(Hash(seed, 1) * 3f);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count + Hash(seed, i, 2);
            float d = i == 0 ? 0f : 1.4f;
            float h = height * (i == 0 ? 1f : 0.55f + 0.4f * Hash(seed, i, 3));
            int k = seed + i;
            // Split into bands for the seams only: a column of one radius keeps its shape.
            int rings = Math.Max(1, (int)MathF.Round(h / SeamBand));
            var col = Column(6, 1.05f, 1.05f, h, (at, n) => n.Y > 0.9f ? new Paint(Vary(ash, basaltLight, at, 0.1f, seed)) : ColumnSide(at, n, k), rings: rings, seed: k);
            parts.Add(new(col, Matrix4x4.CreateTranslation(MathF.Cos(a) * d, 0, MathF.Sin(a) * d)));
        }
        return ProceduralMesh.Merge("BasaltColumns", parts.ToArray());
    }

    /// <summary>A wall of packed columns: strips of slightly different depth and height, lava glowing at its foot.</summary>
    private static Mesh ColumnWall(Vector3 min, Vector3 max, int seed)
    {
        var parts = new List<MeshPart>();
        float width = max.X - min.X;
        int strips = Math.Max(1, (int)MathF.Round(width / 2.2f));
        for (int i = 0; i < strips; i++)
        {
            float x0 = min.X + width * i / strips, x1 = min.X + width * (i + 1) / strips;
            float top = max.Y + (Hash(seed, i, 1) * 2f - 1f) * 0.9f;
            float bulge = 0.4f * Hash(seed, i, 2);
            var strip = Slab(new Vector3(x0, min.Y, min.Z - bulge), new Vector3(x1, MathF.Max(top, min.Y + 0.2f), max.Z + bulge),
                (at, n) => n.Y > 0.9f ? new Paint(Vary(ash, basaltLight, at, 0.1f, seed)) : WallStrip(at, n, seed + i, i));
            parts.Add(new(strip, Matrix4x4.Identity));
        }
        return ProceduralMesh.Merge("ColumnWall", parts.ToArray());
    }

    /// <summary>A strip of a column wall: two of every three pale with ash, the third dark; lava glows at the foot.</summary>
    private static Paint WallStrip(Vector3 at, Vector3 n, int seed, int strip)
    {
        if (at.Y < -4f && Hash(at, seed + 5) < 0.5f) return Seam(at, seed);
        return strip % 3 == 2 ? Veined(at, n, seed, 0.03f) : Ashen(at, seed);
    }

    /// <summary>A lava bomb: a crust of pale ash split by glowing cracks.</summary>
    private static Mesh LavaBomb(Vector3 size, int seed) =>
        Rock(size, seed, (at, n) => Hash(at, seed + 5) < 0.4f ? Seam(at, seed) : Ashen(at, seed), 1, 0.3f);

    private static Mesh Vent(int seed)
    {
        // The plume below is placed from h too, so it stays 0.7 above the cone's top at any
        // height.
        float h = 1.4f + Hash(seed, 1);
        var cone = Column(5, 1.3f, 0.45f, h, (at, n) => n.Y > 0.9f ? Ember(at, seed) : new Paint(Vary(basalt, ash, at, 0.1f, seed)), seed: seed);
        var plume = Rock(new Vector3(0.35f, 0.6f, 0.35f), seed, (at, _) => Ember(at, seed), 0, 0.2f);
        return ProceduralMesh.Merge("Vent", new MeshPart(cone, Matrix4x4.Identity), new MeshPart(plume, Matrix4x4.CreateTranslation(0, h + 0.7f, 0)));
    }

    /// <summary>Pools of lava on the floor beside the lane, just above the ground, glowing through the dusk.</summary>
    private static void Dress(BlockBuilder b, float z0, float z1)
    {
        // Truncates: a 100-long stretch gets 2 pools, at 25 and 75 from its start. Under 35 there
        // are none, and the division by n is never reached.
        int n = (int)((z1 - z0) / 35f);
        for (int i = 0; i < n; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            // Lands 36 to 60 from the centre, inside the 28 to 66 band where TerrainPaint opens
            // cracks.
            float x = side * (36f + 24f * Hash(i, (int)z0, 4));
            float z = z0 + (z1 - z0) * (i + 0.5f) / n;
            var pool = Rock(new Vector3(5f, 0.15f, 3.5f), i + (int)z0, (at, _) => Ember(at, i), 1, 0.25f);
            b.Scenery(pool, new Vector3(x, -6.45f, z));
        }
    }

    /// <summary>
    /// PillarRadius follows from Columns, where an outer column reaches about 1.4 + 1.05 = 2.45;
    /// change them together.
    /// </summary>
    private static RoadStyle Style() => new(Theme)
    {
        TerrainPaint = TerrainPaint,
        Pillar = Columns,
        PillarRadius = 2.4f,
        Wall = ColumnWall,
        Boulder = LavaBomb,
        Decoration = Vent,
        Dressing = Dress,
        RingMesh = RoadKit.RingMesh(Theme.Ring),
    };

    /// <summary>The lava falls: a river of lava crosses the lane under a basalt bridge high above the rings, flanked by glowing chimneys.</summary>
    private static Template LavaFalls(RoadStyle style)
    {
        const float length = 96f;
        var b = RoadKit.Custom("EmberLavaFalls", style, length);
        var river = Slab(new Vector3(-70f, -6.5f, 42f), new Vector3(70f, -6.3f, 58f), (at, _) => Ember(at, 91), jitter: 0.1f, seed: 91);
        b.Scenery(river, Vector3.Zero);
        var rings = RingLine.Along(90, length);
        RoadKit.Rings(b, rings);
        RoadKit.Wall(b, style, "Bridge", new Vector3(-24f, 17.8f, 44f), new Vector3(24f, 21f, 52f), 92);
        // Chimneys: the outer ones from the first level, the inner ones later.
        var chimneys = new (float X, float Z, float H)[]
        {
            (-23f, 18f, 30f), (22f, 32f, 26f), (-22f, 70f, 34f), (23f, 84f, 22f),
            (15.5f, 20f, 24f), (-16f, 58f, 28f), (16.5f, 76f, 20f),
        };
        for (int i = 0; i < chimneys.Length; i++)
        {
            var (x, z, h) = chimneys[i];
            int seed = 93 + i;
            b.Hazard(() =>
            {
                RoadKit.PillarPieces(b, style, x, z, h, seed);
                b.Obstacle(Rock(new Vector3(1.2f, 0.8f, 1.2f), seed, (at, _) => Seam(at, seed), 0, 0.2f), new Vector3(x, RoadKit.Foot + h + 0.6f, z));
            });
        }
        var post = RoadKit.Beside(rings[1], rings[2], 0.5f, 5.8f + style.PillarRadius);
        RoadKit.OptionalPillar(b, style, post.X, post.Y, 14f, 97);
        b.Ring(Vector3.Lerp(rings[2], rings[3], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RoadKit.RingGuards(b, style, rings, 99);
        RoadKit.Decorations(b, style, 0f, length, 4, 98);
        return b.Build();
    }

    public static Road Create()
    {
        var style = Style();
        var paths = new List<Template>
        {
            RoadKit.Slalom("EmberColumns", style, 31),
            RoadKit.Gates("EmberBasaltWalls", style, 32),
            RoadKit.Arches("EmberArches", style, 33),
            RoadKit.Fork("EmberForkStart2", style, 34),
            RoadKit.Join("EmberStart2Caldera", style, 35),
            RoadKit.Join("EmberStart2Ashfall", style, 38),
            RoadKit.Boulders("EmberBombField", style, 36),
            LavaFalls(style),
        };
        return RoadKit.Road(Theme, RoadKit.Begin("EmberBegin", style, 30), paths, RoadKit.Finish("EmberFinish", style, 37));
    }
}
