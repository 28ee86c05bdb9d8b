using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Physics;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Track;
using static Updraft.Game.Tests.Track.TrackFixtures;

namespace Updraft.Game.Tests.Track;

/// <summary>The roads get harder with the level: the first levels keep the ring line clear, obstacles close in later.</summary>
public sealed class DifficultyTests : GameTest
{
    public static TheoryData<float, int?> Rooms => new()
    {
        { 30f, 1 }, { 11f, 1 }, { 10.9f, 4 }, { 8f, 4 }, { 7f, 10 }, { 6f, 20 }, { 5f, 30 }, { 4.7f, null }, { 0f, null },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_less_room_an_obstacle_leaves_the_ring_line_the_later_it_comes(float room, int? level) =>
        Assert.Equal(level, Difficulty.FirstLevel(room));

    [Fact]
    public void A_block_lays_each_obstacle_from_the_level_its_room_allows_looks_and_solids_together()
    {
        var b = new BlockBuilder("Probe", CanyonRoad.Theme, 96f, RoadKit.RingMesh(CanyonRoad.Theme.Ring)).End(new Vector3(0, 0, 96f));
        foreach (float z in new[] { 12f, 36f, 60f, 84f }) b.Ring(new Vector3(0f, 7f, z));
        // Posts beside the straight ring line, each leaving the given room; one kept back to level 10 whatever its room.
        var rooms = new[] { 14f, 9f, 7f, 6f, 5f, 2f };
        for (int i = 0; i < rooms.Length; i++)
        {
            float x = rooms[i] + 1f;
            b.Hazard(() =>
            {
                b.Obstacle(RoadShapes.Rock(new Vector3(1f), i, RoadShapes.Plain(CanyonRoad.Theme.Glow, 0), 0), new Vector3(x, 0f, 48f));
                b.SolidPost("Post" + i, new Vector3(x, RoadKit.Foot, 48f), 1f, 20f);
            });
        }
        b.Hazard(() => b.SolidPost("Kept", new Vector3(-30f, RoadKit.Foot, 48f), 1f, 20f), fromLevel: 10);
        b.Hazard(() => b.Optional("Extra", RoadShapes.Rock(new Vector3(1f), 9, RoadShapes.Plain(CanyonRoad.Theme.Glow, 0), 0),
            new Vector3(-7.5f, 7f, 48f), new SolidBallShape(new Vector3(-7.5f, 7f, 48f), 1.5f)));
        var template = b.Build();

        string[] Present(int level)
        {
            SetLevel(level);
            return template.Build().GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger)
                .Select(c => c.SceneObject.Name).Where(n => n.StartsWith("Post", StringComparison.Ordinal) || n is "Kept" or "Extra").OrderBy(n => n).ToArray();
        }
        int Looks(int level)
        {
            SetLevel(level);
            return template.Build().GetComponentsInChildren<ObstacleLook>().Count;
        }

        Assert.Equal(new[] { "Post0" }, Present(1));
        Assert.Equal(new[] { "Post0" }, Present(3));
        Assert.Equal(new[] { "Post0", "Post1" }, Present(4));
        // The optional ball leaves 6: it is in the copies from level 20 (where, placed, it may still vanish by its draw).
        Assert.Equal(new[] { "Kept", "Post0", "Post1", "Post2" }, Present(10));
        Assert.Equal(new[] { "Extra", "Kept", "Post0", "Post1", "Post2", "Post3" }, Present(20));
        Assert.Equal(new[] { "Extra", "Kept", "Post0", "Post1", "Post2", "Post3", "Post4" }, Present(99));
        Assert.Equal(1, Looks(1));
        Assert.Equal(6, Looks(99));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_block_has_more_obstacles_as_the_levels_go_by_and_never_fewer(int index)
    {
        var road = RoadCatalogue.CreateRoads()[index];
        foreach (var template in road.pathsList)
        {
            var counts = new[] { 1, 4, 10, 20, 30 }.Select(level =>
            {
                SetLevel(level);
                return template.Build().GetComponentsInChildren<Collider>()
                    .Count(c => !c.IsTrigger && c.Name is not ("Surface" or "Cliff" or "Storm"));
            }).ToArray();
            for (int i = 1; i < counts.Length; i++) Assert.True(counts[i] >= counts[i - 1], $"{template.Name}: {string.Join(" ", counts)}");
            Assert.True(counts[^1] >= counts[0] + 2, $"{template.Name} closes in: {string.Join(" ", counts)}");
        }
    }

    public static TheoryData<int, int, float> Tracks()
    {
        var data = new TheoryData<int, int, float>();
        for (int road = 0; road < 3; road++)
        {
            // A player who lets a ring go by 6 units still has room on the first levels.
            foreach (int level in new[] { 1, 2, 3 }) data.Add(road, level, 7f);
            // Later, never an obstacle at a ring's rim.
            foreach (int level in new[] { 12, 33, 60 }) data.Add(road, level, 4.5f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_way_from_ring_to_ring_keeps_its_room_on_the_assembled_track(int road, int level, float least)
    {
        var (manager, starter) = CreateScene(RoadCatalogue.CreateRoads());
        Constants.force_selectLevel = road;
        SetLevel(level);
        Assemble(starter);
        // The line the perfect pilot flies: from the start, ring after ring of its branch, to the finish.
        var path = new List<Vector3> { Vector3.Zero };
        while (IdealPilot.NextRing(path[^1]) is CheckPoint ring) path.Add(ring.Transform.Position);
        var finish = manager.GetFinishGround().Transform.Position;
        path.Add(new Vector3(finish.X, path[^1].Y, finish.Z + GamePlayerManager.FinishMargin));
        Assert.True(path.Count > 20, "rings on the way: " + path.Count);

        // What stands within the given room of a point of the way (the ground, the cliffs and the storm
        // are the lane's own bounds, and the start deck lies under the line-up).
        var near = new List<Collider>();
        string? Within(Vector3 at, float room)
        {
            Physics.OverlapSphere(at, room, near, Physics.AllLayers, QueryTriggers.Ignore);
            return near.Select(c => c.SceneObject.Name).FirstOrDefault(n => n is not ("Surface" or "Cliff" or "Storm" or "Deck"));
        }
        float worst = least;
        string culprit = "";
        for (int i = 1; i < path.Count; i++)
            for (int s = 0; s <= 24; s++)
            {
                var at = Vector3.Lerp(path[i - 1], path[i], s / 24f);
                if (Within(at, least) is not string name) continue;
                // How close it comes, to a tenth.
                float room = least;
                while (room > 0.1f && Within(at, room) != null) room -= 0.1f;
                if (room < worst)
                {
                    worst = room;
                    culprit = $"{name} near {at}";
                }
            }
        Assert.True(culprit.Length == 0, $"level {level}: {worst:0.0} units beside the way ({culprit})");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void On_the_first_levels_a_glider_flying_straight_on_down_the_middle_meets_nothing(int road)
    {
        var (manager, starter) = CreateScene(RoadCatalogue.CreateRoads());
        Constants.force_selectLevel = road;
        int blocked = 0;
        foreach (int level in new[] { 1, 2, 3, 12, 25, 40 })
        {
            SetLevel(level);
            Assemble(starter);
            float length = manager.GetLevelDistance() + GamePlayerManager.FinishMargin;
            var hits = new List<string>();
            foreach (float y in new[] { 0f, 4f, 8f, 12f })
            {
                // The middle of the lane, which is also the middle between the branches of a split.
                if (Physics.Raycast(new Vector3(0f, y, 1f), Vector3.UnitZ, out var hit, length, Physics.AllLayers, QueryTriggers.Ignore))
                    hits.Add($"{hit.Collider!.SceneObject.Name} at {hit.Point}");
            }
            if (level <= 3) Assert.True(hits.Count == 0, $"level {level}: {string.Join(", ", hits)}");
            else blocked += hits.Count;
        }
        // Later on the middle is no longer kept clear.
        Assert.True(blocked > 0);
    }
}
