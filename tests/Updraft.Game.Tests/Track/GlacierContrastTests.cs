using System.Numerics;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Roads;

namespace Updraft.Game.Tests.Track;

/// <summary>The glacier's obstacles must stand out from its pale sky and haze, or a player dies into them.</summary>
public sealed class GlacierContrastTests : GameTest
{
    public static readonly TheoryData<string> Obstacles = new() { "spire", "wall", "chunk" };

    private static Mesh Obstacle(string kind) => kind switch
    {
        "spire" => GlacierRoad.Spire(24f, 3),
        "wall" => GlacierRoad.IceWall(new Vector3(-6f, -1f, 0f), new Vector3(6f, 8f, 3f), 5),
        _ => GlacierRoad.IceChunk(new Vector3(3f, 3f, 3f), 7),
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_faces_a_glider_flies_at_are_at_least_three_times_darker_than_the_horizon_and_the_haze(string kind)
    {
        var mesh = Obstacle(kind);
        // Faces that look sideways or down, the ones ahead of a glider; snow on top is allowed to be white.
        var sides = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i].Y < 0.6f).ToList();
        Assert.NotEmpty(sides);
        double face = sides.Average(i => Luminance(mesh.Colors[i]));
        foreach (var backdrop in new[] { GlacierRoad.Theme.Sky!.Horizon, GlacierRoad.Theme.Fog })
        {
            double ratio = (Luminance(backdrop) + 0.05) / (face + 0.05);
            Assert.True(ratio >= 3.0, $"{kind}: contrast {ratio:F2} against {backdrop}");
        }
    }

    // Relative luminance of an sRGB colour, as for text contrast.
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
