using System.Numerics;
using Updraft.Engine.Mathx;

namespace Updraft.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in the emitter's <see cref="ParticleEmitter.Space"/>.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    /// <summary>Current edge length of the camera-facing square, world units.</summary>
    public float Size { get; set; }
    /// <summary>Current colour, blended from the start to the end colour over the particle's life.</summary>
    public Color Color { get; set; }
}
