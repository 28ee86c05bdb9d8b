using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;
using Updraft.Game.Track;

namespace Updraft.Game.Race;

/// <summary>
/// Which ring a computer-driven racer flies for: one of the next rings along the track that lies within
/// 70 degrees of straight ahead, at most 200 units away and in clear view, picked at random.
/// </summary>
public static class AIPlayer
{
    public const float MaxTargetAngle = 70f;
    public const float MaxTargetDistance = 200f;

    /// <summary>A ring ahead of <paramref name="_playerPosition"/> worth flying for, or none.</summary>
    public static CheckPoint? GetTarget(Vector3 _playerPosition)
    {
        var ground = GroundManager.Instance;
        if (ground == null) return null;
        var rings = ground.GetNextRings(_playerPosition);
        for (int i = 0; i < rings.Count;)
        {
            if (Rejected(_playerPosition, rings[i].Transform.Position)) rings.RemoveAt(i);
            else i++;
        }
        if (rings.Count == 0) return null;
        return rings[Rng.Range(0, rings.Count)];
    }

    private static bool Rejected(Vector3 from, Vector3 ring)
    {
        var way = ring - from;
        // Cheapest test first; the ray is cast only for a ring that passed both others.
        if (way.Length() > MaxTargetDistance) return true;
        var dir = VectorMath.Normalize(way);
        if (VectorMath.Angle(dir, VectorMath.Forward) > MaxTargetAngle) return true;
        // Racers and their sensors sit on the layer these rays pass through; rings (triggers) block the view only of what lies behind them.
        if (Physics.Raycast(from, dir, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggers.Collide)
            && hit.Collider!.SceneObject.Tag != Player.CheckpointTag)
            return true;
        return false;
    }
}
