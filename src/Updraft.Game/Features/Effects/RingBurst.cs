using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Rendering;

namespace Updraft.Game.Features.Effects;

/// <summary>On creation (and each time a kept copy is used again), throws its emitter's sparks out in a flat ring facing the camera (the ring-pass burst).</summary>
public sealed class RingBurst : Component
{
    public int Sparks { get; set; } = 48;
    /// <summary>Outward speed in the emitter's own units (the copy is scaled up by its effect manager).</summary>
    public float Speed { get; set; } = 1.1f;

    protected override void OnCreate() => Fire();

    /// <summary>Throws the ring of sparks.</summary>
    public void Fire()
    {
        var emitter = GetComponent<ParticleEmitter>();
        if (emitter == null) return;
        var saved = emitter.StartVelocity;
        for (int i = 0; i < Sparks; i++)
        {
            float a = i * MathF.Tau / Sparks;
            emitter.StartVelocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * Speed;
            emitter.Emit(1);
        }
        emitter.StartVelocity = saved;
    }
}
