/*
 * Compares the physics queries and the contact step with a plain loop over the colliders of a
 * random field. Scatter fills the scene and the list of colliders; the tests then work out the
 * expected answer with Geometry directly and demand the same from Physics. Random generators have
 * fixed seeds, so a failure can be repeated. World shapes must be up to date before Geometry reads
 * them, which is why EnsureShape comes before the direct tests.
 */
using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

// These classes share their folder's name, which here would mean the folder.
using Physics = Updraft.Engine.Physics.Physics;

/// <summary>The cell grid must never hide the true first hit or a touching pair.</summary>
[Collection("Engine")]
public sealed class BroadPhaseTests : PhysicsFixture
{
    /// <summary>
    /// The reference list for the brute-force answers; it holds the scattered colliders but not the
    /// mover.
    /// </summary>
    private readonly List<Collider> all = new();

    private void Scatter(int seed)
    {
        var random = new Random(seed);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (int i = 0; i < 150; i++)
        {
            // Mostly on the track, some far to the sides (beyond the grid's columns) and long pieces.
            float x = i % 10 == 0 ? R(-600, 600) : R(-40, 40);
            // Each fourth object is mirrored on x, so negative scale is covered as well.
            var o = Obj("c" + i, new Vector3(x, R(-5, 15), R(-50, 1100)), VectorMath.Euler(R(0, 360), R(0, 360), 0),
                        new Vector3(i % 4 == 0 ? -1 : 1, 1, 1));
            // The kind cycles box, sphere, capsule. The 700-long box needs i divisible by both 3
            // and 25, which gives i = 0 and 75; these span far more of the track than the others.
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent(new BoxCollider { Size = i % 25 == 0 ? new Vector3(2, 2, 700) : new Vector3(R(0.3f, 6), R(0.3f, 6), R(0.3f, 6)), IsTrigger = i % 7 == 0 }),
                1 => o.AddComponent(new SphereCollider { Radius = R(0.3f, 3) }),
                _ => o.AddComponent(new CapsuleCollider { Radius = R(0.2f, 1.5f), Height = R(1, 8), Direction = i % 3 }),
            };
            all.Add(c);
        }
    }

    /// <summary>
    /// Finds the nearest hit by trying each collider, with the best distance so far as the ray's
    /// limit. On a miss, best stays at max and the result is null. On an exact tie the earlier
    /// collider is kept.
    /// </summary>
    private Collider? BruteForce(Vector3 o, Vector3 dir, float max, out float best)
    {
        best = max;
        Collider? hit = null;
        // With unit length, the returned t is a distance and can be compared with hit.Distance.
        var d = Vector3.Normalize(dir);
        foreach (var c in all)
        {
            Physics.EnsureShape(c);
            if (Geometry.Raycast(c.Shape, o, d, best, out float t, out _) && (hit == null || t < best))
            {
                best = t;
                hit = c;
            }
        }
        return hit;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rays_find_the_same_first_hit_as_testing_every_collider(int seed)
    {
        Scatter(seed);
        // A different seed from Scatter's, so the rays do not repeat the numbers that placed the
        // colliders.
        var random = new Random(seed * 31);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            // Each fifth ray starts up to 700 to the side; the others stay within 700 × 0.06 = 42
            // of the middle.
            var o = new Vector3(R(-700, 700) * (i % 5 == 0 ? 1 : 0.06f), R(-8, 20), R(-300, 1400));
            // Half the rays aim at some collider (so hits and hidden targets are common), the rest roam.
            var target = all[random.Next(all.Count)].Bounds.Center;
            // Even i aims at a collider. Of the odd ones, i % 4 == 1 points anywhere, and the rest
            // run nearly along z, forward for i % 8 == 3 and backward for 7.
            var dir = i % 2 == 0 ? target - o
                : i % 4 == 1 ? new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))
                : new Vector3(R(-0.3f, 0.3f), R(-0.1f, 0.1f), i % 8 == 3 ? 1 : -1);
            // A direction this short is as good as none and could not be normalized reliably.
            if (dir.LengthSquared() < 1e-4f) continue;
            float max = i % 3 == 0 ? float.PositiveInfinity : R(1, 400);
            var expected = BruteForce(o, dir, max, out float expectedT);
            // The brute-force loop counts triggers and ignores layers, so the query has to take in
            // both.
            bool found = Physics.Raycast(o, dir, out var hit, max, Physics.AllLayers);
            Assert.Equal(expected != null, found);
            if (expected == null) continue;
            hits++;
            Assert.Equal(expectedT, hit.Distance, 3);
            if (hit.Collider != expected) Assert.Equal(expectedT, hit.Distance, 5); // equal-distance ties may go either way
        }
        // Guards against a field so sparse that the comparison would mostly match misses with
        // misses.
        Assert.True(hits > 80, $"only {hits} rays hit anything");
    }

    [Fact]
    public void Overlap_queries_and_steps_find_every_touching_static()
    {
        Scatter(9);
        var random = new Random(5);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var found = new List<Collider>();
        for (int i = 0; i < 200; i++)
        {
            var center = new Vector3(R(-60, 60), R(-5, 15), R(-60, 1150));
            float radius = R(0.5f, 12);
            var probe = new WorldShape { Kind = ShapeKind.Sphere, Center = center, A = center, B = center, Radius = radius };
            var expected = all.Where(c => { Physics.EnsureShape(c); return Geometry.Overlap(probe, c.Shape, out _); }).ToHashSet();
            // The list is reused between queries, so colliders left from the last one would break
            // the set comparison.
            Physics.OverlapSphere(center, radius, found);
            Assert.True(expected.SetEquals(found), $"sphere at {center} r {radius}");
        }

        // A mover stepping through the field reports a contact with exactly the statics it touches.
        var mover = Sphere("mover", new Vector3(0, 5, -40), 1.5f, trigger: true);
        var (_, log) = Kinematic(mover);
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(R(-40, 40), R(-5, 15), R(-50, 1100));
            mover.Enabled = false; // placed, not flown: only this spot counts
            mover.Transform.Position = p;
            mover.Enabled = true;
            // Cleared after the mover is switched back on, so just the contacts of the next step
            // are compared.
            log.Clear();
            Runtime.Step(0.02f);
            var shape = new WorldShape { Kind = ShapeKind.Sphere, Center = p, A = p, B = p, Radius = 1.5f };
            // The shapes were brought up to date in the first loop and the scattered colliders
            // have not moved since.
            var expected = all.Where(c => Geometry.Overlap(shape, c.Shape, out _)).ToHashSet();
            Assert.True(expected.SetEquals(log.Contacts.Select(c => c.OtherCollider)), $"mover at {p}");
        }
    }
}
