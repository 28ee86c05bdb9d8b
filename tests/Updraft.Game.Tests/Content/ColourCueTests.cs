using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Roads;
using Updraft.Game.Controls;
using Updraft.Game.Core;
using Updraft.Game.Race;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Content;

/// <summary>Rings, obstacles and the player's glider tell apart by shape and light, not by hue alone.</summary>
public sealed class ColourCueTests : PlayTest
{
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    public static TheoryData<int> Roads() => new() { 0, 1, 2, -1 };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Every_ring_glows_in_bright_and_deep_bands_whatever_its_hue(int roadIndex)
    {
        var road = roadIndex < 0 ? RoadCatalogue.CreateDebugRoad() : RoadCatalogue.CreateRoads()[roadIndex];
        var block = road.pathsList[0].Build();
        var rings = block.GetComponentsInChildren<CheckPoint>(includeInactive: true);
        Assert.NotEmpty(rings);
        foreach (var ring in rings)
        {
            var renderer = ring.GetComponent<MeshRenderer>()!;
            Assert.All(renderer.SharedMaterials, m => Assert.True(m.Unlit));
            var lumas = renderer.Mesh!.Colors.Select(Luma).ToArray();
            // White bands near full light, coloured bands clearly darker: a stripe pattern no obstacle has.
            Assert.True(lumas.Max() >= 0.9f, "brightest band " + lumas.Max());
            Assert.True(lumas.Max() - lumas.Min() >= 0.2f, "band contrast " + (lumas.Max() - lumas.Min()));
        }
    }

    [Fact]
    public void Only_the_players_glider_carries_the_two_tone_pin_and_the_white_wing_tip_trails()
    {
        LoadGame();
        var race = GamePlayerManager.Instance!;
        var player = race.GetMainPlayer();
        var pin = player.Transform.Find(PlayerGliderMarker.MarkerName)!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(pin.SharedMaterials.Single().Unlit);
        var lumas = pin.Mesh!.Colors.Select(Luma).ToArray();
        Assert.True(lumas.Max() >= 0.95f && lumas.Min() <= 0.15f);
        Assert.Equal(2, PlayerGliderMarker.TipTrails(player).Count());

        foreach (var rival in race.GetPlayersList().Where(p => p != player))
        {
            Assert.Null(rival.Transform.Find(PlayerGliderMarker.MarkerName));
            Assert.Empty(PlayerGliderMarker.TipTrails(rival));
        }

        // A new level keeps the one pin and pair of trails, and the trails draw no streak from the race back to the start line.
        StartRace();
        Step(64);
        Assert.True(player.Transform.Position.Z > 20f);
        EventManager.RaiseOnInitialize();
        Step(3);
        Assert.Equal(2, PlayerGliderMarker.TipTrails(player).Count());
        var at = player.Transform.Position;
        Assert.All(PlayerGliderMarker.TipTrails(player), t =>
        {
            foreach (var point in t.Points.ToArray()) Assert.True(System.Numerics.Vector3.Distance(point.Position, at) < 5f);
        });
    }
}
