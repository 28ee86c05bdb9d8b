/*
 * Builds the catalogue's roads and checks them both as single blocks and as whole tracks. The
 * block tests build a template and read its markers, rings and colliders where they stand around
 * the block's own origin. The track tests go through GameScene, then for each level call SetLevel
 * before Assemble and read what GroundManager laid out. The road choice is static state, so
 * GameScene sets it before it creates the scene. The last test starts the game through GameStart
 * instead and looks at the road it shows.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Physics;
using Updraft.Engine.Rendering;
using Updraft.Game.Content;
using Updraft.Game.Content.Gliders;
using Updraft.Game.Content.Roads;
using Updraft.Game.Core;
using Updraft.Game.Track;
using static Updraft.Game.Tests.Track.TrackFixtures;

namespace Updraft.Game.Tests.Track;

/// <summary>The real road catalogue: what the assembly and the racers rely on, and a smoke run of every road.</summary>
public sealed class RoadContentTests : GameTest
{
    /// <summary>
    /// Positions in the list CreateRoads returns. A road added to the catalogue is covered by the
    /// theories here only once its index is added too.
    /// </summary>
    public static TheoryData<int> RoadIndexes => new() { 0, 1, 2 };

    private static IEnumerable<Template> AllBlocks(Road road) =>
        road.pathsList.Prepend(road.beginSceneObject).Append(road.finishSceneObject);

    /// <summary>A fresh, unplaced copy: nothing in it has been created, so every optional object is still there.</summary>
    private static SceneObject Copy(Template template) => template.Build();

    /// <summary>
    /// Distinct counts equal to the road count mean that no two roads share a skybox or a fog
    /// colour. The light has to sit on the root of its template, since GetComponent is asked there
    /// and not of the children.
    /// </summary>
    [Fact]
    public void The_catalogue_keeps_the_assembly_limits()
    {
        var roads = RoadCatalogue.CreateRoads();
        Assert.True(roads.Count >= 3);
        Assert.Equal(roads.Count, roads.Select(r => r.skybox).Distinct().Count());
        Assert.Equal(roads.Count, roads.Select(r => r.fogColor).Distinct().Count());
        foreach (var road in roads)
        {
            Assert.True(road.pathsList.Count >= 5, road.Name);
            Assert.Contains(road.pathsList, t => t.Name.Contains("Start2"));
            Assert.NotNull(road.lightObject.Build().GetComponent<Light>());
        }
        var debug = RoadCatalogue.CreateDebugRoad();
        Assert.True(debug.pathsList.Count >= 2);
    }

    /// <summary>
    /// Reads unplaced copies, so a marker's world Z is also its distance from the block's start.
    /// Inactive children are included, because optional objects count as part of a block too.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void Every_block_has_markers_rings_and_obstacles_built_as_the_racers_expect(int index)
    {
        var road = RoadCatalogue.CreateRoads()[index];
        // Needed only for GetEndCounter, which finds the end markers of a block; this manager is
        // given no roads and lays out no track.
        var manager = new SceneObject("GroundManager").AddComponent<GroundManager>();
        // A late level, when every obstacle of the blocks is on the track.
        SetLevel(60);

        var begin = Copy(road.beginSceneObject);
        Assert.Single(manager.GetEndCounter(begin));
        int forks = 0;
        foreach (var template in road.pathsList)
        {
            var block = Copy(template);
            var ends = manager.GetEndCounter(block);
            Assert.NotEmpty(ends);
            // One end marker makes a plain block, two or more a fork. Each road needs at least one
            // fork among its path blocks.
            if (ends.Count >= 2) forks++;
            // The farthest end marker gives the length of the block, also where the branches of a
            // fork end at different depths.
            float reach = ends.Max(e => e.Transform.Position.Z);
            Assert.InRange(reach, 60f, 120f);

            var rings = block.GetComponentsInChildren<CheckPoint>(includeInactive: true);
            Assert.True(rings.Count >= 2, template.Name);
            foreach (var ring in rings)
            {
                Assert.Equal("Checkpoint", ring.SceneObject.Tag);
                var trigger = ring.GetComponent<Collider>();
                Assert.True(trigger is { IsTrigger: true }, template.Name);
                // Half the trigger's width is the ring's reach: a box 7 wide gives 3.5, the least
                // allowed. The small slack absorbs float rounding at that limit.
                Assert.InRange(trigger!.Bounds.Size.X / 2f, 3.5f - 1e-4f, 5f);
                Assert.Equal(0, ring.SceneObject.Transform.ChildCount);
                Assert.InRange(ring.Transform.Position.Y, -1f, 16f);
            }
            var solids = block.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger).ToList();
            Assert.All(solids, c => Assert.Equal(0, c.SceneObject.Layer));
            // Whatever is solid and neither ground nor cliff counts as an obstacle, so the names
            // "Surface" and "Cliff" matter: a renamed ground collider would be counted here as an
            // obstacle.
            Assert.True(solids.Count(c => c.Name != "Surface" && c.Name != "Cliff") >= 3, template.Name);
            Assert.Contains(solids, c => c.Name == "Surface" && MathF.Abs(c.Bounds.Max.Y - RoadKit.SurfaceTop) < 0.01f);
            Assert.True(block.GetComponentsInChildren<SpeedUp>(includeInactive: true).Count >= 1 || template.Name.Contains("Debug"), template.Name);
            Assert.All(block.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.IsStatic));
        }
        Assert.True(forks >= 1);

        var finish = Copy(road.finishSceneObject);
        // The line is looked up by position, so it must stay the first child of the finish block.
        // It is drawn but has no collider of its own.
        var line = finish.Transform.GetChild(0).SceneObject;
        Assert.Equal("FinishLine", line.Name);
        Assert.NotNull(line.GetComponent<MeshRenderer>());
        Assert.Null(line.GetComponent<Collider>());
    }

    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void The_straight_way_from_ring_to_ring_through_every_plain_block_is_clear(int index)
    {
        // Rivals fly straight at the next ring: a solid in that way is a crash the player watches happen.
        var road = RoadCatalogue.CreateRoads()[index];
        var manager = new SceneObject("GroundManager").AddComponent<GroundManager>();
        foreach (var template in road.pathsList)
        {
            var block = Copy(template);
            // Forks are left out: sorted by Z, the rings of two branches would mix, and the
            // segments would cross from one branch to the other.
            if (manager.GetEndCounter(block).Count != 1) continue;
            // Sorting by Z gives the order of flight, whatever order the children were built in.
            // Checkpoints under another name are not part of this line.
            var rings = block.GetComponentsInChildren<CheckPoint>(includeInactive: true)
                .Where(r => r.SceneObject.Name == "Ring")
                .Select(r => r.Transform.Position).OrderBy(p => p.Z).ToList();
            var solids = block.GetComponentsInChildren<Collider>(includeInactive: true)
                .Where(c => !c.IsTrigger && c.Name != "Surface" && c.Name != "Cliff").ToList();
            for (int i = 1; i < rings.Count; i++)
            {
                foreach (var solid in solids)
                {
                    var b = solid.Bounds;
                    // The box grows by half a unit on each side to give the flying point some
                    // body: a solid from x 2 to 4 blocks the way from 1.5 to 4.5.
                    Assert.False(SegmentMeetsBox(rings[i - 1], rings[i], b.Min - new Vector3(0.5f), b.Max + new Vector3(0.5f)),
                        $"{template.Name}: {solid.SceneObject.Name} stands between rings at z {rings[i - 1].Z} and {rings[i].Z}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void Nothing_solid_of_the_start_is_within_near_miss_reach_of_the_line_up(int index)
    {
        var begin = Copy(RoadCatalogue.CreateRoads()[index].beginSceneObject);
        var solids = begin.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.IsTrigger).ToList();
        for (int k = 0; k < 8; k++)
        {
            // Integer division pairs the slots around the middle: k = 0, 1, 2, 3, 4 gives x = 0,
            // -2, 2, -4, 4, and k = 7 ends at -8.
            float x = 2f * ((k + 1) / 2) * (k % 2 == 0 ? 1f : -1f);
            var slot = new Vector3(x, 0f, 0f);
            foreach (var solid in solids)
            {
                // Clamping the slot to the bounds gives the nearest point of the box. A slot
                // inside the box is its own nearest point, so the distance is 0 and the check
                // fails.
                var nearest = Vector3.Clamp(slot, solid.Bounds.Min, solid.Bounds.Max);
                Assert.True(Vector3.Distance(nearest, slot) > GliderTemplates.NearMissRadius,
                    $"{solid.SceneObject.Name} is within near-miss reach of the glider at x = {x}");
            }
        }
    }

    /// <summary>
    /// Narrows the stretch of the segment, from 0 at a to 1 at b, that lies between the box's two
    /// planes on each axis in turn. Going from z 0 to 10 past a box from z 4 to 6 leaves 0.4 to
    /// 0.6. If the stretch runs out on any axis, the segment misses; merely touching the box counts
    /// as meeting it.
    /// </summary>
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = a[axis], v = d[axis], lo = min[axis], hi = max[axis];
            // Along an axis the segment hardly moves on, dividing by v would blow up. There the
            // start alone decides: outside the two planes is a miss, inside puts no limit on the
            // stretch.
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float u0 = (lo - o) / v, u1 = (hi - o) / v;
            // A segment running towards lower coordinates meets the high plane first, so the two
            // are swapped to keep entry before exit.
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void Each_road_assembles_with_rings_a_clear_start_and_its_finish_last(int index)
    {
        var (manager, starter, roads) = GameScene(index);

        foreach (int level in new[] { 1, 2, 3, 8 })
        {
            SetLevel(level);
            Assemble(starter);

            var road = roads[index];
            Assert.Equal(road.beginSceneObject.Name, manager.grounds[0].TemplateName);
            Assert.Equal(road.finishSceneObject.Name, manager.grounds[^1].TemplateName);
            Assert.True(manager.checkPointsList.Count >= 10);
            Assert.True(manager.GetLevelDistance() >= 840f);
            // The count of this exact message must be one, so the log is cleared after each level;
            // two levels with equally many grounds would otherwise add up to two.
            Assert.Equal(1, CapturedLog.Count("grounds " + manager.grounds.Count));
            CapturedLog.Clear();

            // Nothing solid in the line-up or the first 40 units ahead of it.
            foreach (float x in RoadKit.StartSlots)
                foreach (float y in new[] { -1f, 0f, 1f })
                    Assert.False(Physics.Raycast(new Vector3(x, y, -2f), Vector3.UnitZ, 42f, Physics.AllLayers, QueryTriggers.Ignore), $"{road.Name} start at x {x}");
            // The surface is under every stretch of the track.
            for (float z = 0f; z < manager.GetLevelDistance(); z += 20f)
                Assert.True(Physics.Raycast(new Vector3(ForkSide(manager, z), 40f, z), -Vector3.UnitY, 100f, Physics.AllLayers, QueryTriggers.Ignore));
        }
        Assert.Empty(Messages(LogLevel.Error));
    }

    /// <summary>
    /// Where a fork lays a block on both branches, the two copies' grounds are cut at the seam between them and
    /// each keeps the side away from its own axis (where its cliff is the one that shows); a block alone keeps
    /// its whole ground. Solids are never cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoadIndexes))]
    public void Side_by_side_copies_draw_their_ground_once_each_on_the_far_half(int index)
    {
        var (manager, starter, _) = GameScene(index);

        int pairs = 0;
        for (int level = 1; level <= 12; level++)
        {
            SetLevel(level);
            Assemble(starter);
            // Blocks that start at the same Z form a row: one block on a plain stretch, two where
            // a fork lays a copy on each branch.
            foreach (var row in manager.grounds.GroupBy(g => g.Transform.Position.Z))
            {
                var copies = row.ToList();
                var cuts = copies.Select(c => c.GetComponentInChildren<GroundLook>()?.GetComponent<MeshRenderer>()?.Cut).ToList();
                if (copies.Count != 2)
                {
                    // A row that is not a pair must be uncut. A block without a ground look also
                    // yields null here and passes.
                    Assert.All(cuts, c => Assert.Null(c));
                    continue;
                }
                pairs++;
                // The seam lies midway between the copies: at x -20 and 20 it is 0. The copy at
                // -20 must then keep the east side and the one at 20 the other.
                float seam = (copies[0].Transform.Position.X + copies[1].Transform.Position.X) / 2f;
                for (int i = 0; i < 2; i++)
                {
                    var cut = Assert.IsType<SideCut>(cuts[i]);
                    Assert.Equal(seam, cut.SeamX, 4);
                    Assert.Equal(copies[i].Transform.Position.X < seam, cut.KeepEast);
                }
            }
        }
        // Without this, levels that happened to lay out no pair would let the test pass with no
        // cut looked at.
        Assert.True(pairs > 0, "no fork in twelve levels");
        Assert.All(Runtime.FindObjectsOfType<MeshRenderer>(), r => Assert.True(r.Cut == null || r.GetComponent<GroundLook>() != null));
    }

    /// <summary>A game scene laying out the real catalogue's road <paramref name="index"/> on every level.</summary>
    private static (GroundManager Manager, LevelStarter Starter, List<Road> Roads) GameScene(int index)
    {
        // This same list goes to the manager and back to the caller, so a test can compare the
        // laid-out grounds with the very roads they came from.
        var roads = RoadCatalogue.CreateRoads();
        Constants.force_selectLevel = index;
        GroundManager manager = null!;
        LevelStarter starter = null!;
        SceneManager.CreateScene("game", s =>
        {
            manager = RoadCatalogue.AddGroundManager(s.Create("GroundManager"));
            manager.roads = roads;
            starter = s.Create("Starter").AddComponent<LevelStarter>();
        });
        // The tuple copies both variables here, so the scene's set-up callback must have run by
        // now or the caller gets nulls.
        return (manager, starter, roads);
    }

    /// <summary>
    /// The X of the last ground in the list that starts at or before z, or 0 when there is none. On
    /// a fork that is the branch listed last, so a ray cast there falls onto a block and not
    /// between the two. It relies on the grounds being listed in order along the track.
    /// </summary>
    private static float ForkSide(GroundManager manager, float z) =>
        manager.grounds.Where(g => g.Transform.Position.Z <= z).Select(g => g.Transform.Position.X).LastOrDefault();

    [Fact]
    public void The_debug_road_is_a_plain_strip_with_rings_and_no_obstacles()
    {
        var debug = RoadCatalogue.CreateDebugRoad();
        foreach (var template in AllBlocks(debug))
        {
            var block = Copy(template);
            var solids = block.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger);
            // The surface is the only solid allowed, so a cliff would fail this as much as an
            // obstacle.
            Assert.All(solids, c => Assert.Equal("Surface", c.Name));
        }
        // Only the path blocks must have rings; the begin and finish blocks may go without.
        Assert.All(debug.pathsList, t => Assert.NotEmpty(Copy(t).GetComponentsInChildren<CheckPoint>()));
        var sky = RoadCatalogue.CreateDebugSky();
        Assert.True(sky.Horizon.G > sky.Horizon.R && sky.Horizon.G > sky.Horizon.B);
    }

    /// <summary>
    /// Goes through the normal start of the game with no road forced by this test, and recognises
    /// road zero by its sky and the name of its first block.
    /// </summary>
    [Fact]
    public void The_game_scene_lays_out_road_zero_on_the_first_level()
    {
        GameStart.Start(new GameStartOptions(GameScenes.GameIndex));
        Runtime.Step(Dt);
        Runtime.Step(Dt);

        var manager = GroundManager.Instance!;
        Assert.Equal(CanyonRoad.Theme.Sky.Name, RenderSettings.Skybox!.Name);
        Assert.Equal("CanyonBegin", manager.grounds[0].TemplateName);
        Assert.NotEmpty(manager.checkPointsList);
        Assert.Equal(200f, Camera.Main!.FarClipPlane);
    }
}
