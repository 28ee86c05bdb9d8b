using System.Numerics;

namespace Updraft.Game.Content.Roads;

/// <summary>
/// Where a block's rings stand: one every <see cref="Spacing"/> units along the block, winding round an
/// oval about the axis (x within ±<see cref="HalfWidth"/>, y from 3.5 to 13.5), a sixth of a turn a ring, the
/// way round set by the block. A glider that heads straight for a ring several rings ahead (as the
/// rivals do, picking any ring in view) cuts across the oval and flies past almost all the rings
/// between, losing their boost; a player who takes ring after ring keeps it. The oval is wide because the rivals are
/// quick: the fastest of them outruns a player who takes every ring unless it takes few of its own. The
/// rings sit high enough that a glider letting one go below it still clears the ground, and low enough
/// that one letting one go above it stays out of the storm.
/// </summary>
public static class RingLine
{
    /// <summary>Units from ring to ring: a little under a second of flight.</summary>
    public const float Spacing = 24f;
    public const float HalfWidth = 16f;
    public const float Middle = 8.5f;
    public const float HalfHeight = 5f;
    // A sixth of a turn a ring: the line winds round the lane, and the chord from a ring to one further
    // on passes the rings between outside their hole, but where the oval is flattest (at its top and
    // bottom) and the chord skips a single ring. A quarter turn would leave no such chord, but makes
    // every turn so sharp that a player a little late to it meets what stands beside the line.
    private const float Step = MathF.PI / 3f;

    /// <summary>The ring of step <paramref name="k"/> of a block whose weave starts at <paramref name="seed"/>'s angle.</summary>
    public static Vector3 At(int seed, int k, float z)
    {
        float way = RoadShapes.Hash(seed, 18) < 0.5f ? -1f : 1f;
        float angle = RoadShapes.Hash(seed, 17) * MathF.Tau + way * k * Step;
        return new Vector3(HalfWidth * MathF.Cos(angle), Middle + HalfHeight * MathF.Sin(angle), z);
    }

    /// <summary>The rings of a block of the given length: half a step in from its start, a step apart, half a step short of its end.</summary>
    public static Vector3[] Along(int seed, float length)
    {
        int count = Math.Max(1, (int)MathF.Round(length / Spacing));
        var rings = new Vector3[count];
        for (int k = 0; k < count; k++) rings[k] = At(seed, k, Spacing * (k + 0.5f));
        return rings;
    }

    /// <summary>The four corners of the weave at <paramref name="z"/>: where a ring of the block before or after may stand.</summary>
    public static IEnumerable<Vector3> Corners(float z)
    {
        foreach (float x in new[] { -HalfWidth, HalfWidth })
            foreach (float y in new[] { Middle - HalfHeight, Middle + HalfHeight })
                yield return new Vector3(x, y, z);
    }
}
