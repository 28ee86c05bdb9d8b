/*
 * Pins how GroundManager chooses a road and lays it out as a chain of blocks, from the begin block
 * over the path to the finish. A test sets the level, the stored road and the forced index, builds
 * a scene from small fixture roads and calls Assemble, then reads the grounds, checkPointsList and
 * finishLine. Where the timing within frames matters, it sets the starter's Pending count and
 * steps the frames itself. The numbers rest on two rules: blocks join at End markers, and the path
 * stops at the first step placed at or past the required length, 840 without upgrades.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Track;
using static Updraft.Game.Tests.Track.TrackFixtures;

namespace Updraft.Game.Tests.Track;

public sealed class GroundManagerTests : GameTest
{
    private readonly List<Road> roads = new() { Mixed("r0"), Mixed("r1"), Mixed("r2") };

    /// <summary>
    /// xUnit builds a new instance for each test, so these static values are reset before each one.
    /// A forced road or a probe count left by an earlier test would otherwise leak into the next.
    /// </summary>
    public GroundManagerTests()
    {
        // The panel's neutral value: the normal road choice.
        Constants.force_selectLevel = -2;
        CreationProbe.Created = 0;
    }

    /// <summary>
    /// The road is recognised by the template name of its begin block. The result is -1 when that
    /// block belongs to no road of the catalogue, as with the debug road.
    /// </summary>
    private static int RoadIndexOf(GroundManager manager, List<Road> catalogue) =>
        catalogue.FindIndex(r => r.beginSceneObject.Name == manager.grounds[0].TemplateName);

    [Fact]
    public void Level_one_races_road_zero_and_a_finish_stores_it()
    {
        SetLevel(1);
        SaveManager.SetLastRoad(0);
        var (manager, starter) = CreateScene(roads);
        // A value other than 0 is planted so that the 0 read below must have been written by the
        // assembly. Road 0 is also the stored road here, which shows that level one does not
        // follow the rule against repeating.
        manager.lastRoadSpawned = 2;

        Assemble(starter);
        EventManager.RaiseOnFinishGame();

        Assert.Equal(0, RoadIndexOf(manager, roads));
        Assert.Equal(0, manager.lastRoadSpawned);
        Assert.Equal(0, SaveManager.GetLastRoad());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Later_levels_never_repeat_the_stored_road(int stored)
    {
        var (manager, starter) = CreateScene(roads);
        var seen = new HashSet<int>();
        for (int level = 2; level <= 30; level++)
        {
            SetLevel(level);
            // Set afresh for each level, so that the 29 draws are made against the same stored
            // road.
            SaveManager.SetLastRoad(stored);
            Assemble(starter);
            int used = RoadIndexOf(manager, roads);
            Assert.NotEqual(stored, used);
            Assert.Equal(used, manager.lastRoadSpawned);
            seen.Add(used);
        }
        // Both remaining roads must turn up. A choice that merely took the next index would avoid
        // the stored road too, but would give a single value here.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Without_a_stored_road_any_road_may_come_including_road_zero()
    {
        var (manager, starter) = CreateScene(roads);
        var seen = new HashSet<int>();
        for (int level = 2; level <= 30; level++)
        {
            SetLevel(level);
            Assemble(starter);
            seen.Add(RoadIndexOf(manager, roads));
        }
        // Sorted first, because a HashSet promises no order.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void Forced_roads_leave_the_remembered_road_alone()
    {
        SetLevel(3);
        SaveManager.SetLastRoad(1);
        var (manager, starter) = CreateScene(roads);
        Assemble(starter);
        // Road 1 is stored, so this is 0 or 2. The last assertion therefore sees the stored value
        // change from 1 to the normally drawn road, despite the two forced layouts in between.
        int normal = manager.lastRoadSpawned;

        Constants.force_selectLevel = 2;
        Assemble(starter);
        Assert.Equal(2, RoadIndexOf(manager, roads));
        Assert.Equal(normal, manager.lastRoadSpawned);

        // Index -1 selects the empty debug road, which lies outside the catalogue.
        Constants.force_selectLevel = -1;
        Assemble(starter);
        Assert.Equal(manager.roadEmptyDebug.beginSceneObject.Name, manager.grounds[0].TemplateName);
        Assert.Equal(normal, manager.lastRoadSpawned);

        EventManager.RaiseOnFinishGame();
        Assert.Equal(normal, SaveManager.GetLastRoad());
    }

    [Fact]
    public void The_same_level_and_stored_state_give_the_same_layout_and_other_levels_another()
    {
        var (manager, starter) = CreateScene(roads);
        var layouts = new Dictionary<int, string>();
        // The levels alternate so that the second layout of level 4 comes after one of level 5.
        // State left over from the other level would show up as a difference from the first pass.
        foreach (int level in new[] { 4, 5, 4, 5 })
        {
            SetLevel(level);
            SaveManager.SetLastRoad(1);
            Assemble(starter);
            string layout = Layout(manager);
            if (layouts.TryGetValue(level, out var earlier)) Assert.Equal(earlier, layout);
            else layouts[level] = layout;
        }
        Assert.NotEqual(layouts[4], layouts[5]);

        // The layouts exercise what they claim to pin: forks, mirrors and optional objects that went.
        Assert.Contains("x-1", layouts[4] + layouts[5]);
        Assert.Contains("-fork@", layouts[4] + layouts[5]);
        // Counts two optional speed-ups for each path block and none for begin and finish. The
        // live number must lie strictly between none and all of them, so that both outcomes, kept
        // and dropped, occur in this layout.
        int optional = manager.grounds.Sum(g => g.TemplateName!.Contains("begin") || g.TemplateName.Contains("finish") ? 0 : 2);
        Assert.InRange(Runtime.FindObjectsOfType<SpeedUp>().Count, 1, optional - 1);
    }

    [Fact]
    public void Blocks_chain_at_their_end_markers_and_never_repeat_the_same_entry_twice_in_a_row()
    {
        SetLevel(7);
        var road = Mixed("chain");
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;
        Assemble(starter);

        var g = manager.grounds;
        Assert.Equal(road.beginSceneObject.Name, g[0].TemplateName);
        Assert.Equal(Vector3.Zero, g[0].Transform.Position);
        Assert.Equal(road.finishSceneObject.Name, g[^1].TemplateName);
        Assert.All(g, b => Assert.Equal(Quaternion.Identity, b.Transform.Rotation));
        Assert.Equal(Vector3.One, g[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, g[^1].Transform.LocalScale);

        // Consecutive copies of one template are one step (the same entry is never drawn twice in a
        // row), so each step must have exactly as many copies as its rule gives, at the right places.
        var previous = new List<SceneObject> { g[0] };
        int steps = 0;
        for (int i = 1; i < g.Count - 1;)
        {
            // Take leaves out the finish block, which has its own placing rule and is not a step
            // of the path.
            var run = g.Skip(i).Take(g.Count - 1 - i).TakeWhile(b => b.TemplateName == g[i].TemplateName).ToList();
            var ends = previous.SelectMany(manager.GetEndCounter).ToList();
            bool joins = g[i].TemplateName!.Contains("Start2");
            // Several markers give one copy each, in marker order, unless the template name
            // contains Start2. Such a joining block is placed once for all of them.
            if (ends.Count >= 2 && !joins)
            {
                Assert.Equal(ends.Count, run.Count);
                Assert.Equal(ends.Select(e => e.Transform.Position), run.Select(b => b.Transform.Position));
            }
            else
            {
                Assert.Single(run);
                // The divisor is one more than the number of markers: -10 and 30 give 20 / 3,
                // about 6.67. A single marker is used as it is. Height and z come from the first
                // marker in either case.
                float x = ends.Count >= 2 ? ends.Sum(e => e.Transform.Position.X) / (ends.Count + 1) : ends[0].Transform.Position.X;
                Assert.Equal(new Vector3(x, ends[0].Transform.Position.Y, ends[0].Transform.Position.Z), run[0].Transform.Position);
            }
            // The step before this one must still lie short of 840, otherwise the path should have
            // ended there; the check after the loop confirms that the last step did reach it.
            Assert.True(previous[0].Transform.Position.Z < 840f);
            previous = run;
            i += run.Count;
            steps++;
        }
        // Guards against a walk that passes because there was hardly anything to check.
        Assert.True(steps >= 5);
        Assert.True(previous[0].Transform.Position.Z >= 840f);
        Assert.Equal(g[^1].Transform.Position.Z, manager.GetLevelDistance());
        Assert.Same(g[0], manager.GetStartGround());
        Assert.Same(g[^1], manager.GetFinishGround());
    }

    [Fact]
    public void A_joining_block_after_a_fork_sits_once_at_the_marker_sum_over_count_plus_one()
    {
        // Two path blocks alternate: fork, join, fork, join ... Markers at -10 and +30 tell count from count + 1.
        var road = Road("join", 60f, Fork("join-fork"), Straight("join-Start2", 80f));
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;
        Assemble(starter);

        var g = manager.grounds;
        int joins = 0;
        // Starts at 2 so that the block before is a path block too. The positions are read from
        // the live markers, so a mirrored fork is covered by the same formula.
        for (int i = 2; i < g.Count - 1; i++)
        {
            if (g[i].TemplateName != "join-Start2" || g[i - 1].TemplateName != "join-fork") continue;
            var ends = manager.GetEndCounter(g[i - 1]);
            Assert.Equal(2, ends.Count);
            float expected = (ends[0].Transform.Position.X + ends[1].Transform.Position.X) / 3f;
            Assert.Equal(expected, g[i].Transform.Position.X, 4);
            // One and a half times a sum over three is the sum over two, so this rules out the
            // plain average: 10 instead of 6.67 for markers at -10 and 30.
            Assert.NotEqual(expected * 1.5f, g[i].Transform.Position.X, 1);
            Assert.Equal(ends[0].Transform.Position.Y, g[i].Transform.Position.Y, 4);
            Assert.Equal(ends[0].Transform.Position.Z, g[i].Transform.Position.Z, 4);
            // One joining block serves both branches, so a second copy must not follow it.
            Assert.NotEqual("join-Start2", g[i + 1].TemplateName);
            joins++;
        }
        Assert.True(joins >= 2);
    }

    [Fact]
    public void A_joining_block_after_a_single_marker_goes_to_that_marker()
    {
        // With one marker at x = 4 the joining formula would give 4 / 2 = 2. The test expects 4,
        // so the formula must not be applied to a single marker, even for a block named Start2.
        var road = Road("single", 60f, Straight("single-a", 90f, endX: 4f), Straight("single-Start2", 80f, endX: 4f));
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;
        Assemble(starter);

        var g = manager.grounds;
        // Runs to the very end of the list, so the finish block is held to the marker as well.
        for (int i = 1; i < g.Count; i++)
        {
            var end = manager.GetEndCounter(g[i - 1]);
            Assert.Single(end);
            Assert.Equal(end[0].Transform.Position, g[i].Transform.Position);
        }
    }

    [Fact]
    public void A_fork_places_the_next_block_on_every_branch_and_only_the_last_copy_may_be_mirrored()
    {
        // Each fork has two markers, so the number of copies doubles from step to step. With
        // blocks 300 long, the path passes 840 at the third step.
        var road = Road("forks", 300f, Fork("forks-a", 300f, -20f, 20f), Fork("forks-b", 300f, -20f, 20f));
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;
        SetLevel(2);
        Assemble(starter);

        // Begin ends at 300; forks at 300 (1 copy), 600 (2 copies), 900 (4 copies): then the finish.
        var g = manager.grounds;
        Assert.Equal(1 + 1 + 2 + 4 + 1, g.Count);
        Assert.Equal(new[] { 300f, 600f, 600f, 900f, 900f, 900f, 900f }, g.Skip(1).Take(7).Select(b => b.Transform.Position.Z));
        // The copies that are last in their step, at 1, 3 and 7, are left out, since those may be
        // mirrored. The others must keep their normal scale.
        Assert.All(new[] { g[2], g[4], g[5], g[6] }, b => Assert.Equal(1f, b.Transform.LocalScale.X));

        // The finish after the fork joins all eight branches once.
        var ends = g.Skip(4).Take(4).SelectMany(manager.GetEndCounter).ToList();
        // Four copies with two markers each give eight, and the finish is placed by the same rule
        // as a joining block, hence the division by 9.
        Assert.Equal(8, ends.Count);
        var finish = g[^1];
        Assert.Equal(ends.Sum(e => e.Transform.Position.X) / 9f, finish.Transform.Position.X, 4);
        Assert.Equal(ends[0].Transform.Position.Y, finish.Transform.Position.Y, 4);
        Assert.Equal(ends[0].Transform.Position.Z, finish.Transform.Position.Z, 4);
        Assert.Same(finish.Transform.GetChild(0), manager.finishLine);
    }

    [Fact]
    public void After_a_single_marker_the_finish_goes_to_the_first_child_of_the_last_block()
    {
        var road = Road("plain", 60f, Straight("plain-a", 90f, endX: 4f), Straight("plain-b", 70f, endX: -3f));
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;
        Assemble(starter);

        var g = manager.grounds;
        // The first child is the End marker of the last block here. Comparing with the child
        // instead of a fixed x keeps the check valid when that block is mirrored.
        Assert.Equal(g[^2].Transform.GetChild(0).Position, g[^1].Transform.Position);
        Assert.Equal("FinishLine", manager.finishLine!.SceneObject.Name);
    }

    [Fact]
    public void End_markers_are_the_leading_children_named_End()
    {
        var (manager, _) = CreateScene(roads);
        // Counting stops at the first child with another name: End, End, Rock, End gives 2, and
        // Rock, End gives none. Child order in a block is therefore part of its meaning.
        var block = new SceneObject("block");
        block.CreateChild("End");
        block.CreateChild("End");
        block.CreateChild("Rock");
        block.CreateChild("End");
        var plain = new SceneObject("plain");
        plain.CreateChild("Rock");
        plain.CreateChild("End");

        Assert.Equal(2, manager.GetEndCounter(block).Count);
        Assert.Empty(manager.GetEndCounter(plain));
        // A new list comes back from each call, so a caller can change its own without affecting
        // the next one.
        Assert.NotSame(manager.GetEndCounter(block), manager.GetEndCounter(block));
    }

    [Fact]
    public void Rings_are_gathered_one_frame_later_in_ascending_z_with_ties_in_scene_order()
    {
        SetLevel(6);
        var (manager, starter) = CreateScene(roads);
        Assemble(starter);
        // The list must be filled beforehand, otherwise finding it empty after the new start would
        // prove nothing.
        Assert.NotEmpty(manager.checkPointsList);

        // The start is raised inside the coming frame. In that frame the old rings are already
        // gone and the new ones not yet gathered, so GetNextRings has to cope with an empty list.
        starter.Pending = 1;
        Runtime.Step(Dt);
        Assert.Empty(manager.checkPointsList);
        Assert.Empty(manager.GetNextRings(new Vector3(0, 0, -100)));
        Runtime.Step(Dt);

        var list = manager.checkPointsList;
        var live = Runtime.FindObjectsOfType<CheckPoint>();
        Assert.Equal(live.Count, list.Count);
        Assert.All(list, r => Assert.True(r.SceneObject.ActiveInHierarchy && !r.IsDestroyed));
        // A stable sort: the order is the scene's order broken only by z.
        var expected = live.Select((r, i) => (r, i)).OrderBy(p => p.r.Transform.Position.Z).ThenBy(p => p.i).Select(p => p.r);
        Assert.Equal(expected, list);
        Assert.Contains(list.Zip(list.Skip(1)), pair => pair.First.Transform.Position.Z == pair.Second.Transform.Position.Z);
    }

    [Fact]
    public void Next_rings_are_at_most_ten_strictly_ahead_in_ascending_z()
    {
        SetLevel(6);
        var (manager, starter) = CreateScene(roads);
        Assemble(starter);
        var all = manager.checkPointsList;
        // More than twelve rings ensure that the limit of ten cuts something off, even when
        // counting from the fourth ring.
        Assert.True(all.Count > 12);

        foreach (var from in new[] { all[0], all[3], all[^5], all[^1] })
        {
            var p = from.Transform.Position;
            // The shift in x and y must make no difference, since only z decides what lies ahead.
            // Rings at exactly the same z are left out, including the one the position was taken
            // from.
            var next = manager.GetNextRings(new Vector3(p.X + 50f, p.Y - 30f, p.Z));
            var expected = all.Where(r => r.Transform.Position.Z > p.Z).Take(10).ToList();
            Assert.Equal(expected, next);
            Assert.InRange(next.Count, 0, 10);
            Assert.DoesNotContain(from, next);
        }
        Assert.Equal(10, manager.GetNextRings(new Vector3(0, 0, -1000)).Count);
        Assert.Empty(manager.GetNextRings(new Vector3(0, 0, all[^1].Transform.Position.Z)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_look_follows_the_plain_background_override(bool plain)
    {
        Constants.force_backgroundColor = plain;
        Constants.force_selectLevel = 1;
        var (manager, starter) = CreateScene(roads);
        Assemble(starter);

        var road = roads[1];
        Assert.Same(plain ? GreenSky : road.skybox, RenderSettings.Skybox);
        Assert.Equal(plain ? new Color(1, 1, 1, 1) : road.ambiantColor, RenderSettings.AmbientLight);
        // The fog colour is set from the road in both cases; the plain background only switches
        // the fog itself off.
        Assert.Equal(road.fogColor, RenderSettings.FogColor);
        Assert.Equal(!plain, RenderSettings.Fog);
    }

    [Fact]
    public void One_light_copy_of_the_road_is_kept_at_the_origin_with_its_own_rotation()
    {
        var (manager, starter) = CreateScene(roads);
        Assemble(starter);
        // Kept so that the second assembly can be seen to destroy this copy. One left behind would
        // light the new road together with its own light.
        var first = manager.actualLight!;
        Constants.force_selectLevel = 2;
        Assemble(starter);

        Assert.True(first.IsDestroyed);
        var light = manager.actualLight!;
        Assert.Equal(roads[2].lightObject.Name, light.TemplateName);
        Assert.Equal(Vector3.Zero, light.Transform.Position);
        Assert.Equal(roads[2].lightObject.Pose().Rotation, light.Transform.Rotation);
        Assert.Single(Light.ActiveLights);
    }

    [Fact]
    public void The_grounds_line_counts_the_begin_and_finish_blocks_once_the_rings_are_in()
    {
        // Begin ends at 300, then blocks at 300, 600 and 900: three path blocks.
        var road = Road("count", 300f, Straight("count-a", 300f), Straight("count-b", 300f));
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;

        // Frame one lays out the blocks and frame two gathers the rings and writes the count. Five
        // is begin, three path blocks and finish.
        starter.Pending = 1;
        Runtime.Step(Dt);
        Assert.DoesNotContain(CapturedLog.Lines, l => l.Message.StartsWith("grounds ", StringComparison.Ordinal));
        Runtime.Step(Dt);

        Assert.Equal(5, manager.grounds.Count);
        Assert.Equal(1, CapturedLog.Count("grounds 5"));
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Fact]
    public void A_second_start_in_the_same_frame_replaces_the_first_track_entirely()
    {
        SetLevel(3);
        var (manager, starter) = CreateScene(roads);
        // Both starts fall into one frame, so the second has to clear away blocks that were
        // created moments earlier.
        starter.Pending = 2;
        Runtime.Step(Dt);
        Runtime.Step(Dt);

        // Goes from the Ground probes that are alive up to their blocks. A block left over from
        // the first track would appear here without being in the grounds list; finish blocks are
        // left out of the comparison.
        var blocks = Runtime.FindObjectsOfType<CreationProbe>().Where(p => p.Name == "Ground").Select(p => p.Transform.Parent!.SceneObject);
        Assert.Equal(manager.grounds.Where(g => !g.TemplateName!.Contains("finish")), blocks);
        Assert.Equal(Runtime.FindObjectsOfType<CheckPoint>().Count, manager.checkPointsList.Count);
        // Each start still writes its own count line, although only the second track remains.
        Assert.Equal(2, CapturedLog.Lines.Count(l => l.Message.StartsWith("grounds ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_laid_out_outside_a_frame_creates_every_object_and_matches_the_frame_layout()
    {
        SetLevel(5);
        var (manager, starter) = CreateScene(roads);
        Assemble(starter);
        string inFrame = Layout(manager);

        // Reset after the layout made within a frame, so that the counter covers just the one made
        // by the direct call below.
        CreationProbe.Created = 0;
        EventManager.RaiseOnInitialize();
        string outside = Layout(manager);
        int probes = manager.grounds.Sum(g => g.GetComponentsInChildren<CreationProbe>(includeInactive: true).Count);

        Assert.Equal(inFrame, outside);
        // Optional objects that went were never created; every object that stayed was, none skipped.
        Assert.Equal(probes, CreationProbe.Created);
        int extras = manager.grounds.Sum(g => g.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("Extra", StringComparison.Ordinal)));
        int pathBlocks = manager.grounds.Count - 2;
        // Each path block has at most two extras. At least one must have stayed and one must have
        // gone, or the comparison of the probe counts would not show that dropped objects are left
        // uncreated.
        Assert.InRange(extras, 1, 2 * pathBlocks - 1);
    }

    [Fact]
    public void The_finish_line_keeps_the_followed_height_only_while_playing()
    {
        var (manager, starter) = CreateScene(roads);
        var stand = new SceneObject("stand-in");
        SceneManager.ActiveScene!.Add(stand);
        // All three coordinates differ from what the line may take over: it should adopt the
        // height 7.5 and ignore x and z.
        stand.Transform.Position = new Vector3(5, 7.5f, 100);
        GroundManager.FollowTarget = stand.Transform;
        Assemble(starter);
        var line = manager.finishLine!;
        var start = line.Position;

        GameManager.gamePhase = GamePhase.Waiting;
        Runtime.Step(Dt);
        Assert.Equal(start, line.Position);

        GameManager.gamePhase = GamePhase.Playing;
        Runtime.Step(Dt);
        Assert.Equal(new Vector3(start.X, 7.5f, start.Z), line.Position);

        // The target drops to -2 after the race has ended, but the line must stay at 7.5, the last
        // height it followed while playing.
        stand.Transform.Position = new Vector3(-9, -2f, 300);
        GameManager.gamePhase = GamePhase.Finish;
        Runtime.Step(Dt);
        Assert.Equal(new Vector3(start.X, 7.5f, start.Z), line.Position);
    }

    [Fact]
    public void The_track_grows_with_the_top_speed_upgrade()
    {
        // The length depends on the speed upgrade, so this test needs an IncrementalManager with
        // its price and percent curves before the first assembly.
        SceneManager.CreateScene("economy", s =>
        {
            var m = s.Create("IncrementalManager").AddComponent<IncrementalManager>();
            m.incremental_Price = EconomyCurves.CreatePriceCurve();
            m.incremental_Percent = EconomyCurves.CreatePercentCurve();
        });
        var road = Road("grow", 100f, Straight("grow-a", 100f, rings: 0, speedUps: 0), Straight("grow-b", 100f, rings: 0, speedUps: 0));
        var (manager, starter) = CreateScene(new List<Road> { road, Mixed("other") });
        Constants.force_selectLevel = 0;
        Assemble(starter);
        // Blocks are 100 long and start at 100, so the first at or past 840 stands at 900 and the
        // finish at 1000. The value is kept before the upgrades change the length.
        float baseDistance = manager.GetLevelDistance();

        for (int i = 0; i < 30; i++) SaveManager.AddIncrementalLevel((int)IncrementalItem.MaxSpeed);
        float force = IncrementalManager.Instance!.GetIncrementalForce(IncrementalItem.MaxSpeed);
        Assemble(starter);

        Assert.Equal(1000f, baseDistance);
        // At 70 the required length is 12 x 70 = 840, so a greater force is needed for the track
        // to grow. A force of 80, for example, gives 960, a last block at 1000 and the finish at
        // 1100.
        Assert.True(force > 70f);
        // The last block is placed at the first marker at or past 12 x force; the finish goes to its own marker.
        Assert.Equal(MathF.Ceiling(12f * force / 100f) * 100f + 100f, manager.GetLevelDistance());
    }
}
