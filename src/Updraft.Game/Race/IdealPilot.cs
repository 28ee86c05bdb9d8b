using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Game.Controls;
using Updraft.Game.Track;

namespace Updraft.Game.Race;

/// <summary>
/// The best a player can fly, for balance runs: it steers the human racer by the drag's own rules (the
/// steering vector plus the forward weight, the human's speed) straight through every ring of the
/// branch it is on, ring after ring, and straight on after the last. At a fork it keeps to the branch
/// nearest to it. It only writes the steering vector, as a drag of the right length would.
/// </summary>
public static class IdealPilot
{
    // Rings of parallel branches (copies of one block side by side) stand at the same z.
    private const float SameZ = 1f;
    // Sideways and up share of the heading at most: a steeper line cannot be flown at forward speed anyway.
    private const float MaxSlope = 0.95f;

    /// <summary>The ring the racer flies for next, or none after the last one.</summary>
    public static CheckPoint? NextRing(Vector3 position)
    {
        var ground = GroundManager.Instance;
        if (ground == null) return null;
        var rings = ground.checkPointsList;
        CheckPoint? best = null;
        Vector3 bestAt = default;
        for (int i = 0; i < rings.Count; i++)
        {
            var ring = rings[i];
            if (!ring.Exists()) continue;
            var at = ring.Transform.Position;
            if (at.Z <= position.Z) continue;
            if (best != null && at.Z > bestAt.Z + SameZ) break;
            if (!OnBranch(ground, ring, position)) continue;
            // Two rings of one block side by side (the fork's): the nearer one.
            if (best == null || MathF.Abs(at.X - position.X) < MathF.Abs(bestAt.X - position.X))
            {
                best = ring;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>Points the steering at the next ring (or straight ahead), within the drag's length limit.</summary>
    public static void Steer(Player player, InputManager input)
    {
        var p = player.Transform.Position;
        input.direction = SteeringTowards(player, input, p, Target(p));
    }

    /// <summary>Where the racer at <paramref name="position"/> flies for: the next ring of its branch, else the middle of the finish line.</summary>
    public static Vector3? Target(Vector3 position)
    {
        var ring = NextRing(position);
        if (ring != null) return ring.Transform.Position;
        var ground = GroundManager.Instance;
        // After the last ring: the middle of the finish line, between its towers.
        return ground != null && ground.grounds.Count > 0 ? FinishPoint(ground, position) : null;
    }

    /// <summary>
    /// The steering vector (within the drag's length limit) whose heading carries a racer at
    /// <paramref name="from"/> straight to <paramref name="target"/>; straight ahead with none.
    /// </summary>
    /// <param name="nearest">The shortest way ahead it steers by: the closer a ring, the harder a turn would
    /// be needed to reach it, and a player with a glider's length of way left stops correcting.</param>
    public static Vector3 SteeringTowards(Player player, InputManager input, Vector3 from, Vector3? target, float nearest = 0.5f)
    {
        float a = 0f, b = 0f;
        if (target is Vector3 t)
        {
            var to = t - from;
            // The racer moves 0.7 forward per unit of heading sideways or up, whatever the heading.
            float forward = MathF.Max(to.Z, nearest);
            a = 0.7f * to.X / forward;
            b = 0.7f * to.Y / forward;
            float slope = MathF.Sqrt(a * a + b * b);
            if (slope > MaxSlope)
            {
                a *= MaxSlope / slope;
                b *= MaxSlope / slope;
            }
        }
        float c = MathF.Sqrt(MathF.Max(1f - a * a - b * b, 1e-4f));
        // Heading = normalise(steering + forward weight): with the steering's z at 1 this gives (a, b, c).
        float scale = (1f + player.speedDirection.Z) / c;
        var steering = new Vector3(a * scale, b * scale, 1f);
        float length = steering.Length();
        if (length > input.maxMagnitude) steering *= input.maxMagnitude / length;
        return steering;
    }

    private static Vector3 FinishPoint(GroundManager ground, Vector3 position)
    {
        var finish = ground.GetFinishGround().Transform.Position;
        return new Vector3(finish.X, position.Y, finish.Z + GamePlayerManager.FinishMargin);
    }

    /// <summary>
    /// True when the ring's block is, of the blocks side by side at its z (the branches of a fork), the
    /// one nearest to the racer.
    /// </summary>
    private static bool OnBranch(GroundManager ground, CheckPoint ring, Vector3 position)
    {
        var block = ring.Transform.Parent?.SceneObject;
        if (block == null) return true;
        var at = block.Transform.Position;
        float own = MathF.Abs(at.X - position.X);
        foreach (var other in ground.grounds)
        {
            if (other == block || !other.Exists()) continue;
            var o = other.Transform.Position;
            if (MathF.Abs(o.Z - at.Z) > SameZ) continue;
            float d = MathF.Abs(o.X - position.X);
            // A tie goes to the block listed first, so the choice does not flicker.
            if (d < own || (d == own && ground.grounds.IndexOf(other) < ground.grounds.IndexOf(block))) return false;
        }
        return true;
    }
}
