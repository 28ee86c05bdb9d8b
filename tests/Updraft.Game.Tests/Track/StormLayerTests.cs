using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Track;

public sealed class StormLayerTests : GameTest
{
    public static TheoryData<int> RoadIndexes => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void Every_block_of_every_road_has_a_solid_storm_over_its_whole_width_and_length(int index)
    {
        var road = RoadCatalogue.CreateRoads()[index];
        var templates = new List<Template> { road.beginSceneObject, road.finishSceneObject };
        templates.AddRange(road.pathsList);
        foreach (var template in templates)
        {
            var block = template.Build();
            var storm = block.GetComponentsInChildren<Collider>().Single(c => c.Name == "Storm");
            var b = storm.Bounds;
            Assert.False(storm.IsTrigger);
            Assert.Equal(StormLayer.Bottom, b.Min.Y, 3);
            Assert.True(b.Min.X <= -Constants.limitSide && b.Max.X >= Constants.limitSide, template.Name);
            // Thicker than the farthest a glider climbs in a physics step, so none slips through.
            Assert.True(b.Size.Y > 10f, template.Name);
            // Nothing a glider must fly through reaches into it.
            foreach (var ring in block.GetComponentsInChildren<CheckPoint>(includeInactive: true))
                Assert.True(ring.Transform.Position.Y + BlockBuilder.RingHole < StormLayer.Bottom, template.Name);
        }
    }

    /// <summary>
    /// Seen from below, the rolls of the underside hide everything above them: the ground look turns no face
    /// down above the rolls' highest (such a face would be drawn and never seen), and the lid still closes
    /// the storm for an eye above it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void The_storm_turns_no_face_down_behind_its_rolls_and_keeps_a_lid_on_top(int index)
    {
        var road = RoadCatalogue.CreateRoads()[index];
        var mesh = road.pathsList[0].Build().GetComponentInChildren<GroundLook>()!.GetComponent<MeshRenderer>()!.Mesh!;
        int lid = 0;
        foreach (var tris in mesh.SubMeshes)
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = mesh.Vertices[tris[t]];
                var b = mesh.Vertices[tris[t + 1]];
                var c = mesh.Vertices[tris[t + 2]];
                float low = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
                if (low <= StormLayer.Bottom + StormLayer.Puff + 0.01f) continue;
                var n = System.Numerics.Vector3.Cross(b - a, c - a);
                Assert.False(n.Y < 0f, $"a face turned down at y {low}");
                if (n.Y > 0f) lid++;
            }
        Assert.True(lid > 0);
    }

    /// <summary>
    /// The storm reads as a hazard on every road: along its solid bottom, glowing bolts cross the whole lane
    /// every few units of the way, and their light stands out from the road's fog and sky by a wide margin.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void Every_block_shows_the_deadly_height_with_lightning_that_stands_out_from_its_sky(int index)
    {
        var road = RoadCatalogue.CreateRoads()[index];
        var theme = new[] { CanyonRoad.Theme, GlacierRoad.Theme, VolcanicRoad.Theme }[index];
        var templates = new List<Template> { road.beginSceneObject, road.finishSceneObject };
        templates.AddRange(road.pathsList);
        foreach (var template in templates)
        {
            var block = template.Build();
            var storm = block.GetComponentsInChildren<Collider>().Single(c => c.Name == "Storm").Bounds;
            var mesh = block.GetComponentInChildren<GroundLook>()!.GetComponent<MeshRenderer>()!.Mesh!;
            var glow = mesh.SubMeshes[1];
            var bolts = new List<(float MinX, float MaxX, float Z, Color Color)>();
            for (int t = 0; t + 2 < glow.Length; t += 3)
            {
                var v = new[] { mesh.Vertices[glow[t]], mesh.Vertices[glow[t + 1]], mesh.Vertices[glow[t + 2]] };
                if (v.Any(p => p.Y < StormLayer.Bottom || p.Y > StormLayer.Bottom + 0.3f)) continue;
                bolts.Add((v.Min(p => p.X), v.Max(p => p.X), v.Average(p => p.Z), mesh.Colors[glow[t]]));
            }
            Assert.NotEmpty(bolts);

            // Across the course: the lit faces join from one cliff to the other (a glider flies between them).
            var cliffs = block.GetComponentsInChildren<Collider>().Where(c => c.Name == "Cliff").Select(c => c.Bounds).ToList();
            float left = cliffs.Where(c => c.Center.X < 0f).Max(c => c.Max.X), right = cliffs.Where(c => c.Center.X > 0f).Min(c => c.Min.X);
            float reach = left;
            foreach (var b in bolts.OrderBy(b => b.MinX))
                if (b.MinX <= reach + 0.01f) reach = MathF.Max(reach, b.MaxX);
            Assert.True(reach >= right, $"{template.Name}: the lightning stops at x {reach}, the cliffs at {right}");

            // Along the way: no stretch of sky without a bolt longer than two bolt spacings.
            var zs = bolts.Select(b => b.Z).Append(storm.Min.Z).Append(storm.Max.Z).OrderBy(z => z).ToList();
            float gap = zs.Zip(zs.Skip(1), (a, b) => b - a).Max();
            Assert.True(gap <= 2f * StormLayer.BoltSpacing, $"{template.Name}: {gap} units without lightning");

            // The cloud's low bellies: what hangs nearest the glider, the backdrop of the bolts.
            var cloud = mesh.SubMeshes[0];
            var bellies = new List<double>();
            for (int t = 0; t + 2 < cloud.Length; t += 3)
                if (new[] { cloud[t], cloud[t + 1], cloud[t + 2] }.All(i => mesh.Vertices[i].Y >= StormLayer.Bottom && mesh.Vertices[i].Y < StormLayer.Bottom + 1.5f))
                    bellies.Add(Luminance(mesh.Colors[cloud[t]]));
            double belly = bellies.Average(), bolt = Luminance(bolts[0].Color);
            Assert.True(Contrast(bolt, belly) >= 3.0, $"{template.Name}: bolts against the cloud {Contrast(bolt, belly):F2}");
            // Against a pale sky the dark cloud stands out, against a dark one the bolts do.
            foreach (var backdrop in new[] { theme.Fog, theme.Sky!.Horizon })
            {
                double sky = Luminance(backdrop);
                double best = Math.Max(Contrast(bolt, sky), Contrast(belly, sky));
                Assert.True(best >= 3.0, $"{template.Name}: the storm's contrast {best:F2} against {backdrop}");
            }
        }
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    // Relative luminance of an sRGB colour, as for text contrast.
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
