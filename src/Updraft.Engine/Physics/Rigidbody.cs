using System.Numerics;
using Updraft.Engine.Core;

namespace Updraft.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders below it) a moving body. Kinematic bodies are moved by game code
/// writing the transform; the physics step sweeps their colliders along the way they went since the
/// last step. Other bodies fly ballistically (gravity when <see cref="UseGravity"/>), land on solid
/// static colliders and bounce a little.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved only by game code; physics never moves it.</summary>
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Units per second; used by the ballistic move of non-kinematic bodies.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World position. Setting it places the body without sweeping the way there.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            TeleportStamp++;
        }
    }

    /// <summary>Moves to a world position; the next physics step sweeps the way from the old one.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    protected internal sealed override void OnEnable() => Physics.BodySwitched(this, true);
    protected internal sealed override void OnDisable() => Physics.BodySwitched(this, false);
    protected internal sealed override void OnDestroy() => Physics.BodyDestroyed(this);

    internal bool Live;
    internal bool Registered;
    internal bool Pending;
    internal bool Gone;
    internal int TeleportStamp;
    // Its colliders of this step; while it is registered.
    internal List<Collider>? StepColliders;
    // What its last move that changed nothing was made from (see Physics.MoveBodies).
    internal bool Resting;
    internal Vector3 RestVelocity, RestGravity;
    internal float RestDt;
    internal bool RestUseGravity;
    internal int RestGround, RestColliders;
}
