/*
 * Feeds GroundManager broken road catalogues and checks that a level still comes out of them. Case
 * supplies the catalogue, the saved state and the expected result for a Fault; the theory applies
 * them, builds the scene, assembles the track and reads the log and the grounds list. Two further
 * tests pin the layouts that follow from a single path block and from a missing marker. Level,
 * stored road and forced index must be set before Assemble, which chooses the road from them.
 */
using System.Numerics;
using Updraft.Engine.Logging;
using Updraft.Game.Core;
using Updraft.Game.Track;
using static Updraft.Game.Tests.Track.TrackFixtures;

namespace Updraft.Game.Tests.Track;

/// <summary>
/// Catalogues that break the limits the assembly relies on would make it draw for ever or read a marker
/// that is not there: each is reported on an error line and the level is still laid out, finish last.
/// </summary>
public sealed class CatalogueLimitTests : GameTest
{
    public enum Fault { SingleRoad, NoRoads, SinglePathBlock, NoPathBlocks, BlockWithoutEnd, BeginWithoutEnd, ForcedIndexOutside }

    /// <summary>
    /// Forced -2 means the normal choice. With two roads and road 1 stored, the draw can only give
    /// road 0, where the faulty road sits, so ExpectedRoad is certain. With no roads the debug road
    /// steps in, and index 7 falls back on the normal choice, which is road zero for level 1.
    /// </summary>
    private static (List<Road> Roads, int Level, int Stored, int Forced, string Error, string ExpectedRoad) Case(Fault fault) => fault switch
    {
        Fault.SingleRoad => (new() { Mixed("only") }, 4, 0, -2, "single road", "only"),
        Fault.NoRoads => (new(), 4, 1, -2, "catalogue is empty", "debug"),
        Fault.SinglePathBlock => (new() { Road("one", 60f, Straight("one-a")), Mixed("x") }, 3, 1, -2, "single path block", "one"),
        Fault.NoPathBlocks => (new() { Road("none", 60f), Mixed("x") }, 3, 1, -2, "no path blocks", "none"),
        Fault.BlockWithoutEnd => (new() { Road("open", 60f, Straight("open-a"), Block("open-b", 90f, Array.Empty<Vector3>())), Mixed("x") }, 5, 1, -2, "no \"End\" marker", "open"),
        Fault.BeginWithoutEnd => (new() { BeginWithoutEnd(), Mixed("x") }, 5, 1, -2, "no \"End\" marker", "shut"),
        Fault.ForcedIndexOutside => (new() { Mixed("r0"), Mixed("r1") }, 1, -1, 7, "forced road 7", "r0"),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    private static Road BeginWithoutEnd()
    {
        var road = Road("shut", 60f, Straight("shut-a"), Straight("shut-b"));
        // The replacement keeps the name that the theory looks for, shut-begin, but has no leading
        // End marker for the path to start from.
        road.beginSceneObject = Block("shut-begin", 60f, Array.Empty<Vector3>(), rings: 0, speedUps: 0, trailingEnd: true);
        return road;
    }

    [Theory]
    [InlineData(Fault.SingleRoad)]
    [InlineData(Fault.NoRoads)]
    [InlineData(Fault.SinglePathBlock)]
    [InlineData(Fault.NoPathBlocks)]
    [InlineData(Fault.BlockWithoutEnd)]
    [InlineData(Fault.BeginWithoutEnd)]
    [InlineData(Fault.ForcedIndexOutside)]
    public void A_broken_catalogue_is_reported_and_the_level_is_still_laid_out(Fault fault)
    {
        var c = Case(fault);
        SetLevel(c.Level);
        SaveManager.SetLastRoad(c.Stored);
        Constants.force_selectLevel = c.Forced;
        var (manager, starter) = CreateScene(c.Roads);

        Assemble(starter);

        var errors = Messages(LogLevel.Error);
        Assert.Contains(errors, e => e.StartsWith("GroundManager: ", StringComparison.Ordinal) && e.Contains(c.Error));
        Assert.Equal(c.ExpectedRoad + "-begin", manager.grounds[0].TemplateName);
        Assert.Equal(c.ExpectedRoad + "-finish", manager.grounds[^1].TemplateName);
        Assert.NotNull(manager.finishLine);
        Assert.Equal(1, CapturedLog.Count("grounds " + manager.grounds.Count));
    }

    [Fact]
    public void A_single_path_block_follows_itself_until_the_track_is_long_enough()
    {
        SetLevel(2);
        // The second road only keeps the catalogue from also being one with a single road; forcing
        // index 0 leaves it out of the track.
        var (manager, starter) = CreateScene(new List<Road> { Road("one", 60f, Straight("one-a", 100f)), Mixed("x") });
        Constants.force_selectLevel = 0;

        Assemble(starter);

        // Begin ends at 60; copies at 60, 160, ... 860 (the first at or past 840).
        Assert.Equal(1 + 9 + 1, manager.grounds.Count);
        Assert.Equal(860f, manager.grounds[^2].Transform.Position.Z);
    }

    [Fact]
    public void A_block_without_markers_ends_the_track_with_the_finish_at_its_first_child()
    {
        SetLevel(5);
        var open = Block("open-b", 90f, Array.Empty<Vector3>());
        var (manager, starter) = CreateScene(new List<Road> { Road("open", 60f, open, Straight("open-c")), Mixed("x") });
        Constants.force_selectLevel = 0;

        Assemble(starter);

        var g = manager.grounds;
        // FindIndex gives the first copy of open-b, which must already be the last block before
        // the finish: it offers no marker to attach another block to, however short the track
        // still is.
        int at = g.FindIndex(b => b.TemplateName == "open-b");
        Assert.Equal(g.Count - 2, at);
        Assert.Equal(g[at].Transform.GetChild(0).Position, g[^1].Transform.Position);
    }
}
