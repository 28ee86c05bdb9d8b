/*
 * Builds a flat test road and a one-colour sky. Create makes one ring mesh, passes it to Strip for
 * a begin block, two path blocks and a finish, then hands them to RoadKit.Road with the theme.
 * Strip returns an unbuilt builder, so each caller must call Build, and the finish uses that call
 * to add its line.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Track;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// The tester's plain road: a grey strip with a few rings and nothing to hit but the surface, and the
/// plain green sky that replaces a road's sky when the tester asks for it.
/// </summary>
public static class DebugRoad
{
    private const float Width = 60f;

    public static readonly RoadTheme Theme = new("Debug Strip")
    {
        Sky = new SkyMaterial("DebugSky", new Color(0.55f, 0.6f, 0.66f), new Color(0.78f, 0.8f, 0.82f), new Color(0.7f, 0.72f, 0.74f)),
        Ambient = new Color(0.55f, 0.55f, 0.58f),
        Fog = new Color(0.78f, 0.8f, 0.82f),
        SunColor = Color.White,
        SunIntensity = 0.8f,
        SunAngles = new Vector3(45f, 20f, 0f),
        Ground = new Color(0.5f, 0.5f, 0.52f),
        GroundAlt = new Color(0.44f, 0.44f, 0.46f),
        CliffBands = new[] { new Color(0.4f, 0.4f, 0.42f) },
        Ring = new Color(1f, 0.85f, 0.1f),
        Glow = new Color(1f, 0.9f, 0.4f),
    };

    /// <summary>The plain green background of the tester's look.</summary>
    public static SkyMaterial CreateGreenSky()
    {
        var green = new Color(0.1f, 0.75f, 0.25f);
        return new SkyMaterial("backgroundGreenDebug", green, green, green);
    }

    public static Road Create()
    {
        var ring = RoadKit.RingMesh(Theme.Ring);
        // Starts at z = -40, so ground also lies behind the start: the span is 100 and the solid
        // box is centred on z = 10.
        var begin = Strip("DebugBegin", 60f, ring, -40f, new[] { new Vector3(0, 1f, 50f) }).Build();
        var paths = new List<Template>
        {
            Strip("DebugStraight", 100f, ring, 0f, new[] { new Vector3(-5f, 1f, 30f), new Vector3(5f, 3f, 70f) }).Build(),
            Strip("DebugStraightHigh", 100f, ring, 0f, new[] { new Vector3(0, 6f, 50f) }).Build(),
        };
        var finish = Strip("DebugFinish", 150f, ring, 0f, Array.Empty<Vector3>(), end: false).Build(root =>
        {
            var line = root.CreateChild("FinishLine", new Vector3(0, 0, 50f));
            var r = line.AddComponent<MeshRenderer>();
            r.Mesh = ProceduralMesh.Box(new Vector3(Width, 3f, 0.5f), Theme.Glow);
            r.SharedMaterials = Theme.GlowSlots;
        });
        return RoadKit.Road(Theme, begin, paths, finish);
    }

    /// <summary>
    /// Lays visible ground, a solid box and rings from z = from to z = length; end: false leaves
    /// out the marker where a next block would join, as the finish needs.
    /// </summary>
    private static BlockBuilder Strip(string name, float length, Mesh ring, float from, Vector3[] rings, bool end = true)
    {
        var b = new BlockBuilder(name, Theme, length, ring);
        if (end) b.End(new Vector3(0, 0, length));
        float span = length - from;
        var paint = RoadShapes.Speckled(Theme.Ground, Theme.GroundAlt, 1, 0.03f);
        // Rows stand 10 apart, so a span of 100 gives 11, from -40 to 60 for the begin block. Keep
        // the span a multiple of 10, or the drawn ground stops short of the solid box.
        var strip = RoadShapes.Heightfield(new[] { -Width / 2, 0f, Width / 2 }, Enumerable.Range(0, (int)(span / 10f) + 1).Select(i => from + i * 10f).ToArray(),
            (_, _) => RoadKit.SurfaceTop - 0.1f, paint);
        b.Scenery(strip, Vector3.Zero);
        // Centred 10 below SurfaceTop and 20 high, so its top is exactly SurfaceTop, 0.1 above the
        // drawn ground.
        b.SolidBox("Surface", new Vector3(0, RoadKit.SurfaceTop - 10f, (from + length) * 0.5f), new Vector3(Width, 20f, span));
        foreach (var at in rings) b.Ring(at);
        return b;
    }
}
