using System.Numerics;
using Updraft.Engine.Physics;

namespace Updraft.Engine.Tests.Physics;

/// <summary>
/// A rounded shape far enough from a box for its move not to bridge the gap skips the sweep: the answer
/// must be the one the sweep gives, also for shapes grazing the box and for moves just long enough.
/// </summary>
public sealed class SweepSkipTests
{
    [Theory]
    [InlineData("sphere", false)]
    [InlineData("capsule", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    public void Touch_along_a_move_is_what_the_full_sweep_finds(string shape, bool boxMoves)
    {
        var kind = shape == "sphere" ? ShapeKind.Sphere : ShapeKind.Capsule;
        var rng = new Random(17);
        int touched = 0, missed = 0;
        for (int i = 0; i < 20000; i++)
        {
            var box = Box(rng);
            var round = Rounded(rng, kind, box);
            var d = RandomUnit(rng) * (float)(rng.NextDouble() * 1.5);

            bool expected;
            bool got;
            if (boxMoves)
            {
                // The box moved by d; seen from the box, the rounded shape came from round + d.
                got = Geometry.Touch(box, round, d, out _);
                expected = Geometry.Overlap(box, round, out _)
                    || (d.LengthSquared() >= 1e-12f && Geometry.SweepRoundedBox(round, box, -d, out _));
            }
            else
            {
                got = Geometry.Touch(round, box, d, out _);
                expected = Geometry.Overlap(round, box, out _)
                    || (d.LengthSquared() >= 1e-12f && Geometry.SweepRoundedBox(round, box, d, out _));
            }
            Assert.True(expected == got, $"case {i}: sweep says {expected}, touch says {got}");
            if (got) touched++; else missed++;
        }
        // Both answers are common in these cases, so the comparison says something either way.
        Assert.True(touched > 2000 && missed > 2000, $"{touched} touched, {missed} missed");
    }

    private static WorldShape Box(Random rng)
    {
        var q = Quaternion.Normalize(new Quaternion(RandomUnit(rng), (float)rng.NextDouble() * 2f - 1f));
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = new Vector3(10f, 2f, 300f),
            AxisX = Vector3.Transform(Vector3.UnitX, q),
            AxisY = Vector3.Transform(Vector3.UnitY, q),
            AxisZ = Vector3.Transform(Vector3.UnitZ, q),
            Half = new Vector3(0.2f + (float)rng.NextDouble() * 2f, 0.1f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble() * 3f),
        };
        s.ComputeBounds();
        return s;
    }

    private static WorldShape Rounded(Random rng, ShapeKind kind, in WorldShape box)
    {
        float radius = 0.1f + (float)rng.NextDouble() * 1.5f;
        // Somewhere around the box, from sunk into it to a little beyond the reach of the longest move.
        var c = box.Center + RandomUnit(rng) * (box.Half.Length() + radius * 0.5f + (float)rng.NextDouble() * 1.2f);
        var half = kind == ShapeKind.Capsule ? RandomUnit(rng) * (0.2f + (float)rng.NextDouble() * 2f) : Vector3.Zero;
        var s = new WorldShape
        {
            Kind = kind, Center = c, A = c - half, B = c + half, Radius = radius,
            AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
        };
        s.ComputeBounds();
        return s;
    }

    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            float l = v.Length();
            if (l > 0.1f && l <= 1f) return v / l;
        }
    }
}
