using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Mathx;
using Updraft.Engine.Physics;

namespace Updraft.Game.Content.Gliders;

/// <summary>
/// Spins a wreck piece while it flies, faster the faster it goes, so the pieces tumble instead of
/// sliding. Cosmetic only: it draws nothing from the game's random generator.
/// </summary>
public sealed class WreckTumble : Component
{
    /// <summary>Turning axis and degrees per second per unit of speed.</summary>
    public Vector3 Spin { get; set; } = new(40f, 25f, 60f);

    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (body == null) return;
        float speed = body.Velocity.Length();
        if (speed < 0.5f) return;
        var turn = VectorMath.Euler(Spin * (speed * Time.DeltaTime / 10f));
        Transform.LocalRotation = Transform.LocalRotation * turn;
    }
}
