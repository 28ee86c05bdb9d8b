using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Game.Content.Roads;

namespace Updraft.Game.Tests.Race;

/// <summary>
/// What a player sees is what counts: a glider whose centre passes through the drawn hole of a ring gets
/// the boost, at the edge of the hole as in its middle; one whose centre crosses the drawn band does not.
/// </summary>
public sealed class RingHoleTests : RaceTest
{
    /// <summary>Where the glider's centre crosses the ring, as a share of the drawn hole's radius (past 1: over the band).</summary>
    public static TheoryData<float, float, int> Crossings => new()
    {
        // ring scale, radius share of the drawn hole → speed-ups
        { 1f, 0f, 1 },
        { 1f, 0.99f, 1 },
        { 2f, 0.99f, 1 },
        { 1f, 1.15f, 0 },
        { 2f, 1.1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_glider_through_the_drawn_hole_takes_the_ring_and_one_over_the_band_does_not(float scale, float share, int speedUps)
    {
        BuildRace();
        StartRace();
        Runtime.Step(Dt);
        var events = new EventLog();
        var racer = Players[1];
        float hole = DrawnHole(RoadKit.RingMesh(Color.White)) * scale;

        // The ring stands where the racer crosses its plane in the next step, offset sideways by the share.
        var block = new BlockBuilder("Hole", CanyonRoad.Theme, 10f, RoadKit.RingMesh(Color.White))
            .Ring(Vector3.Zero, scale).Build();
        var at = racer.Transform.Position + new Vector3(-share * hole, 0f, 0f);
        Runtime.Instantiate(block, at, Quaternion.Identity);
        Runtime.Step(Dt);

        Assert.Equal(speedUps, events.SpeedUps.Count(p => p == racer));
    }

    /// <summary>Radius of the ring's drawn hole: the nearest approach of its edges to its axis.</summary>
    private static float DrawnHole(Mesh ring)
    {
        float hole = float.MaxValue;
        foreach (var sub in ring.SubMeshes)
            for (int t = 0; t + 2 < sub.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var a = ring.Vertices[sub[t + k]];
                    var b = ring.Vertices[sub[t + (k + 1) % 3]];
                    hole = MathF.Min(hole, AxisDistance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
                }
        return hole;
    }

    private static float AxisDistance(Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(-Vector2.Dot(a, ab) / ab.LengthSquared(), 0f, 1f);
        return (a + ab * t).Length();
    }
}
