using Updraft.Engine;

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
}
