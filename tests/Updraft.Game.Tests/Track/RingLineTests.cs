/*
 * Checks the ring positions RingLine.Along returns for sixty seeds, without building a scene or a
 * track. One test holds the shape of a single line, its spacing and its bounds; the other joins
 * pairs of rings by straight segments and measures how far the rings between lie from them. Both
 * work on the returned positions alone, so they need no set-up.
 */
using System.Numerics;
using Updraft.Game.Content.Roads;
using Updraft.Game.Track;

namespace Updraft.Game.Tests.Track;

/// <summary>Where rings stand: a winding line that pays a glider for taking ring after ring.</summary>
public sealed class RingLineTests
{
    [Fact]
    public void Rings_stand_a_step_apart_within_the_lane_above_the_ground_and_below_the_storm()
    {
        for (int seed = 0; seed < 60; seed++)
        {
            var rings = RingLine.Along(seed, 120f);
            Assert.Equal(5, rings.Length);
            for (int k = 0; k < rings.Length; k++)
            {
                // Each ring stands in the middle of its step: the first at half a spacing, the
                // fifth at 4.5 spacings.
                Assert.Equal(RingLine.Spacing * (k + 0.5f), rings[k].Z, 3);
                Assert.InRange(MathF.Abs(rings[k].X), 0f, RingLine.HalfWidth + 1e-3f);
                // A glider letting a ring go by 6 units below or above it still clears the ground and the storm.
                Assert.InRange(rings[k].Y - 6f, RoadKit.SurfaceTop + 1f, 100f);
                Assert.InRange(rings[k].Y + 6f, -100f, StormLayer.Bottom - 3f);
            }
        }
    }

    [Fact]
    public void The_straight_way_to_a_ring_further_on_passes_almost_all_the_rings_between_without_taking_them()
    {
        int passed = 0, taken = 0;
        for (int seed = 0; seed < 60; seed++)
        {
            var rings = RingLine.Along(seed, 240f);
            for (int i = 0; i < rings.Length; i++)
                for (int j = i + 2; j < rings.Length && j <= i + 5; j++)
                    for (int between = i + 1; between < j; between++)
                    {
                        var a = rings[i];
                        var b = rings[j];
                        // The fraction is taken along Z, so the point is level with the ring
                        // between and the miss needs only X and Y. For i = 0 and j = 2 it is 0.5,
                        // the midpoint.
                        var at = Vector3.Lerp(a, b, (rings[between].Z - a.Z) / (b.Z - a.Z));
                        float miss = Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(rings[between].X, rings[between].Y));
                        if (miss > BlockBuilder.RingHole + 0.5f) passed++;
                        else
                        {
                            taken++;
                            // Only where the oval is flattest, skipping a single ring.
                            Assert.Equal(i + 2, j);
                            Assert.True(MathF.Abs(rings[between].Y - RingLine.Middle) > RingLine.HalfHeight * 0.7f, $"seed {seed}: ring {between} taken on the way from {i} to {j}");
                        }
                    }
        }
        // A ratio, not a ban: ten rings taken would need at least 81 passed.
        Assert.True(taken * 8 < passed, $"{taken} rings taken on the way to a ring further on, {passed} passed");
    }
}
