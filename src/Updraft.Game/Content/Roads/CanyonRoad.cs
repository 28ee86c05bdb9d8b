using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Track;
using static Updraft.Game.Content.Roads.RoadShapes;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// Sunset Canyon: layered sandstone cliffs under a purple-to-orange sky, hoodoo stacks with cap rocks,
/// mesa walls, natural arches, cacti; turquoise rings pop against the warm stone. The low sun comes from
/// behind the gliders' left, so the faces they fly towards glow.
/// </summary>
public static class CanyonRoad
{
    private static readonly Color sand = new(0.86f, 0.58f, 0.36f);
    private static readonly Color sandDark = new(0.74f, 0.45f, 0.28f);
    private static readonly Color capRock = new(0.46f, 0.24f, 0.17f);
    private static readonly Color cliffTop = new(0.93f, 0.72f, 0.5f);
    // The obstacles' stone: violet, shadowed rock, darker and cooler than every band of the cliffs and
    // the sand behind it, so a hoodoo, a mesa or a boulder never melts into the strata or the hazy sky.
    private static readonly Color[] obstacleBands =
    {
        new(0.25f, 0.16f, 0.35f), new(0.32f, 0.21f, 0.42f), new(0.19f, 0.13f, 0.29f), new(0.28f, 0.18f, 0.38f),
    };
    private static readonly Color obstacleCap = new(0.14f, 0.09f, 0.19f);
    private static readonly Color cactus = new(0.33f, 0.52f, 0.27f);
    private static readonly Color cactusDark = new(0.22f, 0.4f, 0.2f);

    /// <summary>
    /// Must stay below sand and sandDark: static fields are initialised in textual order, so a
    /// Theme placed above them would silently take default colours for its ground.
    /// </summary>
    public static readonly RoadTheme Theme = new("Sunset Canyon")
    {
        Sky = new SkyMaterial("CanyonSky", new Color(0.3f, 0.2f, 0.46f), new Color(1f, 0.62f, 0.36f), new Color(0.86f, 0.46f, 0.32f)),
        Ambient = new Color(0.5f, 0.37f, 0.36f),
        Fog = new Color(0.95f, 0.62f, 0.42f),
        SunColor = new Color(1f, 0.8f, 0.58f),
        SunIntensity = 1.05f,
        SunAngles = new Vector3(24f, 35f, 0f),
        Ground = sand,
        GroundAlt = sandDark,
        CliffBands = new[]
        {
            new Color(0.7f, 0.34f, 0.21f), new Color(0.86f, 0.52f, 0.31f), new Color(0.64f, 0.29f, 0.2f),
            new Color(0.92f, 0.64f, 0.41f), new Color(0.58f, 0.27f, 0.19f), new Color(0.8f, 0.44f, 0.27f),
        },
        Ring = new Color(0.12f, 0.95f, 0.85f),
        Glow = new Color(1f, 0.86f, 0.5f),
        CliffHeight = 34f,
    };

    /// <summary>Strata: the colour of a rock face by its height, lightly varied.</summary>
    private static Paint Strata(Vector3 at, Vector3 n, int seed = 0)
    {
        var bands = Theme.CliffBands;
        // Upward faces above y = -4 get the bleached top instead of a band; lower flat faces fall
        // through to the strata.
        if (n.Y > 0.85f && at.Y > -4f) return new Paint(Vary(cliffTop, sand, at, 0.06f, seed));
        int band = (int)MathF.Floor((at.Y + 8f) / 3.2f);
        // Bands are 3.2 high counted from y = -8, and six of them repeat every 19.2. C#'s % keeps
        // the sign, so the second wrap is needed: y = -10 gives band -1, which becomes 5 instead
        // of an index out of range.
        band = ((band % bands.Length) + bands.Length) % bands.Length;
        return new Paint(Vary(bands[band], bands[(band + 1) % bands.Length], at, 0.07f, seed));
    }

    /// <summary>
    /// Sand goes only on nearly level ground below y = -5; steeper or higher terrain takes the same
    /// strata as the rocks, with seed 0.
    /// </summary>
    private static Paint TerrainPaint(Vector3 at, Vector3 n) =>
        n.Y > 0.92f && at.Y < -5f ? new Paint(Vary(sand, sandDark, at, 0.07f)) : Strata(at, n);

    /// <summary>The obstacles' strata: bands of violet stone by height, the top bleached like the cliffs'.</summary>
    private static Paint ObstacleStrata(Vector3 at, Vector3 n, int seed = 0)
    {
        if (n.Y > 0.85f && at.Y > -4f) return new Paint(Vary(cliffTop, sand, at, 0.06f, seed));
        var bands = obstacleBands;
        int band = (int)MathF.Floor((at.Y + 8f) / 3.2f);
        band = ((band % bands.Length) + bands.Length) % bands.Length;
        return new Paint(Vary(bands[band], bands[(band + 1) % bands.Length], at, 0.07f, seed));
    }

    private static Mesh Hoodoo(float height, int seed)
    {
        var column = Column(7, 2.5f, 1.5f, height, (at, n) => ObstacleStrata(at, n, seed), rings: 4, wobble: 0.28f, seed: seed);
        var cap = Rock(new Vector3(3.1f, 1.1f, 3.1f), seed, Speckled(obstacleCap, obstacleBands[2], seed), 1, 0.2f);
        return ProceduralMesh.Merge("Hoodoo", new MeshPart(column, Matrix4x4.Identity), new MeshPart(cap, Matrix4x4.CreateTranslation(0, height + 0.4f, 0)));
    }

    /// <summary>Mesa rock: stacked layers of the obstacles' stone, each its own band of colour, the top bleached.</summary>
    private static Mesh Mesa(Vector3 min, Vector3 max, int seed)
    {
        var bands = obstacleBands;
        return Layered(min, max, 3f, 0.45f, (at, n, layer) =>
        {
            if (n.Y > 0.85f) return new Paint(Vary(cliffTop, sand, at, 0.06f, seed));
            var band = bands[(layer + seed) % bands.Length];
            return new Paint(Vary(band, Shade(band, 0.9f), at, 0.05f, seed));
        }, seed);
    }

    /// <summary>
    /// Masking with 3 keeps the index within 0 to 3 even for a negative seed, so boulders use only
    /// the first four bands as their base colour.
    /// </summary>
    private static Mesh Sandstone(Vector3 size, int seed) =>
        Rock(size, seed, (at, n) => new Paint(Vary(Theme.CliffBands[seed & 3], capRock, at, 0.08f, seed)), 1, 0.26f);

    /// <summary>A fallen boulder of the obstacles' stone (the sandstone lumps on the floor stay the cliffs' colour).</summary>
    private static Mesh FallenRock(Vector3 size, int seed) =>
        Rock(size, seed, (at, n) => new Paint(Vary(obstacleBands[seed & 3], obstacleCap, at, 0.08f, seed)), 1, 0.26f);

    private static Mesh Saguaro(int seed)
    {
        var paint = Speckled(cactus, cactusDark, seed);
        float h = 4f + 2f * Hash(seed, 1);
        var parts = new List<MeshPart> { new(Column(6, 0.55f, 0.45f, h, paint), Matrix4x4.Identity) };
        foreach (float side in new[] { -1f, 1f })
        {
            // The side becomes hash key 2 or 4, apart from key 1 used for the height, so each arm
            // gets its own draw for its level.
            float at = h * (0.35f + 0.2f * Hash(seed, (int)side + 3));
            parts.Add(new(Column(5, 0.3f, 0.3f, 0.9f, paint), Matrix4x4.CreateRotationZ(side * MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, at, 0)));
            parts.Add(new(Column(5, 0.32f, 0.26f, 1.6f, paint), Matrix4x4.CreateTranslation(side * 0.9f, at - 0.2f, 0)));
        }
        return ProceduralMesh.Merge("Saguaro", parts.ToArray());
    }

    /// <summary>Low sandstone lumps on the canyon floor beside the lane, below the solid surface.</summary>
    private static void Dress(BlockBuilder b, float z0, float z1)
    {
        // One lump per full 25 units, so a 90-unit block gets three, at a fifth, half and five
        // sixths of the way: z0 + 15, 45 and 75. A stretch under 25 gives n = 0 and the loop, with
        // its division by n, never runs.
        int n = (int)((z1 - z0) / 25f);
        for (int i = 0; i < n; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var at = new Vector3(side * (30f + 34f * Hash(i, (int)z0, 7)), -7.2f, z0 + (z1 - z0) * (i + 0.5f) / n);
            b.Scenery(Sandstone(new Vector3(2.2f, 1f, 1.8f), i + (int)z0), at);
        }
    }

    private static RoadStyle Style() => new(Theme)
    {
        TerrainPaint = TerrainPaint,
        Pillar = Hoodoo,
        PillarRadius = 2.2f,
        Wall = Mesa,
        Boulder = FallenRock,
        Decoration = Saguaro,
        Dressing = Dress,
        RingMesh = RoadKit.RingMesh(Theme.Ring),
    };

    /// <summary>
    /// The narrows: mesa walls close in on the ring line from both sides, a natural bridge high over it.
    /// The rings weave only a little here, up and down more than sideways; the walls step in with the
    /// levels, from a wide canyon to a slot.
    /// </summary>
    private static Template Narrows(RoadStyle style)
    {
        const float length = 96f;
        var b = RoadKit.Custom("CanyonNarrows", style, length);
        var rings = RingLine.Along(44, length).Select(r => new Vector3(r.X * 0.4f, r.Y, r.Z)).ToArray();
        RoadKit.Rings(b, rings);
        // Outer walls from the first level, then two steps in.
        foreach (var (inner, outer) in new[] { (15f, 30f), (12f, 15f), (10.2f, 12f) })
            foreach (float side in new[] { -1f, 1f })
            {
                var min = new Vector3(side > 0 ? inner : -outer, RoadKit.Foot, 24f);
                var max = new Vector3(side > 0 ? outer : -inner, 24f, 72f);
                RoadKit.Wall(b, style, "NarrowsWall", min, max, 40 + (int)(side * inner));
            }
        RoadKit.Wall(b, style, "Bridge", new Vector3(-15f, 17.8f, 42f), new Vector3(15f, 21f, 52f), 44);
        RoadKit.OptionalBoulder(b, style, new Vector3(6f, 14.5f, 62f), 2f, 45);
        b.Ring(Vector3.Lerp(rings[0], rings[1], 0.5f) + new Vector3(0, 2.5f, 0), optional: true);
        RoadKit.RingGuards(b, style, rings, 47);
        RoadKit.Decorations(b, style, 0f, length, 3, 46);
        return b.Build();
    }

    public static Road Create()
    {
        var style = Style();
        var paths = new List<Template>
        {
            RoadKit.Slalom("CanyonHoodoos", style, 11),
            RoadKit.Gates("CanyonMesaGates", style, 12),
            RoadKit.Arches("CanyonArches", style, 13),
            RoadKit.Fork("CanyonForkStart2", style, 14),
            RoadKit.Join("CanyonStart2Confluence", style, 15),
            RoadKit.Join("CanyonStart2Ford", style, 18),
            RoadKit.Boulders("CanyonRockfall", style, 16),
            Narrows(style),
        };
        return RoadKit.Road(Theme, RoadKit.Begin("CanyonBegin", style, 10), paths, RoadKit.Finish("CanyonFinish", style, 17));
    }
}
