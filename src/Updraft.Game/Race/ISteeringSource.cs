using System.Numerics;

namespace Updraft.Game.Race;

/// <summary>
/// Steering that comes from somewhere other than the player's hands: the human racer's steering reads
/// it, when it has one, in place of what the drag, the keys and the stick left there.
/// </summary>
public interface ISteeringSource
{
    /// <summary>The steering to fly by now; none while the player's own input steers.</summary>
    Vector3? Steering { get; }
}
