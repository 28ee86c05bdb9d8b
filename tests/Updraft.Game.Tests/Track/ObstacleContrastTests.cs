using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Track;

/// <summary>
/// Every obstacle of every road must stand out from what lies behind it in flight, or a player flies
/// into it: the sky's horizon and the haze ahead, and the road's own cliffs and ground around it.
/// </summary>
public sealed class ObstacleContrastTests : GameTest
{
    public static TheoryData<string> Roads => new() { CanyonRoad.Theme.Name, VolcanicRoad.Theme.Name, GlacierRoad.Theme.Name };

    /// <summary>A face reads against a backdrop when it is three times lighter or darker, or plainly another colour.</summary>
    private const double LeastLuminanceRatio = 3.0;
    private const double LeastColourDistance = 40.0;
    /// <summary>The share of what a glider sees of an obstacle that must read against each backdrop.</summary>
    private const double LeastShare = 0.5;

    [Theory]
    [MemberData(nameof(Roads))]
    public void Every_kind_of_obstacle_stands_out_from_the_sky_the_haze_the_cliffs_and_the_ground(string roadName)
    {
        var road = RoadCatalogue.CreateRoads().Single(r => r.Name == roadName);
        var theme = new[] { CanyonRoad.Theme, VolcanicRoad.Theme, GlacierRoad.Theme }.Single(t => t.Name == roadName);
        var backdrops = new List<(string Name, Color Color)> { ("horizon", theme.Sky.Horizon), ("haze", theme.Fog), ("ground", theme.Ground), ("ground", theme.GroundAlt) };
        backdrops.AddRange(theme.CliffBands.Select((c, i) => ("cliff band " + i, c)));

        // Every obstacle's own mesh, each kind under its mesh's name: at a late level, when all of them are on the track.
        TrackFixtures.SetLevel(60);
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var templates = new List<Template> { road.beginSceneObject, road.finishSceneObject };
        templates.AddRange(road.pathsList);
        foreach (var template in templates)
            foreach (var look in template.Build().GetComponentsInChildren<ObstacleLook>(includeInactive: true))
                meshes.Add(look.GetComponent<MeshRenderer>()!.Mesh!);
        var kinds = meshes.Select(m => m.Name).Distinct().ToList();
        Assert.True(kinds.Count >= 3, $"{roadName}: obstacle kinds found: {string.Join(", ", kinds)}");

        // The least share of each kind that reads against each backdrop.
        var worst = new Dictionary<(string Kind, string Backdrop), double>();
        foreach (var mesh in meshes)
        {
            var faces = SideFaces(mesh);
            Assert.NotEmpty(faces);
            double total = faces.Sum(f => f.Area);
            foreach (var (name, backdrop) in backdrops)
            {
                double share = faces.Where(f => Reads(f.Color, backdrop)).Sum(f => f.Area) / total;
                var key = (mesh.Name, $"{name} {backdrop}");
                worst[key] = worst.TryGetValue(key, out double w) ? Math.Min(w, share) : share;
            }
        }
        var failures = worst.Where(w => w.Value < LeastShare).Select(w => $"{w.Key.Kind} against the {w.Key.Backdrop}: {w.Value:P0} of it reads").ToList();
        Assert.True(failures.Count == 0, roadName + ":\n" + string.Join("\n", failures));
    }

    /// <summary>Faces that look sideways or down, the ones ahead of a glider, with their area; snow or ash on top does not count.</summary>
    private static List<(Color Color, double Area)> SideFaces(Mesh mesh)
    {
        var faces = new List<(Color, double)>();
        foreach (var sub in mesh.SubMeshes)
            for (int t = 0; t + 2 < sub.Length; t += 3)
            {
                Vector3 a = mesh.Vertices[sub[t]], b = mesh.Vertices[sub[t + 1]], c = mesh.Vertices[sub[t + 2]];
                var cross = Vector3.Cross(b - a, c - a);
                double area = cross.Length() * 0.5;
                if (area < 1e-6 || cross.Y / cross.Length() >= 0.6f) continue;
                faces.Add((mesh.Colors[sub[t]], area));
            }
        return faces;
    }

    private static bool Reads(Color face, Color backdrop) =>
        LuminanceRatio(face, backdrop) >= LeastLuminanceRatio || ColourDistance(face, backdrop) >= LeastColourDistance;

    private static double LuminanceRatio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // Relative luminance of an sRGB colour, as for text contrast.
    private static double Luminance(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);

    private static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>The distance of two colours in CIELAB (D65), where about 2 is the least difference an eye sees.</summary>
    private static double ColourDistance(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (double L, double A, double B) Lab(Color c)
    {
        double r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * bl;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }
}
